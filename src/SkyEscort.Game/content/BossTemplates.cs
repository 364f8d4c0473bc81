using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.TemplateKit;

namespace SkyEscort.Game;

/// <summary>
/// The four boss bodies under "Boss/" (the battleship "boss_boat", the fortress "BossLC", the flying
/// fortress "BossKKC" and the war beast "BossKL"), each with its turrets on the sockets painted for
/// them (ArtLayout), and the boss projectiles under "BossShots/". Every body has an animator with
/// the bool "isDestroyed" whose death clip blasts the body and, where there is one, shows its ruin.
/// </summary>
public static class BossTemplates
{
    public const string BoatPath = "Boss/boss_boat", LcPath = "Boss/BossLC", KkcPath = "Boss/BossKKC", KlPath = "Boss/BossKL";
    public const string OrbPath = "BossShots/Orb", FireBallPath = "BossShots/FireBall", RocketPath = "BossShots/Rocket";
    public const string FlamePath = "BossShots/Flame", LaserPath = "BossShots/Laser";

    // Above ships and ground units, below the planes' shots, the planes and the effects.
    public const int BodyOrder = 0, BeamOrder = 1, EngineOrder = 2, TurretOrder = 4, PropellerOrder = 5;
    public const int BurnOrder = 6, ReadyOrder = 7, FlashOrder = 8, AttackOrder = 9, ShotOrder = 43;

    /// <summary>Seconds of the death clip: the boss reports Dead after 2.5 s.</summary>
    private const float DeathSeconds = 2.5f;

    public static SceneObject Orb { get; private set; } = null!;
    public static SceneObject FireBall { get; private set; } = null!;
    public static SceneObject Rocket { get; private set; } = null!;
    public static SceneObject Flame { get; private set; } = null!;
    public static SceneObject Laser { get; private set; } = null!;

    public static void Register()
    {
        Orb = Aimed("BossOrb", Art.BossBullet, 0.34f, 0.13f, speed: 3.6f, dam: 6f, Effects.Hit);
        FireBall = Aimed("BossFireBall", Art.BossFire, 0.6f, 0.2f, speed: 3.3f, dam: 9f, Effects.Small);
        // An aimed shot turns its up axis to the plane; the fire ball is painted falling down.
        FireBall.GetBehaviour<SpriteView>()!.flipY = true;
        Rocket = MakeRocket();
        Flame = MakeFlame();
        Laser = MakeLaser();
        Resources.Register(OrbPath, Orb);
        Resources.Register(FireBallPath, FireBall);
        Resources.Register(RocketPath, Rocket);
        Resources.Register(FlamePath, Flame);
        Resources.Register(LaserPath, Laser);

        Resources.Register(BoatPath, Boat());
        Resources.Register(LcPath, Fortress());
        Resources.Register(KkcPath, FlyingFortress());
        Resources.Register(KlPath, WarBeast());
    }

    // ---- the bodies ---------------------------------------------------------------------------

    /// <summary>Children 0 to 5: GunBoat turrets (bow, bow, port, starboard, aft, aft); 6: the radar fan.</summary>
    public static SceneObject Boat()
    {
        var body = Body("BossBoat", Art.BossBoatBody, 4.2f, 5.8f, Art.BossBoatBody, charred: true,
            new Vector2[] { new(0f, -1.6f), new(-1.1f, 0.2f), new(0.9f, 1.3f), new(0f, 0.4f), new(1.0f, -0.6f), new(-0.8f, 2.0f), new(0.2f, -2.3f), new(-0.9f, -0.9f), new(0.6f, 2.4f), new(0f, 0.9f) });
        float[] delays = { 0.9f, 0.9f, 1.2f, 1.2f, 1.05f, 1.05f };
        for (int i = 0; i < ArtLayout.BossBoatGuns.Length; i++)
        {
            var t = TurretNode(body, "Gun" + i, ArtLayout.BossBoatGuns[i]);
            Picture(t, Art.BossBoatGun, 1.0f, 1.2f, TurretOrder);
            t.AddBehaviour<BoxTrigger>().size = new Vector2(0.75f, 0.9f);
            var g = t.AddBehaviour<GunBoat>();
            g.enemyBullet = Orb;
            g.fireDelay = delays[i];
            g.explosion = Effects.Medium;
            TurretAnimator(t, Art.BossBoatGun, Art.BossBoatGunWreck, damage: true);
            FlashChild(t, 0.9f);
            BurnChild(t, TurretFlash.BurningChild, new Vector2(0f, 0.1f), 0.5f);
        }
        var fan = Child(body, "Radar", ArtLayout.BossBoatFan.ToVector2());
        Picture(fan, Art.BossFan, 1.2f, 1.2f, PropellerOrder);
        fan.AddBehaviour<FanBossBoat>();
        return body;
    }

