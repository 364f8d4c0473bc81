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
        var (_, _, what) = GameExe.Find();
        Console.WriteLine($"launch: the executable: {what}");
        var firsts = new List<double>();
        var walls = new List<double>();
        var peaks = new List<double>();
        string lastMarks = "", lastMemory = "";
        for (int i = 0; i < runs + 1; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "sky-escort-launch-" + Guid.NewGuid().ToString("N"));
            var psi = GameExe.Start(new[] { "--frames", "1", "--data-dir", dir });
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
            var memory = lines.LastOrDefault(l => l.Contains("start-up resident MiB"));
            lastMemory = memory ?? lastMemory;
            var peak = memory == null ? null : System.Text.RegularExpressions.Regex.Match(memory, @"peak (\d+)");
            try { Directory.Delete(dir, true); } catch (IOException) { }
            if (first == null)
            {
                Console.WriteLine($"launch: run {i} drew no frame (exit {p.ExitCode}): {err.Result.Trim()}");
                return;
            }
            if (i == 0) continue; // the first run warms the disk cache
            firsts.Add(double.Parse(first.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            walls.Add(wall);
            if (peak is { Success: true }) peaks.Add(double.Parse(peak.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        Console.WriteLine($"launch: {runs} runs, launch to first drawn frame: median {Figures.Median(firsts):0} ms, p99 {Figures.P99(firsts):0} ms, " +
                          $"min {firsts.Min():0} (goal < 400 ms on 15 cores, < 800 ms on 4); launch to exit after one frame: median {Figures.Median(walls):0} ms");
        if (lastMarks.Length > 0) Console.WriteLine("  " + lastMarks.Replace("desktop: ", ""));
        if (lastMemory.Length > 0) Console.WriteLine("  " + lastMemory.Replace("desktop: ", ""));
        Figures.Add("launch", "launch to first drawn frame", Figures.Median(firsts), "ms", $"p99 {Figures.P99(firsts):0} ms, {runs} runs, {Environment.ProcessorCount} cores, goal < 400 ms");
        if (peaks.Count > 0)
            Figures.Add("launch", "peak resident memory to the first frame", Figures.Median(peaks), "MiB", $"max {peaks.Max():0} MiB, the process's own high-water mark, goal < 300 MiB");
    }
}
