/*
 * Paints the ground tiles as pixel arrays computed from seeded noise, with one painter method per
 * map. Register hands the art book a callback per tile; the callback runs PaintTile, which builds
 * a Ctx with the seeds and passes it to the map's painter. A painter first samples its fields and
 * curves into arrays, then colours the pixels one by one through Put, and some painters finish by
 * drawing scattered objects over the ground. Noise that depends only on the map sits in a static
 * weak cache behind a lock, so tiles of one map can share it across threads. Preview runs the same
 * path once per map and keeps a halved copy.
 */
using System.Runtime.CompilerServices;
using Names = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.WorldKit;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// The scrolling map backgrounds: four tiles per map, 300 x 500 pixels each. Every tile of a map
/// is the map's shared "seam" terrain near its top and bottom edges and its own terrain in the
/// middle, blended through a ramp, and all textures repeat every 500 pixels down; so any tile joins
/// any other tile of its map (and itself) without a visible edge. Tiles stay a little dark and
/// muted so the units drawn over them stand out.
/// </summary>
static class Tiles
{
    /// <summary>
    /// Both sizes must stay even: MakePreview averages 2 x 2 blocks and Coarse samples every second
    /// pixel. H is also the vertical period behind Wrap, Plot and the dune formula, so changing it
    /// means rechecking each pattern that has to close over the height of a tile.
    /// </summary>
    public const int W = 300, H = 500;
    /// <summary>Rows at the top and bottom that are pure seam terrain.</summary>
    const float SeamBand = 22;
    /// <summary>Rows over which the tile's own terrain fades in.</summary>
    const float Ramp = 120;

    /// <summary>
    /// The painter of each tile set, by the set's name in the art catalogue (the name the map
    /// records' tiles carry). A set without one is refused when the art is registered.
    /// </summary>
    static readonly Dictionary<string, Action<Ctx>> Painters = new(StringComparer.Ordinal)
    {
        ["bird"] = Bird,
        ["caribbean"] = Caribbean,
        ["pira"] = Pira,
        ["tha"] = Tha,
        ["deathlake"] = DeathLake,
        ["ice"] = Ice,
        ["polar"] = Polar,
        ["seal"] = Seal,
        ["shark"] = Shark,
        ["duck"] = Duck,
    };

    /// <summary>The sets of <paramref name="sets"/> that no painter answers to.</summary>
    internal static IReadOnlyList<string> Unpainted(IEnumerable<string> sets) => sets.Where(s => !Painters.ContainsKey(s)).ToArray();

    /// <summary>
    /// The painters are checked before the first tile is added, so a missing one stops the call
    /// with nothing registered and an error that lists every set without a painter at once.
    /// </summary>
    public static void Register()
    {
        var missing = Unpainted(Names.TileSets);
        if (missing.Count > 0)
            throw new InvalidOperationException("no tile painter for the tile set(s) " + string.Join(", ", missing.Select(m => "\"" + m + "\""))
                + "; every set of Art.TileSets needs one in Tiles.Painters");
        for (int m = 0; m < Names.TileSets.Length; m++)
        {
            var names = Names.Tiles(m);
            for (int t = 0; t < names.Length; t++)
            {
                // A C# for loop has one variable for all its rounds, and a lambda captures the
                // variable, not its value. Without these copies, a callback run after the loop
                // would see the final m and t, which are past the end.
                int map = m, tile = t;
                ArtBook.Add(names[t], W, H, c => PaintTile(c, map, tile));
            }
        }
    }

