using System.Diagnostics;

namespace SkyEscort.Bench;

/// <summary>
/// Time from launching the real executable to its first drawn frame, including the art and sound
/// generated at start-up: the game reports it from the moment the OS started the process. Runs the
/// normal start (the loading scene) several times with a fresh data folder each. Needs a display.
/// </summary>
public static class LaunchBench
{
    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 7;
        if (!RenderBench.HasDisplay())
        {
            Console.WriteLine("launch: needs a display; run under xvfb-run -a");
            return;
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll");
        var firsts = new List<double>();
        var walls = new List<double>();
        string lastMarks = "";
        for (int i = 0; i < runs + 1; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "sky-escort-launch-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--frames", "1", "--data-dir", dir }) psi.ArgumentList.Add(a);
            psi.Environment["SKYESCORT_REPORT_LAUNCH"] = "1";
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double wall = sw.Elapsed.TotalMilliseconds;
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first-frame-ms ", StringComparison.Ordinal));
            var log = Path.Combine(dir, "debug.log");
            if (File.Exists(log)) lastMarks = File.ReadLines(log).LastOrDefault(l => l.Contains("start-up ms")) ?? "";
            try { Directory.Delete(dir, true); } catch (IOException) { }
            if (line == null)
            {
                Console.WriteLine($"launch: run {i} drew no frame (exit {p.ExitCode}): {err.Result.Trim()}");
                return;
            }
            if (i == 0) continue; // the first run warms the disk cache
            firsts.Add(double.Parse(line["first-frame-ms ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            walls.Add(wall);
        }
        Console.WriteLine($"launch: {runs} runs, launch to first drawn frame: median {RenderBench.Median(firsts):0} ms, " +
                          $"min {firsts.Min():0}, max {firsts.Max():0} (goal < 1500 ms); launch to exit after one frame: median {RenderBench.Median(walls):0} ms");
        if (lastMarks.Length > 0) Console.WriteLine("  " + lastMarks.Replace("desktop: ", ""));
    }
}
