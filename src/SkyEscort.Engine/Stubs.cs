/*
 * Supplies the UI, animation, tween and audio calls with empty bodies that change no state; only
 * the canvas scale and the global audio pause compute or store anything.
 */
using System.Numerics;
namespace SkyEscort.Engine;

/// <summary>One UI element to draw, with its rectangle in canvas pixels.</summary>
public readonly struct UiDrawItem
{
    public readonly Behaviour element;
    public readonly Rect rect;
    public UiDrawItem(Behaviour element, Rect rect) { this.element = element; this.rect = rect; }
}

internal static class UiSystem
{
    /// <summary>
    /// Each axis scales on its own: a 1440 x 1280 screen gives (2, 1), so the canvas stretches.
    /// </summary>
    internal static Vector2 CanvasToScreen => new(Screen.width / 720f, Screen.height / 1280f);
    internal static void Compact() { }
    internal static void Reset() { }
    internal static void ProcessPointer() { }
    /// <summary>
    /// Leaves the caller's array untouched; the returned count of 0 says there is nothing to draw.
    /// </summary>
    internal static int Collect(ref UiDrawItem[] items) => 0;
}

internal static class Animators
{
    internal static void Compact() { }
    internal static void Reset() { }
    internal static void Advance() { }
}

/// <summary>Moves objects along paths.</summary>
public static class PathTween
{
    internal static void Reset() { }
    internal static void Advance() { }
}

internal static class AudioSystem
{
    internal static void Compact() { }
    internal static void Reset() { }
    internal static void Update() { }
}

/// <summary>The global audio pause.</summary>
public static class AudioListener
{
    private static bool _pause;
    public static bool pause
    {
        get => _pause;
        // Setting the same value again does not reach the audio; with no current host the value is
        // only stored.
        set { if (_pause == value) return; _pause = value; EngineHost.current?.audio.SetPaused(value); }
    }
    /// <summary>
    /// Writes the field directly, so the host's audio gets no SetPaused call.
    /// </summary>
    internal static void ResetState() => _pause = false;
}
