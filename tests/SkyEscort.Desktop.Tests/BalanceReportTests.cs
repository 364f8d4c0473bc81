/*
 * Feeds made-up runs to BalanceReport, so no level is flown and each expected number can be worked
 * out by hand. R builds one run and Runs a batch of equal ones. The tests of the sums, the breaks
 * and the chart pass them through Summarise first and hand the resulting cells to CellsCsv, Breaks
 * or Chart. The upgrade step, the save text and the reading of a result line are checked directly,
 * without cells. No state is shared between the tests.
 */
using SkyEscort.Game;

namespace SkyEscort.Desktop.Tests;

/// <summary>The balance report's sums, its reading of the curve and its chart, on made-up runs.</summary>
public class BalanceReportTests
{
    /// <summary>
    /// The level within the map is counted from 1 and starts over every nine: index 4 gives 5,
    /// index 9 gives 1. The default planeShare and vip leave both plane and President alive, so a
    /// lost run has neither as its cause unless the caller sets one to zero.
    /// </summary>
    private static BalanceReport.Run R(int level, string plane, string state, int stars = 2, float planeShare = 0.5f, float vip = 100f)
        => new(level, "Map", level % 9 + 1, plane, -1, 1, state, stars, 90, 90f, 10, planeShare, vip, 0, 0);

    /// <summary>
    /// Three stars go with a victory and none with any other state. The runs of a batch are all
    /// alike, so a cell made of one batch wins all of its runs or none.
    /// </summary>
    private static IEnumerable<BalanceReport.Run> Runs(int level, string state, int n = 3, float planeShare = 0.5f, float vip = 100f, string plane = "Char0")
        => Enumerable.Range(0, n).Select(_ => R(level, plane, state, state == "Victory" ? 3 : 0, planeShare, vip));

    /// <summary>
    /// The cases follow levelIndex / 18 - 1 in whole numbers: 17 gives -1, 18 gives 0 and 89 gives
    /// 3. They sit on both sides of the first step, where an error of one would show.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(17, -1)]
    [InlineData(18, 0)]
    [InlineData(35, 0)]
    [InlineData(36, 1)]
    [InlineData(54, 2)]
    [InlineData(72, 3)]
    [InlineData(89, 3)]
    public void Upgrades_grow_one_step_every_two_maps_from_the_third(int levelIndex, int step)
        => Assert.Equal(step, BalanceReport.UpgradeFor(levelIndex));

    [Fact]
    public void The_save_of_a_run_holds_the_planes_upgrades_under_the_game_keys()
    {
        // The keys spell Char2 as char_2, so a change to either spelling breaks the lookup.
        // Convert.ToInt32 accepts whichever number type the JSON reader returns.
        var table = (OrderedDictionary<string, object?>)Pelmor.Utils.Json.Deserialize(BalanceReport.SaveWithUpgrades("Char2", 1))!;
        Assert.Equal(1, Convert.ToInt32(table["number_damage_char_2_intdata"]));
        Assert.Equal(1, Convert.ToInt32(table["number_hp_char_2_intdata"]));
        Assert.Equal(1, Convert.ToInt32(table["number_time_bullet_char_2_intdata"]));
        Assert.Equal(true, table["isBought_char_2_booldata"]);
    }

    [Fact]
    public void A_result_line_is_read_back_with_the_cause_of_a_loss()
    {
        // The plane keeps 40 of 100 health while the President is below zero, which makes the
        // cause "president" and the share 0.4. The 4 kills are the 3 planes and 1 tank added up.
        var line = new LevelRunResult { map = "Tha Desert", level = 3, levelIndex = 29, plane = "Char1", seed = 7, state = State.GameOver, ended = true,
            planeHealth = 40f, planeMaxHealth = 100f, presidentHealth = -5f, numberPlane = 3, numberTank = 1,
            damageRam = 45f, damageShots = 12.5f, damageBoss = 2.5f }.ToJson();
        var r = BalanceReport.Parse(line, 0, 1);
        Assert.Equal((45f, 12.5f, 2.5f), (r.damageRam, r.damageShots, r.damageBoss));
        // The three damage figures must stay the last columns, in this order and with a decimal
        // point; TrimEnd only takes off the closing newline.
        Assert.EndsWith(",45,12.5,2.5", BalanceReport.RunsCsv(new[] { r }).TrimEnd());
        Assert.Equal((29, "Tha Desert", 3, "Char1", 7, "GameOver"), (r.levelIndex, r.map, r.level, r.plane, r.seed, r.state));
        Assert.Equal(4, r.kills);
        Assert.Equal(0.4f, r.planeShare, 3);
        Assert.Equal("president", r.cause);
        Assert.Equal("plane", R(0, "Char0", "GameOver", planeShare: 0f).cause);
        // With both still alive, the state decides the cause: GameOver reads "test" and Unfinished
        // reads "unfinished".
        Assert.Equal("test", R(0, "Char0", "GameOver").cause);
        Assert.Equal("unfinished", R(0, "Char0", "Unfinished").cause);
    }

