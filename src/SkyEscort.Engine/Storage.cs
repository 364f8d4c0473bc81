namespace SkyEscort.Engine;

/// <summary>The user's data folder and whole-file text access with crash-safe writes.</summary>
public static class Storage
{
    private static string? _path;

    /// <summary>$XDG_DATA_HOME/sky-escort, else ~/.local/share/sky-escort; set by --data-dir or tests.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (_path == null)
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg)
                    ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                _path = Path.Combine(root, "sky-escort");
            }
            return _path;
        }
        set => _path = value;
    }

    public static void EnsureFolder() => Directory.CreateDirectory(persistentDataPath);

    /// <summary>
    /// Writes the text to a temporary file in the same folder, flushes it to disk and renames it
    /// over the target, so the target holds either the old or the new text, never a torn one.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + TempSuffix);
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A disk that filled up half way leaves no half file behind.
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Deletes the temporary files of <see cref="WriteAllTextAtomic"/> that a program stopped in
    /// the middle of a write left in the folder (".name.pid.tmp"); their target still holds the
    /// text before that write. Only for a folder no other running program writes to. Returns the
    /// names removed.
    /// </summary>
    public static List<string> RemoveOrphanTemporaries(string folder)
    {
        var removed = new List<string>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
            {
                var name = Path.GetFileName(file);
                var stem = name[1..^TempSuffix.Length];
                int dot = stem.LastIndexOf('.');
                if (dot <= 0 || !stem[(dot + 1)..].All(char.IsAsciiDigit) || dot == stem.Length - 1) continue;
                try
                {
                    File.Delete(file);
                    removed.Add(name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }
}
