/*
 * Turns JSON elements into C# values while collecting problems instead of throwing on a wrong
 * kind. The As methods check one element's kind and value; the nested Obj looks fields up by name,
 * builds each field's path and hands the element back to those methods. Nested objects and arrays
 * recurse through the callbacks given to Object, Objects and AsArray. Everything reports into the
 * one ContentProblems passed to the constructor. A caller that obtains an Obj from AsObject reads
 * all its fields first and calls Done last.
 */
using System.Numerics;
using System.Text.Json;

namespace SkyEscort.Game;

/// <summary>
/// A strict reader over a parsed content file. Every value is read by name with its expected
/// type; a missing field, a wrong type or a field nobody reads is reported by file and JSON path,
/// and reading goes on with a default so that every problem of a file shows up in one pass.
/// </summary>
internal sealed class ContentJson
{
    public readonly string file;
    public readonly ContentProblems problems;

    public ContentJson(string file, ContentProblems problems)
    {
        this.file = file;
        this.problems = problems;
    }

    /// <summary>
    /// The root path "$" is dropped from longer paths: Child("$", "guns") gives "guns", and
    /// Child("guns[2]", "x") gives "guns[2].x".
    /// </summary>
    public static string Child(string path, string field) => path == "$" ? field : path + "." + field;
    public static string Item(string path, int index) => (path == "$" ? "" : path) + "[" + index + "]";

    public void Unreadable(string path, string message) => problems.Unreadable(file, path, message);