    [Fact]
    public void Runs_sum_up_per_level_and_plane()
    {
        var runs = new[] { R(4, "Char1", "Victory", 3), R(4, "Char1", "Victory", 1), R(4, "Char1", "GameOver", vip: 0f), R(4, "Char0", "Unfinished") };
        var cells = BalanceReport.Summarise(runs);
        // Char0 comes first although its run was added last, so the cells are sorted and the
        // indexes used below are fixed.
        Assert.Equal(new[] { "Char0", "Char1" }, cells.Select(c => c.plane));
        var c1 = cells[1];
        Assert.Equal((3, 2, 2f, 1), (c1.runs, c1.wins, c1.meanStars, c1.presidentLosses));
        Assert.Equal(2f / 3f, c1.winRate, 3);
        Assert.Equal(1, cells[0].unfinished);
        var csv = BalanceReport.CellsCsv(cells).Split('\n');
        Assert.StartsWith("levelIndex,map,level,plane,upgrade,runs,wins,winRate", csv[0]);
        Assert.Equal(4, csv.Length); // header, two rows, the last newline
    }

    [Fact]
    public void The_curve_breaks_at_a_level_nobody_wins_a_level_that_never_ends_and_a_sudden_easy_one()
    {
        var runs = new List<BalanceReport.Run>();
        runs.AddRange(Runs(0, "Victory"));
        runs.AddRange(Runs(0, "Victory", plane: "Char1"));
        // Three runs for each of two planes, all with the President at zero, give the 6 in the
        // sentence expected below.
        runs.AddRange(Runs(1, "GameOver", vip: 0f));
        runs.AddRange(Runs(1, "GameOver", vip: 0f, plane: "Char1"));
        runs.AddRange(Runs(2, "Unfinished"));
        runs.AddRange(Runs(2, "Unfinished", plane: "Char1"));
        runs.AddRange(Runs(3, "Victory"));
        runs.AddRange(Runs(3, "Victory", plane: "Char1"));
        var breaks = BalanceReport.Breaks(BalanceReport.Summarise(runs));

        // Index 1 is printed as level 2 and as #2, since both numbers count from 1 for the reader.
        Assert.Contains(breaks, b => b.StartsWith("Map level 2 (#2): no plane wins it (the President fell in 6)"));
        Assert.Contains(breaks, b => b.StartsWith("Map level 3 (#3): no run ends"));
        // Level 4 is measured against level 2, because level 3 between them has no finished run to
        // compare with.
        Assert.Contains(breaks, b => b.StartsWith("Map level 4 (#4): much easier than Map level 2 (#2)"));
        Assert.Contains(breaks, b => b.StartsWith("Map level 2 (#2): far harder for Char0"));
        Assert.DoesNotContain(breaks, b => b.StartsWith("Map level 1 "));
    }

    [Fact]
    public void A_smooth_curve_has_no_breaks()
    {
        // Wins fall slowly, 3 of 3 on indexes 0 to 2, 2 of 3 on 3 to 5 and 1 of 3 on 6 to 8, and
        // stars go from 3 to 1. Both planes get the same results, so neither stands out on any
        // level.
        var runs = new List<BalanceReport.Run>();
        for (int i = 0; i < 9; i++)
            foreach (var plane in new[] { "Char0", "Char1" })
                for (int s = 0; s < 3; s++)
                    runs.Add(R(i, plane, s < 3 - i / 3 ? "Victory" : "GameOver", 3 - i / 4));
        Assert.Empty(BalanceReport.Breaks(BalanceReport.Summarise(runs)));
    }

    [Fact]
    public void The_chart_draws_one_line_per_plane_in_its_colour()
    {
        var runs = new List<BalanceReport.Run>();
        for (int i = 0; i < 18; i++)
        {
            runs.AddRange(Runs(i, "Victory"));
            // Char1 wins only the even indexes while Char0 wins them all, so the two planes differ
            // on every second level.
            runs.AddRange(Runs(i, i % 2 == 0 ? "Victory" : "GameOver", plane: "Char1"));
        }
        var png = BalanceReport.Chart(BalanceReport.Summarise(runs), new[] { "Char0", "Char1" });
        Assert.Equal((1400, 820), (png.Width, png.Height));
        int blue = 0, amber = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                // The colour ranges accept near shades, and no pixel can count for both, as blue
                // needs b above 220 and amber b below 40.
                if (r < 80 && g > 110 && g < 150 && b > 220) blue++;
                if (r > 230 && g > 140 && g < 175 && b < 40) amber++;
            }
        Assert.True(blue > 500, $"{blue} blue pixels");
        Assert.True(amber > 500, $"{amber} amber pixels");
    }
}
