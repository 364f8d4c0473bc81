using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Content;

/// <summary>The shipped content keeps the difficulty curve it was designed with.</summary>
public class ShippedContentTests
{
    private static readonly ContentSet Set = Read();

    private static ContentSet Read()
    {
        var problems = GameContent.Check(GameContent.DefaultFolder(), out var set);
        Assert.Empty(problems);
        return set;
    }

    [Fact]
    public void Each_map_is_harder_than_the_one_before()
    {
        for (int m = 1; m < 10; m++)
        {
            var prev = Set.levels[(m - 1) * 9];
            var cur = Set.levels[m * 9];
            Assert.True(cur.enemies.Length >= prev.enemies.Length, $"map {m} has fewer kinds");
            Assert.True(cur.enemies.Average(e => e.healthy) > prev.enemies.Average(e => e.healthy), $"map {m} health");
            Assert.True(cur.enemies.Average(e => e.speed) > prev.enemies.Average(e => e.speed), $"map {m} speed");
            Assert.True(cur.enemies.Average(e => e.score) > prev.enemies.Average(e => e.score), $"map {m} score");
        }
    }

    [Fact]
    public void Levels_climb_map_over_map_and_a_level_eases_only_a_little_against_the_one_before()
    {
        float Top(int i) => Set.levels[i].enemies.Max(e => e.healthy);
        for (int m = 1; m < 10; m++)
            Assert.True(Enumerable.Range(m * 9, 9).Max(Top) > Enumerable.Range((m - 1) * 9, 9).Max(Top), $"map {m + 1}'s strongest enemy");
        // The levels whose rule is harder (the health test, a boss) get weaker planes so that a
        // person's chance of a first-try win changes smoothly; never by more than a quarter.
        for (int i = 1; i < 90; i++)
            Assert.True(Top(i) >= 0.75f * Top(i - 1), $"level index {i}: {Top(i)} after {Top(i - 1)}");
    }

    [Fact]
    public void Each_level_of_the_first_map_brings_something_the_one_before_did_not()
    {
        string Look(EnemiesData l) => string.Join(";", l.enemies.Select(e => $"{e.enemyTemplateName}/{e.healthy}/{e.speed}"))
                                      + "|" + string.Join(",", l.paths) + "|" + l.ships + "|" + l.carrierHealth + "|" + l.boss.hasBoss;
        for (int i = 1; i < 9; i++)
            Assert.NotEqual(Look(Set.levels[i - 1]), Look(Set.levels[i]));
        // The first level has slow planes only: no ships, and no path that dives through the low lanes.
        Assert.False(Set.levels[0].ships);
        Assert.NotEmpty(Set.levels[0].paths);
        Assert.All(Set.levels[0].paths, p => Assert.True(FlightPaths.All.Single(f => f.name == p).points.Min(v => v.Y) > -1.5f, p));
        Assert.True(Set.levels[1].ships);
    }

    [Fact]
    public void Bosses_close_every_map_and_a_few_levels_4_and_8()
    {
        var bossLevels = Enumerable.Range(0, 90).Where(i => Set.levels[i].boss.hasBoss).ToList();

        Assert.All(Enumerable.Range(0, 10), m => Assert.Contains(m * 9 + 8, bossLevels));
        var extra = bossLevels.Where(i => i % 9 != 8).ToList();
        Assert.InRange(extra.Count, 3, 10);
        Assert.All(extra, i => Assert.Contains(i % 9 + 1, new[] { 4, 8 }));
    }

    [Fact]
    public void Better_planes_cost_more_and_fly_better()
    {
        var c = Set.characters;
        for (int i = 1; i < 4; i++)
        {
            Assert.True(c[i].goldNeedToBuy > c[i - 1].goldNeedToBuy);
            Assert.True(c[i].damage / c[i].timeBullet > c[i - 1].damage / c[i - 1].timeBullet);
            Assert.True(c[i].hp > c[i - 1].hp);
        }
        // A fully upgraded plane outguns the next plane bought plain, so upgrading pays too.
        for (int i = 0; i < 3; i++)
            Assert.True(c[i].damageUpgrade[3] / c[i].timeBulletUpgrade[3] > c[i + 1].damage / c[i + 1].timeBullet);
    }
}
