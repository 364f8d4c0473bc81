using System.Collections;
using System.Text;
using SkyEscort.Engine;

namespace Pelmor.Utils;

/// <summary>
/// The typed key/value save store. Every value lives under the caller's key followed by the
/// suffix of its kind, and the whole store is rewritten to its file after every add.
/// </summary>
public class DataManager
{
    private static DataManager? _instance;

    /// <summary>Every stored value under its typed key, in the order the keys first appeared.</summary>
    public OrderedDictionary<string, object?> data { get; private set; }

    /// <summary>Lists read through <see cref="GetIntList"/>, by typed key.</summary>
    public Dictionary<string, List<int>> dataList { get; }

    /// <summary>Full path of the store's file, taken from the data folder when the store is loaded.</summary>
    public static string path { get; private set; } = "";

    public const string stringPrefix = "_stringdata";
    public const string intPrefix = "_intdata";
    public const string intListPrefix = "_int_list";
    public const string boolPrefix = "_booldata";
    public const string floatPrefix = "_floatdata";
    public const string intsPrefix = "_ints_data";

    /// <summary>The save file's name in the data folder.</summary>
    public const string fileName = "game_data.xml";

    // Set when the file existed but could not be read; the first save keeps it aside first.
    private bool _keepUnreadableFile;

    protected DataManager()
    {
        data = new OrderedDictionary<string, object?>();
        dataList = new Dictionary<string, List<int>>();
    }

    /// <summary>The store; loaded from the data folder's file by <see cref="Load"/>, or on first use if nothing loaded it.</summary>
    public static DataManager instance => _instance ?? Load();

    /// <summary>
    /// Loads the store from the save file of the current data folder, replacing the one in memory.
    /// The program calls it once the data folder is known.
    /// </summary>
    public static DataManager Load()
    {
        path = Path.Combine(Storage.persistentDataPath, fileName);
        var store = new DataManager();
        store.ReadFile();
        _instance = store;
        return store;
    }

    // A scratch store keeps its changes in memory only.
    private bool _scratch;

    /// <summary>
    /// Puts a copy of the store in place that takes every change in memory and writes nothing (a
    /// replayed level awards stars and spends money like the run it copies, but must not touch the
    /// player's save). Returns the real store, for <see cref="EndScratch"/>.
    /// </summary>
    public static DataManager BeginScratch()
    {
        var real = instance;
        var copy = new DataManager { _scratch = true };
        if (Json.Deserialize(real.DataToJson()) is OrderedDictionary<string, object?> table) copy.data = table;
        _instance = copy;
        return real;
    }

    /// <summary>Puts the real store back; the scratch copy's changes are dropped.</summary>
    public static void EndScratch(DataManager real) => _instance = real;

    /// <summary>Forgets the store in memory; the next use loads the data folder's file afresh.</summary>
    public static void Reset() => _instance = null;

    /// <summary>The text to save.</summary>
    public virtual string DataToJson() => Json.Serialize(data);

    /// <summary>The text to parse, given the text read from the file.</summary>
    public virtual string DecryptData(string encryptedData) => encryptedData;

    /// <summary>A file larger than this is no save of the game's (those are a few KB) and is not read.</summary>
    public const long MaxFileBytes = 1 << 20;

    // Set when the file exists but this program may not read it: the progress in it is still the
    // player's, so it is neither moved aside nor written over; nothing is saved this run.
    private string? _readDenied;

    private string? _problem;

    /// <summary>
    /// Why progress is not reaching the save file (the last write failed, or the file may not be
    /// read), for the player to see; none while saving works.
    /// </summary>
    public static string? saveProblem => _instance?._problem;

    private void ReadFile()
    {
        if (Directory.Exists(path))
        {
            Log.Write("Error: " + path + " is a folder, not a save file; starting from the defaults");
            _keepUnreadableFile = true;
            return;
        }
        if (!File.Exists(path))
        {
            Log.Write("Error: " + path + "not existed!!!!!!");
            return;
        }
        Log.Write(path);
        try
        {
            var text = DecryptData(ReadText(path));
            // Only that it was read: the log is no copy of the save.
            Log.Write($"read {text.Length} characters");
            if (Json.Deserialize(text) is OrderedDictionary<string, object?> table)
            {
                data = table;
                return;
            }
            Log.Write("Error: " + path + " holds no save object; starting from the defaults");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Write(e.Message);
            Log.Write("Error: " + path + " may not be read; it is left as it is and nothing is saved until it can be");
            _readDenied = "the save file may not be read (permission denied)";
            _problem = _readDenied;
            return;
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Log.Write(e.Message);
        }
        _keepUnreadableFile = true;
    }