    /// <summary>
    /// Each map has its own Lazy, so asking for one preview paints only that map. In this mode the
    /// first caller paints while other threads wait for the same picture, and an exception from the
    /// painter is kept and thrown again to later callers. Here m is a lambda parameter, fresh on
    /// each call, so it needs no copy.
    /// </summary>
    static readonly Lazy<Pixmap>[] previews = Enumerable.Range(0, Names.TileSets.Length)
        .Select(m => new Lazy<Pixmap>(() => MakePreview(m), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>A half-size picture of a map's ground (its second tile), for the map icons and the
    /// world chart; painted once and shared.</summary>
    internal static Pixmap Preview(int map) => previews[map].Value;

    /// <summary>
    /// Paints tile 1 at full size and averages each 2 x 2 block into one pixel, giving 150 x 250.
    /// The last output pixel (149, 249) reads columns 298 and 299 of rows 498 and 499, so no read
    /// leaves the picture.
    /// </summary>
    static Pixmap MakePreview(int map)
    {
        var c = new Canvas(W, H, 77 + map);
        PaintTile(c, map, 1);
        var full = c.ToPixmap();
        var half = new byte[(W / 2) * (H / 2) * 4];
        for (int y = 0; y < H / 2; y++)
            for (int x = 0; x < W / 2; x++)
                for (int k = 0; k < 4; k++)
                {
                    // s0 is channel k of the block's upper left pixel and s1 the same channel one
                    // row down; adding 4 steps to the pixel on the right. The + 2 before dividing
                    // by 4 rounds to nearest: 10, 10, 11, 11 sum to 42, and 44 / 4 gives 11, where
                    // plain division would give 10.
                    int s0 = ((2 * y) * W + 2 * x) * 4 + k, s1 = s0 + W * 4;
                    half[(y * (W / 2) + x) * 4 + k] = (byte)((full.Rgba[s0] + full.Rgba[s0 + 4] + full.Rgba[s1] + full.Rgba[s1 + 4] + 2) / 4);
                }
        return new Pixmap(W / 2, H / 2, half);
    }

    /// <summary>Bilinear colour of a picture at (u, v) in its pixels, clamped at the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Rgba Sample(Pixmap p, float u, float v)
    {
        // Taking off 0.5 puts pixel centres on whole numbers. The upper limit of size - 1.001
        // keeps x + 1 and y + 1 inside the picture: at width 150, u stops at 148.999, so columns
        // 148 and 149 are read. The picture must be at least 2 x 2, because for a size of 1 the
        // limit falls below 0 and Math.Clamp throws.
        u = Math.Clamp(u - 0.5f, 0, p.Width - 1.001f); v = Math.Clamp(v - 0.5f, 0, p.Height - 1.001f);
        int x = (int)u, y = (int)v;
        float fx = u - x, fy = v - y;
        var (r0, g0, b0, _) = p[x, y]; var (r1, g1, b1, _) = p[x + 1, y];
        var (r2, g2, b2, _) = p[x, y + 1]; var (r3, g3, b3, _) = p[x + 1, y + 1];
        // Bilinear blend in expanded form: a is the upper left pixel, b the one to its right, c
        // the one below and d the diagonal one. With fx = 1 and fy = 0 it reduces to b. Bytes
        // become 0..1 here, and the picture's alpha is dropped.
        float R(float a, float b, float c, float d) => (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy) / 255f;
        return new Rgba(R(r0, r1, r2, r3), R(g0, g1, g2, g3), R(b0, b1, b2, b3));
    }

    /// <summary>
    /// Shared by the registered callbacks and MakePreview, so a preview shows the same ground as
    /// the real tile. The painter is looked up by the set's name; a name missing from Painters
    /// throws here if Register has not already refused it.
    /// </summary>
    static void PaintTile(Canvas c, int map, int tile)
    {
        // the bright grounds (sand, ice) are held back a little more so the units stay on top
        var ctx = new Ctx(c, map, tile) { Dim = Names.TileSets[map] is "tha" or "ice" ? 0.9f : 1f };
        Painters[Names.TileSets[map]](ctx);
    }

    /// <summary>How much of the tile's own terrain shows at row y (0 in the seam bands).</summary>
    public static float Own(float y)
    {
        // Two ramps are multiplied, one measured from the top and one from the bottom. The first
        // runs over rows 22 to 142 and the second over rows 358 to 478, so they never overlap and
        // the rows between show only the tile's own terrain. SeamBand + Ramp must stay below H / 2
        // to keep such a middle. Callers pass y already wrapped into the tile.
        if (y < SeamBand || y > H - SeamBand) return 0f;
        return Smooth(SeamBand, SeamBand + Ramp, y) * Smooth(SeamBand, SeamBand + Ramp, H - y);
    }

    /// <summary>One tile being painted: its seeds, blended fields and scattered objects.</summary>
    sealed class Ctx
    {
        public readonly Canvas C;
        /// <summary>
        /// MapSeed feeds textures that are the same on each tile of a map, SeamSeed the terrain at
        /// the edges and OwnSeed the terrain in the middle.
        /// </summary>
        public readonly int Map, Tile, SeamSeed, OwnSeed, MapSeed;
        public Ctx(Canvas c, int map, int tile)
        {
            C = c; Map = map; Tile = tile;
            // SeamSeed must not depend on the tile, or neighbouring tiles would disagree at their
            // shared edge. For map 0, MapSeed is 9173 and SeamSeed 64212, while OwnSeed is 64311
            // for tile 0 and 64348 for tile 1.
            MapSeed = 9173 + map * 1009;
            SeamSeed = MapSeed * 7 + 1;
            OwnSeed = MapSeed * 7 + 100 + tile * 37;
        }

        /// <summary>A terrain made from a seed, blended from the seam's to the tile's own.</summary>
        public Blended Make(Func<int, Func<float, float, float>> terrain) => new(terrain(SeamSeed), terrain(OwnSeed));

        /// <summary>A 1-D curve of y blended like the fields (roads, rivers, coasts), one value per row
        /// from row -1 to row H.</summary>
        public float[] Curve(Func<int, Func<float, float>> make)
        {
            var seam = make(SeamSeed); var own = make(OwnSeed);
            // Row y is stored at index y + 1, so the array has H + 2 entries, for rows -1 to 500.
            // The two spare rows let painters take the slope from the rows above and below without
            // a special case at the tile's edges.
            var a = new float[H + 2];
            for (int y = -1; y <= H; y++)
            {
                float fy = y + 0.5f;
                // Only the weight uses the wrapped row. Row -1 has its centre at -0.5, which wraps
                // to 499.5 and so gets weight 0, the pure seam curve. The curves themselves
                // receive the raw fy, so the seam curve has to repeat every H rows for tiles to
                // join.
                float w = Own(Wrap(fy));
                a[y + 1] = w <= 0f ? seam(fy) : w >= 1f ? own(fy) : Lerp(seam(fy), own(fy), w);
            }
            return a;
        }

        /// <summary>Object spots: the seam's (shared by every tile, near the edges) and the tile's own
        /// (kept <paramref name="reach"/> away from the edges). Each has a position and a 0..1 value.</summary>
        public List<(float X, float Y, float R)> Scatter(int perTile, int salt, float reach)
        {
            var list = new List<(float, float, float)>();
            // The seam gets the share of objects that matches its area, 44 of 500 rows, but at
            // least one: 18 per tile gives 1.58, rounded to 2, while 3 per tile gives 0.26, raised
            // to 1. They come on top of the perTile objects of the middle.
            int seamCount = Math.Max(1, (int)MathF.Round(perTile * 2 * SeamBand / H));
            for (int i = 0; i < seamCount; i++)
            {
                float x = Noise.Hash(i, salt, SeamSeed) * W;
                // The spot falls within 22 rows either side of the edge, and a negative y moves to
                // the bottom of the tile: -10 becomes 490. The hashes use SeamSeed alone, so each
                // tile of the map gets the same seam objects, and one that crosses the edge
                // continues in the next tile.
                float y = (Noise.Hash(i, salt + 1, SeamSeed) * 2 - 1) * SeamBand;
                list.Add((x, y < 0 ? y + H : y, Noise.Hash(i, salt + 2, SeamSeed)));
            }
            for (int i = 0; i < perTile; i++)
            {
                float x = Noise.Hash(i, salt, OwnSeed) * W;
                // The tile's own objects stay clear of the seam bands by reach, because a
                // neighbour would not draw their missing half. With reach 20 they lie between rows
                // 42 and 458.
                float y = SeamBand + reach + Noise.Hash(i, salt + 1, OwnSeed) * (H - 2 * (SeamBand + reach));
                list.Add((x, y, Noise.Hash(i, salt + 2, OwnSeed)));
            }
            return list;
        }

        /// <summary>Draws an object at y and, when it reaches over an edge, again one tile height
        /// away so it continues into the neighbouring tile.</summary>
        public void Wrapped(float y, float reach, Action<float> draw)
        {
            // With y = 490 and reach 16 the object is drawn at 490 and again at -10, where its
            // lower part shows at the top. Both copies must look alike, so draw may vary only with
            // values fixed before the call, never with the y it receives. The reach has to cover
            // the object and its shadow.
            draw(y);
            if (y < reach) draw(y + H);
            if (y > H - reach) draw(y - H);
        }

        /// <summary>
        /// Strong references to the shared arrays this tile has asked for. The cache holds them
        /// only weakly, so without this list the garbage collector could drop an array while its
        /// tile is still being painted, and the next tile would compute it again.
        /// </summary>
        readonly List<object> held = new();

        /// <summary>An array that depends on the map alone (textures seeded by the map, not the tile),
        /// made once and shared by the map's tiles while any of them is being painted; the cache
        /// holds it weakly, so it is freed when the tiles are done.</summary>
        public float[] Shared(string key, Func<float[]> make)
        {
            Lazy<float[]> lazy;
            // The lock covers only finding or adding the entry; the slow make runs later, inside
            // lazy.Value. Threads that want different textures therefore don't wait for each
            // other, and two that want the same one share a single computation.
            lock (sharedGate)
            {
                // A missing entry and one whose target has been collected are treated alike: a new
                // Lazy replaces it. The map is part of the key, so two painters may both use a
                // name such as "warp". Within one map a name must stand for one recipe, since a
                // later caller gets the first one's array and its own make is ignored.
                if (!shared.TryGetValue((Map, key), out var weak) || !weak.TryGetTarget(out lazy!))
                {
                    lazy = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
                    shared[(Map, key)] = new WeakReference<Lazy<float[]>>(lazy);
                }
            }
            held.Add(lazy);
            return lazy.Value;
        }

        /// <summary>A map-wide noise layer sampled once at every pixel (see <see cref="Shared"/>).</summary>
        public float[] SharedFull(string key, Fbm n) => Shared(key, () =>
        {
            // Same layout as Coarse, indexed with Idx, but with a real sample at each pixel
            // centre. It costs about four times as many noise calls and suits noise too fine to
            // interpolate, like the water's ripple.
            var a = new float[W * (H + 2)];
            for (int y = -1; y <= H; y++)
                for (int x = 0; x < W; x++) a[(y + 1) * W + x] = n.At(x + 0.5f, y + 0.5f);
            return a;
        });

        /// <summary>
        /// Each ground pixel goes through here and so gets the final grade. Objects such as palms
        /// and houses draw on C directly and keep their colours as written, and they have to come
        /// after the pixel loop to lie on top of the ground.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Put(int x, int y, Rgba c) => C.SetPixel(x, y, Grade(c, Dim));

        /// <summary>Extra darkening of this map's ground (1 = none).</summary>
        public float Dim = 1f;
    }

    /// <summary>
    /// Guards each read and write of shared, because tiles of one map may be painted on different
    /// threads.
    /// </summary>
    static readonly object sharedGate = new();
    static readonly Dictionary<(int Map, string Key), WeakReference<Lazy<float[]>>> shared = new();

    /// <summary>
    /// Floor, unlike the % operator, also brings negative rows into 0..H: -0.5 becomes 499.5 and
    /// 500.5 becomes 0.5.
    /// </summary>
    static float Wrap(float y) => y - MathF.Floor(y / H) * H;

    /// <summary>A terrain function blended between the seam's and the tile's own version.</summary>
    sealed class Blended(Func<float, float, float> seam, Func<float, float, float> own)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float At(float x, float y)
        {
            // Field samples rows outside the tile, from -1.5 to 502.5. Their weight wraps, so they
            // count as seam rows, but the terrain functions get the raw y and must repeat every H
            // rows themselves. At weight 0 or 1 one of the two functions is skipped, which saves
            // half the noise work there.
            float w = Own(Wrap(y));
            if (w <= 0f) return seam(x, y);
            if (w >= 1f) return own(x, y);
            return Lerp(seam(x, y), own(x, y), w);
        }

        /// <summary>The value at every pixel centre plus one row above and below (sampled every
        /// second pixel and interpolated: terrain is smooth at that scale).</summary>
        public float[] Field() => Coarse(At);
    }

    /// <summary>A smooth function sampled every second pixel and interpolated to every pixel centre,
    /// with one extra row above and below (index with <see cref="Idx"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Coarse(Func<float, float, float> f)
    {
        // The grid is 152 x 253 samples, with sample (i, j) at x = 2i + 0.5 and y = 2j - 1.5. That
        // covers row -1 up to row H: the last row, 500, reads sample rows 251 and 252, and the
        // last column, 299, reads sample columns 149 and 150.
        const int CW = W / 2 + 2, CH = H / 2 + 3;
        var g = new float[CW * CH];
        for (int j = 0; j < CH; j++)
        {
            float y = 2 * j - 1.5f;
            for (int i = 0; i < CW; i++) g[j * CW + i] = f(2 * i + 0.5f, y);
        }
        var a = new float[W * (H + 2)];
        for (int y = -1; y <= H; y++)
        {
            // Inverts y + 0.5 = 2j - 1.5 to find the sample row. Row -1 gives 0.5, halfway between
            // sample rows 0 and 1, and row 0 gives 1, exactly on sample row 1.
            float v = (y + 2) * 0.5f;
            int j = (int)v;
            float fv = v - j;
            int row = (y + 1) * W;
            for (int x = 0; x < W; x++)
            {
                // Even columns fall on a sample and odd ones halfway between two: x = 7 gives i =
                // 3 and fu = 0.5. Detail narrower than two pixels is lost, so fine noise needs
                // SharedFull or a direct call per pixel.
                int i = x >> 1;
                float fu = (x & 1) * 0.5f;
                int k = j * CW + i;
                float top = g[k] + (g[k + 1] - g[k]) * fu, bottom = g[k + CW] + (g[k + CW + 1] - g[k + CW]) * fu;
                a[row + x] = top + (bottom - top) * fv;
            }
        }
        return a;
    }

    static float[] Coarse(Fbm n) => Coarse(n.At);

    /// <summary>Distance in pixels from (x, y) to where the field crosses <paramref name="level"/>,
    /// estimated from its value and slope (a thin line of even width).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float LineDistance(float[] f, int x, int y, float level)
    {
        // Columns are held inside the tile at its left and right edges, while rows need no such
        // care because the field has a spare row above and below.
        float gx = (f[Idx(x < W - 1 ? x + 1 : x, y)] - f[Idx(x > 0 ? x - 1 : x, y)]) * 0.5f;
        float gy = (f[Idx(x, y + 1)] - f[Idx(x, y - 1)]) * 0.5f;
        // Dividing the difference in value by the slope per pixel turns it into pixels: a value of
        // 0.52 against level 0.5 with a slope of 0.01 is 2 pixels away. The lower limit on the
        // slope prevents a division by zero on flat ground, where the result just becomes very
        // large.
        return MathF.Abs(f[Idx(x, y)] - level) / MathF.Max(MathF.Sqrt(gx * gx + gy * gy), 1e-5f);
    }

    static Fbm N(int seed, int cells, int octaves, float stretchX = 1f) => Fbm.Get(seed, cells, octaves, stretchX);
    static Cells Cel(int seed, int periodY, float jitter = 0.85f) => Cells.Get(seed, periodY, jitter);

    static readonly Rgba White = new(1, 1, 1);

    /// <summary>Final tile grade: a touch muted and darker than the units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Rgba Grade(Rgba c, float dim)
    {
        // The brightness factor is 0.93, or 0.837 on maps with Dim 0.9. Channels are clamped
        // because lighting and crown shading can push them past 1, and alpha is set to 1, so a
        // graded pixel is opaque whatever the mixes before it did.
        c = Desaturate(c, 0.12f);
        float k = 0.93f * dim;
        return new Rgba(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), 1f);
    }

