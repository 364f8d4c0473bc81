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
    [InlineData("1")]   // one campaign, in the process itself
    [InlineData("2")]   // two, each in a process of its own
    public void Relaxed_reaches_every_campaign_and_its_table_says_so(string runs)
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--campaign", dir, "--pilot", "lazy", "--seed", "1", "--runs", runs, "--levels", "1", "--jobs", "2", "--relaxed");
            Assert.True(r.ExitCode is 0 or CampaignReport.ExitStuck, r.Stderr);
            Assert.Contains("campaign lazy seed 1 relaxed:", r.Stdout);
            var table = runs == "1" ? Path.Combine(dir, "campaign.csv") : Path.Combine(dir, "lazy-1", "campaign.csv");
            var csv = File.ReadAllLines(table);
            Assert.EndsWith(",relaxed", csv[0]);
            Assert.EndsWith(",1", csv[1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_save_folder_the_campaign_did_not_make_is_left_alone_and_its_own_is_wiped()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var mine = Path.Combine(dir, CampaignReport.SaveFolder, "notes.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
            File.WriteAllText(mine, "the user's own");
            var refused = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.Equal(DesktopApp.ExitFailed, refused.ExitCode);
            Assert.Contains("left alone", refused.Stderr);
            Assert.Equal("the user's own", File.ReadAllText(mine));

            File.Delete(mine);
            var first = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.True(first.ExitCode is 0 or CampaignReport.ExitStuck, first.Stderr);
            var save = Path.Combine(dir, CampaignReport.SaveFolder, "game_data.xml");
            Assert.True(File.Exists(save));
            var second = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.True(second.ExitCode is 0 or CampaignReport.ExitStuck, second.Stderr);
            Assert.True(File.Exists(Path.Combine(dir, CampaignReport.SaveFolder, CampaignReport.SaveMark)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_table_that_cannot_be_written_is_said_with_the_summary_kept_and_exit_1()
    {
        if (!File.Exists("/dev/full")) return; // the device that is always full is Linux's
        var dir = GameProcess.TempFolder();
        try
        {
            // Writing the table lands on a disk with no room left.
            File.CreateSymbolicLink(Path.Combine(dir, "campaign.csv"), "/dev/full");
            var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.Equal(DesktopApp.ExitFailed, r.ExitCode);
            Assert.Contains($"cannot write the campaign into \"{dir}\"", r.Stderr);
            Assert.DoesNotContain("   at ", r.Stderr);
            Assert.Contains("campaign ace seed", r.Stdout);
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
