using System.Diagnostics;
using System.Globalization;
using SkyEscort.Desktop;

namespace SkyEscort.Bench;

/// <summary>
/// Whole autopilot levels, the way a player's machine and the balance report run them: through the
/// real executable as a new process each time (start-up, content boot, the level, the log and the
/// trace hash, the JSON line), and in this process after the run state is reset (warm: the code is
/// compiled by the second run), both over the same save (the plane bought, not upgraded). Levels: the boss of Duck Island 9 on Char3 and Tha Desert 3 on
/// Char0, seed 7. Medians and 99th percentiles of the wall time.
/// </summary>
public static class AutopilotBench
{
    private static readonly (string map, int level, int index, string plane)[] Levels =
    {
        ("Duck Island", 9, 89, "Char3"),
        ("Tha Desert", 3, 29, "Char0"),
    };

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 9;
        var (_, _, what) = GameExe.Find();
        Console.WriteLine($"autopilot levels, seed 7, fresh save each; {runs} runs of each after one not counted; the executable: {what}");
        var root = Path.Combine(Path.GetTempPath(), "skyescort-autopilotbench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            foreach (var (map, level, index, plane) in Levels)
            {
                var process = new List<double>();
                var inside = new List<double>();
                string processLine = "", insideLine = "";
                // Alternating, so the machine's load falls on both alike.
                for (int r = 0; r <= runs; r++)
                {
                    var (ms, line) = OneProcess(map, level, plane, Path.Combine(root, "p" + r));
                    var sw = Stopwatch.StartNew();
                    var reply = BalanceReport.OneRun(CommandLine.Parse(new[] { "--balance-worker" }).Options!, $"{index} {plane} 7 -1", Path.Combine(root, "in"), SkyEscort.Game.GameContent.DefaultFolder());
                    double inMs = sw.Elapsed.TotalMilliseconds;
                    if (!reply.StartsWith("ok ", StringComparison.Ordinal)) throw new InvalidOperationException(reply);
                    if (r == 0) continue;
                    process.Add(ms);
                    inside.Add(inMs);
                    processLine = line;
                    insideLine = reply.Split(' ', 3)[2];
                }
                string Hash(string json) => System.Text.RegularExpressions.Regex.Match(json, "\"state\":\"(\\w+)\".*\"hash\":\"(\\w+)\"") is { Success: true } m ? $"{m.Groups[1].Value} {m.Groups[2].Value}" : "?";
                Console.WriteLine($"  {map} {level} {plane}: {Hash(processLine)}{(Hash(processLine) == Hash(insideLine) ? ", the same in process" : ", IN PROCESS " + Hash(insideLine))}");
                Console.WriteLine($"    whole process: median {Figures.Median(process):0} ms, p99 {Figures.P99(process):0} ms  (runs {string.Join(" ", process.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})");
                Console.WriteLine($"    in process, warm: median {Figures.Median(inside):0} ms, p99 {Figures.P99(inside):0} ms  (runs {string.Join(" ", inside.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})");
                Figures.Add("autopilot", $"{map} {level}, whole process", Figures.Median(process), "ms", $"p99 {Figures.P99(process):0} ms, {runs} runs");
                Figures.Add("autopilot", $"{map} {level}, in process warm", Figures.Median(inside), "ms", $"p99 {Figures.P99(inside):0} ms, {runs} runs");
            }
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static (double ms, string line) OneProcess(string map, int level, string plane, string data)
    {
        Directory.CreateDirectory(data);
        // The save the in-process run gets: the plane bought, not upgraded.
        File.WriteAllText(Path.Combine(data, Pelmor.Utils.DataManager.fileName), BalanceReport.SaveWithUpgrades(plane, -1), new System.Text.UTF8Encoding(false));
        var psi = GameExe.Start(new[] { "--headless", "--autopilot", "--map", map, "--level", level.ToString(CultureInfo.InvariantCulture),
            "--plane", plane, "--seed", "7", "--data-dir", data });
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double ms = sw.Elapsed.TotalMilliseconds;
        var line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'));
        if (line == null) throw new InvalidOperationException($"{map} {level}: no result (exit {p.ExitCode}) {err.Result}");
        return (ms, line);
    }
}
