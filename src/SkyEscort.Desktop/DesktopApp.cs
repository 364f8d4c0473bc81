using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkyEscort.Desktop.Art;
using SkyEscort.Desktop.Audio;
using SkyEscort.Engine;
using SkyEscort.Game;
using A = SkyEscort.Game.Art;
using SceneNames = SkyEscort.Game.Scenes;
using Scenes = SkyEscort.Engine.Scenes;
using RColor = Raylib_cs.Color;

namespace SkyEscort.Desktop;

/// <summary>
/// The program after its command line: data folder and log, content boot, art, the first scene,
/// then frames in a window (real time, paused in the background) or headless (fixed 1/60 s).
/// </summary>
public static partial class DesktopApp
{
    public const string Title = "Sky Escort";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>Exit codes: 0 done, 1 the game could not run, 2 a bad command line.</summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Run(DesktopOptions o, TextWriter stdout, TextWriter stderr)
    {
        var started = ProcessStart();
        Mark("main", started);
        GameOptions.relaxedFlag = o.Relaxed;

        if (o.DataDir != null)
        {
            try
            {
                var full = Path.GetFullPath(o.DataDir);
                Directory.CreateDirectory(full);
                Storage.persistentDataPath = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"cannot use --data-dir \"{o.DataDir}\": {e.Message}");
                return ExitFailed;
            }
        }
        // Before the log or the save is touched: a second game on the folder must change nothing.
        string? unlocked = null;
        if (!o.CheckContent && !TakeDataFolder(stderr, out unlocked)) return ExitFailed;
        // The check prints its problems and takes no lock, so it leaves the folder's log alone:
        // opening it would rotate the log of a game running there.
        if (!o.CheckContent)
        {
            try { Log.OpenFile(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"cannot write the debug log in {Storage.persistentDataPath}: {e.Message}");
            }
        }
        Log.Write($"desktop: start {DateTime.Now:yyyy-MM-dd HH:mm:ss}, data folder {Storage.persistentDataPath}");
        if (unlocked != null) Log.Write("desktop: " + unlocked);
        else if (!o.CheckContent)
            foreach (var folder in new[] { Storage.persistentDataPath, ReplayStore.recentFolder, ReplayStore.bestFolder })
                foreach (var name in Storage.RemoveOrphanTemporaries(folder))
                    Log.Write("desktop: removed " + Path.GetRelativePath(Storage.persistentDataPath, Path.Combine(folder, name)) + ", left by a write that never finished");
        // The progress is read once, here, from the folder just chosen and locked.
        if (!o.CheckContent) GameRun.ReloadSave();

