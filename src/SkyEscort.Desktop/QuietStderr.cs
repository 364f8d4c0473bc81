using System.Runtime.InteropServices;

namespace SkyEscort.Desktop;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null. Opening the sound
/// device on a machine without one makes the system's audio library print dozens of lines there;
/// the game says it once in its own log instead. Elsewhere than Linux the call just runs.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2, OWrOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public static T Run<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux()) return call();
        int saved = -1, nul = -1;
        try
        {
            saved = Dup(StderrFd);
            nul = Open("/dev/null", OWrOnly);
            if (saved < 0 || nul < 0 || Dup2(nul, StderrFd) < 0) return call();
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, StderrFd); Close(saved); }
            if (nul >= 0) Close(nul);
        }
    }
}
