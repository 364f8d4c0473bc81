using System.Collections.Concurrent;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// The registry of every generated picture: name, size and painter. Family classes (static classes
/// in this namespace with a <c>public static void Register()</c>, e.g. Planes, Enemies, Tiles, Hud)
/// add their painters; <see cref="RegisterAll"/> runs every family once.
/// <see cref="GenerateAll"/> paints everything in parallel; each picture gets its own canvas and a
/// seed from its name, so the output is the same on every run.
/// </summary>
public static class ArtBook
{
    sealed record Entry(string Name, int Width, int Height, Action<Canvas> Paint);

    static readonly object gate = new();
    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static readonly List<string> families = new();
    static bool registered;

    /// <summary>Registers a painter. A name may be registered once; a second time is a programming error.</summary>
    public static void Add(string name, int width, int height, Action<Canvas> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"art '{name}': size {width}x{height} out of range");
        lock (gate)
        {
            if (!entries.TryAdd(name, new Entry(name, width, height, paint)))
                throw new InvalidOperationException($"art '{name}' is registered twice");
        }
    }

    /// <summary>
    /// Every family, in name order: a plain list rather than a search of the assembly, which would
    /// load every type of the game and compile code at start-up. A test checks that it names every
    /// family there is.
    /// </summary>
    internal static readonly (string name, Action register)[] FamilyList =
    {
        (nameof(Bosses), Bosses.Register),
        (nameof(Effects), Effects.Register),
        (nameof(Enemies), Enemies.Register),
        (nameof(Ground), Ground.Register),
        (nameof(Hud), Hud.Register),
        (nameof(Menus), Menus.Register),
        (nameof(Pickups), Pickups.Register),
        (nameof(Planes), Planes.Register),
        (nameof(Prompts), Prompts.Register),
        (nameof(Tiles), Tiles.Register),
        (nameof(Weather), Weather.Register),
    };

    /// <summary>Runs every family's Register() once (later calls do nothing).</summary>
    public static void RegisterAll()
    {
        lock (gate)
        {
            if (registered) return;
            registered = true;
            foreach (var (name, register) in FamilyList)
            {
                try { register(); }
                catch (Exception e)
                {
                    throw new InvalidOperationException($"art family {name} failed to register: {e.Message}", e);
                }
                families.Add(name);
            }
        }
    }

    /// <summary>Names of the families that registered, in the order they ran.</summary>
    public static IReadOnlyList<string> Families { get { lock (gate) return families.ToArray(); } }

    /// <summary>Every registered name, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            string[] names;
            lock (gate) names = entries.Keys.ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
    }

    public static bool Has(string name) { lock (gate) return entries.ContainsKey(name); }

    /// <summary>Registered size of a picture.</summary>
    public static (int Width, int Height) SizeOf(string name)
    {
        var e = Get(name);
        return (e.Width, e.Height);
    }

    /// <summary>The stable seed of a name (FNV-1a), used for the picture's canvas.</summary>
    public static int SeedOf(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) { h ^= ch; h *= 16777619; }
        return (int)(h & 0x7fffffff);
    }

    static readonly ConcurrentDictionary<string, Lazy<object>> memo = new(StringComparer.Ordinal);
    static int runs;

    /// <summary>
    /// A value shared by the painters of one generation run, built once by whichever painter asks
    /// first (e.g. a body that its wreck is painted over) and dropped when the run ends. The value
    /// must not depend on which painter builds it, and must not be changed by the painters.
    /// </summary>
    public static T Memo<T>(string key, Func<T> make) where T : class
    {
        var lazy = memo.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication));
        return (T)lazy.Value;
    }

    static void BeginRun() => Interlocked.Increment(ref runs);

    static void EndRun()
    {
        if (Interlocked.Decrement(ref runs) == 0) memo.Clear();
    }

    /// <summary>Paints one picture.</summary>
    public static Pixmap Generate(string name)
    {
        BeginRun();
        try { return Paint(name); }
        finally { EndRun(); }
    }

    /// <summary>
    /// Paints one picture and hands the finished canvas to <paramref name="take"/> (which must not
    /// keep it): the pixels can go where they are needed without a picture of their own in between.
    /// </summary>
    public static void PaintInto(string name, Action<Canvas> take)
    {
        BeginRun();
        var e = Get(name);
        var c = new Canvas(e.Width, e.Height, SeedOf(name));
        try
        {
            try { e.Paint(c); }
            catch (Exception ex) { throw new InvalidOperationException($"art '{name}' failed to paint: {ex.Message}", ex); }
            take(c);
        }
        finally
        {
            c.Release();
            EndRun();
        }
    }

    static Pixmap Paint(string name)
    {
        var e = Get(name);
        var c = new Canvas(e.Width, e.Height, SeedOf(name));
        try
        {
            e.Paint(c);
            return c.ToPixmap();
        }
        catch (Exception ex) { throw new InvalidOperationException($"art '{name}' failed to paint: {ex.Message}", ex); }
        finally { c.Release(); }
    }

    /// <summary>Paints every registered picture in parallel.</summary>
    public static IReadOnlyDictionary<string, Pixmap> GenerateAll() => Generate(Names);

    /// <summary>Paints the given pictures in parallel (largest first, for an even spread over cores).</summary>
    public static IReadOnlyDictionary<string, Pixmap> Generate(IEnumerable<string> names)
    {
        var list = names.Distinct(StringComparer.Ordinal).Select(Get).OrderByDescending(e => (long)e.Width * e.Height).ToArray();
        var result = new ConcurrentDictionary<string, Pixmap>(StringComparer.Ordinal);
        BeginRun();
        try
        {
            Parallel.ForEach(Partitioner.Create(list, EnumerablePartitionerOptions.NoBuffering), e => result[e.Name] = Paint(e.Name));
        }
        finally { EndRun(); }
        return new Dictionary<string, Pixmap>(result, StringComparer.Ordinal);
    }

    static Entry Get(string name)
    {
        lock (gate)
        {
            if (entries.TryGetValue(name, out var e)) return e;
        }
        throw new KeyNotFoundException($"no art registered as '{name}'");
    }
}
