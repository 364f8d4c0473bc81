/*
 * Checks how a won level turns into stars and how the result is saved. The percentage is units
 * destroyed times 100 over units seen, plus 30; StarsFor compares it with thresholds, and a
 * victory stores the stars and may unlock the next level. Win runs that whole path: one frame,
 * then the counts, then ActionVictory and a second frame that makes the award. The counts have to
 * be set after the first frame, because it resets Enemy.count.
 */
namespace SkyEscort.Game.Tests.Timeline;

public class StarAwardTests : TimeCounterTestBase
{
    /// <summary>
    /// The result is a whole number: 1 of 3 gives 33, plus 30 is 63. With nothing seen the divisor
    /// acts as 1, so 2 destroyed give 200 + 30.
    /// </summary>
    [Theory]
    [InlineData(8, 10, 110)]
    [InlineData(1, 3, 63)]
    [InlineData(0, 5, 30)]
    [InlineData(12, 5, 270)]  // ships and unseen kills raise it past 100
    [InlineData(0, 0, 30)]    // nothing seen yet: defined, no division by zero
    [InlineData(2, 0, 230)]
    public void The_score_percentage_is_destroyed_per_seen_plus_30(int destroyed, int seen, int expected)
    {
        Assert.Equal(expected, TimeCounter.ScorePercent(destroyed, seen));
    }

    [Fact]
    public void The_percentage_adds_planes_tanks_ships_and_bunkers_but_not_the_boss()
    {
        ScoreManager.numberPlane = 3;
        ScoreManager.numberTank = 2;
        ScoreManager.numberBoat = 2;
        ScoreManager.numberLc = 1;
        // The boss must make no difference: 3 + 2 + 2 + 1 = 8 of 10 gives 110, where 9 would give
        // 120.
        ScoreManager.numberBoss = 1;
        Enemy.count = 10;
        Assert.Equal(110, TimeCounter.ScorePercent());
    }

    /// <summary>
    /// Thresholds are inclusive lower bounds: 60 already earns two stars and 80 three, while a
    /// percentage below the first still earns one.
    /// </summary>
    [Theory]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(79, 2)]
    [InlineData(80, 3)]
    [InlineData(300, 3)]
    public void Stars_follow_the_thresholds(int percent, int stars)
    {
        Assert.Equal(stars, TimeCounter.StarsFor(percent, new StarData { star = new[] { 60, 80, 100 } }));
    }

    /// <summary>Wins the level at the current selection with the given share destroyed and returns the stars shown.</summary>
    private int Win(int destroyed, int seen)
    {
        host.RunFrames(1, Dt);
        ScoreManager.numberPlane = destroyed;
        Enemy.count = seen;
        timeline.ActionVictory();
        host.RunFrames(1, Dt);
        Assert.True(timeline.starSeted);
        return TimeCounter.star;
    }

    [Fact]
    public void A_worse_result_never_lowers_the_stored_stars()
    {
        Level("Caribbean Bay", 5); // level index 13
        LevelPassManager.SetStar(13, 3);
        Assert.Equal(1, Win(1, 10)); // 40 percent
        Assert.Equal(3, LevelPassManager.GetStar(13));

        save.Restart();
        Assert.Equal(3, LevelPassManager.GetStar(13));
    }

    [Fact]
    public void A_better_result_is_stored_at_once()
    {
        Level("Caribbean Bay", 5);
        LevelPassManager.SetStar(13, 1);
        Assert.Equal(3, Win(9, 10)); // 120 percent against thresholds 60 and 85
        save.Restart();
        Assert.Equal(3, LevelPassManager.GetStar(13));
    }

    /// <summary>
    /// A win unlocks only when the level index + 1 equals the highest playable level: 4 + 1 = 5
    /// gives 6, but 2 + 1 = 3 against 5 changes nothing. The count is not capped at the last level,
    /// so it reaches 91.
    /// </summary>
    [Theory]
    [InlineData("Bird Small Island", 5, 5, 6)]  // index 4, the highest playable: unlocks the next
    [InlineData("Bird Small Island", 3, 5, 5)]  // index 2, an older level: nothing
    [InlineData("Duck Island", 9, 90, 91)]      // index 89, the very last
    public void Only_winning_the_highest_playable_level_unlocks_the_next(string map, int level, int canPlay, int expected)
    {
        Level(map, level);
        LevelPassManager.SetLevelCanPlay(canPlay);
        Win(5, 10);

        Assert.Equal(expected, LevelPassManager.levelCanPlay);
        save.Restart();
        Assert.Equal(expected, LevelPassManager.levelCanPlay);
    }

    [Fact]
    public void Stars_are_awarded_once_per_level()
    {
        Level("Bird Small Island", 1);
        LevelPassManager.SetLevelCanPlay(1);
        Win(9, 10);
        Assert.Equal(2, LevelPassManager.levelCanPlay);
        // A second award would now see 30 percent and give one star, so the 3 that remains shows
        // the award is not repeated.
        ScoreManager.numberPlane = 0;
        host.RunFrames(10, Dt);
        Assert.Equal(3, TimeCounter.star);
        Assert.Equal(2, LevelPassManager.levelCanPlay);
    }

    [Fact]
    public void The_seen_count_starts_afresh_each_level_so_earlier_levels_do_not_cost_stars()
    {
        Enemy.count = 400; // units seen in the levels played before, in the same run
        Level("Bird Small Island", 1);
        host.RunFrames(1, Dt);
        Assert.Equal(0, Enemy.count);

        // Created after the reset, this plane is the only one seen, and 1 of 1 gives 100 + 30.
        var plane = Plane(0f, 0f);
        host.RunFrames(1, Dt);
        Assert.Equal(1, Enemy.count);
        plane.healthy = 0f;
        host.RunFrames(1, Dt);
        timeline.ActionVictory();
        host.RunFrames(1, Dt);
        Assert.Equal(130, TimeCounter.ScorePercent());
        Assert.Equal(3, TimeCounter.star);
    }

    [Fact]
    public void A_game_over_saves_nothing()
    {
        Level("Bird Small Island", 1);
        LevelPassManager.SetLevelCanPlay(1);
        host.RunFrames(1, Dt);
        // These counts would earn 130 percent and three stars on a victory, so the zeros checked
        // afterwards come from the game over alone.
        ScoreManager.numberPlane = 10;
        Enemy.count = 10;
        timeline.ActionGameOver();
        host.RunFrames(5, Dt);

        Assert.Equal(0, TimeCounter.star);
        Assert.Equal(0, LevelPassManager.GetStar(0));
        Assert.Equal(1, LevelPassManager.levelCanPlay);
        Assert.False(timeline.starSeted);
    }

    [Fact]
    public void Each_frame_logs_the_award_flag_the_percentage_and_the_stars()
    {
        Level("Bird Small Island", 1);
        host.RunFrames(1, Dt);
        // The logged text runs the award flag straight into the label; 30 is the percentage with
        // nothing seen or destroyed.
        Assert.Contains("FalseScore percent 30", log);
        Assert.Contains("Time counter star 0", log);
    }
}