        // Painting the art is the long part of the start: begin it at once, on other cores, and
        // boot the content beside the window's opening (the window must open on this thread).
        bool window = !o.Headless && !o.CheckContent;
        var contentFolder = GameContent.DefaultFolder();
        // The chart paints each map's ground in the tile set its record names.
        Menus.MapTileSets = () => ContentLoader.Read(contentFolder, new ContentProblems()).maps.Select(m => m.tileSet).ToArray();
        // The boot is what the first frame waits for longest after the window: a thread of its own, first.
        var boot = Task.Factory.StartNew(() => GameBoot.Boot(contentFolder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        PreparedArt? art = null;
        SoundStart? sound = null;
        var caches = window ? CacheFolder(o) : "";
        if (window)
        {
            FontAtlas = Task.Run(() => StrokeFont.Bake());
            art = PreparedArt.StartArtBook(KeptPictures, cacheFolder: Path.Combine(caches, AtlasCache.FolderName),
                first: LoadingScreenPictures, earlyPainters: EarlyPainters, shippedFolder: Path.Combine(AppContext.BaseDirectory, AtlasCache.FolderName));
        }
        else ArtBook.RegisterAll();
        // One thread for the sound: it is wanted only once the loading screen leads on, which the
        // painting holds back for longer, and on every core it would slow the window and the boot.
        if (window)
            sound = SoundStart.Begin(new SoundCache(Path.Combine(caches, SoundCache.FolderName)),
                shipped: new SoundCache(Path.Combine(AppContext.BaseDirectory, SoundCache.FolderName)), after: art!.done);
        if (window && !OpenWindow(stderr, started))
        {
            boot.Wait();
            return ExitFailed;
        }


        int code = Prepare(o, boot.GetAwaiter().GetResult(), contentFolder, stdout, stderr, out var scene);
        Mark("boot", started);
        if (code >= 0)
        {
            if (window) Raylib.CloseWindow();
            return code;
        }
        World.rethrowErrors = false;
        return window ? RunWindow(o, scene, art!, sound!, started, stdout, stderr) : RunHeadless(o, scene, stdout, stderr);
    }

    /// <summary>Pictures kept as pixels besides their textures: the plane is the window's icon.</summary>
    private static IReadOnlySet<string> KeptPictures => new HashSet<string> { A.Plane[0] };

    /// <summary>
    /// Paints every picture and makes every sound into <paramref name="folder"/> the way a start
    /// would keep them, so a release can come with them: read beside the executable, a first start
    /// makes nothing (which took twice the memory and time of a later start). They are made for the
    /// build in the folder when it holds one (another platform's build of the same sources: the
    /// same code, another executable), else for this one.
    /// </summary>
    public static int Bake(string folder, TextWriter stdout, TextWriter stderr)
    {
        var build = BuildIdentity.Of(folder);
        // The game and the engine come out the same for every platform; one that differs is another
        // version, whose pictures this build cannot make.
        if (build != null && BuildIdentity.Assemblies.Where(a => a != "SkyEscort").Any(a => build[a] != BuildIdentity.Running[a]))
        {
            stderr.WriteLine($"cannot make the pictures and sounds for the build in \"{folder}\": it was built from other sources than this one (its game or engine differs)");
            return ExitFailed;
        }
        var contentFolder = GameContent.DefaultFolder();
        var problems = new ContentProblems();
        var maps = ContentLoader.Read(contentFolder, problems).maps;
        if (problems.Count > 0)
        {
            stderr.WriteLine($"cannot paint the pictures: the content in \"{contentFolder}\" has problems:");
            foreach (var p in problems.lines) stderr.WriteLine("  " + p);
            return ExitFailed;
        }
        Menus.MapTileSets = () => maps.Select(m => m.tileSet).ToArray();
        var watch = Stopwatch.StartNew();
        var art = PreparedArt.StartArtBook(KeptPictures, cacheFolder: Path.Combine(Path.GetFullPath(folder), AtlasCache.FolderName), build: build);
        var write = art.WriteCache();
        var sounds = new SoundCache(Path.Combine(Path.GetFullPath(folder), SoundCache.FolderName), (build ?? BuildIdentity.Running)["SkyEscort"].ToString());
        bool soundsWritten = sounds.TryWrite(SoundBook.Names.ToDictionary(n => n, SoundBook.Generate, StringComparer.Ordinal), out var soundsFailed);
        try { art.done.GetAwaiter().GetResult(); }
        finally { art.ReleasePixels(); }
        write?.GetAwaiter().GetResult();
        var atlas = Path.Combine(Path.GetFullPath(folder), AtlasCache.FolderName, AtlasCache.FileName);
        if (!art.cacheNote.Contains("cache written", StringComparison.Ordinal))
        {
            stderr.WriteLine($"cannot write the pictures into \"{folder}\": {art.cacheNote}");
            return ExitFailed;
        }
        if (!soundsWritten)
        {
            stderr.WriteLine($"cannot write the sounds into \"{folder}\": {soundsFailed}");
            return ExitFailed;
        }
        stdout.WriteLine($"bake: {ArtBook.Names.Count} pictures ({new FileInfo(atlas).Length >> 20} MiB) and {SoundBook.Names.Count} sounds ({new FileInfo(sounds.file).Length >> 20} MiB) into {Path.GetFullPath(folder)} in {watch.Elapsed.TotalSeconds:0.0} s, for {(build == null ? "this build" : "the build there")}");
        return ExitOk;
    }

    /// <summary>
    /// Where the painted pictures and the synthesised sounds are kept: the platform's cache folder,
    /// or inside the folder given by --data-dir, so such a game (a test, a second player) keeps all
    /// its files together. The caches that earlier builds kept in the default data folder go: the
    /// folder is this game's (it holds the lock) and they would only take room.
    /// </summary>
    private static string CacheFolder(DesktopOptions o)
    {
        if (o.DataDir != null) return Storage.persistentDataPath;
        foreach (var earlier in new[] { AtlasCache.FolderName, SoundCache.FolderName })
        {
            var dir = Path.Combine(Storage.persistentDataPath, earlier);
            if (!Directory.Exists(dir)) continue;
            try
            {
                Directory.Delete(dir, recursive: true);
                Log.Write($"desktop: removed {earlier}/ from the data folder: caches live in {Storage.platformCacheFolder} now");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"desktop: could not remove {earlier}/ from the data folder: {e.Message}");
            }
        }
        return Storage.platformCacheFolder;
    }

