/*
 * Runs the first entry of pinned-runs.json through the real executable on autopilot and compares
 * the JSON it prints with the pinned values. A mismatch means the command line run no longer
 * simulates the same flight as the pinned one.
 */
using System.Reflection;
using System.Text.Json;

namespace SkyEscort.Desktop.Tests;

/// <summary>The headless command line flies a level exactly as the game tests' in-process runs do.</summary>
public class PinnedRunLineTests
{
    [Fact]
    public void The_command_line_run_ends_with_the_pinned_hash()
    {
        // The folder's path is stored in the test assembly as metadata; First throws if the key is
        // missing.
        var folder = typeof(PinnedRunLineTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "PinnedRunsFolder").Value!;
        using var pins = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "pinned-runs.json")));
        var pin = pins.RootElement[0];
        var dir = GameProcess.TempFolder();
        try
        {
            var r = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autopilot",
                "--map", pin.GetProperty("map").GetString()!, "--level", pin.GetProperty("level").GetInt32().ToString(),
                "--plane", pin.GetProperty("plane").GetString()!, "--seed", pin.GetProperty("seed").GetInt32().ToString(),
                "--data-dir", dir);
            // Stdout must hold a single JSON value, so any other text printed there fails the test
            // here.
            using var line = JsonDocument.Parse(r.Stdout.Trim());
            var got = line.RootElement;
            foreach (var key in new[] { "state", "hash", "trace" })
                Assert.Equal(pin.GetProperty(key).GetString(), got.GetProperty(key).GetString());
            // Compared apart from the others because it is a JSON number, not a string.
            Assert.Equal(pin.GetProperty("frames").GetInt64(), got.GetProperty("frames").GetInt64());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
