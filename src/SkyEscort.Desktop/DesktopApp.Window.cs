using System.Diagnostics;
using Raylib_cs;
using SkyEscort.Desktop.Art;
using SkyEscort.Desktop.Audio;
using SkyEscort.Engine;
using SkyEscort.Game;
using A = SkyEscort.Game.Art;
using SceneNames = SkyEscort.Game.Scenes;
using Scenes = SkyEscort.Engine.Scenes;

namespace SkyEscort.Desktop;

public static partial class DesktopApp
{
    private static int RunWindow(DesktopOptions o, string scene, PreparedArt art,
        SoundStart sound, DateTime started, TextWriter stdout, TextWriter stderr)
        => new WindowRun(o, art, sound, started, stderr).Run(scene);

    /// <summary>
    /// A game in the window, from the first scene to the close: the sound and the pictures come up
    /// beside the first frames, then frames run until the window closes, the game quits or
    /// --frames is reached.
    /// </summary>
    private sealed class WindowRun
    {
        private readonly DesktopOptions o;
        private readonly PreparedArt art;
        private readonly SoundStart sound;
        private readonly DateTime started;
        private readonly TextWriter stderr;

        private readonly Stopwatch soundWatch = Stopwatch.StartNew();
        private readonly LateAudio lateAudio = new();
        private RaylibAudio? raylibAudio;
        private double soundWait;
        private AudioGate audio = null!;

        private SdfUiFont font = null!;
        private RaylibInput input = null!;
        private readonly PendingRenderer pending = new();
        private EngineHost host = null!;
        private Letterbox box;
        private bool fullScreen;

        private TextureStore store = null!;
        private RaylibRenderer renderer = null!;
        private Stopwatch upload = null!;
        private double artWait, uploadMs, allUpMs;

        private Autopilot? pilot;
        private long frames;
        private bool firstShown, readyShown, titleSaysReplay, swallowEscape;

        public WindowRun(DesktopOptions o, PreparedArt art, SoundStart sound, DateTime started, TextWriter stderr)
        {
            this.o = o;
            this.art = art;
            this.sound = sound;
            this.started = started;
            this.stderr = stderr;
        }

        public int Run(string scene)
        {
            // The loading screen comes up as soon as its own pictures are: the rest go up page by
            // page behind it, and it leads on only once every picture and the sound are up. Any other
            // first scene (a level, a replay, a scene by name) waits for everything before its first frame.
            bool progressive = scene == SceneNames.LOADING;
            // Nothing to show before all is painted: every painter at once.
            if (!progressive) art.AllPainters();
            soundWatch.Restart();
            if (!progressive) SoundUp(wait: true);
            BuildScene(scene);
            UploadFirstPictures(progressive);
            pilot = o.Autopilot ? new Autopilot(o.PilotProfile, Rng.seed) : null;
            RunFrames();
            return Close();
        }

        // ---- start ---------------------------------------------------------------------------------

        private void SoundUp(bool wait)
        {
            if (raylibAudio != null || (!wait && !sound.first.IsCompleted)) return;
            // A first scene other than the loading screen (a level) waits for every sound; the
            // loading screen only for the menus', the level tracks join when they are made.
            raylibAudio = wait
                ? QuietStderr.Run(() => RaylibAudio.Create(sound.All()))
                : QuietStderr.Run(() => RaylibAudio.Create(sound.first.GetAwaiter().GetResult(), later: sound.rest));
            lateAudio.Attach(raylibAudio);
            soundWait = soundWatch.Elapsed.TotalMilliseconds;
            Mark("sound", started);
        }

        /// <summary>The host, the input and the first scene: built while the pictures are still being painted, since building draws nothing.</summary>
        private void BuildScene(string scene)
        {
            audio = new AudioGate(lateAudio);
            font = new SdfUiFont(FontAtlas!.GetAwaiter().GetResult());
            Mark("font", started);
            input = new RaylibInput();
            Log.Write(input.CatchShortClicks(out var noHook)
                ? "desktop: clicks are heard from the window library, also those shorter than a frame"
                : $"desktop: clicks are polled once a frame ({noHook})");
            host = new EngineHost(pending, audio);
            Seed(o);
            box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Screen.width = box.Width;
            Screen.height = box.Height;
            GameOptions.Apply();
            fullScreen = false;
            ReplayDeck.recording = true;
            ArmReplay();
            Scenes.LoadImmediately(scene);
            Mark("scene", started);
        }

