namespace SkyEscort.Desktop;

/// <summary>The folder a report writes into, made when missing.</summary>
internal static class OutputFolder
{
    /// <summary>The folder's full path, or null after saying on stderr why "what" cannot be written there.</summary>
    public static string? Make(string given, string what, TextWriter stderr)
    {
        try
        {
            var dir = Path.GetFullPath(given);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"cannot write {what} into \"{given}\": {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes a report's files; false after saying on stderr why they could not be (a full disk, a
    /// folder taken away), so the runs' figures printed beside them are not lost to a stack trace.
    /// </summary>
    public static bool Write(string dir, string what, TextWriter stderr, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot write {what} into \"{dir}\": {e.Message}");
            return false;
        }
    }
}
