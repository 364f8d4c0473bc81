using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Tests;

/// <summary>Named pipes for the tests of files that are not what they seem: opening one to read waits for a writer.</summary>
internal static class Fifo
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Puts a named pipe at the path; false where the system has none (Windows).</summary>
    public static bool Make(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (File.Exists(path)) File.Delete(path);
        return mkfifo(path, Convert.ToUInt32("644", 8)) == 0;
    }
}