        /// <summary>Waits for the pictures the first frame needs and puts them on textures; the renderer takes over from the stand-in.</summary>
        private void UploadFirstPictures(bool progressive)
        {
            var artWatch = Stopwatch.StartNew();
            (progressive ? art.firstDone : art.done).GetAwaiter().GetResult();
            if (!progressive)
            {
                // The painting left a few hundred MiB of scratch behind, which the collector would keep
                // for a while: hand it back before the textures take their share.
                // The content's boot and the sound leave scratch of their own: the same holds with the
                // pictures read from the cache (it gives back about 20 MiB before the upload).
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
            artWait = artWatch.Elapsed.TotalMilliseconds;
            Mark("art", started);
            upload = Stopwatch.StartNew();
            store = TextureStore.For(art);
            if (progressive)
            {
                // Only what the loading screen shows: the rest goes up frame by frame behind it.
                var first = LoadingScreenPictures.Append(TextureStore.WhiteName).ToList();
                while (first.Any(store.IsPending) && store.UploadReady(art, release: true, budgetMs: 0) > 0) { }
            }
            else store.UploadReady(art, release: true);
            uploadMs = upload.Elapsed.TotalMilliseconds;
            renderer = new RaylibRenderer(store, font);
            pending.inner = renderer;
            Mark("upload", started);
            if (store.complete) AllUp();
            // The loading screen leads on once the rest is up too.
            Preload.Set(() => store.complete && raylibAudio != null ? 1f : Math.Min(store.progress, 0.99f));
        }

        private void AllUp()
        {
            art.done.GetAwaiter().GetResult();
            art.ReleasePixels();
            SetIcon(art.Kept(A.Plane[0]));
            allUpMs = (DateTime.Now - started).TotalMilliseconds;
            Log.Write("art: " + art.cacheNote);
            Log.Write($"desktop: all {store.count} pictures up on {store.textureCount} textures {allUpMs:0} ms after launch");
        }

        // ---- frames --------------------------------------------------------------------------------

        private void RunFrames()
        {
            var frameClock = new FrameClock();
            var clock = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && !App.quitRequested && (o.Frames == null || frames < o.Frames))
            {
                // --frames counts the window's frames, the game's time running or not: a window that
                // lost its focus for good (a virtual display with no window manager) still ends.
                frames++;
                bool minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
                var dt = frameClock.Tick(clock.Elapsed.TotalSeconds, minimised, Raylib.IsWindowFocused());
                if (frameClock.changed)
                {
                    audio.suspended = frameClock.suspended;
                    Log.Write(frameClock.suspended ? "desktop: in the background, time stands still" : "desktop: back in front");
                }
                if (minimised)
                {
                    Raylib.PollInputEvents();
                    Thread.Sleep(50);
                    continue;
                }
                WindowPlacement.HoldMinimum();
                DrawFrame(dt);
            }
        }

        /// <summary>One frame on screen: a step of the game when time runs, else the last picture again.</summary>
        private void DrawFrame(float? dt)
        {
            box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A scene switches at the end of a frame: this frame draws the scene current now.
            var drawnScene = Scenes.currentName;
            // The frame draws straight into the window: bars first, then the view inside the letterbox.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            renderer.box = box;
            if (!store.complete && firstShown) UploadMore();
            // After the first frame: opening the sound device takes a while.
            if (firstShown) SoundUp(wait: false);
            if (dt is float step) Step(step);
            else renderer.Redraw();
            Raylib.EndDrawing();

            if (Screen.fullScreen != fullScreen)
            {
                fullScreen = Screen.fullScreen;
                Raylib.ToggleBorderlessWindowed();
            }
            if (!firstShown) FirstFrameShown();
            if (!readyShown && drawnScene != SceneNames.LOADING && store.complete) ReadyToPlay(drawnScene);
        }

        /// <summary>A few units a frame behind the loading screen, so its bar keeps moving meanwhile.</summary>
        private void UploadMore()
        {
            upload.Restart();
            store.UploadReady(art, release: true, budgetMs: UploadBudgetMs);
            // A picture that failed to paint ends the start as it would have before the first frame.
            if (art.done.IsFaulted) art.done.GetAwaiter().GetResult();
            uploadMs += upload.Elapsed.TotalMilliseconds;
            if (store.complete) AllUp();
        }

        private void Step(float step)
        {
            WatchReplayEscape();
            if (ReplayDeck.NextFrame() is float played)
            {
                step = played;
                input.Skip();
            }
            else if (swallowEscape)
            {
                Screen.width = box.Width;
                Screen.height = box.Height;
                input.Skip();
            }
            else
            {
                Screen.width = box.Width;
                Screen.height = box.Height;
                input.Update(box, step);
                if (input.fullScreenPressed) GameOptions.SetFullScreen(!Screen.fullScreen);
                pilot?.Step();
                ReplayDeck.Capture(step);
            }
            host.Frame(step);
            ReplayDeck.AfterFrame();
            raylibAudio?.Update();
            if (ReplayDeck.playing != titleSaysReplay)
            {
                titleSaysReplay = ReplayDeck.playing;
                Raylib.SetWindowTitle(titleSaysReplay ? Title + " - replay (Esc stops it)" : Title);
            }
        }