    // How the save file is opened for reading; tests stand in one that is refused.
    internal static Func<string, Stream> openFile = OpenForReading;

    internal static Stream OpenForReading(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    /// <summary>
    /// The file's text (UTF-8; a leading byte-order mark is honoured), at most
    /// <see cref="MaxFileBytes"/> long. A file of no length is not opened: a pipe or a device
    /// has none, and opening one to read could wait for ever.
    /// </summary>
    private static string ReadText(string path)
    {
        long length = Storage.LengthOf(path);
        if (length > MaxFileBytes) throw new IOException($"{path} holds {length} bytes, more than a save can ({MaxFileBytes})");
        if (length == 0) return "";
        byte[] bytes;
        using (var stream = openFile(path))
        {
            // Read no more than the limit even if the file grew since it was measured.
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxFileBytes) throw new IOException($"{path} holds more than a save can ({MaxFileBytes} bytes)");
            }
            bytes = buffer.ToArray();
        }
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // How a save reaches the disk; tests stand in a writer that fails where a killed program would stop.
    internal static Action<string, string> writeFile = Storage.WriteAllTextDurable;

    private int _batchDepth;
    private bool _batchChanged;

    /// <summary>
    /// Holds back the saves of the adds made until the returned scope is disposed, then writes the
    /// file once if any of them would have: a purchase's money and its flag reach the file
    /// together or not at all.
    /// </summary>
    public Batch BeginBatch()
    {
        _batchDepth++;
        return new Batch(this);
    }

    public readonly struct Batch : IDisposable
    {
        private readonly DataManager _store;
        internal Batch(DataManager store) => _store = store;

        public void Dispose()
        {
            if (--_store._batchDepth > 0 || !_store._batchChanged) return;
            _store._batchChanged = false;
            _store.Save();
        }
    }

    /// <summary>Writes <see cref="DataToJson"/> to the file, replacing its whole content.</summary>
    public void Save()
    {
        if (_scratch) return;
        if (_batchDepth > 0)
        {
            _batchChanged = true;
            return;
        }
        if (_readDenied != null) return;
        // An unreadable file that cannot be kept aside is not written over either.
        if (_keepUnreadableFile && !KeepUnreadableFile()) return;
        var text = DataToJson();
        try
        {
            // Temporary file, flushed, renamed over, the folder flushed: the file holds the old
            // save or the new one, and after a power cut the one written last.
            writeFile(path, text);
            _problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and go out with the next save that works.
            Log.Write("Error: could not write " + path + ": " + e.Message);
            _problem = WhyNotWritten(e);
        }
    }

    /// <summary>
    /// At the program's end: progress whose write failed is written once more, since no later
    /// change will carry it out (the player may have made room on the disk meanwhile). A save that
    /// may not be read stays untouched, and a playback's scratch copy writes nothing.
    /// </summary>
    public static void SaveWhatFailed()
    {
        var store = _instance;
        if (store == null || store._problem == null || store._readDenied != null) return;
        store.Save();
        Log.Write(store._problem == null
            ? "the progress that could not be saved before reached " + path + " at the end"
            : "the progress could still not be saved at the end: " + store._problem);
    }

    /// <summary>The reason a write failed, in the player's words.</summary>
    private static string WhyNotWritten(Exception e)
    {
        var folder = Path.GetDirectoryName(path) ?? path;
        if (e is UnauthorizedAccessException) return "no permission to write in " + folder;
        // On Unix the runtime reports the errno: read-only file system, disk full, quota.
        return e.HResult switch
        {
            30 => "the data folder " + folder + " is read-only",
            28 or 122 => "the disk is full",
            _ when Directory.Exists(path) => path + " is a folder",
            _ => e.Message,
        };
    }

