using System.Numerics;
using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Art;

/// <summary>Axis-aligned box in local coordinates.</summary>
public readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
{
    public Bounds Union(Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Bounds Intersect(Bounds o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public Bounds Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
}

/// <summary>
/// A shape as a signed distance: negative inside, positive outside, in local units. The canvas turns
/// the distance into anti-aliased coverage, so shapes need no supersampling. Shapes are immutable and
/// combine (union, subtract, grow, stroke, move, rotate, mirror).
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from (x, y) to the edge.</summary>
    public abstract float Distance(float x, float y);
    /// <summary>A box holding every point with distance below 0.</summary>
    public abstract Bounds Bounds { get; }
    /// <summary>How fast the distance can change per unit moved (1 for exact distances). The canvas
    /// uses it to fill or skip whole blocks of pixels far from the edge; 0 means unknown (every
    /// pixel is evaluated).</summary>
    public virtual float Lipschitz => 1f;

    // ---- primitives ----
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);
    /// <summary>Box centred on (cx, cy), full size w x h, corner radius r.</summary>
    public static Shape Box(float cx, float cy, float w, float h, float r = 0) => new BoxShape(cx, cy, w * 0.5f, h * 0.5f, r);
    /// <summary>Segment with round ends, radius r.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float r) => new CapsuleShape(x0, y0, x1, y1, r, r);
    /// <summary>Segment whose radius runs from r0 at (x0,y0) to r1 at (x1,y1).</summary>
    public static Shape Tapered(float x0, float y0, float r0, float x1, float y1, float r1) => new CapsuleShape(x0, y0, x1, y1, r0, r1);
    /// <summary>Closed polygon from x,y pairs (any winding, may be concave).</summary>
    public static Shape Polygon(params float[] xy) => new PolygonShape(xy);
    public static Shape Polygon(IReadOnlyList<Vector2> pts)
    {
        var xy = new float[pts.Count * 2];
        for (int i = 0; i < pts.Count; i++) { xy[2 * i] = pts[i].X; xy[2 * i + 1] = pts[i].Y; }
        return new PolygonShape(xy);
    }
    /// <summary>Star with n points; rotation in radians, 0 puts a point straight up.</summary>
    public static Shape Star(float cx, float cy, float rOuter, float rInner, int points, float rotation = 0)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = rotation + MathF.PI * i / points - MathF.PI / 2;
            float r = (i & 1) == 0 ? rOuter : rInner;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return new PolygonShape(xy);
    }
    /// <summary>Regular n-gon; rotation 0 puts a corner straight up.</summary>
    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotation = 0)
    {
        var xy = new float[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            float a = rotation + MathF.Tau * i / sides - MathF.PI / 2;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return new PolygonShape(xy);
    }
    /// <summary>Circle outline of the given thickness centred on radius r.</summary>
    public static Shape Ring(float cx, float cy, float r, float thickness) => Circle(cx, cy, r).Stroke(thickness);
    /// <summary>Any distance function with its bounds. Give <paramref name="lipschitz"/> (the largest
    /// change of the distance per unit moved) when it is known, so large fills can skip work.</summary>
    public static Shape Custom(Func<float, float, float> distance, Bounds bounds, float lipschitz = 0) => new CustomShape(distance, bounds, lipschitz);

    // ---- combinators ----
    public Shape Union(Shape o) => new Combined(this, o, 0);
    public Shape Subtract(Shape o) => new Combined(this, o, 1);
    public Shape Intersect(Shape o) => new Combined(this, o, 2);
    /// <summary>Union with a smooth fillet of size k.</summary>
    public Shape SmoothUnion(Shape o, float k) => new SmoothCombined(this, o, k);
    /// <summary>Offset the edge outward by d (negative shrinks); grows round corners.</summary>
    public Shape Grow(float d) => new Offset(this, d);
    /// <summary>The band of the given width centred on the edge.</summary>
    public Shape Stroke(float width) => new Annular(this, width * 0.5f);
    public Shape Moved(float dx, float dy) => new Transformed(this, Matrix3x2.CreateTranslation(dx, dy));
    /// <summary>Rotated by radians (clockwise on the picture) about (cx, cy).</summary>
    public Shape Rotated(float radians, float cx = 0, float cy = 0) => new Transformed(this, Matrix3x2.CreateRotation(radians, new Vector2(cx, cy)));
    public Shape Scaled(float s, float cx = 0, float cy = 0) => new Transformed(this, Matrix3x2.CreateScale(s, new Vector2(cx, cy)));
    /// <summary>This shape together with its mirror image about the vertical line x = axis.</summary>
    public Shape MirroredX(float axis) => Union(new Transformed(this, Matrix3x2.CreateTranslation(-axis, 0) * Matrix3x2.CreateScale(-1, 1) * Matrix3x2.CreateTranslation(axis, 0)));

    public static Shape operator |(Shape a, Shape b) => a.Union(b);
    public static Shape operator -(Shape a, Shape b) => a.Subtract(b);
    public static Shape operator &(Shape a, Shape b) => a.Intersect(b);

    // ---- implementations ----
    sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) { float dx = x - cx, dy = y - cy; return MathF.Sqrt(dx * dx + dy * dy) - r; }
        public override Bounds Bounds => new(cx - r, cy - r, cx + r, cy + r);
    }

    sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float px = (x - cx), py = (y - cy);
            float k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
            float k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
            if (k1 < 1e-6f) return -MathF.Min(rx, ry);
            return k0 * (k0 - 1) / k1;
        }
        public override Bounds Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
        // the distance is an approximation that stretches with the eccentricity
        public override float Lipschitz => Math.Clamp(MathF.Max(rx, ry) / MathF.Max(MathF.Min(rx, ry), 1e-3f), 1.2f, 6f);
    }

    sealed class BoxShape(float cx, float cy, float hw, float hh, float r) : Shape
    {
        readonly float rr = MathF.Min(r, MathF.Min(hw, hh));
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float qx = MathF.Abs(x - cx) - hw + rr, qy = MathF.Abs(y - cy) - hh + rr;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rr;
        }
        public override Bounds Bounds => new(cx - hw, cy - hh, cx + hw, cy + hh);
    }

    sealed class CapsuleShape(float x0, float y0, float x1, float y1, float r0, float r1) : Shape
    {
        readonly float bx = x1 - x0, by = y1 - y0;
        readonly float inv = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0) > 1e-9f ? 1f / ((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)) : 0f;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float px = x - x0, py = y - y0;
            float t = Math.Clamp((px * bx + py * by) * inv, 0f, 1f);
            float dx = px - bx * t, dy = py - by * t;
            return MathF.Sqrt(dx * dx + dy * dy) - (r0 + (r1 - r0) * t);
        }
        public override Bounds Bounds
        {
            get { float r = MathF.Max(r0, r1); return new(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r); }
        }
        public override float Lipschitz => r0 == r1 ? 1f : 1.6f;
    }

    sealed class PolygonShape : Shape
    {
        readonly float[] vx, vy, ex, ey, einv;
        readonly Bounds bounds;
        public PolygonShape(float[] xy)
        {
            if (xy.Length < 6 || xy.Length % 2 != 0) throw new ArgumentException("a polygon needs at least three x,y pairs");
            int n = xy.Length / 2;
            vx = new float[n]; vy = new float[n]; ex = new float[n]; ey = new float[n]; einv = new float[n];
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                vx[i] = xy[2 * i]; vy[i] = xy[2 * i + 1];
                x0 = MathF.Min(x0, vx[i]); y0 = MathF.Min(y0, vy[i]); x1 = MathF.Max(x1, vx[i]); y1 = MathF.Max(y1, vy[i]);
            }
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                ex[i] = vx[j] - vx[i]; ey[i] = vy[j] - vy[i];
                float l = ex[i] * ex[i] + ey[i] * ey[i];
                einv[i] = l > 1e-12f ? 1f / l : 0f;
            }
            bounds = new(x0, y0, x1, y1);
        }
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            int n = vx.Length;
            float d = (x - vx[0]) * (x - vx[0]) + (y - vy[0]) * (y - vy[0]);
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                float wx = x - vx[i], wy = y - vy[i];
                float t = Math.Clamp((wx * ex[i] + wy * ey[i]) * einv[i], 0f, 1f);
                float bx = wx - ex[i] * t, by = wy - ey[i] * t;
                d = MathF.Min(d, bx * bx + by * by);
                bool c1 = y >= vy[i], c2 = y < vy[j], c3 = ex[i] * wy > ey[i] * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
            }
            float s = MathF.Sqrt(d);
            return inside ? -s : s;
        }
        public override Bounds Bounds => bounds;
    }

    sealed class CustomShape(Func<float, float, float> f, Bounds b, float lipschitz) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => f(x, y);
        public override Bounds Bounds => b;
        public override float Lipschitz => lipschitz;
    }

    static float Worst(float a, float b) => a <= 0 || b <= 0 ? 0 : MathF.Max(a, b);

    sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => op switch
        {
            0 => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            1 => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
        };
        public override Bounds Bounds => op switch { 0 => a.Bounds.Union(b.Bounds), 1 => a.Bounds, _ => a.Bounds.Intersect(b.Bounds) };
        public override float Lipschitz => Worst(a.Lipschitz, b.Lipschitz);
    }

    sealed class SmoothCombined(Shape a, Shape b, float k) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float d1 = a.Distance(x, y), d2 = b.Distance(x, y);
            float h = Math.Clamp(0.5f + 0.5f * (d2 - d1) / k, 0f, 1f);
            return d2 + (d1 - d2) * h - k * h * (1 - h);
        }
        public override Bounds Bounds => a.Bounds.Union(b.Bounds);
        public override float Lipschitz => Worst(a.Lipschitz, b.Lipschitz);
    }

    sealed class Offset(Shape a, float d) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => a.Distance(x, y) - d;
        public override Bounds Bounds => a.Bounds.Grow(MathF.Max(d, 0));
        public override float Lipschitz => a.Lipschitz;
    }

    sealed class Annular(Shape a, float half) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(a.Distance(x, y)) - half;
        public override Bounds Bounds => a.Bounds.Grow(half);
        public override float Lipschitz => a.Lipschitz;
    }

    sealed class Transformed : Shape
    {
        readonly Shape a;
        readonly Matrix3x2 inv;
        readonly float scale;
        readonly Bounds bounds;
        public Transformed(Shape a, Matrix3x2 forward)
        {
            this.a = a;
            Matrix3x2.Invert(forward, out inv);
            scale = MathF.Sqrt(MathF.Abs(forward.GetDeterminant()));
            bounds = Canvas.TransformBounds(a.Bounds, forward);
        }
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) =>
            a.Distance(x * inv.M11 + y * inv.M21 + inv.M31, x * inv.M12 + y * inv.M22 + inv.M32) * scale;
        public override Bounds Bounds => bounds;
        public override float Lipschitz => a.Lipschitz * Canvas.Anisotropy(inv);
    }
}
