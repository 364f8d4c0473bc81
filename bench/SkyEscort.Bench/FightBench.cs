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
        if (!RenderBench.HasDisplay())
        {
            Console.WriteLine("fight: needs a display; run under xvfb-run -a");
            return;
        }
        var root = Path.Combine(Path.GetTempPath(), "skyescort-fightbench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try { Measure(rounds, root); }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static void Measure(int rounds, string root)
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

        var all = new List<double>();
        long bytes = 0, allocFrames = 0;
        int bossFrames = 0;
        string end = "";
        for (int r = 0; r <= rounds; r++)
        {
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
            var times = new List<double>();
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
                    times.Add(ms);
                    bytes += got;
                    if (got > 0) allocFrames++;
                    bossFrames++;
                }
                var state = GameState.instance?.gameState;
                if (state is State.Victory or State.GameOver) { end = state.ToString()!; break; }
            }
            all.AddRange(times);
            host.Reset(clearRegistries: true);
        }

        double median = Figures.Median(all), p99 = Figures.P99(all), worst = all.Count > 0 ? all.Max() : 0;
        Console.WriteLine($"fight: Duck Island 9, Char3, seed 7, autopilot; {rounds} rounds after one not counted, {bossFrames} frames with the boss alive; last end {end}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine frame (update + draw calls): median {median:0.000} ms, p99 {p99:0.000} ms, worst {worst:0.000} ms"));
        Console.WriteLine($"  allocated: {bytes} bytes over those frames ({(bossFrames > 0 ? bytes / (double)bossFrames : 0):0.0} per frame), {allocFrames} frames allocated anything");
        Figures.Add("fight", "boss fight frame, update + draw", median, "ms", string.Create(CultureInfo.InvariantCulture, $"p99 {p99:0.000} ms, {bossFrames} frames"));
        Figures.Add("fight", "boss fight bytes per frame", bossFrames > 0 ? bytes / (double)bossFrames : 0, "B", $"{allocFrames} frames allocated");

        renderer.Dispose();
        font.Dispose();
        store.Dispose();
        Raylib.CloseWindow();
    }
}
