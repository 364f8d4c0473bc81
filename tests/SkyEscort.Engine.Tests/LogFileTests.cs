/*
 * Checks the debug log by writing lines through the static Log class, closing the file and reading
 * back what reached the disk. All tests but the last go through WriteAndRead, which plays one
 * start of the game in the test's own data folder. The close has to come before the read, because
 * a repeat count still being held is written out only then. The last test opens a device by its
 * path instead and watches the error stream.
 */
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

/// <summary>The debug log file: repeats folded, one file per start with two kept, a cap per start.</summary>
public class LogFileTests : EngineTest
{
    private string LogPath => Path.Combine(dataDir, Log.FileName);

    /// <summary>
    /// Closes the log before the base class deletes the data folder, since an open file can stop
    /// the delete on Windows.
    /// </summary>
    public override void Dispose()
    {
        Log.CloseFile();
        base.Dispose();
    }

    /// <summary>
    /// A second call in the same test counts as another start: the earlier file is moved aside and
    /// a new one begun.
    /// </summary>
    private string[] WriteAndRead(IEnumerable<string> lines, long cap = Log.DefaultFileCap)
    {
        Log.OpenFile(dataDir, cap);
        foreach (var l in lines) Log.Write(l);
        Log.CloseFile();
        return File.ReadAllLines(LogPath);
    }

    // Lines are single letters; "|" separates the lines of the file.
    [Theory]
    [InlineData("a b c", "a|b|c")]
    [InlineData("a a a a b", "a|(repeated 3 times)|b")]
    [InlineData("a a", "a|(repeated 1 time)")]                                         // the count comes out at the close
    [InlineData("x a b a b a b y", "x|a|b|(the last 2 lines repeated 2 times)|y")]     // a frame's two lines
    [InlineData("a b a b a c", "a|b|(the last 2 lines repeated 1 time)|a|c")]          // a block begun again, then broken
    [InlineData("a b a c", "a|b|a|c")]                                                   // no whole repeat: every line as it came
    [InlineData("a b c a b c a b c a b c", "a|b|c|(the last 3 lines repeated 3 times)")]
    [InlineData("a a a b b b", "a|(repeated 2 times)|b|(repeated 2 times)")]
    [InlineData("a b a b x a b a b", "a|b|(the last 2 lines repeated 1 time)|x|a|b|(the last 2 lines repeated 1 time)")]
    public void Lines_repeated_identically_are_written_once_with_a_count(string written, string expected)
        => Assert.Equal(expected.Split('|'), WriteAndRead(written.Split(' ')));

    [Fact]
    public void Folding_leaves_out_no_line_and_adds_none()
    {
        // Expanding the counts gives back exactly what was written, for any mix of repeats.
        var rng = new Random(5);
        var notes = new System.Text.RegularExpressions.Regex(@"^\((?:the last (\d+) lines )?repeated (\d+) times?\)$");
        for (int round = 0; round < 50; round++)
        {
            var written = new List<string>();
            while (written.Count < 200)
            {
                // Only four letters and blocks of one to four lines make chance repeats common,
                // also across the border between two blocks.
                var block = Enumerable.Range(0, rng.Next(1, 5)).Select(_ => ((char)('a' + rng.Next(4))).ToString()).ToArray();
                for (int r = rng.Next(1, 6); r > 0; r--) written.AddRange(block);
            }
            var expanded = new List<string>();
            foreach (var line in WriteAndRead(written))
            {
                var m = notes.Match(line);
                if (!m.Success) { expanded.Add(line); continue; }
                // A note without the inner group is about a single line, so k is 1. For a, b, (the
                // last 2 lines repeated 1 time), k is 2 and the block a, b is added once more,
                // which gives a, b, a, b.
                int k = m.Groups[1].Success ? int.Parse(m.Groups[1].Value) : 1;
                // ToList takes a copy first, since AddRange would otherwise read from the list it
                // is changing.
                var block = expanded.Skip(expanded.Count - k).ToList();
                for (int r = int.Parse(m.Groups[2].Value); r > 0; r--) expanded.AddRange(block);
            }
            Assert.Equal(written, expanded);
        }
    }

    [Fact]
    public void Echo_and_capture_still_get_every_line()
    {
        var seen = new List<string>();
        Log.Capture(seen.Add);
        WriteAndRead(new[] { "a", "a", "a" });
        Assert.Equal(new[] { "a", "a", "a" }, seen);
    }

    [Theory]
    [InlineData(1, new[] { "start 1" })]
    [InlineData(3, new[] { "start 3", "start 2", "start 1" })]
    [InlineData(5, new[] { "start 5", "start 4", "start 3" })]
    public void Each_start_begins_a_new_file_and_the_last_three_are_kept(int starts, string[] newestFirst)
    {
        // After five starts the plain name holds start 5, .1 holds start 4 and .2 holds start 3.
        for (int i = 1; i <= starts; i++) WriteAndRead(new[] { "start " + i });
        var files = new[] { LogPath, LogPath + ".1", LogPath + ".2" }.Where(File.Exists).ToArray();
        Assert.Equal(newestFirst, files.Select(f => File.ReadAllText(f).Trim()));
        // Counts by pattern, so an older file left under a further suffix such as .3 would fail
        // here.
        Assert.Equal(newestFirst.Length, Directory.GetFiles(dataDir, Log.FileName + "*").Length);
    }

    [Theory]
    [InlineData(300, 10, false)]
    [InlineData(300, 500, true)]
    [InlineData(4000, 3000, true)]
    public void One_starts_file_stops_at_the_cap_with_a_line_that_says_so(int cap, int lines, bool cut)
    {
        // With one-byte line ends, 10 lines take 70 bytes and fit in 300, while 500 lines take
        // 4390 and 3000 lines take 28890, both past their caps.
        var written = Enumerable.Range(0, lines).Select(i => "line " + i).ToArray();
        var file = WriteAndRead(written, cap);
        long bytes = new FileInfo(LogPath).Length;
        Assert.True(bytes <= cap, $"{bytes} bytes over a cap of {cap}");
        if (!cut)
        {
            Assert.Equal(written, file);
            return;
        }
        // This closing line counts towards the cap as well, so the log has to stop early enough to
        // leave room for it.
        Assert.Equal(Log.CutLine(cap), file[^1]);
        Assert.Equal(written.Take(file.Length - 1), file[..^1]);
        Assert.True(bytes > cap - 20, $"cut at {bytes} bytes, well below the cap of {cap}");
    }

    [Fact]
    public void A_log_that_cannot_be_written_stops_quietly_and_the_game_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // the device that is always full is Linux's
        var said = new StringWriter();
        var stderr = Console.Error;
        Console.SetError(said);
        try
        {
            // The device opens without trouble; it is the writing that fails for want of space.
            Log.OpenPath("/dev/full", fresh: false);
            Log.Write("first");
            Log.Write("second");
            Log.Write("second");
            Log.CloseFile();
        }
        finally { Console.SetError(stderr); }
        // Three writes and a close may give one message in all, so the log has to give up after
        // its first failure.
        Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the debug log stopped", said.ToString());
    }
}
