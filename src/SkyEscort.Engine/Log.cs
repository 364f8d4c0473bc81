using System.Runtime.CompilerServices;
using System.Text;

namespace SkyEscort.Engine;

/// <summary>
/// The debug log: plain text, one line per call. Nothing is built or written unless a sink listens
/// (a file in the data folder, the console echo, or a test's capture).
/// The file is bounded: each start begins a new "debug.log" and keeps the two before it
/// ("debug.log.1", "debug.log.2"); lines repeated identically, alone or as a short block (a frame's
/// lines), are written once and then counted; one start's file stops at a cap (4 MiB unless told otherwise)
/// with a last line that says so. Echo and capture get every line as written.
/// </summary>
public static class Log
{
    public const string FileName = "debug.log";
    /// <summary>Files kept in the folder: this start's and those of the starts before it.</summary>
    public const int KeptFiles = 3;
    public const long DefaultFileCap = 4L << 20;

    private static readonly object Gate = new();
    private static LogFile? _file;
    private static Action<string>? _capture;

    public static bool echoToConsole { get; set; }

    /// <summary>True when a line written now would go somewhere.</summary>
    public static bool enabled => _file != null || echoToConsole || _capture != null;

    /// <summary>The line that ends a file that reached its cap.</summary>
    public static string CutLine(long cap) => $"(debug log cut here: this start's file reached its limit of {cap} bytes; later lines are not written)";

    /// <summary>Starts a new "debug.log" in the data folder, moving the earlier ones along; <paramref name="cap"/> bounds its bytes.</summary>
    public static void OpenFile(string? folder = null, long cap = DefaultFileCap)
    {
        lock (Gate)
        {
            _file?.Close();
            _file = null;
            folder ??= Storage.persistentDataPath;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            OpenPath(path, fresh: Rotate(path), cap);
        }
    }

    /// <summary>Writes to the given file, from its start when <paramref name="fresh"/>, else at its end.</summary>
    internal static void OpenPath(string path, bool fresh, long cap = DefaultFileCap)
    {
        lock (Gate)
        {
            _file?.Close();
            _file = new LogFile(path, fresh, cap);
        }
    }

    // debug.log.1 -> .2, debug.log -> .1; the oldest goes. False when the file could not be moved
    // aside (another program holds it), and this start then goes on at its end.
    private static bool Rotate(string path)
    {
        try
        {
            for (int i = KeptFiles - 1; i >= 1; i--)
            {
                var from = i == 1 ? path : path + "." + (i - 1);
                if (File.Exists(from)) File.Move(from, path + "." + i, overwrite: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return !File.Exists(path);
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Close();
            _file = null;
        }
    }

    /// <summary>Routes every line to the given handler (tests); null stops it.</summary>
    public static void Capture(Action<string>? sink) => _capture = sink;

    public static void Write(string line)
    {
        if (!enabled) return;
        lock (Gate)
        {
            _file?.Write(line);
            if (echoToConsole) Console.Error.WriteLine(line);
            _capture?.Invoke(line);
        }
    }

    /// <summary>Interpolated form that builds no string when nothing listens.</summary>
    public static void Write([InterpolatedStringHandlerArgument] ref LogLineHandler line)
    {
        if (line.Active) Write(line.ToStringAndClear());
    }

    /// <summary>One start's file: repeats folded, bytes counted up to the cap.</summary>
    private sealed class LogFile
    {
        private readonly StreamWriter _writer;
        private readonly RepeatFolder _folder;
        private readonly string _cutLine;
        private readonly long _cap, _cutBytes;
        private long _bytes;
        private bool _cut;

        public LogFile(string path, bool fresh, long cap)
        {
            _writer = new StreamWriter(path, append: !fresh, new UTF8Encoding(false)) { AutoFlush = true };
            _bytes = fresh ? 0 : new FileInfo(path).Length;
            _cap = cap;
            _cutLine = CutLine(cap);
            _cutBytes = Encoding.UTF8.GetByteCount(_cutLine) + 1;
            _folder = new RepeatFolder(Put);
        }

        public void Write(string line) => _folder.Add(line);

        public void Close()
        {
            try
            {
                if (!_failed) _folder.Flush();
                _writer.Dispose();
            }
            // Closing flushes whatever a failed write left in the buffer, and fails the same way.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        private bool _failed;

        private void Put(string line)
        {
            if (_cut || _failed) return;
            long bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (_bytes + bytes + _cutBytes > _cap)
            {
                _cut = true;
                line = _cutLine;
                bytes = _cutBytes;
            }
            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The log is for reading afterwards; a game must not stop because it cannot be written.
                _failed = true;
                Console.Error.WriteLine($"warning: the debug log stopped: {e.Message}; the game goes on without it");
                return;
            }
            _bytes += bytes;
        }
    }
}

/// <summary>
/// Folds repeats: a line, or a block of up to <see cref="MaxBlock"/> lines, that comes again
/// identically is written once, and when something else comes the count follows as
/// "(repeated N times)" (or "(the last K lines repeated N times)"), N being the copies left out.
/// </summary>
internal sealed class RepeatFolder
{
    public const int MaxBlock = 8;

    private readonly Action<string> _out;
    private readonly List<string> _recent = new();
    private string[] _block = Array.Empty<string>();
    private int _pos;
    private long _repeats;

    public RepeatFolder(Action<string> output) => _out = output;

    public static string Note(int blockLines, long repeats)
    {
        var times = repeats == 1 ? "1 time" : repeats + " times";
        return blockLines == 1 ? $"(repeated {times})" : $"(the last {blockLines} lines repeated {times})";
    }

    public void Add(string line)
    {
        if (_block.Length > 0)
        {
            if (line == _block[_pos])
            {
                if (++_pos == _block.Length) { _pos = 0; _repeats++; }
                return;
            }
            Flush();
        }
        // Does this line begin again a block just written? The shortest such block is taken.
        for (int k = 1; k <= _recent.Count; k++)
        {
            if (_recent[_recent.Count - k] != line) continue;
            _block = _recent.GetRange(_recent.Count - k, k).ToArray();
            _pos = 1;
            _repeats = 0;
            if (_pos == _block.Length) { _pos = 0; _repeats = 1; }
            return;
        }
        Emit(line);
    }

    /// <summary>Writes the count of a fold in progress and the lines of a block begun but not finished.</summary>
    public void Flush()
    {
        if (_block.Length == 0) return;
        var block = _block;
        int pos = _pos;
        long repeats = _repeats;
        _block = Array.Empty<string>();
        _pos = 0;
        _repeats = 0;
        if (repeats > 0)
        {
            _out(Note(block.Length, repeats));
            // A block starts again only from lines after the note.
            _recent.Clear();
        }
        for (int i = 0; i < pos; i++) Emit(block[i]);
    }

    private void Emit(string line)
    {
        _out(line);
        _recent.Add(line);
        if (_recent.Count > MaxBlock) _recent.RemoveAt(0);
    }
}

[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    private DefaultInterpolatedStringHandler _inner;
    public readonly bool Active;

    public LogLineHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        Active = isEnabled = Log.enabled;
        _inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    public string ToStringAndClear() => _inner.ToStringAndClear();
}
