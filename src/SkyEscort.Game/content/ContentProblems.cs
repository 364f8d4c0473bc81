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
        _lines.Add(Printable($"{file}: {path}: {message}"));
    }

    /// <summary>Reports a field that could not be read and suppresses later rules about it.</summary>
    public void Unreadable(string file, string path, string message)
    {
        if (IsUnread(file, path)) return;
        _lines.Add(Printable($"{file}: {path}: {message}"));
        _unread.Add(file + "\n" + path);
    }

    /// <summary>True when the field, or an object holding it, could not be read.</summary>
    public bool IsUnread(string file, string path)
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

    /// <summary>
    /// The line with every control character written as \uXXXX: a problem quotes what the file
    /// holds (a field name, a wrong value), and each problem must stay one plain line of the log.
    /// </summary>
    public static string Printable(string line)
    {
        if (!line.Any(char.IsControl)) return line;
        var sb = new System.Text.StringBuilder(line.Length + 16);
        foreach (char c in line)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