    /// <summary>
    /// Children 0: the keep's LaserGun; 1, 2: NormalGun bastions at the top; 3, 4: GunBurn bastions
    /// at the bottom; 5: the ruin. It rises on screen, so it fades in as it comes up.
    /// </summary>
    public static SceneObject Fortress()
    {
        var body = Body("BossLC", Art.BossLcBody, 5.2f, 4.8f, Art.BossLcDead, charred: false,
            new Vector2[] { new(0f, -0.4f), new(-1.7f, 1.3f), new(1.7f, -1.4f), new(0.8f, 0.6f), new(-1.7f, -1.4f), new(1.7f, 1.3f), new(-0.6f, -1.9f), new(0.3f, 1.8f) });
        body.AddBehaviour<BossEntrance>().seconds = 1.6f;
        var g = ArtLayout.BossLcGuns;

        var keep = TurretNode(body, "Keep", g[0]);
        Picture(keep, Art.BossLcGun, 1.1f, 1.3f, TurretOrder);
        keep.AddBehaviour<BoxTrigger>().size = new Vector2(0.85f, 1.0f);
        var laser = keep.AddBehaviour<LaserGun>();
        laser.enemyBullet = Laser;
        laser.fireDelay = 0.2f;
        laser.positionToFire = new Vector2(0f, -0.6f);
        TurretAnimator(keep, Art.BossLcGun, Art.BossLcGunWreck, damage: true);
        BurnChild(keep, "Wreck", new Vector2(0f, 0.1f), 0.6f);
        var beam = Child(keep, "Beam", new Vector2(0f, -0.6f - 5f));
        var beamView = Picture(beam, Art.BossLaser, 0.5f, 10f, BeamOrder);
        beamView.color = Color.white.WithAlpha(0.55f);
        beam.SetActive(false);
        FlashChild(keep, 1.0f);

        for (int i = 1; i <= 2; i++)
        {
            var t = TurretNode(body, "Bastion" + i, g[i]);
            Picture(t, Art.BossLcGun, 1.1f, 1.3f, TurretOrder);
            t.AddBehaviour<BoxTrigger>().size = new Vector2(0.85f, 1.0f);
            var n = t.AddBehaviour<NormalGun>();
            n.enemyBullet = Orb;
            n.fireDelay = i == 1 ? 1.1f : 1.25f;
            n.timeFire = 3;
            n.positionToFire = new Vector2(0f, -0.55f);
            TurretAnimator(t, Art.BossLcGun, Art.BossLcGunWreck, damage: true);
            BurnChild(t, "Wreck", new Vector2(0f, 0.1f), 0.55f);
            ReadyChild(t, "Ready", new Vector2(0f, -0.1f), 0.6f, active: false);
            FlashChild(t, 1.0f);
        }
        for (int i = 3; i <= 4; i++)
        {
            var t = TurretNode(body, "Bastion" + i, g[i]);
            Picture(t, Art.BossLcGun, 1.1f, 1.3f, TurretOrder);
            t.AddBehaviour<BoxTrigger>().size = new Vector2(0.85f, 1.0f);
            var b = t.AddBehaviour<GunBurn>();
            b.enemyBullet = Rocket;
            b.fireDelay = i == 3 ? 2.0f : 2.3f;
            b.positionToFire = new Vector2(0f, -0.6f);
            TurretAnimator(t, Art.BossLcGun, Art.BossLcGunWreck, damage: true);
            BurnChild(t, "Wreck", new Vector2(0f, 0.1f), 0.55f);
            ReadyChild(t, "Lamp", new Vector2(0f, 0.35f), 0.32f, active: true);
            FlashChild(t, 1.0f);
        }
        Ruin(body, new Vector2[] { new(-1.1f, 1.9f), new(1.3f, 0.3f), new(-0.5f, -1.5f), new(0.9f, -1.7f), new(-1.9f, 0.2f) });
        return body;
    }

