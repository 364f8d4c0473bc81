namespace SkyEscort.Desktop.Tests;

/// <summary>
/// A test that needs a window: reported as skipped, with the reason, when the display the game
/// would open cannot be had (run the tests under `xvfb-run -a` to include it).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        using var probe = DisplayProbe.Open();
        if (probe.whyNoDisplay != null) Skip = $"needs a window, and there is {probe.whyNoDisplay}; run under xvfb-run -a";
    }
}
