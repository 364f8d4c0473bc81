/*
 * Turns signed-distance shapes into the glossy pictures of the interface. The shape builders only
 * return geometry, scaled by a centre and a radius with y growing downwards, while the painters
 * lay fills on a Canvas from back to front: shadow, ink rim, face, bevel, then gloss. Glyph and
 * Badge take a finished shape, sample it through Bake and paint several passes from that grid.
 * Panel works differently: it computes pixels itself with RoundBox, row by row in parallel over
 * the whole canvas, and adds its rivets afterwards with ordinary fills. The only shared state is
 * the read-only colours, so order matters just for what is painted over what.
 */
using System.Runtime.CompilerServices;
using static SkyEscort.Desktop.Art.WorldKit;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// Building blocks of the interface pictures: glossy round and wide buttons, white glyphs with a
/// dark rim, stars, framed panels, and the shapes of the icons (house, arrows, speaker, heart,
/// wrench, radiation sign, crosshair, clock, jet). Light comes from the upper left as everywhere.
/// </summary>
static class UiKit
{
    public static readonly Rgba Ink = Rgba.Ink;
    /// <summary>
    /// Panel starts its frame pixels from this colour and sets the alpha itself at the end, from
    /// edge coverage and shadow.
    /// </summary>
    public static readonly Rgba InkSolid = Rgba.Rgb(18, 22, 30);

    /// <summary>Face colours of the button families.</summary>
    public static readonly (Rgba Top, Rgba Bottom) Blue = (Hex(0x6fd0ff), Hex(0x1762c4)),
        Green = (Hex(0x9ee864), Hex(0x2b8f2a)), Red = (Hex(0xff8a74), Hex(0xbf1f1c)),
        Orange = (Hex(0xffcc66), Hex(0xdc6a14)), Grey = (Hex(0xc9ced6), Hex(0x727b86)),
        Teal = (Hex(0x7ff0e0), Hex(0x168c8c)), Gold = (Hex(0xfff09a), Hex(0xd08a14)),
        Purple = (Hex(0xd7a0ff), Hex(0x6a2cc0));

    /// <summary>
    /// Light and dark end of the steel ring in RoundButton, top to bottom.
    /// </summary>
    static readonly Rgba Steel0 = Hex(0xf2f6fb), Steel1 = Hex(0x8a97a8);

