using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Xunit.Abstractions;

namespace SkyEscort.Desktop.Tests;

/// <summary>
/// The player's Windows folder (dotnet publish -r win-x64), run under Wine where it is installed:
/// headless it flies the pinned levels to the same results as here, and its window gets past the
/// start (the first full collection included) to the menu. Skipped, saying why, where Wine is not.
/// The publish is slow, so it is kept beside the tests like the Linux one.
/// </summary>
[Trait("Category", "Publish")]
public class WindowsBuildUnderWineTests
{
    private readonly ITestOutputHelper _out;
    public WindowsBuildUnderWineTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string> Pins()
    {
        var data = new TheoryData<string>();
        using var pins = JsonDocument.Parse(File.ReadAllText(PinsFile()));
        foreach (var pin in pins.RootElement.EnumerateArray()) data.Add(pin.GetProperty("map").GetString()!);
        return data;
    }

    [WineTheory]
    [MemberData(nameof(Pins))]
    public void A_headless_pinned_run_ends_as_on_this_system(string map)
    {
        using var pins = JsonDocument.Parse(File.ReadAllText(PinsFile()));
        var pin = pins.RootElement.EnumerateArray().First(p => p.GetProperty("map").GetString() == map);
        var folder = PublishedFolder();
        var dir = GameProcess.TempFolder();
        try
        {
            var (code, stdout, stderr) = RunUnderWine(folder, TimeSpan.FromSeconds(180),
                "--headless", "--autopilot", "--map", map, "--level", pin.GetProperty("level").GetInt32().ToString(),
                "--plane", pin.GetProperty("plane").GetString()!, "--seed", pin.GetProperty("seed").GetInt32().ToString(),
                "--data-dir", WinePath(dir));
            var lineText = stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'));
            Assert.True(lineText != null, $"no result line (exit {code})\n{stdout}\n{stderr}");
            using var line = JsonDocument.Parse(lineText!);
            var got = line.RootElement;
            foreach (var key in new[] { "state", "hash", "trace" })
                Assert.True(pin.GetProperty(key).GetString() == got.GetProperty(key).GetString(),
                    $"{key}: pinned {pin.GetProperty(key).GetString()}, under Wine {got.GetProperty(key).GetString()}");
            Assert.Equal(pin.GetProperty("frames").GetInt64(), got.GetProperty("frames").GetInt64());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WineFact]
    public void A_replay_made_here_plays_the_same_under_the_windows_build()
    {
        var folder = PublishedFolder();
        var dir = GameProcess.TempFolder();
        try
        {
            // Weaving across the screen with the button held through a level with aimed guns: the
            // angles, turns and contacts all run through the platform-independent maths.
            var text = new System.Text.StringBuilder();
            text.Append("{\"replay\":1,\"content\":\"").Append(SkyEscort.Game.GameContent.VersionOf(SkyEscort.Game.GameContent.DefaultFolder()))
                .Append("\",\"map\":\"Tha Desert\",\"level\":3,\"plane\":\"Char0\",\"seed\":11}\n");
            for (int i = 0; i < 2400; i++)
            {
                int x = 270 + (int)(200 * Math.Sin(i / 37.0)), y = 700 + (int)(150 * Math.Sin(i / 23.0));
                text.Append("0.016666668 ").Append(x).Append(' ').Append(y).Append(i < 30 ? " 0\n" : " 1\n");
            }
            var file = Path.Combine(dir, "weave.replay");
            File.WriteAllText(file, text.ToString());

            var here = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", file, "--data-dir", dir);
            var (code, stdout, stderr) = RunUnderWine(folder, TimeSpan.FromSeconds(180), "--headless", "--replay", WinePath(file), "--data-dir", WinePath(dir));
            var lineHere = here.Stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'));
            var lineWine = stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'));
            Assert.True(lineHere != null, $"no result line here (exit {here.ExitCode})\n{here.Stderr}");
            Assert.True(lineWine != null, $"no result line under Wine (exit {code})\n{stderr}");
            Assert.Equal(lineHere, lineWine);
            Assert.Equal(here.ExitCode, code);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [WineTheory(window: true)]
    [InlineData("first start: the pictures painted")]
    [InlineData("second start: the pictures read from the cache")]
    public void The_window_gets_past_the_start_to_the_menu(string start)
    {
        var folder = PublishedFolder();
        var dir = GameProcess.TempFolder();
        try
        {
            // The second case starts twice on one data folder, so the second start reads the cache
            // the first one wrote.
            var starts = start.StartsWith("second") ? 2 : 1;
            string log = "";
            for (int i = 0; i < starts; i++)
            {
                var shot = Path.Combine(dir, "menu.png");
                if (File.Exists(shot)) File.Delete(shot);
                var (code, _, stderr) = RunUnderWine(folder, TimeSpan.FromSeconds(180),
                    "--frames", "400", "--seed", "1", "--data-dir", WinePath(dir), "--screenshot", WinePath(shot));
                var logFile = Path.Combine(dir, "debug.log");
                log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
                Assert.True(code == 0, $"exit {code}\n{stderr}\n{log}");
                var (w, h, _) = PngReader.Read(shot);
                Assert.Equal((540, 960), (w, h));
            }
            Assert.Contains("ready to play", log);
            Assert.Contains("first frame of \"Menu\"", log);
            // The line after the start's full collection: the process lived through it.
            Assert.Contains("resident after the start", log);
            Assert.Contains("desktop: exit", log);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Wine sees this system's files under drive Z:.</summary>
    private static string WinePath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    private static (int code, string stdout, string stderr) RunUnderWine(string folder, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(Wine.Path!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        psi.ArgumentList.Add(Path.Combine(folder, "SkyEscort.exe"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A prefix of the tests' own, kept beside the published folder: made once (some seconds).
        psi.Environment["WINEPREFIX"] = Path.Combine(AppContext.BaseDirectory, "wine-prefix");
        psi.Environment["WINEDEBUG"] = "-all";
        // No offer to install Wine's .NET or browser when the prefix is made: the build brings its own runtime.
        psi.Environment["WINEDLLOVERRIDES"] = "mscoree=d;mshtml=d";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the Windows build under Wine did not finish within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string PinsFile()
    {
        var folder = typeof(WindowsBuildUnderWineTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "PinnedRunsFolder").Value!;
        return Path.Combine(folder, "pinned-runs.json");
    }

    /// <summary>The published folder, made again when the game's code is newer than the last publish.</summary>
    // Not baked: that needs the build to run on its own platform; the window test's first
    // start paints the pictures, as a player's first start of an unbaked build does.
    private string PublishedFolder() => PublishedBuild.Folder("win-x64", "SkyEscort.exe", _out, "-p:Bake=false");
}

/// <summary>A case that runs the Windows build: skipped where Wine is not on the PATH (and, for a window, where there is no display).</summary>
public sealed class WineTheoryAttribute : TheoryAttribute
{
    public WineTheoryAttribute(bool window = false) => Skip = Wine.WhyNot(window);
}

/// <inheritdoc cref="WineTheoryAttribute"/>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute(bool window = false) => Skip = Wine.WhyNot(window);
}

internal static class Wine
{
    public static string? Path { get; } = Find();

    /// <summary>Why a case that runs the Windows build cannot run here, or null when it can.</summary>
    public static string? WhyNot(bool window)
    {
        if (!OperatingSystem.IsLinux()) return "runs the Windows build under Wine, on Linux only";
        if (Path == null) return "needs Wine to run the Windows build (wine or wine64 on the PATH; Debian: apt-get install wine64); none here";
        if (!window) return null;
        using var probe = DisplayProbe.Open();
        return probe.whyNoDisplay != null ? $"needs a window, and there is {probe.whyNoDisplay}; run under xvfb-run -a" : null;
    }

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "wine", "wine64" })
            {
                var path = System.IO.Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        return null;
    }
}
