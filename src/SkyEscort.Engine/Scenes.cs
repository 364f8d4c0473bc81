namespace SkyEscort.Engine;

/// <summary>Scenes built in code, by name.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    public static bool Has(string name) => Builders.ContainsKey(name);
    public static IReadOnlyCollection<string> names => Builders.Keys;

    internal static Action Get(string name)
        => Builders.TryGetValue(name, out var b) ? b
            : throw new ArgumentException($"No scene named '{name}' is registered (known: {string.Join(", ", Builders.Keys)}).");

    internal static void Clear() => Builders.Clear();
}

/// <summary>
/// A scene loading in the background: progress climbs over a few frames (and with the back end's
/// <see cref="Preload"/>, whichever is behind), then it switches at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal int framesLeft;
    internal int framesTotal;
    public string sceneName { get; }
    /// <summary>0 to 1; 1 once the scene is switched in.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the operation holds at 0.9 and does not switch.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal SceneLoadOperation(string name, int frames) { sceneName = name; framesLeft = framesTotal = frames; }
}

/// <summary>
/// Scene changes. A load (now or in the background) switches at step 9, the end of a frame:
/// every object not kept across scenes is removed (OnRemoved runs), then the new scene is built.
/// </summary>
public static class Scenes
{
    private static string? _pendingNow;
    private static SceneLoadOperation? _background;

    /// <summary>Frames a background load takes to prepare before it switches.</summary>
    public const int DefaultBackgroundFrames = 5;
    public static int backgroundFrames { get; set; } = DefaultBackgroundFrames;

    /// <summary>The scene running now ("" before the first).</summary>
    public static string currentName { get; private set; } = "";

    /// <summary>Times a scene has been built since the start (tests).</summary>
    public static int loadCount { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<string>? loaded;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void LoadNow(string name)
    {
        SceneRegistry.Get(name);
        _pendingNow = name;
    }

    /// <summary>Prepares the scene over several frames, then switches at the end of a frame.</summary>
    public static SceneLoadOperation LoadInBackground(string name)
    {
        SceneRegistry.Get(name);
        var op = new SceneLoadOperation(name, Math.Max(1, backgroundFrames));
        _background = op;
        return op;
    }

    /// <summary>Builds the scene at once; only outside a frame (start-up, tests).</summary>
    public static void LoadImmediately(string name)
    {
        if (World.inFrame) throw new InvalidOperationException("LoadImmediately is for outside a frame; use LoadNow.");
        Switch(name);
    }

    internal static void ResetState()
    {
        _pendingNow = null;
        _background = null;
        currentName = "";
        backgroundFrames = DefaultBackgroundFrames;
        loadCount = 0;
    }

    /// <summary>Step 9.</summary>
    internal static void ApplyPending()
    {
        if (_pendingNow != null)
        {
            var n = _pendingNow;
            _pendingNow = null;
            _background = null;
            Switch(n);
            return;
        }
        var op = _background;
        if (op == null) return;
        // The scene's pictures and sounds are part of what it needs: it waits for the back end too.
        float preload = Preload.progress;
        if (op.framesLeft > 0)
        {
            op.framesLeft--;
            op.progress = 0.9f * Math.Min((float)(op.framesTotal - op.framesLeft) / op.framesTotal, preload);
            return;
        }
        op.progress = 0.9f * preload;
        if (preload < 1f || !op.allowSceneActivation) return;
        _background = null;
        Switch(op.sceneName);
        op.progress = 1f;
        op.isDone = true;
    }

    private static void Switch(string name)
    {
        var build = SceneRegistry.Get(name);
        World.ClearScene(all: false);
        currentName = name;
        loadCount++;
        World.Build(build);
        loaded?.Invoke(name);
    }
}

/// <summary>The same scene changes under the names a Unity-style codebase uses.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Scenes.LoadNow(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => Scenes.LoadInBackground(name);
    public static string activeSceneName => Scenes.currentName;
}
