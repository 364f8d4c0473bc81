/*
 * Runs the campaign command in child processes and checks the tables, messages and exit codes they
 * leave. Most tests make a temporary folder, run the command on it, read the files and delete the
 * folder in a finally block. Exit code 0 and ExitStuck both count as a campaign that did its work,
 * while ExitFailed is expected where a folder is refused or a table cannot be written. One test
 * keeps a process running in the background, which must be killed before its folder is deleted.
 * The flag checks at the end only call the parser.
 */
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
            // Two pilots with one seed make two campaigns, and --jobs 2 lets them run at the same
            // time.
            var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--campaign", dir, "--pilot", "ace,casual", "--seed", "3", "--levels", "2", "--jobs", "2");
            // A pilot that gets stuck is accepted, as the test is about the files and not about
            // how well anyone flies.
            Assert.True(r.ExitCode is 0 or CampaignReport.ExitStuck, r.Stderr);
            Assert.Contains("campaign ace seed 3:", r.Stdout);
            Assert.Contains("campaign casual seed 3:", r.Stdout);
            foreach (var pilot in new[] { "ace", "casual" })
            {
                // With several campaigns each gets a subfolder named after pilot and seed, such as
                // ace-3.
                var csv = File.ReadAllLines(Path.Combine(dir, $"{pilot}-3", "campaign.csv"));
                Assert.StartsWith("levelIndex,map,level,attempts,stars,moneyBefore,moneyAfter,plane,upgrades", csv[0]);
                // A header and one row for each of the two levels.
                Assert.Equal(3, csv.Length);
                Assert.StartsWith("0,Bird Small Island,1,", csv[1]);
                // The size only shows that a picture was written; what it draws is not checked
                // here.
                Assert.True(new FileInfo(Path.Combine(dir, $"{pilot}-3", "campaign.png")).Length > 1000);
            }
            var all = File.ReadAllLines(Path.Combine(dir, "campaigns.csv"));
            // One header and one row a pilot, in the order of the --pilot list, so ace is in row
            // 1.
            Assert.Equal(3, all.Length);
            Assert.Contains(",plane1Affordable,plane1Level,plane2Affordable,plane2Level,plane3Affordable,plane3Level,moneyLeft", all[0]);
            // Equal counts of fields keep the values under their headings; splitting on commas
            // works only as long as no field holds one.
            Assert.Equal(all[0].Split(',').Length, all[1].Split(',').Length);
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
            // A single campaign writes straight into the given folder, while two or more write
            // into subfolders, so the first of the two runs is found under lazy-1.
            var table = runs == "1" ? Path.Combine(dir, "campaign.csv") : Path.Combine(dir, "lazy-1", "campaign.csv");
            var csv = File.ReadAllLines(table);
            // The column must stay last, since both the heading and its value are looked for at
            // the end of the line.
            Assert.EndsWith(",relaxed", csv[0]);
            Assert.EndsWith(",1", csv[1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_relaxed_campaign_flies_its_levels_relaxed()
    {
        // The lazy pilot's hand follows its own random numbers only, never the scene, so the same
        // seed flies the same first tries with and without --relaxed: the damage taken halves.
        // Seed 3 is one whose first levels hit the plane at all (a ship shot on level 2, a diver on 3).
        var plain = GameProcess.TempFolder();
        var relaxed = GameProcess.TempFolder();
        try
        {
            // The two campaigns differ in nothing but the flag, so a difference in damage can come
            // only from it.
            foreach (var (dir, flag) in new[] { (plain, ""), (relaxed, "--relaxed") })
            {
                var args = new List<string> { "--campaign", dir, "--pilot", "lazy", "--seed", "3", "--levels", "3" };
                if (flag != "") args.Add(flag);
                var r = GameProcess.Run(TimeSpan.FromSeconds(60), args.ToArray());
                Assert.True(r.ExitCode is 0 or CampaignReport.ExitStuck, r.Stderr);
            }
            float Taken(string dir, int level, out int attempts)
            {
                var csv = File.ReadAllLines(Path.Combine(dir, "campaign.csv"));
                var head = csv[0].Split(',');
                var row = csv[level].Split(',');
                attempts = int.Parse(row[Array.IndexOf(head, "attempts")], System.Globalization.CultureInfo.InvariantCulture);
                return float.Parse(row[Array.IndexOf(head, "damageRam")], System.Globalization.CultureInfo.InvariantCulture)
                       + float.Parse(row[Array.IndexOf(head, "damageShots")], System.Globalization.CultureInfo.InvariantCulture);
            }
            float before = 0f, after = 0f;
            for (int level = 1; level <= 3; level++)
            {
                float p = Taken(plain, level, out int a), q = Taken(relaxed, level, out int b);
                // Both sides must have won at the first try, or the level is left out of both
                // sums.
                if (a != 1 || b != 1) continue; // a lost try sends the two apart
                before += p;
                after += q;
            }
            // Guards the comparison below: with no damage at all, 0 / 2 equals 0 and the test
            // would pass without showing anything.
            Assert.True(before > 0f, "nothing hit the plane in the compared tries");
            // If the plain tries took 30 in all, the relaxed ones must have taken 15, to three
            // decimals.
            Assert.Equal(before / 2f, after, 3);
        }
        finally
        {
            Directory.Delete(plain, recursive: true);
            Directory.Delete(relaxed, recursive: true);
        }
    }

    [Fact]
    public void A_save_folder_the_campaign_did_not_make_is_left_alone_and_its_own_is_wiped()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // A file in the save folder without the campaign's mark beside it stands for a folder
            // that belongs to someone else.
            var mine = Path.Combine(dir, CampaignReport.SaveFolder, "notes.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
            File.WriteAllText(mine, "the user's own");
            var refused = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.Equal(DesktopApp.ExitFailed, refused.ExitCode);
            Assert.Contains("left alone", refused.Stderr);
            // The refusal has to come before anything is deleted, so the file must still hold its
            // text.
            Assert.Equal("the user's own", File.ReadAllText(mine));

            // With the foreign file gone the folder is there but no longer holds anything of the
            // user's, and the campaign may take it.
            File.Delete(mine);
            var first = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.True(first.ExitCode is 0 or CampaignReport.ExitStuck, first.Stderr);
            var save = Path.Combine(dir, CampaignReport.SaveFolder, "game_data.xml");
            Assert.True(File.Exists(save));
            // This run finds the save of the first one in the folder and must go ahead, unlike the
            // run that met the user's file.
            var second = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.True(second.ExitCode is 0 or CampaignReport.ExitStuck, second.Stderr);
            Assert.True(File.Exists(Path.Combine(dir, CampaignReport.SaveFolder, CampaignReport.SaveMark)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The campaign's save folder is a data folder: a game there and the campaign turn each other away.</summary>
    [Fact]
    public void A_campaign_and_a_game_on_its_save_folder_do_not_run_together()
    {
        var dir = GameProcess.TempFolder();
        var save = Path.Combine(dir, CampaignReport.SaveFolder);
        // Declared outside the try so that the finally block can stop whichever process is running
        // when an assertion fails.
        System.Diagnostics.Process? running = null;
        try
        {
            static System.Diagnostics.Process Start(params string[] args)
            {
                var p = System.Diagnostics.Process.Start(GameProcess.StartInfo(args))!;
                // The handlers throw the output away, but it has to be read: a child whose pipe is
                // full would stop and never create the awaited file.
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                return p;
            }
            // Looks for the file every 20 ms for up to a minute and fails early if the process has
            // ended. It watches the running variable, so that must be set before the call.
            void WaitFor(string file)
            {
                var until = DateTime.UtcNow.AddSeconds(60);
                while (!File.Exists(file))
                {
                    Assert.False(running!.HasExited, "it ended before it had the folder");
                    Assert.True(DateTime.UtcNow < until, "it never took the folder");
                    Thread.Sleep(20);
                }
            }

            // A campaign at play: its mark is written once it holds the save folder.
            running = Start("--campaign", dir, "--levels", "90");
            WaitFor(Path.Combine(save, CampaignReport.SaveMark));
            var game = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--scene", "demo", "--frames", "5", "--data-dir", save);
            Assert.Equal(DesktopApp.ExitFailed, game.ExitCode);
            Assert.Contains("is in use by another Sky Escort game", game.Stderr);
            // The whole process tree is ended and waited for, so that nothing still holds the
            // folder when the second half starts.
            running.Kill(entireProcessTree: true);
            running.WaitForExit();

            // A game on an earlier campaign's save: the next campaign may not wipe it from under it.
            const string saved = "{\"money_intdata\":1234,\"LevelCanPlay_intdata\":5}";
            File.WriteAllText(Path.Combine(save, "game_data.xml"), saved);
            // The first campaign may have left a log; if it stayed, WaitFor would return at once,
            // before the new game has taken the folder.
            File.Delete(Path.Combine(save, "debug.log"));
            // No --frames is given, so the game goes on until it is killed in the finally block.
            running = Start("--headless", "--scene", "demo", "--data-dir", save);
            WaitFor(Path.Combine(save, "debug.log"));
            var campaign = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.Equal(DesktopApp.ExitFailed, campaign.ExitCode);
            Assert.Contains($"the campaign's save folder {save} is in use", campaign.Stderr);
            // The unchanged text shows that the refused campaign gave up before wiping the folder.
            Assert.Equal(saved, File.ReadAllText(Path.Combine(save, "game_data.xml")));
        }
        finally
        {
            // The process must be gone before the folder is deleted; the pattern is also false for
            // null, when nothing was started.
            if (running is { HasExited: false }) running.Kill(entireProcessTree: true);
            running?.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_table_that_cannot_be_written_is_said_with_the_summary_kept_and_exit_1()
    {
        // On a system without this device the test passes without checking anything.
        if (!File.Exists("/dev/full")) return; // the device that is always full is Linux's
        var dir = GameProcess.TempFolder();
        try
        {
            // Writing the table lands on a disk with no room left.
            File.CreateSymbolicLink(Path.Combine(dir, "campaign.csv"), "/dev/full");
            var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--campaign", dir, "--levels", "1");
            Assert.Equal(DesktopApp.ExitFailed, r.ExitCode);
            Assert.Contains($"cannot write the campaign into \"{dir}\"", r.Stderr);
            // Three spaces and "at" open a line of a .NET stack trace, so the user must get the
            // message alone.
            Assert.DoesNotContain("   at ", r.Stderr);
            // The summary still reaches standard output, so the result of the play is not lost
            // with the table.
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
        // The arguments are split at spaces, so a case here cannot hold a value with a space in
        // it. Nothing is run, and the folder d is never made.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains(message, r.Error);
    }
}