    /// <summary>
    /// The shape's distance sampled once per pixel over its bounds (plus a margin) and read back
    /// by bilinear interpolation: a union of many parts then costs one evaluation per pixel however
    /// many passes (shadow, rim, fill, bevel) paint it. Exact at pixel centres; outside the grid the
    /// shape itself answers.
    /// </summary>
    public static Shape Bake(Shape s, float margin = 10)
    {
        // The margin has to reach as far as later passes read outside the shape, such as a grown
        // rim or a soft edge; beyond it the lookup still works but costs a full evaluation.
        var b = s.Bounds.Grow(margin);
        int x0 = (int)MathF.Floor(b.X0), y0 = (int)MathF.Floor(b.Y0);
        // The 2 extra samples give the bilinear lookup a right and lower neighbour. Grown bounds
        // of 0 to 30 give 32 samples, at 0.5 to 31.5.
        int gw = (int)MathF.Ceiling(b.X1) - x0 + 2, gh = (int)MathF.Ceiling(b.Y1) - y0 + 2;
        // A very large shape is returned unbaked instead of allocating a huge grid. The cast to
        // long keeps the product from overflowing before the comparison; 2000 by 2000 is still
        // baked.
        if ((long)gw * gh > 4_000_000) return s;
        var g = new float[gw * gh];
        for (int j = 0; j < gh; j++)
            for (int i = 0; i < gw; i++) g[j * gw + i] = s.Distance(x0 + i + 0.5f, y0 + j + 0.5f);
        // The closure holds both the grid and the source shape, so they live as long as the baked
        // shape. The grid is only read from here on.
        return Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Samples sit at pixel centres, hence the 0.5: x = x0 + 3.5 gives u = 3 with no
            // fraction, and the stored value comes back unchanged.
            float u = x - x0 - 0.5f, v = y - y0 - 0.5f;
            // Floor, not a plain cast, because a cast rounds towards zero: u = -0.3 must become -1
            // and take the fallback below, not cell 0.
            int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
            if (i < 0 || j < 0 || i >= gw - 1 || j >= gh - 1) return s.Distance(x, y);
            float fu = u - i, fv = v - j;
            int k = j * gw + i;
            float top = g[k] + (g[k + 1] - g[k]) * fu, bottom = g[k + gw] + (g[k + gw + 1] - g[k + gw]) * fu;
            return top + (bottom - top) * fv;
        }, s.Bounds);
    }

    /// <summary>A soft dark blot under a shape, offset downwards.</summary>
    public static void Shadow(Canvas c, Shape s, float dy, float soft, float alpha = 0.4f)
    {
        // The scope keeps the Soft setting from leaking into the fills that follow.
        using (c.Save())
        {
            c.Soft = soft;
            c.Fill(s.Moved(0, dy), new Rgba(0, 0, 0, alpha));
        }
    }

    /// <summary>A glossy round button: shadow, dark rim, steel ring, coloured domed face, gloss.</summary>
    public static void RoundButton(Canvas c, float cx, float cy, float r, (Rgba Top, Rgba Bottom) face, bool ring = true)
    {
        // The dark rim lies inside r, so the button proper is no larger than r; only the shadow
        // reaches further. Each later circle is smaller and leaves a band of the one before it
        // visible.
        var outer = Shape.Circle(cx, cy, r);
        Shadow(c, outer, r * 0.07f, r * 0.12f);
        c.Fill(outer, Ink);
        float fr = r - 3;
        if (ring)
        {
            c.Fill(Shape.Circle(cx, cy, r - 3), Paint.Vertical(cy - r, cy + r, Steel0, Steel1));
            // A dark groove 1.5 pixels wider than the face separates it from the steel. With r =
            // 50 the steel ends at 47, the groove at 43.5 and the face at 42. Uncovered steel
            // remains only while r - 3 exceeds 0.84r + 1.5, that is for r above about 28.
            c.Fill(Shape.Circle(cx, cy, r * 0.84f + 1.5f), new Rgba(0.1f, 0.12f, 0.16f, 0.8f));
            fr = r * 0.84f;
        }
        var faceS = Shape.Circle(cx, cy, fr);
        c.Fill(faceS, Paint.Linear(cx - fr * 0.4f, cy - fr, cx + fr * 0.3f, cy + fr, face.Top, face.Bottom));
        c.Emboss(faceS, fr * 0.3f, 0.4f);
        // The ellipse's top edge lies at 0.42 + 0.44 = 0.86 of fr above the centre, which is where
        // the gradient starts, so the sheen is strongest right at its upper edge.
        Gloss(c, Shape.Ellipse(cx, cy - fr * 0.42f, fr * 0.7f, fr * 0.44f), cy - fr * 0.86f, cy, 0.55f);
    }

    /// <summary>A wide glossy button with rounded ends.</summary>
    public static void WideButton(Canvas c, float cx, float cy, float w, float h, (Rgba Top, Rgba Bottom) face, float glossK = 1f)
    {
        float rad = h * 0.34f;
        var outer = Shape.Box(cx, cy, w, h, rad);
        c.Fill(outer, Ink);
        // Taking 5 off the width and height leaves 2.5 pixels of ink on each side; the radius
        // shrinks too, so the rim keeps a nearly even width around the corners.
        var body = Shape.Box(cx, cy, w - 5, h - 5, rad - 2);
        c.Fill(body, Paint.Vertical(cy - h / 2, cy + h / 2, (0f, face.Top), (0.55f, Mix(face.Top, face.Bottom, 0.55f)), (1f, face.Bottom)));
        // a darker lip along the bottom gives the button its thickness
        using (c.Save())
        {
            // Atop paints only where the canvas is already covered. The lip box is centred on the
            // bottom edge, so its upper half, 0.14h, lands on the button and its lower half is
            // dropped, provided the canvas below the button is still empty.
            c.Blend = Blend.Atop;
            c.Fill(Shape.Box(cx, cy + h * 0.5f, w, h * 0.28f), Mul(face.Bottom, 0.7f).Fade(0.8f));
        }
        c.Emboss(body, h * 0.2f, 0.35f);
        // The corner radius is half the sheen's height, which gives it fully round ends. glossK
        // scales only its strength.
        Gloss(c, Shape.Box(cx, cy - h * 0.2f, w - h * 0.45f, h * 0.34f, h * 0.17f), cy - h * 0.38f, cy - h * 0.02f, 0.5f * glossK);
    }

    /// <summary>A white sheen over the upper part of a face, fading downwards.</summary>
    public static void Gloss(Canvas c, Shape s, float yTop, float yBottom, float alpha)
    {
        c.Fill(s, Paint.Vertical(yTop, yBottom, new Rgba(1, 1, 1, alpha), new Rgba(1, 1, 1, 0.02f)));
    }

    /// <summary>A glyph in white with a dark rim and a small shadow, as on every button.</summary>
    public static void Glyph(Canvas c, Shape s, float rim = 3.5f, Rgba? top = null, Rgba? bottom = null)
    {
        // Baked first because the shape is painted three times below. The margin covers the grown
        // rim plus 8 pixels for the shadow's offset and soft edge.
        s = Bake(s, rim + 8);
        var b = s.Bounds;
        Shadow(c, s.Grow(rim), 2.5f, 2f, 0.35f);
        c.Fill(s.Grow(rim), Ink);
        // The gradient runs over the shape's own height, so a flat glyph and a tall one show the
        // same full range. A null colour falls back to white at the top and a pale grey-blue at
        // the bottom.
        c.Fill(s, Paint.Vertical(b.Y0, b.Y1, top ?? new Rgba(1, 1, 1), bottom ?? Hex(0xd8e2ee)));
    }

    /// <summary>A coloured glyph with its own gradient, rim and bevel (icons, pictures).</summary>
    public static void Badge(Canvas c, Shape s, Rgba top, Rgba bottom, float rim = 3f, float bevel = 6f)
    {
        s = Bake(s, rim + 8);
        var b = s.Bounds;
        Shadow(c, s.Grow(rim), 3f, 3f, 0.35f);
        c.Fill(s.Grow(rim), Ink);
        // The gradient's end point lies only 40% across the width, so the colour changes mainly
        // downwards with a slight slant that suits light from the upper left.
        c.Fill(s, Paint.Linear(b.X0, b.Y0, b.X0 + (b.X1 - b.X0) * 0.4f, b.Y1, top, bottom));
        c.Emboss(s, bevel, 0.45f);
    }

    // ------------------------------------------------------------------ shapes

    public static Shape Triangle(float cx, float cy, float r, float rotation = 0) =>
        Shape.RegularPolygon(cx, cy, r, 3, rotation + MathF.PI / 2).Grow(r * 0.06f);

    /// <summary>Play sign: a triangle pointing right, its centre of mass at (cx, cy).</summary>
    public static Shape Play(float cx, float cy, float r) =>
        Shape.Polygon(cx - r * 0.55f, cy - r * 0.8f, cx + r * 0.85f, cy, cx - r * 0.55f, cy + r * 0.8f).Grow(r * 0.08f);

    /// <summary>
    /// The bars are 0.4r wide and centred 0.36r to each side, which leaves a gap of 0.32r between
    /// them.
    /// </summary>
    public static Shape Pause(float cx, float cy, float r) =>
        Shape.Box(cx - r * 0.36f, cy, r * 0.4f, r * 1.5f, r * 0.1f) | Shape.Box(cx + r * 0.36f, cy, r * 0.4f, r * 1.5f, r * 0.1f);

    /// <summary>
    /// r is half the side of the enclosing square, so each arm runs about 1.41r from the centre
    /// before its rounded end, longer than an arm of Plus with the same r.
    /// </summary>
    public static Shape Cross(float cx, float cy, float r, float thick) =>
        Shape.Capsule(cx - r, cy - r, cx + r, cy + r, thick) | Shape.Capsule(cx - r, cy + r, cx + r, cy - r, thick);

    /// <summary>
    /// Here r is the arm length itself and thick is half the width of a bar.
    /// </summary>
    public static Shape Plus(float cx, float cy, float r, float thick) =>
        Shape.Box(cx, cy, r * 2, thick * 2, thick * 0.4f) | Shape.Box(cx, cy, thick * 2, r * 2, thick * 0.4f);

    public static Shape House(float cx, float cy, float r)
    {
        var roof = Shape.Polygon(cx - r, cy - r * 0.05f, cx, cy - r * 0.95f, cx + r, cy - r * 0.05f).Grow(r * 0.06f);
        var body = Shape.Box(cx, cy + r * 0.38f, r * 1.3f, r * 0.95f, r * 0.08f);
        // The door reaches 0.86r below the centre and the wall 0.855r, so the cut opens at the
        // bottom edge and leaves no sill.
        var door = Shape.Box(cx, cy + r * 0.55f, r * 0.36f, r * 0.62f, r * 0.06f);
        var chimney = Shape.Box(cx + r * 0.52f, cy - r * 0.58f, r * 0.22f, r * 0.5f);
        // The door is cut from the finished union; the chimney's lower end is buried in the roof,
        // so no seam shows.
        return (roof | body | chimney) - door;
    }

    /// <summary>A ring arc from angle a0 to a1 (radians, 0 = right, clockwise on the picture) with an
    /// arrowhead at a1.</summary>
    public static Shape ArcArrow(float cx, float cy, float r, float thick, float a0, float a1)
    {
        var ring = Shape.Ring(cx, cy, r, thick);
        // keep the part of the ring between a0 and a1 with a polygon fan
        int n = 12;
        // The fan starts at the centre and puts its outer points at 2r. Its straight edges cut
        // inside that circle but stay clear of the ring: for a span of 270 degrees the steps are
        // 22.5 degrees and an edge comes no nearer than about 1.96r. The span should stay below a
        // full turn.
        var pts = new List<float> { cx, cy };
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + (a1 - a0) * i / n;
            pts.Add(cx + MathF.Cos(a) * r * 2); pts.Add(cy + MathF.Sin(a) * r * 2);
        }
        var arc = ring & Shape.Polygon(pts.ToArray());
        float ex = cx + MathF.Cos(a1) * r, ey = cy + MathF.Sin(a1) * r;
        // The tangent of a circle at angle a is (-sin a, cos a), and the sign turns it round when
        // a1 is less than a0. From 0 to a quarter turn the arc ends at the bottom and the head
        // points left, clockwise on the picture.
        float tx = -MathF.Sin(a1) * MathF.Sign(a1 - a0), ty = MathF.Cos(a1) * MathF.Sign(a1 - a0); // direction of travel
        float nx = MathF.Cos(a1), ny = MathF.Sin(a1);
        float hl = thick * 1.6f, hw = thick * 1.35f;
        // The head's base straddles the ring at a1 and its tip lies 1.6 times thick further on, so
        // the arrow extends past a1.
        var head = Shape.Polygon(ex + nx * hw, ey + ny * hw, ex + tx * hl, ey + ty * hl, ex - nx * hw, ey - ny * hw);
        return arc | head;
    }

    public static Shape ArrowLeft(float cx, float cy, float r)
    {
        var head = Shape.Polygon(cx - r, cy, cx - r * 0.1f, cy - r * 0.8f, cx - r * 0.1f, cy + r * 0.8f).Grow(r * 0.06f);
        // The shaft starts at -0.2r, inside the head that ends at -0.1r, so the two join without a
        // gap.
        var shaft = Shape.Box(cx + r * 0.35f, cy, r * 1.1f, r * 0.55f, r * 0.1f);
        return head | shaft;
    }

    /// <summary>
    /// The triangles overlap by 0.3r in the middle, so a rim drawn round the union encloses one
    /// silhouette.
    /// </summary>
    public static Shape Next(float cx, float cy, float r) =>
        Shape.Polygon(cx - r * 0.9f, cy - r * 0.75f, cx + r * 0.15f, cy, cx - r * 0.9f, cy + r * 0.75f).Grow(r * 0.06f)
        | Shape.Polygon(cx - r * 0.15f, cy - r * 0.75f, cx + r * 0.9f, cy, cx - r * 0.15f, cy + r * 0.75f).Grow(r * 0.06f);

    /// <summary>A cog wheel with eight teeth and a hole.</summary>
    public static Shape Gear(float cx, float cy, float r)
    {
        var s = Shape.Circle(cx, cy, r * 0.7f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            // Each tooth spans 0.56r to 1.0r from the centre, rooted in the 0.7r disc, and is
            // turned about the wheel's centre rather than its own.
            s |= Shape.Box(cx, cy - r * 0.78f, r * 0.36f, r * 0.44f, r * 0.08f).Rotated(a, cx, cy);
        }
        return s - Shape.Circle(cx, cy, r * 0.3f);
    }

    /// <summary>A folded map of three panels, zigzag along its folds, the fold lines cut out.</summary>
    public static Shape FoldedMap(float cx, float cy, float r)
    {
        float w = r * 0.62f, h = r * 0.78f, tilt = r * 0.18f;
        Shape? s = null;
        for (int i = 0; i < 3; i++)
        {
            float x0 = cx - w * 1.5f + i * w, x1 = x0 + w;
            // Even panels slope down to the right and odd ones up, so neighbours meet at the same
            // height: the edges are offset 0, tilt, 0, tilt.
            float yl = i % 2 == 0 ? 0 : tilt, yr = i % 2 == 0 ? tilt : 0;
            var panel = Shape.Polygon(x0, cy - h + yl, x1, cy - h + yr, x1, cy + h + yr, x0, cy + h + yl);
            s = s == null ? panel : s | panel;
        }
        // The folds are cut after the union because each strip straddles two panels; cut earlier,
        // the next panel would fill half of it again. The strip reaches 1.3h, about 1.01r, each
        // way and so clears the lowest edge at h + tilt = 0.96r.
        for (int i = 1; i < 3; i++) s = s! - Shape.Box(cx - w * 1.5f + i * w, cy, r * 0.08f, h * 2.6f);
        return s!;
    }

    public static Shape Speaker(float cx, float cy, float r)
    {
        var box = Shape.Box(cx - r * 0.62f, cy, r * 0.42f, r * 0.62f, r * 0.06f);
        // The cone begins at -0.5r, inside the box that ends at -0.41r, so both form one body.
        var cone = Shape.Polygon(cx - r * 0.5f, cy - r * 0.3f, cx + r * 0.05f, cy - r * 0.78f, cx + r * 0.05f, cy + r * 0.78f, cx - r * 0.5f, cy + r * 0.3f).Grow(r * 0.05f);
        return box | cone;
    }

    /// <summary>Sound waves: arcs to the right of (cx, cy).</summary>
    public static Shape Waves(float cx, float cy, float r, float thick)
    {
        // A wedge opening about 36 degrees above and below the horizontal; intersecting it with
        // the full rings leaves only the arcs on the right.
        var right = Shape.Polygon(cx, cy - r * 0.05f, cx + r * 3, cy - r * 2.2f, cx + r * 3, cy + r * 2.2f, cx, cy + r * 0.05f);
        return (Shape.Ring(cx, cy, r * 0.5f, thick) | Shape.Ring(cx, cy, r * 0.95f, thick)) & right;
    }

    public static Shape Heart(float cx, float cy, float r)
    {
        var l = Shape.Circle(cx - r * 0.48f, cy - r * 0.2f, r * 0.55f);
        var rr = Shape.Circle(cx + r * 0.48f, cy - r * 0.2f, r * 0.55f);
        // The upper corners of the triangle fall inside the two circles, so none sticks out of the
        // outline; the smooth unions then round off the joints.
        var v = Shape.Polygon(cx - r * 0.98f, cy - r * 0.05f, cx + r * 0.98f, cy - r * 0.05f, cx, cy + r * 0.95f);
        return l.SmoothUnion(rr, r * 0.1f).SmoothUnion(v, r * 0.18f);
    }

    public static Shape Wrench(float cx, float cy, float r, float angle)
    {
        var handle = Shape.Capsule(cx - r * 0.62f, cy + r * 0.62f, cx + r * 0.25f, cy - r * 0.25f, r * 0.16f);
        var head = Shape.Circle(cx + r * 0.5f, cy - r * 0.5f, r * 0.38f);
        var jaw = Shape.Box(cx + r * 0.72f, cy - r * 0.72f, r * 0.34f, r * 0.6f).Rotated(-MathF.PI / 4, cx + r * 0.72f, cy - r * 0.72f);
        var eye = Shape.Circle(cx - r * 0.62f, cy + r * 0.62f, r * 0.08f);
        // The jaw and eye are cut before the turn, so they rotate with the tool. At angle 0 the
        // head points to the upper right.
        return ((handle | head) - jaw - eye).Rotated(angle, cx, cy);
    }

    /// <summary>The radiation sign: a hub and three blades.</summary>
    public static Shape Radiation(float cx, float cy, float r)
    {
        var ring = Shape.Circle(cx, cy, r) - Shape.Circle(cx, cy, r * 0.32f);
        Shape? blades = null;
        for (int i = 0; i < 3; i++)
        {
            // The first blade points straight up. Each wedge covers 30 degrees to either side of
            // its axis, giving blades of 60 degrees with gaps of 60 between them; the wedge's far
            // points lie at 2r and beyond so that the circle alone shapes the outer edge.
            float a = -MathF.PI / 2 + i * MathF.Tau / 3;
            float a0 = a - MathF.PI / 6, a1 = a + MathF.PI / 6;
            var wedge = Shape.Polygon(cx, cy, cx + MathF.Cos(a0) * r * 2, cy + MathF.Sin(a0) * r * 2,
                cx + MathF.Cos(a) * r * 2.3f, cy + MathF.Sin(a) * r * 2.3f, cx + MathF.Cos(a1) * r * 2, cy + MathF.Sin(a1) * r * 2);
            var blade = ring & wedge;
            blades = blades == null ? blade : blades | blade;
        }
        return blades! | Shape.Circle(cx, cy, r * 0.2f);
    }

    public static Shape Crosshair(float cx, float cy, float r, float thick)
    {
        var s = Shape.Ring(cx, cy, r * 0.7f, thick) | Shape.Circle(cx, cy, thick * 0.9f);
        for (int i = 0; i < 4; i++)
        {
            // Four ticks, a quarter turn apart, run from 0.42r to r and so cross the ring at 0.7r.
            float a = i * MathF.PI / 2;
            s |= Shape.Capsule(cx + MathF.Cos(a) * r * 0.42f, cy + MathF.Sin(a) * r * 0.42f, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, thick * 0.55f);
        }
        return s;
    }

    /// <summary>A fighter jet from above, nose up, wingspan about 2r.</summary>
    public static Shape Jet(float cx, float cy, float r)
    {
        // Pairs of x and y for the right half, from nose to tail in units of r. The first and last
        // pairs must have x = 0, since they lie on the axis and are not mirrored.
        float[] half =
        {
            0, -1.0f, 0.09f, -0.78f, 0.13f, -0.35f, 0.95f, 0.2f, 0.95f, 0.34f, 0.16f, 0.18f,
            0.14f, 0.62f, 0.45f, 0.86f, 0.45f, 0.98f, 0.08f, 0.9f, 0, 0.96f,
        };
        var pts = new List<float>();
        for (int i = 0; i < half.Length; i += 2) { pts.Add(cx + half[i] * r); pts.Add(cy + half[i + 1] * r); }
        // Walks back from tail to nose with x negated, skipping both axis points so that none is
        // doubled: 11 pairs give 11 + 9 = 20 corners in one continuous outline.
        for (int i = half.Length - 4; i >= 2; i -= 2) { pts.Add(cx - half[i] * r); pts.Add(cy + half[i + 1] * r); }
        return Shape.Polygon(pts.ToArray());
    }

    /// <summary>A five-pointed star as game rewards look: slightly rounded points.</summary>
    public static Shape StarShape(float cx, float cy, float r) => Shape.Star(cx, cy + r * 0.06f, r * 0.94f, r * 0.45f, 5).Grow(r * 0.06f);

    /// <summary>A reward star: gold and shining when earned, an empty grey socket otherwise.</summary>
    public static void Star(Canvas c, float cx, float cy, float r, bool on)
    {
        // The star is 5 pixels smaller than r to make room for the 4-pixel rim grown around it.
        var s = StarShape(cx, cy, r - 5);
        Shadow(c, s.Grow(4), r * 0.06f, r * 0.08f, 0.4f);
        c.Fill(s.Grow(4), Ink);
        if (on)
        {
            c.Fill(s, Paint.Linear(cx - r * 0.4f, cy - r, cx + r * 0.3f, cy + r, Hex(0xfff3a0), Hex(0xe48a10)));
            c.Emboss(s, r * 0.3f, 0.5f);
            var inner = StarShape(cx, cy, r * 0.5f);
            // Both colours are translucent, so the gradient of the large star still shows through
            // this inner one.
            c.Fill(inner, Paint.Vertical(cy - r * 0.5f, cy + r * 0.5f, Hex(0xffd84a, 0.85f), Hex(0xf0a020, 0.6f)));
            c.Fill(Shape.Ellipse(cx - r * 0.2f, cy - r * 0.3f, r * 0.2f, r * 0.12f).Rotated(-0.6f, cx - r * 0.2f, cy - r * 0.3f), new Rgba(1, 1, 1, 0.7f));
        }
        else
        {
            c.Fill(s, Paint.Vertical(cy - r, cy + r, Hex(0x5b626d), Hex(0x3a3f48)));
            // A negative Grow shrinks the star and leaves a border of 0.12r. This gradient gets
            // lighter downwards while the border gets darker, which makes the socket look hollow.
            c.Fill(s.Grow(-r * 0.12f), Paint.Vertical(cy - r, cy + r, Hex(0x2a2f37), Hex(0x444b55)));
            c.Emboss(s, r * 0.12f, 0.35f);
        }
    }

    /// <summary>Signed distance to a rounded box centred on the origin (half sizes hx, hy).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RoundBox(float px, float py, float hx, float hy, float r)
    {
        // Folding by Abs reduces the box to one quadrant, with q measured from the centre of the
        // corner arc. With half sizes 50 and 30 and r = 10, the point (60, 0) gives q = (20, -20)
        // and a result of 20 - 10 = 10.
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root covers points beyond the arc's centre, the Min term those deeper inside: the
        // centre of the same box gives -20 - 10 = -30, the distance to its nearest edge. r must
        // not exceed either half size.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A framed panel: dark glass inside a bevelled steel frame with rivets, a soft shadow
    /// below. Shaded in one pass per pixel (panels are big).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Panel(Canvas c, float x, float y, float w, float h, float frame = 16)
    {
        float cx = x + w / 2, cy = y + h / 2, rad = frame * 1.6f;
        // The glass has a smaller corner radius than the frame: with the default frame of 16 they
        // are 14.4 and 25.6.
        float hx = w / 2, hy = h / 2, ihx = hx - frame, ihy = hy - frame, irad = rad - frame * 0.7f;
        Rgba rimTop = Hex(0xa6bad2), rimBottom = Hex(0x34445a), glassTop = Hex(0x1f3d63), glassMid = Hex(0x15294a), glassBottom = Hex(0x0e1c35);
        Rgba ink = InkSolid, seam = new(0.05f, 0.07f, 0.1f);
        const float step = 28;
        // Rows can run in parallel because each iteration writes only its own row and the captured
        // values are just read. The whole canvas is visited, so the cost follows the canvas size,
        // not the panel's.
        Parallel.For(0, c.Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (py) =>
        {
            for (int px = 0; px < c.Width; px++)
            {
                float lx = px + 0.5f - cx, ly = py + 0.5f - cy;
                float d = RoundBox(lx, ly, hx, hy, rad);
                // The shadow uses the same box moved 6 pixels down, so it shows most below the
                // panel.
                float shadow = 0.45f * (1 - Smooth(-8, 10, RoundBox(lx, ly - 6, hx, hy, rad)));
                if (d > 0.5f)
                {
                    if (shadow > 0.003f) c.SetPixel(px, py, new Rgba(0, 0, 0, shadow));
                    continue;
                }
                Rgba col = ink;
                // Shifting the distance by 2.5 leaves that many pixels of ink round the outside
                // before the steel begins.
                float rimD = d + 2.5f;
                if (rimD < 0.5f)
                {
                    float t = Math.Clamp(((px - x) * 0.3f + (py - y)) / (w * 0.3f + h), 0, 1);
                    Rgba rim = Rgba.Lerp(rimTop, rimBottom, t);
                    // Differences across one pixel give the slope of the distance, which points
                    // outwards from the nearest edge. At the top edge it is (0, -1), so lit is
                    // positive and the steel brightens; at the bottom edge it darkens.
                    float gx = RoundBox(lx + 0.5f, ly, hx, hy, rad) - RoundBox(lx - 0.5f, ly, hx, hy, rad);
                    float gy = RoundBox(lx, ly + 0.5f, hx, hy, rad) - RoundBox(lx, ly - 0.5f, hx, hy, rad);
                    // The bevel fades out over 0.6 of the frame width, 9.6 pixels by default, and
                    // is squared below to fall off faster.
                    float edge = 1 - Math.Clamp(-rimD / (frame * 0.6f), 0, 1);
                    float lit = -(gx + gy) * 0.7071f * edge * edge * 0.55f;
                    rim = lit > 0 ? rim.Lighter(lit) : rim.Darker(-lit);
                    // The amount rises over one pixel at the border, which smooths the edge.
                    // Further in it exceeds 1, so this counts on Mix capping it.
                    col = Mix(col, rim, 0.5f - rimD);
                }
                float di = RoundBox(lx, ly, ihx, ihy, irad);
                if (di < 3f)
                {
                    // A dark seam starts 3 pixels outside the glass and is full from 2 pixels on,
                    // separating it from the steel.
                    col = Mix(col, seam, 3f - di);
                    if (di < 0.5f)
                    {
                        float t = Math.Clamp((py - y - frame) / (h - 2 * frame), 0, 1);
                        // Two gradients joined at mid height: t = 0.25 is halfway from top to
                        // middle, t = 0.75 halfway from middle to bottom.
                        Rgba g = t < 0.5f ? Rgba.Lerp(glassTop, glassMid, t * 2) : Rgba.Lerp(glassMid, glassBottom, t * 2 - 1);
                        float gxm = (px - x - frame) % step, gym = (py - y - frame) % step;
                        // Faint grid lines every 28 pixels. The extra tests drop the line at
                        // offset 0, and the slightly negative remainders beside it, along the left
                        // and top edge.
                        if ((gxm < 1.2f && px > x + frame + 2) || (gym < 1.2f && py > y + frame + 2)) g = Mix(g, Hex(0x80c0ff), 0.05f);
                        float top = (py - y - frame) / (h * 0.16f);
                        if (top < 1) g = Mix(g, new Rgba(1, 1, 1), 0.1f * (1 - top));
                        // sunk into the frame: shadow along the upper left inner edge, light along the lower right
                        float ig = Math.Clamp(-di / 8f, 0, 1);
                        float igx = RoundBox(lx + 0.5f, ly, ihx, ihy, irad) - RoundBox(lx - 0.5f, ly, ihx, ihy, irad);
                        float igy = RoundBox(lx, ly + 0.5f, ihx, ihy, irad) - RoundBox(lx, ly - 0.5f, ihx, ihy, irad);
                        // The sign is the reverse of the frame's lighting, so the upper left edge
                        // darkens. The effect is gone 8 pixels into the glass.
                        float sunk = (igx + igy) * 0.7071f * (1 - ig) * (1 - ig) * 0.35f;
                        g = sunk > 0 ? g.Lighter(sunk) : g.Darker(-sunk);
                        col = Mix(col, g, 0.5f - di);
                    }
                }
                float cov = Math.Clamp(0.5f - d, 0, 1);
                // Panel coverage over shadow: coverage 0.5 and shadow 0.4 give 0.7. The colour
                // needs no mixing with the shadow's black, as pixels on the outer edge are
                // near-black ink.
                float a = cov + shadow * (1 - cov);
                c.SetPixel(px, py, a > 0 ? col with { A = a } : Rgba.Transparent);
            }
        });
        // Rivets come after the pixel pass, which would otherwise paint over them. These four sit
        // on the corners of the glass rectangle.
        foreach (var (qx, qy) in new[] { (x + frame, y + frame), (x + w - frame, y + frame), (x + frame, y + h - frame), (x + w - frame, y + h - frame) })
            Rivet(c, qx, qy, frame * 0.32f);
        // Places rivets from 4 frames in to 4 frames before the far side. The limit of 3.5 leaves
        // slack so rounding can't lose the last one: w = 400 and frame = 16 give offsets 64, 132,
        // 200, 268 and 336, with the limit at 344.
        for (float rx = x + frame * 4; rx < x + w - frame * 3.5f; rx += (w - frame * 8) / 4)
        {
            Rivet(c, rx, y + frame * 0.5f, frame * 0.18f);
            Rivet(c, rx, y + h - frame * 0.5f, frame * 0.18f);
        }
    }

    /// <summary>
    /// The shadow is painted first and shifted to the lower right, so only a crescent of it shows
    /// beside the head.
    /// </summary>
    public static void Rivet(Canvas c, float x, float y, float r)
    {
        c.Fill(Shape.Circle(x + r * 0.25f, y + r * 0.3f, r), new Rgba(0, 0, 0, 0.35f));
        c.Fill(Shape.Circle(x, y, r), Paint.Linear(x - r, y - r, x + r, y + r, Hex(0xe8eef5), Hex(0x5c6b7e)));
    }

    /// <summary>A coin: gold rim, embossed face, a star stamped in the middle.</summary>
    public static void Coin(Canvas c, float cx, float cy, float r, bool star = true)
    {
        var outer = Shape.Circle(cx, cy, r);
        // The rim is added outside r, so a coin takes up r + 2.5, unlike RoundButton, whose rim
        // lies within r.
        c.Fill(outer.Grow(2.5f), Ink);
        c.Fill(outer, Paint.Linear(cx - r, cy - r, cx + r, cy + r, Hex(0xfff2a0), Hex(0xc67a10)));
        var face = Shape.Circle(cx, cy, r * 0.76f);
        // The gradient runs dark to light, opposite to the border's, which makes the face look
        // recessed.
        c.Fill(face, Paint.Linear(cx - r, cy - r, cx + r, cy + r, Hex(0xf0a820), Hex(0xffe070)));
        // Embossed after both fills, with a bevel of 0.24r that matches the border left outside
        // the 0.76r face.
        c.Emboss(outer, r * 0.24f, 0.5f);
        if (star)
        {
            var st = Shape.Star(cx, cy + r * 0.04f, r * 0.5f, r * 0.22f, 5);
            c.Fill(st, Paint.Linear(cx - r * 0.5f, cy - r * 0.5f, cx + r * 0.5f, cy + r * 0.5f, Hex(0xfff6c0), Hex(0xd88a14)));
            c.Emboss(st, r * 0.15f, 0.5f);
        }
        // Painted last so that the highlight also lies over the star.
        c.Fill(Shape.Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.25f, r * 0.12f).Rotated(-0.7f, cx - r * 0.35f, cy - r * 0.45f), new Rgba(1, 1, 1, 0.75f));
    }
}
