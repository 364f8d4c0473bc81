/*
 * Turns short texts into painted, bevelled letters. BuildGlyphs uses Pen to record each character
 * as centre lines in a box of height 1. Layout scales and places those lines as segments in
 * picture pixels, and the Word constructor samples their distance and direction on a grid. Paint
 * then fills shadow, outline and face from that one grid through Distance and Normal, and Draw
 * chains the two steps. The glyph table is filled once and a Word is not changed after
 * construction, so both can be read from several threads.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace SkyEscort.Desktop.Art;

/// <summary>How a baked word is coloured: a vertical fill gradient, a dark outline, a bevel lit
/// from the upper left and an optional drop shadow.</summary>
sealed record TextStyle(Rgba Top, Rgba Bottom, Rgba Outline, float OutlineWidth, float Bevel = 0.45f,
    Rgba? Shadow = null, float ShadowDx = 3, float ShadowDy = 5, Rgba? Mid = null);

/// <summary>
/// A stroke font for the words baked into pictures (titles, banners): capitals, digits and a few
/// signs as centre lines, thickened into heavy rounded letters. The whole word becomes one distance
/// field, so the outline, the bevel and the shadow all come from a single evaluation per pixel.
/// </summary>
static class ArtFont
{
    /// <summary>
    /// Width is that of the centre lines alone, without the stroke's thickness, so an upright bar
    /// has width 0. A stroke of a single point is a dot.
    /// </summary>
    sealed record Glyph(float Width, Vector2[][] Strokes);

    static readonly Dictionary<char, Glyph> Glyphs = BuildGlyphs();

    /// <summary>The characters the font can draw; anything else is drawn as a space.</summary>
    public static bool Has(char ch) => Glyphs.ContainsKey(ch) || ch == ' ';

    /// <summary>A word laid out as thick segments in picture pixels, with the distance field
    /// sampled on a pixel grid over its bounds.</summary>
    public sealed class Word
    {
        /// <summary>
        /// The letters' extent in picture pixels, padded by half the thickness plus the margin and
        /// rounded outwards.
        /// </summary>
        public readonly float X0, Y0, X1, Y1;
        public readonly float HalfThickness;
        readonly int gw, gh;
        /// <summary>
        /// Row by row, index j * gw + i; sample (i, j) lies at X0 + i * step + 0.5, Y0 + j * step +
        /// 0.5. Distance and Normal invert this same mapping.
        /// </summary>
        readonly float[] dist, nx, ny;

        readonly float step; // grid spacing in pixels: big letters are smooth enough for a coarser grid

        internal Word(List<(Vector2 A, Vector2 B)> segs, float half, float margin)
        {
            step = half >= 9 ? 2 : 1;
            HalfThickness = half;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var (a, b) in segs)
            {
                x0 = MathF.Min(x0, MathF.Min(a.X, b.X)); x1 = MathF.Max(x1, MathF.Max(a.X, b.X));
                y0 = MathF.Min(y0, MathF.Min(a.Y, b.Y)); y1 = MathF.Max(y1, MathF.Max(a.Y, b.Y));
            }
            // A text of spaces gives no segments; a unit box replaces the extreme start values,
            // which could not size an array.
            if (segs.Count == 0) { x0 = y0 = 0; x1 = y1 = 1; }
            float m = half + margin;
            X0 = MathF.Floor(x0 - m); Y0 = MathF.Floor(y0 - m); X1 = MathF.Ceiling(x1 + m); Y1 = MathF.Ceiling(y1 + m);
            // The two extra samples give Distance a right and lower neighbour up to the edge: a
            // width of 101 at step 2 gives 52 samples, the last at offset 102.
            gw = (int)((X1 - X0) / step) + 2; gh = (int)((Y1 - Y0) / step) + 2;
            dist = new float[gw * gh]; nx = new float[gw * gh]; ny = new float[gw * gh];

            // Segments sorted into vertical strips so each pixel tests only its neighbours.
            int strip = (int)(16 / step);
            // A strip is 16 pixels wide at either step, 16 samples or 8. The extra strip takes the
            // remainder: 52 samples in strips of 8 make 7.
            int ns = gw / strip + 1;
            var bins = new List<int>[ns];
            for (int i = 0; i < ns; i++) bins[i] = new List<int>();
            // Segments within this horizontal distance of a strip are tested, so the field is
            // exact up to there. Farther out it can only come out too large, which still reads as
            // outside.
            float reach = m + 2;
            for (int s = 0; s < segs.Count; s++)
            {
                var (a, b) = segs[s];
                int s0 = Math.Clamp((int)((MathF.Min(a.X, b.X) - reach - X0) / step / strip), 0, ns - 1);
                int s1 = Math.Clamp((int)((MathF.Max(a.X, b.X) + reach - X0) / step / strip), 0, ns - 1);
                for (int k = s0; k <= s1; k++) bins[k].Add(s);
            }
            var sa = segs.ToArray();
            // Each row writes only its own slots of the three arrays and the bins are only read,
            // so the rows need no lock.
            Parallel.For(0, gh, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
            {
                float py = Y0 + j * step + 0.5f;
                for (int i = 0; i < gw; i++)
                {
                    float px = X0 + i * step + 0.5f;
                    float best = float.MaxValue, bx = 0, by = -1;
                    foreach (int s in bins[Math.Min(i / strip, ns - 1)])
                    {
                        var (a, b) = sa[s];
                        float ex = b.X - a.X, ey = b.Y - a.Y, wx = px - a.X, wy = py - a.Y;
                        float l = ex * ex + ey * ey;
                        // Projects the pixel on the segment; clamping to the ends gives round
                        // caps. For (0,0)-(10,0) and an offset of (13,4), t is 1, the rest is
                        // (3,4) and r is 5. A dot has zero length and takes t = 0, which avoids
                        // dividing by zero.
                        float t = l > 1e-9f ? Math.Clamp((wx * ex + wy * ey) / l, 0f, 1f) : 0f;
                        float dx = wx - ex * t, dy = wy - ey * t, d = dx * dx + dy * dy;
                        if (d < best) { best = d; bx = dx; by = dy; }
                    }
                    float r = MathF.Sqrt(best);
                    int o = j * gw + i;
                    dist[o] = r - half;
                    // On the centre line there is no direction to normalise, so up is stored.
                    if (r > 1e-4f) { nx[o] = bx / r; ny[o] = by / r; } else { nx[o] = 0; ny[o] = -1; }
                }
            });
        }

        /// <summary>Signed distance to the letters' edge (negative inside).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Distance(float x, float y)
        {
            float u = (x - X0 - 0.5f) / step, v = (y - Y0 - 0.5f) / step;
            int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
            // Beyond the grid everything counts as far outside. A shape grown past the margin is
            // therefore cut off, so the margin must cover the outline.
            if (i < 0 || j < 0 || i >= gw - 1 || j >= gh - 1) return 1e4f;
            // On the fine grid a pixel centre falls exactly on a sample, so no blending is done.
            if (step == 1) return dist[j * gw + i];
            float fu = u - i, fv = v - j;
            int k = j * gw + i;
            // Blends the four samples around the point: x = X0 + 5.5 at step 2 gives u = 2.5,
            // halfway between columns 2 and 3.
            float top = dist[k] + (dist[k + 1] - dist[k]) * fu, bottom = dist[k + gw] + (dist[k + gw + 1] - dist[k + gw]) * fu;
            return top + (bottom - top) * fv;
        }

        /// <summary>Unit direction from the stroke's centre line out to (x, y).</summary>
        public Vector2 Normal(float x, float y)
        {
            // Takes the nearest sample, since a blend of unit vectors would not be of unit length.
            // Clamping gives points outside the grid the border's direction.
            int i = Math.Clamp((int)MathF.Round((x - X0 - 0.5f) / step), 0, gw - 1), j = Math.Clamp((int)MathF.Round((y - Y0 - 0.5f) / step), 0, gh - 1);
            return new Vector2(nx[j * gw + i], ny[j * gw + i]);
        }

        public Bounds Bounds => new(X0, Y0, X1, Y1);
    }

    /// <summary>Width in pixels of <paramref name="text"/> at letter height <paramref name="height"/>.</summary>
    public static float Measure(string text, float height, float thickness, float spacing)
    {
        // The stroke adds half its thickness at top and bottom, so the centre lines get height
        // less thickness. With height 100, thickness 22 and spacing 7.7, "IL" measures 22 + 7.7 +
        // (0.54 * 78 + 22) = 93.82. A negative spacing is taken literally here, unlike in Layout.
        float s = height - thickness, w = 0;
        bool first = true;
        foreach (char ch in text)
        {
            if (!first) w += spacing;
            first = false;
            w += Advance(ch) * s + thickness;
        }
        return w;
    }

    static float Advance(char ch) => Glyphs.TryGetValue(ch, out var g) ? g.Width : 0.45f;

    /// <summary>Lays out <paramref name="text"/> centred on (cx, cy); letters are
    /// <paramref name="height"/> pixels tall including the stroke, slanted by <paramref name="slant"/>
    /// (x shift per pixel of height, positive leans right).</summary>
    public static Word Layout(string text, float cx, float cy, float height, float thickness, float spacing = -1,
        float slant = 0, float margin = 12, float arch = 0)
    {
        // Resolved before measuring, so that Measure and the loop below use the same gap and the
        // word stays centred.
        if (spacing < 0) spacing = thickness * 0.35f;
        float total = Measure(text, height, thickness, spacing);
        float s = height - thickness;
        // Both are positions of centre lines, hence half a thickness in from the word's left and
        // top edges.
        float x = cx - total * 0.5f + thickness * 0.5f, top = cy - s * 0.5f;
        var segs = new List<(Vector2, Vector2)>();
        bool first = true;
        foreach (char ch in text)
        {
            if (!first) x += spacing;
            first = false;
            if (Glyphs.TryGetValue(ch, out var g))
            {
                foreach (var stroke in g.Strokes)
                {
                    for (int k = 0; k + 1 < stroke.Length; k++)
                        segs.Add((Map(stroke[k]), Map(stroke[k + 1])));
                    // The loop above yields nothing for one point, so a dot becomes a segment of
                    // no length.
                    if (stroke.Length == 1) segs.Add((Map(stroke[0]), Map(stroke[0])));
                }
            }
            // Must match the advance in Measure. It also has to follow the strokes, because Map
            // reads x as it stands when called.
            x += Advance(ch) * s + thickness;
            Vector2 Map(Vector2 p)
            {
                float px = x + p.X * s, py = top + p.Y * s;
                // Leans about the middle line, which stays put: with slant 0.2, a point 39 pixels
                // above cy moves 7.8 to the right.
                px += (cy - py) * slant;
                if (arch != 0)
                {
                    // u runs from about -1 to 1 across the word, so a positive arch lowers the
                    // ends by that many pixels and leaves the middle.
                    float u = (px - cx) / (total * 0.5f);
                    py += arch * u * u;
                }
                return new Vector2(px, py);
            }
        }
        return new Word(segs, thickness * 0.5f, margin);
    }

    /// <summary>Paints a laid-out word: shadow, outline, gradient fill with a bevel and a gloss.</summary>
    public static void Paint(Canvas c, Word w, TextStyle st)
    {
        float o = st.OutlineWidth;
        // The 12 equals Layout's default margin; with it the gradient starts a fifth of the half
        // thickness above the letters and ends as far below. Another margin shifts both ends.
        float yTop = w.Y0 + 12 - w.HalfThickness * 0.2f, yBot = w.Y1 - 12 + w.HalfThickness * 0.2f;
        var b = w.Bounds;
        if (st.Shadow is Rgba sh)
        {
            float dx = st.ShadowDx, dy = st.ShadowDy;
            // Reading the field at the point moved back by the offset moves the shape forward, and
            // its bounds move along. Subtracting from the distance grows it, here 1.5 pixels
            // beyond the outline. Drawn first, it ends up underneath.
            c.Fill(Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => w.Distance(x - dx, y - dy) - o - 1.5f, new Bounds(b.X0 + dx, b.Y0 + dy, b.X1 + dx, b.Y1 + dy)), sh);
        }
        c.Fill(Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => w.Distance(x, y) - o, b), st.Outline);
        // y points down, so this direction is up and to the left.
        var light = Vector2.Normalize(new Vector2(-0.55f, -1f));
        float bevel = MathF.Max(1.5f, w.HalfThickness * st.Bevel);
        var fill = Art.Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float t = Math.Clamp((y - yTop) / MathF.Max(1, yBot - yTop), 0, 1);
            // With a middle colour each half of the height gets its own blend: t = 0.25 is halfway
            // from Top to Mid.
            Rgba col = st.Mid is Rgba mid
                ? (t < 0.5f ? Rgba.Lerp(st.Top, mid, t * 2) : Rgba.Lerp(mid, st.Bottom, (t - 0.5f) * 2))
                : Rgba.Lerp(st.Top, st.Bottom, t);
            float d = w.Distance(x, y);
            // With a bevel of 5, a point 2 pixels inside gets 0.6, and from 5 pixels inwards the
            // shading is gone.
            float edge = Math.Clamp(1 + d / bevel, 0, 1); // 1 at the edge, 0 deep inside
            var n = w.Normal(x, y);
            float lit = Vector2.Dot(n, light) * edge;
            // Edges facing the light have a positive product and brighten; those turned away
            // darken, a little less strongly.
            col = lit > 0 ? col.Lighter(lit * 0.55f) : col.Darker(-lit * 0.45f);
            return col;
        });
        c.Fill(Shape.Custom(w.Distance, b), fill);
    }

    /// <summary>Lays out and paints in one call.</summary>
    public static void Draw(Canvas c, string text, float cx, float cy, float height, TextStyle st,
        float thickness = 0, float spacing = -1, float slant = 0, float arch = 0)
    {
        if (thickness <= 0) thickness = height * 0.22f;
        // The margin must be known before the grid is built: an outline of 5 with the default
        // shadow offsets gives 5 + 5 + 4 = 14. The 4 also covers the shadow's extra growth.
        var w = Layout(text, cx, cy, height, thickness, spacing, slant, st.OutlineWidth + MathF.Max(MathF.Abs(st.ShadowDx), MathF.Abs(st.ShadowDy)) + 4, arch);
        Paint(c, w, st);
    }

    // ---- glyphs: centre lines in a box of width w and height 1, y down ----

    sealed class Pen
    {
        readonly List<Vector2[]> strokes = new();
        /// <summary>
        /// The open stroke, or null when none is; Flush moves it to the finished ones.
        /// </summary>
        List<Vector2>? cur;
        public Pen M(float x, float y) { Flush(); cur = new List<Vector2> { new(x, y) }; return this; }
        /// <summary>
        /// Needs a stroke opened by M or A, and fails straight after Dot or Close.
        /// </summary>
        public Pen L(float x, float y) { cur!.Add(new(x, y)); return this; }
        /// <summary>Elliptic arc from angle a0 to a1 in degrees (0 = right, 90 = down); starts a
        /// stroke when none is open, else joins the open one.</summary>
        public Pen A(float cx, float cy, float rx, float ry, float a0, float a1)
        {
            // Steps of about 12 degrees, at least four: a full circle gets 30 pieces.
            int n = Math.Max(4, (int)(MathF.Abs(a1 - a0) / 12));
            for (int i = 0; i <= n; i++)
            {
                // An end angle below the start runs the other way round: 90 to -90 goes from the
                // bottom through the right to the top.
                float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
                var p = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
                // Joining an open stroke draws a straight line from its last point to the arc's
                // start.
                if (cur == null) cur = new List<Vector2> { p }; else cur.Add(p);
            }
            return this;
        }
        public Pen Dot(float x, float y) { Flush(); strokes.Add(new[] { new Vector2(x, y) }); return this; }
        /// <summary>
        /// Ends the stroke without drawing back to its start, so that a following arc begins a new
        /// one.
        /// </summary>
        public Pen Close() { Flush(); return this; }
        void Flush() { if (cur != null && cur.Count > 0) strokes.Add(cur.ToArray()); cur = null; }
        public Vector2[][] Done() { Flush(); return strokes.ToArray(); }
    }

    static Dictionary<char, Glyph> BuildGlyphs()
    {
        var g = new Dictionary<char, Glyph>();
        // Done flushes the last stroke, so a glyph needs no closing call; a repeated character
        // would replace the earlier glyph.
        void Add(char ch, float w, Pen p) => g[ch] = new Glyph(w, p.Done());
        Pen P() => new();

        Add('A', 0.66f, P().M(0, 1).L(0.33f, 0).L(0.66f, 1).M(0.13f, 0.62f).L(0.53f, 0.62f));
        Add('B', 0.6f, P().M(0, 0).L(0, 1).L(0.34f, 1).A(0.34f, 0.75f, 0.26f, 0.25f, 90, -90).L(0, 0.5f)
            .M(0, 0).L(0.3f, 0).A(0.3f, 0.25f, 0.24f, 0.25f, -90, 90).L(0.34f, 0.5f));
        Add('C', 0.62f, P().A(0.36f, 0.5f, 0.36f, 0.5f, -40, -320));
        Add('D', 0.62f, P().M(0, 0).L(0.22f, 0).A(0.22f, 0.5f, 0.4f, 0.5f, -90, 90).L(0, 1).L(0, 0));
        Add('E', 0.56f, P().M(0.56f, 0).L(0, 0).L(0, 1).L(0.56f, 1).M(0, 0.5f).L(0.44f, 0.5f));
        Add('F', 0.56f, P().M(0.56f, 0).L(0, 0).L(0, 1).M(0, 0.5f).L(0.44f, 0.5f));
        Add('G', 0.64f, P().A(0.36f, 0.5f, 0.36f, 0.5f, -40, -360).M(0.72f, 0.5f).L(0.4f, 0.5f));
        Add('H', 0.62f, P().M(0, 0).L(0, 1).M(0.62f, 0).L(0.62f, 1).M(0, 0.5f).L(0.62f, 0.5f));
        Add('I', 0f, P().M(0, 0).L(0, 1));
        Add('J', 0.5f, P().M(0.5f, 0).L(0.5f, 0.72f).A(0.25f, 0.72f, 0.25f, 0.28f, 0, 160));
        Add('K', 0.6f, P().M(0, 0).L(0, 1).M(0.6f, 0).L(0.04f, 0.6f).M(0.22f, 0.42f).L(0.62f, 1));
        Add('L', 0.54f, P().M(0, 0).L(0, 1).L(0.54f, 1));
        Add('M', 0.8f, P().M(0, 1).L(0, 0).L(0.4f, 0.62f).L(0.8f, 0).L(0.8f, 1));
        Add('N', 0.64f, P().M(0, 1).L(0, 0).L(0.64f, 1).L(0.64f, 0));
        Add('O', 0.68f, P().A(0.34f, 0.5f, 0.34f, 0.5f, 0, 360));
        Add('P', 0.58f, P().M(0, 1).L(0, 0).L(0.32f, 0).A(0.32f, 0.27f, 0.26f, 0.27f, -90, 90).L(0, 0.54f));
        Add('Q', 0.7f, P().A(0.34f, 0.5f, 0.34f, 0.5f, 0, 360).M(0.42f, 0.68f).L(0.7f, 1.02f));
        Add('R', 0.6f, P().M(0, 1).L(0, 0).L(0.32f, 0).A(0.32f, 0.27f, 0.26f, 0.27f, -90, 90).L(0, 0.54f)
            .M(0.28f, 0.54f).L(0.6f, 1));
        // The upper arc ends at (0.3, 0.52) and the lower starts at (0.3, 0.48), so a tiny line
        // joins them into one stroke.
        Add('S', 0.6f, P().A(0.3f, 0.26f, 0.3f, 0.26f, -25, -270).A(0.3f, 0.74f, 0.3f, 0.26f, -90, 155));
        Add('T', 0.64f, P().M(0, 0).L(0.64f, 0).M(0.32f, 0).L(0.32f, 1));
        Add('U', 0.62f, P().M(0, 0).L(0, 0.66f).A(0.31f, 0.66f, 0.31f, 0.34f, 180, 0).L(0.62f, 0));
        Add('V', 0.66f, P().M(0, 0).L(0.33f, 1).L(0.66f, 0));
        Add('W', 0.86f, P().M(0, 0).L(0.2f, 1).L(0.43f, 0.36f).L(0.66f, 1).L(0.86f, 0));
        Add('X', 0.62f, P().M(0, 0).L(0.62f, 1).M(0.62f, 0).L(0, 1));
        Add('Y', 0.64f, P().M(0, 0).L(0.32f, 0.5f).L(0.64f, 0).M(0.32f, 0.5f).L(0.32f, 1));
        Add('Z', 0.6f, P().M(0, 0).L(0.6f, 0).L(0, 1).L(0.6f, 1));

        Add('0', 0.58f, P().A(0.29f, 0.5f, 0.29f, 0.5f, 0, 360));
        Add('1', 0.34f, P().M(0.02f, 0.18f).L(0.26f, 0).L(0.26f, 1));
        Add('2', 0.6f, P().A(0.3f, 0.28f, 0.3f, 0.28f, -170, 30).L(0, 1).L(0.6f, 1));
        Add('3', 0.58f, P().A(0.28f, 0.25f, 0.27f, 0.25f, -160, 90).A(0.28f, 0.75f, 0.3f, 0.25f, -90, 160));
        Add('4', 0.62f, P().M(0.46f, 1).L(0.46f, 0).L(0, 0.68f).L(0.62f, 0.68f));
        Add('5', 0.58f, P().M(0.56f, 0).L(0.06f, 0).L(0.04f, 0.44f).A(0.28f, 0.68f, 0.3f, 0.32f, -128, 150));
        Add('6', 0.6f, P().A(0.3f, 0.68f, 0.3f, 0.32f, 0, 360).M(0.02f, 0.62f).L(0.4f, 0));
        Add('7', 0.58f, P().M(0, 0).L(0.58f, 0).L(0.2f, 1));
        // Without Close a line would run from the upper ring to the lower.
        Add('8', 0.6f, P().A(0.3f, 0.25f, 0.25f, 0.25f, 0, 360).Close().A(0.3f, 0.75f, 0.3f, 0.25f, 0, 360));
        Add('9', 0.6f, P().A(0.3f, 0.32f, 0.3f, 0.32f, 0, 360).M(0.58f, 0.38f).L(0.2f, 1));

        Add('!', 0f, P().M(0, 0).L(0, 0.64f).Dot(0, 1));
        // The bar reaches past the box at both ends; Word takes its bounds from the segments, so
        // it is not cut.
        Add('$', 0.6f, P().A(0.3f, 0.3f, 0.3f, 0.2f, -25, -270).A(0.3f, 0.7f, 0.3f, 0.2f, -90, 155).M(0.3f, -0.06f).L(0.3f, 1.06f));
        Add('+', 0.6f, P().M(0, 0.5f).L(0.6f, 0.5f).M(0.3f, 0.2f).L(0.3f, 0.8f));
        Add('-', 0.46f, P().M(0, 0.5f).L(0.46f, 0.5f));
        Add('.', 0f, P().Dot(0, 1));
        Add(':', 0f, P().Dot(0, 0.3f).Dot(0, 0.9f));
        Add('%', 0.7f, P().A(0.14f, 0.18f, 0.14f, 0.16f, 0, 360).Close().A(0.56f, 0.82f, 0.14f, 0.16f, 0, 360).M(0.62f, 0).L(0.08f, 1));
        return g;
    }
}
