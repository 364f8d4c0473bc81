namespace SkyEscort.Engine;

/// <summary>
/// One game per data folder: an exclusive OS lock on a file in the folder, held for the whole run
/// and dropped by the OS when the process ends however it ends. Two games on one folder would each
/// rewrite the save from their own memory, and the last writer would undo the other's progress.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "game.lock";

    public enum Outcome { Taken, InUse, Unavailable }

    // Held until the process ends; kept reachable so no finaliser closes it early.
    private static FileStream? _held;
    // Locks on further folders this process plays in (a campaign's save inside its folder).
    private static readonly List<FileStream> _also = new();

    /// <summary>
    /// Takes the lock on the folder. <see cref="Outcome.InUse"/>: another game holds it.
    /// <see cref="Outcome.Unavailable"/>: no lock file can be opened (a read-only folder, say); the
    /// game then runs unlocked, and <paramref name="why"/> says why.
    /// </summary>
    public static Outcome Take(string folder, out string why)
    {
        why = "";
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        if (_held != null)
        {
            if (_held.Name == path) return Outcome.Taken;
            Release();
        }
        return Lock(folder, path, out _held, out why);
    }

    /// <summary>
    /// Takes the lock on one more folder, keeping those held already: a campaign holds its own
    /// folder against another campaign, and the save folder inside it against a game started there.
    /// </summary>
    public static Outcome TakeToo(string folder, out string why)
    {
        why = "";
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        if (_held?.Name == path || _also.Any(h => h.Name == path)) return Outcome.Taken;
        var outcome = Lock(folder, path, out var held, out why);
        if (held != null) _also.Add(held);
        return outcome;
    }

    private static Outcome Lock(string folder, string path, out FileStream? held, out string why)
    {
        why = "";
        held = null;
        try
        {
            Directory.CreateDirectory(folder);
            held = Open(path, FileAccess.ReadWrite);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        // A folder that cannot be written may still hold the lock file of an earlier run.
        try
        {
            if (File.Exists(path))
            {
                held = Open(path, FileAccess.Read);
                return Outcome.Taken;
            }
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Outcome.Unavailable;
    }

    /// <summary>Lets go of the lock (the end of the process does the same).</summary>
    public static void Release()
    {
        _held?.Dispose();
        _held = null;
        foreach (var h in _also) h.Dispose();
        _also.Clear();
    }

    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    // How the runtime reports a lock held by another open of the file: the errno of a refused
    // flock (EWOULDBLOCK: 11 on Linux, 35 on macOS), or a sharing violation (32) on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
}
