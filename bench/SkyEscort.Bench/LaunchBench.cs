using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace SkyEscort.Bench;

/// <summary>
/// The start of the real executable as a player meets it, in a window: launch to the first drawn
/// frame, launch to the moment the game can be played (the first frame past the loading screen,
/// every picture up: the game logs it), and the peak resident memory over that span (the game's
/// own high-water mark at that moment) and over the whole run (GNU time, when installed). Each run
/// goes on to the menu and stops after a fixed number of frames.
/// Two kinds of start: a first start (a fresh data folder each run, so the art is painted) and a
/// later start (one folder kept across the runs, its art cache written by a first start before them).
/// With --baseline EXE the same runs are made with another executable, taken in turns with this one,
/// so both meet the same machine. Cores: whatever this process may use (run it under taskset to
/// measure fewer). A release build comes with its pictures and sounds made (art-cache/, sound-cache/
/// beside the executable), so its first start reads them; for such a build a third kind is run too:
/// a first start of a copy without them, which paints and synthesises as a build without them does.
/// </summary>
public static class LaunchBench
{
    /// <summary>Frames each run draws: enough to reach the menu with time to spare (60 a second).</summary>
    private const int Frames = 120;

    private sealed record Start(double firstFrame, double? ready, double? peakToReady, double? peakWhole, string marks, string memory);

    private sealed class Series
    {
        public readonly string exe, label;
        public readonly bool cached;
        public readonly List<Start> runs = new();
        public string? cacheFolder;
        public Series(string exe, string label, bool cached) { this.exe = exe; this.label = label; this.cached = cached; }
    }

    public static void Run(string[] args)
    {
        int runs = 7;
        string? baseline = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--baseline" && i + 1 < args.Length) baseline = args[++i];
            else if (int.TryParse(args[i], out var n) && n > 0) runs = n;
            else
            {
                Console.WriteLine($"launch: unknown argument \"{args[i]}\"; usage: launch [RUNS] [--baseline EXE]");
                return;
            }
        }
        if (!RenderBench.HasDisplay())
        {
            Console.WriteLine("launch: needs a display; run under xvfb-run -a");
            return;
        }
        var (file, _, what) = GameExe.Find();
        Console.WriteLine($"launch: the executable: {what}");
        if (baseline != null) Console.WriteLine($"launch: the baseline: {baseline}");
        var time = File.Exists("/usr/bin/time") ? "/usr/bin/time" : null;
        if (time == null) Console.WriteLine("launch: no GNU time at /usr/bin/time: the whole run's peak is left out");
        Console.WriteLine($"launch: {Environment.ProcessorCount} cores, {runs} runs of each kind (after one to warm the disk cache), {Frames} frames a run");

        var exes = new List<(string exe, string label)> { (file, "this build") };
        if (baseline != null) exes.Add((baseline, "baseline"));
        var series = new List<Series>();
        var folders = new List<string>();
        foreach (var (exe, label) in exes)
        {
            series.Add(new Series(exe, label, cached: false));
            series.Add(new Series(exe, label, cached: true));
            if (WithoutShipped(exe, folders) is { } bare) series.Add(new Series(bare, label + " without its own pictures and sounds", cached: false));
        }
        try
        {
            for (int i = 0; i < runs + 1; i++)
            {
                foreach (var s in series)
                {
                    string dir;
                    if (s.cached)
                    {
                        // The folder's first start paints and writes the cache; the runs after it read it.
                        if (s.cacheFolder == null)
                        {
                            s.cacheFolder = NewFolder(folders);
                            if (Once(s.exe, s.cacheFolder, time, out var why) == null) { Console.WriteLine($"launch: {s.label}: {why}"); return; }
                        }
                        dir = s.cacheFolder;
                    }
                    else dir = NewFolder(folders);
                    var run = Once(s.exe, dir, time, out var failed);
                    if (run == null) { Console.WriteLine($"launch: {s.label}: {failed}"); return; }
                    if (i > 0) s.runs.Add(run); // the first round warms the disk cache
                    if (!s.cached) TryDelete(dir);
                }
            }
        }
        finally
        {
            foreach (var f in folders) TryDelete(f);
        }