    private static bool TakeDataFolder(TextWriter stderr, out string? warning)
    {
        warning = null;
        var folder = Storage.persistentDataPath;
        switch (DataFolderLock.Take(folder, out var why))
        {
            case DataFolderLock.Outcome.InUse:
                stderr.WriteLine($"the data folder {folder} is in use by another Sky Escort game; close that one, or start this one with another --data-dir");
                return false;
            case DataFolderLock.Outcome.Unavailable:
                warning = $"warning: cannot lock the data folder {folder} ({why}); another game started on it could undo this one's progress";
                stderr.WriteLine(warning);
                break;
        }
        return true;
    }

    /// <summary>After the boot: the content check, the sprite sizes, the level start and the first scene. -1 means "go on".</summary>
    internal static int Prepare(DesktopOptions o, List<string> problems, string contentFolder, TextWriter stdout, TextWriter stderr, out string scene)
    {
        scene = "";
        replay = null;
        if (o.CheckContent)
        {
            foreach (var p in problems) stderr.WriteLine(p);
            stdout.WriteLine(problems.Count == 0 ? $"content OK: {GameContent.folder}" : $"content has {problems.Count} problem(s)");
            return problems.Count == 0 ? ExitOk : ExitFailed;
        }
        if (problems.Count > 0)
        {
            // Started from an icon there is no console: the debug log must hold the reason too.
            var failure = $"The game cannot start until the content problems above are fixed (content folder {contentFolder}).";
            foreach (var p in problems)
            {
                stderr.WriteLine(p);
                Log.Write("content: " + p);
            }
            stderr.WriteLine(failure);
            Log.Write("desktop: " + failure);
            return ExitFailed;
        }

        foreach (var name in ArtBook.Names)
        {
            var (w, h) = ArtBook.SizeOf(name);
            Sprites.Register(name, w, h);
        }
        DemoScene.Register();

        if (o.StartsLevel && !LevelLaunch.TryApply(o.Map, o.Level, o.Plane, out var launchError))
            return Usage(stderr, launchError);
        if (o.Replay != null)
        {
            try
            {
                replay = ReplayFile.Load(o.Replay);
                ReplayDeck.Check(replay);
            }
            catch (ReplayFormatException e)
            {
                stderr.WriteLine($"cannot play the replay \"{o.Replay}\": {e.Message}");
                return ExitUsage;
            }
            // A file written by hand or by another program may leave the version out: nothing to compare.
            if (replay.game.Length > 0 && replay.game != ReplayFile.GameVersion)
                stderr.WriteLine($"note: the replay was recorded by game version \"{replay.game}\", this is \"{ReplayFile.GameVersion}\"; the run may differ");
        }
        scene = FirstScene(o);
        if (!SceneRegistry.Has(scene))
            return Usage(stderr, $"--scene: no scene named \"{scene}\"; the scenes are {string.Join(", ", SceneRegistry.names.OrderBy(n => n).Select(n => "\"" + n + "\""))}");
        return -1;
    }

    /// <summary>The scene named by --scene, else "Game Play" for a level start, else the loading scene (which goes on to the menu).</summary>
    public static string FirstScene(DesktopOptions o)
    {
        if (o.Scene != null) return o.Scene;
        if (o.StartsLevel || o.Replay != null) return SceneNames.GAME_PLAY;
        if (SceneRegistry.Has(SceneNames.LOADING)) return SceneNames.LOADING;
        if (SceneRegistry.Has(SceneNames.MAIN_MENU)) return SceneNames.MAIN_MENU;
        return DemoScene.Name;
    }

    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        stderr.WriteLine();
        stderr.Write(CommandLine.Usage());
        return ExitUsage;
    }

    /// <summary>The replay given by --replay, read and checked by <see cref="Prepare"/>.</summary>
    private static ReplayFile? replay;

    /// <summary>Arms the --replay run; call on the host, before the first scene is loaded.</summary>
    private static void ArmReplay()
    {
        if (replay == null) return;
        ReplayDeck.Arm(replay);
        ReplayDeck.MakeKeptObjects(replay);
    }

    private static void Seed(DesktopOptions o)
    {
        int seed = o.Seed ?? Environment.TickCount;
        Rng.Seed(seed);
        Log.Write($"desktop: random seed {seed}");
    }

    // ---- headless ------------------------------------------------------------------------------

    private static int RunHeadless(DesktopOptions o, string scene, TextWriter stdout, TextWriter stderr)
    {
        using var recorder = o.SoundOut != null ? SoundRecording(o.SoundOut) : null;
        var host = new EngineHost(new NullRenderer(), recorder ?? (IAudioBackend)new SilentAudio());
        Seed(o);
        ArmReplay();
        Scenes.LoadImmediately(scene);
        if (replay != null) return AutopilotHost.RunReplay(o, host, replay, stdout, stderr);
        if (o.Autopilot) return AutopilotHost.RunHeadless(o, host, stdout, stderr);
        long frames = 0;
        var sw = Stopwatch.StartNew();
        while ((o.Frames == null || frames < o.Frames) && !App.quitRequested)
        {
            host.Frame(HeadlessFrame);
            frames++;
        }
        Log.Write($"desktop: headless ran {frames} frames in {sw.Elapsed.TotalSeconds:0.###} s");
        EndSoundRecording(host, 0);
        return Finish(stderr);
    }

    /// <summary>The mixer of the window, run in step with a headless run's clock into a WAV file.</summary>
    private static MixRecorder SoundRecording(string path)
    {
        var clips = SoundBook.Names.ToDictionary(n => n, SoundBook.Generate, StringComparer.Ordinal);
        SoundBook.Register(clips);
        var mixer = new Mixer(clips, MixSettings.Game, SoundBook.CategoryOf);
        return new MixRecorder(mixer, () => GameTime.unscaledTime, path);
    }

    /// <summary>Time after a level's end for what it starts then (the result panel's sting), in frames.</summary>
    internal const int SoundTailFrames = 360;

    /// <summary>
    /// When the run's sound is recorded: <paramref name="tailFrames"/> more frames (what the end
    /// starts plays out), then the file is closed and its loudness logged.
    /// </summary>
    internal static void EndSoundRecording(EngineHost host, int tailFrames)
    {
        if (host.audio is not MixRecorder recorder) return;
        // The player lets go as the result panel comes up: no volleys under the sting.
        if (tailFrames > 0) Input.SetPointer(Input.pointerPosition, false);
        for (int i = 0; i < tailFrames; i++) host.Frame(HeadlessFrame);
        recorder.Tail(0.5);
        var report = recorder.Finish();
        foreach (var line in report.Lines("").Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Log.Write("sound: " + line.TrimEnd());
    }

    private static int Finish(TextWriter stderr)
    {
        End(stderr, World.errorCount);
        return ExitOk;
    }

    /// <summary>The end of every run: the errors of game code and the save's problem on stderr, the log closed.</summary>
    internal static void End(TextWriter stderr, int errors, bool touchedSave = true)
    {
        if (errors > 0)
            stderr.WriteLine($"{errors} error(s) in game code; see {Path.Combine(Storage.persistentDataPath, Log.FileName)}");
        if (touchedSave)
        {
            Pelmor.Utils.DataManager.SaveWhatFailed();
            TellSaveProblem(stderr);
        }
        Log.Write("desktop: exit");
        Log.CloseFile();
    }

    /// <summary>Progress that did not reach the save file is said at the end as well as on screen.</summary>
    private static void TellSaveProblem(TextWriter stderr)
    {
        if (Pelmor.Utils.DataManager.saveProblem is { } why) stderr.WriteLine(SaveProblemLine.Prefix + why);
    }

    private sealed class NullRenderer : IRenderer
    {
        public void Draw(RenderView view) { }
        public bool showsFrames => false;
    }

    private static Task<StrokeFont.Atlas>? FontAtlas;

    /// <summary>
    /// Stands in for the sound until its clips are made: a looping source asked to play meanwhile
    /// starts when they are; a one-shot is dropped.
    /// </summary>
    private sealed class LateAudio : IAudioBackend
    {
        private IAudioBackend? _inner;
        private readonly Dictionary<int, (string clip, float volume)> _loops = new();
        private bool _paused;

        public void Attach(IAudioBackend inner)
        {
            _inner = inner;
            if (_paused) inner.SetPaused(true);
            foreach (var (id, (clip, volume)) in _loops) inner.Play(id, clip, volume, loop: true);
            _loops.Clear();
        }

        public void PlayOneShot(string clip, float volume) => _inner?.PlayOneShot(clip, volume);

        public void Play(int sourceId, string clip, float volume, bool loop)
        {
            if (_inner != null) _inner.Play(sourceId, clip, volume, loop);
            else if (loop) _loops[sourceId] = (clip, volume);
            else _loops.Remove(sourceId);
        }

        public void Stop(int sourceId)
        {
            if (_inner != null) _inner.Stop(sourceId);
            else _loops.Remove(sourceId);
        }

        public void SetVolume(int sourceId, float volume)
        {
            if (_inner != null) _inner.SetVolume(sourceId, volume);
            else if (_loops.TryGetValue(sourceId, out var l)) _loops[sourceId] = (l.clip, volume);
        }

        public void SetPaused(bool paused)
        {
            _paused = paused;
            _inner?.SetPaused(paused);
        }
    }

    /// <summary>Stands in for the renderer until the textures are up.</summary>
    private sealed class PendingRenderer : IRenderer
    {
        public IRenderer? inner;
        public void Draw(RenderView view) => inner?.Draw(view);
    }

    // ---- window --------------------------------------------------------------------------------

    private static bool OpenWindow(TextWriter stderr, DateTime started)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // the game logs what matters itself
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        string? why;
        using (var probe = DisplayProbe.Open())
        {
            why = probe.whyNoDisplay;
            if (why == null) Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        }
        if (why != null || !Raylib.IsWindowReady())
        {
            stderr.WriteLine($"cannot open a window: {why ?? "the window system refused"}; run with --headless, or under xvfb-run");
            return false;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        WindowPlacement.Apply(DefaultWidth, DefaultHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close".
        Raylib.SetTargetFPS(60);
        Mark("window", started);
        return true;
    }

    private static readonly RColor BarColor = new(8, 10, 14, 255);

    /// <summary>
    /// Painters at work until the first frame: the loading screen's few pictures need no more, and
    /// on all cores the painting slowed the window's opening by about 50 ms (15 cores).
    /// </summary>
    private const int EarlyPainters = 4;

    /// <summary>Time a frame of the loading screen may spend uploading pictures (at least one unit goes each frame).</summary>
    private const double UploadBudgetMs = 40;

    /// <summary>The pictures the loading screen shows: painted (or read) and uploaded before anything else.</summary>
    internal static readonly IReadOnlySet<string> LoadingScreenPictures = new HashSet<string>(StringComparer.Ordinal)
    {
        A.UiLoadingBack, A.UiTitle, A.UiHpBarBack, A.UiLoadingBar,
    };

    private static bool WriteScreenshot(RaylibRenderer renderer, string file, TextWriter stderr)
    {
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (renderer.Capture() is not RenderTexture2D shot)
            {
                stderr.WriteLine($"could not write the screenshot to {full}: no frame was drawn, or no picture of the view's size could be made");
                return false;
            }
            var img = Raylib.LoadImageFromTexture(shot.Texture);
            Raylib.ImageFlipVertical(ref img);
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) stderr.WriteLine($"could not write the screenshot to {full}");
            else Log.Write($"desktop: screenshot written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"could not write the screenshot to \"{file}\": {e.Message}");
            return false;
        }
    }

    private static unsafe void SetIcon(Pixmap? pm)
    {
        if (pm == null) return;
        fixed (byte* p = pm.Rgba)
        {
            var img = new Image { Data = p, Width = pm.Width, Height = pm.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }

    private static readonly List<(string what, double ms, long rssMiB)> Marks = new();

    /// <summary>Milestones of the start, in ms since the process began.</summary>
    private static void Mark(string what, DateTime started) => Marks.Add((what, (DateTime.Now - started).TotalMilliseconds, Resident("VmRSS:")));

    /// <summary>A memory figure of this process from /proc (Linux), in MiB; 0 elsewhere.</summary>
    private static long Resident(string field)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim()) / 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    private static DateTime ProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }
}
