using System.Globalization;
using System.Text.Json;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The recorded runs in the data folder: "replays/recent" holds the last <see cref="RecentCount"/>
/// runs, "replays/best" the best run of each level ("LEVELINDEX.replay"). A write that fails is
/// logged and forgotten: it never touches the save.
/// </summary>
public static class ReplayStore
{
    public const int RecentCount = 10;

    public static string recentFolder => Path.Combine(ReplayDeck.folder, "recent");
    public static string bestFolder => Path.Combine(ReplayDeck.folder, "best");

    /// <summary>The best run's file of a level index.</summary>
    public static string BestPath(int levelIndex) => Path.Combine(bestFolder, levelIndex.ToString("00", CultureInfo.InvariantCulture) + ReplayFile.Extension);

    /// <summary>Writes the run among the recent ones and, when it beats the level's best, as the best.</summary>
    public static void Keep(ReplayFile r, LevelRunResult result)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string text = r.ToText();
        string? recent = null;
        try
        {
            Directory.CreateDirectory(recentFolder);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            recent = Path.Combine(recentFolder, $"{stamp}-{result.levelIndex:00}{ReplayFile.Extension}");
            for (int n = 2; File.Exists(recent); n++)
                recent = Path.Combine(recentFolder, $"{stamp}-{result.levelIndex:00}-{n}{ReplayFile.Extension}");
            Storage.WriteAllTextAtomic(recent, text);
            Prune();
            Log.Write($"replay: recorded {r.map} level {r.level} ({r.frames.Count} frames, {text.Length / 1024} KB, {watch.Elapsed.TotalMilliseconds:0.#} ms) to {recent}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"replay: could not write {recent ?? recentFolder}: {e.Message}");
        }

        if (!result.ended) return;
        var best = BestPath(result.levelIndex);
        try
        {
            if (File.Exists(best) && !Beats(result, ReadResult(best))) return;
            Directory.CreateDirectory(bestFolder);
            Storage.WriteAllTextAtomic(best, text);
            Log.Write($"replay: best run of level index {result.levelIndex} is now {best}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"replay: could not write {best}: {e.Message}");
        }
    }

    private static void Prune()
    {
        var files = Directory.GetFiles(recentFolder, "*" + ReplayFile.Extension);
        // Oldest first by the stamp in the name; a second run of the same millisecond ("-2") after the first.
        files = files.OrderBy(Path.GetFileNameWithoutExtension, StringComparer.Ordinal).ToArray();
        for (int i = 0; i < files.Length - RecentCount; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"replay: could not remove the old run {files[i]}: {e.Message}");
            }
        }
    }

    /// <summary>Won before lost, then more stars, then more points.</summary>
    public static bool Beats(LevelRunResult run, (bool won, int stars, int score)? best)
    {
        if (best is not var (won, stars, score)) return true;
        bool runWon = run.ended && run.state == State.Victory;
        if (runWon != won) return runWon;
        if (run.stars != stars) return run.stars > stars;
        return run.currentScore > score;
    }

    /// <summary>The stored best run's outcome from its header; null when the file cannot be read (it is then replaced).</summary>
    private static (bool won, int stars, int score)? ReadResult(string path)
    {
        try
        {
            // Not opened when it reports no length (a pipe would hold the game at the result panel for
            // ever) or more than a replay can hold (a device never ends its first line): no best then.
            long length = Storage.LengthOf(path);
            if (length == 0 || length > ReplayFile.MaxFileBytes) return null;
            using var reader = new StreamReader(path);
            // Its first line only, and only that far: a file of one endless line holds no best.
            var header = ReplayFile.HeaderLine(reader);
            if (header == null) return null;
            using var doc = JsonDocument.Parse(header);
            if (!doc.RootElement.TryGetProperty("result", out var r) || r.ValueKind != JsonValueKind.Object) return null;
            bool won = r.TryGetProperty("state", out var st) && st.ValueKind == JsonValueKind.String && st.GetString() == nameof(State.Victory);
            int stars = r.TryGetProperty("stars", out var s) && s.TryGetInt32(out int si) ? si : 0;
            int score = r.TryGetProperty("currentScore", out var c) && c.TryGetInt32(out int ci) ? ci : 0;
            return (won, stars, score);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
