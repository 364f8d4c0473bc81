namespace SkyEscort.Engine;

/// <summary>
/// What the back end still has to load before the game can be played (the pictures going up to
/// the GPU page by page, the sounds), so the loading screen can show while it happens: a background
/// scene load counts it in its progress and does not switch until it is done. The back end sets it
/// on the main thread and moves it on only between frames; nothing set means nothing to wait for.
/// </summary>
public static class Preload
{
    private static Func<float>? _progress;

    /// <summary>The back end's progress, 0 to 1 (1: done); null: nothing to wait for.</summary>
    public static void Set(Func<float>? progress) => _progress = progress;

    /// <summary>0 to 1.</summary>
    public static float progress => _progress == null ? 1f : Math.Clamp(_progress(), 0f, 1f);

    public static bool isDone => progress >= 1f;

    internal static void Reset() => _progress = null;
}
