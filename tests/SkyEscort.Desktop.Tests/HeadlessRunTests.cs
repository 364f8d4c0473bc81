/*
 * Starts the built game as a separate process through GameProcess.Run and judges it from outside,
 * by its exit code, its output and the files it leaves. The runs expect exit code 0 for success, 2
 * for a usage error and 3 for a level still unfinished when the frames run out. Tests that need a
 * data folder make a fresh one and delete it in a finally block, so a failed assertion leaves
 * nothing behind and no run sees another's log.
 */
namespace SkyEscort.Desktop.Tests;

/// <summary>The executable without a window: fixed frames, and its answers to bad values found after boot.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void Headless_runs_the_asked_frames_with_the_given_seed_and_logs_in_the_data_folder()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "90", "--scene", "demo", "--seed", "77", "--data-dir", dir);
            // Passing stderr as the message makes a failed run show the game's own error.
            Assert.True(r.ExitCode == 0, r.Stderr);
            var log = File.ReadAllText(Path.Combine(dir, "debug.log"));
            Assert.Contains("random seed 77", log);
            Assert.Contains("headless ran 90 frames", log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Sound_out_writes_the_mix_of_a_headless_level_and_logs_its_loudness()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // The "out" folder doesn't exist yet, so the game has to create it to write the file.
            var wav = Path.Combine(dir, "out", "run.wav");
            var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autopilot", "--map", "Pira Forest", "--level", "1",
                "--frames", "600", "--seed", "7", "--data-dir", dir, "--sound-out", wav);
            Assert.True(r.ExitCode == 3, r.Stderr); // unfinished after 600 frames
            var bytes = File.ReadAllBytes(wav);
            // Offsets of the plain 44-byte WAV header: channel count at 22, sample rate at 24,
            // size of the sample data at 40.
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            int data = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(bytes.Length - 44, data);
            // Ten seconds of play and half a second of tail, and not silent.
            Assert.InRange(data / 4 / 44100.0, 10.3, 10.8);
            // Widened to int first, because Math.Abs on a short of -32768 throws.
            Assert.Contains(Enumerable.Range(0, data / 2).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)), v => Math.Abs((int)v) > 1000);
            var log = File.ReadAllText(Path.Combine(dir, "debug.log"));
            Assert.Matches(@"sound: mix: -?\d+\.\d LUFS integrated.* 0 clipped samples", log);
            Assert.Contains("sound: music", log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// A row holds the text expected on stderr, then the arguments that provoke it; the headless
    /// options and the data folder are appended to them in the test.
    /// </summary>
    [Theory]
    [InlineData("no scene named \"Nowhere\"", "--scene", "Nowhere")]
    [InlineData("unknown map \"Atlantis\"", "--map", "Atlantis")]
    [InlineData("--level must be a whole number from 1 to 9", "--map", "Caribbean Bay", "--level", "10")]
    [InlineData("--map is required", "--plane", "Char1")]
    public void A_scene_or_level_that_does_not_exist_is_a_usage_error(string expected, params string[] args)
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var r = GameProcess.Run(TimeSpan.FromSeconds(60), args.Concat(new[] { "--headless", "--frames", "1", "--data-dir", dir }).ToArray());
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(expected, r.Stderr);
            Assert.Contains("usage: SkyEscort", r.Stderr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Check_content_reports_the_shipped_content_as_good()
    {
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--check-content");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("content OK", r.Stdout);
    }

    [Fact]
    public void Check_content_leaves_the_log_of_a_game_on_the_folder_alone()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var log = Path.Combine(dir, "debug.log");
            File.WriteAllText(log, "a running game's log\n");
            var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--check-content", "--data-dir", dir);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal("a running game's log\n", File.ReadAllText(log));
            // A "debug.log.1" would mean the check had moved the running game's log aside, even if
            // a log with the same text stood in its place.
            Assert.False(File.Exists(log + ".1"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
