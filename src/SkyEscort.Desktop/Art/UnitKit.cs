using System.Runtime.CompilerServices;
namespace SkyEscort.Desktop.Art;

/// <summary>Shared brushes of the unit painters: lit bodies, glass, panel lines, markings, finishing.</summary>
internal static class UnitKit
{
    // Player side: cool and bright.
    public static readonly Rgba Steel = Rgba.Hex(0x4f82b8);
    public static readonly Rgba SteelLight = Rgba.Hex(0x9cc3e6);
    public static readonly Rgba Teal = Rgba.Hex(0x2bb3b1);
    public static readonly Rgba Gold = Rgba.Hex(0xf2c14e);
    public static readonly Rgba GoldDark = Rgba.Hex(0xb5862a);
    public static readonly Rgba Cream = Rgba.Hex(0xf1e8c8);
    public static readonly Rgba Snow = Rgba.Hex(0xf4f7fb);
    // Enemy side: warm and dark.
    public static readonly Rgba Crimson = Rgba.Hex(0xa5222c);
    public static readonly Rgba Olive = Rgba.Hex(0x66703a);
    public static readonly Rgba Gunmetal = Rgba.Hex(0x4a5058);
    public static readonly Rgba Rust = Rgba.Hex(0x9a5530);
    public static readonly Rgba BlackRed = Rgba.Hex(0x2a1416);
    public static readonly Rgba Concrete = Rgba.Hex(0x8f8e86);
    public static readonly Rgba Metal = Rgba.Hex(0x6c737c);

    /// <summary>A closed polygon from its left half (x,y pairs from the top of the axis down to the
    /// bottom), mirrored about x = cx.</summary>
    public static Shape Sym(float cx, params float[] left)
    {
        var pts = new List<float>(left.Length * 2);
        pts.AddRange(left);
        for (int i = left.Length - 2; i >= 0; i -= 2)
        {
            float x = left[i];
            if (MathF.Abs(x - cx) < 1e-3f && (i == 0 || i == left.Length - 2)) continue; // on the axis already
            pts.Add(2 * cx - x);
            pts.Add(left[i + 1]);
        }
        return Shape.Polygon(pts.ToArray());
    }

    /// <summary>Fills a body part lit from the upper left, with rounded edges and a thin dark seam.</summary>
    public static void Body(Canvas c, Shape s, Rgba color, float bevel = 5, float seam = 1.2f, float bevelStrength = 0.5f)
    {
        c.Fill(s, Lit(c, s.Bounds, (0f, color.Lighter(0.32f)), (0.45f, color), (1f, color.Darker(0.42f))));
        if (bevel > 0) c.Emboss(s, bevel, bevelStrength);
        if (seam > 0) c.Stroke(s, seam, Rgba.Ink.Fade(0.75f));
    }

