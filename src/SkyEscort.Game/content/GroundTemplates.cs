using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.TemplateKit;

namespace SkyEscort.Game;

/// <summary>
/// Ground units and what they fire and leave, registered under "Ground/": the enemy shot every
/// enemy gun fires, the bunker ("LoCot", aimed single shots), the cannon ("Phao", a turret with
/// bursts), the tank ("Phao", a turret with single shots), the drilling rig ("DanKhoan", a gun at
/// each end) and a wreck per unit, which burns out where the unit died and drifts on with the map.
/// Pictures are drawn from above with barrels pointing down; every turret turns on the pivot at
/// the centre of its picture.
/// </summary>
public static class GroundTemplates
{
    public const string Folder = "Ground";
    public const string ShotPath = "Ground/Shot";
    public const string BunkerPath = "Ground/Bunker", CannonPath = "Ground/Cannon", TankPath = "Ground/Tank", RigPath = "Ground/Rig";

    public const int WreckOrder = -60, UnitOrder = -50, TurretOrder = -48, FlashOrder = -47;
    /// <summary>Above the planes, the explosions and the sparks, so a shot is never hidden.</summary>
    public const int ShotOrder = 42;
    public const float ShotDamage = 5f;

    /// <summary>Units standing on the map move with its scroll (per second at 60 frames a second).</summary>
    public const float MapSpeed = -GamePlayParts.BackgroundSpeed * 60f;
    /// <summary>Wrecks drift with the map, a step per frame as the map does.</summary>
    public const float WreckDrift = -GamePlayParts.BackgroundSpeed;
    /// <summary>Tanks drive down the map a little faster than it scrolls.</summary>
    public const float TankSpeed = MapSpeed - 0.25f;
    public const float BurstDelay = 0.25f;

    public static SceneObject shot { get; private set; } = null!;
    public static SceneObject bunker { get; private set; } = null!;
    public static SceneObject cannon { get; private set; } = null!;
    public static SceneObject tank { get; private set; } = null!;
    public static SceneObject rig { get; private set; } = null!;

    public static void Register()
    {
        shot = Shot();
        Resources.Register(ShotPath, shot);

        bunker = Bunker();
        cannon = Cannon();
        tank = Tank();
        rig = Rig();
        Resources.Register(BunkerPath, bunker);
        Resources.Register(CannonPath, cannon);
        Resources.Register(TankPath, tank);
        Resources.Register(RigPath, rig);
        ShipTemplates.Register();
    }

    /// <summary>A round glowing shot: small trigger, the hit spark where it strikes the plane.</summary>
    public static SceneObject Shot()
    {
        var o = new SceneObject("EnemyShot") { tag = Tags.BulletEnemy };
        Picture(o, Art.ShotEnemy, 0.22f, 0.22f, ShotOrder);
        o.AddBehaviour<CircleTrigger>().radius = 0.09f;
        var b = o.AddBehaviour<BulletEnemy>();
        b.dam = ShotDamage;
        b.explosion = Resources.Load<SceneObject>(Effects.HitPath) ?? Effects.Hit;
        var sound = o.AddBehaviour<AudioSource>();
        sound.clip = Sounds.EnemyShot;
        sound.volume = 0.35f;
        sound.playOnCreate = true;
        return o;
    }

    private static SceneObject Bunker()
    {
        var o = Unit("Bunker", Tags.LoCot, Art.Bunker, 1.1f, 1.1f, MapSpeed, 50f, Wreck("BunkerWreck", Art.BunkerWreck, 1.1f, 1.1f, 1.2f));
        Gun(o, "Gun", new Vector3(0f, -0.3f, 0f));
        return o;
    }

    private static SceneObject Cannon()
    {
        var o = Unit("Cannon", Tags.Phao, Art.CannonBase, 1f, 1f, MapSpeed, 40f, Wreck("CannonWreck", Art.CannonWreck, 1f, 1f, 1.1f));
        var turret = Turret(o, Art.CannonGun, 0.4f, 0.9f);
        Burst(turret, new Vector3(0f, -0.39f, 0f), BurstDelay);
        return o;
    }

