/*
 * Compares the replies of one long-lived worker process with the output of single headless
 * autopilot runs. Worker sends one request a line, as level index, plane, seed and upgrade step,
 * then closes the input and returns the replies in order. For the comparison, a fresh data folder
 * gets the same save, the game is run on it, and its exit code and JSON line are joined into the
 * "ok" form the worker answers with.
 */
using System.Diagnostics;
using System.Text;

namespace SkyEscort.Desktop.Tests;

/// <summary>
/// A balance worker flies run after run in one process: each must give the line a process of its
/// own gives for the same level, plane, seed and save, whatever ran before it in the worker.
/// </summary>
public class BalanceWorkerTests
{
    /// <summary>
    /// Goes to the worker and to the single runs alike; with different limits a run could end at
    /// different points and the lines would not match.
    /// </summary>
    private const int Frames = 1200;

    [Fact]
    public void Runs_in_one_worker_give_the_lines_of_runs_in_processes_of_their_own()
    {
        // Two maps, two planes, two upgrade steps; the first run again at the end, after the others.
        var jobs = new[] { (index: 0, plane: "Char0", seed: 7, upgrade: -1), (index: 38, plane: "Char1", seed: 8, upgrade: 1), (index: 0, plane: "Char0", seed: 7, upgrade: -1) };
        // Index 38 is the third level of its map, counted from 0 in steps of nine: 38 = 4 * 9 + 2.
        var replies = Worker(jobs.Select(j => $"{j.index} {j.plane} {j.seed} {j.upgrade}"));
        Assert.Equal(jobs.Length, replies.Count);

        // Only the first two jobs are flown again on their own. The third repeats the first, so
        // comparing replies 0 and 2 shows whether the run between them left anything behind.
        for (int i = 0; i < 2; i++)
        {
            var (index, plane, seed, upgrade) = jobs[i];
            var dir = GameProcess.TempFolder();
            try
            {
                // The save has to be in the folder before the game starts on it, and it is written
                // without a byte order mark.
                File.WriteAllText(Path.Combine(dir, "game_data.xml"), BalanceReport.SaveWithUpgrades(plane, upgrade), new UTF8Encoding(false));
                SkyEscort.Game.GameContent.EnsureLoaded();
                var (mapNumber, level) = SkyEscort.Game.LevelManager.MapAndLevel(index);
                var map = SkyEscort.Game.LevelManager.MapOrder[mapNumber];
                var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autopilot", "--map", map, "--level", level.ToString(),
                    "--plane", plane, "--seed", seed.ToString(), "--frames", Frames.ToString(), "--data-dir", dir);
                // Other output may come before the result, so the last line that opens a JSON
                // object is taken; with no such line, Last throws and the test fails.
                var line = r.Stdout.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith('{'));
                Assert.Equal($"ok {r.ExitCode} {line}", replies[i]);
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
        Assert.Equal(replies[0], replies[2]);
    }

    [Theory]
    [InlineData("nonsense")]
    [InlineData("999 Char0 1 0")]
    [InlineData("0 Char9 1 0")]
    public void A_bad_request_is_answered_with_a_failure_and_the_worker_goes_on(string request)
    {
        // The good request behind the bad one proves the loop goes on, and Worker also demands
        // exit code 0, so a failed request may not change how the worker ends.
        var replies = Worker(new[] { request, "0 Char0 7 -1" });
        Assert.StartsWith("fail ", replies[0]);
        Assert.StartsWith("ok ", replies[1]);
    }

    [Fact]
    public void A_relaxed_worker_flies_its_runs_as_a_relaxed_process_of_their_own_does()
    {
        // The flag is given once, when the worker starts, and not in the request line.
        var reply = Assert.Single(Worker(new[] { "38 Char0 7 -1" }, "--relaxed"));
        var dir = GameProcess.TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(dir, "game_data.xml"), BalanceReport.SaveWithUpgrades("Char0", -1), new UTF8Encoding(false));
            var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autopilot", "--map", "Death Lake", "--level", "3",
                "--plane", "Char0", "--seed", "7", "--frames", Frames.ToString(), "--data-dir", dir, "--relaxed");
            var line = r.Stdout.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith('{'));
            // Without this check the two lines would also match if both sides ignored the flag.
            Assert.Contains("\"relaxed\":true", line);
            Assert.Equal($"ok {r.ExitCode} {line}", reply);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static List<string> Worker(IEnumerable<string> requests, params string[] flags)
    {
        using var p = Process.Start(GameProcess.StartInfo(new[] { "--balance-worker", "--frames", Frames.ToString() }.Concat(flags).ToArray(), input: true))!;
        // Errors are read in the background from the start; otherwise a full error pipe could
        // block the worker while the test waits for its output.
        var errors = p.StandardError.ReadToEndAsync();
        foreach (var r in requests) p.StandardInput.WriteLine(r);
        // The end of the input is what tells the worker to finish, and ReadToEnd below returns
        // only once its output closes.
        p.StandardInput.Close();
        var replies = p.StandardOutput.ReadToEnd().Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        Assert.True(p.WaitForExit(120_000), "the worker did not end with its input");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        return replies;
    }
}
