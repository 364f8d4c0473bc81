using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

/// <summary>A fresh headless host per test, with the boss statics put back to their start.</summary>
[Collection("World")]
public abstract class BossTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly EngineHost host;
    protected readonly List<string> log = new();

    protected BossTestBase()
    {
        host = new EngineHost();
        host.Reset(clearRegistries: true);
        Log.Capture(log.Add);
        ResetStatics();
    }

    public virtual void Dispose()
    {
        Log.Capture(null);
        host.Reset(clearRegistries: true);
        ResetStatics();
    }

    private static void ResetStatics()
    {
        Boss.maxHp = 0;
        SkillFireRocket.canFire = false;
        SkillGunHit.canFire = false;
        ScoreManager.init();
        Enemy.count = 0;
        GameState.instance = null;
        PlayerController.isDead = false;
        PresidentController.isDead = false;
        PlayerController.instance = null;
        LevelManager.Reset();
    }

    protected static SceneObject Obj(string name, float x = 0f, float y = 0f, string tag = Tags.Untagged)
    {
        var o = World.NewObject(name);
        o.position = new Vector3(x, y, 0f);
        o.tag = tag;
        return o;
    }

    /// <summary>A stand-in for the player's plane: named and tagged "Player", with a trigger.</summary>
    protected static SceneObject PlaneAt(float x, float y)
    {
        var p = Obj(Tags.PlayerName, x, y, Tags.Player);
        p.AddBehaviour<CircleTrigger>().radius = 0.4f;
        return p;
    }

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
