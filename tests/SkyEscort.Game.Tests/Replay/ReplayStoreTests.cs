/*
 * Feeds ReplayStore made-up finished runs and checks what then lies in its recent and best
 * folders. Run builds a replay together with its result, Keep hands the pair to the store, and
 * Best reads back the text kept for one level index. The store is reached through static members,
 * so each test works in a SaveFolder of its own and the World collection keeps these tests from
 * running beside others in it.
 */
using SkyEscort.Game.Tests.Save;

namespace SkyEscort.Game.Tests.Replay;

/// <summary>The data folder keeps the last ten runs and each level's best; a failed write costs nothing else.</summary>
[Collection("World")]
public sealed class ReplayStoreTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The level number is one above the index, so the default 4 gives level 5. The result's JSON
    /// is put inside the replay, which is why the tests can look for stars and score in the stored
    /// text.
    /// </summary>
    private static (ReplayFile, LevelRunResult) Run(State state, int stars, int score, int levelIndex = 4)
    {
        var result = new LevelRunResult { map = "Bird Small Island", level = levelIndex + 1, levelIndex = levelIndex, state = state, ended = true, stars = stars, currentScore = score };
        var r = new ReplayFile { map = result.map, level = result.level, content = "c", result = result.ToJson() };
        r.frames.Add(new ReplayFrame { dt = 1f / 60f, screenWidth = 540, screenHeight = 960 });
        return (r, result);
    }

    private static void Keep((ReplayFile r, LevelRunResult result) run) => ReplayStore.Keep(run.r, run.result);

    private static string Best(int levelIndex) => File.ReadAllText(ReplayStore.BestPath(levelIndex));

    [Fact]
    public void The_last_ten_runs_stay_and_the_best_is_replaced_only_by_a_better_one()
    {
        // With no best stored yet, even a loss becomes the best.
        Keep(Run(State.GameOver, 0, 900));
        Assert.Contains("\"currentScore\":900", Best(4));
        Keep(Run(State.Victory, 1, 100));   // a win beats any loss
        Keep(Run(State.Victory, 1, 50));    // fewer points, same stars: kept out
        Keep(Run(State.GameOver, 0, 5000)); // a loss never beats a win
        Assert.Contains("\"currentScore\":100", Best(4));
        Keep(Run(State.Victory, 2, 10));    // more stars win over points
        Assert.Contains("\"stars\":2", Best(4));
        // With the five runs above this makes thirteen, so the oldest have to go. Index 7 gets a
        // best of its own and must leave that of index 4 alone.
        for (int i = 0; i < 8; i++) Keep(Run(State.GameOver, 0, i, levelIndex: 7));

        Assert.Equal(ReplayStore.RecentCount, Directory.GetFiles(ReplayStore.recentFolder).Length);
        Assert.Contains("\"stars\":2", Best(4));
        Assert.Equal(2, Directory.GetFiles(ReplayStore.bestFolder).Length);
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success. Opening such a pipe for reading normally blocks
    /// until something opens it for writing.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("link to a pipe")]
    [InlineData("empty")]
    public async Task A_best_file_that_is_not_a_replay_is_replaced_without_waiting_on_it(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var best = ReplayStore.BestPath(4);
        Directory.CreateDirectory(ReplayStore.bestFolder);
        switch (kind)
        {
            // C# has no octal literals, so the mode is parsed in base 8: 644 becomes 420.
            case "pipe": Assert.Equal(0, mkfifo(best, Convert.ToUInt32("644", 8))); break;
            // This device yields bytes without end, so reading it to the end would not finish.
            case "device": File.CreateSymbolicLink(best, "/dev/zero"); break;
            case "link to a pipe":
                Assert.Equal(0, mkfifo(best + ".pipe", Convert.ToUInt32("644", 8)));
                File.CreateSymbolicLink(best, best + ".pipe");
                break;
            case "empty": File.WriteAllText(best, ""); break;
        }
        // Bounded, so a read that waits on the file fails the test rather than hanging the run.
        await Task.Run(() => Keep(Run(State.Victory, 1, 100))).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains("\"currentScore\":100", Best(4));
    }

    [Fact]
    public void The_oldest_recent_run_goes_first_also_among_runs_of_one_millisecond()
    {
        Directory.CreateDirectory(ReplayStore.recentFolder);
        // In ordinal order '-' comes before '.', so a plain sort would put "00-2.replay" ahead of
        // "00.replay" and drop the wrong one. The name without a counter has to count as the
        // older.
        var older = Enumerable.Range(0, ReplayStore.RecentCount - 1).Select(i => $"20000101-000000-000-{i:00}-2.replay")
            .Prepend("20000101-000000-000-00.replay").ToList();
        foreach (var name in older) File.WriteAllText(Path.Combine(ReplayStore.recentFolder, name), "");

        Keep(Run(State.GameOver, 0, 1));

        var left = Directory.GetFiles(ReplayStore.recentFolder).Select(Path.GetFileName).ToList();
        Assert.Equal(ReplayStore.RecentCount, left.Count);
        Assert.DoesNotContain("20000101-000000-000-00.replay", left);
        Assert.Contains("20000101-000000-000-00-2.replay", left);
    }

    [Fact]
    public void A_replay_that_cannot_be_written_is_logged_and_nothing_else_happens()
    {
        File.WriteAllText(Path.Combine(folder.dir, "replays"), "a file where the folder should be");
        // An exception escaping from Keep would fail the test here.
        Keep(Run(State.Victory, 3, 10));
        Assert.Contains(folder.log, l => l.StartsWith("replay: could not write", StringComparison.Ordinal));
    }
}
