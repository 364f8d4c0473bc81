/*
 * Runs the game as a separate process without a window and compares the JSON line it prints. The
 * simulation must depend on the seed and the pilot alone, so equal arguments must give equal text,
 * and a changed seed or pilot must change it. Every run gets its own data folder, so saved
 * progress cannot pass from one to the next, and the folders are deleted even when an assertion
 * fails. The flag rules are checked directly on CommandLine.Parse, without starting a process.
 */
using System.Text.Json;

namespace SkyEscort.Desktop.Tests;

/// <summary>Headless level runs with the autopilot: the same seed gives the same line, and the exit code says how it ended.</summary>
public class AutopilotRunTests
{
    /// <summary>
    /// The frame limit makes the run end at a fixed simulated moment, however fast the machine is;
    /// the 90 seconds only bound a run that hangs.
    /// </summary>
    private static GameProcess.Result Fly(string dir, int seed, int frames)
        => GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--autopilot", "--map", "Bird Small Island", "--level", "1",
            "--seed", seed.ToString(), "--frames", frames.ToString(), "--data-dir", dir);

    [Fact]
    public void One_level_flown_twice_with_one_seed_prints_the_same_line()
    {
        var a = GameProcess.TempFolder();
        var b = GameProcess.TempFolder();
        var c = GameProcess.TempFolder();
        try
        {
            var first = Fly(a, 42, 1500);
            var second = Fly(b, 42, 1500);
            var other = Fly(c, 43, 1500);

            var line = first.Stdout.Trim();
            // Standard output must hold the result and nothing else, or a script reading it could
            // not parse it.
            Assert.Single(line.Split('\n'));
            Assert.Equal(line, second.Stdout.Trim());
            // Without this, a run that ignored its seed would pass the comparison above.
            Assert.NotEqual(line, other.Stdout.Trim());

            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            Assert.Equal("Bird Small Island", r.GetProperty("map").GetString());
            Assert.Equal(1, r.GetProperty("level").GetInt32());
            Assert.Equal("Char0", r.GetProperty("plane").GetString());
            Assert.Equal(42, r.GetProperty("seed").GetInt32());
            Assert.Equal(1500, r.GetProperty("frames").GetInt64());
            // 1500 frames at 60 a second are 25 seconds of game time.
            Assert.Equal(25f, r.GetProperty("clock").GetSingle(), 1);
            foreach (var key in new[] { "stars", "currentScore", "numberPlane", "numberTank", "numberBoat", "numberLc", "numberBoss",
                         "scorePlane", "scoreTank", "scoreBoat", "scoreLc", "scoreBoss", "planeHealth", "presidentHealth", "hash", "trace" })
                Assert.True(r.TryGetProperty(key, out _), key);
            // Guards against a run that repeats perfectly because nothing happened in it.
            Assert.True(r.GetProperty("numberPlane").GetInt32() > 0);

            // Twenty-five seconds of a survival level is not an end: neither won nor lost.
            Assert.Equal("Unfinished", r.GetProperty("state").GetString());
            Assert.Equal(AutopilotHost.ExitUnfinished, first.ExitCode);
        }
        finally
        {
            Directory.Delete(a, recursive: true);
            Directory.Delete(b, recursive: true);
            Directory.Delete(c, recursive: true);
        }
    }

    /// <summary>
    /// A won level whose stars could not reach the save says so in its line, with the same exit
    /// code and fields; one whose save worked has no such field. /proc/self is a folder no one
    /// (not even root) can make files in.
    /// </summary>
    [LinuxFact("it saves into Linux's /proc/self")]
    public void A_run_whose_progress_could_not_be_saved_says_so_in_its_line()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // No frame limit is given, so the level is flown to its end. The test relies on seed 7
            // winning: if a change to the game or the autopilot loses this run, the exit code
            // checks fail and another seed is needed.
            GameProcess.Result Win(string folder) => GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--autopilot",
                "--map", "Bird Small Island", "--level", "1", "--seed", "7", "--data-dir", folder);
            var kept = Win(dir);
            var lost = Win("/proc/self");

            Assert.Equal(0, kept.ExitCode);
            Assert.Equal(0, lost.ExitCode);
            using var keptLine = JsonDocument.Parse(kept.Stdout.Trim());
            using var lostLine = JsonDocument.Parse(lost.Stdout.Trim());
            Assert.Equal("Victory", lostLine.RootElement.GetProperty("state").GetString());
            Assert.False(keptLine.RootElement.TryGetProperty("saved", out _));
            Assert.False(lostLine.RootElement.GetProperty("saved").GetBoolean());
            // Everything else as the run that saved.
            var rest = lostLine.RootElement.EnumerateObject().Where(p => p.Name != "saved").Select(p => p.ToString());
            // Names, values and order are all compared, including hash and trace, so a failed save
            // must not alter the flight or its report.
            Assert.Equal(keptLine.RootElement.EnumerateObject().Select(p => p.ToString()), rest);
            Assert.Contains("Progress could not be saved", lost.Stderr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_autopilot_without_a_window_needs_a_level()
    {
        var r = CommandLine.Parse(new[] { "--headless", "--autopilot" });
        Assert.False(r.Ok);
        Assert.Contains("--map", r.Error);
        // With a window the map may be left out; the requirement comes from the two flags
        // together.
        Assert.True(CommandLine.Parse(new[] { "--autopilot" }).Ok);
        Assert.True(CommandLine.Parse(new[] { "--headless", "--autopilot", "--map", "Seal Island" }).Ok);
    }

    [Fact]
    public void A_pilot_profile_flies_the_same_on_one_seed_and_its_own_way()
    {
        // One folder per run, so the second novice does not start from what the first one saved.
        var dirs = new[] { GameProcess.TempFolder(), GameProcess.TempFolder(), GameProcess.TempFolder() };
        try
        {
            GameProcess.Result Novice(string dir, params string[] more) => GameProcess.Run(TimeSpan.FromSeconds(90),
                new[] { "--headless", "--autopilot", "--map", "Bird Small Island", "--level", "1", "--seed", "42", "--frames", "1500", "--data-dir", dir }
                    .Concat(more).ToArray());
            var first = Novice(dirs[0], "--pilot", "novice");
            // The different case is deliberate: profile names must match whatever their case.
            var second = Novice(dirs[1], "--pilot", "NOVICE");
            var ace = Novice(dirs[2], "--pilot", "ace");
            Assert.Equal(first.Stdout.Trim(), second.Stdout.Trim());
            // The seed is the same, so the difference can come only from the profile.
            Assert.NotEqual(first.Stdout.Trim(), ace.Stdout.Trim());
        }
        finally
        {
            foreach (var d in dirs) Directory.Delete(d, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives a command line and a word the error must contain: an unknown pilot is
    /// answered with a known profile name, and a pilot without the autopilot with the flag it
    /// lacks.
    /// </summary>
    [Theory]
    [InlineData("--headless --autopilot --map x --pilot nobody", "casual")]
    [InlineData("--headless --pilot novice", "--autopilot")]
    public void A_bad_pilot_flag_is_a_usage_error(string args, string mentioned)
    {
        // Splitting on spaces works because no argument in the rows contains one.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains(mentioned, r.Error);
    }
}
