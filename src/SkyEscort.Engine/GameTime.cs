namespace SkyEscort.Engine;

/// <summary>
/// Game time. Frame time is real time since the last frame, capped at 0.1 s, times the time scale.
/// Inside OnFixedStep and contact handlers <see cref="frameTime"/> reads as the fixed step.
/// </summary>
public static class GameTime
{
    public const float MaxFrameTime = 0.1f;
    public const int MaxFixedStepsPerFrame = 5;

    internal static double _time;
    internal static double _unscaledTime;
    internal static double _fixedTime;
    internal static double _accumulator;
    private static float _frameTime;
    private static float _unscaledFrameTime;
    private static float _timeScale = 1f;
    private static float _fixedStep = 0.02f;
    internal static bool _inFixedStep;

    /// <summary>Scaled seconds of this frame (the fixed step while inside a fixed step).</summary>
    public static float frameTime => _inFixedStep ? _fixedStep : _frameTime;
    /// <summary>Real seconds of this frame, capped at 0.1 s.</summary>
    public static float unscaledFrameTime => _unscaledFrameTime;
    /// <summary>Seconds of game time per fixed step (0.02).</summary>
    public static float fixedStep
    {
        get => _fixedStep;
        set => _fixedStep = value > 0f && !float.IsNaN(value) ? value : _fixedStep;
    }
    /// <summary>0 pauses fixed steps, calls by name and scaled time; frame updates and buttons go on.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }
    /// <summary>Scaled seconds since the start.</summary>
    public static float time => (float)_time;
    public static float unscaledTime => (float)_unscaledTime;
    /// <summary>Scaled time at the current (or last) fixed step.</summary>
    public static float fixedTime => (float)_fixedTime;
    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public static long frameCount { get; internal set; }
    /// <summary>True while fixed steps and contacts run.</summary>
    public static bool inFixedStep => _inFixedStep;

    /// <summary>Every clock value at once, to pick a run up on the exact step it stood at.</summary>
    public static ClockState clock
    {
        get => new(_time, _unscaledTime, _fixedTime, _accumulator, frameCount, _timeScale, _fixedStep);
        set
        {
            _time = value.time;
            _unscaledTime = value.unscaledTime;
            _fixedTime = value.fixedTime;
            _accumulator = value.accumulator;
            frameCount = value.frameCount;
            timeScale = value.timeScale;
            fixedStep = value.fixedStep;
        }
    }

    internal static void Reset()
    {
        _time = _unscaledTime = _fixedTime = _accumulator = 0;
        _frameTime = _unscaledFrameTime = 0f;
        _timeScale = 1f;
        _fixedStep = 0.02f;
        _inFixedStep = false;
        frameCount = 0;
    }

    /// <summary>Step 1.</summary>
    internal static void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameTime) realDelta = MaxFrameTime;
        frameCount++;
        _unscaledFrameTime = realDelta;
        _frameTime = realDelta * _timeScale;
        _unscaledTime += realDelta;
        _time += _frameTime;
        _accumulator += _frameTime;
    }

    /// <summary>Takes one whole fixed step out of the accumulated time, if there is one.</summary>
    internal static bool TakeFixedStep(int stepsSoFar)
    {
        if (_timeScale <= 0f) return false;
        if (stepsSoFar >= MaxFixedStepsPerFrame)
        {
            // Drop what is left rather than fall further behind every frame.
            if (_accumulator >= _fixedStep) _accumulator = 0;
            return false;
        }
        if (_accumulator + 1e-7 < _fixedStep) return false;
        _accumulator -= _fixedStep;
        if (_accumulator < 0) _accumulator = 0;
        _fixedTime += _fixedStep;
        return true;
    }
}

/// <summary>The game clock's whole state (see <see cref="GameTime.clock"/>).</summary>
public readonly record struct ClockState(double time, double unscaledTime, double fixedTime, double accumulator,
    long frameCount, float timeScale, float fixedStep);
