using System.Globalization;
using System.Text;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>What the player does with a key in a level (the menus take the directions too).</summary>
public enum PlayerAction { Up, Down, Left, Right, Fire, Nuke, Support, Pause }

/// <summary>
/// The keyboard's keys for each <see cref="PlayerAction"/>, one or two each, kept in the preference
/// store as "key.ACTION.1" and "key.ACTION.2" (a key's code, 0 for none). Codes are the desktop's
/// keyboard codes (letters and digits are their capital ASCII codes). Escape (back, pause), Enter
/// (press the focus) and F11 (full screen) are fixed and never bound. A key given to an action takes
/// its place from the action that had it, which gets the key it replaces: nothing is lost. A stored
/// map that is damaged (an unknown code, a key twice, an action with none) gives the defaults; its
/// values are written aside to "keys.bad.json" and taken out of the store.
/// </summary>
public static class KeyMap
{
    public const int Slots = 2;
    public const string Prefix = "key.", BadFileName = "keys.bad.json";
    public static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();

    // Keyboard codes (the desktop's window library uses these numbers).
    public const int Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Right = 262, Left = 263, Down = 264, Up = 265,
        F11 = 300, KeypadEnter = 335, LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346;

    private static readonly int[][] DefaultKeys =
    {
        new[] { Up, 'W' }, new[] { Down, 'S' }, new[] { Left, 'A' }, new[] { Right, 'D' },
        new[] { Space, 0 }, new[] { 'Q', 0 }, new[] { 'E', 0 }, new[] { 'P', 0 },
    };

    private static readonly Dictionary<int, string> Names = BuildNames();
    private static int[]? _keys;
    private static string? _loadedFrom;

    /// <summary>The defaults of an action (0 where a slot is empty).</summary>
    public static int Default(PlayerAction a, int slot) => DefaultKeys[(int)a][slot];

    /// <summary>The key in an action's slot (0 for none).</summary>
    public static int Get(PlayerAction a, int slot)
    {
        Ensure();
        return _keys![(int)a * Slots + slot];
    }

    /// <summary>Whether the key is one of the action's.</summary>
    public static bool Has(PlayerAction a, int code)
    {
        if (code == 0) return false;
        for (int s = 0; s < Slots; s++) if (Get(a, s) == code) return true;
        return false;
    }

    /// <summary>A key the player may bind (a known key that is not fixed to something else).</summary>
    public static bool Bindable(int code) => code != 0 && Names.ContainsKey(code) && code is not (Escape or Enter or KeypadEnter or F11);

    /// <summary>
    /// Gives the key to the action's slot. Where another slot had it, that slot gets the key this
    /// slot had before (a swap); when that leaves its action with no key (the key came into an empty
    /// slot), that action takes this action's other key instead. False (nothing changed) for a key
    /// that cannot be bound.
    /// </summary>
    public static bool Set(PlayerAction a, int slot, int code)
    {
        if (!Bindable(code) || slot < 0 || slot >= Slots) return false;
        Ensure();
        var k = _keys!;
        int old = k[(int)a * Slots + slot];
        if (old == code) return true;
        int from = -1, fromSlot = -1;
        for (int i = 0; i < Actions.Length && from < 0; i++)
            for (int s = 0; s < Slots; s++)
                if (k[i * Slots + s] == code) { from = i; fromSlot = s; break; }
        k[(int)a * Slots + slot] = code;
        if (from >= 0)
        {
            k[from * Slots + fromSlot] = old;
            // Taken into an empty slot from an action that had no other key: that action gets this
            // action's other key instead, so each keeps one.
            if (NoKey(k, from))
            {
                int other = 1 - slot;
                k[from * Slots + fromSlot] = k[(int)a * Slots + other];
                k[(int)a * Slots + other] = 0;
            }
        }
        Store();
        return true;
    }

    /// <summary>Empties one of an action's slots when the other has a key (every action keeps one); the key left goes first.</summary>
    public static void Clear(PlayerAction a, int slot)
    {
        Ensure();
        var k = _keys!;
        int i = (int)a * Slots;
        if (k[i + 1 - slot] == 0) return;
        k[i + slot] = 0;
        if (k[i] == 0) (k[i], k[i + 1]) = (k[i + 1], 0);
        Store();
    }

