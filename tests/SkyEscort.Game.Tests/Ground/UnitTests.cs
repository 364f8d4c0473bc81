/*
 * Tests ships, ground units, their spawners and their guns on objects assembled by hand, so that
 * positions, damage and times are known. UnitTestBase supplies the builders; its templates carry a
 * Stamp, which writes name and game time to a static list when a copy enters the scene. A typical
 * test builds its objects, runs one frame so the behaviours take their starting values, then acts
 * and compares the list, the static score counters and the positions with worked numbers.
 * EnemyBoatController and EnemyIdleController each serve both as the unit and as its spawner,
 * depending on the fields set.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Ground;

/// <summary>Records the game time at which each copy of its template came into the scene.</summary>
public sealed class Stamp : Behaviour
{
    /// <summary>
    /// Static, so templates share it and it outlives a test; UnitTestBase empties it before and
    /// after. Entries stand in order of creation, one per copy, and names repeat.
    /// </summary>
    public static readonly List<(string name, float time)> made = new();
    protected override void OnCreate() => made.Add((name, GameTime.time));
}

public abstract class UnitTestBase : GroundTestBase
{
    protected UnitTestBase() => Stamp.made.Clear();

    public override void Dispose()
    {
        // The base teardown goes first, so the list ends up empty whatever happens during it.
        base.Dispose();
        Stamp.made.Clear();
    }

    protected static SceneObject Stamped(string name)
    {
        // Made with new and not through World.NewObject, so the template itself is not stamped and
        // Made counts copies alone. The 1000 s on the explosion outlasts the longest run here,
        // about two minutes.
        var t = new SceneObject(name);
        t.AddBehaviour<Stamp>();
        t.AddBehaviour<Explosion>().timeDes = 1000f;
        return t;
    }

    protected static int Made(string name) => Stamp.made.Count(m => m.name == name);

    /// <summary>A player bullet of some damage over a point, with a trigger.</summary>
    protected static SceneObject Bullet(float x, float y, float dam)
    {
        var b = Obj("bullet", x, y, Tags.BulletPlayer);
        b.AddBehaviour<Bullet>().dam = dam;
        return WithCircle(b, 0.1f);
    }

    protected static EnemyBoatController Ship(float x = 0f, float y = 0f, float speed = 0f, float score = 60f)
    {
        var o = WithCircle(Obj("ship", x, y, Tags.Boat), 0.4f);
        var c = o.AddBehaviour<EnemyBoatController>();
        // A positive speed takes a ship down, whereas a ground unit needs a negative one to move
        // down.
        c.speed = speed;
        c.score = score;
        c.boatDie = Stamped("wreck");
        return c;
    }

    protected static EnemyIdleController Ground(string tag, float x = 0f, float y = 0f, float speed = 0f, float score = 50f, float editorHealth = 0f)
    {
        var o = WithCircle(Obj("unit", x, y, tag), 0.4f);
        var u = o.AddBehaviour<EnemyIdleController>();
        u.speed = speed;
        u.score = score;
        u.healthy = editorHealth;
        u.idleEnemyDie = Stamped("wreck");
        // The cleaner comes after the unit behaviour here; the test with the cleaner first builds
        // its unit by hand to get the other order.
        o.AddBehaviour<DestroyEnemy>();
        return u;
    }
}

public class ShipAndGroundUnitTests : UnitTestBase
{
    [Theory]
    [InlineData(Tags.LoCot, 150f)]
    [InlineData(Tags.Phao, 150f)]
    [InlineData(Tags.DanKhoan, 150f)]
    [InlineData(Tags.Untagged, 1f)]
    [InlineData(Tags.Enemy, 1f)]
    public void Ground_units_start_with_health_by_their_tag_whatever_the_editor_says(string tag, float health)
    {
        // The 500 is in place before the first frame, and that frame must overwrite it with the
        // value for the tag.
        var u = Ground(tag, y: 20f, editorHealth: 500f);
        host.RunFrames(1, Dt);
        Assert.Equal(health, u.healthy);
    }

    [Theory]
    [InlineData(Tags.LoCot, 60f)]
    [InlineData(Tags.Phao, 60f)]
    [InlineData(Tags.DanKhoan, 60f)]
    [InlineData(Tags.Untagged, 1f)]
    public void A_level_may_give_its_ground_units_a_health_of_its_own(string tag, float health)
    {
        // The session must hold 60 before the unit's first frame, when its health is chosen. A tag
        // outside the three ground kinds stays at 1. The Begin in the finally block starts a new
        // session, so the 60 does not carry over into later tests.
        LevelSession.Begin().groundHealth = 60f;
        try
        {
            var u = Ground(tag, y: 20f, editorHealth: 500f);
            host.RunFrames(1, Dt);
            Assert.Equal(health, u.healthy);
        }
        finally { LevelSession.Begin(); }
    }

    [Fact]
    public void Ships_start_with_50()
    {
        var s = Ship(y: 20f);
        s.healthy = 500f;
        host.RunFrames(1, Dt);
        Assert.Equal(50f, s.healthy);
    }

    [Fact]
    public void A_ship_sails_down_at_its_speed_and_is_never_counted_as_seen()
    {
        var s = Ship(x: 0.5f, y: 2f, speed: 0.6f);
        // Sixty frames make 1 s, so speed 0.6 takes 0.6 off y and leaves x alone.
        host.RunFrames(60, Dt);
        Assert.Equal(2f - 0.6f, s.transform.position.Y, 3);
        Assert.Equal(0.5f, s.transform.position.X);
        Assert.Equal(0, Enemy.count);
    }

    [Fact]
    public void A_ship_left_at_exactly_0_dies_in_the_frame_update_after_the_hit_with_one_wreck_and_one_credit()
    {
        // The fraction shows that the score is cut to whole points: 60.9 pays 60, not 61.
        var s = Ship(score: 60.9f);
        host.RunFrames(1, Dt);
        // 50 - 50 - 0 leaves exactly 0. A contact kills below 0, so this death waits for the
        // ship's own update, and counterBoat, which counts deaths in a contact, stays at 0. The
        // second bullet adds a contact without changing the health.
        Bullet(0f, 0f, 50f);
        Bullet(0f, 0.05f, 0f);
        Assert.True(host.RunUntil(() => s.isRemoved, 10, Dt));

        Assert.Equal(1, Made("wreck"));
        Assert.Equal(0, EnemyBoatController.counterBoat);    // not the contact: the frame update
        Assert.Equal(1, ScoreManager.numberBoat);
        Assert.Equal(60, ScoreManager.scoreBoat);
        Assert.Equal(60, ScoreManager.currentScore);
        // A ship handled again after its death would leave a second wreck in these frames.
        host.RunFrames(5, Dt);
        Assert.Equal(1, Made("wreck"));
    }

    [Fact]
    public void A_ship_shot_below_0_dies_in_the_contact_once_even_when_two_bullets_land_together()
    {
        var s = Ship(score: 60f);
        host.RunFrames(1, Dt);
        // Health goes 50, 20, -10: two bullets are enough to kill and the third meets a ship
        // already dying, yet wreck, counters and score must rise once.
        Bullet(0f, 0f, 30f);
        Bullet(0f, 0.05f, 30f);
        Bullet(0f, -0.05f, 30f);
        Assert.True(host.RunUntil(() => s.isRemoved, 10, Dt));

        Assert.Equal(1, Made("wreck"));
        Assert.Equal(1, EnemyBoatController.counterBoat);
        Assert.Equal(1, ScoreManager.numberBoat);
        Assert.Equal(60, ScoreManager.currentScore);
        var wreck = World.FindByName("wreck")!;
        Assert.Equal(s.transform.position, wreck.position);
    }

    [Fact]
    public void A_ground_unit_moves_with_the_map_counts_as_seen_once_and_dies_in_its_frame_update()
    {
        var u = Ground(Tags.Phao, x: 1f, y: 4.6f, speed: -0.6f, score: 40f);
        host.RunFrames(1, Dt);
        Assert.Equal(0, Enemy.count);              // y 4.59 is out of the box yet
        // Thirty more frames bring y to 4.29, inside the box. Staying in view for many frames must
        // still count the unit once.
        host.RunFrames(30, Dt);
        Assert.Equal(1, Enemy.count);
        Assert.Equal(4.6f - 0.6f * 31f / 60f, u.transform.position.Y, 3);

        var at = u.transform.position;
        // 149 of the 150 leaves the unit alive with 1; the next bullet brings it to exactly 0. A
        // Phao kill is then credited to numberTank.
        Bullet(at.X, at.Y, 149f);
        host.RunFrames(3, Dt);
        Assert.False(u.isRemoved);
        Assert.Equal(1f, u.healthy);
        Bullet(u.transform.position.X, u.transform.position.Y, 1f);
        Assert.True(host.RunUntil(() => u.isRemoved, 10, Dt));
        Assert.Equal(1, Made("wreck"));
        Assert.Equal(1, ScoreManager.numberTank);
        Assert.Equal(40, ScoreManager.scoreTank);
        Assert.Equal(1, Enemy.count);
    }

    [Theory]
    [InlineData(Tags.LoCot)]
    [InlineData(Tags.DanKhoan)]
    public void Kill_counters_by_tag(string tag)
    {
        var u = Ground(tag, score: 70f);
        host.RunFrames(1, Dt);
        Bullet(0f, 0f, 200f);
        Assert.True(host.RunUntil(() => u.isRemoved, 10, Dt));
        Assert.Equal(70, ScoreManager.currentScore);
        // A DanKhoan kill pays its score and leaves a wreck but raises neither counter.
        Assert.Equal(tag == Tags.LoCot ? 1 : 0, ScoreManager.numberLc);
        Assert.Equal(0, ScoreManager.numberTank);
        Assert.Equal(1, Made("wreck"));
    }

    [Fact]
    public void The_cleaner_runs_first_and_the_unit_still_leaves_its_one_wreck()
    {
        // The cleaner before the unit behaviour: it removes the object, the unit still dies properly.
        var o = WithCircle(Obj("unit", 0f, 0f, Tags.LoCot), 0.4f);
        o.AddBehaviour<DestroyEnemy>();
        var u = o.AddBehaviour<EnemyIdleController>();
        u.score = 50f;
        u.idleEnemyDie = Stamped("wreck");
        host.RunFrames(1, Dt);
        // Set after the first frame, because that frame gives the unit its starting health. The
        // single frame that follows must fit in both the removal and the unit's own death.
        u.healthy = 0f;
        host.RunFrames(1, Dt);
        Assert.True(o.isRemoved);
        Assert.Equal(1, Made("wreck"));
        Assert.Equal(1, ScoreManager.numberLc);
        Assert.Equal(50, ScoreManager.currentScore);
    }

    [Fact]
    public void Past_the_bottom_the_cleaner_removes_a_live_unit_without_score_or_wreck()
    {
        // At 0.01 a frame the unit passes -5.5 after about six frames, well within the 30 allowed.
        var u = Ground(Tags.LoCot, y: -5.45f, speed: -0.6f);
        Assert.True(host.RunUntil(() => u.isRemoved, 30, Dt));
        Assert.True(u.transform.position.Y < -5.5f);
        Assert.Equal(0, Made("wreck"));
        Assert.Equal(0, ScoreManager.currentScore);
    }

    [Fact]
    public void Spawners_keep_their_cadence_and_a_stop_cancels_every_schedule()
    {
        var ships = Obj("EnemySpawn", 0f, 12f).AddBehaviour<EnemyBoatController>();
        ships.boat = Stamped("boat");
        var ground = Obj("LoCot", 0f, 12f).AddBehaviour<EnemyIdleController>();
        ground.idleEnemy = Stamped("bunker");
        // The holder's DanKhoan tag is what stretches the period of this same behaviour from 10 s
        // to 30 s.
        var rigs = Obj("Rigs", 0f, 12f, Tags.DanKhoan).AddBehaviour<EnemyIdleController>();
        rigs.idleEnemy = Stamped("rig");
        host.RunFrames(1, Dt);

        ships.StartSpawnEnemyBoat();
        ground.StartSpawnidleEnemy();
        rigs.StartSpawnidleEnemy();
        float t0 = GameTime.time;
        host.RunSeconds(65f, Dt);

        // Rounding to whole seconds absorbs the small offset of spawns that fall on the frame
        // grid.
        float[] Times(string n) => Stamp.made.Where(m => m.name == n).Select(m => MathF.Round(m.time - t0)).ToArray();
        Assert.Equal(new[] { 0f, 30f, 60f }, Times("boat"));
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f, 50f, 60f }, Times("bunker"));
        Assert.Equal(new[] { 0f, 30f, 60f }, Times("rig"));

        foreach (var b in World.FindAllWithTag(Tags.Untagged).Where(o => o.name == "boat"))
        {
            Assert.Equal(EnemyBoatController.SpawnY, b.position.Y);
            Assert.InRange(b.position.X, -1.5f, 1.5f);
        }
        foreach (var b in World.FindAllWithTag(Tags.Untagged).Where(o => o.name == "bunker"))
        {
            Assert.Equal(EnemyIdleController.SpawnY, b.position.Y);
            Assert.InRange(b.position.X, -2f, 2f);
        }

        // A second start adds a schedule; one stop ends both.
        ground.StopSpawnidleEnemy();
        host.RunSeconds(12f, Dt);
        int before = Made("bunker");
        ground.StartSpawnidleEnemy();
        ground.StartSpawnidleEnemy();
        // Each of the two schedules spawns at 0 and at 10 s, which makes four bunkers in 10.5 s.
        host.RunSeconds(10.5f, Dt);
        Assert.Equal(before + 4, Made("bunker"));
        ground.StopSpawnidleEnemy();
        ships.StopSpawnEnemyBoat();
        int bunkers = Made("bunker"), boats = Made("boat");
        // The ships' next spawn would have come 90 s after t0, about 2.5 s into this run, so a
        // schedule that outlived its stop would show.
        host.RunSeconds(31f, Dt);
        Assert.Equal(bunkers, Made("bunker"));
        Assert.Equal(boats, Made("boat"));
    }

    /// <summary>
    /// A 0 for health or period means that the level sets nothing, so the ship keeps its own 50
    /// health and 2 s period. With a period of 4 the shots come at 0.5, 4.5 and 8.5 s: the wait
    /// before the first shot stays at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, new[] { 0.5f, 2.5f, 4.5f, 6.5f, 8.5f })]
    [InlineData(20f, 4f, 20f, new[] { 0.5f, 4.5f, 8.5f })]
    public void A_spawner_gives_its_ships_the_levels_health_and_gun_period_or_leaves_their_own(
        float levelHealth, float levelPeriod, float health, float[] shots)
    {
        PlayerStandIn(1f, -4f);
        var shot = new SceneObject("shot") { tag = Tags.BulletEnemy };
        shot.AddBehaviour<Stamp>();
        shot.AddBehaviour<BulletEnemy>();
        var boat = new SceneObject("boat") { tag = Tags.Boat };
        boat.AddBehaviour<EnemyBoatController>();
        var muzzle = new SceneObject("Muzzle");
        muzzle.SetParent(boat);
        // The gun sits on a child object, so the level's period has to reach below the root of the
        // new ship.
        muzzle.AddBehaviour<EnemyGun>().enemybullet = shot;

        var ships = Obj("EnemySpawn", 0f, 12f).AddBehaviour<EnemyBoatController>();
        ships.boat = boat;
        ships.levelShipHealth = levelHealth;
        ships.levelShotPeriod = levelPeriod;
        host.RunFrames(1, Dt);
        ships.SpawnEnemyBoat();
        float t0 = GameTime.time;
        host.RunSeconds(9f, Dt);

        // The spawner is an EnemyBoatController as well and has to be left out; Single also proves
        // that one call makes one ship.
        var made = World.FindAllBehaviours<EnemyBoatController>().Single(c => c != ships);
        Assert.Equal(health, made.healthy);
        var times = Stamp.made.Where(m => m.name == "shot").Select(m => m.time - t0).ToArray();
        // Times run from the spawn call and not from the gun's own start, hence a tolerance of a
        // few frames.
        Assert.Equal(shots, times, new ApproxComparer(0.05f));
        // The template keeps its own numbers for the next level.
        Assert.Equal(EnemyBoatController.StartHealth, boat.GetBehaviour<EnemyBoatController>()!.startHealth);
        Assert.Equal(EnemyGun.Period, muzzle.GetBehaviour<EnemyGun>()!.period);
    }

    [Fact]
    public void A_spawner_at_speed_0_above_the_view_stays_put_and_unseen()
    {
        var ground = Obj("LoCot", 0f, 12f).AddBehaviour<EnemyIdleController>();
        var ships = Obj("EnemySpawn", 0f, 12f).AddBehaviour<EnemyBoatController>();
        // A waiting spawner has the same behaviour as a moving unit, so for these 2 s it must not
        // drift, count as seen or die for score.
        host.RunFrames(120, Dt);
        Assert.Equal(12f, ground.transform.position.Y);
        Assert.Equal(12f, ships.transform.position.Y);
        Assert.Equal(0, Enemy.count);
        Assert.Equal(0, ScoreManager.currentScore);
    }
}

public class GunTests : UnitTestBase
{
    private static SceneObject ShotTemplate()
    {
        var t = new SceneObject("shot") { tag = Tags.BulletEnemy };
        // The stamp gives the time of firing, while BulletEnemy makes the copy fly, which the
        // direction test relies on.
        t.AddBehaviour<Stamp>();
        t.AddBehaviour<BulletEnemy>();
        return t;
    }

    private float[] ShotTimes(float t0) => Stamp.made.Where(m => m.name == "shot").Select(m => MathF.Round((m.time - t0) * 100f) / 100f).ToArray();

    [Fact]
    public void A_gun_fires_aimed_singles_half_a_second_after_it_starts_then_every_2_seconds()
    {
        PlayerStandIn(3f, -4f);
        var gun = Obj("gun", 0f, 1f).AddBehaviour<EnemyGun>();
        gun.enemybullet = ShotTemplate();
        host.RunFrames(1, Dt);
        float t0 = GameTime.time - Dt;      // the gun started in this frame
        host.RunSeconds(5f, Dt);
        Assert.Equal(new[] { 0.5f, 2.5f, 4.5f }, ShotTimes(t0), new ApproxComparer(0.02f));

        var shot = World.FindAllBehaviours<BulletEnemy>().First();
        host.RunFrames(1, Dt);
        // From the gun at (0, 1) to the player at (3, -4).
        var dir = Vector2.Normalize(new Vector2(3f, -5f));
        // Flies along the line it was given, even as the player moves.
        World.FindByName(Tags.PlayerName)!.position = new Vector3(-3f, 0f, 0f);
        var p0 = shot.transform.position;
        host.RunFrames(6, Dt);
        // Dividing by the length below compares direction alone, so the shot's speed does not
        // matter. A shot that followed the player, now at (-3, 0), would fail.
        var d = shot.transform.position - p0;
        Assert.Equal(dir.X, d.X / d.Length(), 3);
        Assert.Equal(dir.Y, d.Y / d.Length(), 3);
    }

    [Fact]
    public void Rapid_fire_schedules_add_up_and_none_is_cancelled()
    {
        PlayerStandIn(0f, -4f);
        var gun = Obj("gun").AddBehaviour<EnemyGun>();
        gun.enemybullet = ShotTemplate();
        host.RunFrames(1, Dt);
        // Drops the shots the gun scheduled when it started, which would otherwise mix in at about
        // 0.5 s.
        gun.CancelCalls();
        float t0 = GameTime.time;

        gun.StartFirePhao();
        host.RunSeconds(1.05f, Dt);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, ShotTimes(t0), new ApproxComparer(0.02f));

        Stamp.made.Clear();
        gun.CancelCalls();
        t0 = GameTime.time;
        gun.ScheduleFire();
        host.RunSeconds(1.1f, Dt);
        // One more 0.5 s schedule each half second: 1 shot about 0, 2 about 0.5, 3 about 1.
        var times = ShotTimes(t0);
        // Shots are counted in windows around 0, 0.5 and 1 s, so a schedule that lands a frame
        // early or late does not matter.
        Assert.Equal(1, times.Count(t => t < 0.25f));
        Assert.Equal(2, times.Count(t => t >= 0.25f && t < 0.75f));
        Assert.Equal(3, times.Count(t => t >= 0.75f));
    }

    /// <summary>
    /// The burst is cut before the full second: a delay of 0.5 gives shots at 0 and 0.5 but none at
    /// 1, and 0.3 ends at 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.25f, new[] { 0f, 0.25f, 0.5f, 0.75f })]
    [InlineData(0.3f, new[] { 0f, 0.3f, 0.6f, 0.9f })]
    [InlineData(0.5f, new[] { 0f, 0.5f })]
    public void A_cannon_fires_bursts_fireDelay_apart_for_a_second_every_3_seconds(float delay, float[] burst)
    {
        PlayerStandIn(1f, -4f);
        var flash = Obj("flash");
        flash.SetActive(false);
        var gun = Obj("cannon", 0f, 2f).AddBehaviour<EnemyPhaoGun>();
        gun.enemyPhao = flash;
        gun.phaoBullet = ShotTemplate();
        gun.fireDelay = delay;
        host.RunFrames(1, Dt);
        float t0 = GameTime.time - Dt;

        host.RunSeconds(0.1f, Dt);
        Assert.True(flash.activeSelf);
        host.RunSeconds(1f, Dt);
        Assert.False(flash.activeSelf);

        host.RunSeconds(5f, Dt);
        // Calls made from a call start on the next frame: the bursts run from the first shot on.
        var times = ShotTimes(t0);
        Assert.InRange(times[0], 0f, 2.5f * Dt);
        // Bursts repeat at 3 and 6 s, and shots due after the 6.1 s run are dropped. With a delay
        // of 0.25 that leaves 0 to 0.75, 3 to 3.75 and 6, nine shots in all.
        var expected = burst.Concat(burst.Select(t => t + 3f)).Concat(burst.Select(t => t + 6f)).Where(t => t + times[0] < 6.1f).ToArray();
        Assert.Equal(expected, times.Select(t => t - times[0]).ToArray(), new ApproxComparer(0.02f));
    }

    [Fact]
    public void Without_the_player_no_gun_shoots_and_the_schedules_go_on()
    {
        var single = Obj("gun").AddBehaviour<EnemyGun>();
        single.enemybullet = ShotTemplate();
        var flash = Obj("flash");
        flash.SetActive(false);
        var burst = Obj("cannon").AddBehaviour<EnemyPhaoGun>();
        burst.phaoBullet = ShotTemplate();
        burst.enemyPhao = flash;
        burst.fireDelay = 0.25f;
        // In 4 s the single gun comes due at 0.5 and 2.5 s and the cannon at about 0 and 3 s, so
        // both had chances to fire.
        host.RunSeconds(4f, Dt);
        Assert.Equal(0, Made("shot"));
        Assert.False(flash.activeSelf);

        PlayerStandIn(0f, -4f);
        // By 7 s the gun is due again at 4.5 and 6.5 s and the cannon at about 6 s. Their shots
        // share a name, so a shot from either one meets the check.
        host.RunSeconds(3f, Dt);
        Assert.True(Made("shot") > 0);
    }

    [Theory]
    [InlineData(0f, -5f)]
    [InlineData(3f, -4f)]
    [InlineData(-3f, -4f)]
    [InlineData(4f, 0f)]
    [InlineData(-2f, 3f)]
    public void A_turret_turns_its_nose_down_picture_at_the_player(float px, float py)
    {
        var turret = Obj("turret", 0f, 0f);
        // The turret is its own reference point here, so it aims from the origin and the player's
        // position is also the direction.
        turret.AddBehaviour<EnemyBoatGun>().boatGun = turret;
        PlayerStandIn(px, py);
        host.RunFrames(1, Dt);
        // The picture points down at rotation 0, so the nose is the opposite of up.
        var nose = -turret.up;
        var to = Vector2.Normalize(new Vector2(px, py));
        Assert.Equal(to.X, nose.X, 3);
        Assert.Equal(to.Y, nose.Y, 3);
    }

    [Fact]
    public void A_turret_aims_from_its_reference_point_and_keeps_its_rotation_without_a_player()
    {
        var unit = Obj("unit", 1f, 1f);
        var turret = World.NewObject("turret", unit);
        var pivot = World.NewObject("pivot", unit);
        // From the pivot the player at (0, -3) is straight below, which gives rotation 0. Aimed
        // from the turret's own place at (1, 1), the line would lean by about 14 degrees and the
        // check would fail.
        pivot.localPosition = new Vector3(-1f, 0f, 0f);        // at (0, 1)
        turret.AddBehaviour<EnemyBoatGun>().boatGun = pivot;
        var player = PlayerStandIn(0f, -3f);
        host.RunFrames(1, Dt);
        Assert.Equal(0f, turret.rotationZ, 3);

        World.Destroy(player);
        host.RunFrames(1, Dt);
        // Set by hand once the player is gone, so a turret that reset or went on aiming would lose
        // the 12.
        turret.rotationZ = 12f;
        host.RunFrames(5, Dt);
        Assert.Equal(12f, turret.rotationZ);
    }
}

/// <summary>Float equality within a tolerance, for times on a frame grid.</summary>
public sealed class ApproxComparer : IEqualityComparer<float>
{
    private readonly float _tol;
    public ApproxComparer(float tol) => _tol = tol;
    /// <summary>
    /// The limit itself counts as equal. In a comparison of arrays this judges single elements, so
    /// the number of shots must still match.
    /// </summary>
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= _tol;
    /// <summary>
    /// Values within the tolerance count as equal and so must share a hash, which a constant
    /// guarantees.
    /// </summary>
    public int GetHashCode(float v) => 0;
}
