namespace SkyEscort.Desktop;

/// <summary>
/// The window's clock. Like a phone app in the background, the game stands still while the window
/// is minimised or has lost focus: no frames run, and the first frame back gets an ordinary step
/// instead of the whole time away. A window that never had focus (a virtual display without a
/// window manager) counts as in front.
/// </summary>
public sealed class FrameClock
{
    public const float FirstStep = 1f / 60f;

    private bool _hadFocus;
    private double _last = double.NaN;

    public bool suspended { get; private set; }
    /// <summary>True when the last <see cref="Tick"/> changed <see cref="suspended"/>.</summary>
    public bool changed { get; private set; }

    /// <summary>The real seconds of the frame to run now, or null when time stands still.</summary>
    public float? Tick(double nowSeconds, bool minimised, bool focused)
    {
        _hadFocus |= focused;
        bool now = minimised || (_hadFocus && !focused);
        changed = now != suspended;
        suspended = now;
        double last = _last;
        _last = nowSeconds;
        if (suspended) return null;
        return double.IsNaN(last) ? FirstStep : (float)Math.Max(0.0, nowSeconds - last);
    }
}
