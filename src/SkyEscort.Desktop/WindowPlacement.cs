using Raylib_cs;
using SkyEscort.Engine;

namespace SkyEscort.Desktop;

/// <summary>
/// The window's size at start: the size the player left it at (kept in the preferences), else the
/// game's own 540×960; either is shrunk, keeping its shape, to fit the screen it opens on, so a
/// 768-pixel-high laptop screen shows the whole window with its title bar, and then centred there.
/// </summary>
public static class WindowPlacement
{
    public const string WidthKey = "windowWidth", HeightKey = "windowHeight";
    /// <summary>Half the game's canvas: its smallest text (18 points) is still 9 pixels high.</summary>
    public const int MinWidth = 360, MinHeight = 640;
    /// <summary>Room left on the screen around the window: its title bar and frame, and a little over.</summary>
    public const int ScreenMarginW = 20, ScreenMarginH = 60;

    /// <summary>
    /// The window size for the wanted one on a screen of the given size (0 when the screen is not
    /// known, which leaves the wanted size alone): shrunk to fit with its shape kept, never below the minimum.
    /// </summary>
    public static (int w, int h) Fit(int wantW, int wantH, int screenW, int screenH)
    {
        wantW = Math.Max(MinWidth, wantW);
        wantH = Math.Max(MinHeight, wantH);
        if (screenW <= 0 || screenH <= 0) return (wantW, wantH);
        double roomW = Math.Max(MinWidth, screenW - ScreenMarginW), roomH = Math.Max(MinHeight, screenH - ScreenMarginH);
        double scale = Math.Min(1.0, Math.Min(roomW / wantW, roomH / wantH));
        if (scale >= 1.0) return (wantW, wantH);
        return (Math.Max(MinWidth, (int)Math.Floor(wantW * scale)), Math.Max(MinHeight, (int)Math.Floor(wantH * scale)));
    }

    /// <summary>The size kept from the last time the game closed in a window, when there is a sane one.</summary>
    public static (int w, int h)? Kept()
    {
        int w = Prefs.GetInt(WidthKey, 0), h = Prefs.GetInt(HeightKey, 0);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    // The size given at start: only a size the player changed it to is kept, so a window shrunk to
    // fit a small screen does not stay small on a larger one.
    private static (int w, int h) _placed;

    /// <summary>Sizes and centres the window just opened, before its first frame.</summary>
    public static void Apply(int defaultW, int defaultH)
    {
        _placed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var want = Kept() ?? (defaultW, defaultH);
        int monitor = Raylib.GetCurrentMonitor();
        int screenW = Raylib.GetMonitorWidth(monitor), screenH = Raylib.GetMonitorHeight(monitor);
        var (w, h) = Fit(want.w, want.h, screenW, screenH);
        if ((w, h) == _placed) return;
        _placed = (w, h);
        Raylib.SetWindowSize(w, h);
        if (screenW > 0 && screenH > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (screenW - w) / 2, (int)origin.Y + Math.Max(0, (screenH - h) / 2));
        }
        Log.Write($"desktop: window {w}x{h} on a {screenW}x{screenH} screen (wanted {want.w}x{want.h})");
    }

    /// <summary>
    /// After a resize: a window made smaller than the minimum is put back to it. The window system
    /// keeps to the minimum given at the start only where a window manager does (a bare X display
    /// has none, and a program may size a window as it likes).
    /// </summary>
    public static void HoldMinimum()
    {
        if (!Raylib.IsWindowResized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= MinWidth && h >= MinHeight) return;
        Raylib.SetWindowSize(Math.Max(w, MinWidth), Math.Max(h, MinHeight));
        Log.Write($"desktop: the window was made {w}x{h}, below its smallest readable size; back to {Math.Max(w, MinWidth)}x{Math.Max(h, MinHeight)}");
    }

    /// <summary>Keeps the window's size for the next start when the player changed it; not while full screen or minimised.</summary>
    public static void Remember(bool fullScreen)
    {
        if (fullScreen || Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if ((w, h) == _placed || w < MinWidth || h < MinHeight) return;
        Prefs.SetInt(WidthKey, w);
        Prefs.SetInt(HeightKey, h);
    }
}
