using System.Diagnostics;
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Bench;

/// <summary>
/// Whole levels of the real "Game Play" scene, headless at fixed 1/60 s frames: the timeline and
/// the plane spawner's full schedule, the player holding the finger down and sweeping from side to
/// side so its volleys fire all level long. The plane and the President are kept alive (their health
/// topped up) so every run lasts the full 90 s. Reports the wall time per level (first run cold, then warm runs) with what happened.
/// </summary>
public static class LevelBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-levelbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Storage.persistentDataPath = dir;
        try { Measure(runs); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void Measure(int runs)
    {
        var host = new EngineHost(new RecordingBackend(), new SilentAudio());
        var problems = GameBoot.Boot(null);
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));

        // A land map with tanks runs every spawner the timeline knows; a sea map runs the ships.
        var levels = new[] { ("Tha Desert", 1), ("Seal Island", 1) };
        Console.WriteLine($"level bench: whole 90 s levels of \"Game Play\", {1 / Dt:0} fixed frames per second, finger down and sweeping");
        foreach (var (map, level) in levels)
        {
            var times = new List<double>();
            Result last = default;
            for (int r = 0; r < runs; r++)
            {
                last = OneLevel(host, map, level);
                times.Add(last.seconds);
            }
            var warm = times.Skip(1).OrderBy(t => t).ToList();
            double median = warm.Count > 0 ? Figures.Median(warm) : times[0];
            double p99 = warm.Count > 0 ? Figures.P99(warm) : times[0];
            Console.WriteLine($"  {map}, level {level}: {last.frames} frames, end state {last.end} at {last.clock:0.00} s on the level clock");
            Console.WriteLine($"    wall time: first run {times[0] * 1000:F0} ms, warm median {median * 1000:F0} ms, p99 {p99 * 1000:F0} ms, warm best {(warm.Count > 0 ? warm[0] : times[0]) * 1000:F0} ms over {runs} runs");
            Console.WriteLine($"    planes seen {last.seen}, destroyed {last.planes} (score {last.score}), volleys fired {last.volleys}, most objects at once {last.peakObjects}");
            Console.WriteLine($"    allocated {last.allocated / 1024.0 / 1024.0:F1} MiB in the level, {last.gcs} gen-0 collections");
            Figures.Add("level", $"full headless level, {map} {level}", median * 1000, "ms", $"{last.frames} frames, warm median of {runs - 1}, p99 {p99 * 1000:F0} ms");
        }
        host.Reset(clearRegistries: true);
    }

    private readonly record struct Result(double seconds, int frames, State end, float clock, int seen, int planes, int score, int volleys, int peakObjects, long allocated, int gcs);

    private static Result OneLevel(EngineHost host, string map, int level)
    {
        // Each run as a new process would start it: the previous run leaves nothing behind.
        var problems = GameRun.Start();
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));
        if (!LevelLaunch.TryApply(map, level.ToString(), "Char0", out var error)) throw new InvalidOperationException(error);
        SkyEscort.Engine.Scenes.LoadImmediately(SkyEscort.Game.Scenes.GAME_PLAY);
        var timeline = GamePlayScene.last!.timeCounter.GetBehaviour<TimeCounter>()!;
        var president = GamePlayScene.last!.president?.GetBehaviour<PresidentController>();
        // Rammed by a plane, the player loses that plane's health: a large reserve outlasts any ram.
        var player = PlayerController.instance;
        if (player != null) player.maxhealthy = 100000f;

        int frames = 0, peak = 0, volleys = 0;
        var seenVolleys = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var holders = new List<Explosion>();
        int gc0 = GC.CollectionCount(0);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // 90 s of level clock, and a few frames for the end to settle.
        while (frames < 5500)
        {
            float t = frames * Dt;
            Input.SetPointer(new Vector2(270f + 170f * MathF.Sin(t * 1.3f), 700f), held: true, touch: true);
            var plane = PlayerController.instance;
            if (plane != null && !plane.isRemoved) plane.healthy = plane.maxhealthy;
            if (president != null && !president.isRemoved) president.healthy = 1000f;
            host.Frame(Dt);
            frames++;
            // Counting is kept out of the measured time.
            sw.Stop();
            peak = Math.Max(peak, World.objectCount);
            holders.Clear();
            World.FindAllBehaviours(holders);
            foreach (var h in holders)
                if (h.name.StartsWith("Volley", StringComparison.Ordinal) && seenVolleys.Add(h.sceneObject)) volleys++;
            sw.Start();
        }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - a0; // includes the counting's own list growth
        var state = GameState.instance?.gameState ?? State.Quit;
        return new Result(sw.Elapsed.TotalSeconds, frames, state, timeline.startTime, Enemy.count, ScoreManager.numberPlane,
            ScoreManager.currentScore, volleys, peak, allocated, GC.CollectionCount(0) - gc0);
    }

    private sealed class SilentAudio : IAudioBackend
    {
        public void PlayOneShot(string clip, float volume) { }
        public void Play(int sourceId, string clip, float volume, bool loop) { }
        public void Stop(int sourceId) { }
        public void SetVolume(int sourceId, float volume) { }
        public void SetPaused(bool paused) { }
    }
}
