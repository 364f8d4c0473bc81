using System.Numerics;

namespace SkyEscort.Desktop;

/// <summary>
/// The 9:16 game view placed in a window of any size: as large as fits, centred, whole pixels.
/// Bars fill the rest. Window points map back into view pixels (y down) for the pointer.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectW = 9, AspectH = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        // Compare aspect ratios in integers to avoid rounding flips at exact 9:16.
        if ((long)windowWidth * AspectH > (long)windowHeight * AspectW)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(h * (double)AspectW / AspectH));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(w * (double)AspectH / AspectW));
        }
        w = Math.Min(w, windowWidth);
        h = Math.Min(h, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point in view pixels; points on the bars land outside 0..Width / 0..Height.</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window)
        => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window point moved onto the nearest point of the view, in view pixels.</summary>
    public Vector2 WindowToViewClamped(Vector2 window)
    {
        var v = WindowToView(window);
        return new Vector2(Math.Clamp(v.X, 0f, Width - 1), Math.Clamp(v.Y, 0f, Height - 1));
    }
}
