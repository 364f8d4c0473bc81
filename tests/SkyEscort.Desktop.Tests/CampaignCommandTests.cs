namespace SkyEscort.Desktop.Tests;

/// <summary>The campaign command: its files, its summary and its exit code, for one pilot and for several at once.</summary>
public class CampaignCommandTests
{
    [Fact]
    public void Two_pilots_play_side_by_side_and_each_writes_its_table_and_chart()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--campaign", dir, "--pilot", "ace,casual", "--seed", "3", "--levels", "2", "--jobs", "2");
            Assert.True(r.ExitCode is 0 or CampaignReport.ExitStuck, r.Stderr);
            Assert.Contains("campaign ace seed 3:", r.Stdout);
            Assert.Contains("campaign casual seed 3:", r.Stdout);
            foreach (var pilot in new[] { "ace", "casual" })
            {
                var csv = File.ReadAllLines(Path.Combine(dir, $"{pilot}-3", "campaign.csv"));
                Assert.StartsWith("levelIndex,map,level,attempts,stars,moneyBefore,moneyAfter,plane,upgrades", csv[0]);
                Assert.Equal(3, csv.Length);
                Assert.StartsWith("0,Bird Small Island,1,", csv[1]);
                Assert.True(new FileInfo(Path.Combine(dir, $"{pilot}-3", "campaign.png")).Length > 1000);
            }
            var all = File.ReadAllLines(Path.Combine(dir, "campaigns.csv"));
            Assert.Equal(3, all.Length);
            Assert.StartsWith("ace,3,", all[1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--campaign d --map Seal", "--campaign plays the whole game")]
    [InlineData("--runs 3", "go with --campaign")]
    [InlineData("--autopilot --pilot ace,casual", "comma list")]
    public void Campaign_flags_out_of_place_are_usage_errors(string args, string message)
    {
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains(message, r.Error);
    }
}
