using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// What fills a shape: a solid colour, a linear or radial gradient with stops, fbm noise between
/// two colours, or any function of the local position. Coordinates are local (the canvas transform
/// applies to the paint as to the shape). A colour converts to a solid paint implicitly.
/// </summary>
public readonly struct Paint
{
    enum Kind : byte { Solid, Linear, Radial, Noise, Custom }

    readonly Kind kind;
    readonly Rgba color;
    readonly float x0, y0, dx, dy, inv; // linear: origin + direction / length^2; radial: centre + 1/r
    readonly float[]? stopT;
    readonly Rgba[]? stopC;
    readonly int seed, octaves;
    readonly Func<float, float, Rgba>? custom;

    Paint(Kind kind, Rgba color = default, float x0 = 0, float y0 = 0, float dx = 0, float dy = 0, float inv = 0,
        float[]? stopT = null, Rgba[]? stopC = null, int seed = 0, int octaves = 0, Func<float, float, Rgba>? custom = null)
    {
        this.kind = kind; this.color = color; this.x0 = x0; this.y0 = y0; this.dx = dx; this.dy = dy; this.inv = inv;
        this.stopT = stopT; this.stopC = stopC; this.seed = seed; this.octaves = octaves; this.custom = custom;
    }

    public static implicit operator Paint(Rgba c) => Solid(c);

    public static Paint Solid(Rgba c) => new(Kind.Solid, c);

    /// <summary>Gradient from c0 at (x0,y0) to c1 at (x1,y1), clamped beyond.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba c0, Rgba c1) =>
        Linear(x0, y0, x1, y1, (0f, c0), (1f, c1));

    /// <summary>Gradient with stops (t in 0..1 ascending) along (x0,y0) to (x1,y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float T, Rgba C)[] stops)
    {
        float dx = x1 - x0, dy = y1 - y0, l = dx * dx + dy * dy;
        var (t, c) = Split(stops);
        return new(Kind.Linear, default, x0, y0, dx, dy, l > 1e-12f ? 1f / l : 0f, t, c);
    }

    /// <summary>Top-to-bottom gradient between two y values.</summary>
    public static Paint Vertical(float yTop, float yBottom, Rgba top, Rgba bottom) => Linear(0, yTop, 0, yBottom, top, bottom);
    public static Paint Vertical(float yTop, float yBottom, params (float T, Rgba C)[] stops) => Linear(0, yTop, 0, yBottom, stops);
    /// <summary>Left-to-right gradient between two x values.</summary>
    public static Paint Horizontal(float xLeft, float xRight, params (float T, Rgba C)[] stops) => Linear(xLeft, 0, xRight, 0, stops);

    /// <summary>Radial gradient: c0 at the centre to c1 at radius r.</summary>
    public static Paint Radial(float cx, float cy, float r, Rgba c0, Rgba c1) => Radial(cx, cy, r, (0f, c0), (1f, c1));

    public static Paint Radial(float cx, float cy, float r, params (float T, Rgba C)[] stops)
    {
        var (t, c) = Split(stops);
        return new(Kind.Radial, default, cx, cy, 0, 0, r > 1e-6f ? 1f / r : 0f, t, c);
    }

    /// <summary>Fbm noise between c0 and c1 with features about <paramref name="scale"/> units wide.</summary>
    public static Paint Noise(Rgba c0, Rgba c1, float scale, int seed, int octaves = 4) =>
        new(Kind.Noise, default, 0, 0, 0, 0, 1f / MathF.Max(scale, 1e-3f), null, new[] { c0, c1 }, seed, octaves);

    /// <summary>Any colour as a function of the local position.</summary>
    public static Paint Custom(Func<float, float, Rgba> f) => new(Kind.Custom, custom: f);

    /// <summary>The colour at local (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba At(float x, float y)
    {
        switch (kind)
        {
            case Kind.Solid: return color;
            case Kind.Linear: return Sample(((x - x0) * dx + (y - y0) * dy) * inv);
            case Kind.Radial:
                {
                    float ex = x - x0, ey = y - y0;
                    return Sample(MathF.Sqrt(ex * ex + ey * ey) * inv);
                }
            case Kind.Noise:
                return Rgba.Lerp(stopC![0], stopC[1], Art.Noise.Fbm(x * inv, y * inv, seed, octaves));
            default: return custom!(x, y);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Rgba Sample(float t)
    {
        var ts = stopT!; var cs = stopC!;
        if (t <= ts[0]) return cs[0];
        int n = ts.Length;
        if (t >= ts[n - 1]) return cs[n - 1];
        for (int i = 1; i < n; i++)
        {
            if (t <= ts[i])
            {
                float span = ts[i] - ts[i - 1];
                float k = span > 1e-6f ? (t - ts[i - 1]) / span : 1f;
                return Rgba.Lerp(cs[i - 1], cs[i], k);
            }
        }
        return cs[n - 1];
    }

    static (float[], Rgba[]) Split((float T, Rgba C)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop");
        var t = new float[stops.Length]; var c = new Rgba[stops.Length];
        for (int i = 0; i < stops.Length; i++) { t[i] = stops[i].T; c[i] = stops[i].C; }
        return (t, c);
    }
}
