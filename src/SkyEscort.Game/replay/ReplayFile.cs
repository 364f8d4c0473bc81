using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The pointer's button in one frame of a replay.</summary>
public enum ReplayButton : byte
{
    /// <summary>Not held ("0"); a release when the frame before held it.</summary>
    Up,
    /// <summary>Held ("1"); a press when the frame before did not hold it.</summary>
    Held,
    /// <summary>Pressed and released inside the frame ("c"), not held at its end.</summary>
    Click,
    /// <summary>Released and pressed again inside the frame ("r"), held at its end.</summary>
    Regrip,
}

/// <summary>One frame of a replay: its real length, the pointer, the keys and the view's size.</summary>
public struct ReplayFrame
{
    public float dt;
    /// <summary>The pointer in screen pixels, y down.</summary>
    public float x, y;
    public ReplayButton button;
    /// <summary>Bit k: <see cref="Key"/> k held during the frame, or tapped inside it.</summary>
    public uint keysHeld, keysTapped;
    public int screenWidth, screenHeight;
    /// <summary>The device the player used last (the keys' focus shows only for the keyboard and the pad).</summary>
    public InputDevice device;

    public readonly bool SameInput(in ReplayFrame o)
        => BitConverter.SingleToUInt32Bits(dt) == BitConverter.SingleToUInt32Bits(o.dt)
           && BitConverter.SingleToUInt32Bits(x) == BitConverter.SingleToUInt32Bits(o.x)
           && BitConverter.SingleToUInt32Bits(y) == BitConverter.SingleToUInt32Bits(o.y)
           && button == o.button && keysHeld == o.keysHeld && keysTapped == o.keysTapped
           && screenWidth == o.screenWidth && screenHeight == o.screenHeight && device == o.device;
}

/// <summary>A replay file that cannot be played: what is wrong and on which line.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