    /// <summary>A gradient across a local box from its upper-left to its lower-right corner as seen on
    /// the picture, whatever the canvas transform (so the light stays upper-left on turned parts).</summary>
    public static Paint Lit(Canvas c, Bounds local, params (float T, Rgba C)[] stops)
    {
        var m = c.Transform;
        var pb = Canvas.TransformBounds(local, m);
        System.Numerics.Matrix3x2.Invert(m, out var inv);
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(pb.X0, pb.Y0), inv);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(pb.X1, pb.Y1), inv);
        return Paint.Linear(a.X, a.Y, b.X, b.Y, stops);
    }

    /// <summary>A flat coloured region (markings, stripes) painted only over what is there.</summary>
    public static void Mark(Canvas c, Shape s, Paint p, float opacity = 1f)
    {
        using (c.Save()) { c.Blend = Blend.Atop; c.Opacity *= opacity; c.Fill(s, p); }
    }

    /// <summary>A soft white highlight over what is there.</summary>
    public static void Specular(Canvas c, float cx, float cy, float rx, float ry, float alpha = 0.45f, float rotation = 0)
    {
        using (c.Save())
        {
            c.Blend = Blend.Atop;
            c.Soft = MathF.Max(rx, ry) * 0.9f;
            var e = Shape.Ellipse(cx, cy, rx, ry);
            if (rotation != 0) e = e.Rotated(rotation, cx, cy);
            c.Fill(e, Rgba.White.Fade(alpha));
        }
    }

    /// <summary>An engraved panel line: dark groove with a faint light lip below-right.</summary>
    public static void Panel(Canvas c, float x0, float y0, float x1, float y1, float alpha = 0.45f, float width = 1f)
    {
        using (c.Save())
        {
            c.Blend = Blend.Atop;
            c.Line(x0 + 0.7f, y0 + 0.7f, x1 + 0.7f, y1 + 0.7f, width, Rgba.White.Fade(alpha * 0.35f));
            c.Line(x0, y0, x1, y1, width, Rgba.Ink.Fade(alpha));
        }
    }

    /// <summary>Panel line along a shape's edge (inset), for hatches and plates.</summary>
    public static void PanelShape(Canvas c, Shape s, float alpha = 0.45f, float width = 1f)
    {
        using (c.Save())
        {
            c.Blend = Blend.Atop;
            c.Fill(s.Moved(0.7f, 0.7f).Stroke(width), Rgba.White.Fade(alpha * 0.3f));
            c.Fill(s.Stroke(width), Rgba.Ink.Fade(alpha));
        }
    }

    public static void Rivets(Canvas c, float r, Rgba color, params float[] xy)
    {
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            c.Circle(xy[i] + 0.4f, xy[i + 1] + 0.4f, r, Rgba.Ink.Fade(0.5f));
            c.Circle(xy[i], xy[i + 1], r, color);
        }
    }

    /// <summary>A row of n rivets from (x0,y0) to (x1,y1).</summary>
    public static void RivetLine(Canvas c, float x0, float y0, float x1, float y1, int n, float r, Rgba color)
    {
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0.5f : i / (float)(n - 1);
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            using (c.Save())
            {
                c.Blend = Blend.Atop;
                c.Circle(x + 0.5f, y + 0.5f, r, Rgba.Ink.Fade(0.45f));
                c.Circle(x, y, r, color);
            }
        }
    }

    /// <summary>Cockpit glass: deep blue with a sky reflection and a bright streak.</summary>
    public static void Glass(Canvas c, Shape s, Rgba? tint = null)
    {
        var b = s.Bounds;
        var t = tint ?? Rgba.Hex(0x2a6fb0);
        c.Fill(s, Lit(c, b, (0f, t.Lighter(0.65f)), (0.35f, t), (1f, t.Darker(0.7f))));
        float w = b.X1 - b.X0, h = b.Y1 - b.Y0;
        using (c.Save())
        {
            c.Blend = Blend.Atop;
            c.Fill(Shape.Ellipse(b.X0 + w * 0.36f, b.Y0 + h * 0.3f, w * 0.16f, h * 0.22f).Intersect(s.Grow(-1)), Rgba.White.Fade(0.85f));
            c.Soft = 2;
            c.Fill(Shape.Ellipse(b.X0 + w * 0.62f, b.Y0 + h * 0.72f, w * 0.18f, h * 0.12f), Rgba.Hex(0x8fe7ff).Fade(0.35f));
        }
        c.Stroke(s, 1.2f, Rgba.Ink.Fade(0.85f));
    }

    /// <summary>Round insignia: outer ring, middle and centre colours.</summary>
    public static void Roundel(Canvas c, float cx, float cy, float r, Rgba outer, Rgba mid, Rgba inner)
    {
        c.Circle(cx, cy, r, outer);
        c.Circle(cx, cy, r * 0.68f, mid);
        c.Circle(cx, cy, r * 0.34f, inner);
        c.Ring(cx, cy, r, 0.8f, Rgba.Ink.Fade(0.5f));
    }

    /// <summary>A spinning propeller seen from above: a blurred disc edge-on across (cx, cy).</summary>
    public static void Propeller(Canvas c, float cx, float cy, float r, Rgba spinner)
    {
        using (c.Save())
        {
            c.Soft = 1.5f;
            c.Ellipse(cx, cy, r, r * 0.16f, Rgba.Hex(0xd8dde4).Fade(0.35f));
            c.Soft = 0.6f;
            c.Line(cx - r * 0.95f, cy - 0.6f, cx + r * 0.95f, cy + 0.6f, 1.6f, Rgba.Hex(0x2a2e36).Fade(0.55f));
            c.Line(cx - r * 0.5f, cy + 0.8f, cx + r * 0.5f, cy - 0.8f, 1.2f, Rgba.Hex(0x2a2e36).Fade(0.35f));
        }
        c.Ellipse(cx, cy - 1.5f, r * 0.2f, r * 0.26f, Paint.Radial(cx - r * 0.06f, cy - 2.5f, r * 0.28f, spinner.Lighter(0.5f), spinner.Darker(0.3f)));
    }

    /// <summary>Subtle light over the whole picture from the upper left.</summary>
    public static void Light(Canvas c, float strength = 1f)
    {
        using (c.Save())
        {
            c.Transform = System.Numerics.Matrix3x2.Identity;
            c.Blend = Blend.Atop;
            c.Opacity = strength;
            c.FillAll(Paint.Linear(0, 0, c.Width, c.Height, (0f, Rgba.White.Fade(0.16f)), (0.5f, Rgba.White.Fade(0f)), (1f, Rgba.Black.Fade(0.2f))));
        }
    }

    /// <summary>House outline and, for flying things, the baked drop shadow below-right.</summary>
    public static void Finish(Canvas c, float outline = 2f, float shadow = 6f, float shadowBlur = 6f, float shadowAlpha = 0.35f)
    {
        c.Grain(0.035f, 1.6f, 1);
        c.Outline(outline, Rgba.Ink);
        if (shadow > 0) c.DropShadow(shadow, shadow, shadowBlur, shadowAlpha);
    }

    /// <summary>Soft additive glow dot (lights, exhausts, muzzles).</summary>
    public static void GlowDot(Canvas c, float cx, float cy, float r, Rgba color, float core = 0.35f)
    {
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx, cy, r, (0f, color.Fade(0.9f)), (0.4f, color.Fade(0.45f)), (1f, color.Fade(0f))));
            c.Fill(Shape.Circle(cx, cy, r * core), Paint.Radial(cx, cy, r * core, (0f, Rgba.White), (1f, color.Lighter(0.5f).Fade(0f))));
        }
    }

    /// <summary>Soot and scorch blotches over what is there (wrecks, damage).</summary>
    public static void Scorch(Canvas c, float cx, float cy, float r, float alpha = 0.7f, int seed = 0)
    {
        using (c.Save())
        {
            c.Blend = Blend.Atop;
            int s = c.Seed + seed;
            c.Fill(Shape.Circle(cx, cy, r), Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float dx = (x - cx) / r, dy = (y - cy) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float n = Noise.Fbm(x * 0.12f, y * 0.12f, s, 3);
                float a = Math.Clamp((1.05f - d) * 1.6f + (n - 0.5f) * 1.4f, 0f, 1f);
                return Rgba.Hex(0x1a1410).Fade(a * alpha);
            }));
        }
    }

    /// <summary>Flickering fire: a ragged tongue of width w and length len from its root (x, y) towards
    /// <paramref name="angle"/> (radians, 0 = right, pi/2 = down), drawn additively with a glow.</summary>
    public static void Fire(Canvas c, float x, float y, float w, float len, float angle, float alpha = 1f)
    {
        float ex = x + MathF.Cos(angle) * len, ey = y + MathF.Sin(angle) * len;
        int seed = c.Seed + (int)(x * 13 + y * 7);
        GlowDot(c, x, y, w * 2.2f, Rgba.Hex(0xff6a18).Fade(0.8f * alpha), 0.2f);
        var layers = new (float k, Rgba root, Rgba tip)[]
        {
            (1f, Rgba.Hex(0xff7a1e), Rgba.Hex(0x9a1a0c)),
            (0.68f, Rgba.Hex(0xffb43a), Rgba.Hex(0xff5a16)),
            (0.4f, Rgba.Hex(0xfff6d0), Rgba.Hex(0xffc040)),
        };
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Soft = 1.2f;
            foreach (var (k, root, tip) in layers)
            {
                var core = Shape.Tapered(x, y, w * k, x + (ex - x) * (0.35f + 0.65f * k), y + (ey - y) * (0.35f + 0.65f * k), w * 0.15f * k);
                float amp = w * 0.9f * k;
                var ragged = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
                    core.Distance(px, py) + (Noise.Fbm(px * 0.22f / MathF.Max(k, 0.5f), py * 0.22f / MathF.Max(k, 0.5f), seed, 3) - 0.5f) * amp * 2f,
                    core.Bounds.Grow(amp));
                c.Fill(ragged, Paint.Linear(x, y, ex, ey, (0f, root.Fade(0.95f * alpha)), (0.55f, Rgba.Lerp(root, tip, 0.6f).Fade(0.75f * alpha)), (1f, tip.Fade(0f))));
            }
        }
    }

    /// <summary>Anti-aliased diagonal hazard stripes of two colours, <paramref name="period"/> units per pair.</summary>
    public static Paint Stripes(float period, Rgba a, Rgba b, float slope = 1f) => Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        float v = (x + y * slope) / period;
        float f = v - MathF.Floor(v);
        // distance from the nearest boundary (f = 0, 0.5, 1) in units across the stripes
        float d = MathF.Min(MathF.Min(f, MathF.Abs(f - 0.5f)), 1 - f) * period / MathF.Sqrt(1 + slope * slope);
        float k = Math.Clamp(0.5f + d, 0f, 1f);
        return f < 0.5f ? Rgba.Lerp(b, a, k) : Rgba.Lerp(a, b, k);
    });
}