    private static SceneObject Tank()
    {
        var o = Unit("Tank", Tags.Phao, Art.Tank, 0.9f, 1.1f, TankSpeed, 40f, Wreck("TankWreck", Art.TankWreck, 0.9f, 1.1f, 1.1f));
        var turret = Turret(o, Art.TankTurret, 0.5f, 0.9f);
        Gun(turret, "Muzzle", new Vector3(0f, -0.41f, 0f));
        return o;
    }

    private static SceneObject Rig()
    {
        var o = Unit("Rig", Tags.DanKhoan, Art.Rig, 1.5f, 1.5f, MapSpeed, 80f, Wreck("RigWreck", Art.RigWreck, 1.5f, 1.5f, 1.6f));
        Gun(o, "GunLeft", new Vector3(-0.5f, -0.45f, 0f));
        Burst(o, new Vector3(0.5f, -0.45f, 0f), 0.3f);
        return o;
    }

    /// <summary>A ground unit: picture, box trigger, the unit behaviour and its cleaners.</summary>
    private static SceneObject Unit(string name, string tag, string sprite, float w, float h, float speed, float score, SceneObject wreck)
    {
        var o = new SceneObject(name) { tag = tag };
        Picture(o, sprite, w, h, UnitOrder);
        o.AddBehaviour<BoxTrigger>().size = new Vector2(w * 0.8f, h * 0.8f);
        var u = o.AddBehaviour<EnemyIdleController>();
        u.speed = speed;
        u.score = score;
        u.sprite = sprite;
        u.healthy = EnemyIdleController.UnitHealth;
        u.idleEnemyDie = wreck;
        u.explosionEnemy = Resources.Load<SceneObject>(Effects.MediumPath) ?? Effects.Medium;
        o.AddBehaviour<DestroyEnemy>();
        o.AddBehaviour<EnemyDestroy>();
        return o;
    }

    /// <summary>A turret child turning at the player from the centre of the unit.</summary>
    internal static SceneObject Turret(SceneObject unit, string sprite, float w, float h)
    {
        var t = Child(unit, "Turret", Vector3.Zero);
        Picture(t, sprite, w, h, TurretOrder);
        t.AddBehaviour<EnemyBoatGun>().boatGun = t;
        return t;
    }

    /// <summary>A muzzle point firing aimed single shots.</summary>
    internal static SceneObject Gun(SceneObject parent, string name, Vector3 local)
    {
        var m = Child(parent, name, local);
        m.AddBehaviour<EnemyGun>().enemybullet = shot;
        return m;
    }

    /// <summary>A muzzle point firing bursts, with its flash shown while a burst lasts.</summary>
    internal static SceneObject Burst(SceneObject parent, Vector3 local, float fireDelay)
    {
        var m = Child(parent, "Muzzle", local);
        var flash = Child(m, "Flash", Vector3.Zero);
        Picture(flash, Art.Spark, 0.38f, 0.38f, FlashOrder);
        flash.SetActive(false);
        var g = m.AddBehaviour<EnemyPhaoGun>();
        g.enemyPhao = flash;
        g.phaoBullet = shot;
        g.fireDelay = fireDelay;
        return m;
    }

    /// <summary>
    /// A wreck: the burnt-out picture drifting with the map for 25 s, with the blast of the unit's
    /// end on it (it plays once and goes, the wreck stays).
    /// </summary>
    internal static SceneObject Wreck(string name, string sprite, float w, float h, float blast)
    {
        var o = new SceneObject(name);
        Picture(o, sprite, w, h, WreckOrder);
        o.AddBehaviour<SomethingDie>().speed = WreckDrift;
        o.AddBehaviour<EnemyDestroy>();
        Blast(o, blast);
        return o;
    }

    private static void Blast(SceneObject wreck, float size)
    {
        const float frameTime = 0.06f;
        TemplateKit.Explosion(Child(wreck, "Blast", Vector3.Zero), size, frameTime, Sounds.ExplosionMedium);
    }
}