        foreach (var s in series)
        {
            var kind = s.cached ? "later start (art cache warm)" : "first start (fresh data folder)";
            Console.WriteLine($"{s.label}, {kind}:");
            var firsts = s.runs.Select(r => r.firstFrame).ToList();
            Console.WriteLine($"  launch to first frame:   median {Figures.Median(firsts):0} ms, p99 {Figures.P99(firsts):0} ms, min {firsts.Min():0} ms");
            var ready = s.runs.Where(r => r.ready != null).Select(r => r.ready!.Value).ToList();
            if (ready.Count == s.runs.Count)
                Console.WriteLine($"  launch to ready to play: median {Figures.Median(ready):0} ms, p99 {Figures.P99(ready):0} ms, min {ready.Min():0} ms (the first frame past the loading screen)");
            else Console.WriteLine("  launch to ready to play: not logged by this executable");
            var peakReady = s.runs.Where(r => r.peakToReady != null).Select(r => r.peakToReady!.Value).ToList();
            if (peakReady.Count > 0)
                Console.WriteLine($"  peak resident to ready: median {Figures.Median(peakReady):0} MiB, max {peakReady.Max():0} MiB (the process's high-water mark then)");
            var peakWhole = s.runs.Where(r => r.peakWhole != null).Select(r => r.peakWhole!.Value).ToList();
            if (peakWhole.Count > 0)
                Console.WriteLine($"  peak resident, whole run: median {Figures.Median(peakWhole):0} MiB, max {peakWhole.Max():0} MiB (GNU time, {Frames} frames and the exit)");
            var last = s.runs[^1];
            if (last.marks.Length > 0) Console.WriteLine("  " + last.marks.Replace("desktop: ", ""));
            if (last.memory.Length > 0) Console.WriteLine("  " + last.memory.Replace("desktop: ", ""));
            if (!s.label.StartsWith("this build", StringComparison.Ordinal)) continue;
            var tag = s.cached ? "later start" : s.label == "this build" ? "first start" : "first start, nothing shipped (paints)";
            var cores = $"{Environment.ProcessorCount} cores";
            Figures.Add("launch", $"{tag}: launch to first frame", Figures.Median(firsts), "ms", $"p99 {Figures.P99(firsts):0} ms, {runs} runs, {cores}, goal < 400 ms (15 cores), < 800 ms (4)");
            if (ready.Count == s.runs.Count)
                Figures.Add("launch", $"{tag}: launch to ready to play", Figures.Median(ready), "ms", $"p99 {Figures.P99(ready):0} ms, the menu's first frame with every picture up, {cores}");
            if (peakWhole.Count > 0)
                Figures.Add("launch", $"{tag}: peak resident memory", Figures.Median(peakWhole), "MiB", $"max {peakWhole.Max():0} MiB, GNU time over a run to the menu and on, {cores}, goal < 300 MiB");
            else if (peakReady.Count > 0)
                Figures.Add("launch", $"{tag}: peak resident memory to ready", Figures.Median(peakReady), "MiB", $"max {peakReady.Max():0} MiB, the process's own high-water mark, {cores}, goal < 300 MiB");
        }
    }

    /// <summary>A copy of the build's folder without the pictures and sounds it came with; null when it has none.</summary>
    private static string? WithoutShipped(string exe, List<string> folders)
    {
        var from = Path.GetDirectoryName(Path.GetFullPath(exe))!;
        var shipped = new[] { "art-cache", "sound-cache" };
        if (!shipped.Any(d => Directory.Exists(Path.Combine(from, d)))) return null;
        var to = NewFolder(folders);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, f);
            if (shipped.Any(d => rel.StartsWith(d + Path.DirectorySeparatorChar, StringComparison.Ordinal))) continue;
            var dest = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dest, File.GetUnixFileMode(f));
        }
        return Path.Combine(to, Path.GetFileName(exe));
    }

    private static string NewFolder(List<string> folders)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sky-escort-launch-" + Guid.NewGuid().ToString("N"));
        folders.Add(dir);
        return dir;
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>One start to the menu and on for <see cref="Frames"/> frames; null (with why) when it drew nothing.</summary>
    private static Start? Once(string exe, string dir, string? time, out string why)
    {
        why = "";
        var game = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new[] { "dotnet", exe } : new[] { exe };
        var command = (time != null ? new[] { time, "-v" } : Array.Empty<string>()).Concat(game)
            .Concat(new[] { "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir }).ToArray();
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var stderr = err.Result;
        var log = Path.Combine(dir, "debug.log");
        var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
        var first = Find(lines, @"^desktop: first frame (\d+) ms");
        if (first == null)
        {
            why = $"drew no frame (exit {p.ExitCode}): {stderr.Trim()}";
            return null;
        }
        var readyLine = lines.FirstOrDefault(l => l.StartsWith("desktop: ready to play", StringComparison.Ordinal));
        double? ready = null, peakReady = null, peakWhole = null;
        if (readyLine != null)
        {
            ready = Number(Regex.Match(readyLine, @"play (\d+) ms"));
            peakReady = Number(Regex.Match(readyLine, @"peak resident (\d+) MiB"));
        }
        var rss = Regex.Match(stderr, @"Maximum resident set size \(kbytes\): (\d+)");
        if (rss.Success) peakWhole = double.Parse(rss.Groups[1].Value, CultureInfo.InvariantCulture) / 1024.0;
        return new Start(first.Value, ready, peakReady, peakWhole,
            lines.LastOrDefault(l => l.Contains("start-up ms")) ?? "",
            lines.LastOrDefault(l => l.Contains("start-up resident MiB")) ?? "");
    }

    private static double? Find(string[] lines, string pattern)
    {
        foreach (var l in lines)
            if (Number(Regex.Match(l, pattern)) is double v) return v;
        return null;
    }

    private static double? Number(Match m)
        => m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
}
