using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

/// <summary>A fresh run per test, with stand-in bosses, skills and shots.</summary>
public abstract class BossTestBase : GameTest
{
    /// <summary>A stand-in for the player's plane, the size of the real one's trigger.</summary>
    protected static SceneObject PlaneAt(float x, float y) => PlayerStandIn(x, y, 0.4f);

    /// <summary>A player volley: a holder with the volley's Bullet and one projectile child with its own.</summary>
    protected static SceneObject Volley(float x, float y, float holderDam, float shotDam)
    {
        var v = Obj("volley", x, y);
        v.AddBehaviour<Bullet>().dam = holderDam;
        var shot = World.NewObject("shot", v);
        shot.tag = Tags.BulletPlayer;
        shot.AddBehaviour<Bullet>().dam = shotDam;
        shot.AddBehaviour<CircleTrigger>().radius = 0.1f;
        return shot;
    }

    /// <summary>A projectile template whose copies note when they were made and which way they were sent.</summary>
    protected static SceneObject ProbeShot()
    {
        var t = new SceneObject("probe") { tag = Tags.BulletEnemy };
        t.AddBehaviour<ProbeShot>();
        return t;
    }

    protected static ProbeShot[] Shots() => World.FindAllBehaviours<ProbeShot>();
}

/// <summary>A boss projectile that stays put and remembers its birth time and the direction it was given.</summary>
public sealed class ProbeShot : BulletBoss
{
    public float born = -1f;
    public Vector2? direction;
    public Vector3 spawn;

    protected override void OnCreate()
    {
        born = GameTime.time;
        spawn = transform.position;
    }

    public override void SetDirection(Vector2 d) => direction = d;
}

/// <summary>A skill that counts its steps, for watching when the boss advances it.</summary>
public sealed class CountingSkill : Skill
{
    public int plays;
    public override void create() => name = "Counting";
    public override void playSkill() => plays++;
}

/// <summary>A boss whose move steps the body by a set amount and notes the order of calls.</summary>
public sealed class ProbeBoss : Boss
{
    public Vector2 step;
    public bool dead;
    public readonly List<string> calls = new();

    public override void move()
    {
        calls.Add("move");
        var p = bossObj!.position;
        bossObj.position = new Vector3(p.X + step.X, p.Y + step.Y, 0f);
    }

    public override bool CheckDeath()
    {
        calls.Add("death");
        return dead;
    }
}
