using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkyEscort.Desktop;
using SkyEscort.Desktop.Art;
using SkyEscort.Engine;
using RColor = Raylib_cs.Color;

namespace SkyEscort.Bench;

/// <summary>
/// The desktop's frame against a bare Raylib-cs loop, in one window, vsync off. The game's side is
/// the window loop's frame: a whole engine frame of 2,000 textured, rotating sprites (planes, shots,
/// effects, pickups) with their behaviours and sorting, the renderer drawing straight into the back
/// buffer inside the letterbox. The bare side replays what the renderer drew, call for call: the same
/// atlas pages, source and destination rectangles, rotations, tints and order, in the same window,
/// with nothing else. A third loop draws the same replay into a view-sized target and then copies
/// it into the window, which is what a second full-screen pass costs. Rounds alternate so drift in
/// the machine hits all alike. Needs a display (xvfb-run -a).
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        int sprites = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        int framesPerRound = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 30;
        // Short rounds, many of them: each ratio is taken within a round, where the machine's load is about the same.
        const int rounds = 21;
        if (!HasDisplay())
        {
            Console.WriteLine("render: needs a display; run under xvfb-run -a");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DesktopApp.DefaultWidth, DesktopApp.DefaultHeight, "Sky Escort render bench");
        Raylib.SetTargetFPS(0);

        ArtBook.RegisterAll();
        var pictures = ArtBook.GenerateAll();
        foreach (var name in ArtBook.Names) { var (w, h) = ArtBook.SizeOf(name); Sprites.Register(name, w, h); }
        var store = TextureStore.Upload(pictures);
        var font = new SdfUiFont();
        var renderer = new RaylibRenderer(store, font);
        var host = new EngineHost(renderer, new SilentAudio());
        DemoScene.crowdSize = sprites;
        DemoScene.Register();
        Scenes.LoadImmediately(DemoScene.CrowdName);
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.width = box.Width;
        Screen.height = box.Height;
        renderer.box = box;
        var bars = new RColor(8, 10, 14, 255);
        var bg = Camera.main.backgroundColor;
        var background = new RColor(bg.r, bg.g, bg.b, (byte)255);

        void GameFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(bars);
            host.Frame(1f / 60f);
            Raylib.EndDrawing();
        }

        // What the renderer draws in a round of frames, recorded once and replayed by the bare loops.
        GameFrame();
        var recorded = new List<RaylibRenderer.SpriteDraw>();
        var frameEnds = new int[framesPerRound];
        renderer.record = recorded;
        for (int i = 0; i < framesPerRound; i++)
        {
            GameFrame();
            frameEnds[i] = recorded.Count;
        }
        renderer.record = null;
        var draws = recorded.ToArray();

        void Replay(int frame, float dx, float dy)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.ClearBackground(background);
            for (int k = frame == 0 ? 0 : frameEnds[frame - 1]; k < frameEnds[frame]; k++)
            {
                ref var d = ref draws[k];
                var dest = d.Dest;
                dest.X += dx;
                dest.Y += dy;
                Raylib.DrawTexturePro(d.Texture, d.Source, dest, d.Origin, d.Rotation, d.Tint);
            }
            Raylib.EndBlendMode();
        }

        var cpu = new List<double>();
        long allocated = 0;
        double Game()
        {
            var sw = Stopwatch.StartNew();
            double engine = 0;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerRound; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(bars);
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(1f / 60f);
                engine += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Raylib.EndDrawing();
            }
            cpu.Add(engine / framesPerRound);
            allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / framesPerRound;
            return sw.Elapsed.TotalMilliseconds / framesPerRound;
        }

        double Bare()
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < framesPerRound; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(bars);
                Replay(i, box.X, box.Y);
                Raylib.EndDrawing();
            }
            return sw.Elapsed.TotalMilliseconds / framesPerRound;
        }

        var target = Raylib.LoadRenderTexture(box.Width, box.Height);
        double TwoPass()
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < framesPerRound; i++)
            {
                Raylib.BeginTextureMode(target);
                Replay(i, 0, 0);
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(bars);
                var tex = target.Texture;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
                Raylib.EndDrawing();
            }
            return sw.Elapsed.TotalMilliseconds / framesPerRound;
        }

        Game();
        Bare();
        TwoPass();
        cpu.Clear();
        var game = new List<double>();
        var bareMs = new List<double>();
        var twoPass = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            game.Add(Game());
            bareMs.Add(Bare());
            twoPass.Add(TwoPass());
        }
        double g = Median(game), b = Median(bareMs), t = Median(twoPass);
        var ratios = game.Zip(bareMs, (x, y) => x / y).ToList();
        var twoPassRatios = twoPass.Zip(bareMs, (x, y) => x / y).ToList();
        double ratio = Median(ratios), twoPassRatio = Median(twoPassRatios);
        Console.WriteLine($"render: {sprites} sprites, {renderer.lastSpritesDrawn} drawn with {renderer.lastTextureChanges} texture changes, " +
                          $"{store.count} pictures on {store.textureCount} textures ({store.pageCount} atlas pages), {rounds} rounds of {framesPerRound} frames, " +
                          $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, view {box.Width}x{box.Height}");
        Console.WriteLine($"  game frame (engine + renderer, into the window):    median {g:0.000} ms  p99 {P99(game):0.000}  (rounds {string.Join(" ", game.Select(x => x.ToString("0.00")))})");
        Console.WriteLine($"  bare Raylib-cs, the renderer's draws replayed:      median {b:0.000} ms  p99 {P99(bareMs):0.000}  (rounds {string.Join(" ", bareMs.Select(x => x.ToString("0.00")))})");
        Console.WriteLine($"  the same replay through a view target and a blit:   median {t:0.000} ms  p99 {P99(twoPass):0.000}  (rounds {string.Join(" ", twoPass.Select(x => x.ToString("0.00")))})");
        Console.WriteLine($"  of the game frame, the engine frame with the renderer's draw calls: median {Median(cpu):0.000} ms, {allocated} bytes allocated per frame");
        Console.WriteLine($"  game / bare, median of the rounds' ratios: {ratio:0.000} (p99 {P99(ratios):0.000}; goal <= 1.05); through a target / bare: {twoPassRatio:0.000} (p99 {P99(twoPassRatios):0.000}); 60 fps needs < 16.7 ms");
        Figures.Add("render", "game frame, 2,000 sprites", g, "ms", "engine + renderer, straight into the window");
        Figures.Add("render", "bare Raylib-cs, same draws", b, "ms", "the renderer's draw calls replayed");
        Figures.Add("render", "game / bare", ratio, "ratio", "median of per-round ratios, goal <= 1.05");
        Figures.Add("render", "bare through a view target / bare", twoPassRatio, "ratio", "the second pass the window no longer does");

        Raylib.UnloadRenderTexture(target);
        renderer.Dispose();
        font.Dispose();
        store.Dispose();
        Raylib.CloseWindow();
    }

    internal static double P99(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        // Nearest rank: the smallest value with at least 99% of the samples at or below it.
        int rank = (int)Math.Ceiling(0.99 * s.Length);
        return s[Math.Clamp(rank - 1, 0, s.Length - 1)];
    }

    internal static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    internal static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
