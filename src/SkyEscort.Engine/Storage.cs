using System.Runtime.InteropServices;

namespace SkyEscort.Engine;

/// <summary>The user's data folder and whole-file text access with crash-safe writes.</summary>
public static class Storage
{
    private static string? _path;

    /// <summary>The folder's name on Linux, where names are lower case and dashed by custom.</summary>
    public const string LinuxFolderName = "sky-escort";
    /// <summary>The folder's name on Windows and macOS, shown to the player as it is.</summary>
    public const string FolderName = "Sky Escort";

    /// <summary>
    /// The platform's data folder for the game (see <see cref="DataFolderFor"/>), unless --data-dir
    /// or a test set another.
    /// </summary>
    public static string persistentDataPath
    {
        get => _path ??= DataFolderFor(CurrentOs, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        set => _path = value;
    }

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    /// <summary>
    /// Where each platform keeps an application's data: Linux $XDG_DATA_HOME/sky-escort (an absolute
    /// one; the XDG rules ignore a relative one), else ~/.local/share/sky-escort; Windows
    /// %APPDATA%\Sky Escort; macOS ~/Library/Application Support/Sky Escort. The paths are joined
    /// with the platform's own separator, whatever this process runs on.
    /// </summary>
    public static string DataFolderFor(HostOs os, string? xdgDataHome, string home, string? appData) => os switch
    {
        HostOs.Windows => Join('\\', string.IsNullOrEmpty(appData) ? Join('\\', home, "AppData", "Roaming") : appData, FolderName),
        HostOs.MacOS => Join('/', home, "Library", "Application Support", FolderName),
        _ => Join('/', IsAbsoluteUnix(xdgDataHome) ? xdgDataHome! : Join('/', home, ".local", "share"), LinuxFolderName),
    };

    /// <summary>
    /// Where each platform keeps what can be made again (the painted pictures, the synthesised
    /// sounds): Linux $XDG_CACHE_HOME/sky-escort (an absolute one), else ~/.cache/sky-escort; Windows
    /// %LOCALAPPDATA%\Sky Escort\Cache, so the cache does not travel with a roaming profile; macOS
    /// ~/Library/Caches/Sky Escort. Backups and profile copies may skip these folders.
    /// </summary>
    public static string CacheFolderFor(HostOs os, string? xdgCacheHome, string home, string? localAppData) => os switch
    {
        HostOs.Windows => Join('\\', string.IsNullOrEmpty(localAppData) ? Join('\\', home, "AppData", "Local") : localAppData, FolderName, "Cache"),
        HostOs.MacOS => Join('/', home, "Library", "Caches", FolderName),
        _ => Join('/', IsAbsoluteUnix(xdgCacheHome) ? xdgCacheHome! : Join('/', home, ".cache"), LinuxFolderName),
    };

    /// <summary>This platform's cache folder for the game (see <see cref="CacheFolderFor"/>).</summary>
    public static string platformCacheFolder => CacheFolderFor(CurrentOs, Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// The folder earlier builds used on every platform (the Linux rule, with this platform's
    /// separator); on Windows and macOS a save may still be there.
    /// </summary>
    public static string EarlierDataFolder(string? xdgDataHome, string home) =>
        Path.Combine(!string.IsNullOrEmpty(xdgDataHome) ? xdgDataHome : Path.Combine(home, ".local", "share"), LinuxFolderName);

    /// <summary>
    /// Moves the earlier builds' data folder to <paramref name="current"/> when only the earlier one
    /// exists, so a player's progress follows the game to the platform's place for it. Returns the
    /// folder to use and a line for the player when something was moved or could not be. A move that
    /// fails (another game holds a file in it, another volume) leaves both alone and keeps the
    /// earlier folder in use.
    /// </summary>
    public static (string folder, string? note) AdoptEarlierFolder(string earlier, string current)
    {
        if (Directory.Exists(current) || File.Exists(current) || !Directory.Exists(earlier)
            || string.Equals(Path.GetFullPath(earlier), Path.GetFullPath(current), StringComparison.Ordinal))
            return (current, null);
        try
        {
            var parent = Path.GetDirectoryName(Path.GetFullPath(current));
            if (parent != null) Directory.CreateDirectory(parent);
            Directory.Move(earlier, current);
            return (current, $"moved the data folder from {earlier} to {current}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (earlier, $"warning: cannot move the data folder from {earlier} to {current} ({e.Message}); using {earlier}");
        }
    }

    private static string Join(char sep, params string[] parts)
    {
        var s = parts[0];
        for (int i = 1; i < parts.Length; i++) s = s.TrimEnd(sep) + sep + parts[i];
        return s;
    }

    private static bool IsAbsoluteUnix(string? path) => !string.IsNullOrEmpty(path) && path[0] == '/';

    public static void EnsureFolder() => Directory.CreateDirectory(persistentDataPath);

    /// <summary>
    /// <see cref="FileInfo.Length"/> of the file a path ends at, links followed: 0 for a pipe or a
    /// device as for an empty file. Asked before opening, as opening a pipe to read waits for a
    /// writer for ever, and a link to one is no different.
    /// </summary>
    public static long LengthOf(string path)
    {
        var info = new FileInfo(path);
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : null;
        return target != null ? new FileInfo(target.FullName).Length : info.Length;
    }

    /// <summary>
    /// Writes the text to a temporary file in the same folder, flushes it to disk and renames it
    /// over the target, so the target holds either the old or the new text, never a torn one.
    /// A link to a file with something in it is written through: that file gets the text and the
    /// link stays.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        path = LinkedFile(path) ?? path;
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

    /// <summary>
    /// <see cref="WriteAllTextAtomic"/>, then the folder's own entry flushed to disk as well: the
    /// rename lives in the folder, and until the folder reaches the disk a power cut can bring the
    /// old file back. For the save, whose every write is progress.
    /// </summary>
    public static void WriteAllTextDurable(string path, string text)
    {
        WriteAllTextAtomic(path, text);
        syncFolder(Path.GetDirectoryName(Path.GetFullPath(LinkedFile(path) ?? path))!);
    }

    // How a folder's entries reach the disk; tests stand in one that records the call.
    internal static Action<string> syncFolder = SyncFolder;

    /// <summary>
    /// fsync of the folder, where the platform allows it (Linux, macOS). Windows opens no folder
    /// for flushing, and its file system journals the rename itself. A failure is logged: the
    /// file is written and renamed, only its surviving a power cut is in doubt.
    /// </summary>
    private static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.Open(dir, 0 /* O_RDONLY */);
            if (fd < 0)
            {
                Log.Write($"storage: cannot open {dir} to flush it (errno {Marshal.GetLastPInvokeError()})");
                return;
            }
            if (Native.Fsync(fd) != 0) Log.Write($"storage: flushing {dir} failed (errno {Marshal.GetLastPInvokeError()})");
            Native.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Write($"storage: folders cannot be flushed here ({e.Message})");
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int Close(int fd);
    }

    /// <summary>
    /// The file a link leads to, when it is one with something in it (a save kept in a synced
    /// folder, say): renamed over, the link would become a file of its own and that file would stop
    /// getting the progress. A device or a pipe reports no length and is never written through, as
    /// renaming over it would replace it; nor is a broken link or a loop.
    /// </summary>
    private static string? LinkedFile(string path)
    {
        try
        {
            var link = new FileInfo(path);
            if (link.LinkTarget == null) return null;
            return link.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true, Length: > 0 } target ? target.FullName : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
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
        // A folder not made yet (the replays' on a first start) has nothing to clean; asking would
        // throw, and the first exception of a process costs it a few milliseconds at start.
        if (!Directory.Exists(folder)) return removed;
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

/// <summary>The platforms whose conventions decide where the data folder goes.</summary>
public enum HostOs { Linux, Windows, MacOS }