    /// <summary>
    /// Children 0 to 3: GunKKC engine turrets on the wings (left to right), each with its propeller;
    /// 4, 5: NormalGun rocket guns on the nose; 6, 7: CircleGun turrets aft; 8: the ruin.
    /// </summary>
    public static SceneObject FlyingFortress()
    {
        var body = Body("BossKKC", Art.BossKkcBody, 5.6f, 4.6f, Art.BossKkcDead, charred: false,
            new Vector2[] { new(-2.0f, -0.1f), new(0f, 0.3f), new(2.0f, -0.1f), new(-0.5f, -1.3f), new(1.2f, 0.5f), new(-1.2f, 0.4f), new(0.4f, 1.4f), new(0f, -1.8f), new(1.6f, -0.6f), new(-1.6f, -0.6f) });
        var g = ArtLayout.BossKkcGuns;
        // The engine pods stand outboard of each wing gun; their propellers turn at the pods' front.
        Vector2[] pods = { new(-2.4f, -0.87f), new(-1.58f, -0.87f), new(1.58f, -0.87f), new(2.4f, -0.87f) };
        float[] engineDelays = { 1.7f, 2.1f, 2.1f, 1.7f };
        for (int i = 0; i < 4; i++)
        {
            var t = TurretNode(body, "Engine" + i, g[i]);
            t.AddBehaviour<BoxTrigger>().size = new Vector2(0.7f, 0.85f);
            var k = t.AddBehaviour<GunKKC>();
            k.enemyBullet = Orb;
            k.fireDelay = engineDelays[i];
            var gun = Child(t, "Gun", Vector2.Zero);
            Picture(gun, Art.BossKkcGun, 0.9f, 1.1f, TurretOrder);
            var flash = Child(t, "Flash", Vector2.Zero);
            Picture(flash, Art.BossFlash, 0.85f, 0.85f, FlashOrder);
            flash.SetActive(false);
            var wreck = Child(t, "Wreck", Vector2.Zero);
            Picture(wreck, Art.BossKkcGunWreck, 0.9f, 1.1f, TurretOrder);
            BurnChild(wreck, "Burning", new Vector2(0f, 0.1f), 0.5f).SetActive(true);
            wreck.SetActive(false);
            var pod = pods[i] - g[i].ToVector2();
            var exhaust = Child(t, GunKKC.EngineFire, pod + new Vector2(0f, 1.72f));
            Picture(exhaust, Art.BossFire, 0.34f, 0.44f, EngineOrder);
            exhaust.AddBehaviour<BossFlicker>().rate = 11f;
            var prop = Child(t, GunKKC.Propeller, pod);
            Picture(prop, Art.BossFan, 0.6f, 0.6f, PropellerOrder);
            var broken = Child(t, GunKKC.BrokenPropeller, pod);
            var bv = Picture(broken, Art.BossFan, 0.6f, 0.6f, PropellerOrder);
            bv.color = new Color(0.35f, 0.32f, 0.3f);
            broken.localRotationZ = 23f;
            broken.SetActive(false);
        }
        for (int i = 4; i <= 5; i++)
        {
            var t = TurretNode(body, "Nose" + i, g[i]);
            Picture(t, Art.BossKkcGun, 0.9f, 1.1f, TurretOrder);
            t.AddBehaviour<BoxTrigger>().size = new Vector2(0.7f, 0.85f);
            var n = t.AddBehaviour<NormalGun>();
            // Aimed, not falling: a falling stream from a sweeping body would rake the President.
            n.enemyBullet = Orb;
            n.fireDelay = 0.8f;
            n.timeFire = 4;
            n.positionToFire = new Vector2(0f, -0.5f);
            TurretAnimator(t, Art.BossKkcGun, Art.BossKkcGunWreck, damage: true);
            BurnChild(t, "Wreck", new Vector2(0f, 0.1f), 0.5f);
            ReadyChild(t, "Ready", new Vector2(0f, -0.1f), 0.55f, active: false);
            FlashChild(t, 0.85f);
        }
        for (int i = 6; i <= 7; i++)
        {
            var t = TurretNode(body, "Aft" + i, g[i]);
            Picture(t, Art.BossKkcGun, 0.9f, 1.1f, TurretOrder);
            t.AddBehaviour<BoxTrigger>().size = new Vector2(0.7f, 0.85f);
            var c = t.AddBehaviour<CircleGun>();
            c.enemyBullet = Orb;
            var charge = ReadyChild(t, "Charge", new Vector2(0f, -0.15f), 0.7f, active: false);
            charge.GetBehaviour<BossFlicker>()!.rate = 12f;
            FlashChild(t, 0.85f);
            BurnChild(t, TurretFlash.BurningChild, new Vector2(0f, 0.1f), 0.5f);
            CircleAnimator(t, Art.BossKkcGun, Art.BossKkcGunWreck, 3.0f, 0.8f, new[] { 1.0f, 1.35f, 1.7f }, 2.2f, hidePicture: false);
            // The two aft turrets drift out of step with each other.
            if (i == 7) t.GetBehaviour<Animator>()!.speed = 0.87f;
        }
        Ruin(body, new Vector2[] { new(-0.3f, 0.6f), new(0.35f, -0.7f), new(-1.7f, 0.3f), new(1.6f, 0.15f), new(0.1f, 1.6f) });
        return body;
    }

