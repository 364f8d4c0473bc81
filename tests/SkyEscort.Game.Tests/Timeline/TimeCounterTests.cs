/*
 * Runs the level timeline and checks when it calls the spawners, when its clock stands still and
 * how a level ends. Most tests build a scene with Level, move the clock by frames with RunClockTo
 * or set it with JumpClockTo, and read the game state, the spawner journal or the panels. The
 * level number picks the rule: 1, 4, 5 and 8 are survival, 2 and 6 have targets, 3 and 7 go by the
 * plane's health, and 9 has no timed end. Scores are static and zeroed as a level starts, so tests
 * with targets set their counts after the first frame.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

public class TimeCounterTests : TimeCounterTestBase
{
    /// <summary>
    /// Expected calls in order, as label.method@clock, the form the test builds from the journal.
    /// Nowhere Atoll gets the same schedule as Pira Forest, and Tha Desert adds the tank to it.
    /// </summary>
    public static TheoryData<string, string[]> Schedules => new()
    {
        { "Seal Island", new[] { "spawnn.StartSpawnEnemyBoat@12", "spawnn.StopSpawnEnemyBoat@80" } },
        { "Pira Forest", new[] { "loCot.StartSpawnidleEnemy@20", "phao.StartSpawnidleEnemy@40", "loCot.StopSpawnidleEnemy@60", "phao.StopSpawnidleEnemy@60" } },
        { "Tha Desert", new[] { "tank.StartSpawnidleEnemy@3", "loCot.StartSpawnidleEnemy@20", "phao.StartSpawnidleEnemy@40",
            "loCot.StopSpawnidleEnemy@60", "phao.StopSpawnidleEnemy@60", "tank.StopSpawnidleEnemy@60" } },
        { "Nowhere Atoll", new[] { "loCot.StartSpawnidleEnemy@20", "phao.StartSpawnidleEnemy@40", "loCot.StopSpawnidleEnemy@60", "phao.StopSpawnidleEnemy@60" } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Each_map_kind_runs_its_own_schedule_on_the_level_clock(string map, string[] expected)
    {
        Level(map, 9);
        host.RunFrames(1, Dt);
        Assert.True(planes.IsCalling("SpawnEnemy")); // the plane schedule started at 0 s

        RunClockTo(76f);
        bool sea = MapKinds.IsSea(map);
        // Only land maps have the plane spawner stopped at 75 s; the spawner's own stop comes at 80 s.
        Assert.Equal(sea, planes.IsCalling("SpawnEnemy"));

        RunClockTo(90.5f);
        // The whole journal is compared, so an extra or misplaced call fails too. The clock is
        // rounded to three decimals because adding up frame steps leaves small errors.
        Assert.Equal(expected, SpawnerProbe.journal.Select(j => $"{j.call}@{j.clock:0.###}"));
        Assert.Equal(map == "Tha Desert", log.Contains("satr Tank"));
        Assert.Equal(State.Playing, state); // level 9 without a boss has no timed end
        Assert.Equal(0, Booms());
    }

    [Fact]
    public void The_start_logs_the_record_and_the_maps_and_zeroes_the_score()
    {
        ScoreManager.numberPlane = 7;
        ScoreManager.currentScore = 70;
        Level("Seal Island", 1);
        host.RunFrames(1, Dt);

        Assert.Contains("level name: Level T", log);
        Assert.Contains("Seal Island Other", log);
        Assert.Contains("1 Level selected: 63", log);
        Assert.Equal(0, ScoreManager.numberPlane);
        Assert.Equal(0, ScoreManager.currentScore);
    }

    [Fact]
    public void Pausing_holds_the_clock_and_the_danger_warning_follows_the_clock_not_the_wall()
    {
        Level("Seal Island", 9, boss: true);
        JumpClockTo(79f);
        GameState.instance!.gameState = State.Pause;
        GameTime.timeScale = 0f;
        // These are more frames than the 200 allowed below for the last second, so a warning timed
        // by the wall would show here.
        host.RunFrames(300, Dt);
        Assert.Equal(79f, timeline.startTime);
        Assert.Equal(0, Booms());

        GameState.instance.gameState = State.Playing;
        GameTime.timeScale = 1f;
        Assert.True(host.RunUntil(() => Booms() > 0, 200, Dt));
        Assert.Equal(80f, timeline.startTime, 3);
        var warning = World.FindAllBehaviours<Boom>()[0].sceneObject;
        Assert.Equal(timeline.sceneObject.position, warning.position);

        RunClockTo(95f);
        Assert.Equal(1, Booms());
        Assert.Equal(State.Playing, state); // the boss is what ends a boss level
    }

    [Fact]
    public void The_clock_stands_still_outside_Playing()
    {
        Level("Pira Forest", 9);
        JumpClockTo(30f);
        GameState.instance!.gameState = State.Pause; // time scale stays 1: the state alone holds it
        host.RunFrames(60, Dt);
        Assert.Equal(30f, timeline.startTime);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_survival_level_is_won_at_90_s_and_its_end_freezes_the_clock(int level)
    {
        Level("Bird Small Island", level);
        // One frame from 89.9 s still falls short of 90 s, which shows that the win comes no
        // earlier.
        JumpClockTo(89.9f);
        host.RunFrames(1, Dt);
        Assert.Equal(State.Playing, state);
        Assert.False(popup.activeSelf);
        RunClockTo(90f);
        host.RunFrames(1, Dt);
        Assert.Equal(State.Victory, state);
        Assert.True(popup.activeSelf);
        Assert.False(shop.activeSelf);
        Assert.True(timeline.starSeted);

        float clock = timeline.startTime;
        // A death after the win must not overturn it, so the timeline gets 120 frames in which to
        // react.
        PlayerController.isDead = true;
        host.RunFrames(120, Dt);
        Assert.Equal(State.Victory, state);
        Assert.Equal(clock, timeline.startTime);
        Assert.DoesNotContain("GameOver", log);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_death_of_the_plane_or_the_President_ends_the_level_and_stops_the_spawners(bool plane, bool president)
    {
        Level("Tha Desert", 4);
        JumpClockTo(50f);
        host.RunFrames(1, Dt);
        Assert.True(planes.IsCalling("SpawnEnemy"));
        // Set to 3 so that the reset to 0 is visible. At 50 s the timed stops of 60 s are still
        // ahead, so the stops noted below come from the death.
        TimeCounter.star = 3;

        PlayerController.isDead = plane;
        PresidentController.isDead = president;
        host.RunFrames(2, Dt);

        Assert.Equal(State.GameOver, state);
        Assert.Equal(0, TimeCounter.star);
        Assert.Contains("GameOver", log);
        Assert.False(planes.IsCalling("SpawnEnemy"));
        var stops = SpawnerProbe.journal.Where(j => j.call.Contains("Stop")).Select(j => j.call).ToArray();
        // The desert schedule does not start the ship spawner, yet it is told to stop with the
        // rest, and first.
        Assert.Equal(new[] { "spawnn.StopSpawnEnemyBoat", "loCot.StopSpawnidleEnemy", "phao.StopSpawnidleEnemy", "tank.StopSpawnidleEnemy" }, stops);
        Assert.True(popup.activeSelf);
        Assert.False(shop.activeSelf);
        Assert.False(timeline.starSeted);
    }

    /// <summary>
    /// The limit is inclusive: 50 of 100 wins and 49.99 loses. At 89.9 s the losing case is still
    /// Playing, since health is not judged before 90 s.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, State.Victory)]
    [InlineData(49.99f, 100f, State.GameOver)]
    [InlineData(100f, 100f, State.Victory)]
    public void A_health_level_is_decided_by_half_health_at_90_s(float health, float max, State expected)
    {
        Level("Pira Forest", 3);
        PlaneWithHealth(health, max);
        JumpClockTo(89.9f);
        host.RunFrames(1, Dt);
        Assert.Equal(State.Playing, state);
        RunClockTo(90f);
        host.RunFrames(1, Dt);
        Assert.Equal(expected, state);
    }

    [Fact]
    public void A_won_health_level_turns_to_game_over_when_the_plane_later_falls_below_half_and_keeps_its_stars()
    {
        Level("Pira Forest", 7);
        var plane = PlaneWithHealth(80f, 100f);
        JumpClockTo(90f);
        host.RunFrames(2, Dt); // decided in one frame update, awarded in the next
        Assert.Equal(State.Victory, state);
        int stars = LevelPassManager.GetStar(LevelManager.LevelIndex());
        Assert.InRange(stars, 1, 3);

        // Health goes on being judged after the win: 30 is below half of 100, so the state flips
        // and the running star count drops to 0, while the stars stored for this level index stay.
        plane.healthy = 30f;
        host.RunFrames(1, Dt);
        Assert.Equal(State.GameOver, state);
        Assert.Equal(0, TimeCounter.star);
        Assert.Equal(stars, LevelPassManager.GetStar(LevelManager.LevelIndex()));
    }

    [Fact]
    public void A_target_level_with_all_targets_zero_is_won_at_90_s()
    {
        // Level fills in two blank Campaign entries, so counts of 0 already meet the targets.
        Level("Pira Forest", 2);
        JumpClockTo(90f);
        host.RunFrames(1, Dt);
        Assert.Equal(State.Victory, state);
    }

    [Fact]
    public void Targets_met_early_still_end_the_level_only_at_90_s()
    {
        // Level 2 reads the first entry. Its 2 planes would fall short of the 30 in the second, so
        // reading the wrong one would fail the test.
        var targets = new[] { new Campaign { planes = 2, ships = 1 }, new Campaign { planes = 30 } };
        Level("Seal Island", 2, campaigns: targets);
        JumpClockTo(50f);
        host.RunFrames(1, Dt);
        ScoreManager.numberPlane = 2;
        ScoreManager.numberBoat = 1;
        host.RunFrames(60, Dt);
        Assert.Equal(State.Playing, state);

        RunClockTo(90f);
        host.RunFrames(1, Dt);
        Assert.Equal(State.Victory, state);
    }

    [Fact]
    public void A_failed_target_level_turns_into_a_victory_when_more_units_fall_after_the_end()
    {
        // Level 6 reads the second entry; the blank first one would be won at once. With 3 planes
        // and 1 tank but no bunker the level fails, and numberLc, which counts toward bunkers,
        // then completes it.
        var targets = new[] { new Campaign(), new Campaign { planes = 3, tanks = 1, bunkers = 1 } };
        Level("Tha Desert", 6, campaigns: targets);
        JumpClockTo(90f);
        ScoreManager.numberPlane = 3;
        ScoreManager.numberTank = 1;
        host.RunFrames(1, Dt);
        Assert.Equal(State.GameOver, state);

        ScoreManager.numberLc = 1;
        host.RunFrames(2, Dt);
        Assert.Equal(State.Victory, state);
        Assert.InRange(TimeCounter.star, 1, 3);
    }

    [Fact]
    public void A_target_level_on_a_map_missing_from_the_records_has_no_timed_end()
    {
        Level("Pira Forest", 2);
        // Targets are looked up by map in this list, so with the level's map gone there is nothing
        // to judge and 90 s passes without an end.
        timeline.maps = new[] { new MapData { name = "Other", mapName = "Other" } };
        JumpClockTo(95f);
        host.RunFrames(5, Dt);
        Assert.Equal(State.Playing, state);
    }

    /// <summary>
    /// The messages leave out the "TimeCounter: " prefix, which the test adds. They name the field
    /// and, where an object is present, that object in quotes.
    /// </summary>
    public static TheoryData<string, string> Unwired => new()
    {
        { "loCot gone", "no loCot object for the bunker spawner" },
        { "phao empty", "phao (\"Phao\") carries no cannon spawner (IGroundSpawner)" },
        // A plane spawner where the ship spawner should be: the wrong kind answers nothing.
        { "spawnn planes only", "spawnn (\"EnemySpawn\") carries no ship spawner (IShipSpawner)" },
    };

    [Theory]
    [MemberData(nameof(Unwired))]
    public void A_holder_without_its_spawner_is_refused_as_the_level_starts_before_any_event(string wiring, string message)
    {
        Level("Tha Desert", 1);
        switch (wiring)
        {
            case "loCot gone": timeline.loCot = null; break;
            case "phao empty": timeline.phao = Obj("Phao", 0f, 12f); break;
            case "spawnn planes only":
                timeline.spawnn = Obj("EnemySpawn", 0f, 12f);
                // The holder built by Level also carries a SpawnerProbe, which supplies
                // IShipSpawner; this one has the plane spawner alone.
                timeline.spawnn.AddBehaviour<EnemySpawn>().enemyLevelManger = timeline.enemyLevelManger;
                break;
        }
        var e = Assert.Throws<InvalidOperationException>(() => host.RunFrames(1, Dt));
        Assert.Equal("TimeCounter: " + message, e.Message);
        Assert.Empty(SpawnerProbe.journal);
    }
}