        /// <summary>
        /// A replay being watched brings its own input, frame lengths and view size; Escape stops it.
        /// That Escape is kept from the game until it is let go, or its release would count as a tap
        /// (the hangar's back button).
        /// </summary>
        private void WatchReplayEscape()
        {
            if (ReplayDeck.playing && input.EscapeTapped())
            {
                ReplayDeck.StopWatching();
                Input.Reset();
                swallowEscape = true;
            }
            if (swallowEscape && !Raylib.IsKeyDown(KeyboardKey.Escape)) swallowEscape = false;
        }

        // ---- start-up figures ----------------------------------------------------------------------

        private void FirstFrameShown()
        {
            firstShown = true;
            var ms = (DateTime.Now - started).TotalMilliseconds;
            Mark("frame", started);
            Log.Write($"desktop: first frame {ms:0} ms after launch (art wait {artWait:0} ms, upload {uploadMs:0} ms, sound wait {soundWait:0} ms, {store.count} pictures on {store.textureCount} textures)");
            Log.Write("desktop: start-up ms: " + string.Join(", ", Marks.Select(m => $"{m.what} {m.ms:0}")));
            if (Marks.Any(m => m.rssMiB > 0))
                Log.Write("desktop: start-up resident MiB: " + string.Join(", ", Marks.Select(m => $"{m.what} {m.rssMiB}")) + $"; peak {Resident("VmHWM:")}; managed heap now {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MiB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MiB");
            // Once the game is on screen: writing the cache need not hold up the first frame.
            art.WriteCache();
            art.AllPainters();
        }

        /// <summary>
        /// The wait a player has before the game can be played: the first frame past the loading
        /// screen, every picture up. Then the memory the start left behind is handed back.
        /// </summary>
        private void ReadyToPlay(string drawnScene)
        {
            readyShown = true;
            Mark("ready", started);
            Log.Write($"desktop: ready to play {(DateTime.Now - started).TotalMilliseconds:0} ms after launch (first frame of \"{drawnScene}\", every picture up at {allUpMs:0} ms, upload {uploadMs:0} ms in all); peak resident {Resident("VmHWM:")} MiB");
            TuneCollector();
            Log.Write($"desktop: resident after the start {Resident("VmRSS:")} MiB ({Resident("RssFile:")} of it mapped files), managed heap {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MiB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MiB");
        }

        /// <summary>
        /// The painting's large scratch planes leave the large-object heap spread out and the
        /// collector holding on to what it no longer uses. Compacted once and given back to the
        /// system: about 90 MiB after a painting start.
        /// </summary>
        private static void TuneCollector()
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        // ---- close ---------------------------------------------------------------------------------

        /// <summary>
        /// Quitting: silence at once, the window gone next, and only then the sound device, whose
        /// closing can take a while on some systems and needs no window.
        /// </summary>
        private int Close()
        {
            var closing = Stopwatch.StartNew();
            if (raylibAudio != null) raylibAudio.muted = true;
            int code = ExitOk;
            if (o.Screenshot != null && !WriteScreenshot(renderer, o.Screenshot, stderr)) code = ExitFailed;
            // GPU resources go before the window that owns their context.
            renderer.Dispose();
            font.Dispose();
            store.Dispose();
            WindowPlacement.Remember(Screen.fullScreen);
            Raylib.CloseWindow();
            double windowMs = closing.Elapsed.TotalMilliseconds;
            raylibAudio?.Dispose();
            // A cache half written is thrown away, so a quick quit waits for it rather than lose it.
            if (art.WriteCache() is { } write)
            {
                write.GetAwaiter().GetResult();
                Log.Write("art: " + art.cacheNote);
            }
            // A quit before the loading screen led on: the sound still being made writes its cache too.
            sound.first.GetAwaiter().GetResult();
            // The level tracks write the cache once made; a failure of theirs is told when they would have joined.
            ((Task)sound.rest).ContinueWith(_ => { }, TaskScheduler.Default).Wait();
            Log.Write($"desktop: window closed {windowMs:0} ms after the last frame, sound closed after {closing.Elapsed.TotalMilliseconds:0} ms");
            int finish = Finish(stderr);
            return code != ExitOk ? code : finish;
        }
    }
}
