using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>Sprites by name and pixel size only; the back end owns the pictures.</summary>
public static class Sprites
{
    /// <summary>Pixels of a sprite per world unit.</summary>
    public const float pixelsPerUnit = 100f;

    private static readonly Dictionary<string, (int w, int h)> Registry = new(StringComparer.Ordinal);
    internal static readonly List<SpriteView> Views = new();
    internal static SpriteView[] _sorted = new SpriteView[256];
    private static long[] _keys = new long[256], _scratch = new long[256];
    private static int _sortedCount;

    public static void Register(string name, int widthPx, int heightPx)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (widthPx <= 0 || heightPx <= 0) throw new ArgumentOutOfRangeException(nameof(widthPx), $"sprite '{name}' needs a positive size");
        Registry[name] = (widthPx, heightPx);
    }

    public static bool IsRegistered(string name) => Registry.ContainsKey(name);
    public static IReadOnlyCollection<string> names => Registry.Keys;

    /// <summary>Size in pixels; unknown names are 100 x 100 (one world unit).</summary>
    public static (int width, int height) PixelSize(string? name)
        => name != null && Registry.TryGetValue(name, out var s) ? s : (100, 100);

    /// <summary>Size in world units; unknown names are 1 x 1.</summary>
    public static Vector2 Size(string? name)
    {
        var (w, h) = PixelSize(name);
        return new Vector2(w / pixelsPerUnit, h / pixelsPerUnit);
    }

    public static void ClearRegistry() => Registry.Clear();

    internal static void Compact()
    {
        int w = 0;
        for (int i = 0; i < Views.Count; i++) if (!Views[i]._gone) Views[w++] = Views[i];
        if (w < Views.Count) Views.RemoveRange(w, Views.Count - w);
    }

    internal static void ResetViews()
    {
        Views.Clear();
        Array.Clear(_sorted);
        _sortedCount = 0;
    }

    /// <summary>Visible sprites sorted by sorting order, then creation order (no allocation once warm).</summary>
    internal static int CollectVisible()
    {
        Array.Clear(_sorted, 0, _sortedCount);
        int n = 0;
        for (int i = 0; i < Views.Count; i++)
        {
            var v = Views[i];
            if (!v.isDrawn) continue;
            if (n == _sorted.Length)
            {
                Array.Resize(ref _sorted, n * 2);
                Array.Resize(ref _keys, n * 2);
            }
            _keys[n] = ((long)v.sortingOrder << 32) | (uint)i;
            n++;
        }
        // The keys are unique (the view's index is the low half), so sorting them alone gives the order.
        KeySort.Sort(_keys, n, ref _scratch);
        for (int k = 0; k < n; k++) _sorted[k] = Views[(int)(uint)_keys[k]];
        _sortedCount = n;
        return n;
    }
}

/// <summary>Draws a sprite by name at the object's transform: colour, sorting order, flips, optional world size.</summary>
public sealed class SpriteView : Behaviour
{
    public string? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public bool visible = true;
    public bool flipX;
    public bool flipY;
    /// <summary>World size before the object's scale; null means the sprite's own size.</summary>
    public Vector2? size;
    /// <summary>Until this unscaled time the picture is drawn with white added over it (a hit); looks only.</summary>
    public float flashUntil;

    internal override void EnterWorld() => Sprites.Views.Add(this);

    /// <summary>Drawn this frame: enabled, visible, on an active object, with a sprite.</summary>
    public bool isDrawn => _enabled && visible && !_gone && sprite != null && _so != null && !_so._removed && _so.activeInHierarchy && color.a > 0;

    /// <summary>World size including the object's scale.</summary>
    public Vector2 worldSize
    {
        get
        {
            var s = size ?? Sprites.Size(sprite);
            var sc = sceneObject.lossyScale;
            return new Vector2(s.X * MathF.Abs(sc.X), s.Y * MathF.Abs(sc.Y));
        }
    }
}
