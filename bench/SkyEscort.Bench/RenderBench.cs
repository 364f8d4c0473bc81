using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkyEscort.Desktop;
using SkyEscort.Desktop.Art;
using SkyEscort.Engine;
using RColor = Raylib_cs.Color;

namespace SkyEscort.Bench;

/// <summary>
/// The desktop's frame against a bare Raylib-cs loop, in one window, vsync off: both draw the same
/// 2,000 textured, rotating sprites (planes, shots, effects, pickups). The game's side is a whole
/// engine frame (the crowd's behaviours, sorting, the renderer into its view target, the letterboxed
/// present); the bare side is one DrawTexturePro per sprite from one texture per picture.
/// Rounds alternate so drift in the machine hits both alike. Needs a display (xvfb-run -a).
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        int sprites = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        int framesPerRound = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 100;
        const int rounds = 12;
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

        // The bare loop's sprites: the same pictures at the same places, each picture its own texture.
        var own = new Dictionary<string, Texture2D>();
        foreach (var name in DemoScene.CrowdNames()) own[name] = LoadOwn(pictures[name]);
        var views = World.FindAllBehaviours<SpriteView>();
        float ppu = box.Height / 10f;
        var bare = views.Select(v => (tex: own[v.sprite!], dest: new Rectangle((v.sceneObject.position.X + 2.8125f) * ppu, (5f - v.sceneObject.position.Y) * ppu,
            v.worldSize.X * ppu, v.worldSize.Y * ppu), rot: -v.sceneObject.rotationZ, spin: v.GetBehaviour<DemoMover>()!.spin)).ToArray();

        var cpu = new List<double>();
        long allocated = 0;
        double Game()
        {
            var sw = Stopwatch.StartNew();
            double engine = 0;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerRound; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(1f / 60f);
                engine += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Present(renderer, box);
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
                Raylib.ClearBackground(new RColor(24, 86, 140, 255));
                for (int k = 0; k < bare.Length; k++)
                {
                    ref var s = ref bare[k];
                    s.rot -= s.spin / 60f;
                    var t = s.tex;
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), s.dest, new Vector2(s.dest.Width / 2, s.dest.Height / 2), s.rot, RColor.White);
                }
                Raylib.EndDrawing();
            }
            return sw.Elapsed.TotalMilliseconds / framesPerRound;
        }

        Game();
        Bare();
        cpu.Clear();
        var game = new List<double>();
        var bareMs = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            game.Add(Game());
            bareMs.Add(Bare());
        }
        double g = Median(game), b = Median(bareMs);
        Console.WriteLine($"render: {sprites} sprites, {views.Length} views in the scene, {renderer.lastSpritesDrawn} drawn with {renderer.lastTextureChanges} texture changes, " +
                          $"{store.count} pictures on {store.textureCount} textures ({store.pageCount} atlas pages), {rounds} rounds of {framesPerRound} frames");
        Console.WriteLine($"  game frame (engine + renderer + present): median {g:0.000} ms  (rounds {string.Join(" ", game.Select(x => x.ToString("0.00")))})");
        Console.WriteLine($"  bare Raylib-cs loop:                       median {b:0.000} ms  (rounds {string.Join(" ", bareMs.Select(x => x.ToString("0.00")))})");
        Console.WriteLine($"  of it, the engine frame with the renderer drawing into the view target: median {Median(cpu):0.000} ms, {allocated} bytes allocated per frame");
        Console.WriteLine($"  ratio game / bare: {g / b:0.000}   (goal < 1.25; 60 fps needs < 16.7 ms)");
        Figures.Add("render", "game frame, 2,000 sprites", g, "ms", "engine + renderer + present");
        Figures.Add("render", "bare Raylib-cs loop, same sprites", b, "ms", "");
        Figures.Add("render", "game / bare", g / b, "ratio", "goal < 1.25");

        foreach (var t in own.Values) Raylib.UnloadTexture(t);
        renderer.Dispose();
        font.Dispose();
        store.Dispose();
        Raylib.CloseWindow();
    }

    private static void Present(RaylibRenderer renderer, Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(8, 10, 14, 255));
        var tex = renderer.target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
        Raylib.EndDrawing();
    }

    private static unsafe Texture2D LoadOwn(Pixmap pm)
    {
        fixed (byte* p = pm.Rgba)
        {
            var img = new Image { Data = p, Width = pm.Width, Height = pm.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    internal static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    internal static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