    public static void ResetDefaults()
    {
        Ensure();
        _keys = Defaults();
        Store();
        Log.Write("keys: back to the defaults");
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public static PlayerAction? ActionOf(int code)
    {
        foreach (var a in Actions) if (Has(a, code)) return a;
        return null;
    }

    /// <summary>The key's name as a key cap shows it ("W", "SPACE", "LEFT"); "" for none.</summary>
    public static string KeyName(int code) => code == 0 ? "" : Names.TryGetValue(code, out var n) ? n : "#" + code.ToString(CultureInfo.InvariantCulture);

    /// <summary>The action's keys as a prompt says them ("Q", "UP / W").</summary>
    public static string Keys(PlayerAction a)
    {
        var first = KeyName(Get(a, 0));
        var second = KeyName(Get(a, 1));
        return second.Length == 0 ? first : first.Length == 0 ? second : first + " / " + second;
    }

    /// <summary>Drops the map read (a fresh run reads it from the store again).</summary>
    public static void Forget()
    {
        _keys = null;
        _loadedFrom = null;
    }

    /// <summary>Reads the map again from the store (a data folder that changed, tests).</summary>
    public static void Reload()
    {
        _keys = null;
        Ensure();
    }

    private static void Ensure()
    {
        var from = Prefs.filePath;
        if (_keys != null && _loadedFrom == from) return;
        _loadedFrom = from;
        _keys = Load();
    }

    private static int[] Defaults()
    {
        var k = new int[Actions.Length * Slots];
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < Slots; s++) k[i * Slots + s] = DefaultKeys[i][s];
        return k;
    }

    private static string PrefKey(int action, int slot) => Prefix + Actions[action] + "." + (slot + 1).ToString(CultureInfo.InvariantCulture);

    private static bool NoKey(int[] k, int action)
    {
        for (int s = 0; s < Slots; s++) if (k[action * Slots + s] != 0) return false;
        return true;
    }

    private static int[] Load()
    {
        var k = Defaults();
        bool any = false;
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < Slots; s++)
                if (Prefs.HasKey(PrefKey(i, s))) { any = true; k[i * Slots + s] = Prefs.GetInt(PrefKey(i, s)); }
        if (!any) return k;
        string? fault = Fault(k);
        if (fault == null) return k;
        SetAside(fault);
        return Defaults();
    }

    /// <summary>Why a map cannot be used, or null.</summary>
    private static string? Fault(int[] k)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Actions.Length; i++)
        {
            if (NoKey(k, i)) return $"{Actions[i]} has no key";
            for (int s = 0; s < Slots; s++)
            {
                int c = k[i * Slots + s];
                if (c == 0) continue;
                if (!Bindable(c)) return $"{PrefKey(i, s)} is {c}, not a key that can be bound";
                if (!seen.Add(c)) return $"{KeyName(c)} is bound twice";
            }
        }
        return null;
    }

    /// <summary>The stored values go to a file of their own, and out of the store, so the player's next change starts clean.</summary>
    private static void SetAside(string fault)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < Slots; s++)
            {
                var key = PrefKey(i, s);
                if (!Prefs.HasKey(key)) continue;
                sb.Append(first ? "" : ",").Append('"').Append(key).Append("\":").Append(Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture));
                first = false;
            }
        sb.Append('}');
        var path = Path.Combine(Storage.persistentDataPath, BadFileName);
        try
        {
            if (!Prefs.holdWrites) Storage.WriteAllTextAtomic(path, sb.ToString());
            for (int i = 0; i < Actions.Length; i++)
                for (int s = 0; s < Slots; s++) Prefs.DeleteKey(PrefKey(i, s));
            Log.Write($"keys: the stored key map is damaged ({fault}); the default keys are used and the stored ones kept in {BadFileName}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the store, so nothing is lost; the defaults are used all the same.
            Log.Write($"keys: the stored key map is damaged ({fault}); the default keys are used (could not keep the stored ones aside: {e.Message})");
        }
    }

    private static void Store()
    {
        var k = _keys!;
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < Slots; s++) Prefs.SetInt(PrefKey(i, s), k[i * Slots + s]);
    }

    private static Dictionary<int, string> BuildNames()
    {
        var n = new Dictionary<int, string>
        {
            [Space] = "SPACE", [Escape] = "ESC", [Enter] = "ENTER", [Tab] = "TAB", [Backspace] = "BACKSPACE",
            [260] = "INSERT", [261] = "DELETE", [Right] = "RIGHT", [Left] = "LEFT", [Down] = "DOWN", [Up] = "UP",
            [266] = "PAGE UP", [267] = "PAGE DOWN", [268] = "HOME", [269] = "END", [F11] = "F11", [KeypadEnter] = "KP ENTER",
            [LeftShift] = "SHIFT", [LeftControl] = "CTRL", [LeftAlt] = "ALT", [RightShift] = "R SHIFT", [RightControl] = "R CTRL", [RightAlt] = "R ALT",
            [39] = "'", [44] = ",", [45] = "-", [46] = ".", [47] = "/", [59] = ";", [61] = "=", [91] = "[", [92] = "\\", [93] = "]", [96] = "`",
        };
        for (int c = 'A'; c <= 'Z'; c++) n[c] = ((char)c).ToString();
        for (int c = '0'; c <= '9'; c++) n[c] = ((char)c).ToString();
        for (int f = 1; f <= 10; f++) n[289 + f] = "F" + f.ToString(CultureInfo.InvariantCulture);
        for (int d = 0; d <= 9; d++) n[320 + d] = "KP " + d.ToString(CultureInfo.InvariantCulture);
        return n;
    }

    /// <summary>Every key code with a name (for the desktop's check that the codes are its own).</summary>
    public static IReadOnlyDictionary<int, string> KnownKeys => Names;
}