    /// <summary>
    /// Children 0: the head, a CircleGun (its death is the beast's); 1: the fire gathering in its
    /// jaws, shown by the attack cycle; 2: the glowing joints, put out at death; 3: the ruin;
    /// 4: the twin rocket launchers on its back (GunFireTwoBullet); 5: the flame jet in its jaws (GunBurn).
    /// </summary>
    public static SceneObject WarBeast()
    {
        var body = Body("BossKL", Art.BossKlBody, 4.8f, 5.2f, Art.BossKlDead, charred: false,
            new Vector2[] { new(0f, -1.7f), new(-0.9f, 0.3f), new(1.0f, 1.2f), new(0.3f, -0.6f), new(-1.4f, -1.2f), new(1.5f, -0.9f), new(0f, 1.9f) });
        var headAt = ArtLayout.BossKlHead;

        var head = TurretNode(body, "Head", headAt);
        Picture(head, Art.BossKlHead, 1.6f, 1.8f, TurretOrder);
        var headBox = head.AddBehaviour<BoxTrigger>();
        headBox.size = new Vector2(1.2f, 1.2f);
        headBox.offset = new Vector2(0f, 0.15f);
        var circle = head.AddBehaviour<CircleGun>();
        circle.enemyBullet = FireBall;
        var maw = ReadyChild(head, "Maw", new Vector2(0f, -0.5f), 0.75f, active: false, sprite: Art.BossFire);
        maw.GetBehaviour<BossFlicker>()!.rate = 13f;
        FlashChild(head, 1.3f);
        BurnChild(head, TurretFlash.BurningChild, new Vector2(0f, 0f), 0.8f);
        CircleAnimator(head, Art.BossKlHead, Art.BossKlHead, 2.6f, 0.5f, new[] { 0.8f, 1.15f, 1.5f }, 1.9f, hidePicture: true);

        var attack = Child(body, "Attack", headAt.ToVector2());
        Picture(attack, Art.BossKlAttack, 2.4f, 2.8f, AttackOrder);
        var pulse = attack.AddBehaviour<BossFlicker>();
        pulse.amount = 0.06f;
        pulse.rate = 5f;
        attack.SetActive(false);

        var alive = Child(body, "Joints", Vector2.Zero);
        foreach (var p in new Vector2[] { new(-1.5f, 0.85f), new(1.48f, 0.85f), new(-1.52f, -0.95f), new(1.5f, -0.95f) })
            ReadyChild(alive, "Lamp", p, 0.42f, active: true);

        Ruin(body, new Vector2[] { new(-0.6f, 0.8f), new(0.7f, -0.2f), new(-0.2f, -1.3f), new(1.1f, 1.4f) });

        var launchers = TurretNode(body, "Launchers", (0f, -0.7f));
        launchers.AddBehaviour<BoxTrigger>().size = new Vector2(2.2f, 0.55f);
        var twin = launchers.AddBehaviour<GunFireTwoBullet>();
        twin.enemyBullet = Rocket;
        twin.fireDelay = 2.4f;
        twin.positionToFire1 = new Vector2(-0.85f, 0f);
        twin.positionToFire2 = new Vector2(0.85f, 0f);
        var glow = Child(launchers, "Glow", Vector2.Zero);
        ReadyChild(glow, "Left", new Vector2(-0.85f, 0f), 0.5f, active: true);
        ReadyChild(glow, "Right", new Vector2(0.85f, 0f), 0.5f, active: true);

        var jaws = TurretNode(body, "Jaws", (headAt.X, headAt.Y - 0.75f));
        jaws.AddBehaviour<BoxTrigger>().size = new Vector2(0.5f, 0.35f);
        var burn = jaws.AddBehaviour<GunBurn>();
        burn.enemyBullet = Flame;
        burn.fireDelay = 1.6f;
        burn.positionToFire = new Vector2(0f, -0.95f);
        TurretAnimator(jaws, Art.BossFire, Art.BossFire, damage: true);
        BurnChild(jaws, "Wreck", Vector2.Zero, 0.45f);
        var pilot = ReadyChild(jaws, "Pilot", new Vector2(0f, -0.05f), 0.34f, active: true, sprite: Art.BossFire);
        pilot.GetBehaviour<BossFlicker>()!.rate = 14f;
        FlashChild(jaws, 0.6f);
        return body;
    }

