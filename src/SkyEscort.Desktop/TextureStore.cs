using Raylib_cs;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Desktop;

/// <summary>A picture on the GPU: its texture and the rectangle of it that holds the picture.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source);

/// <summary>
/// The generated pictures on the GPU, uploaded at start a unit at a time as the art hands them
/// over: small ones packed into atlas pages (so a frame draws from few textures and raylib's batch
/// stays unbroken), large ones (map tiles, backdrops) alone. A picture whose unit is not up yet is
/// pending: the loading screen can be drawn before the rest is. Pixels are premultiplied, and everything is drawn with premultiplied blending, so
/// filtered edges never show dark fringes.
/// </summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>A white block in the first page, used for untextured shapes without breaking the batch.</summary>
    public const string WhiteName = "\0white";

    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = new();
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _standIns = new(StringComparer.Ordinal);
    private int _unitsLeft;
    private long _pixelsUp, _pixelsAll;

    public int pageCount { get; private set; }
    public int textureCount => _textures.Count;
    public long uploadedBytes { get; private set; }
    /// <summary>Pictures up.</summary>
    public int count => _byName.Count - (_byName.ContainsKey(WhiteName) ? 1 : 0);

    public bool TryGet(string name, out SpriteTexture tex) => _byName.TryGetValue(name, out tex);
    public SpriteTexture white => _byName[WhiteName];
    public IEnumerable<string> names => _byName.Keys.Where(n => n != WhiteName);

    /// <summary>Uploads already painted pictures; needs a window (a GL context) on this thread.</summary>
    public static TextureStore Upload(IReadOnlyDictionary<string, Pixmap> pictures) => Upload(PreparedArt.FromPictures(pictures));

    /// <summary>
    /// Waits for the painting to finish, then uploads everything; needs a window on this thread.
    /// With <paramref name="release"/> each unit's pixels go as soon as its texture holds them.
    /// </summary>
    public static TextureStore Upload(PreparedArt art, bool release = false)
    {
        art.done.GetAwaiter().GetResult();
        var store = For(art);
        store.UploadReady(art, release);
        return store;
    }

    /// <summary>A store with nothing up yet: every picture of the art is pending until its unit is uploaded.</summary>
    public static TextureStore For(PreparedArt art)
    {
        var store = new TextureStore();
        foreach (var name in art.pack.Places.Keys) store._pending.Add(name);
        store._unitsLeft = art.units.Count;
        store._pixelsAll = art.units.Sum(u => (long)u.width * UploadHeight(art, u));
        store.pageCount = art.pack.PageCount;
        return store;
    }

    /// <summary>Every unit is up.</summary>
    public bool complete => _unitsLeft == 0;

    /// <summary>Share of the pixels up, 0 to 1.</summary>
    public float progress => _pixelsAll == 0 ? 1f : (float)((double)_pixelsUp / _pixelsAll);

    /// <summary>A picture of the art whose texture is not up yet.</summary>
    public bool IsPending(string name) => _pending.Contains(name);

    /// <summary>
    /// Uploads the units the art has handed over, until none is left or the time budget is spent
    /// (at least one goes up per call); needs a window on this thread. Returns the number uploaded.
    /// </summary>
    public int UploadReady(PreparedArt art, bool release = false, double budgetMs = double.PositiveInfinity)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int n = 0;
        while ((n == 0 || watch.Elapsed.TotalMilliseconds < budgetMs) && art.TryTakeReady(out var unit))
        {
            int h = UploadHeight(art, unit);
            var tex = Load(unit.pixels[..(unit.width * h * 4)], unit.width, h);
            if (unit.standIn)
            {
                // Until its page is up; a page already up keeps the picture.
                if (_pending.Contains(unit.alone!))
                {
                    Put(unit.alone!, new SpriteTexture(tex, new Rectangle(0, 0, unit.width, unit.height)));
                    _standIns[unit.alone!] = tex;
                }
                else Unload(tex);
                if (release) art.Uploaded(unit);
                n++;
                continue;
            }
            if (unit.page >= 0)
            {
                foreach (var (name, place) in art.pack.Places)
                    if (place.Page == unit.page) Put(name, new SpriteTexture(tex, new Rectangle(place.X, place.Y, place.Width, place.Height)));
            }
            else Put(unit.alone!, new SpriteTexture(tex, new Rectangle(0, 0, unit.width, unit.height)));
            if (release) art.Uploaded(unit);
            _pixelsUp += (long)unit.width * h;
            _unitsLeft--;
            n++;
        }
        return n;
    }

    private void Put(string name, SpriteTexture tex)
    {
        _byName[name] = tex;
        _pending.Remove(name);
        // The picture's own stand-in has done its part once the real one is up.
        if (_standIns.Remove(name, out var standIn) && standIn.Id != tex.Texture.Id) Unload(standIn);
    }

    private void Unload(Texture2D tex)
    {
        Raylib.UnloadTexture(tex);
        _textures.RemoveAll(t => t.Id == tex.Id);
    }

    /// <summary>Rows of the unit's texture: a page often holds only a few rows at its foot, so just the used height goes up.</summary>
    private static int UploadHeight(PreparedArt art, PreparedArt.Unit unit)
    {
        if (unit.page < 0) return unit.height;
        int used = art.pack.Places.Values.Where(v => v.Page == unit.page).Max(v => v.Y + v.Height) + 2;
        return Math.Min(unit.height, NextPow2(used));
    }

    private unsafe Texture2D Load(ReadOnlySpan<byte> rgba, int w, int h)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures.Add(tex);
        uploadedBytes += (long)w * h * 4;
        return tex;
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
        _byName.Clear();
    }
}
