using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

/// <summary>A fresh run per test, with helpers for enemy planes, player shots and effects.</summary>
public abstract class TimelineTestBase : GameTest
{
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