    /// <summary>
    /// Index into arrays that start with row -1: pixel (0, 0) is at 300 and (0, -1) at 0. Valid
    /// rows are -1 to H. The same number times 3 indexes the canopy in Pira.
    /// </summary>
    static int Idx(int x, int y) => (y + 1) * W + x;

    /// <summary>Open water of one map: depth colours, swell and glints, surf along shores.</summary>
    sealed class Water(Ctx t, Rgba shallow, Rgba mid, Rgba deep, float waves = 1f)
    {
        /// <summary>
        /// The layers are seeded by the map alone, so the swell and ripples run on unbroken from
        /// tile to tile even where the coast differs. Swell is smooth enough for Coarse, ripple is
        /// sampled at each pixel, and foam is evaluated only where Surf needs it.
        /// </summary>
        readonly float[] swell = t.Shared("swell", () => Coarse(N(t.MapSeed, 34, 2, 0.45f)));
        readonly float[] ripple = t.SharedFull("ripple", N(t.MapSeed + 3, 90, 2, 0.6f));
        readonly Fbm foam = N(t.MapSeed + 11, 60, 2, 0.8f);

        /// <summary>Colour at a normalised depth (0 at the shore, 1 deep).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Rgba At(float depth, int px, int py)
        {
            float x = px + 0.5f, y = py + 0.5f;
            depth = Math.Clamp(depth, 0f, 1f);
            // Two gradients that meet at depth 0.35, where both give mid. Depth 0.675 is halfway
            // through the second one, an even mix of mid and deep.
            Rgba c = depth < 0.35f ? Mix(shallow, mid, depth / 0.35f) : Mix(mid, deep, (depth - 0.35f) / 0.65f);
            float w = swell[Idx(px, py)], r = ripple[Idx(px, py)];
            // With noise from 0 to 1 and waves at 1, swell changes the brightness by up to 0.11
            // either way and ripple by up to 0.06. Glints then appear only on ripple crests above
            // 0.68.
            c = Mul(c, 1f + waves * ((w - 0.5f) * 0.22f + (r - 0.5f) * 0.12f));
            if (r > 0.68f) c = Mix(c, White, (r - 0.68f) * 1.6f * waves);
            return c;
        }

        /// <summary>Surf along a shore: <paramref name="d"/> is the distance into the water in field units.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Rgba Surf(Rgba c, float d, float width, float x, float y, float strength = 0.85f)
        {
            // The unit of d is the caller's own: a noise difference in Bird (width 0.012), pixels
            // in Shark (width 5). Both bands have already faded out at 1.9 widths, so leaving at
            // 2.2 cuts nothing off and avoids the foam noise over open water.
            if (d < 0 || d > width * 2.2f) return c;
            float n = foam.At(x, y);
            float band = 1f - Smooth(0, width, d);
            // A fainter second line of foam, from 1.1 to 1.9 widths out with its peak at 1.5. For
            // width 5 that is 5.5 to 9.5 pixels from the shore, strongest at 7.5.
            float outer = MathF.Max(0, 1f - MathF.Abs(d - width * 1.5f) / (width * 0.4f)) * 0.45f;
            // The noise breaks the foam into patches; adding band * 0.3 makes it closer to solid
            // right at the shore.
            float k = MathF.Max(band, outer) * Smooth(0.3f, 0.62f, n + band * 0.3f);
            return Mix(c, White, k * strength);
        }
    }

    /// <summary>Farm plots: rows (slanted by <paramref name="shear"/>) cut into plots of each row's own
    /// width. Returns the plot's value, the distance to its edge and the coordinates inside it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (float Pick, float Edge, float U, float V) Plot(float x, float y, float shear, int rows, int seed, float warp, float minW, float varW)
    {
        // The shear slants the rows, and the warp value, expected in 0..1, bends them by up to 5
        // pixels either way.
        float wy = y + shear * x + (warp - 0.5f) * 10f;
        float rowH = (float)H / rows;
        int row = (int)MathF.Floor(wy / rowH);
        // The row number is folded into 0..rows - 1 for the hashes, so a pattern shifted by H rows
        // of pixels gets the same plots. The second % is needed because C# keeps the sign: with 9
        // rows, -1 becomes 8, not -1.
        int r = ((row % rows) + rows) % rows;
        float plotW = minW + Noise.Hash(r, 1, seed) * varW;
        float wx = x + Noise.Hash(r, 2, seed) * 60;
        int col = (int)MathF.Floor(wx / plotW);
        // Position inside the plot, using the unfolded row so that v stays between 0 and rowH. The
        // edge is the smallest of the four distances to the sides. The pick is a hash of the
        // column and the folded row, so it is constant over the plot and callers can choose its
        // crop from it.
        float u = wx - col * plotW, v = wy - row * rowH;
        float edge = MathF.Min(MathF.Min(u, plotW - u), MathF.Min(v, rowH - v));
        return (Noise.Hash(col, r, seed + 5), edge, u, v);
    }

    /// <summary>Brightness of a round tree crown (or boulder) around a cell's point: domed, lit from
    /// the upper left, dark in the gaps between crowns. <paramref name="cover"/> is 1 on the crown.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Crown(in Cell cell, float radius, out float cover)
    {
        // Each crown gets its own size, 0.75 to 1.1 times the radius for a hash in 0..1. Tha
        // repeats this formula for the shadows of its boulders, so the two must change together.
        float r = radius * (0.75f + 0.35f * cell.Id(11));
        float q = cell.F1 / r;
        cover = 1 - Smooth(0.85f, 1.05f, q);
        // Height of a half sphere over q, 1 in the middle and 0 at the rim. The Max keeps the root
        // from becoming NaN outside the crown, where q is above 1.
        float dome = MathF.Sqrt(MathF.Max(0, 1 - q * q));
        // (Dx, Dy) points from the pixel to the crown's centre: positive towards the light side
        float side = Math.Clamp((cell.Dx * 0.6f + cell.Dy * 0.7f) / r, -1, 1);
        float lit = 0.68f + 0.3f * dome + 0.32f * side;
        float seam = Smooth(0, 1.8f, cell.F2 - cell.F1);
        // Outside the crown the brightness settles at 0.42, the dark gap. In the middle of a
        // crown, with side at 0, lit is 0.68 + 0.3 = 0.98. Where F2 - F1 drops under 1.8 up to 18
        // percent is taken off, which marks the line between touching crowns.
        return Lerp(0.42f, lit * (0.82f + 0.18f * seam), cover);
    }

