using System.Text;
using System.Text.Json;

namespace SkyEscort.Engine;

/// <summary>
/// The integer preference store: "prefs.json" in the data folder, one JSON object of integers,
/// rewritten atomically on every change. It reloads when the data folder changes. A damaged file is
/// set aside as "prefs.json.bad" (and logged) rather than overwritten.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    /// <summary>A longer file is no preferences of the game's (those are a few dozen bytes) and is not read.</summary>
    public const long MaxFileBytes = 1 << 20;
    private static readonly SortedDictionary<string, int> Values = new(StringComparer.Ordinal);
    private static string? _loadedFrom;

    public static string filePath => Path.Combine(Storage.persistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        Ensure();
        return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Ensure();
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Save();
    }

    public static bool HasKey(string key)
    {
        Ensure();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        Ensure();
        if (Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Ensure();
        Values.Clear();
        Save();
    }

    /// <summary>
    /// While set, changes stay in memory and nothing is written (a replay presses the buttons the
    /// player pressed, and must not change the player's settings). <see cref="Reload"/> after it
    /// brings the stored values back.
    /// </summary>
    public static bool holdWrites;

    /// <summary>Writes the store now (every change already does).</summary>
    public static void Save()
    {
        Ensure();
        if (holdWrites) return;
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var kv in Values)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(JsonSerializer.Serialize(kv.Key)).Append(':').Append(kv.Value);
        }
        sb.Append('}');
        try
        {
            Storage.WriteAllTextAtomic(filePath, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"prefs: could not write {filePath}: {e.Message}");
        }
    }

    /// <summary>Forgets the cache; the next access reads the file again.</summary>
    public static void Reload() => _loadedFrom = null;

    /// <summary>As at the program's start: writes go through, the file is read again at the next use.</summary>
    public static void Reset()
    {
        holdWrites = false;
        Reload();
    }

    private static void Ensure()
    {
        string path = filePath;
        if (_loadedFrom == path) return;
        _loadedFrom = path;
        Values.Clear();
        if (!File.Exists(path)) return;
        string text;
        try
        {
            // Not opened when it has no length (a pipe would wait for ever) or is far too long.
            long length = Storage.LengthOf(path);
            if (length == 0) return;
            if (length > MaxFileBytes)
            {
                // Damaged like one that does not parse, and kept aside the same way: moved, not
                // copied, as it may be large; the next change writes a fresh file.
                string kept = path + ".bad";
                File.Move(path, kept, overwrite: true);
                Log.Write($"prefs: {path} holds {length} bytes, more than preferences can ({MaxFileBytes}); kept it as {kept} and started empty");
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"prefs: could not read {path}: {e.Message}");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) Values[p.Name] = v;
                else Log.Write($"prefs: {path}: key \"{p.Name}\" is not an integer; ignored");
            }
        }
        catch (JsonException e)
        {
            Values.Clear();
            string bad = path + ".bad";
            try
            {
                File.Copy(path, bad, overwrite: true);
                Log.Write($"prefs: {path} is damaged ({e.Message}); kept a copy as {bad} and started empty");
            }
            catch (Exception c) when (c is IOException or UnauthorizedAccessException)
            {
                Log.Write($"prefs: {path} is damaged ({e.Message}) and no copy could be kept as {bad} ({c.Message}); started empty");
            }
        }
    }
}
