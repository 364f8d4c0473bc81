using System.Collections.Concurrent;
using Raylib_cs;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Desktop;

/// <summary>A picture on the GPU: its texture and the rectangle of it that holds the picture.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source);

/// <summary>
/// The generated pictures, ready for the GPU. Since every size is known before anything is painted,
/// the atlas layout comes first; then the workers paint each picture, premultiply it and copy it
/// straight into its page, so the main thread is left with nothing but the upload.
/// </summary>
public sealed class PreparedArt
{
    internal readonly AtlasPacker.Result pack;
    internal readonly int pageSize;
    internal readonly byte[][] pages;
    internal readonly ConcurrentDictionary<string, (byte[] px, int w, int h)> standalone = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Pixmap> _kept = new(StringComparer.Ordinal);

    /// <summary>Done when every picture is painted and in place.</summary>
    public Task done { get; }

    private PreparedArt(IReadOnlyList<AtlasPacker.Item> items, Func<string, Pixmap> paint, IReadOnlySet<string> keep, int pageSize)
    {
        this.pageSize = pageSize;
        var all = items.Append(new AtlasPacker.Item(TextureStore.WhiteName, 8, 8, 0)).ToList();
        pack = AtlasPacker.Pack(all, pageSize);
        pages = new byte[pack.PageCount][];
        for (int p = 0; p < pages.Length; p++) pages[p] = new byte[pageSize * pageSize * 4];
        var order = all.OrderByDescending(i => (long)i.Width * i.Height).ToArray();
        done = Task.Run(() => Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), item =>
        {
            var pm = item.Name == TextureStore.WhiteName ? White() : paint(item.Name);
            if (pm.Width != item.Width || pm.Height != item.Height)
                throw new InvalidOperationException($"picture '{item.Name}' came out {pm.Width}x{pm.Height}, registered as {item.Width}x{item.Height}");
            if (keep.Contains(item.Name)) _kept[item.Name] = pm;
            Place(item.Name, pm);
        }));
    }

    /// <summary>Starts painting the pictures on other cores.</summary>
    public static PreparedArt Start(IReadOnlyList<AtlasPacker.Item> items, Func<string, Pixmap> paint, IReadOnlySet<string>? keep = null, int pageSize = 2048)
        => new(items, paint, keep ?? new HashSet<string>(), pageSize);

    /// <summary>Every picture the art book knows, painted by it.</summary>
    public static PreparedArt StartArtBook(IReadOnlySet<string>? keep = null)
    {
        ArtBook.RegisterAll();
        var items = ArtBook.Names.Select(n => { var (w, h) = ArtBook.SizeOf(n); return new AtlasPacker.Item(n, w, h, GroupOf(n)); }).ToList();
        return Start(items, ArtBook.Generate, keep);
    }

    /// <summary>Pictures already painted (tools and benchmarks).</summary>
    public static PreparedArt FromPictures(IReadOnlyDictionary<string, Pixmap> pictures)
        => Start(pictures.Select(kv => new AtlasPacker.Item(kv.Key, kv.Value.Width, kv.Value.Height, GroupOf(kv.Key))).ToList(), n => pictures[n]);

    /// <summary>The scene's sprites first, then the UI, then the map tiles (drawn under everything, a few at a time).</summary>
    public static int GroupOf(string name)
        => name.StartsWith("tile/", StringComparison.Ordinal) ? 2
            : name.StartsWith("ui/", StringComparison.OrdinalIgnoreCase) ? 1 : 0;

    /// <summary>A picture asked to be kept as pixels (e.g. for the window icon), once done.</summary>
    public Pixmap? Kept(string name) => _kept.TryGetValue(name, out var p) ? p : null;

    private static Pixmap White()
    {
        var w = new Pixmap(8, 8);
        Array.Fill(w.Rgba, (byte)255);
        return w;
    }

    private void Place(string name, Pixmap pm)
    {
        var place = pack.Places[name];
        if (place.Page < 0)
        {
            var px = new byte[pm.Rgba.Length];
            Premultiply(pm.Rgba, 0, px, 0, pm.Rgba.Length);
            standalone[name] = (px, pm.Width, pm.Height);
            return;
        }
        var dst = pages[place.Page];
        int row = pm.Width * 4;
        for (int y = 0; y < pm.Height; y++)
            Premultiply(pm.Rgba, y * row, dst, ((place.Y + y) * pageSize + place.X) * 4, row);
        Extrude(dst, place);
    }

    /// <summary>
    /// Repeats the picture's border pixels one pixel outwards (half the gutter), so filtering at
    /// its edge reads the edge itself: opaque pictures (map tiles, panels) meet without seams.
    /// </summary>
    private void Extrude(byte[] page, AtlasPacker.Place p)
    {
        int stride = pageSize * 4;
        for (int y = p.Y; y < p.Y + p.Height; y++)
        {
            int rowStart = y * stride;
            Buffer.BlockCopy(page, rowStart + p.X * 4, page, rowStart + (p.X - 1) * 4, 4);
            Buffer.BlockCopy(page, rowStart + (p.X + p.Width - 1) * 4, page, rowStart + (p.X + p.Width) * 4, 4);
        }
        int w = (p.Width + 2) * 4, x0 = (p.X - 1) * 4;
        Buffer.BlockCopy(page, p.Y * stride + x0, page, (p.Y - 1) * stride + x0, w);
        Buffer.BlockCopy(page, (p.Y + p.Height - 1) * stride + x0, page, (p.Y + p.Height) * stride + x0, w);
    }

    internal static void Premultiply(byte[] src, int si, byte[] dst, int di, int count)
    {
        var s = src.AsSpan(si, count);
        var d = dst.AsSpan(di, count);
        for (int i = 0; i < count; i += 4)
        {
            int a = s[i + 3];
            if (a == 255) { d[i] = s[i]; d[i + 1] = s[i + 1]; d[i + 2] = s[i + 2]; d[i + 3] = 255; }
            else if (a == 0) { d[i] = d[i + 1] = d[i + 2] = d[i + 3] = 0; }
            else
            {
                d[i] = (byte)((s[i] * a + 127) / 255);
                d[i + 1] = (byte)((s[i + 1] * a + 127) / 255);
                d[i + 2] = (byte)((s[i + 2] * a + 127) / 255);
                d[i + 3] = (byte)a;
            }
        }
    }
}

