namespace SkyEscort.Engine;

/// <summary>
/// Runs frames of the engine in the fixed frame order against a renderer and an audio back end.
/// The headless host of tests and of the desktop's --headless mode; the desktop calls <see cref="Frame"/> too.
/// </summary>
public sealed class EngineHost
{
    private readonly RenderView _view = new();

    public IRenderer renderer { get; }
    public IAudioBackend audio { get; }
    /// <summary>The recording fake when no back end was given (else null).</summary>
    public RecordingBackend? recorder { get; }

    /// <summary>The host whose back ends the engine uses now.</summary>
    public static EngineHost? current { get; private set; }

    public EngineHost(IRenderer? renderer = null, IAudioBackend? audio = null)
    {
        if (renderer == null || audio == null) recorder = new RecordingBackend();
        this.renderer = renderer ?? recorder!;
        this.audio = audio ?? recorder!;
        current = this;
        Reset();
    }

    /// <summary>
    /// Clears the running state: the scene, calls, routines, time, input, camera, screen, the random
    /// seed, prefs cache, ads and the quit flag. Registries of content (scenes, resources, sprites,
    /// paths) stay unless clearRegistries is true.
    /// </summary>
    public void Reset(bool clearRegistries = false)
    {
        current = this;
        EngineState.ResetAll(clearRegistries);
    }

    /// <summary>
    /// One frame of the given real duration, in the engine's frame order. The numbered steps are
    /// those of "The frame" in docs/architecture.md, which says what each one does and why the
    /// order matters.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        if (World.inFrame) throw new InvalidOperationException("Frame called from inside a frame.");
        current = this;
        World.inFrame = true;
        try
        {
            GameTime.BeginFrame(realDeltaSeconds);          // 1
            World.RunPendingStarts();                        // 2
            World.RunFixedSteps();                           // 3
            World.RunPendingStarts();                        // 4
            UiSystem.ProcessPointer();
            UiFocus.Process();
            World.RunFrameUpdates();
            Animators.Advance();
            PathTween.Advance();
            Calls.FireDue();                                 // 5
            Routines.RunFrameWaiters();
            AudioSystem.Update();                            // 6
            _view._spriteCount = Sprites.CollectVisible();
            _view._sprites = Sprites._sorted;
            _view._uiCount = UiSystem.Collect(ref _view._ui);
            _view._focus = UiFocus.DrawRect();
            renderer.Draw(_view);
            Routines.RunEndOfFrame();                        // 7
            World.ProcessRemovals();                         // 8
            Scenes.ApplyPending();                           // 9
        }
        finally
        {
            World.inFrame = false;
            Input.EndFrame();
        }
    }

    public void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false when maxFrames ran out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    /// <summary>Runs frames for this much real time.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(n, dt);
    }
}

/// <summary>The fake back end of tests and headless runs: counts draws and records every sound call.</summary>
public sealed class RecordingBackend : IRenderer, IAudioBackend
{
    /// <summary>Frames drawn.</summary>
    public int drawCount { get; private set; }
    public int lastSpriteCount { get; private set; }
    public int lastUiCount { get; private set; }
    /// <summary>Sprite names drawn in the last frame, in draw order (filled only when recordSprites is on).</summary>
    public readonly List<string> lastSprites = new();
    public bool recordSprites;
    /// <summary>Sound calls as lines: "oneshot CLIP", "play ID CLIP loop|once", "stop ID", "volume ID V", "pause true|false".</summary>
    public readonly List<string> sounds = new();
    public bool paused { get; private set; }
    /// <summary>Called at the end of each Draw (tests may inspect the view).</summary>
    public Action<RenderView>? onDraw;

    public void Draw(RenderView view)
    {
        drawCount++;
        lastSpriteCount = view.sprites.Length;
        lastUiCount = view.ui.Length;
        if (recordSprites)
        {
            lastSprites.Clear();
            foreach (var s in view.sprites) lastSprites.Add(s.sprite!);
        }
        onDraw?.Invoke(view);
    }

    public void PlayOneShot(string clip, float volume) => sounds.Add("oneshot " + clip);
    public void Play(int sourceId, string clip, float volume, bool loop) => sounds.Add($"play {sourceId} {clip} {(loop ? "loop" : "once")}");
    public void Stop(int sourceId) => sounds.Add($"stop {sourceId}");
    public void SetVolume(int sourceId, float volume) => sounds.Add($"volume {sourceId} {volume:0.##}");
    public void SetPaused(bool value) { paused = value; sounds.Add(value ? "pause true" : "pause false"); }
}