    // ---- the projectiles ----------------------------------------------------------------------

    private static SceneObject Shot(string name, string sprite, float w, float h)
    {
        var o = new SceneObject(name) { tag = Tags.BulletEnemy };
        Picture(o, sprite, w, h, ShotOrder);
        var sound = o.AddBehaviour<AudioSource>();
        sound.clip = Sounds.EnemyShot;
        sound.volume = 0.22f;
        sound.playOnCreate = true;
        return o;
    }

    private static SceneObject Aimed(string name, string sprite, float size, float radius, float speed, float dam, SceneObject explosion)
    {
        var o = Shot(name, sprite, size, size);
        o.AddBehaviour<CircleTrigger>().radius = radius;
        var b = o.AddBehaviour<BulletBossTrackPlayer>();
        b.dam = dam;
        b.speed = speed;
        b.explosion = explosion;
        return o;
    }

    /// <summary>A rocket falling nose down (so it is painted).</summary>
    private static SceneObject MakeRocket()
    {
        var o = Shot("BossRocket", Art.BossRocket, 0.28f, 0.72f);
        o.AddBehaviour<BoxTrigger>().size = new Vector2(0.18f, 0.6f);
        var b = o.AddBehaviour<BulletBossNormal>();
        b.dam = 6f;
        b.speed = 4.4f;
        b.explosion = Effects.Small;
        return o;
    }

