using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

/// <summary>A fresh headless host per test; content registries cleared afterwards.</summary>
[Collection("World")]
public abstract class PlayerTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly EngineHost host;

    protected PlayerTestBase()
    {
        host = new EngineHost();
    }

    public virtual void Dispose() => host.Reset(clearRegistries: true);

    protected static SceneObject Obj(string name, float x = 0f, float y = 0f, string tag = "Untagged")
    {
        var o = World.NewObject(name);
        o.position = new Vector3(x, y, 0f);
        o.tag = tag;
        return o;
    }

    protected static SceneObject WithCircle(SceneObject o, float radius = 0.3f)
    {
        o.AddBehaviour<CircleTrigger>().radius = radius;
        return o;
    }
}

/// <summary>A stand-in target: records the damage of every "BulletPlayer" that touches it.</summary>
public sealed class DamageProbe : Behaviour
{
    public readonly List<float> hits = new();

    protected override void OnContact(SceneObject other)
    {
        if (other.tag == Tags.BulletPlayer) hits.Add(other.GetBehaviour<Bullet>()!.dam);
    }
}
