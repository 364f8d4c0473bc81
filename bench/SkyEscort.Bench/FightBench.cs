using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SkyEscort.Desktop;
using SkyEscort.Desktop.Art;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Bench;

/// <summary>
/// A boss fight in the window, frame by frame: Duck Island 9 on Char3, seed 7, the autopilot at the
/// controls, the real renderer drawing into the window (vsync off). Each frame's engine frame
/// (update and the renderer's draw calls, not the buffer swap) is timed while the boss is alive;
/// the pilot's own thinking is left out. Median, p99, worst, and the bytes this thread allocated in
/// those frames. Needs a display (xvfb-run -a).
/// </summary>
public static class FightBench
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3;
        // Parts of the hits' feel left out, to see what each costs: particles, flashes, bar (or all).
        var skip = new HashSet<string>(args.Skip(1), StringComparer.OrdinalIgnoreCase);
        if (!RenderBench.HasDisplay())
        {
            Console.WriteLine("fight: needs a display; run under xvfb-run -a");
            return;
        }
        var root = Path.Combine(Path.GetTempPath(), "skyescort-fightbench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try { Measure(rounds, root, skip); }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static void Measure(int rounds, string root, HashSet<string> skip)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopApp.DefaultWidth, DesktopApp.DefaultHeight, "Sky Escort fight bench");
        Raylib.SetTargetFPS(0);
        ArtBook.RegisterAll();
        var pictures = ArtBook.GenerateAll();
        var store = TextureStore.Upload(pictures);
        var font = new SdfUiFont();
        var renderer = new RaylibRenderer(store, font);
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.box = box;
        bool skipAll = skip.Contains("all");
        renderer.feel.skipParticles = skipAll || skip.Contains("particles");
        renderer.feel.skipFlashes = skipAll || skip.Contains("flashes");
        renderer.feel.skipBossBar = skipAll || skip.Contains("bar");
        if (skip.Count > 0) Console.WriteLine("fight: left out: " + string.Join(", ", skip));

        // "ab": rounds in turn without and with the feel, the same conditions falling on both.
        bool ab = skip.Contains("ab");
        var runs = new Dictionary<string, (List<double> times, long bytes, long allocFrames)>();
        string end = "";
        for (int r = 0; r <= rounds * (ab ? 2 : 1); r++)
        {
            bool without = ab && r % 2 == 1;
            if (ab) renderer.feel.skipParticles = renderer.feel.skipFlashes = renderer.feel.skipBossBar = without;
            string label = !ab ? "as set" : without ? "feel left out" : "with the feel";
            File.WriteAllText(Path.Combine(root, Pelmor.Utils.DataManager.fileName), BalanceReport.SaveWithUpgrades("Char3", -1), new System.Text.UTF8Encoding(false));
            Storage.persistentDataPath = root;
            var problems = GameRun.Start();
            if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));
            foreach (var name in ArtBook.Names) { var (w, h) = ArtBook.SizeOf(name); Sprites.Register(name, w, h); }
            if (!LevelLaunch.TryApply("Duck Island", "9", "Char3", out var error)) throw new InvalidOperationException(error);
            var host = new EngineHost(renderer, new SilentAudio());
            Screen.width = box.Width;
            Screen.height = box.Height;
            Rng.Seed(7);
            SkyEscort.Engine.Scenes.LoadImmediately(SkyEscort.Game.Scenes.GAME_PLAY);
            var pilot = new Autopilot(null, Rng.seed);
            if (!runs.TryGetValue(label, out var acc)) acc = (new List<double>(), 0, 0);
            for (int f = 0; f < 20000; f++)
            {
                pilot.Step();
                var boss = Boss.current;
                bool fighting = boss != null && !boss.isRemoved && !boss.isDestroy && boss.bossObj != null;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(8, 10, 14, 255));
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(DesktopApp.HeadlessFrame);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long got = GC.GetAllocatedBytesForCurrentThread() - b0;
                Raylib.EndDrawing();
                // The first round warms the code up and is not counted.
                if (fighting && r > 0)
                {
                    acc.times.Add(ms);
                    acc.bytes += got;
                    if (got > 0) acc.allocFrames++;
                }
                var state = GameState.instance?.gameState;
                if (state is State.Victory or State.GameOver) { end = state.ToString()!; break; }
            }
            runs[label] = acc;
            host.Reset(clearRegistries: true);
        }

        Console.WriteLine($"fight: Duck Island 9, Char3, seed 7, autopilot; {rounds} rounds{(ab ? " of each" : "")} after one not counted; last end {end}");
        foreach (var (label, (times, bytes, allocFrames)) in runs)
        {
            if (times.Count == 0) continue;
            double median = Figures.Median(times), p99 = Figures.P99(times), worst = times.Max();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {label}: {times.Count} frames with the boss alive; engine frame (update + draw calls): median {median:0.000} ms, p99 {p99:0.000} ms, worst {worst:0.000} ms"));
            Console.WriteLine($"  {label}: allocated {bytes} bytes over those frames ({bytes / (double)times.Count:0.0} per frame), {allocFrames} frames allocated anything");
            Figures.Add("fight", $"boss fight frame, update + draw ({label})", median, "ms", string.Create(CultureInfo.InvariantCulture, $"p99 {p99:0.000} ms, {times.Count} frames"));
            Figures.Add("fight", $"boss fight bytes per frame ({label})", bytes / (double)times.Count, "B", $"{allocFrames} frames allocated");
        }

        renderer.Dispose();
        font.Dispose();
        store.Dispose();
        Raylib.CloseWindow();
    }
}