    // An unreadable save may still hold a player's progress; it is renamed aside rather than
    // overwritten, so it can be mended by hand. False when it is still in the way.
    private bool KeepUnreadableFile()
    {
        try
        {
            bool folder = Directory.Exists(path);
            if (folder || File.Exists(path))
            {
                var kept = path + ".bad";
                for (int n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = path + ".bad." + n;
                if (folder) Directory.Move(path, kept);
                else File.Move(path, kept);
                Log.Write("Unreadable save kept as " + kept);
            }
            _keepUnreadableFile = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Error: could not keep the unreadable save " + path + ": " + e.Message);
            _problem = WhyNotWritten(e);
            return false;
        }
    }

    /// <summary>Removes every value from memory; the file changes at the next write.</summary>
    public void ClearAllData()
    {
        data.Clear();
        dataList.Clear();
    }

    /// <summary>Stores the value under the exact key, replacing an existing one, then saves.</summary>
    public void AddData(string key, object? value)
    {
        data[key] = value;
        Save();
    }

    public void AddString(string key, string value) => AddData(key + stringPrefix, value);

    public void AddInt(string key, int value) => AddData(key + intPrefix, value);

    public void AddFloat(string key, float value) => AddData(key + floatPrefix, value);

    public void AddBool(string key, bool value) => AddData(key + boolPrefix, value);

    /// <summary>Stores the caller's array itself (not a copy) and saves.</summary>
    public void AddInts(string key, int[] values) => AddData(key + intsPrefix, values);

    /// <summary>Appends the value to the list unless it is already there (then nothing is written).</summary>
    public void AddIntToList(string key, int value)
    {
        var list = GetIntList(key);
        if (list.Contains(value)) return;
        list.Add(value);
        AddData(key + intListPrefix, list);
    }

    /// <summary>Removes the first occurrence of the value, if any, and saves the list.</summary>
    public void RemoveIntFromList(string key, int value)
    {
        var list = GetIntList(key);
        list.Remove(value);
        AddData(key + intListPrefix, list);
    }

    /// <summary>The value under the exact key, or none.</summary>
    public object? GetObject(string key) => data.TryGetValue(key, out var value) ? value : null;

    // A value of another kind than the suffix names reads as the default.

    public string GetString(string key, string defaultValue) =>
        data.TryGetValue(key + stringPrefix, out var value) && value is string s ? s : defaultValue;

    public string GetString(string key) => GetString(key, "");

    public int GetInt(string key, int defaultValue)
    {
        if (!data.TryGetValue(key + intPrefix, out var value)) return defaultValue;
        return TryToInt32(value, out int result) ? result : defaultValue;
    }

    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>
    /// The stored number held to <paramref name="min"/>..<paramref name="max"/>: one outside it
    /// reads as the nearest end, a value that is no number as the default, and either is logged.
    /// Only this value is affected; the file keeps its text until the value is next set.
    /// </summary>
    public int GetIntInRange(string key, int defaultValue, int min, int max)
    {
        if (!data.TryGetValue(key + intPrefix, out var value)) return defaultValue;
        return HeldToRange(key, value, defaultValue, min, max);
    }

    /// <summary><see cref="GetInts"/> with every entry held to <paramref name="min"/>..<paramref name="max"/> the same way (an entry that is no number reads as <paramref name="defaultValue"/>).</summary>
    public int[] GetIntsInRange(string key, int defaultValue, int defaultLength, int min, int max)
    {
        if (!data.TryGetValue(key + intsPrefix, out var value) || value is not IList list || value is IDictionary)
            return GetInts(key, defaultValue, defaultLength);
        var result = new int[list.Count];
        for (int i = 0; i < result.Length; i++) result[i] = HeldToRange($"{key}[{i}]", list[i], defaultValue, min, max);
        return result;
    }

    private static int HeldToRange(string what, object? value, int defaultValue, int min, int max)
    {
        if (value == null || !TryToInt32(value, out int n))
        {
            Log.Write($"save: {what} is {Describe(value)}, not a number; read as {defaultValue}");
            return defaultValue;
        }
        int held = Math.Clamp(n, min, max);
        // A number past the 32-bit range saturated on the way: it was outside the range all the same.
        bool saturated = value switch
        {
            long l => l != n,
            double d => d > int.MaxValue || d < int.MinValue,
            float f => f > int.MaxValue || f < int.MinValue,
            _ => false,
        };
        if (held != n || saturated) Log.Write($"save: {what} is {Describe(value)}, outside {min} to {max}; read as {held}");
        return held;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + (s.Length > 20 ? s[..20] + "..." : s) + "\"",
        IFormattable x => x.ToString(null, Json.numberFormat),
        _ => value.GetType().Name,
    };

    public float GetFloat(string key, float defaultValue)
    {
        if (!data.TryGetValue(key + floatPrefix, out var value)) return defaultValue;
        return value switch
        {
            null => 0f,
            float f => f,
            double d => (float)d,
            int i => i,
            long l => l,
            decimal m => (float)m,
            sbyte or byte or short or ushort or uint or ulong => Convert.ToSingle(value, Json.numberFormat),
            _ => defaultValue,
        };
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public bool GetBool(string key, bool defaultValue) =>
        data.TryGetValue(key + boolPrefix, out var value) && value is bool b ? b : defaultValue;

    public bool GetBool(string key) => GetBool(key, false);

    /// <summary>
    /// A new array of the stored numbers, of the stored length whatever <paramref name="defaultLength"/>
    /// says; if absent, <paramref name="defaultLength"/> entries of <paramref name="defaultValue"/>.
    /// </summary>
    public int[] GetInts(string key, int defaultValue, int defaultLength)
    {
        if (data.TryGetValue(key + intsPrefix, out var value))
        {
            switch (value)
            {
                case int[] ints:
                    return (int[])ints.Clone();
                case List<int> intList:
                    return intList.ToArray();
                case IList list when list is not IDictionary:
                    var result = new int[list.Count];
                    for (int i = 0; i < result.Length; i++) result[i] = ToInt32OrZero(list[i]);
                    return result;
            }
        }
        var defaults = new int[defaultLength];
        if (defaultValue != 0) Array.Fill(defaults, defaultValue);
        return defaults;
    }

    /// <summary>A new list of the stored numbers; a new empty list if absent.</summary>
    public List<int> GetIntList(string key)
    {
        var typedKey = key + intListPrefix;
        if (!data.TryGetValue(typedKey, out var value)) return new List<int>();
        List<int> result;
        switch (value)
        {
            case List<int> intList:
                result = new List<int>(intList);
                break;
            case int[] ints:
                result = new List<int>(ints);
                break;
            case IList list when list is not IDictionary:
                result = new List<int>(list.Count);
                foreach (var element in list) result.Add(ToInt32OrZero(element));
                break;
            default:
                return new List<int>();
        }
        dataList[typedKey] = result;
        return result;
    }

    // An element that is not a number counts as 0, like a missing one.
    private static int ToInt32OrZero(object? value) => TryToInt32(value, out int result) ? result : 0;

    /// <summary>
    /// A stored number as a 32-bit int: a real number goes to the nearest integer, a half to the
    /// even neighbour; a number outside the 32-bit range saturates; none gives 0. False for a
    /// value that is not a number.
    /// </summary>
    internal static bool TryToInt32(object? value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case long l:
                result = (int)Math.Clamp(l, int.MinValue, int.MaxValue);
                return true;
            case double d:
                result = RoundToInt32(d);
                return true;
            case float f:
                result = RoundToInt32(f);
                return true;
            case null:
                result = 0;
                return true;
            case decimal m:
                result = (int)Math.Clamp(Math.Round(m, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
                return true;
            case sbyte or byte or short or ushort:
                result = Convert.ToInt32(value, Json.numberFormat);
                return true;
            case uint u:
                result = (int)Math.Min(u, int.MaxValue);
                return true;
            case ulong ul:
                result = (int)Math.Min(ul, int.MaxValue);
                return true;
            default:
                result = 0;
                return false;
        }
    }

    private static int RoundToInt32(double d)
    {
        if (double.IsNaN(d)) return 0;
        d = Math.Round(d, MidpointRounding.ToEven);
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }
}
