using System.Collections.Concurrent;
using Raylib_cs;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Desktop;

/// <summary>A picture on the GPU: its texture and the rectangle of it that holds the picture.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source);

/// <summary>
/// The generated pictures, ready for the GPU. Since every size is known before anything is painted,
/// the atlas layout comes first; then the workers paint each picture and write it premultiplied
/// straight into its page, so the main thread is left with nothing but the upload. Painting a large
/// picture takes many times its final size in working memory, so the large ones are painted a few at
/// a time, under a budget, while the other workers go on with the small ones.
/// </summary>
public sealed class PreparedArt
{
    /// <summary>Working memory the pictures being painted at once may take, estimated from their sizes.</summary>
    public const long DefaultPaintBudget = 128L << 20;

    internal readonly AtlasPacker.Result pack;
    internal readonly int pageSize;
    internal byte[][] pages;
    internal readonly ConcurrentDictionary<string, (byte[] px, int w, int h)> standalone = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Pixmap> _kept = new(StringComparer.Ordinal);
    private readonly IReadOnlySet<string> _keep;

    /// <summary>Done when every picture is painted and in place.</summary>
    public Task done { get; }

    /// <summary>Most working memory (estimated) taken by the pictures painted at once.</summary>
    public long peakInFlight { get; private set; }

    /// <summary>Set when the pages came from the cache rather than from painting.</summary>
    public bool fromCache { get; private set; }

    /// <summary>What became of the cache this start (read, written, or why not), for the log; empty without one.</summary>
    public string cacheNote { get; private set; } = "";

    private Action? _pendingWrite;
    private Task? _write;

    /// <summary>
    /// Writes the cache after a start that painted (once; later calls return the same task); null
    /// when there is nothing to write. Left to the caller so it need not compete with the first frame.
    /// </summary>
    public Task? WriteCache()
    {
        lock (_kept)
        {
            if (_write == null && _pendingWrite is { } write) _write = Task.Run(write);
            return _write;
        }
    }

    /// <summary>
    /// Pixels read from the cache, outside the managed heap so each is given back the moment its
    /// texture holds it (a managed array would stay resident until the collector's next full pass).
    /// </summary>
    internal readonly Dictionary<string, PixelBlock> cached = new(StringComparer.Ordinal);

