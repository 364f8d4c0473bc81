using System.Runtime.CompilerServices;
using System.Text;

namespace SkyEscort.Engine;

/// <summary>
/// The debug log: plain text, one line per call. Nothing is built or written unless a sink listens
/// (a file in the data folder, the console echo, or a test's capture).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static Action<string>? _capture;

    public static bool echoToConsole { get; set; }

    /// <summary>True when a line written now would go somewhere.</summary>
    public static bool enabled => _file != null || echoToConsole || _capture != null;

    /// <summary>Opens "debug.log" in the data folder as the file sink.</summary>
    public static void OpenFile(string? folder = null)
    {
        lock (Gate)
        {
            _file?.Dispose();
            folder ??= Storage.persistentDataPath;
            Directory.CreateDirectory(folder);
            _file = new StreamWriter(Path.Combine(folder, "debug.log"), append: true, new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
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
            _file?.WriteLine(line);
            if (echoToConsole) Console.Error.WriteLine(line);
            _capture?.Invoke(line);
        }
    }

    /// <summary>Interpolated form that builds no string when nothing listens.</summary>
    public static void Write([InterpolatedStringHandlerArgument] ref LogLineHandler line)
    {
        if (line.Active) Write(line.ToStringAndClear());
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
