using System.Diagnostics;

namespace SkyEscort.Bench;

/// <summary>
/// Time from launching the real executable to its first drawn frame, including the art and sound
/// generated at start-up: the game logs it, counted from the moment the OS started the process. Runs the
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
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double wall = sw.Elapsed.TotalMilliseconds;
            var log = Path.Combine(dir, "debug.log");
            var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
            var first = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^desktop: first frame (\d+) ms")).FirstOrDefault(m => m.Success);
            lastMarks = lines.LastOrDefault(l => l.Contains("start-up ms")) ?? lastMarks;
            try { Directory.Delete(dir, true); } catch (IOException) { }
            if (first == null)
            {
                Console.WriteLine($"launch: run {i} drew no frame (exit {p.ExitCode}): {err.Result.Trim()}");
                return;
            }
            if (i == 0) continue; // the first run warms the disk cache
            firsts.Add(double.Parse(first.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            walls.Add(wall);
        }
        Console.WriteLine($"launch: {runs} runs, launch to first drawn frame: median {RenderBench.Median(firsts):0} ms, " +
                          $"min {firsts.Min():0}, max {firsts.Max():0} (goal < 1500 ms); launch to exit after one frame: median {RenderBench.Median(walls):0} ms");
        if (lastMarks.Length > 0) Console.WriteLine("  " + lastMarks.Replace("desktop: ", ""));
        Figures.Add("launch", "launch to first drawn frame", RenderBench.Median(firsts), "ms", $"goal < 1500 ms, {runs} runs");
    }
}
