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
}
