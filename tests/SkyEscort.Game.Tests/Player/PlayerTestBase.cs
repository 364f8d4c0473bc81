using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

/// <summary>A fresh run per test, with the real plane templates at hand.</summary>
public abstract class PlayerTestBase : GameTest
{

    /// <summary>A copy of plane k's real template, placed at a point with its climb done.</summary>
    protected static PlayerController Plane(int k = 0, float maxHealth = 100f, float shotDelay = 0.3f, float x = 0f, float y = 0f, bool climbed = true)
    {
        Effects.Register();
        PlayerTemplates.Register();
        var p = World.Create(Resources.Load<SceneObject>(PlayerTemplates.PlanePath(k))!);
        var pc = p.GetBehaviour<PlayerController>()!;
        pc.maxhealthy = maxHealth;
        pc.shotDelay = shotDelay;
        if (climbed)
        {
            p.position = new Vector3(x, y, 0f);
            pc.canTouch = true;
        }
        return pc;
    }

    /// <summary>A triggered object with a tag, optionally carrying a Bullet of some damage.</summary>
    protected static SceneObject Touching(SceneObject target, string tag, float? dam = null, float dx = 0f)
    {
        var o = Obj("toucher-" + tag, target.position.X + dx, target.position.Y, tag);
        if (dam != null) o.AddBehaviour<Bullet>().dam = dam.Value;
        return WithCircle(o, 0.2f);
    }

    /// <summary>The screen point of a world point.</summary>
    protected static Vector2 ScreenAt(float x, float y) => Camera.main.WorldToScreen(new Vector3(x, y, 0f));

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