    /// <summary>An object reader, or null (reported) when the element is not an object.</summary>
    public Obj? AsObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Unreadable(path, $"expected an object, found {Describe(e)}");
            return null;
        }
        // No field has been checked yet. Whoever receives this reader must call Done after the
        // last read, or unknown and repeated fields go unreported.
        return new Obj(this, e, path);
    }

    public List<T> AsArray<T>(JsonElement e, string path, Func<JsonElement, string, T> item)
    {
        var list = new List<T>();
        if (e.ValueKind != JsonValueKind.Array)
        {
            Unreadable(path, $"expected an array, found {Describe(e)}");
            return list;
        }
        int i = 0;
        // The callback returns a default for a bad element rather than skipping it, so list
        // positions keep matching the JSON indexes shown in the reports.
        foreach (var x in e.EnumerateArray()) list.Add(item(x, Item(path, i++)));
        return list;
    }

    public string AsString(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // Names go to the debug log and the console: a line break or an escape sequence in one
            // would forge or garble lines there.
            var s = e.GetString()!;
            // Both ends of each range are included. This pass covers U+0000 to U+001F and the next
            // U+007F to U+009F, so a tab is reported as U+0009. Only one character is reported per
            // string.
            int bad = s.AsSpan().IndexOfAnyInRange('\0', '\u001f');
            if (bad < 0) bad = s.AsSpan().IndexOfAnyInRange('\u007f', '\u009f');
            if (bad < 0) return s;
            Unreadable(path, $"holds the control character U+{(int)s[bad]:X4}; names may not");
            return "";
        }
        Unreadable(path, $"expected a string, found {Describe(e)}");
        return "";
    }

    public int AsInt(JsonElement e, string path)
    {
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // It returns false for 1.5 and for 3000000000, which is beyond the int range; both are
        // then reported with their raw text.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)) return v;
        Unreadable(path, e.ValueKind == JsonValueKind.Number
            ? $"expected a whole number, found {e.GetRawText()}"
            : $"expected a whole number, found {Describe(e)}");
        return 0;
    }

    public float AsFloat(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d))
        {
            // A number can fit a double and still overflow a float: 1e39 becomes infinity in this
            // cast, so the finite check has to come after it.
            float f = (float)d;
            if (float.IsFinite(f)) return f;
            Unreadable(path, $"number {e.GetRawText()} is out of range");
            return 0;
        }
        Unreadable(path, $"expected a number, found {Describe(e)}");
        return 0;
    }

    public bool AsBool(JsonElement e, string path)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        Unreadable(path, $"expected true or false, found {Describe(e)}");
        return false;
    }

    public Vector2 AsVector2(JsonElement e, string path)
    {
        var o = AsObject(e, path);
        if (o == null) return Vector2.Zero;
        // A missing x or y is reported by Float and read as 0, so the other coordinate survives.
        // Done then reports any field besides x and y.
        var v = new Vector2(o.Float("x"), o.Float("y"));
        o.Done();
        return v;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Reads the fields of one object; <see cref="Done"/> reports the fields nobody read.</summary>
    internal sealed class Obj
    {
        private readonly ContentJson _r;
        private readonly JsonElement _e;
        /// <summary>
        /// Names that were asked for, whether or not the object has them. Done compares the
        /// object's fields with this set, by exact case.
        /// </summary>
        private readonly HashSet<string> _read = new(StringComparer.Ordinal);
        public readonly string path;

        public Obj(ContentJson reader, JsonElement e, string path)
        {
            _r = reader;
            _e = e;
            this.path = path;
        }

        public string PathOf(string field) => Child(path, field);

        /// <summary>
        /// Does not mark the field as read: a field only tested here is still reported by Done as
        /// unknown.
        /// </summary>
        public bool Has(string field) => _e.TryGetProperty(field, out _);

        /// <summary>The field's element, or null (reported as missing unless optional).</summary>
        public JsonElement? Get(string field, bool optional = false)
        {
            // Recorded before the lookup, so optional fields count as known too. A field holding
            // JSON null is present: it is returned, and the typed readers report it instead of
            // using their fallback.
            _read.Add(field);
            if (_e.TryGetProperty(field, out var v)) return v;
            if (!optional) _r.Unreadable(PathOf(field), "missing");
            return null;
        }

        public string String(string field) => Get(field) is { } v ? _r.AsString(v, PathOf(field)) : "";
        public string StringOr(string field, string fallback) => Get(field, true) is { } v ? _r.AsString(v, PathOf(field)) : fallback;
        public int Int(string field) => Get(field) is { } v ? _r.AsInt(v, PathOf(field)) : 0;
        public int IntOr(string field, int fallback) => Get(field, true) is { } v ? _r.AsInt(v, PathOf(field)) : fallback;
        public float Float(string field) => Get(field) is { } v ? _r.AsFloat(v, PathOf(field)) : 0;
        /// <summary>A string field that must be one of the names of <paramref name="choices"/>.</summary>
        public T Choice<T>(string field, IReadOnlyDictionary<string, T> choices, T fallback)
        {
            if (Get(field) is not { } v) return fallback;
            var s = _r.AsString(v, PathOf(field));
            // AsString has already reported a value of another kind; leaving here avoids a second
            // report about the choices.
            if (v.ValueKind != JsonValueKind.String) return fallback;
            if (choices.TryGetValue(s, out var t)) return t;
            _r.Unreadable(PathOf(field), $"\"{s}\" is not one of {string.Join(", ", choices.Keys.Select(k => "\"" + k + "\""))}");
            return fallback;
        }

        public bool Bool(string field) => Get(field) is { } v && _r.AsBool(v, PathOf(field));
        public Vector2 Vector2(string field) => Get(field) is { } v ? _r.AsVector2(v, PathOf(field)) : default;
        public Vector2 Vector2Or(string field, Vector2 fallback) => Get(field, true) is { } v ? _r.AsVector2(v, PathOf(field)) : fallback;

        public string[] Strings(string field) =>
            Get(field) is { } v ? _r.AsArray(v, PathOf(field), _r.AsString).ToArray() : System.Array.Empty<string>();
        public int[] Ints(string field) =>
            Get(field) is { } v ? _r.AsArray(v, PathOf(field), _r.AsInt).ToArray() : System.Array.Empty<int>();
        public float[] Floats(string field) =>
            Get(field) is { } v ? _r.AsArray(v, PathOf(field), _r.AsFloat).ToArray() : System.Array.Empty<float>();

        public T[] Objects<T>(string field, Func<Obj, T> read) where T : new()
        {
            if (Get(field) is not { } v) return System.Array.Empty<T>();
            return _r.AsArray(v, PathOf(field), (x, p) =>
            {
                var o = _r.AsObject(x, p);
                // An unreadable item still yields an element, which keeps the array's length and
                // indexes.
                if (o == null) return new T();
                var t = read(o);
                // Must follow read, since fields not yet asked for would be reported as unknown.
                o.Done();
                return t;
            }).ToArray();
        }

        public T Object<T>(string field, Func<Obj, T> read) where T : new()
        {
            if (Get(field) is not { } v) return new T();
            var o = _r.AsObject(v, PathOf(field));
            if (o == null) return new T();
            var t = read(o);
            o.Done();
            return t;
        }

        /// <summary>Reports every field of the object that no reader asked for (a misspelt name).</summary>
        public void Done()
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in _e.EnumerateObject())
            {
                // The first occurrence of a name is checked against the fields read; each later
                // one is reported as a repeat instead. An unread field given twice therefore
                // yields one report of each sort.
                if (!seen.Add(p.Name))
                    _r.problems.Add(_r.file, PathOf(p.Name), "given more than once");
                else if (!_read.Contains(p.Name))
                    _r.problems.Add(_r.file, PathOf(p.Name), "unknown field");
            }
        }
    }
}
