using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

/// <summary>A fresh headless host per test with the score counters zeroed and the log captured.</summary>
[Collection("World")]
public abstract class TimelineTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly EngineHost host;
    protected readonly List<string> log = new();

    protected TimelineTestBase()
    {
        host = new EngineHost();
        host.Reset(clearRegistries: true);
        Log.Capture(log.Add);
        ScoreManager.init();
        Enemy.count = 0;
        EnemyController.counterEnemy = 0;
        PathController.path = Array.Empty<Vector3>();
        EnemySpawn.posSpawn = Vector3.Zero;
        EnemySpawn.enemy = null;
        LevelManager.Reset();
    }

    public virtual void Dispose()
    {
        Log.Capture(null);
        host.Reset(clearRegistries: true);
        LevelManager.Reset();
        GameState.instance = null;
    }

    protected static SceneObject Obj(string name, float x = 0f, float y = 0f, string tag = Tags.Untagged)
    {
        var o = World.NewObject(name);
        o.position = new Vector3(x, y, 0f);
        o.tag = tag;
        return o;
    }

    /// <summary>A detached effect template whose copies count themselves.</summary>
    protected static SceneObject BoomTemplate()
    {
        var t = new SceneObject("boom");
        t.AddBehaviour<Boom>();
        return t;
    }

    protected static int Booms() => World.FindAllBehaviours<Boom>().Length;

    /// <summary>An enemy plane in the scene, standing still unless a path is current.</summary>
    protected static EnemyController Plane(float x, float y, float health = 20f, float score = 10f, SceneObject? boom = null, float speed = 2f)
    {
        var o = Obj("plane", x, y, Tags.Enemy);
        o.AddBehaviour<CircleTrigger>().radius = 0.3f;
        var c = o.AddBehaviour<EnemyController>();
        c.healthy = health;
        c.score = score;
        c.speed = speed;
        c.explosionEnemy = boom;
        return c;
    }

    protected static SceneObject PlayerShot(float x, float y, float dam)
    {
        var o = Obj("shot", x, y, Tags.BulletPlayer);
        o.AddBehaviour<CircleTrigger>().radius = 0.1f;
        o.AddBehaviour<Bullet>().dam = dam;
        return o;
    }
}

/// <summary>Marks a copy of an effect template.</summary>
public sealed class Boom : Behaviour { }