/// <summary>
/// The generated pictures on the GPU, uploaded once at start: small ones packed into atlas pages
/// (so a frame draws from few textures and raylib's batch stays unbroken), large ones (map tiles)
/// alone. Pixels are premultiplied, and everything is drawn with premultiplied blending, so
/// filtered edges never show dark fringes.
/// </summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>A white block in the first page, used for untextured shapes without breaking the batch.</summary>
    public const string WhiteName = "\0white";

    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = new();

    public int pageCount { get; private set; }
    public int textureCount => _textures.Count;
    public long uploadedBytes { get; private set; }
    public int count => _byName.Count - 1;

    public bool TryGet(string name, out SpriteTexture tex) => _byName.TryGetValue(name, out tex);
    public SpriteTexture white => _byName[WhiteName];
    public IEnumerable<string> names => _byName.Keys.Where(n => n != WhiteName);

    /// <summary>Uploads already painted pictures; needs a window (a GL context) on this thread.</summary>
    public static TextureStore Upload(IReadOnlyDictionary<string, Pixmap> pictures) => Upload(PreparedArt.FromPictures(pictures));

    /// <summary>Waits for the painting to finish, then uploads; needs a window on this thread.</summary>
    public static TextureStore Upload(PreparedArt art)
    {
        art.done.GetAwaiter().GetResult();
        var store = new TextureStore();
        int size = art.pageSize;
        var pageTex = new Texture2D[art.pages.Length];
        for (int p = 0; p < art.pages.Length; p++)
        {
            // The last page often holds only a few rows: upload just the used height.
            int used = art.pack.Places.Values.Where(v => v.Page == p).Max(v => v.Y + v.Height) + 2;
            int h = Math.Min(size, NextPow2(used));
            pageTex[p] = store.Load(art.pages[p], size, h);
        }
        store.pageCount = art.pages.Length;
        foreach (var (name, (px, w, h)) in art.standalone.OrderBy(s => s.Key, StringComparer.Ordinal))
            store._byName[name] = new SpriteTexture(store.Load(px, w, h), new Rectangle(0, 0, w, h));
        foreach (var (name, place) in art.pack.Places)
        {
            if (place.Page < 0) continue;
            store._byName[name] = new SpriteTexture(pageTex[place.Page], new Rectangle(place.X, place.Y, place.Width, place.Height));
        }
        return store;
    }

    private unsafe Texture2D Load(byte[] rgba, int w, int h)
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