    // ------------------------------------------------------------------ Bird Small Island

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bird(Ctx t)
    {
        // Bird island: the height field mixes a broad noise and a finer one, with weights that sum
        // to 1, so that the sea level below is a level on the noise's own scale. Heights under it
        // are water, those just above it beach, and the rest grass that thickens to forest.
        var h = t.Make(s => { var a = N(s, 4, 5); var b = N(s + 5, 10, 3); [MethodImpl(MethodImplOptions.AggressiveOptimization)] float F(float x, float y) => a.At(x, y) * 0.8f + b.At(x, y) * 0.2f; return F; }).Field();
        const float sea = 0.615f;
        var water = new Water(t, Hex(0x2e94a4), Hex(0x1c5890), Hex(0x123866));
        var trees = Cel(t.MapSeed + 3, 52);
        Rgba sand = Hex(0xd4c08a), grass = Hex(0x5f9248), forest = Hex(0x3d6e37);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float v = h[Idx(x, y)];
                float fx = x + 0.5f, fy = y + 0.5f;
                Rgba c;
                if (v < sea)
                {
                    float d = sea - v;
                    c = water.At(d / 0.16f, x, y);
                    c = water.Surf(c, d, 0.012f, fx, fy);
                }
                else
                {
                    float e = v - sea;
                    float lit = Light(h, W, x, y, 60f);
                    if (e < 0.014f) c = Mix(Hex(0xbfae7c), sand, e / 0.014f);
                    else
                    {
                        var cell = trees.At(fx, fy);
                        float crown = 1f - Math.Clamp(cell.F1 / 7f, 0, 1);
                        float dense = Smooth(0.02f, 0.07f, e);
                        c = Mix(grass, forest, dense * (0.5f + 0.5f * crown));
                        // Continues the beach across the branch: at e = 0.014 the branch above
                        // ends on pure sand, and this mix starts at full sand and fades out by
                        // 0.024, so no line shows between them.
                        c = Mix(c, sand, 1f - Smooth(0.014f, 0.024f, e));
                        lit *= 0.86f + 0.2f * crown * dense + (cell.Dx > 0 && cell.Dy > 0 ? 0.06f : -0.04f) * dense;
                    }
                    c = Mul(c, lit);
                }
                t.Put(x, y, c);
            }
    }

    // ------------------------------------------------------------------ Caribbean Bay

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Caribbean(Ctx t)
    {
        // Caribbean: the coast wanders around column 200, by up to 75 either way for noise in
        // 0..1, with water on its left and land on its right. The coast and the shore noise
        // together decide the zones, and the palms use both again.
        var coast = t.Curve(s => { var n = N(s, 4, 3); return y => 200 + (n.Curve(y) - 0.5f) * 150; });
        var shore = t.Make(s => { var a = N(s + 9, 6, 4); [MethodImpl(MethodImplOptions.AggressiveOptimization)] float F(float x, float y) => (a.At(x, y) - 0.5f) * 1.1f; return F; });
        var n = shore.Field();
        var reefs = t.Make(s => N(s + 21, 12, 4).At).Field();
        var water = new Water(t, Hex(0x5cc4b8), Hex(0x2a98a8), Hex(0x1a6a92), 0.7f);
        var caustN = t.Shared("caustN", () => Coarse(N(t.MapSeed + 5, 40, 2))); var waveN = t.Shared("waveN", () => Coarse(N(t.MapSeed + 2, 20, 2))); var sandN = N(t.MapSeed + 4, 80, 2);
        var jungleC = Cel(t.MapSeed + 6, 46); var coralC = Cel(t.MapSeed + 8, 84);
        Rgba sandW = Hex(0xe9e0c2), sandD = Hex(0xc9bd98), jungle = Hex(0x4a8446), jungleD = Hex(0x2f6233);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // Signed distance from the shore in units of 80 pixels, plus noise. With the coast
                // at 200 and no noise, column 240 gives 40.5 / 80 = 0.506, just inside the jungle
                // that starts at 0.5. Below 0 is water.
                float v = (fx - coast[y + 1]) / 80f + n[Idx(x, y)];
                Rgba c;
                if (v < 0)
                {
                    float d = -v;
                    c = water.At(d / 2.4f, x, y);
                    c = Mix(c, Hex(0x9ee0cc), (1f - Smooth(0, 0.7f, d)) * Smooth(0.55f, 0.75f, caustN[Idx(x, y)]) * 0.45f);
                    float r = reefs[Idx(x, y)];
                    // Reefs are allowed only in a belt offshore: they fade in from 0.35 to 0.6 and
                    // out from 1.6 to 2.2, which is about 28 to 176 pixels from the shore. The
                    // same factor scales their bright rim, so it vanishes with them.
                    float zone = Smooth(0.35f, 0.6f, d) * (1f - Smooth(1.6f, 2.2f, d));
                    if (r > 0.55f && zone > 0)
                    {
                        float k = Smooth(0.56f, 0.6f, r) * zone;
                        var spot = coralC.At(fx, fy);
                        float id = spot.Id(3);
                        Rgba coral = id < 0.4f ? Hex(0x8a6a5c) : id < 0.7f ? Hex(0x6a7a5a) : Hex(0x8a5a6a);
                        coral = Mul(coral, 0.75f + 0.45f * Math.Clamp(1 - spot.F1 / 4f, 0, 1));
                        c = Mix(c, coral, k * 0.8f);
                        c = Mix(c, Hex(0xbfeee0), (1 - MathF.Min(1, MathF.Abs(r - 0.565f) / 0.012f)) * 0.45f * zone);
                    }
                    // lines of breaking waves parallel to the shore
                    float wave = MathF.Sin(d * 26f - waveN[Idx(x, y)] * 6f);
                    // The sine repeats each 0.24 units of d, about 19 pixels, and only its crests
                    // above 0.82 turn white. The lines follow the shore because d does, and they
                    // fade to nothing at 0.45.
                    if (d < 0.45f) c = Mix(c, White, Smooth(0.82f, 1f, wave) * (1 - d / 0.45f) * 0.55f);
                    c = water.Surf(c, d, 0.05f, fx, fy, 0.9f);
                }
                else if (v < 0.5f)
                {
                    c = Mix(sandD, sandW, Smooth(0, 0.12f, v));
                    c = Mul(c, 0.96f + 0.08f * sandN.At(fx, fy));
                    c = Mix(c, jungle, Smooth(0.38f, 0.5f, v) * 0.6f);
                }
                else
                {
                    var cell = jungleC.At(fx, fy);
                    float lit = Crown(cell, 8f, out _);
                    c = Mul(Mix(jungleD, jungle, 0.4f + 0.6f * cell.Id(1)), lit);
                }
                t.Put(x, y, c);
            }
        // palms along the beach
        foreach (var (px, py, r) in t.Scatter(14, 5, 14))
        {
            // The same zone value as in the pixel loop, taken from the shore function itself,
            // since a palm's position is not on a pixel centre. Palms stand from 0.18 to 0.75,
            // from the upper beach to the front of the jungle.
            float v = (px - coast[(int)py + 1]) / 80f + shore.At(px, py);
            if (v < 0.18f || v > 0.75f) continue;
            // A palm's radius is at most 11 and its shadow lies 3 pixels lower, so 14 pixels fit
            // within the reach of 16.
            t.Wrapped(py, 16, yy => Palm(t.C, px, yy, 7 + r * 4, r * 6.28f));
        }
    }

    /// <summary>
    /// Paints from the bottom up: soft shadow to the lower right, dark fronds, lighter fronds
    /// shifted to the upper left, then the trunk. The offsets agree with the light direction used
    /// in Crown.
    /// </summary>
    static void Palm(Canvas c, float x, float y, float r, float rot)
    {
        using (c.Save())
        {
            c.Soft = 1.5f;
            c.Star(x + 3, y + 3, r, r * 0.35f, 6, new Rgba(0.05f, 0.08f, 0.05f, 0.4f), rot);
            c.Soft = 0;
            c.Star(x, y, r, r * 0.35f, 6, Hex(0x3f7a3a), rot);
            c.Star(x - 0.6f, y - 0.6f, r * 0.7f, r * 0.22f, 6, Hex(0x5e9a4c), rot + 0.3f);
            c.Circle(x, y, 1.5f, Hex(0x6b5a3a));
        }
    }

    // ------------------------------------------------------------------ Pira Forest

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pira(Ctx t)
    {
        // Pira: forest canopy everywhere, then clearings laid over it, then the river over both.
        // The river's centre stays within 105 pixels of column 150 for noise in 0..1.
        var river = t.Curve(s => { var n = N(s, 5, 3); return y => 150 + (n.Curve(y) - 0.5f) * 210; });
        var clear = t.Make(s => N(s + 3, 5, 4).At).Field();
        Rgba[] greens = { Hex(0x2c5a2a), Hex(0x376a31), Hex(0x43763a), Hex(0x2f5f36), Hex(0x4d7a34) };
        // the canopy is the map's alone: one crown texture shared by the four tiles
        var canopy = t.Shared("canopy", () =>
        {
            var crowns = Cel(t.MapSeed + 1, 38); var twigs = N(t.MapSeed + 4, 95, 1);
            // Three floats per pixel, R G B, at Idx * 3. Only rows 0 to H - 1 are filled, as no
            // slope is taken from it. Unlike the other shared arrays it holds finished colours,
            // because a crown lookup per pixel is worth doing once for four tiles.
            var a = new float[W * (H + 2) * 3];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    float fx = x + 0.5f, fy = y + 0.5f;
                    var cell = crowns.At(fx, fy);
                    Rgba g = Mul(greens[(int)(cell.Id(2) * greens.Length) % greens.Length], Crown(cell, 11f, out _) * (0.92f + 0.14f * twigs.At(fx, fy)));
                    int i = Idx(x, y) * 3;
                    a[i] = g.R; a[i + 1] = g.G; a[i + 2] = g.B;
                }
            return a;
        });
        var grassN = N(t.MapSeed + 9, 30, 3); var grassV = N(t.MapSeed + 8, 100, 2); var bankN = t.Shared("bankN", () => Coarse(N(t.MapSeed + 7, 50, 2)));
        var sheenN = N(t.MapSeed + 10, 60, 2, 0.5f);
        Rgba water = Hex(0x3d5f52), mud = Hex(0x5e5338), grass = Hex(0x6e8c48), dirt = Hex(0x7d6c4a);
        for (int y = 0; y < H; y++)
        {
            float rx = river[y + 1];
            // Slope is the river's sideways move per row, from the rows above and below.
            // Multiplying a horizontal distance by across gives the distance at right angles to
            // the stream, so the river keeps its width in bends: at slope 1 a horizontal 10 counts
            // as 7.07.
            float slope = (river[y + 2 > H + 1 ? H + 1 : y + 2] - river[y]) * 0.5f;
            float across = 1f / MathF.Sqrt(1 + slope * slope);
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                int ci = Idx(x, y) * 3;
                Rgba c = new(canopy[ci], canopy[ci + 1], canopy[ci + 2]);

                float cl = clear[Idx(x, y)];
                if (cl > 0.6f)
                {
                    float k = Smooth(0.6f, 0.64f, cl);
                    Rgba g = Mix(grass, dirt, Smooth(0.5f, 0.7f, grassN.At(fx, fy)) * 0.7f);
                    g = Mul(g, 0.92f + 0.1f * grassV.At(fx, fy));
                    c = Mix(c, g, k);
                }
                // Distance from the bank, negative in the water; the half width is 13 pixels plus
                // up to 5 from noise.
                float dr = MathF.Abs(fx - rx) * across - 13f - bankN[Idx(x, y)] * 5f;
                if (dr < 4f)
                {
                    float shore = Math.Clamp(1 - (dr + 4) / 8f, 0, 1);
                    Rgba wc = Mix(water, Hex(0x2e4c44), Math.Clamp(-dr / 12f, 0, 1));
                    wc = Mix(wc, Hex(0x8aa090), Smooth(0.6f, 0.8f, sheenN.At(fx, fy)) * 0.3f);
                    // Inside the river mud gives way to water as dr falls from -1 to -4. Outside,
                    // the mud's weight drops from 0.55 at the bank to 0.1 at 4 pixels, where the
                    // ground takes over.
                    c = dr < 0 ? Mix(mud, wc, Smooth(-1, -4, dr)) : Mix(c, mud, shore * 0.9f + 0.1f);
                }
                t.Put(x, y, c);
            }
        }
    }

    // ------------------------------------------------------------------ Tha Desert

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Tha(Ctx t)
    {
        // Tha: dunes first, then boulders, the dry riverbed and the road, each painted over the
        // one before, so the road crosses the riverbed rather than the other way round.
        var road = t.Curve(s => { var n = N(s, 3, 2); return y => 205 + (n.Curve(y) - 0.5f) * 110; });
        var bed = t.Curve(s => { var n = N(s + 4, 5, 3); return y => 80 + (n.Curve(y) - 0.5f) * 170; });
        var rocks = t.Make(s => N(s + 2, 8, 4).At).Field();
        var duneWarp = N(t.MapSeed, 4, 3); var duneFine = N(t.MapSeed + 1, 20, 2);
        var dune = t.Shared("dune", () => Coarse((fx, fy) =>
        {
            // The phase advances by exactly 13 over the height of a tile, so its fraction is the
            // same at y and y + 500. The 13 must stay a whole number or the dunes would break at
            // the edge. The warp bends the crests.
            float p = fy * 13f / H + fx * 0.012f + duneWarp.At(fx, fy) * 2.2f;
            float f = p - MathF.Floor(p);
            // A lopsided wave: it rises over 72 percent of the phase and drops over the other 28,
            // giving each dune a gentle and a steep side. Squaring it sharpens the crest.
            float ridge = f < 0.72f ? f / 0.72f : (1 - f) / 0.28f;
            return ridge * ridge * 7f + duneFine.At(fx, fy) * 3f;
        }));
        var sandV = t.Shared("sandV", () => Coarse(N(t.MapSeed + 3, 60, 2))); var wob = N(t.MapSeed + 6, 25, 2); var roadEdge = N(t.MapSeed + 8, 60, 2);
        var roadV = N(t.MapSeed + 9, 90, 2);
        var rockC = Cel(t.MapSeed + 5, 96); var clayC = Cel(t.MapSeed + 7, 122);
        Rgba sand = Hex(0xcaa468), sandL = Hex(0xe0c287), sandD = Hex(0x9c7848);
        Rgba rock = Hex(0x9a7656), rockD = Hex(0x5e4532), clay = Hex(0xd9c7a0), roadC = Hex(0xa48e6a);
        for (int y = 0; y < H; y++)
        {
            float rc = road[y + 1], bc = bed[y + 1];
            float slope = (road[y + 2 > H + 1 ? H + 1 : y + 2] - road[y]) * 0.5f;
            float across = 1f / MathF.Sqrt(1 + slope * slope);
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float lit = Light(dune, W, x, y, 1.2f);
                Rgba c = lit > 1 ? Mix(sand, sandL, (lit - 1) * 2.2f) : Mix(sand, sandD, (1 - lit) * 2.2f);
                c = Mul(c, 0.95f + 0.08f * sandV[Idx(x, y)]);

                float r = rocks[Idx(x, y)];
                if (r > 0.64f)
                {
                    // a field of boulders, bigger towards the middle of an outcrop, each with its shadow
                    float rh = Math.Clamp((r - 0.64f) * 12f, 0, 1);
                    var cell = rockC.At(fx, fy);
                    float rl = Crown(cell, 2.5f + 3.5f * rh, out float cover);
                    // Looks up the boulder at a point 2.2 pixels to the upper left, so its outline
                    // lands to the lower right as a shadow. The radius repeats the formula in
                    // Crown. The factor (1 - cover) below keeps the shadow off the boulders
                    // themselves.
                    var sh = rockC.At(fx - 2.2f, fy - 2.2f);
                    float shadowCover = 1 - Smooth(0.8f, 1.1f, sh.F1 / ((2.5f + 3.5f * rh) * (0.75f + 0.35f * sh.Id(11))));
                    c = Mul(c, 1 - 0.35f * shadowCover * (1 - cover));
                    Rgba rk = Mul(Mix(rockD, rock, 0.3f + 0.7f * cell.Id(1)), rl * 1.1f);
                    c = Mix(c, rk, cover);
                }

                // dry riverbed: pale cracked clay with soft banks
                float db = MathF.Abs(fx - bc) - 10f - wob.At(fx, fy) * 10f;
                // db is negative inside the bed, whose half width is 10 pixels plus up to 10 from
                // noise. The clay is solid up to -2 and fades out at 6, which is why nothing needs
                // doing beyond that.
                if (db < 6f)
                {
                    var cr = clayC.At(fx, fy);
                    Rgba cc = Mix(clay, Hex(0xa08a68), 1 - Smooth(0.2f, 1.2f, cr.F2 - cr.F1));
                    cc = Mul(cc, 0.95f + 0.1f * cr.Id(2));
                    c = Mix(c, cc, 1 - Smooth(-2, 6, db));
                    if (db > -2) c = Mul(c, 0.92f + 0.08f * Smooth(-2, 6, db));
                }

                // the road, with the tracks of tanks along it
                float u = (fx - rc) * across;
                float au = MathF.Abs(u);
                if (au < 20f)
                {
                    // Noise narrows the road by up to 4 pixels, giving a ragged edge. The paint is
                    // gone by 19 pixels, inside the limit of 20 tested above.
                    float k = 1 - Smooth(13f, 19f, au + roadEdge.At(fx, fy) * 4f);
                    c = Mix(c, Mul(roadC, 0.95f + 0.1f * roadV.At(fx, fy)), k);
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float dt = MathF.Abs(u - side * 8.5f);
                        if (dt < 3.2f)
                        {
                            // The tread alternates each 2.5 rows, which makes 200 bands in a tile.
                            // That is an even number, so the pattern joins at the edge. The tracks
                            // lie 8.5 pixels either side of the centre line, and the factor k
                            // fades them together with the road.
                            float tread = (MathF.Floor(fy / 2.5f) % 2 == 0) ? 0.72f : 0.82f;
                            c = Mix(c, Mul(c, tread), (1 - Smooth(2.2f, 3.2f, dt)) * k);
                        }
                    }
                }
                t.Put(x, y, c);
            }
        }
        // desert scrub
        foreach (var (px, py, r) in t.Scatter(18, 9, 6))
        {
            // Keeps scrub off the road and the riverbed, measured from their centre lines in the
            // row of the spot.
            if (MathF.Abs(px - road[(int)py + 1]) < 24 || MathF.Abs(px - bed[(int)py + 1]) < 18) continue;
            t.Wrapped(py, 8, yy =>
            {
                var c = t.C;
                using (c.Save())
                {
                    c.Soft = 1.2f;
                    c.Circle(px + 2, yy + 2, 3 + r * 2, new Rgba(0.2f, 0.12f, 0.05f, 0.35f));
                    c.Soft = 0;
                    c.Circle(px, yy, 2.5f + r * 2, Hex(0x6f6a3a));
                    c.Circle(px - 0.8f, yy - 0.8f, 1.5f + r, Hex(0x8a8448));
                }
            });
        }
    }

    // ------------------------------------------------------------------ Death Lake

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DeathLake(Ctx t)
    {
        // Adds up to 0.2 to the noise at column 150, falling to 0 at both sides, so the lake
        // gathers in the middle of the tile. High values are water here, the reverse of Bird.
        var lake = t.Make(s => { var a = N(s + 5, 4, 4); [MethodImpl(MethodImplOptions.AggressiveOptimization)] float F(float x, float y) => a.At(x, y) + 0.2f * (1 - MathF.Abs(x - 150) / 150f); return F; });
        var lk = lake.Field();
        const float level = 0.63f;
        var mN = t.Shared("mN", () => Coarse(N(t.MapSeed + 3, 14, 4))); var mossN = t.Shared("mossN", () => Coarse(N(t.MapSeed + 4, 22, 3))); var puddleN = t.Shared("puddleN", () => Coarse(N(t.MapSeed + 5, 26, 3)));
        var sheenN = t.Shared("sheenN", () => Coarse(N(t.MapSeed + 1, 50, 3, 0.4f))); var algaeN = t.Shared("algaeN", () => Coarse(N(t.MapSeed + 2, 30, 3)));
        var tufts = N(t.MapSeed + 6, 110, 1);
        Rgba mudC = Hex(0x4d4734), moss = Hex(0x5a6538), peat = Hex(0x37332a);
        Rgba murk = Hex(0x283834), murkS = Hex(0x3e4c3f), scum = Hex(0x62763f);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float v = lk[Idx(x, y)];
                // The factor 300 brings the noise difference to a scale close to pixels: a value
                // of 0.64 gives -3, just inside the lake.
                float d = (level - v) * 300f; // < 0 in the lake, pixels-ish
                Rgba c;
                if (d < 0)
                {
                    float depth = Math.Clamp(-d / 40f, 0, 1);
                    c = Mix(murkS, murk, depth);
                    c = Mix(c, Hex(0x66766a), Smooth(0.58f, 0.8f, sheenN[Idx(x, y)]) * 0.3f);
                    c = Mix(c, scum, Smooth(0.52f, 0.66f, algaeN[Idx(x, y)]) * (1 - depth) * 0.8f);
                    if (d > -3) c = Mix(c, Hex(0x6a6a50), (1 + d / 3) * 0.5f);
                }
                else
                {
                    c = Mix(peat, mudC, Smooth(0.3f, 0.6f, mN[Idx(x, y)]));
                    c = Mix(c, moss, Smooth(0.55f, 0.75f, mossN[Idx(x, y)]) * 0.8f);
                    float p = puddleN[Idx(x, y)];
                    // Puddles form where this noise is low. They reach full strength at 0.3 and
                    // fade out at 0.34, the value of the test, so they have no hard rim.
                    if (p < 0.34f) c = Mix(c, Mix(murk, Hex(0x4a5548), Smooth(0.26f, 0.34f, p) * 0.5f), Smooth(0.34f, 0.3f, p));
                    c = Mul(c, 0.9f + 0.16f * tufts.At(fx, fy));
                    if (d < 6) c = Mul(c, 0.82f + 0.18f * d / 6f);
                }
                t.Put(x, y, c);
            }
        // dead trees, on land and standing in the shallows
        foreach (var (px, py, r) in t.Scatter(14, 3, 20))
        {
            float d = (level - lake.At(px, py)) * 300f;
            // Trees are allowed on land and up to 10 units into the lake, deeper spots being
            // skipped.
            if (d < -10) continue;
            t.Wrapped(py, 22, yy => DeadTree(t.C, px, yy, 10 + r * 9, r));
        }
    }

    static void DeadTree(Canvas c, float x, float y, float size, float seedV)
    {
        // For a seed below 1 this gives 4 to 6 branches. Every variation in the tree comes from
        // the seed, not the position, so the copy Wrapped draws at the other edge matches.
        int n = 4 + (int)(seedV * 3);
        using (c.Save())
        {
            c.Soft = 1.5f;
            for (int i = 0; i < n; i++)
            {
                // Angle and length must be computed just as in the second loop below, or the
                // shadows would not belong to the branches. All shadows are drawn first, so that
                // none falls over a branch.
                float a = seedV * 9 + i * MathF.Tau / n + MathF.Sin(i * 3.1f + seedV * 5) * 0.4f;
                float l = size * (0.7f + 0.3f * MathF.Sin(i * 1.7f + seedV * 11));
                c.Fill(Shape.Tapered(x + 4, y + 5, 2f, x + 4 + MathF.Cos(a) * l, y + 5 + MathF.Sin(a) * l, 0.5f), new Rgba(0.04f, 0.04f, 0.02f, 0.5f));
            }
            c.Soft = 0;
            for (int i = 0; i < n; i++)
            {
                float a = seedV * 9 + i * MathF.Tau / n + MathF.Sin(i * 3.1f + seedV * 5) * 0.4f;
                float l = size * (0.7f + 0.3f * MathF.Sin(i * 1.7f + seedV * 11));
                float ex = x + MathF.Cos(a) * l, ey = y + MathF.Sin(a) * l;
                c.Fill(Shape.Tapered(x, y, 2.1f, ex, ey, 0.6f), Hex(0x6e6656));
                // A twig leaves the branch 55 percent of the way along, turned by 0.7 radians and
                // 45 percent as long.
                float mx = x + MathF.Cos(a) * l * 0.55f, my = y + MathF.Sin(a) * l * 0.55f;
                c.Fill(Shape.Tapered(mx, my, 1.1f, mx + MathF.Cos(a + 0.7f) * l * 0.45f, my + MathF.Sin(a + 0.7f) * l * 0.45f, 0.35f), Hex(0x7a7262));
            }
            c.Circle(x, y, 3f, Hex(0x81796a));
            c.Circle(x - 0.7f, y - 0.7f, 1.4f, Hex(0x9a9282));
        }
    }

    // ------------------------------------------------------------------ Ice Death

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Ice(Ctx t)
    {
        var ridgeN = N(t.MapSeed, 7, 4, 0.7f); var ridgeF = N(t.MapSeed + 1, 30, 2);
        var ridge = t.Shared("ridge", () => Coarse((fx, fy) =>
        {
            // rr is 1 where the noise passes 0.5 and falls to 0 at the noise's extremes, which
            // turns the crossing lines into ridges. The cube narrows them to sharp crests up to 30
            // high, with up to 4 of fine noise added.
            float rr = 1 - MathF.Abs(ridgeN.At(fx, fy) * 2 - 1);
            return rr * rr * rr * 30f + ridgeF.At(fx, fy) * 4f;
        }));
        var crev = t.Make(s => N(s + 3, 4, 4).At).Field();
        var mask = t.Make(s => N(s + 7, 3, 2).At).Field();
        var glazeN = t.Shared("glazeN", () => Coarse(N(t.MapSeed + 2, 9, 3))); var streakN = N(t.MapSeed + 9, 80, 2, 0.3f);
        var crack1 = t.Shared("crack1", () => Coarse(N(t.MapSeed + 4, 16, 3))); var crack2 = t.Shared("crack2", () => Coarse(N(t.MapSeed + 5, 28, 2)));
        Rgba ice = Hex(0x9fb5c8), snow = Hex(0xc8d6e2), shadow = Hex(0x7088a2), blue = Hex(0x80a6c4);
        Rgba deep = Hex(0x15304f), wall = Hex(0x4f7aa2), crack = Hex(0x4c6886), lip = Hex(0xdae4ec);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float lit = Light(ridge, W, x, y, 0.5f);
                float hgt = ridge[Idx(x, y)] / 30f;
                Rgba c = Mix(ice, snow, Smooth(0.2f, 0.6f, hgt));
                c = lit >= 1 ? Mix(c, lip, (lit - 1) * 1.5f) : Mix(c, shadow, (1 - lit) * 2f);
                float glaze = glazeN[Idx(x, y)];
                c = Mix(c, blue, Smooth(0.6f, 0.72f, glaze) * (1 - hgt) * 0.8f);
                if (glaze > 0.6f) c = Mix(c, White, Smooth(0.75f, 0.9f, streakN.At(fx, fy)) * 0.2f);

                // cracks: lines where a noise crosses 0.5, kept an even width by its slope
                float cd = LineDistance(crack1, x, y, 0.5f);
                if (cd < 1.4f) c = Mix(c, crack, (1 - cd / 1.4f) * 0.75f);
                float cd2 = LineDistance(crack2, x, y, 0.5f);
                if (cd2 < 0.9f) c = Mix(c, crack, (1 - cd2 / 0.9f) * 0.45f);

                // crevasses: wider cracks that open and close along their length
                float open = Smooth(0.45f, 0.62f, mask[Idx(x, y)]);
                if (open > 0)
                {
                    // The half width grows from 1 to 5 pixels as the mask opens. Where the mask is
                    // at or below 0.45 there is no crevasse, so the same noise line appears as
                    // separate cracks.
                    float half = 1f + 4f * open;
                    float dv = crev[Idx(x, y)] - 0.5f;
                    float dist = LineDistance(crev, x, y, 0.5f);
                    if (dist < half + 2.5f)
                    {
                        float gx = crev[Idx(x < W - 1 ? x + 1 : x, y)] - crev[Idx(x > 0 ? x - 1 : x, y)];
                        float gy = crev[Idx(x, y + 1)] - crev[Idx(x, y - 1)];
                        // The gradient times the sign of dv points away from the crack's centre
                        // line. When that direction leans to the upper left, the pixel lies on the
                        // upper left side and takes the lighter wall colour.
                        bool lightSide = MathF.Sign(dv) * (gx * 0.6f + gy * 0.7f) < 0;
                        if (dist < half)
                        {
                            float k = dist / half;
                            Rgba wallC = lightSide ? Hex(0x8fb8d6) : wall;
                            // Squaring k keeps most of the crack near the deep colour and lets the
                            // wall show only close to its edge.
                            c = Mix(deep, wallC, k * k);
                        }
                        else c = Mix(lip, c, (dist - half) / 2.5f);
                    }
                }
                t.Put(x, y, c);
            }
    }

    // ------------------------------------------------------------------ Polar Bears Island

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Polar(Ctx t)
    {
        // Raises the field by 0.08 at column 150 and lowers it by 0.08 at the sides, so the island
        // keeps to the middle and the sea to the left and right edges.
        var island = t.Make(s => { var a = N(s + 1, 4, 5); [MethodImpl(MethodImplOptions.AggressiveOptimization)] float F(float x, float y) => a.At(x, y) + 0.16f * (1 - MathF.Abs(x - 150) / 150f) - 0.08f; return F; });
        var isl = island.Field();
        var density = t.Make(s => N(s + 4, 3, 2).At).Field();
        const float level = 0.56f;
        var water = new Water(t, Hex(0x2f5d78), Hex(0x1e3a56), Hex(0x15263a), 0.8f);
        var rockN = N(t.MapSeed + 2, 18, 3); var jagN = N(t.MapSeed + 7, 60, 2);
        var warpA = t.Shared("warpA", () => Coarse(N(t.MapSeed + 13, 12, 2))); var warpB = t.Shared("warpB", () => Coarse(N(t.MapSeed + 14, 12, 2)));
        var big = Cel(t.MapSeed + 5, 22, 1f); var small = Cel(t.MapSeed + 12, 50, 1f);
        Rgba snow = Hex(0xd6e1e9), snowS = Hex(0x8ea6bc), rock = Hex(0x4b535c), floe = Hex(0xcbd9e3);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float v = isl[Idx(x, y)];
                Rgba c;
                if (v >= level)
                {
                    float lit = Light(isl, W, x, y, 260f);
                    float e = v - level;
                    c = lit >= 1 ? Mix(snow, Hex(0xeef3f7), (lit - 1) * 2) : Mix(snow, snowS, (1 - lit) * 2.2f);
                    // Rock shows where its noise is high, and shaded slopes add to that value, so
                    // bare patches favour the dark sides of hills.
                    float bare = Smooth(0.58f, 0.68f, rockN.At(fx, fy) + (1 - lit) * 0.4f);
                    c = Mix(c, Mul(rock, 0.8f + 0.4f * lit), bare * 0.9f);
                    if (e < 0.012f) c = Mix(Hex(0x7f98ac), c, e / 0.012f);
                }
                else
                {
                    float d = level - v;
                    c = water.At(d / 0.2f, x, y);
                    float dens = Smooth(0.35f, 0.7f, density[Idx(x, y)]) * 0.8f;
                    if (d > 0.03f && dens > 0)
                    {
                        float wx = fx + (warpA[Idx(x, y)] - 0.5f) * 22f, wy = fy + (warpB[Idx(x, y)] - 0.5f) * 22f;
                        var cell = big.At(wx, wy);
                        float gapW = 2.5f;
                        // A large floe exists if its hash is below the density. If not, a smaller
                        // cell is tried against a stricter limit, which fills gaps between large
                        // floes with small ones. When both fail the cell becomes the default,
                        // whose F2 is 0, and the test below skips the floe.
                        if (cell.Id(6) >= dens) { cell = small.At(wx, wy); gapW = 1.5f; if (cell.Id(6) >= dens * 0.7f) cell = default; }
                        if (cell.F2 > 0)
                        {
                            // Distance in from the floe's edge, after taking off the gap and a
                            // ragged border. From -3 to 0 the water is tinted towards a paler
                            // blue, and above 0 the floe is painted with its rim lit or shaded by
                            // side.
                            float inside = (cell.F2 - cell.F1) * 0.5f - gapW - jagN.At(fx, fy) * 3f;
                            if (inside > -3f)
                            {
                                c = Mix(c, Hex(0x4f8aa2), Smooth(-3f, 0f, inside) * 0.6f);
                                if (inside > 0)
                                {
                                    float rim = 1 - Smooth(0, 2.5f, inside);
                                    Rgba fc = Mul(floe, 0.92f + 0.12f * cell.Id(8));
                                    float side = Math.Clamp((cell.Dx * 0.6f + cell.Dy * 0.7f) / 10f, -1, 1);
                                    fc = Mix(fc, side > 0 ? Hex(0xf0f5f8) : Hex(0x7e9ab4), rim * MathF.Abs(side) * 0.8f + rim * 0.15f);
                                    c = Mix(c, fc, Smooth(0, 1.2f, inside));
                                }
                            }
                        }
                    }
                    c = water.Surf(c, d, 0.01f, fx, fy, 0.7f);
                }
                t.Put(x, y, c);
            }
        foreach (var (px, py, r) in t.Scatter(3, 7, 14))
        {
            // Bears need ground clearly above the shoreline, so spots in the sea or close to it
            // are dropped and a tile may have none.
            if (island.At(px, py) < level + 0.03f) continue;
            t.Wrapped(py, 14, yy => Bear(t.C, px, yy, r * 6.28f));
        }
    }

    /// <summary>
    /// Drawn around (0, 0) with the head towards -y, then moved, turned and scaled by 1.5. The
    /// longest reach from the centre is about 13 pixels, which the 14 given to Wrapped covers.
    /// </summary>
    static void Bear(Canvas c, float x, float y, float rot)
    {
        using (c.Save())
        {
            c.Translate(x, y);
            c.Rotate(rot);
            c.Scale(1.5f);
            c.Soft = 1.2f;
            c.Ellipse(2, 2.5f, 3.4f, 6, new Rgba(0.1f, 0.15f, 0.25f, 0.4f));
            c.Soft = 0;
            c.Ellipse(0, 0, 3.2f, 5.6f, Hex(0xf1ead8));
            c.Circle(0, -5.8f, 2.2f, Hex(0xeee6d2));
            c.Circle(0, -7.6f, 0.8f, Hex(0x2a2a2a));
        }
    }

    // ------------------------------------------------------------------ Seal Island

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Seal(Ctx t)
    {
        // Kept as a function as well as a field, because the seal rocks test it at positions
        // between pixels.
        var rocks = t.Make(s => N(s + 1, 7, 5).At);
        var rk = rocks.Field();
        const float level = 0.62f;
        var water = new Water(t, Hex(0x58786e), Hex(0x3d5d56), Hex(0x2e4744), 0.8f);
        var facets = Cel(t.MapSeed + 3, 72); var lichenN = N(t.MapSeed + 4, 40, 2); var kelpN = t.Shared("kelpN", () => Coarse(N(t.MapSeed + 6, 30, 3, 0.6f)));
        Rgba rock = Hex(0x88887e), rockD = Hex(0x55584f), kelp = Hex(0x3f4d30);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float v = rk[Idx(x, y)];
                Rgba c;
                if (v >= level)
                {
                    float lit = Light(rk, W, x, y, 160f);
                    var cell = facets.At(fx, fy);
                    float face = Math.Clamp((cell.Dx * 0.6f + cell.Dy * 0.7f) / 5f, -1, 1);
                    // Two kinds of light are combined: face shades each facet on its own, and lit
                    // follows the slope of the whole rock. The clamp is needed since their sum can
                    // leave 0..1.
                    c = Mix(rockD, rock, Math.Clamp(0.4f + 0.35f * face + (lit - 1) * 1.5f, 0, 1));
                    c = Mul(c, 0.85f + 0.25f * cell.Id(2));
                    c = Mix(c, rockD, 1 - Smooth(0.3f, 1.6f, cell.F2 - cell.F1));
                    c = Mix(c, Hex(0xb8b6a4), Smooth(0.66f, 0.78f, lichenN.At(fx, fy)) * 0.45f);
                    if (v - level < 0.01f) c = Mix(Hex(0x3f4a44), c, (v - level) / 0.01f);
                }
                else
                {
                    float d = level - v;
                    c = water.At(d / 0.16f, x, y);
                    // Kelp stays near the rocks: it is strongest up to 0.02 below the level and
                    // gone at 0.1.
                    c = Mix(c, kelp, Smooth(0.6f, 0.7f, kelpN[Idx(x, y)]) * (1 - Smooth(0.02f, 0.1f, d)) * 0.7f);
                    c = water.Surf(c, d, 0.014f, fx, fy);
                }
                t.Put(x, y, c);
            }
        // seal rocks: boulders in the water with seals hauled out on them
        foreach (var (px, py, r) in t.Scatter(8, 4, 18))
        {
            // The reverse of the test for trees and bears: spots on or almost on land are skipped,
            // so each boulder stands in water.
            if (rocks.At(px, py) >= level - 0.01f) continue;
            t.Wrapped(py, 18, yy => SealRock(t.C, px, yy, r));
        }
    }

    static void SealRock(Canvas c, float x, float y, float r)
    {
        float s = 8 + r * 6;
        var pts = new float[16];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + r * 3;
            // The outline's hash is seeded from r alone, so both copies at a tile edge have the
            // same corners. Corner distances run from 0.75 to 1.1 times s, and the y part is
            // flattened to 0.8.
            float rr = s * (0.75f + 0.35f * Noise.Hash(i, (int)(r * 1000), 5));
            pts[2 * i] = x + MathF.Cos(a) * rr; pts[2 * i + 1] = y + MathF.Sin(a) * rr * 0.8f;
        }
        // Growing the polygon rounds its corners. Shapes are immutable, so the pale halo and the
        // shadow below are derived from the same stone without changing it.
        var stone = Shape.Polygon(pts).Grow(1.5f);
        using (c.Save())
        {
            c.Soft = 3f;
            c.Fill(stone.Grow(2f).Moved(-1, -0.5f), new Rgba(0.85f, 0.92f, 0.9f, 0.16f));
            c.Soft = 2f;
            c.Fill(stone.Moved(2.5f, 2.5f), new Rgba(0.05f, 0.1f, 0.1f, 0.45f));
            c.Soft = 0;
            c.Fill(stone, Paint.Linear(x - s, y - s, x + s, y + s, Hex(0x8c8c82), Hex(0x4a4d46)));
            c.Emboss(stone, 4f, 0.4f);
        }
        SealPup(c, x + s * 0.1f, y - s * 0.15f, r * 6.28f);
        // A second seal lies on the rock only when r is above 0.4. Those rocks are also the larger
        // ones, as s grows with r from 8 to 14.
        if (r > 0.4f) SealPup(c, x - s * 0.45f, y + s * 0.3f, r * 3 + 1.5f);
    }

    /// <summary>
    /// Drawn around (0, 0) with the head towards -y, like the bear. The two hind flippers are
    /// joined into one shape and filled in a single call.
    /// </summary>
    static void SealPup(Canvas c, float x, float y, float rot)
    {
        using (c.Save())
        {
            c.Translate(x, y);
            c.Rotate(rot);
            c.Scale(1.25f);
            c.Soft = 1;
            c.Ellipse(1.5f, 1.5f, 2.4f, 5.5f, new Rgba(0, 0, 0, 0.35f));
            c.Soft = 0;
            c.Fill(Shape.Tapered(0, -3.5f, 2.3f, 0, 4.5f, 0.8f), Paint.Linear(-2, -4, 2, 4, Hex(0x9a8e7c), Hex(0x5e5448)));
            c.Fill(Shape.Tapered(-1, 4.2f, 0.6f, -2.4f, 6, 0.5f) | Shape.Tapered(1, 4.2f, 0.6f, 2.4f, 6, 0.5f), Hex(0x5a5045));
            c.Circle(0, -4.4f, 1.7f, Hex(0xa2968a));
            c.Circle(-0.5f, -5f, 0.6f, Hex(0xc4b8a8));
        }
    }

    // ------------------------------------------------------------------ Shark Peninsula

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Shark(Ctx t)
    {
        // Shark: land lies left of the coast and water right of it, the reverse of Caribbean. The
        // jag noise moves the shore by up to 30 pixels either way, and d and v are in pixels here.
        var coast = t.Curve(s => { var n = N(s, 4, 3); return y => 175 + (n.Curve(y) - 0.5f) * 130; });
        var jag = t.Make(s => { var a = N(s + 2, 8, 4); [MethodImpl(MethodImplOptions.AggressiveOptimization)] float F(float x, float y) => (a.At(x, y) - 0.5f) * 60f; return F; }).Field();
        var water = new Water(t, Hex(0x3f8f9c), Hex(0x23668a), Hex(0x184c6e), 0.8f);
        var warp = t.Shared("warp", () => Coarse(N(t.MapSeed + 3, 6, 2))); var fieldV = t.Shared("fieldV", () => Coarse(N(t.MapSeed + 7, 70, 2)));
        Rgba sand = Hex(0xd6c594), hedge = Hex(0x3a5a2e), asphalt = Hex(0x5f605e);
        Rgba[] crops = { Hex(0x6a8c48), Hex(0x7f9a50), Hex(0xa49d5e), Hex(0x8c7a52), Hex(0x5e8040), Hex(0xb0a468), Hex(0x738f4a) };
        for (int y = 0; y < H; y++)
        {
            float cx = coast[y + 1];
            // The road follows the smooth coast curve, 46 pixels inland, without the jag noise. It
            // therefore runs in gentle bends while the shore beside it is ragged.
            float roadX = cx - 46;
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float v = cx - fx + jag[Idx(x, y)]; // > 0 on land
                Rgba c;
                if (v < 0)
                {
                    float d = -v;
                    c = water.At(d / 110f, x, y);
                    c = water.Surf(c, d, 5f, fx, fy);
                }
                else if (v < 9) c = Mix(Hex(0xb9aa7e), sand, Smooth(0, 3, v));
                else
                {
                    var (pick, edge, u, vv) = Plot(fx, fy, 0.16f, 9, t.MapSeed, warp[Idx(x, y)], 38, 40);
                    c = crops[(int)(pick * crops.Length) % crops.Length];
                    // There are 7 crops, so the whole part of pick * 7 chooses the crop and the
                    // fraction the direction of the furrows. A pick of 0.3 gives 2.1: crop 2, with
                    // furrows that vary along u. The % 7 on the crop index covers a pick of
                    // exactly 1.
                    bool alongX = pick * 7 % 1 > 0.5f;
                    c = Mul(c, 0.93f + 0.07f * MathF.Sin((alongX ? vv : u) * 1.9f) + 0.06f * (fieldV[Idx(x, y)] - 0.5f));
                    if (pick > 0.86f)
                    {
                        // orchard: rows of small trees
                        float ox = u % 6f - 3f, oy = vv % 6f - 3f;
                        float tr = MathF.Sqrt(ox * ox + oy * oy);
                        c = Mix(Hex(0x7a8a50), Mul(Hex(0x3f6a34), 1.1f - 0.1f * (ox + oy)), 1 - Smooth(1.6f, 2.4f, tr));
                    }
                    if (edge < 2.2f) c = Mix(c, hedge, 1 - Smooth(1.0f, 2.2f, edge));
                    // At v = 9 this is all sand, the colour on which the beach branch ends, and
                    // the fields take over fully at 14.
                    c = Mix(c, sand, 1 - Smooth(9, 14, v));
                }
                float du = MathF.Abs(fx - roadX);
                // The road is painted after the fields and the beach, but only on land, so it
                // breaks off where a bay cuts in as far as its line.
                if (du < 7f && v > 0)
                {
                    c = Mix(c, asphalt, 1 - Smooth(5f, 7f, du));
                    if (du < 0.6f && (MathF.Floor(fy / 6f) % 2 == 0)) c = Mix(c, Hex(0xd8d4c0), 0.7f);
                }
                t.Put(x, y, c);
            }
        }
        foreach (var (px, py, r) in t.Scatter(5, 11, 10))
        {
            // Only the scattered row is used; the column is derived from the coast so the house
            // stands beside the road. Its centre is 14 to 20 pixels left of the road's, and with a
            // half width of 6 it stays clear of the asphalt, which ends at 7.
            float hx = coast[(int)py + 1] - 46 - 14 - r * 6;
            t.Wrapped(py, 10, yy => House(t.C, hx, yy, r));
        }
    }

    /// <summary>
    /// Both halves of the roof come from one base colour, chosen by r: the upper half 1.25 times
    /// brighter, with a darker ridge line across the middle.
    /// </summary>
    static void House(Canvas c, float x, float y, float r)
    {
        using (c.Save())
        {
            c.Soft = 1.5f;
            c.RoundRect(x + 2.5f, y + 2.5f, 12, 8, 1, new Rgba(0, 0, 0, 0.4f));
            c.Soft = 0;
            Rgba roof = r > 0.5f ? Hex(0x9a4a38) : Hex(0x6c6a70);
            c.RoundRect(x, y, 12, 8, 1, roof);
            c.Fill(Shape.Box(x, y - 2, 12, 4), Mul(roof, 1.25f));
            c.Line(x - 6, y, x + 6, y, 0.8f, Mul(roof, 0.7f));
        }
    }

    // ------------------------------------------------------------------ Duck Island

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Duck(Ctx t)
    {
        var ponds = t.Make(s => N(s + 1, 6, 4).At);
        var pond = ponds.Field();
        // One field divides the land: above 0.52 farm plots fade in, below 0.44 woods do, and the
        // meadow is left between them. Using a single field keeps plots and woods from ever
        // overlapping.
        var farm = t.Make(s => N(s + 2, 3, 3).At).Field();
        var meadowN = t.Shared("meadowN", () => Coarse(N(t.MapSeed + 3, 24, 3))); var warp = t.Shared("warp", () => Coarse(N(t.MapSeed + 4, 6, 2)));
        var woods = Cel(t.MapSeed + 6, 54);
        var sheenN = N(t.MapSeed + 8, 50, 2, 0.5f); var lilyN = N(t.MapSeed + 9, 60, 2); var bladeN = N(t.MapSeed + 10, 160, 1, 2.2f);
        Rgba meadow = Hex(0x5f8c45), meadowL = Hex(0x76a050), wood = Hex(0x355f30), water = Hex(0x3d6e80), waterS = Hex(0x5a8a86);
        Rgba reed = Hex(0x4a6a32), hedge = Hex(0x3a5a2e);
        Rgba[] crops = { Hex(0x8a9c52), Hex(0xa89f60), Hex(0x6c8c44), Hex(0x927e56), Hex(0xb4a868) };
        const float level = 0.36f;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float p = pond[Idx(x, y)];
                float fm = farm[Idx(x, y)];
                Rgba c = Mix(meadow, meadowL, meadowN[Idx(x, y)]);
                float fk = Smooth(0.52f, 0.56f, fm);
                if (fk > 0)
                {
                    var (pick, edge, u, vv) = Plot(fx, fy, -0.22f, 10, t.MapSeed + 1, warp[Idx(x, y)], 30, 34);
                    Rgba crop = crops[(int)(pick * crops.Length) % crops.Length];
                    crop = Mul(crop, 0.93f + 0.07f * MathF.Sin((pick > 0.5f ? u : vv) * 1.6f));
                    crop = Mix(crop, hedge, 1 - Smooth(1.2f, 2.6f, edge));
                    c = Mix(c, crop, fk);
                }
                float wk = Smooth(0.44f, 0.4f, fm);
                if (wk > 0)
                {
                    var tree = woods.At(fx, fy);
                    float crown = Math.Clamp(1 - tree.F1 / 7.5f, 0, 1);
                    c = Mix(c, Mul(wood, Crown(tree, 7.5f, out _)), wk * Smooth(0.05f, 0.3f, crown + wk * 0.3f));
                }
                // Ponds are painted last, over whatever ground is there. The margin of 0.03 lets
                // the reeds grow a little way up the bank, where d is negative and no water is
                // painted.
                if (p < level + 0.03f)
                {
                    float d = level - p;
                    if (d > 0)
                    {
                        Rgba wc = Mix(waterS, water, Smooth(0, 0.06f, d));
                        wc = Mix(wc, Hex(0xa8c8c8), Smooth(0.62f, 0.8f, sheenN.At(fx, fy)) * 0.35f);
                        wc = Mix(wc, Hex(0x5e8a48), Smooth(0.7f, 0.74f, lilyN.At(fx, fy)) * (1 - Smooth(0.02f, 0.05f, d)));
                        c = wc;
                    }
                    // The reeds are thickest at d = 0.005, just inside the water, and gone 0.03 to
                    // either side, from d = -0.025 to 0.035. Their blade noise then breaks the
                    // belt into clumps.
                    float rz = 1 - Smooth(0, 0.03f, MathF.Abs(d - 0.005f));
                    float blades = bladeN.At(fx, fy);
                    c = Mix(c, Mul(reed, 0.8f + 0.4f * blades), rz * Smooth(0.3f, 0.6f, blades + rz * 0.3f));
                }
                t.Put(x, y, c);
            }
        foreach (var (px, py, r) in t.Scatter(10, 2, 6))
        {
            // Ducks need water at least 0.02 below the pond's level, which keeps them out of the
            // meadow and off the shoreline.
            if (ponds.At(px, py) > level - 0.02f) continue;
            t.Wrapped(py, 6, yy =>
            {
                var c = t.C;
                using (c.Save())
                {
                    c.Translate(px, yy); c.Rotate(r * 6.28f);
                    c.Ellipse(0, 0, 1.8f, 3, Hex(0xe8e2d0));
                    c.Circle(0, -2.6f, 1.1f, Hex(0x2f6a3a));
                    c.Circle(0, -3.8f, 0.5f, Hex(0xd08a2a));
                }
            });
        }
    }
}
