using System.Collections.Concurrent;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Desktop;

/// <summary>
/// The generated pictures, ready for the GPU, one texture's worth (a <see cref="Unit"/>: an atlas
/// page or a large picture alone) at a time. Since every size is known before anything is painted,
/// the atlas layout comes first; then the workers paint each picture and write it premultiplied
/// straight into its unit, and every unit is handed over the moment its last picture is in, so the
/// main thread can upload it while the rest is painted. The pictures asked for first (the loading
/// screen's) are painted before the others; one that lives on a page is handed over at once in a
/// stand-in of its own as well, so the first frame need not wait for its whole page. Painting a large picture takes many
/// times its final size in working memory, so the large ones are painted a few at a time, under a
/// budget, while the other workers go on with the small ones. Pixels live outside the managed
/// heap, so each unit's are given back the moment its texture (and the cache, if one is being
/// written) holds them.
/// </summary>
public sealed class PreparedArt
{
    /// <summary>Working memory the pictures being painted at once may take, estimated from their sizes.</summary>
    public const long DefaultPaintBudget = 64L << 20;

    /// <summary>One texture's pixels: an atlas page, or a picture with a texture of its own.</summary>
    internal sealed class Unit
    {
        /// <summary>Its entry in the cache: "page N" or "alone NAME".</summary>
        public readonly string entry;
        /// <summary>The page, or -1 for a picture alone.</summary>
        public readonly int page;
        public readonly string? alone;
        public readonly int width, height;
        /// <summary>Holds a picture asked for first.</summary>
        public bool first;
        /// <summary>A first picture's own copy, up until its page is (a start that paints); not in the cache.</summary>
        public bool standIn;
        internal PixelBlock? px;
        internal int left;
        internal bool needsWrite, written, uploaded, released;

        public Unit(string entry, int page, string? alone, int width, int height)
        {
            this.entry = entry;
            this.page = page;
            this.alone = alone;
            this.width = width;
            this.height = height;
        }

        public ReadOnlySpan<byte> pixels => (px ?? throw new ObjectDisposedException(entry)).span;

        /// <summary>Gives the pixels back once nothing needs them: the texture, or the caller, and the cache writer.</summary>
        internal void FreeIfDone()
        {
            if ((uploaded || released) && (written || !needsWrite))
            {
                px?.Dispose();
                px = null;
            }
        }
    }

    internal readonly AtlasPacker.Result pack;
    internal readonly int pageSize;
    /// <summary>The pages in order, then the pictures alone by name: the cache's order.</summary>
    internal readonly IReadOnlyList<Unit> units;
    private readonly Dictionary<string, Unit> _unitOf = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Unit> _ready = new();
    private readonly ConcurrentDictionary<string, Pixmap> _kept = new(StringComparer.Ordinal);
    private readonly IReadOnlySet<string> _keep;
    private readonly TaskCompletionSource _first = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _firstLeft;
    private readonly IReadOnlySet<string> _firstNames;
    private readonly Dictionary<string, Unit> _standIns = new(StringComparer.Ordinal);

    /// <summary>Done when every picture is painted (or read) and handed over.</summary>
    public Task done { get; }

    /// <summary>Done when every unit holding a picture asked for first is handed over.</summary>
    public Task firstDone => _first.Task;

    /// <summary>Most working memory (estimated) taken by the pictures painted at once.</summary>
    public long peakInFlight { get; private set; }

    /// <summary>Set when the pictures came from the cache rather than from painting.</summary>
    public bool fromCache { get; private set; }

    /// <summary>What became of the cache this start (read, written, or why not), for the log; empty without one.</summary>
    public string cacheNote { get; private set; } = "";

    private readonly AtlasCache? _cache;
    private byte[]? _key;
    /// <summary>Units waiting for the cache writer (with a cache); filled only by a start that paints.</summary>
    private readonly BlockingCollection<Unit>? _toWrite;

    private volatile bool _painting;
    private Task? _write;

