/*
 * Runs the turret classes through simulated frames and checks their hit points, shot times, aim,
 * child objects, animator state and destroyed look. Turret<T> builds a turret whose fields a test
 * can still set until the first host.Frame starts it; after that PlaneAt gives it a target, Volley
 * a hit, and RunTo moves the clock on. Results are read back through Shots(), Shown and Look.
 * Boss.maxHp, the skill flags and GameState.instance are static, so a test sets the ones it
 * depends on before the frames that read them.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

public class TurretTests : BossTestBase
{
    /// <summary>
    /// Seconds per frame. AssertTimes also uses it as slack, because a timed event can only land on
    /// a frame.
    /// </summary>
    private const float Step = 0.01f;

    /// <summary>A turret of type T on a child of a body, with plain children 0 to 2 (0 and 2 hidden, 1 shown) and a box trigger.</summary>
    private static T Turret<T>(float fireDelay = 1f, int maxHp = 100, float x = 0f, float y = 2f) where T : GunBoss, new()
    {
        // Must be set before the first frame, when a turret takes its share. The share depends on
        // the class: 100 gives a NormalGun 16 (a sixth, truncated) and a CircleGun 33 (a third).
        Boss.maxHp = maxHp;
        var body = Obj("body");
        var t = World.NewObject("gun", body);
        t.position = new Vector3(x, y, 0f);
        t.tag = Tags.Boss;
        // These come first so that Shown can address them as 0 to 2; children that a test adds
        // later get higher indexes.
        for (int i = 0; i < 3; i++) World.NewObject("c" + i, t).SetActive(i == 1);
        t.AddBehaviour<BoxTrigger>().size = new Vector2(1f, 1f);
        var ctrl = new AnimatorController().AddTrigger(GunBoss.DamageTrigger).AddTrigger(GunBoss.DestroyTrigger);
        ctrl.AddState("Idle", null);
        ctrl.AddState("Hit", null);
        ctrl.AddState("Destroyed", null);
        // Destroyed can be entered from any state, but Hit only from Idle. Nothing leads out of
        // Hit, so a test can still read that state after the frame of the hit.
        ctrl.AddAnyStateTransition("Destroyed", new AnimatorCondition(GunBoss.DestroyTrigger, ConditionMode.Trigger));
        ctrl.AddTransition("Idle", "Hit", new AnimatorCondition(GunBoss.DamageTrigger, ConditionMode.Trigger));
        t.AddBehaviour<Animator>().controller = ctrl;
        var g = t.AddBehaviour<T>();
        g.fireDelay = fireDelay;
        // Shots made from this probe carry the birth time, spawn point and direction that the
        // timing and aiming tests compare.
        g.enemyBullet = ProbeShot();
        return g;
    }

    private static bool Shown(GunBoss g, int child) => g.transform.GetChild(child).activeSelf;
    private static string Look(GunBoss g) => g.GetBehaviour<Animator>()!.currentStateName;

    /// <summary>Runs frames of 0.01 s until the clock reads the time.</summary>
    private void RunTo(float seconds)
    {
        while (GameTime.time < seconds - 1e-4f) host.Frame(Step);
    }

    private static float[] ShotTimes() => Shots().Select(s => s.born).OrderBy(t => t).ToArray();

    /// <summary>
    /// A shot may be 0.001 s early or one frame plus 0.001 s late, so an expected 0.5 accepts 0.499
    /// to 0.511. Lengths are compared first, so a missing or extra shot fails there and not on an
    /// index.
    /// </summary>
    private static void AssertTimes(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i] - 0.001f, expected[i] + Step + 0.001f);
    }

    [Theory]
    [InlineData(typeof(NormalGun), 16)]
    [InlineData(typeof(GunBurn), 16)]
    [InlineData(typeof(LaserGun), 16)]
    [InlineData(typeof(GunBoat), 16)]
    [InlineData(typeof(GunKKC), 16)]
    [InlineData(typeof(CircleGun), 33)]
    [InlineData(typeof(GunFireTwoBullet), 100)]
    public void Hit_points_come_from_the_boss_at_start(Type type, int hp)
    {
        // The type is known only at run time, so the generic helper is closed over it by
        // reflection. Invoke does not fill in default arguments, which is why all four are passed.
        var method = typeof(TurretTests).GetMethod(nameof(Turret), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var g = (GunBoss)method.MakeGenericMethod(type).Invoke(null, new object[] { 100f, 100, 0f, 2f })!;
        host.Frame(Step);
        Assert.Equal(hp, g.hp);
    }

    [Theory]
    [InlineData(9.9f, 91)]
    [InlineData(0.5f, 100)]
    [InlineData(10f, 90)]
    public void Damage_is_the_volley_s_truncated_toward_zero(float dam, int left)
    {
        // 600 gives 100 hit points. The holder's damage is cut to a whole number before it is
        // subtracted: 9.9 takes 9 and leaves 91, 0.5 takes nothing. The projectile's own 55 would
        // show up if the wrong object were read.
        var g = Turret<NormalGun>(fireDelay: 100f, maxHp: 600);
        host.Frame(Step);
        Volley(0f, 2f, holderDam: dam, shotDam: 55f);
        host.Frame(Step);
        Assert.Equal(left, g.hp);
    }

    [Fact]
    public void The_twin_launcher_reads_the_touching_projectile_not_its_volley()
    {
        var g = Turret<GunFireTwoBullet>(fireDelay: 100f, maxHp: 100);
        host.Frame(Step);
        // The two values are swapped compared with the NormalGun test: here the projectile's 9.9
        // counts, as 9, and the holder's 55 must not.
        Volley(0f, 2f, holderDam: 55f, shotDam: 9.9f);
        host.Frame(Step);
        Assert.Equal(91, g.hp);
    }

    [Fact]
    public void A_hit_that_brings_hp_to_exactly_0_destroys_and_later_shots_pass_through()
    {
        var g = Turret<NormalGun>(fireDelay: 100f, maxHp: 30); // hp 5
        host.Frame(Step);
        var first = Volley(0f, 2f, holderDam: 5f, shotDam: 5f);
        host.Frame(Step);
        Assert.Equal(0, g.hp);
        Assert.True(g.isDestroy);
        Assert.True(first.isRemoved);

        // A real player projectile flies on through the wreck and the wreck loses nothing.
        var holder = Obj("volley2", 0f, 1.6f);
        holder.AddBehaviour<Bullet>().dam = 5f;
        var shot = World.NewObject("shot", holder);
        shot.tag = Tags.BulletPlayer;
        var bp = shot.AddBehaviour<BullletPlayer>();
        bp.dam = 5f;
        // Ten frames at speed 6 carry the shot from y 1.6 to about 2.2, inside the turret's box
        // the whole way. Ending above 2 shows that it crossed the centre without being used up.
        bp.speed = 6f;
        bp.bullet_time_remove = 5f;
        shot.AddBehaviour<CircleTrigger>().radius = 0.1f;
        host.RunFrames(10, Step);
        Assert.False(shot.isRemoved);
        Assert.Equal(0, g.hp);
        Assert.True(shot.position.Y > 2f);
    }

    [Fact]
    public void NormalGun_shoots_every_period_from_a_quarter_period_and_lights_its_indicator_for_one_and_a_half()
    {
        PlaneAt(0f, -3f);
        var g = Turret<NormalGun>(fireDelay: 2f);
        g.timeFire = 3;
        var seen = new List<(float t, bool on)>();
        host.Frame(Step); // starts at t = 0.01
        float t0 = GameTime.time;
        // With a delay of 2 the indicator is on for 3 s and off for 3 s, starting on: lit until 3,
        // dark until 6, lit until 9. The samples sit just either side of those changes. Shots keep
        // their own rhythm and also fall in the dark spans, as at 4.5 s.
        foreach (var at in new[] { 0.1f, 1.4f, 2.95f, 3.1f, 5.9f, 6.1f, 8.9f, 9.1f, 12.1f })
        {
            RunTo(t0 + at);
            seen.Add((at, Shown(g, 1)));
        }
        Assert.Equal(new[] { true, true, true, false, false, true, true, false, true }, seen.Select(s => s.on));
        AssertTimes(new[] { 0.5f, 2.5f, 4.5f, 6.5f, 8.5f, 10.5f }.Select(x => x + t0).ToArray(), ShotTimes());
    }

    [Fact]
    public void GunBurn_fires_pairs_half_a_second_apart()
    {
        PlaneAt(0f, -3f);
        Turret<GunBurn>(fireDelay: 2f);
        host.Frame(Step);
        float t0 = GameTime.time;
        // A pair starts at each full period, its second shot 0.5 s later. Stopping at 6.7 s takes
        // in the third pair and ends before the next one at 8 s.
        RunTo(t0 + 6.7f);
        AssertTimes(new[] { 2f, 2.5f, 4f, 4.5f, 6f, 6.5f }.Select(x => x + t0).ToArray(), ShotTimes());
    }

    [Fact]
    public void GunFireTwoBullet_aims_each_of_its_two_projectiles_from_its_own_spawn_point()
    {
        PlaneAt(1f, -3f);
        var g = Turret<GunFireTwoBullet>(fireDelay: 2f, x: 0f, y: 2f);
        g.positionToFire1 = new Vector2(-1f, 0f);
        g.positionToFire2 = new Vector2(1f, -0.5f);
        host.Frame(Step);
        RunTo(GameTime.time + 0.55f);
        // Sorted by X so the left spawn point comes first. Each direction is plane minus spawn
        // point, not normalized: (1, -3) minus (-1, 2) is (2, -5), and (1, -3) minus (1, 1.5) is
        // (0, -4.5).
        var shots = Shots().OrderBy(s => s.spawn.X).ToArray();
        Assert.Equal(2, shots.Length);
        Assert.Equal(new Vector3(-1f, 2f, 0f), shots[0].spawn);
        Assert.Equal(new Vector2(2f, -5f), shots[0].direction);
        Assert.Equal(new Vector3(1f, 1.5f, 0f), shots[1].spawn);
        Assert.Equal(new Vector2(0f, -4.5f), shots[1].direction);
    }

    [Fact]
    public void LaserGun_fires_only_under_the_rocket_flag_and_puts_its_beam_out_when_the_flag_drops()
    {
        PlaneAt(0f, -3f);
        var g = Turret<LaserGun>(fireDelay: 0.5f);
        g.positionToFire = new Vector2(0f, -0.5f);
        SkillFireRocket.canFire = false;
        host.Frame(Step);
        RunTo(1.2f);
        Assert.Empty(Shots());
        // The helper leaves child 1 shown, so finding it hidden means the turret itself turned it
        // off while the flag was down.
        Assert.False(Shown(g, 1));

        SkillFireRocket.canFire = true;
        RunTo(2.7f); // calls at 1.51, 2.01, 2.51
        Assert.Equal(3, Shots().Length);
        Assert.True(Shown(g, 1));
        Assert.All(Shots(), s => Assert.Null(s.direction));
        Assert.All(Shots(), s => Assert.Equal(new Vector3(0f, 1.5f, 0f), s.spawn));

        SkillFireRocket.canFire = false;
        // The beam goes out at the next timed call, at 3.01 s, so the run has to pass that moment.
        RunTo(3.05f);
        Assert.False(Shown(g, 1));
        Assert.Equal(3, Shots().Length);
    }

    [Fact]
    public void GunBoat_shoots_from_1_s_only_under_the_gun_flag_and_turns_to_the_plane()
    {
        var plane = PlaneAt(3f, -1f);
        var g = Turret<GunBoat>(fireDelay: 0.75f, x: 0f, y: 2f);
        SkillGunHit.canFire = true;
        host.Frame(Step);
        float t0 = GameTime.time;
        RunTo(t0 + 2.6f);
        AssertTimes(new[] { 1f, 1.75f, 2.5f }.Select(x => x + t0).ToArray(), ShotTimes());
        // Zero degrees points straight down. The plane lies at (3, -3) from the turret, which is
        // 45 degrees; on the other side it is -45.
        Assert.Equal(45f, g.transform.rotationZ, 3);
        Assert.All(Shots(), s => Assert.Equal(new Vector2(3f, -3f), s.direction));

        // Dropping the flag stops the shots but not the turning, so the count stays at 3 while the
        // angle follows the plane.
        SkillGunHit.canFire = false;
        plane.position = new Vector3(-3f, -1f, 0f);
        RunTo(t0 + 5f);
        Assert.Equal(3, Shots().Length);
        Assert.Equal(-45f, g.transform.rotationZ, 3);

        var state = Obj("state").AddBehaviour<GameState>();
        state.gameState = State.Pause;
        GameState.instance = state;
        // The plane moves while the game is paused, and the unchanged angle shows that turning
        // stops too.
        plane.position = new Vector3(3f, -1f, 0f);
        host.RunFrames(3, Step);
        Assert.Equal(-45f, g.transform.rotationZ, 3);
    }

    [Fact]
    public void GunBoat_takes_the_hit_but_leaves_the_projectile_to_remove_itself()
    {
        var g = Turret<GunBoat>(fireDelay: 100f, maxHp: 600);
        host.Frame(Step);
        // The holder's 12 is what counts, leaving 88 of 100. Unlike NormalGun, this turret does
        // not remove the projectile that hit it.
        var shot = Volley(0f, 2f, holderDam: 12f, shotDam: 1f);
        host.Frame(Step);
        Assert.Equal(88, g.hp);
        Assert.False(shot.isRemoved);
        Assert.Equal("Hit", Look(g));
    }

    [Fact]
    public void GunKKC_with_no_delay_shoots_on_every_frame_and_spins_its_propeller()
    {
        PlaneAt(0f, -3f);
        var g = Turret<GunKKC>(fireDelay: 0f);
        var prop = World.NewObject(GunKKC.Propeller, g.sceneObject);
        host.RunFrames(5, Step);
        Assert.Equal(5, Shots().Length);
        // Five frames turn the propeller by 50 degrees, 10 for each frame of 0.01 s.
        Assert.Equal(50f, prop.rotationZ, 3);
    }

    [Fact]
    public void GunKKC_shoots_once_each_time_its_timer_runs_out()
    {
        PlaneAt(0f, -3f);
        Turret<GunKKC>(fireDelay: 0.5f);
        host.Frame(Step);
        float t0 = GameTime.time;
        // The expected gap is 0.51 s, one frame more than the delay. A steady 0.5 s gap would
        // fail: even with the first shot at 0.51, the third would come at 1.51, below the accepted
        // 1.519.
        RunTo(t0 + 1.6f);
        // The timer starts at 0 and is reset on the frame it fires, which then adds its own time.
        AssertTimes(new[] { 0.5f, 1.01f, 1.52f }.Select(x => x + t0).ToArray(), ShotTimes());
    }

    [Fact]
    public void The_damage_flash_shows_child_1_for_a_tenth_of_a_second()
    {
        var g = Turret<GunKKC>(fireDelay: 100f, maxHp: 600);
        // The helper shows this child, so it is hidden first; otherwise the flash could not be
        // told from the starting look.
        g.transform.GetChild(1).SetActive(false);
        host.Frame(Step);
        Volley(0f, 2f, holderDam: 10f, shotDam: 10f);
        host.Frame(Step);
        Assert.True(Shown(g, 1));
        // Checked 0.09 s and 0.11 s after the hit, so rounding at exactly 0.1 s cannot decide the
        // result.
        host.RunFrames(9, Step);
        Assert.True(Shown(g, 1));
        host.RunFrames(2, Step);
        Assert.False(Shown(g, 1));
    }

    [Fact]
    public void CircleGun_is_hurt_only_between_the_open_and_the_close_of_its_firing()
    {
        PlaneAt(0f, -3f);
        var g = Turret<CircleGun>(fireDelay: 0f, maxHp: 300); // hp 100
        host.Frame(Step);

        var closed = Volley(0f, 2f, holderDam: 10f, shotDam: 10f);
        host.Frame(Step);
        Assert.Equal(100, g.hp);
        Assert.False(closed.isRemoved);
        // The ignored projectile still overlaps the turret and would hurt it once it opens, so its
        // whole volley is taken away first.
        World.Destroy(closed.parent);
        host.Frame(Step);

        // The test's controller has no clips, so the test itself makes the calls in order: open,
        // fire, close.
        g.animationFire();
        Assert.True(g.vulnerable);
        Assert.True(Shown(g, 0));
        var open = Volley(0f, 2f, holderDam: 10f, shotDam: 10f);
        host.Frame(Step);
        Assert.Equal(90, g.hp);
        Assert.True(open.isRemoved);
        Assert.True(Shown(g, 1));

        g.Fire();
        Assert.Single(Shots());
        Assert.Equal(new Vector2(0f, -5f), Shots()[0].direction);

        g.OffAnimationFire();
        Assert.False(g.vulnerable);
        Assert.False(Shown(g, 0));
    }

    [Fact]
    public void Each_turret_shows_its_own_destroyed_look()
    {
        // A maximum of 0 leaves each turret with no hit points after its first frame, so
        // CheckDeath succeeds without a hit.
        var normal = Turret<NormalGun>(100f, maxHp: 0);
        var burn = Turret<GunBurn>(100f, maxHp: 0);
        var twin = Turret<GunFireTwoBullet>(100f, maxHp: 0);
        var laser = Turret<LaserGun>(100f, maxHp: 0);
        var boat = Turret<GunBoat>(100f, maxHp: 0);
        var circle = Turret<CircleGun>(100f, maxHp: 0);
        var kkc = Turret<GunKKC>(100f, maxHp: 0);
        World.NewObject(GunKKC.EngineFire, kkc.sceneObject);
        World.NewObject(GunKKC.Propeller, kkc.sceneObject);
        World.NewObject(GunKKC.BrokenPropeller, kkc.sceneObject).SetActive(false);
        host.Frame(Step);
        GunBoss[] all = { normal, burn, twin, laser, boat, circle, kkc };
        Assert.All(all, g => Assert.True(g.CheckDeath()));
        Assert.All(all, g => Assert.True(g.isDestroy));
        // The animator needs a frame to act on the destroy trigger. The twin launcher and GunKKC
        // stay in Idle and show their end only by switching children.
        host.Frame(Step);

        foreach (var g in new GunBoss[] { normal, burn })
        {
            Assert.Equal("Destroyed", Look(g));
            Assert.True(Shown(g, 0));
            Assert.False(Shown(g, 1));
        }
        Assert.Equal("Idle", Look(twin));
        Assert.False(Shown(twin, 0));
        Assert.Equal("Destroyed", Look(laser));
        Assert.True(Shown(laser, 0));
        Assert.Equal("Destroyed", Look(boat));
        Assert.Equal("Destroyed", Look(circle));
        Assert.Equal("Idle", Look(kkc));
        Assert.False(Shown(kkc, 0));
        Assert.True(Shown(kkc, 2));
        Assert.False(kkc.transform.FindChild(GunKKC.EngineFire)!.activeSelf);
        Assert.False(kkc.transform.FindChild(GunKKC.Propeller)!.activeSelf);
        Assert.True(kkc.transform.FindChild(GunKKC.BrokenPropeller)!.activeSelf);
    }

    [Fact]
    public void A_destroyed_turret_stays_silent_and_no_plane_means_no_shots()
    {
        var g = Turret<NormalGun>(fireDelay: 0.2f, maxHp: 600);
        g.timeFire = 2;
        host.RunFrames(50, Step);
        Assert.Empty(Shots()); // no plane yet
        PlaneAt(0f, -3f);
        // The turret was already running without a target; it begins to shoot once a plane exists,
        // with no restart.
        host.RunFrames(50, Step);
        int before = Shots().Length;
        Assert.True(before > 0);
        g.hp = 0;
        g.CheckDeath();
        bool lit = Shown(g, 1);
        // One second is five firing periods, enough for a live turret to shoot again. The
        // indicator must also keep the state it had at death.
        host.RunFrames(100, Step);
        Assert.Equal(before, Shots().Length);
        Assert.Equal(lit, Shown(g, 1));
    }
}
