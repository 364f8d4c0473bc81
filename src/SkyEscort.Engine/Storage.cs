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
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