/// <summary>
/// A recorded level: everything the run depended on when it began (the header) and the input of
/// every frame. Plain text: a JSON header line, then one line per frame (or per run of equal
/// frames); see docs/replays.md for the format.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".replay";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>The largest view side a replay may ask for: beyond an 8K screen, and a screenshot's texture of it is 256 MiB.</summary>
    public const int MaxScreenSide = 8192;
    /// <summary>About four and a half hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;
    /// <summary>Room for <see cref="MaxFrames"/> frame lines of every key; the game's own are far smaller.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The game's version that wrote the file (informational).</summary>
    public string game = "";
    /// <summary>The content fingerprint the run was played with (<see cref="GameContent.version"/>).</summary>
    public string content = "";
    public string map = "";
    public int level = 1;
    public string plane = "Char0";
    /// <summary>The plane's upgrade steps, -1 (none) to 3.</summary>
    public int damage = -1, health = -1, fireDelay = -1;
    public int money;
    public int seed;
    /// <summary>The generator's state when the level was built; null: freshly seeded with <see cref="seed"/>.</summary>
    public RngState? rng;
    /// <summary>The game clock when the level was built; null: a clock that has not run yet.</summary>
    public ClockState? clock;
    /// <summary>What the level began with besides its records: the bosses' skill flags and the Relaxed rule.</summary>
    public SessionStart session;
    /// <summary>Names of the objects kept across scenes that were there when the level was built.</summary>
    public List<string> kept = new();
    /// <summary>The pointer was held before the first frame.</summary>
    public bool held;
    /// <summary>The summary line of the recorded run, when it was recorded to its end.</summary>
    public string? result;
    /// <summary>When it was recorded (UTC, ISO 8601), informational.</summary>
    public string? recorded;

    public List<ReplayFrame> frames = new();

    /// <summary>The version of the running game, as replays record it.</summary>
    public static string GameVersion
    {
        get
        {
            var asm = typeof(ReplayFile).Assembly;
            return asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? asm.GetName().Version?.ToString() ?? "";
        }
    }

    // ---- writing -------------------------------------------------------------------------------

    public string ToText()
    {
        var sb = new StringBuilder(64 + frames.Count * 28);
        sb.Append(HeaderJson()).Append('\n');
        int w = DefaultWidth, h = DefaultHeight;
        for (int i = 0; i < frames.Count;)
        {
            var f = frames[i];
            if (f.screenWidth != w || f.screenHeight != h)
            {
                w = f.screenWidth;
                h = f.screenHeight;
                sb.Append("screen ").Append(I(w)).Append(' ').Append(I(h)).Append('\n');
            }
            int run = 1;
            while (i + run < frames.Count && frames[i + run].SameInput(f) && RunSafe(f)) run++;
            sb.Append(F(f.dt)).Append(' ').Append(F(f.x)).Append(' ').Append(F(f.y)).Append(' ').Append(ButtonText(f.button));
            if (f.keysHeld != 0 || f.keysTapped != 0) sb.Append(" keys=").Append(KeysText(f.keysHeld, f.keysTapped));
            if (f.device != InputDevice.Pointer) sb.Append(" dev=").Append(f.device == InputDevice.Gamepad ? "pad" : "keys");
            if (run > 1) sb.Append(" *").Append(I(run));
            sb.Append('\n');
            i += run;
        }
        return sb.ToString();
    }

    // A click or a tap repeated is still one click a frame; only the plain states repeat safely.
    private static bool RunSafe(in ReplayFrame f) => f.button is ReplayButton.Up or ReplayButton.Held;

    private string HeaderJson()
    {
        using var ms = new MemoryStream();
        // Plain text for the reader: "+" and accents stay as they are.
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            j.WriteStartObject();
            j.WriteNumber("replay", FormatVersion);
            j.WriteString("game", game);
            j.WriteString("content", content);
            j.WriteString("map", map);
            j.WriteNumber("level", level);
            j.WriteString("plane", plane);
            j.WriteStartObject("upgrades");
            j.WriteNumber("damage", damage);
            j.WriteNumber("health", health);
            j.WriteNumber("fireDelay", fireDelay);
            j.WriteEndObject();
            j.WriteNumber("money", money);
            j.WriteNumber("seed", seed);
            if (rng is RngState r)
            {
                j.WriteStartObject("rng");
                j.WriteString("s0", r.s0.ToString("x16", CultureInfo.InvariantCulture));
                j.WriteString("s1", r.s1.ToString("x16", CultureInfo.InvariantCulture));
                j.WriteEndObject();
            }
            if (clock is ClockState c)
            {
                j.WriteStartObject("clock");
                j.WriteNumber("time", c.time);
                j.WriteNumber("unscaledTime", c.unscaledTime);
                j.WriteNumber("fixedTime", c.fixedTime);
                j.WriteNumber("accumulator", c.accumulator);
                j.WriteNumber("frameCount", c.frameCount);
                j.WriteNumber("timeScale", c.timeScale);
                j.WriteNumber("fixedStep", c.fixedStep);
                j.WriteEndObject();
            }
            j.WriteStartObject("skills");
            j.WriteBoolean("rocket", session.rocketSkill);
            j.WriteBoolean("gun", session.gunSkill);
            j.WriteEndObject();
            j.WriteStartArray("kept");
            foreach (var k in kept) j.WriteStringValue(k);
            j.WriteEndArray();
            j.WriteBoolean("held", held);
            if (session.relaxed) j.WriteBoolean("relaxed", true);
            if (recorded != null) j.WriteString("recorded", recorded);
            if (result != null)
            {
                j.WritePropertyName("result");
                j.WriteRawValue(result);
            }
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string ButtonText(ReplayButton b) => b switch
    {
        ReplayButton.Held => "1",
        ReplayButton.Click => "c",
        ReplayButton.Regrip => "r",
        _ => "0",
    };

    private static string KeysText(uint held, uint tapped)
    {
        var parts = new List<string>();
        for (int k = 1; k < (int)Key.Count; k++)
        {
            uint bit = 1u << k;
            if ((held & bit) != 0) parts.Add(((Key)k).ToString());
            else if ((tapped & bit) != 0) parts.Add(((Key)k) + "!");
        }
        return string.Join(",", parts);
    }

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>Reads a replay file; throws <see cref="ReplayFormatException"/> saying what is wrong and where.</summary>
    public static ReplayFile Load(string path)
    {
        try
        {
            // Else measured as a file that is not there: "could not find" for something that is.
            if (Directory.Exists(path)) throw new ReplayFormatException("it is a folder, not a replay file");
            // A device or a pipe has no length: reading one could go on for ever or fill the memory.
            long length = Storage.LengthOf(path);
            if (length == 0 && File.Exists(path)) throw new ReplayFormatException("the file has nothing to read; a replay starts with a JSON header line");
            if (length > MaxFileBytes) throw new ReplayFormatException($"the file holds {length} bytes, more than a replay can ({MaxFileBytes})");
            // Line by line: the whole text and its lines at once took six times the file's size.
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Parse(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"cannot read the file: {e.Message}");
        }
    }

    public static ReplayFile Parse(string text) => Parse(new StringReader(text));

    public static ReplayFile Parse(TextReader reader)
    {
        var lines = new LineReader(reader);
        int no = 0;
        string? Next()
        {
            var l = lines.Next(out var tooLong);
            if (l == null) return null;
            no++;
            if (tooLong) throw Bad(no, $"the line is longer than a replay's can be ({MaxLineChars} characters)");
            // A file that grows while it is read stops where a replay must.
            if (lines.read > MaxFileBytes) throw new ReplayFormatException($"the file holds more than a replay can ({MaxFileBytes} bytes)");
            return l;
        }
        string? first;
        while ((first = Next()) != null && IsBlank(first)) { }
        if (first == null) throw new ReplayFormatException("the file is empty; a replay starts with a JSON header line");
        var replay = ParseHeader(first.Trim(), no);

        int w = DefaultWidth, h = DefaultHeight;
        for (var raw = Next(); raw != null; raw = Next())
        {
            var line = raw.Trim();
            if (IsBlank(line)) continue;
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields[0] == "screen")
            {
                if (fields.Length != 3 || !TryInt(fields[1], out w) || !TryInt(fields[2], out h) || w < 1 || h < 1 || w > MaxScreenSide || h > MaxScreenSide)
                    throw Bad(no, $"a screen line is \"screen WIDTH HEIGHT\" with two whole numbers from 1 to {MaxScreenSide}");
                continue;
            }
            if (fields.Length < 4)
                throw Bad(no, $"a frame line is \"SECONDS X Y BUTTON [keys=K,...] [*COUNT]\", got \"{Cut(line)}\"");
            var f = new ReplayFrame { screenWidth = w, screenHeight = h };
            if (!TryFloat(fields[0], out f.dt) || !(f.dt >= 0f) || f.dt > 10f)
                throw Bad(no, $"the frame's length must be a number of seconds from 0 to 10, got \"{Cut(fields[0])}\"");
            if (!TryFloat(fields[1], out f.x) || !float.IsFinite(f.x) || !TryFloat(fields[2], out f.y) || !float.IsFinite(f.y))
                throw Bad(no, $"the pointer must be two numbers (screen pixels), got \"{Cut(fields[1])} {Cut(fields[2])}\"");
            f.button = fields[3] switch
            {
                "0" => ReplayButton.Up,
                "1" => ReplayButton.Held,
                "c" => ReplayButton.Click,
                "r" => ReplayButton.Regrip,
                _ => throw Bad(no, $"the button must be 0 (up), 1 (held), c (click) or r (released and pressed again), got \"{Cut(fields[3])}\""),
            };
            int count = 1;
            bool keysSeen = false, countSeen = false, deviceSeen = false;
            for (int k = 4; k < fields.Length; k++)
            {
                var field = fields[k];
                if (field.StartsWith("keys=", StringComparison.Ordinal) && !keysSeen)
                {
                    keysSeen = true;
                    ParseKeys(field[5..], no, out f.keysHeld, out f.keysTapped);
                }
                else if (field.StartsWith("dev=", StringComparison.Ordinal) && !deviceSeen)
                {
                    deviceSeen = true;
                    f.device = field[4..] switch
                    {
                        "keys" => InputDevice.Keyboard,
                        "pad" => InputDevice.Gamepad,
                        _ => throw Bad(no, $"a device is \"dev=keys\" or \"dev=pad\", got \"{Cut(field)}\""),
                    };
                }
                else if (field.StartsWith('*') && !countSeen)
                {
                    countSeen = true;
                    if (!TryInt(field[1..], out count) || count < 1 || count > 1_000_000)
                        throw Bad(no, $"a repeat is \"*COUNT\" with a whole number from 1 to 1000000, got \"{Cut(field)}\"");
                    if (count > 1 && f.button is ReplayButton.Click or ReplayButton.Regrip)
                        throw Bad(no, "a click (c) or a regrip (r) cannot be repeated with *COUNT; write one line each");
                }
                else throw Bad(no, $"unexpected \"{Cut(field)}\" after the button; expected keys=K,..., dev=keys|pad or *COUNT once each");
            }
            if (replay.frames.Count + (long)count > MaxFrames) throw Bad(no, $"too many frames (over {MaxFrames})");
            for (int c = 0; c < count; c++) replay.frames.Add(f);
        }
        return replay;
    }

    /// <summary>The first line that is not blank or a comment: the header's text; null when there is none or it is too long.</summary>
    public static string? HeaderLine(TextReader reader)
    {
        var lines = new LineReader(reader);
        for (var l = lines.Next(out var tooLong); l != null; l = lines.Next(out tooLong))
        {
            if (tooLong) return null;
            if (!IsBlank(l)) return l.Trim();
        }
        return null;
    }

    /// <summary>The header is a few hundred characters, a frame line a few dozen.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>
    /// Lines split at '\n' (a '\r' before it goes with the trimming), none held longer than
    /// <see cref="MaxLineChars"/>: a file of one endless line would otherwise be taken whole.
    /// </summary>
    private sealed class LineReader
    {
        private readonly TextReader _reader;
        private readonly char[] _buffer = new char[64 * 1024];
        private readonly StringBuilder _line = new();
        private int _at, _end;
        private bool _done;

        /// <summary>Characters read so far.</summary>
        public long read { get; private set; }

        public LineReader(TextReader reader) => _reader = reader;

        /// <summary>The next line, or null at the end; cut at the limit (and said so) when it is longer.</summary>
        public string? Next(out bool tooLong)
        {
            tooLong = false;
            if (_done) return null;
            _line.Clear();
            while (true)
            {
                if (_at == _end)
                {
                    _end = _reader.Read(_buffer, 0, _buffer.Length);
                    _at = 0;
                    if (_end <= 0)
                    {
                        _end = 0;
                        _done = true;
                        return _line.ToString();
                    }
                    read += _end;
                }
                int nl = Array.IndexOf(_buffer, '\n', _at, _end - _at);
                int stop = nl < 0 ? _end : nl;
                _line.Append(_buffer, _at, Math.Min(stop - _at, MaxLineChars + 1 - _line.Length));
                _at = nl < 0 ? _end : nl + 1;
                if (_line.Length > MaxLineChars)
                {
                    tooLong = true;
                    return _line.ToString();
                }
                if (nl >= 0) return _line.ToString();
            }
        }
    }

    private static bool IsBlank(string line)
    {
        var t = line.Trim();
        return t.Length == 0 || t[0] == '#';
    }

    private static void ParseKeys(string list, int line, out uint held, out uint tapped)
    {
        held = tapped = 0;
        if (list.Length == 0) return;
        foreach (var raw in list.Split(','))
        {
            bool tap = raw.EndsWith('!');
            var name = tap ? raw[..^1] : raw;
            if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || key is Key.None or Key.Count || !Enum.IsDefined(key) || name != key.ToString())
                throw Bad(line, $"unknown key \"{Cut(raw)}\"; the keys are {string.Join(", ", Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)))}");
            if (tap) tapped |= 1u << (int)key;
            else held |= 1u << (int)key;
        }
    }

    private static ReplayFile ParseHeader(string line, int no)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException e)
        {
            throw Bad(no, $"the first line must be the JSON header object: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(no, "the header must be a JSON object");
            var r = new ReplayFile();
            int format = Int(root, "replay", no, required: true, 1);
            if (format != FormatVersion) throw Bad(no, $"\"replay\" is format {format}; this game reads format {FormatVersion}");
            r.game = Str(root, "game", no, required: false) ?? "";
            r.content = Str(root, "content", no, required: true)!;
            r.map = Str(root, "map", no, required: true)!;
            r.level = Int(root, "level", no, required: true, 1);
            r.plane = Str(root, "plane", no, required: true)!;
            if (root.TryGetProperty("upgrades", out var up))
            {
                if (up.ValueKind != JsonValueKind.Object) throw Bad(no, "\"upgrades\" must be an object {\"damage\":N,\"health\":N,\"fireDelay\":N}");
                r.damage = Step(up, "damage", no);
                r.health = Step(up, "health", no);
                r.fireDelay = Step(up, "fireDelay", no);
            }
            r.money = Int(root, "money", no, required: false, 0);
            if (r.money < 0) throw Bad(no, "\"money\" cannot be negative");
            r.seed = Int(root, "seed", no, required: true, 0);
            if (root.TryGetProperty("rng", out var rng))
            {
                if (rng.ValueKind != JsonValueKind.Object) throw Bad(no, "\"rng\" must be an object {\"s0\":HEX,\"s1\":HEX}");
                r.rng = new RngState(r.seed, Hex(rng, "s0", no), Hex(rng, "s1", no));
            }
            if (root.TryGetProperty("clock", out var c))
            {
                if (c.ValueKind != JsonValueKind.Object) throw Bad(no, "\"clock\" must be an object");
                r.clock = new ClockState(Dbl(c, "time", no), Dbl(c, "unscaledTime", no), Dbl(c, "fixedTime", no),
                    Dbl(c, "accumulator", no), (long)Dbl(c, "frameCount", no), (float)Dbl(c, "timeScale", no), (float)Dbl(c, "fixedStep", no));
                if (r.clock.Value.fixedStep <= 0f) throw Bad(no, "\"clock\".\"fixedStep\" must be above 0");
            }
            // Older files carry a "seen" count too: a level always starts its own at 0, so it is not read.
            bool rocketSkill = false, gunSkill = false, relaxedRule = false;
            if (root.TryGetProperty("skills", out var sk))
            {
                if (sk.ValueKind != JsonValueKind.Object) throw Bad(no, "\"skills\" must be an object {\"rocket\":BOOL,\"gun\":BOOL}");
                rocketSkill = Bool(sk, "rocket", no);
                gunSkill = Bool(sk, "gun", no);
            }
            if (root.TryGetProperty("kept", out var kept))
            {
                if (kept.ValueKind != JsonValueKind.Array) throw Bad(no, "\"kept\" must be an array of object names");
                foreach (var e in kept.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.String) throw Bad(no, "\"kept\" must be an array of object names");
                    r.kept.Add(e.GetString()!);
                }
            }
            if (root.TryGetProperty("held", out var held))
            {
                if (held.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(no, "\"held\" must be true or false");
                r.held = held.GetBoolean();
            }
            if (root.TryGetProperty("relaxed", out var relaxed))
            {
                if (relaxed.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(no, "\"relaxed\" must be true or false");
                relaxedRule = relaxed.GetBoolean();
            }
            r.session = new SessionStart(rocketSkill, gunSkill, relaxedRule);
            r.recorded = Str(root, "recorded", no, required: false);
            if (root.TryGetProperty("result", out var result))
            {
                if (result.ValueKind != JsonValueKind.Object) throw Bad(no, "\"result\" must be the recorded run's summary object");
                r.result = result.GetRawText();
            }
            return r;
        }
    }

    private static ReplayFormatException Bad(int line, string message) => new($"line {line}: {message}");

    private static string Cut(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private static string? Str(JsonElement o, string name, int no, bool required)
    {
        if (!o.TryGetProperty(name, out var v))
        {
            if (required) throw Bad(no, $"the header has no \"{name}\"");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) throw Bad(no, $"\"{name}\" must be a string");
        return v.GetString();
    }

    private static int Int(JsonElement o, string name, int no, bool required, int fallback)
    {
        if (!o.TryGetProperty(name, out var v))
        {
            if (required) throw Bad(no, $"the header has no \"{name}\"");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Bad(no, $"\"{name}\" must be a whole number");
        return n;
    }

    private static int Step(JsonElement o, string name, int no)
    {
        int n = Int(o, name, no, required: false, -1);
        if (n < -1 || n > 3) throw Bad(no, $"\"upgrades\".\"{name}\" must be -1 (none) to 3, got {n}");
        return n;
    }

    private static double Dbl(JsonElement o, string name, int no)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0)
            throw Bad(no, $"\"clock\".\"{name}\" must be a number of at least 0");
        return d;
    }

    private static bool Bool(JsonElement o, string name, int no)
    {
        if (!o.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(no, $"\"skills\".\"{name}\" must be true or false");
        return v.GetBoolean();
    }

    private static ulong Hex(JsonElement o, string name, int no)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String
            || !ulong.TryParse(v.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong x))
            throw Bad(no, $"\"rng\".\"{name}\" must be a string of up to 16 hex digits");
        return x;
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static bool TryFloat(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
}
