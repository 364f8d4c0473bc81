using System.Numerics;
using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// A picture being painted: Width x Height premultiplied RGBA floats, origin top-left, y down.
/// Drawing is by signed-distance shapes with anti-aliased coverage, through a state of transform,
/// blend mode, opacity and edge softness (saved and restored with <see cref="Save"/>). Whole-picture
/// operations (outline, drop shadow, blur, glow, grain) work in pixel space and ignore the transform.
/// One canvas belongs to one painter on one thread; randomness comes from <see cref="Rand"/>, seeded
/// from the picture's name, so every run paints the same pixels.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Stable seed of this picture (from its name), for noise.</summary>
    public int Seed { get; }
    /// <summary>This picture's own random source, seeded with <see cref="Seed"/>.</summary>
    public Random Rand { get; }

    /// <summary>How fills combine with the canvas.</summary>
    public Blend Blend { get; set; } = Blend.Normal;
    /// <summary>Multiplies the alpha of every fill (0..1).</summary>
    public float Opacity { get; set; } = 1f;
    /// <summary>Extra edge blur of fills in pixels (0 = crisp anti-aliased edge).</summary>
    public float Soft { get; set; }
    /// <summary>Current local-to-pixel transform.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    float[] px; // premultiplied r,g,b,a per pixel
    readonly int n4, n1;

    public Canvas(int width, int height, int seed = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas size {width}x{height} must be positive");
        Width = width; Height = height; Seed = seed;
        Rand = new Random(seed);
        n1 = checked(width * height);
        n4 = checked(n1 * 4);
        px = NewPlane(n4);
        Array.Clear(px, 0, n4);
    }

    // ------------------------------------------------------------------ state

    /// <summary>Remembers transform, blend, opacity and softness; restored when the scope is disposed.</summary>
    public StateScope Save() => new(this, Transform, Blend, Opacity, Soft);

    public readonly struct StateScope : IDisposable
    {
        readonly Canvas c; readonly Matrix3x2 m; readonly Blend b; readonly float o, s;
        internal StateScope(Canvas c, Matrix3x2 m, Blend b, float o, float s) { this.c = c; this.m = m; this.b = b; this.o = o; this.s = s; }
        public void Dispose() { c.Transform = m; c.Blend = b; c.Opacity = o; c.Soft = s; }
    }

    public void Translate(float x, float y) => Transform = Matrix3x2.CreateTranslation(x, y) * Transform;
    /// <summary>Rotate by radians, clockwise on the picture (y points down).</summary>
    public void Rotate(float radians) => Transform = Matrix3x2.CreateRotation(radians) * Transform;
    public void RotateDeg(float degrees) => Rotate(degrees * MathF.PI / 180f);
    public void Scale(float s) => Scale(s, s);
    public void Scale(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * Transform;
    /// <summary>Mirror left-right about the local vertical line x = axis.</summary>
    public void MirrorX(float axis = 0)
    {
        Translate(axis, 0); Scale(-1, 1); Translate(-axis, 0);
    }

    /// <summary>Runs <paramref name="draw"/> as is, then again mirrored about local x = axis
    /// (symmetric aircraft: draw one half).</summary>
    public void Symmetric(float axis, Action<Canvas> draw)
    {
        draw(this);
        using (Save()) { MirrorX(axis); draw(this); }
    }

    // ------------------------------------------------------------------ fills

    const int Block = 8;

    /// <summary>Fills a shape with a paint through the current state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint)
    {
        var m = Transform;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        float w = 1f + MathF.Max(Soft, 0f);
        float half = w * 0.5f;
        var b = TransformBounds(shape.Bounds, m);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0 - half - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y0 - half - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1 + half + 1));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1 + half + 1));
        if (x0 > x1 || y0 > y1) return;
        float op = Opacity;
        var blend = Blend;
        bool needsDest = blend is Blend.Atop or Blend.Multiply or Blend.Erase;
        // Lipschitz bound of the distance in pixel space: lets whole blocks be skipped or filled
        float lip = shape.Lipschitz * Anisotropy(m);
        for (int by = y0; by <= y1; by += Block)
        {
            int ey = Math.Min(by + Block - 1, y1);
            for (int bx = x0; bx <= x1; bx += Block)
            {
                int ex = Math.Min(bx + Block - 1, x1);
                bool inside = false;
                if (lip > 0)
                {
                    float pcx = (bx + ex + 1) * 0.5f, pcy = (by + ey + 1) * 0.5f;
                    float d = shape.Distance(pcx * inv.M11 + pcy * inv.M21 + inv.M31, pcx * inv.M12 + pcy * inv.M22 + inv.M32) * scale;
                    float reach = lip * 0.7072f * Math.Max(ex - bx + 1, ey - by + 1) + half;
                    if (d >= reach) continue;
                    inside = d <= -reach;
                }
                for (int y = by; y <= ey; y++)
                {
                    float fy = y + 0.5f, fx = bx + 0.5f;
                    float lx = fx * inv.M11 + fy * inv.M21 + inv.M31;
                    float ly = fx * inv.M12 + fy * inv.M22 + inv.M32;
                    int i = (y * Width + bx) * 4;
                    for (int x = bx; x <= ex; x++, i += 4, lx += inv.M11, ly += inv.M12)
                    {
                        if (needsDest && px[i + 3] <= 0f) continue;
                        float cov = 1f;
                        if (!inside)
                        {
                            float d = shape.Distance(lx, ly) * scale;
                            if (d >= half) continue;
                            if (d > -half) cov = 0.5f - d / w;
                        }
                        Apply(i, paint.At(lx, ly), cov * op, blend);
                    }
                }
            }
        }
    }

    /// <summary>How much a transform can stretch distances beyond its average scale (1 for rotations and
    /// uniform scales): sqrt of the ratio of its largest to smallest stretch.</summary>
    public static float Anisotropy(Matrix3x2 m)
    {
        float a = m.M11, bb = m.M12, c = m.M21, d = m.M22;
        float s1 = a * a + bb * bb + c * c + d * d;
        float det = MathF.Abs(a * d - bb * c);
        float disc = MathF.Sqrt(MathF.Max(s1 * s1 - 4 * det * det, 0));
        float big = MathF.Sqrt((s1 + disc) * 0.5f), small = MathF.Sqrt(MathF.Max((s1 - disc) * 0.5f, 1e-12f));
        return MathF.Sqrt(big / small);
    }

    /// <summary>Paints the band of the given width (local units) along the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint) => Fill(shape.Stroke(width), paint);

    /// <summary>Paints every pixel of the canvas (paint evaluated at local coordinates).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillAll(Paint paint)
    {
        Matrix3x2.Invert(Transform, out var inv);
        float op = Opacity; var blend = Blend;
        for (int y = 0; y <= Height - 1; y++)
        {
            float fy = y + 0.5f, fx = 0.5f;
            float lx = fx * inv.M11 + fy * inv.M21 + inv.M31;
            float ly = fx * inv.M12 + fy * inv.M22 + inv.M32;
            int i = y * Width * 4;
            bool needsDest = blend is Blend.Atop or Blend.Multiply or Blend.Erase;
            for (int x = 0; x < Width; x++, i += 4, lx += inv.M11, ly += inv.M12)
            {
                if (needsDest && px[i + 3] <= 0f) continue;
                Apply(i, paint.At(lx, ly), op, blend);
            }
        }
    }

    // Convenience forms of Fill.
    public void Circle(float cx, float cy, float r, Paint p) => Fill(Shape.Circle(cx, cy, r), p);
    public void Ellipse(float cx, float cy, float rx, float ry, Paint p) => Fill(Shape.Ellipse(cx, cy, rx, ry), p);
    /// <summary>Box centred on (cx, cy), full size w x h, corner radius r.</summary>
    public void RoundRect(float cx, float cy, float w, float h, float r, Paint p) => Fill(Shape.Box(cx, cy, w, h, r), p);
    /// <summary>A round-ended line of the given width.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Paint p) => Fill(Shape.Capsule(x0, y0, x1, y1, width * 0.5f), p);
    public void Polygon(Paint p, params float[] xy) => Fill(Shape.Polygon(xy), p);
    public void Star(float cx, float cy, float rOuter, float rInner, int points, Paint p, float rotation = 0) => Fill(Shape.Star(cx, cy, rOuter, rInner, points, rotation), p);
    public void Ring(float cx, float cy, float r, float thickness, Paint p) => Fill(Shape.Ring(cx, cy, r, thickness), p);

    /// <summary>
    /// Rounded-edge lighting inside a shape: within <paramref name="depth"/> units of the edge, sides
    /// facing the upper-left light get lighter and the others darker, by up to <paramref name="strength"/>.
    /// Touches only pixels already painted (alpha kept).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Emboss(Shape shape, float depth, float strength = 0.35f)
    {
        var m = Transform;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var b = TransformBounds(shape.Bounds, m);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0 - 1)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0 - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1 + 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1 + 1));
        float e = 0.5f / MathF.Max(scale, 1e-6f); // half a pixel in local units
        float dp = depth * scale;
        const float lx0 = -0.7071f, ly0 = -0.7071f; // direction towards the light, pixel space
        float op = Opacity;
        float lip = shape.Lipschitz * Anisotropy(m);
        for (int by = y0; by <= y1; by += Block)
        {
            int ey = Math.Min(by + Block - 1, y1);
            for (int bx = x0; bx <= x1; bx += Block)
            {
                int ex = Math.Min(bx + Block - 1, x1);
                if (lip > 0)
                {
                    float pcx = (bx + ex + 1) * 0.5f, pcy = (by + ey + 1) * 0.5f;
                    float dc = shape.Distance(pcx * inv.M11 + pcy * inv.M21 + inv.M31, pcx * inv.M12 + pcy * inv.M22 + inv.M32) * scale;
                    float reach = lip * 0.7072f * Math.Max(ex - bx + 1, ey - by + 1) + 0.5f;
                    if (dc >= reach || dc <= -dp - reach) continue;
                }
                for (int y = by; y <= ey; y++)
                {
                    for (int x = bx; x <= ex; x++)
                    {
                        int i = (y * Width + x) * 4;
                        float a = px[i + 3];
                        if (a <= 0f) continue;
                        float fx = x + 0.5f, fy = y + 0.5f;
                        float lx = fx * inv.M11 + fy * inv.M21 + inv.M31;
                        float ly = fx * inv.M12 + fy * inv.M22 + inv.M32;
                        float d = shape.Distance(lx, ly) * scale;
                        if (d >= 0.5f || d <= -dp) continue;
                        // forward differences: two more distance evaluations per pixel
                        float dl = d / scale;
                        float gx = shape.Distance(lx + e, ly) - dl;
                        float gy = shape.Distance(lx, ly + e) - dl;
                        // local gradient to pixel space (outward normal)
                        float nx = gx * m.M11 + gy * m.M21, ny = gx * m.M12 + gy * m.M22;
                        float nl = MathF.Sqrt(nx * nx + ny * ny);
                        if (nl < 1e-9f) continue;
                        nx /= nl; ny /= nl;
                        float edge = 1f - Math.Clamp(-d / dp, 0f, 1f);
                        edge *= edge;
                        float cov = Math.Clamp(0.5f - d, 0f, 1f);
                        float s = (nx * lx0 + ny * ly0) * edge * strength * cov * op;
                        if (s > 0) { px[i] += (a - px[i]) * s; px[i + 1] += (a - px[i + 1]) * s; px[i + 2] += (a - px[i + 2]) * s; }
                        else { float k = 1f + s; px[i] *= k; px[i + 1] *= k; px[i + 2] *= k; }
                    }
                }
            }
        }
    }

    // ------------------------------------------------------------------ whole-picture operations

    /// <summary>A dark edge of <paramref name="width"/> pixels around everything painted so far, drawn behind it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(float width, Rgba color)
    {
        int r = (int)MathF.Ceiling(width + 0.5f);
        var alpha = AlphaPlane();
        var offs = new List<(int dx, int dy, float w)>();
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                float w = Math.Clamp(width + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (w > 0) offs.Add((dx, dy, w));
            }
        var o = offs.ToArray();
        // rows and columns with nothing painted within r pixels need no kernel at all
        var near = NewPlane();
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width, last = -1_000_000;
            for (int x = 0; x < Width; x++) { if (alpha[row + x] > 0) last = x; near[row + x] = x - last <= r ? 1 : 0; }
            last = 1_000_000;
            for (int x = Width - 1; x >= 0; x--) { if (alpha[row + x] > 0) last = x; if (last - x <= r) near[row + x] = 1; }
        }
        var grown = NewPlane();
        for (int y = 0; y <= Height - 1; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int k = y * Width + x;
                if (alpha[k] >= 0.999f) { grown[k] = 1f; continue; }
                if (!NearInColumn(near, x, y, r)) { grown[k] = 0f; continue; }
                float best = alpha[k];
                foreach (var (dx, dy, w) in o)
                {
                    int xx = x + dx, yy = y + dy;
                    if ((uint)xx >= (uint)Width || (uint)yy >= (uint)Height) continue;
                    float v = alpha[yy * Width + xx] * w;
                    if (v > best) { best = v; if (best >= 0.999f) break; }
                }
                grown[k] = best;
            }
        }
        DrawBehind(grown, color);
    }

    /// <summary>A soft shadow of everything painted so far, offset by (dx, dy) pixels, drawn behind it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DropShadow(float dx, float dy, float blur, float opacity, Rgba? color = null)
    {
        var alpha = AlphaPlane();
        var shifted = NewPlane();
        Array.Clear(shifted, 0, n1);
        int ox = (int)MathF.Round(dx), oy = (int)MathF.Round(dy);
        for (int y = 0; y < Height; y++)
        {
            int sy = y - oy;
            if ((uint)sy >= (uint)Height) continue;
            for (int x = 0; x < Width; x++)
            {
                int sx = x - ox;
                if ((uint)sx >= (uint)Width) continue;
                shifted[y * Width + x] = alpha[sy * Width + sx];
            }
        }
        BlurPlane(shifted, blur);
        for (int k = 0; k < n1; k++) shifted[k] *= opacity;
        DrawBehind(shifted, color ?? Rgba.Black);
    }

    /// <summary>Blurs the whole picture (box blur, three passes ~ gaussian of the given radius in pixels).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blur(float radius)
    {
        if (radius <= 0) return;
        var plane = NewPlane();
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < n1; k++) plane[k] = px[k * 4 + c];
            BlurPlane(plane, radius);
            for (int k = 0; k < n1; k++) px[k * 4 + c] = plane[k];
        }
    }

    /// <summary>A blurred halo of <paramref name="color"/> from the current alpha, added under (behind=true)
    /// or over the picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Glow(float radius, Rgba color, float strength = 1f, bool behind = true)
    {
        var a = AlphaPlane();
        BlurPlane(a, radius);
        for (int k = 0; k < n1; k++) a[k] = MathF.Min(1f, a[k] * strength);
        if (behind) DrawBehind(a, color);
        else
        {
            for (int k = 0; k < n1; k++)
            {
                float s = a[k] * color.A;
                if (s <= 0) continue;
                int i = k * 4;
                px[i] = MathF.Min(1f, px[i] + color.R * s); px[i + 1] = MathF.Min(1f, px[i + 1] + color.G * s); px[i + 2] = MathF.Min(1f, px[i + 2] + color.B * s);
                px[i + 3] = MathF.Min(1f, px[i + 3] + s);
            }
        }
    }

    /// <summary>Fine brightness noise over painted pixels: +-amount, features ~<paramref name="scale"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Grain(float amount, float scale = 2f, int octaves = 2)
    {
        float inv = 1f / MathF.Max(scale, 0.25f);
        for (int y = 0; y <= Height - 1; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (px[i + 3] <= 0) continue;
                float k = 1f + amount * (Noise.Fbm(x * inv, y * inv, Seed ^ 0x5eed, octaves) * 2f - 1f);
                float a = px[i + 3];
                px[i] = MathF.Min(a, px[i] * k); px[i + 1] = MathF.Min(a, px[i + 1] * k); px[i + 2] = MathF.Min(a, px[i + 2] * k);
            }
        }
    }

    /// <summary>A blank canvas of the same size and seed, with this canvas's transform, for painting a layer.</summary>
    public Canvas NewLayer() => new(Width, Height, Seed) { Transform = Transform };

    /// <summary>Draws another canvas of the same size on this one, pixel for pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Composite(Canvas layer, Blend blend = Blend.Normal, float opacity = 1f)
    {
        if (layer.Width != Width || layer.Height != Height) throw new ArgumentException("layer size differs from the canvas");
        var src = layer.px;
        for (int i = 0; i < n4; i += 4)
        {
            float a = src[i + 3] * opacity;
            if (blend == Blend.Add)
            {
                float r = src[i] * opacity, g = src[i + 1] * opacity, b = src[i + 2] * opacity;
                if (r <= 0 && g <= 0 && b <= 0 && a <= 0) continue;
                px[i] = MathF.Min(1f, px[i] + r); px[i + 1] = MathF.Min(1f, px[i + 1] + g); px[i + 2] = MathF.Min(1f, px[i + 2] + b);
                px[i + 3] = MathF.Min(1f, px[i + 3] + a);
                continue;
            }
            if (a <= 0) continue;
            float sa = src[i + 3];
            Apply(i, new Rgba(src[i] / sa, src[i + 1] / sa, src[i + 2] / sa, 1f), a, blend);
        }
    }

    /// <summary>Clears to transparent.</summary>
    public void Clear() => Array.Clear(px, 0, n4);

    /// <summary>Straight-alpha colour of a pixel.</summary>
    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a > 1e-6f ? new Rgba(px[i] / a, px[i + 1] / a, px[i + 2] / a, a) : Rgba.Transparent;
    }

    /// <summary>Replaces a pixel (no blending).</summary>
    public void SetPixel(int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A, 0f, 1f);
        px[i] = c.R * a; px[i + 1] = c.G * a; px[i + 2] = c.B * a; px[i + 3] = a;
    }

    /// <summary>Alpha of a pixel, 0..1.</summary>
    public float AlphaAt(int x, int y) => px[(y * Width + x) * 4 + 3];

    /// <summary>The finished picture as straight-alpha RGBA8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Pixmap ToPixmap()
    {
        var bytes = new byte[n4];
        for (int i = 0; i < n4; i += 4)
        {
            float a = Math.Clamp(px[i + 3], 0f, 1f);
            if (a <= 0.5f / 255f) continue;
            float ia = 1f / a;
            bytes[i] = ToByte(px[i] * ia);
            bytes[i + 1] = ToByte(px[i + 1] * ia);
            bytes[i + 2] = ToByte(px[i + 2] * ia);
            bytes[i + 3] = ToByte(a);
        }
        return new Pixmap(Width, Height, bytes);
    }

    // ------------------------------------------------------------------ internals

    /// <summary>
    /// The finished picture written premultiplied into an RGBA8 buffer at <paramref name="offset"/>,
    /// rows <paramref name="stride"/> bytes apart: the same bytes as <see cref="ToPixmap"/> followed
    /// by premultiplying, without the picture in between.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyPremultiplied(Span<byte> dst, int offset, int stride)
    {
        if (offset < 0 || stride < Width * 4 || (long)offset + (long)(Height - 1) * stride + Width * 4 > dst.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), $"a {Width}x{Height} picture does not fit at {offset} with rows of {stride} bytes");
        for (int y = 0; y < Height; y++)
        {
            int s = y * Width * 4, d = offset + y * stride;
            for (int x = 0; x < Width; x++, s += 4, d += 4)
            {
                float a = Math.Clamp(px[s + 3], 0f, 1f);
                if (a <= 0.5f / 255f) { dst[d] = dst[d + 1] = dst[d + 2] = dst[d + 3] = 0; continue; }
                float ia = 1f / a;
                int a8 = ToByte(a);
                if (a8 == 255)
                {
                    dst[d] = ToByte(px[s] * ia); dst[d + 1] = ToByte(px[s + 1] * ia); dst[d + 2] = ToByte(px[s + 2] * ia); dst[d + 3] = 255;
                }
                else
                {
                    dst[d] = (byte)((ToByte(px[s] * ia) * a8 + 127) / 255);
                    dst[d + 1] = (byte)((ToByte(px[s + 1] * ia) * a8 + 127) / 255);
                    dst[d + 2] = (byte)((ToByte(px[s + 2] * ia) * a8 + 127) / 255);
                    dst[d + 3] = (byte)a8;
                }
            }
        }
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Apply(int i, Rgba c, float k, Blend blend)
    {
        if (k <= 0f) return;
        float sa = c.A * k;
        if (sa <= 0f) return;
        if (sa > 1f) sa = 1f;
        float da = px[i + 3];
        switch (blend)
        {
            case Blend.Normal:
                {
                    float inv = 1f - sa;
                    px[i] = c.R * sa + px[i] * inv; px[i + 1] = c.G * sa + px[i + 1] * inv; px[i + 2] = c.B * sa + px[i + 2] * inv;
                    px[i + 3] = sa + da * inv;
                    break;
                }
            case Blend.Add:
                px[i] = MathF.Min(1f, px[i] + c.R * sa); px[i + 1] = MathF.Min(1f, px[i + 1] + c.G * sa); px[i + 2] = MathF.Min(1f, px[i + 2] + c.B * sa);
                px[i + 3] = MathF.Min(1f, da + sa);
                break;
            case Blend.Multiply:
                {
                    float inv = 1f - sa;
                    px[i] *= inv + sa * c.R; px[i + 1] *= inv + sa * c.G; px[i + 2] *= inv + sa * c.B;
                    break;
                }
            case Blend.Screen:
                {
                    float r = c.R * sa, g = c.G * sa, bb = c.B * sa;
                    px[i] = r + px[i] - r * px[i]; px[i + 1] = g + px[i + 1] - g * px[i + 1]; px[i + 2] = bb + px[i + 2] - bb * px[i + 2];
                    px[i + 3] = sa + da - sa * da;
                    break;
                }
            case Blend.Atop:
                {
                    if (da <= 0f) return;
                    float inv = 1f - sa;
                    px[i] = c.R * sa * da + px[i] * inv; px[i + 1] = c.G * sa * da + px[i + 1] * inv; px[i + 2] = c.B * sa * da + px[i + 2] * inv;
                    break;
                }
            case Blend.Behind:
                {
                    float s = sa * (1f - da);
                    px[i] += c.R * s; px[i + 1] += c.G * s; px[i + 2] += c.B * s; px[i + 3] = da + s;
                    break;
                }
            case Blend.Erase:
                {
                    float inv = 1f - sa;
                    px[i] *= inv; px[i + 1] *= inv; px[i + 2] *= inv; px[i + 3] *= inv;
                    break;
                }
        }
    }


    bool NearInColumn(float[] near, int x, int y, int r)
    {
        int ya = Math.Max(0, y - r), yb = Math.Min(Height - 1, y + r);
        for (int yy = ya; yy <= yb; yy++) if (near[yy * Width + x] > 0) return true;
        return false;
    }

    /// <summary>A plane of Width x Height floats (contents undefined).</summary>
    float[] NewPlane() => NewPlane(n1);

    // Made to measure and left to the collector (the painting collects as it goes). A pool would keep
    // planes on every painting thread for good: the shared one cost about 20 MiB at the start's peak.
    static float[] NewPlane(int length) => GC.AllocateUninitializedArray<float>(length);

    /// <summary>Lets go of the pixel buffer; the canvas must not be used afterwards.</summary>
    internal void Release() => px = Array.Empty<float>();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float[] AlphaPlane()
    {
        var a = NewPlane();
        for (int k = 0; k < n1; k++) a[k] = Math.Clamp(px[k * 4 + 3], 0f, 1f);
        return a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DrawBehind(float[] mask, Rgba color)
    {
        for (int k = 0; k < n1; k++)
        {
            float s = mask[k] * color.A;
            if (s <= 0) continue;
            int i = k * 4;
            float da = px[i + 3];
            float t = s * (1f - da);
            px[i] += color.R * t; px[i + 1] += color.G * t; px[i + 2] += color.B * t; px[i + 3] = da + t;
        }
    }

    /// <summary>Three box-blur passes over one plane in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BlurPlane(float[] plane, float radius)
    {
        if (radius <= 0) return;
        // three boxes of width w approximate a gaussian with sigma ~ radius/2
        int r = Math.Max(1, (int)MathF.Round(radius * 0.5f));
        var tmp = NewPlane();
        for (int pass = 0; pass < 3; pass++)
        {
            BoxH(plane, tmp, r);
            BoxV(tmp, plane, r);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BoxH(float[] src, float[] dst, int r)
    {
        float norm = 1f / (2 * r + 1);
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width;
            float sum = 0;
            for (int x = -r; x <= r; x++) sum += (uint)x < (uint)Width ? src[row + x] : 0f;
            for (int x = 0; x < Width; x++)
            {
                dst[row + x] = sum * norm;
                int xa = x + r + 1, xr = x - r;
                if (xa < Width) sum += src[row + xa];
                if (xr >= 0) sum -= src[row + xr];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BoxV(float[] src, float[] dst, int r)
    {
        float norm = 1f / (2 * r + 1);
        for (int x = 0; x < Width; x++)
        {
            float sum = 0;
            for (int y = -r; y <= r; y++) sum += (uint)y < (uint)Height ? src[y * Width + x] : 0f;
            for (int y = 0; y < Height; y++)
            {
                dst[y * Width + x] = sum * norm;
                int ya = y + r + 1, yr = y - r;
                if (ya < Height) sum += src[ya * Width + x];
                if (yr >= 0) sum -= src[yr * Width + x];
            }
        }
    }

    /// <summary>Pixel-space box around a local box under a transform.</summary>
    public static Bounds TransformBounds(Bounds b, Matrix3x2 m)
    {
        var p0 = Vector2.Transform(new Vector2(b.X0, b.Y0), m);
        var p1 = Vector2.Transform(new Vector2(b.X1, b.Y0), m);
        var p2 = Vector2.Transform(new Vector2(b.X0, b.Y1), m);
        var p3 = Vector2.Transform(new Vector2(b.X1, b.Y1), m);
        return new(MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
                   MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
    }
}