    /// <summary>A flame standing where it was put for its 0.6 s; its lifetime ends it.</summary>
    private static SceneObject MakeFlame()
    {
        var o = new SceneObject("BossFlame") { tag = Tags.BulletEnemy };
        Picture(o, Art.BossFire, 1.0f, 1.15f, ShotOrder);
        o.AddBehaviour<CircleTrigger>().radius = 0.38f;
        var f = o.AddBehaviour<FireDinosor>();
        f.dam = 8f;
        o.AddBehaviour<Explosion>().timeDes = 0.6f;
        var flicker = o.AddBehaviour<BossFlicker>();
        flicker.amount = 0.15f;
        flicker.rate = 9f;
        var sound = o.AddBehaviour<AudioSource>();
        sound.clip = Sounds.ExplosionSmall;
        sound.volume = 0.18f;
        sound.playOnCreate = true;
        return o;
    }

    /// <summary>A laser bolt, straight down.</summary>
    private static SceneObject MakeLaser()
    {
        var o = new SceneObject("BossLaserBolt") { tag = Tags.BulletEnemy };
        Picture(o, Art.BossLaser, 0.34f, 0.95f, ShotOrder);
        o.AddBehaviour<BoxTrigger>().size = new Vector2(0.16f, 0.85f);
        o.AddBehaviour<LaserBulletBoss>().dam = 2f;
        var sound = o.AddBehaviour<AudioSource>();
        sound.clip = Sounds.Laser;
        // Fired in long trains: quieter than a shot, but heard.
        sound.volume = 0.3f;
        sound.playOnCreate = true;
        return o;
    }

    // ---- building blocks -----------------------------------------------------------------------

    /// <summary>
    /// A body: its picture, the animator with "isDestroyed" (the death clip holds the living picture
    /// for a moment, then the dead one, with blasts over the body all through), and the blast points.
    /// </summary>
    private static SceneObject Body(string name, string sprite, float w, float h, string dead, bool charred, Vector2[] blasts)
    {
        var body = new SceneObject(name);
        Picture(body, sprite, w, h, BodyOrder);
        var fx = body.AddBehaviour<BossDeathEffects>();
        fx.blast = Effects.Large;
        fx.points = blasts;

        var ctrl = new AnimatorController().AddBool(Boss.DestroyedParameter);
        ctrl.defaultState = ctrl.AddState("Alive", new AnimationClip(name + "Alive", new[] { sprite }, 1f, loop: true));
        var deathClip = new AnimationClip(name + "Death", new[] { sprite, sprite, dead }, 5f, loop: false);
        for (float t = 0f; t < DeathSeconds; t += 0.22f) deathClip.AddEvent(t, nameof(BossDeathEffects.Blast));
        if (charred)
            for (float t = 0.3f; t < DeathSeconds; t += 0.45f) deathClip.AddEvent(t, nameof(BossDeathEffects.Char));
        ctrl.AddState("Dead", deathClip);
        ctrl.AddTransition("Alive", "Dead", new AnimatorCondition(Boss.DestroyedParameter, ConditionMode.IfTrue));
        body.AddBehaviour<Animator>().controller = ctrl;
        return body;
    }

    private static SceneObject TurretNode(SceneObject body, string name, (float X, float Y) at)
    {
        var t = Child(body, name, new Vector2(at.X, at.Y));
        t.tag = Tags.Boss;
        return t;
    }

    private static readonly Dictionary<(string, string, bool), AnimatorController> TurretControllers = new();

