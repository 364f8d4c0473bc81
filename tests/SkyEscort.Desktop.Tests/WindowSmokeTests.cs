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
            var shot = Path.Combine(dir, "shots", "smoke.png");
            var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "120", "--screenshot", shot, "--data-dir", dir, "--seed", "1");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            Assert.True(File.Exists(shot), "no screenshot written");

            var (w, h, rgba) = PngReader.Read(shot);
            Assert.Equal((540, 960), (w, h));
            var colours = new HashSet<int>();
            for (int i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            Assert.True(colours.Count > 16, $"the frame is (nearly) one flat colour: {colours.Count} colours");
            var log = File.ReadAllText(Path.Combine(dir, "debug.log"));
            Assert.Contains("first frame", log);
            // The shipped Linux raylib takes the button hook; a change that loses it falls back quietly.
            if (OperatingSystem.IsLinux()) Assert.Contains("desktop: clicks are heard from the window library", log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = GameProcess.TempFolder();
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var r = GameProcess.Run(TimeSpan.FromSeconds(60), env, "--frames", "5", "--data-dir", dir);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("cannot open a window: no display", r.Stderr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
