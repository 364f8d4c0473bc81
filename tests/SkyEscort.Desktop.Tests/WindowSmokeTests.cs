using SkyEscort.Game;

namespace SkyEscort.Desktop.Tests;

/// <summary>The real executable in a real window; skipped without a display (see <see cref="WindowFactAttribute"/>).</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void The_game_opens_a_window_draws_120_frames_and_writes_a_screenshot_that_shows_something()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // The "shots" folder is not created here, so the game has to make it before it can
            // write the picture.
            var shot = Path.Combine(dir, "shots", "smoke.png");
            var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "120", "--screenshot", shot, "--data-dir", dir, "--seed", "1");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            Assert.True(File.Exists(shot), "no screenshot written");

            var (w, h, rgba) = PngReader.Read(shot);
            Assert.Equal((540, 960), (w, h));
            var colours = new HashSet<int>();
            // Packs red, green and blue into one number per pixel, so the set counts different
            // colours; alpha is left out.
            for (int i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            Assert.True(colours.Count > 16, $"the frame is (nearly) one flat colour: {colours.Count} colours");
            var log = File.ReadAllText(Path.Combine(dir, "debug.log"));
            Assert.Contains("first frame", log);
            // The shipped Linux raylib takes the button hook; a change that loses it falls back quietly.
            if (OperatingSystem.IsLinux()) Assert.Contains("desktop: clicks are heard from the window library", log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Two games on one display with no window manager: the second takes the focus and the first
    /// never gets it back, so its time stands still; its frames must still run out.
    /// </summary>
    [WindowFact]
    public void Two_windows_on_one_display_both_end_their_frames()
    {
        var dirs = new[] { GameProcess.TempFolder(), GameProcess.TempFolder() };
        var games = new List<System.Diagnostics.Process>();
        try
        {
            // The first runs long enough for the second to open and take the focus from it.
            foreach (var (dir, frames) in dirs.Zip(new[] { "300", "60" }))
            {
                var p = System.Diagnostics.Process.Start(GameProcess.StartInfo(["--frames", frames, "--data-dir", dir, "--seed", "1"]))!;
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                games.Add(p);
                var log = Path.Combine(dir, "debug.log");
                var until = DateTime.UtcNow.AddSeconds(60);
                while (DateTime.UtcNow < until && !p.HasExited && !(File.Exists(log) && ReadShared(log).Contains("first frame"))) Thread.Sleep(50);
            }
            for (int i = 0; i < games.Count; i++)
            {
                Assert.True(games[i].WaitForExit(TimeSpan.FromSeconds(90)), $"window {i + 1} of 2 never ended its frames");
                Assert.Equal(0, games[i].ExitCode);
            }
        }
        finally
        {
            foreach (var p in games)
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.Dispose();
            }
            foreach (var dir in dirs) Directory.Delete(dir, recursive: true);
        }
    }

    private static string ReadShared(string file)
    {
        using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    [Fact]
    public void Without_a_display_the_game_says_so_instead_of_crashing()
    {
        // The display variables cleared below matter only on Linux, so other systems end here and
        // count as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = GameProcess.TempFolder();
        try
        {
            // X11 and Wayland each name their display in a variable of their own. Both have to go,
            // or the game could still open a window through the other.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var r = GameProcess.Run(TimeSpan.FromSeconds(60), env, "--frames", "5", "--data-dir", dir);
            // Exit code 1 means that no window could be had, as against 2 for a replay that is
            // refused.
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("cannot open a window: no display", r.Stderr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// In the window: a broken replay is refused before anything is played, and one with no frames
    /// ends when its level is built instead of leaving the player in its scratch save.
    /// </summary>
    [WindowFact]
    public void In_the_window_a_broken_replay_is_refused_and_one_with_no_frames_ends_at_once()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            var header = ReplayHeader(GameContent.VersionOf(GameContent.DefaultFolder()));
            var cut = Path.Combine(dir, "cut" + ReplayFile.Extension);
            // The first 40 characters end before the closing brace, so the first line is no longer
            // valid JSON.
            File.WriteAllText(cut, header[..40] + "\n");
            var broken = GameProcess.Run(TimeSpan.FromSeconds(90), "--replay", cut, "--frames", "60", "--data-dir", dir);
            Assert.Equal(2, broken.ExitCode);
            Assert.Contains("cannot play the replay", broken.Stderr);
            Assert.Contains("line 1: the first line must be the JSON header", broken.Stderr);

            var empty = Path.Combine(dir, "empty" + ReplayFile.Extension);
            // The header alone is a valid replay with nothing to play. Its content version must be
            // the real one, or the replay would be refused before it got that far.
            File.WriteAllText(empty, header + "\n");
            var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--replay", empty, "--frames", "90", "--data-dir", dir);
            // A replay that runs out is no failure in the window: the run ends with 0, and only
            // the log tells of it.
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            var log = File.ReadAllText(Path.Combine(dir, "debug.log"));
            Assert.Contains("replay: the replay has no frames to play", log);
            Assert.DoesNotContain("error in", log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Callers pass the content version, because a replay recorded with other content is refused.
    /// </summary>
    private static string ReplayHeader(string content)
        => "{\"replay\":1,\"content\":\"" + content + "\",\"map\":\"Bird Small Island\",\"level\":1,\"plane\":\"Char0\",\"seed\":7}";
}
