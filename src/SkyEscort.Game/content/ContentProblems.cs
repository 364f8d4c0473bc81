namespace SkyEscort.Game;

/// <summary>
/// The problems found in the content files, each "file: field: message". A field that could not be
/// read is marked, and later rules about that field or anything inside it are not reported, so a
/// missing value is reported once as missing rather than again as out of range.
/// </summary>
public sealed class ContentProblems
{
    private readonly List<string> _lines = new();
    private readonly HashSet<string> _unread = new(StringComparer.Ordinal);

    public IReadOnlyList<string> lines => _lines;
    public int Count => _lines.Count;

    public void Add(string file, string path, string message)
    {
        if (IsUnread(file, path)) return;
        _lines.Add($"{file}: {path}: {message}");
    }

    /// <summary>Reports a field that could not be read and suppresses later rules about it.</summary>
    public void Unreadable(string file, string path, string message)
    {
        if (IsUnread(file, path)) return;
        _lines.Add($"{file}: {path}: {message}");
        _unread.Add(file + "\n" + path);
    }

    private bool IsUnread(string file, string path)
    {
        if (_unread.Count == 0) return false;
        if (_unread.Contains(file + "\n$")) return true;
        // The path itself or any of its ancestors ("[3].boss" for "[3].boss.hp").
        for (int i = path.Length; i > 0; i--)
        {
            if (i < path.Length && path[i] != '.' && path[i] != '[') continue;
            if (_unread.Contains(file + "\n" + path.Substring(0, i))) return true;
        }
        return false;
    }
}
