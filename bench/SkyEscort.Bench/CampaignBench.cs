using System.Diagnostics;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Bench;

/// <summary>
/// The opening of a campaign in one process: the casual pilot plays the first levels from a fresh
/// save, with the menu's rewards and the upgrade scene's purchases between them, as the
/// "--campaign" command does. Reports the wall time per try and per level.
/// </summary>
public static class CampaignBench
{
    public static void Run(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? Math.Min(n, 90) : 18;
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-campaign-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Storage.persistentDataPath = dir;
        try
        {
            var problems = GameRun.Start();
            if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));
            World.rethrowErrors = false;
            Rng.Seed(1);
            var host = new EngineHost(new RecordingBackend(), new SkyEscort.Desktop.SilentAudio());
            var run = new CampaignRun(host, PilotProfile.casual, 1) { levels = levels };
            var watch = Stopwatch.StartNew();
            run.Play();
            double seconds = watch.Elapsed.TotalSeconds;
            int tries = Math.Max(1, run.totalAttempts);
            Console.WriteLine($"campaign: {run.rows.Count} levels, {run.totalAttempts} tries in {seconds:0.0} s");
            Figures.Add("campaign", "tries", run.totalAttempts, "tries", $"{run.rows.Count} levels, casual, seed 1");
            Figures.Add("campaign", "wall time per try", seconds * 1000 / tries, "ms", "in one process");
            Figures.Add("campaign", "wall time per level", seconds * 1000 / Math.Max(1, run.rows.Count), "ms", "tries and shopping included");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
