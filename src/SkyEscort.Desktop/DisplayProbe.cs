using System.Runtime.InteropServices;

namespace SkyEscort.Desktop;

/// <summary>
/// Whether a window can be had at all. raylib does not survive asking for a window without a
/// display (it crashes after the windowing library fails), so on Linux the X display is tried first.
/// The probe's connection stays open until the window is up: closing a display right before the
/// window library opens its own lets the GL layer pick up stale per-display state, and the window
/// then dies inside its creation now and then.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    private IntPtr _display;

    /// <summary>Null when a window can be opened, else why not.</summary>
    public string? whyNoDisplay { get; }

    private DisplayProbe(IntPtr display, string? why)
    {
        _display = display;
        whyNoDisplay = why;
    }

    /// <summary>Tries the display; dispose the probe once the window is open (or given up).</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new DisplayProbe(IntPtr.Zero, "no display (DISPLAY is not set)");
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero
                ? new DisplayProbe(IntPtr.Zero, $"the display \"{name}\" cannot be opened")
                : new DisplayProbe(d, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(IntPtr.Zero, "no X11 library (libX11.so.6) to open a window with");
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