    private PreparedArt(IReadOnlyList<AtlasPacker.Item> items, Func<string, Pixmap>? paint, IReadOnlySet<string> keep, int pageSize, long budget, AtlasCache? cache)
    {
        this.pageSize = pageSize;
        _keep = keep;
        var all = items.Append(new AtlasPacker.Item(TextureStore.WhiteName, 8, 8, 0)).ToList();
        pack = AtlasPacker.Pack(all, pageSize);
        pages = new byte[pack.PageCount][];
        if (cache == null)
        {
            done = PaintAll(all, paint, budget);
            return;
        }
        done = Task.Run(async () =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var key = cache.KeyOf(pack, keep);
            var expected = CacheLayout();
            if (cache.TryRead(key, expected, out var why) is { } read)
            {
                FromEntries(read);
                fromCache = true;
                cacheNote = $"read from the cache in {watch.Elapsed.TotalMilliseconds:0} ms";
                return;
            }
            await PaintAll(all, paint, budget);
            cacheNote = $"cache not used ({why}), painted in {watch.Elapsed.TotalMilliseconds:0} ms";
            // The page arrays are held here until written, whatever the upload does with its own references.
            var entries = ToEntries(expected);
            _pendingWrite = () =>
            {
                var w = System.Diagnostics.Stopwatch.StartNew();
                cacheNote += cache.TryWrite(key, entries, out var failed)
                    ? $"; cache written in {w.Elapsed.TotalMilliseconds:0} ms"
                    : $"; cache not written ({failed})";
            };
        });
    }

    private Task PaintAll(List<AtlasPacker.Item> all, Func<string, Pixmap>? paint, long budget)
    {
        for (int p = 0; p < pages.Length; p++) pages[p] = new byte[pageSize * pageSize * 4];
        var order = all.OrderByDescending(i => (long)i.Width * i.Height).ToList();
        void PaintOne(AtlasPacker.Item item)
        {
            if (item.Name == TextureStore.WhiteName) { Place(item, White()); return; }
            if (paint != null) { Place(item, paint(item.Name)); return; }
            ArtBook.PaintInto(item.Name, c =>
            {
                if (_keep.Contains(item.Name)) _kept[item.Name] = c.ToPixmap();
                Place(item, c);
            });
        }
        // Threads of their own, one core left over: the shared pool stays free for the content's
        // boot and the sound, which run beside the painting.
        int workers = Math.Max(1, Math.Min(Environment.ProcessorCount - 1, order.Count));
        var queue = new BudgetQueue(order, budget, this);
        return Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Factory.StartNew(() =>
        {
            while (queue.Take() is AtlasPacker.Item item)
            {
                try { PaintOne(item); }
                finally { queue.Done(item); }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
    }

    /// <summary>What the cache holds, in its order: the pages, the pictures of their own, the kept pictures (straight alpha).</summary>
    private List<(string name, int w, int h)> CacheLayout()
    {
        var list = new List<(string, int, int)>();
        for (int p = 0; p < pages.Length; p++) list.Add((PageEntry(p), pageSize, pageSize));
        foreach (var (name, place) in pack.Places.Where(kv => kv.Value.Page < 0).OrderBy(kv => kv.Key, StringComparer.Ordinal))
            list.Add(("alone " + name, place.Width, place.Height));
        foreach (var name in _keep.Where(pack.Places.ContainsKey).OrderBy(k => k, StringComparer.Ordinal))
            list.Add(("keep " + name, pack.Places[name].Width, pack.Places[name].Height));
        return list;
    }

    internal static string PageEntry(int page) => "page " + page;

    private List<AtlasCache.Entry> ToEntries(List<(string name, int w, int h)> layout)
    {
        var entries = new List<AtlasCache.Entry>(layout.Count);
        foreach (var (name, w, h) in layout)
        {
            byte[] px = name.StartsWith("page ", StringComparison.Ordinal) ? pages[int.Parse(name.AsSpan(5))]
                : name.StartsWith("alone ", StringComparison.Ordinal) ? standalone[name[6..]].px
                : _kept[name[5..]].Rgba;
            entries.Add(new AtlasCache.Entry(name, w, h, px));
        }
        return entries;
    }

    private void FromEntries(IReadOnlyList<(string name, int w, int h, PixelBlock px)> entries)
    {
        foreach (var (name, w, h, px) in entries)
        {
            if (name.StartsWith("keep ", StringComparison.Ordinal))
            {
                _kept[name[5..]] = new Pixmap(w, h, px.span.ToArray());
                px.Dispose();
            }
            else cached[name] = px;
        }
    }

    /// <summary>A page's pixels, painted or read from the cache (tools and tests).</summary>
    public ReadOnlySpan<byte> PagePixels(int page)
        => cached.TryGetValue(PageEntry(page), out var b) ? b.span : pages[page];

    /// <summary>The pixels of a picture with a texture of its own, painted or read from the cache (tools and tests).</summary>
    public ReadOnlySpan<byte> StandalonePixels(string name)
        => cached.TryGetValue("alone " + name, out var b) ? b.span : standalone[name].px;

    /// <summary>Estimated working memory of painting a picture: its float canvas and about as much again in scratch planes.</summary>
    internal static long PaintCost(AtlasPacker.Item i) => (long)i.Width * i.Height * 32;

    /// <summary>Largest first; a picture waits while it would take the work past the budget, unless nothing else is being painted.</summary>
    private sealed class BudgetQueue
    {
        private readonly List<AtlasPacker.Item> _left;
        private readonly long _budget;
        private readonly PreparedArt _art;
        private long _inFlight;

        public BudgetQueue(List<AtlasPacker.Item> largestFirst, long budget, PreparedArt art)
        {
            _left = largestFirst;
            _budget = budget;
            _art = art;
        }

        public AtlasPacker.Item? Take()
        {
            lock (_left)
            {
                while (true)
                {
                    if (_left.Count == 0) return null;
                    for (int i = 0; i < _left.Count; i++)
                    {
                        var cost = PaintCost(_left[i]);
                        if (_inFlight > 0 && _inFlight + cost > _budget) continue;
                        var item = _left[i];
                        _left.RemoveAt(i);
                        _inFlight += cost;
                        _art.peakInFlight = Math.Max(_art.peakInFlight, _inFlight);
                        return item;
                    }
                    Monitor.Wait(_left);
                }
            }
        }

        public void Done(AtlasPacker.Item item)
        {
            bool collect;
            lock (_left)
            {
                _inFlight -= PaintCost(item);
                long allocated = GC.GetTotalAllocatedBytes();
                collect = allocated - _allocatedAtCollect >= CollectEvery;
                if (collect) _allocatedAtCollect = allocated;
                Monitor.PulseAll(_left);
            }
            // The painters' scratch planes are large short-lived arrays, which the collector leaves
            // for its rare full collections: left alone, the start-up burst reaches several times
            // the pictures' own size. A collection every 16 MiB allocated keeps it near the pages
            // (at about a tenth more painting time).
            if (collect) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        }

        private const long CollectEvery = 16L << 20;
        private long _allocatedAtCollect = GC.GetTotalAllocatedBytes();
    }

    /// <summary>Starts painting the pictures on other cores.</summary>
    public static PreparedArt Start(IReadOnlyList<AtlasPacker.Item> items, Func<string, Pixmap> paint, IReadOnlySet<string>? keep = null, int pageSize = 2048, long budget = DefaultPaintBudget, AtlasCache? cache = null)
        => new(items, paint, keep ?? new HashSet<string>(), pageSize, budget, cache);

    /// <summary>Every picture the art book knows, painted by it straight into the pages.</summary>
    /// <summary>
    /// Every picture the art book knows, painted by it straight into the pages; with a cache folder,
    /// read from there when it holds this build's pictures, and written there after painting.
    /// </summary>
    public static PreparedArt StartArtBook(IReadOnlySet<string>? keep = null, long budget = DefaultPaintBudget, string? cacheFolder = null)
    {
        ArtBook.RegisterAll();
        var items = ArtBook.Names.Select(n => { var (w, h) = ArtBook.SizeOf(n); return new AtlasPacker.Item(n, w, h, GroupOf(n)); }).ToList();
        var cache = cacheFolder == null ? null : new AtlasCache(cacheFolder, ArtBookKey);
        return new PreparedArt(items, null, keep ?? new HashSet<string>(), 2048, budget, cache);
    }

    /// <summary>
    /// What the art book's pictures depend on besides their sizes: the code that paints them (this
    /// assembly and the game's, whose names and places they use) and the map records' tile sets.
    /// </summary>
    internal static string ArtBookKey()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var a in new[] { typeof(ArtBook).Assembly, typeof(SkyEscort.Game.MapSelectorScene).Assembly, typeof(SkyEscort.Engine.Screen).Assembly })
            sb.Append(a.GetName().Name).Append(' ').Append(a.ManifestModule.ModuleVersionId).Append('\n');
        foreach (var set in Menus.MapTileSets()) sb.Append("tiles ").Append(set ?? "-").Append('\n');
        return sb.ToString();
    }

    /// <summary>Pictures already painted (tools and benchmarks).</summary>
    public static PreparedArt FromPictures(IReadOnlyDictionary<string, Pixmap> pictures)
        => Start(pictures.Select(kv => new AtlasPacker.Item(kv.Key, kv.Value.Width, kv.Value.Height, GroupOf(kv.Key))).ToList(), n => pictures[n]);

    /// <summary>The scene's sprites first, then the UI, then the map tiles (drawn under everything, a few at a time).</summary>
    public static int GroupOf(string name)
        => name.StartsWith("tile/", StringComparison.Ordinal) ? 2
            : name.StartsWith("ui/", StringComparison.OrdinalIgnoreCase) ? 1 : 0;

    /// <summary>Drops the pixels once they are on the GPU: the textures hold them from then on.</summary>
    public void ReleasePixels()
    {
        pages = Array.Empty<byte[]>();
        standalone.Clear();
        foreach (var b in cached.Values) b.Dispose();
        cached.Clear();
    }

    /// <summary>A picture asked to be kept as pixels (e.g. for the window icon), once done.</summary>
    public Pixmap? Kept(string name) => _kept.TryGetValue(name, out var p) ? p : null;

    private static Pixmap White()
    {
        var w = new Pixmap(8, 8);
        Array.Fill(w.Rgba, (byte)255);
        return w;
    }

    private void Place(AtlasPacker.Item item, Pixmap pm)
    {
        if (pm.Width != item.Width || pm.Height != item.Height)
            throw new InvalidOperationException($"picture '{item.Name}' came out {pm.Width}x{pm.Height}, registered as {item.Width}x{item.Height}");
        if (_keep.Contains(item.Name)) _kept[item.Name] = pm;
        var place = pack.Places[item.Name];
        if (place.Page < 0)
        {
            var px = new byte[pm.Rgba.Length];
            Premultiply(pm.Rgba, 0, px, 0, pm.Rgba.Length);
            standalone[item.Name] = (px, pm.Width, pm.Height);
            return;
        }
        var dst = pages[place.Page];
        int row = pm.Width * 4;
        for (int y = 0; y < pm.Height; y++)
            Premultiply(pm.Rgba, y * row, dst, ((place.Y + y) * pageSize + place.X) * 4, row);
        Extrude(dst, place);
    }

    private void Place(AtlasPacker.Item item, Canvas c)
    {
        if (c.Width != item.Width || c.Height != item.Height)
            throw new InvalidOperationException($"picture '{item.Name}' came out {c.Width}x{c.Height}, registered as {item.Width}x{item.Height}");
        var place = pack.Places[item.Name];
        if (place.Page < 0)
        {
            var px = new byte[c.Width * c.Height * 4];
            c.CopyPremultiplied(px, 0, c.Width * 4);
            standalone[item.Name] = (px, c.Width, c.Height);
            return;
        }
        var dst = pages[place.Page];
        c.CopyPremultiplied(dst, (place.Y * pageSize + place.X) * 4, pageSize * 4);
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

/// <summary>Pixels in memory of their own, given back to the system as soon as they are disposed.</summary>
internal sealed unsafe class PixelBlock : IDisposable
{
    private byte* _p;
    public int length { get; }

    public PixelBlock(int length)
    {
        this.length = length;
        _p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
    }

    public Span<byte> span => _p == null ? throw new ObjectDisposedException(nameof(PixelBlock)) : new Span<byte>(_p, length);

    public void Dispose()
    {
        if (_p == null) return;
        System.Runtime.InteropServices.NativeMemory.Free(_p);
        _p = null;
        GC.SuppressFinalize(this);
    }

    ~PixelBlock() { if (_p != null) System.Runtime.InteropServices.NativeMemory.Free(_p); }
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

    /// <summary>
    /// Waits for the painting to finish, then uploads; needs a window on this thread. With
    /// <paramref name="release"/> each page's pixels are dropped as soon as its texture holds them.
    /// </summary>
    public static TextureStore Upload(PreparedArt art, bool release = false)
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
            if (art.cached.TryGetValue(PreparedArt.PageEntry(p), out var block))
            {
                pageTex[p] = store.Load(block.span, size, h);
                if (release) { block.Dispose(); art.cached.Remove(PreparedArt.PageEntry(p)); }
            }
            else pageTex[p] = store.Load(art.pages[p], size, h);
            // The texture holds the page now: its pixels can go.
            if (release) art.pages[p] = Array.Empty<byte>();
        }
        store.pageCount = art.pages.Length;
        foreach (var (name, (px, w, h)) in art.standalone.OrderBy(s => s.Key, StringComparer.Ordinal))
            store._byName[name] = new SpriteTexture(store.Load(px, w, h), new Rectangle(0, 0, w, h));
        foreach (var (name, place) in art.pack.Places.Where(kv => kv.Value.Page < 0).OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (!art.cached.TryGetValue("alone " + name, out var block)) continue;
            store._byName[name] = new SpriteTexture(store.Load(block.span, place.Width, place.Height), new Rectangle(0, 0, place.Width, place.Height));
            if (release) { block.Dispose(); art.cached.Remove("alone " + name); }
        }
        foreach (var (name, place) in art.pack.Places)
        {
            if (place.Page < 0) continue;
            store._byName[name] = new SpriteTexture(pageTex[place.Page], new Rectangle(place.X, place.Y, place.Width, place.Height));
        }
        return store;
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
