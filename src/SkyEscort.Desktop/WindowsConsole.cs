using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace SkyEscort.Desktop;

/// <summary>
/// The Windows build is a windowed program, so Explorer opens no console window beside the game.
/// Started from a terminal it prints there all the same: it attaches to the parent's console and
/// points standard output and error at it. A stream that already goes to a file or a pipe (or to
/// NUL) is left as it came, so redirected output keeps working; started from Explorer nothing
/// changes and what would be printed goes nowhere, as the debug log has it all.
/// </summary>
internal static partial class WindowsConsole
{
    /// <summary>What GetFileType says of a standard handle.</summary>
    internal enum HandleKind { None, Disk, Char, Pipe }

    private const int StdOutput = -11, StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareReadWrite = 3, OpenExisting = 3;

    /// <summary>
    /// Whether a stream should be pointed at the parent's console: not when it goes to a file or a
    /// pipe, nor to a character device that is not a console (NUL). Asked after attaching, since
    /// only then can a console handle be told from NUL.
    /// </summary>
    internal static bool TakesConsole(HandleKind kind, bool isConsole) => kind switch
    {
        HandleKind.Disk or HandleKind.Pipe => false,
        HandleKind.Char => isConsole,
        _ => true,
    };

    /// <summary>Call first in Main, before anything reads Console.Out or Console.Error.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        AttachWindows();
    }

    [SupportedOSPlatform("windows")]
    private static void AttachWindows()
    {
        nint outHandle = GetStdHandle(StdOutput), errHandle = GetStdHandle(StdError);
        HandleKind outKind = Kind(outHandle), errKind = Kind(errHandle);
        if (!TakesConsole(outKind, true) && !TakesConsole(errKind, true)) return;
        // Fails when started from Explorer (no parent console) or when this already has a console.
        if (!AttachConsole(AttachParentProcess)) return;
        bool reopenOut = TakesConsole(outKind, IsConsole(outHandle)), reopenErr = TakesConsole(errKind, IsConsole(errHandle));
        if (!reopenOut && !reopenErr) return;
        var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
        if (console == 0 || console == -1) return;
        if (reopenOut)
        {
            SetStdHandle(StdOutput, console);
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), Console.OutputEncoding) { AutoFlush = true });
        }
        if (reopenErr)
        {
            SetStdHandle(StdError, console);
            Console.SetError(new StreamWriter(Console.OpenStandardError(), Console.OutputEncoding) { AutoFlush = true });
        }
    }

    [SupportedOSPlatform("windows")]
    private static HandleKind Kind(nint handle)
    {
        if (handle == 0 || handle == -1) return HandleKind.None;
        return GetFileType(handle) switch
        {
            1 => HandleKind.Disk,
            2 => HandleKind.Char,
            3 => HandleKind.Pipe,
            _ => HandleKind.None,
        };
    }

    [SupportedOSPlatform("windows")]
    private static bool IsConsole(nint handle) => handle != 0 && handle != -1 && GetConsoleMode(handle, out _);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetConsoleMode(nint handle, out uint mode);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