    /// <summary>
    /// A turret's looks: "Idle", a short "Damage" that lights the flash (trigger "Damage"), and
    /// "Destroyed" with the wreck picture and its fire (trigger "Destroy", from any state, for good).
    /// </summary>
    private static void TurretAnimator(SceneObject t, string gun, string wreck, bool damage)
    {
        if (!TurretControllers.TryGetValue((gun, wreck, damage), out var ctrl))
        {
            ctrl = new AnimatorController().AddTrigger(GunBoss.DamageTrigger).AddTrigger(GunBoss.DestroyTrigger);
            ctrl.defaultState = ctrl.AddState("Idle", new AnimationClip("TurretIdle", new[] { gun }, 1f, loop: true));
            ctrl.AddState("Damage", new AnimationClip("TurretDamage", new[] { gun }, 12f, loop: false).AddEvent(0f, nameof(TurretFlash.Flash)));
            ctrl.AddState("Destroyed", new AnimationClip("TurretDestroyed", new[] { wreck }, 1f, loop: false).AddEvent(0f, nameof(TurretFlash.Burn)));
            // Destroy first: a killing hit sets both triggers in one frame, and the wreck must win.
            ctrl.AddAnyStateTransition("Destroyed", new AnimatorCondition(GunBoss.DestroyTrigger, ConditionMode.Trigger));
            if (damage) ctrl.AddTransition("Idle", "Damage", new AnimatorCondition(GunBoss.DamageTrigger, ConditionMode.Trigger));
            ctrl.AddExitTransition("Damage", "Idle");
            TurretControllers[(gun, wreck, damage)] = ctrl;
        }
        t.AddBehaviour<Animator>().controller = ctrl;
        t.AddBehaviour<TurretFlash>();
    }

    /// <summary>
    /// CircleGun's firing loop: it opens (animationFire) at open s, fires at each shot time, closes
    /// (OffAnimationFire) at close s, over a loop of the given length; "Destroy" ends it in the wreck.
    /// </summary>
    private static void CircleAnimator(SceneObject t, string gun, string wreck, float loop, float open, float[] shots, float close, bool hidePicture)
    {
        var ctrl = new AnimatorController().AddTrigger(GunBoss.DestroyTrigger);
        var clip = new AnimationClip(t.name + "Firing", new[] { gun }, 1f / loop, loop: true);
        clip.AddEvent(open, nameof(CircleGun.animationFire));
        foreach (var s in shots) clip.AddEvent(s, nameof(CircleGun.Fire));
        clip.AddEvent(close, nameof(CircleGun.OffAnimationFire));
        ctrl.defaultState = ctrl.AddState("Firing", clip);
        ctrl.AddState("Destroyed", new AnimationClip(t.name + "Destroyed", new[] { wreck }, 1f, loop: false).AddEvent(0f, nameof(TurretFlash.Burn)));
        ctrl.AddAnyStateTransition("Destroyed", new AnimatorCondition(GunBoss.DestroyTrigger, ConditionMode.Trigger));
        t.AddBehaviour<Animator>().controller = ctrl;
        t.AddBehaviour<TurretFlash>().hidePictureWhenBurnt = hidePicture;
    }

    private static void FlashChild(SceneObject t, float size)
    {
        var f = Child(t, TurretFlash.FlashChild, Vector2.Zero);
        Picture(f, Art.BossFlash, size, size, FlashOrder);
        f.SetActive(false);
    }

    /// <summary>A fire on a wreck, hidden until the turret is destroyed.</summary>
    private static SceneObject BurnChild(SceneObject t, string name, Vector2 at, float size)
    {
        var f = Child(t, name, at);
        Picture(f, Art.BossFire, size, size * 1.15f, BurnOrder);
        f.AddBehaviour<BossFlicker>().rate = 8f;
        f.SetActive(false);
        return f;
    }

    private static SceneObject ReadyChild(SceneObject t, string name, Vector2 at, float size, bool active, string? sprite = null)
    {
        var r = Child(t, name, at);
        Picture(r, sprite ?? Art.BossReady, size, size, ReadyOrder);
        r.AddBehaviour<BossFlicker>();
        r.SetActive(active);
        return r;
    }

    /// <summary>The fires left burning on a dead body, hidden until it dies.</summary>
    private static void Ruin(SceneObject body, Vector2[] fires)
    {
        var ruin = Child(body, "Ruin", Vector2.Zero);
        for (int i = 0; i < fires.Length; i++)
            BurnChild(ruin, "Fire" + i, fires[i], 0.75f + 0.1f * (i % 3)).SetActive(true);
        ruin.SetActive(false);
    }

    private static Vector2 ToVector2(this (float X, float Y) p) => new(p.X, p.Y);
}