    private PreparedArt(IReadOnlyList<AtlasPacker.Item> items, Func<string, Pixmap>? paint, IReadOnlySet<string> keep,
        IReadOnlySet<string> first, int pageSize, long budget, AtlasCache? cache, int earlyPainters = int.MaxValue, AtlasCache? shipped = null)
    {
        this.pageSize = pageSize;
        _earlyPainters = earlyPainters;
        _keep = keep;
        _cache = cache;
        if (cache != null) _toWrite = new BlockingCollection<Unit>();
        var all = items.Append(new AtlasPacker.Item(TextureStore.WhiteName, 8, 8, 0)).ToList();
        pack = AtlasPacker.Pack(all, pageSize);
        var list = new List<Unit>();
        for (int p = 0; p < pack.PageCount; p++) list.Add(new Unit(PageEntry(p), p, null, pageSize, pageSize));
        foreach (var (name, place) in pack.Places.Where(kv => kv.Value.Page < 0).OrderBy(kv => kv.Key, StringComparer.Ordinal))
            list.Add(new Unit("alone " + name, -1, name, place.Width, place.Height));
        units = list;
        foreach (var (name, place) in pack.Places)
        {
            var unit = place.Page >= 0 ? list[place.Page] : list.First(u => u.alone == name);
            _unitOf[name] = unit;
            unit.left++;
        }
        // The white block goes with the first pictures: shapes are drawn with it from the first frame.
        _firstNames = first.Append(TextureStore.WhiteName).Where(_unitOf.ContainsKey).ToHashSet(StringComparer.Ordinal);

        done = Task.Run(async () =>
        {
            try
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                string why = "";
                bool Use(AtlasCache from, byte[] key, out string reason)
                {
                    if (from.TryRead(key, CacheLayout(), out reason) is not { } read) return false;
                    // Read all at once: the first frame waits for the units holding the first pictures.
                    foreach (var name in _firstNames) _unitOf[name].first = true;
                    FirstCount(units);
                    FromEntries(read);
                    fromCache = true;
                    return true;
                }
                // The pictures the build came with, read-only beside the executable: when they are
                // this build's, nothing is painted and the player's own cache is not needed.
                if (shipped != null && File.Exists(shipped.file))
                {
                    if (Use(shipped, shipped.KeyOf(pack, keep), out var shippedWhy))
                    {
                        cacheNote = $"the build's own pictures read in {watch.Elapsed.TotalMilliseconds:0} ms";
                        return;
                    }
                    cacheNote = $"the build's own pictures not used ({shippedWhy}); ";
                }
                if (cache != null)
                {
                    // No file yet (a first start): the key, which reads the content, is left to the writer.
                    double keyMs = 0;
                    if (!File.Exists(cache.file)) why = "none yet";
                    else
                    {
                        _key = cache.KeyOf(pack, keep);
                        keyMs = watch.Elapsed.TotalMilliseconds;
                    }
                    if (_key != null && Use(cache, _key, out why))
                    {
                        cacheNote += $"read from the cache in {watch.Elapsed.TotalMilliseconds:0} ms (its key made in {keyMs:0} ms)";
                        return;
                    }
                    _painting = true;
                }
                // Painted: the first pictures alone, each in its own unit or a stand-in.
                foreach (var name in _firstNames)
                {
                    var place = pack.Places[name];
                    if (place.Page < 0) _unitOf[name].first = true;
                    else _standIns[name] = new Unit("stand-in " + name, -1, name, place.Width, place.Height) { first = true, standIn = true, left = 1 };
                }
                FirstCount(units.Concat(_standIns.Values));
                await PaintAll(all, paint, budget);
                if (cache != null) cacheNote += $"cache not used ({why}), painted in {watch.Elapsed.TotalMilliseconds:0} ms";
            }
            catch (Exception e)
            {
                _first.TrySetException(e);
                throw;
            }
            finally
            {
                _toWrite?.CompleteAdding();
            }
        });
    }

    /// <summary>
    /// Starts the cache writer after a start that paints (once; later calls return the same task):
    /// it writes each unit as it is handed over, then the kept pictures. Null when there is nothing
    /// to write. Left to the caller so it need not compete with the first frame; until then the
    /// units handed over wait, their pixels held.
    /// </summary>
    public Task? WriteCache()
    {
        lock (_unitOf)
        {
            if (_write != null || _toWrite == null || fromCache) return _write;
            var queue = _toWrite;
            _write = Task.Factory.StartNew(() => WriteAll(queue), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            return _write;
        }
    }

    private void WriteAll(BlockingCollection<Unit> queue)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        AtlasCache.Writer? writer = null;
        string failed = "";
        bool opened = false;
        try
        {
            foreach (var unit in queue.GetConsumingEnumerable())
            {
                // Opened with the first unit: a start that reads the cache hands none over.
                if (!opened)
                {
                    opened = true;
                    _key ??= _cache!.KeyOf(pack, _keep);
                    writer = AtlasCache.Writer.Open(_cache!, _key, CacheLayout(), out failed);
                }
                if (writer != null)
                {
                    try { writer.Add(unit.entry, unit.pixels); }
                    catch (IOException e)
                    {
                        failed = e.Message;
                        writer.Dispose();
                        writer = null;
                    }
                }
                lock (unit)
                {
                    unit.written = true;
                    unit.FreeIfDone();
                }
            }
            if (!opened) return;
            if (writer == null) { cacheNote += $"; cache not written ({failed})"; return; }
            if (!done.IsCompletedSuccessfully) { cacheNote += "; cache not written (the painting failed)"; return; }
            foreach (var name in _keep.Where(pack.Places.ContainsKey).OrderBy(k => k, StringComparer.Ordinal))
                writer.Add("keep " + name, _kept[name].Rgba);
            cacheNote += writer.Finish(out failed)
                ? $"; cache written in {watch.Elapsed.TotalMilliseconds:0} ms"
                : $"; cache not written ({failed})";
        }
        catch (IOException e) { cacheNote += $"; cache not written ({e.Message})"; }
        finally { writer?.Dispose(); }
    }

    private void FirstCount(IEnumerable<Unit> all)
    {
        _firstLeft = all.Count(u => u.first);
        if (_firstLeft == 0) _first.TrySetResult();
    }

    private Task PaintAll(List<AtlasPacker.Item> all, Func<string, Pixmap>? paint, long budget)
    {
        foreach (var u in units)
            if (u.page >= 0) u.px = new PixelBlock(pageSize * pageSize * 4, zeroed: true);
        // The first pictures' units, then the large pictures alone (handed over early, each with its
        // own texture), then page by page, so each unit is finished, uploaded and let go in turn;
        // largest first within each, so the small ones fill the gaps.
        int Rank(AtlasPacker.Item i)
        {
            var u = _unitOf[i.Name];
            return _firstNames.Contains(i.Name) ? 0 : u.page < 0 ? 1 : 2 + u.page;
        }
        var order = all.OrderBy(Rank).ThenByDescending(i => (long)i.Width * i.Height).ToList();
        void PaintOne(AtlasPacker.Item item)
        {
            if (item.Name == TextureStore.WhiteName) Place(item, White());
            else if (paint != null) Place(item, paint(item.Name));
            else ArtBook.PaintInto(item.Name, c =>
            {
                if (_keep.Contains(item.Name)) _kept[item.Name] = c.ToPixmap();
                Place(item, c);
            });
            if (_standIns.TryGetValue(item.Name, out var standIn)) HandOver(standIn);
            var unit = _unitOf[item.Name];
            if (Interlocked.Decrement(ref unit.left) == 0) HandOver(unit);
        }
        // Threads of their own, one core left over: the shared pool stays free for the content's
        // boot and the sound, which run beside the painting.
        int workers = Math.Max(1, Math.Min(Environment.ProcessorCount - 1, order.Count));
        var queue = new BudgetQueue(order, budget, this);
        Task Worker() => Task.Factory.StartNew(() =>
        {
            while (queue.Take() is AtlasPacker.Item item)
            {
                try { PaintOne(item); }
                finally { queue.Done(item); }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        int early = Math.Clamp(_earlyPainters, 1, workers);
        var first = Enumerable.Range(0, early).Select(_ => Worker()).ToList();
        // The rest join when asked, or when the first ones are through (nothing left for them then).
        _ = Task.WhenAll(first).ContinueWith(_ => _allPainters.TrySetResult(), TaskScheduler.Default);
        var later = _allPainters.Task.ContinueWith(_ => Task.WhenAll(Enumerable.Range(0, workers - early).Select(_ => Worker())), TaskScheduler.Default).Unwrap();
        return Task.WhenAll(first.Append(later));
    }

    private readonly int _earlyPainters;
    private readonly TaskCompletionSource _allPainters = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Sets every painter to work, where the start began with a few (see <c>earlyPainters</c>).</summary>
    public void AllPainters() => _allPainters.TrySetResult();

    private void HandOver(Unit unit)
    {
        if (_painting && !unit.standIn)
        {
            unit.needsWrite = true;
            _toWrite!.Add(unit);
        }
        _ready.Enqueue(unit);
        if (unit.first && Interlocked.Decrement(ref _firstLeft) == 0) _first.TrySetResult();
    }

    /// <summary>The next unit handed over and not yet taken, if any (the uploader, on the main thread).</summary>
    internal bool TryTakeReady(out Unit unit) => _ready.TryDequeue(out unit!);

    /// <summary>The unit's texture holds its pixels now: they go as soon as the cache has them too.</summary>
    internal void Uploaded(Unit unit)
    {
        lock (unit)
        {
            unit.uploaded = true;
            unit.FreeIfDone();
        }
    }

    /// <summary>What the cache holds, in its order: the pages, the pictures of their own, the kept pictures (straight alpha).</summary>
    private List<(string name, int w, int h)> CacheLayout()
    {
        var list = units.Select(u => (u.entry, u.width, u.height)).ToList();
        foreach (var name in _keep.Where(pack.Places.ContainsKey).OrderBy(k => k, StringComparer.Ordinal))
            list.Add(("keep " + name, pack.Places[name].Width, pack.Places[name].Height));
        return list;
    }

    internal static string PageEntry(int page) => "page " + page;

    private void FromEntries(IReadOnlyList<(string name, int w, int h, PixelBlock px)> entries)
    {
        var byEntry = units.ToDictionary(u => u.entry, StringComparer.Ordinal);
        foreach (var (name, w, h, px) in entries)
        {
            if (name.StartsWith("keep ", StringComparison.Ordinal))
            {
                _kept[name[5..]] = new Pixmap(w, h, px.span.ToArray());
                px.Dispose();
            }
            else byEntry[name].px = px;
        }
        foreach (var u in units.OrderBy(u => u.first ? 0 : 1)) HandOver(u);
    }

    /// <summary>A page's pixels, painted or read from the cache (tools and tests).</summary>
    public ReadOnlySpan<byte> PagePixels(int page) => units[page].pixels;

    /// <summary>The pixels of a picture with a texture of its own, painted or read from the cache (tools and tests).</summary>
    public ReadOnlySpan<byte> StandalonePixels(string name) => _unitOf[name].pixels;

    /// <summary>Estimated working memory of painting a picture: its float canvas and about as much again in scratch planes.</summary>
    internal static long PaintCost(AtlasPacker.Item i) => (long)i.Width * i.Height * 32;

    /// <summary>In the given order; a picture waits while it would take the work past the budget, unless nothing else is being painted.</summary>
    private sealed class BudgetQueue
    {
        private readonly List<AtlasPacker.Item> _left;
        private readonly long _budget;
        private readonly PreparedArt _art;
        private long _inFlight;

        public BudgetQueue(List<AtlasPacker.Item> order, long budget, PreparedArt art)
        {
            _left = order;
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
            // the pictures' own size. A collection every 8 MiB allocated keeps it near the pictures
            // in flight (at about a tenth more painting time): the textures go up beside the painting.
            if (collect) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        }

        private const long CollectEvery = 8L << 20;
        private long _allocatedAtCollect = GC.GetTotalAllocatedBytes();
    }

    /// <summary>Starts painting the pictures on other cores.</summary>
    public static PreparedArt Start(IReadOnlyList<AtlasPacker.Item> items, Func<string, Pixmap> paint, IReadOnlySet<string>? keep = null,
        int pageSize = 2048, long budget = DefaultPaintBudget, AtlasCache? cache = null, IReadOnlySet<string>? first = null, AtlasCache? shipped = null)
        => new(items, paint, keep ?? new HashSet<string>(), first ?? new HashSet<string>(), pageSize, budget, cache, shipped: shipped);

    /// <summary>
    /// Every picture the art book knows, painted by it straight into the pages; with a cache folder,
    /// read from there when it holds this build's pictures, and written there after painting. The
    /// units holding <paramref name="first"/> are handed over first. With <paramref name="earlyPainters"/>
    /// only that many paint until <see cref="AllPainters"/>: every core painting slows what the first
    /// frame waits for (the window's opening above all), which the first pictures do not need.
    /// </summary>
    public static PreparedArt StartArtBook(IReadOnlySet<string>? keep = null, long budget = DefaultPaintBudget, string? cacheFolder = null,
        IReadOnlySet<string>? first = null, int earlyPainters = int.MaxValue, string? shippedFolder = null, IReadOnlyDictionary<string, Guid>? build = null)
    {
        ArtBook.RegisterAll();
        var items = ArtBook.Names.Select(n => { var (w, h) = ArtBook.SizeOf(n); return new AtlasPacker.Item(n, w, h, GroupOf(n)); }).ToList();
        var cache = cacheFolder == null ? null : new AtlasCache(cacheFolder, () => ArtBookKey(build));
        var shipped = shippedFolder == null ? null : new AtlasCache(shippedFolder, () => ArtBookKey(build));
        return new PreparedArt(items, null, keep ?? new HashSet<string>(), first ?? new HashSet<string>(), 2048, budget, cache, earlyPainters, shipped);
    }

    /// <summary>
    /// What the art book's pictures depend on besides their sizes: the code that paints them (this
    /// assembly and the game's, whose names and places they use; of the running build unless
    /// another's is given) and the map records' tile sets.
    /// </summary>
    internal static string ArtBookKey(IReadOnlyDictionary<string, Guid>? build = null)
    {
        build ??= BuildIdentity.Running;
        var sb = new System.Text.StringBuilder();
        foreach (var name in BuildIdentity.Assemblies)
            sb.Append(name).Append(' ').Append(build[name]).Append('\n');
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

    /// <summary>Drops the pixels the caller no longer needs (once on the GPU); those the cache writer still needs go when it has them.</summary>
    public void ReleasePixels()
    {
        foreach (var u in units)
            lock (u)
            {
                u.released = true;
                u.FreeIfDone();
            }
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
        var unit = _unitOf[item.Name];
        if (place.Page < 0)
        {
            unit.px = new PixelBlock(pm.Rgba.Length);
            Premultiply(pm.Rgba, unit.px.span);
            return;
        }
        var dst = unit.px!.span;
        int row = pm.Width * 4;
        for (int y = 0; y < pm.Height; y++)
            Premultiply(pm.Rgba.AsSpan(y * row, row), dst.Slice(((place.Y + y) * pageSize + place.X) * 4, row));
        Extrude(dst, place);
        if (_standIns.TryGetValue(item.Name, out var standIn))
        {
            standIn.px = new PixelBlock(pm.Rgba.Length);
            Premultiply(pm.Rgba, standIn.px.span);
        }
    }

    private void Place(AtlasPacker.Item item, Canvas c)
    {
        if (c.Width != item.Width || c.Height != item.Height)
            throw new InvalidOperationException($"picture '{item.Name}' came out {c.Width}x{c.Height}, registered as {item.Width}x{item.Height}");
        var place = pack.Places[item.Name];
        var unit = _unitOf[item.Name];
        if (place.Page < 0)
        {
            unit.px = new PixelBlock(c.Width * c.Height * 4);
            c.CopyPremultiplied(unit.px.span, 0, c.Width * 4);
            return;
        }
        var dst = unit.px!.span;
        c.CopyPremultiplied(dst, (place.Y * pageSize + place.X) * 4, pageSize * 4);
        Extrude(dst, place);
        if (_standIns.TryGetValue(item.Name, out var standIn))
        {
            standIn.px = new PixelBlock(c.Width * c.Height * 4);
            c.CopyPremultiplied(standIn.px.span, 0, c.Width * 4);
        }
    }

    /// <summary>
    /// Repeats the picture's border pixels one pixel outwards (half the gutter), so filtering at
    /// its edge reads the edge itself: opaque pictures (map tiles, panels) meet without seams.
    /// </summary>
    private void Extrude(Span<byte> page, AtlasPacker.Place p)
    {
        int stride = pageSize * 4;
        for (int y = p.Y; y < p.Y + p.Height; y++)
        {
            int rowStart = y * stride;
            page.Slice(rowStart + p.X * 4, 4).CopyTo(page.Slice(rowStart + (p.X - 1) * 4, 4));
            page.Slice(rowStart + (p.X + p.Width - 1) * 4, 4).CopyTo(page.Slice(rowStart + (p.X + p.Width) * 4, 4));
        }
        int w = (p.Width + 2) * 4, x0 = (p.X - 1) * 4;
        page.Slice(p.Y * stride + x0, w).CopyTo(page.Slice((p.Y - 1) * stride + x0, w));
        page.Slice((p.Y + p.Height - 1) * stride + x0, w).CopyTo(page.Slice((p.Y + p.Height) * stride + x0, w));
    }

    internal static void Premultiply(ReadOnlySpan<byte> s, Span<byte> d)
    {
        for (int i = 0; i < s.Length; i += 4)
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

    /// <param name="zeroed">Cleared (pages, whose gutters are never painted); otherwise every byte is written by the owner.</param>
    public PixelBlock(int length, bool zeroed = false)
    {
        this.length = length;
        _p = (byte*)(zeroed ? System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)length) : System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length));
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
