using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Art;

/// <summary>Small maths and colour helpers shared by the world and interface painters.</summary>
static class WorldKit
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Brightness times k, alpha kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Mul(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Rgba Hex(uint rgb, float a = 1f) => Rgba.Hex(rgb, a);

    /// <summary>Towards its own grey by k (0 keeps the colour).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Desaturate(Rgba c, float k)
    {
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new(c.R + (l - c.R) * k, c.G + (l - c.G) * k, c.B + (l - c.B) * k, c.A);
    }

    /// <summary>A cellular-noise sample: distances to the nearest and second nearest feature points,
    /// the nearest point's cell and the offset from the sample to it (pixels).</summary>
    public readonly record struct Cell(float F1, float F2, int X, int Y, float Dx, float Dy)
    {
        /// <summary>0..1 value fixed for the cell.</summary>
        public float Id(int seed) => Noise.Hash(X, Y, seed);
    }

    /// <summary>Lambert light of a height field at (x, y) relative to flat ground (1 = flat; above 1
    /// faces the upper-left light). The field has one extra row above and below the picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Light(float[] f, int w, int x, int y, float k)
    {
        int xl = x > 0 ? x - 1 : x, xr = x < w - 1 ? x + 1 : x;
        int row = (y + 1) * w;
        float gx = (f[row + xr] - f[row + xl]) * k;
        float gy = (f[row + w + x] - f[row - w + x]) * k;
        float dot = 0.6f * gx + 0.7f * gy + 2f;
        return dot / (MathF.Sqrt(gx * gx + gy * gy + 4f) * 1.3601f) / 0.7353f;
    }
}

/// <summary>
/// Fractal value noise over a picture of known size, repeating every <c>height</c> pixels down.
/// The lattice values are hashed once when the layer is made, so sampling is a few array reads per
/// octave; layers are cached by their parameters and shared between pictures and threads.
/// </summary>
sealed class Fbm
{
    struct Octave { public float Kx, Ky; public int W, H, Offset; }

    readonly float[] lattice;
    readonly Octave[] oct;
    readonly float norm;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int, float, int, int), Fbm> cache = new();

    /// <summary>A cached layer: <paramref name="cells"/> lattice cells per <paramref name="height"/>
    /// pixels down, x squeezed by <paramref name="stretchX"/> (below 1 makes features wider).</summary>
    public static Fbm Get(int seed, int cells, int octaves, float stretchX = 1f, int width = 300, int height = 500) =>
        cache.GetOrAdd((seed, cells, octaves, stretchX, width, height), k => new Fbm(k.Item1, k.Item2, k.Item3, k.Item4, k.Item5, k.Item6));

    Fbm(int seed, int cells, int octaves, float stretchX, int width, int height)
    {
        oct = new Octave[octaves];
        int total = 0;
        float amp = 0.5f, sum = 0;
        for (int o = 0; o < octaves; o++)
        {
            int c = cells << o;
            float ky = (float)c / height;
            oct[o] = new Octave { Ky = ky, Kx = ky * stretchX, H = c, W = (int)(width * 1.2f * ky * stretchX) + 6, Offset = total };
            total += oct[o].W * c;
            sum += amp; amp *= 0.5f;
        }
        norm = 1f / sum;
        lattice = new float[total];
        for (int o = 0; o < octaves; o++)
        {
            var q = oct[o];
            int s = seed + o * 1013;
            for (int j = 0; j < q.H; j++)
                for (int i = 0; i < q.W; i++) lattice[q.Offset + j * q.W + i] = Noise.Hash(i - 2, j, s);
        }
    }

    /// <summary>Noise 0..1 at a pixel position (x from a little left of 0 to the width; any y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float x, float y)
    {
        float total = 0, amp = 0.5f;
        var l = lattice;
        foreach (ref readonly var q in oct.AsSpan())
        {
            float gx = x * q.Kx + 2f, gy = y * q.Ky;
            if (gx < 0) gx = 0;
            int ix = (int)gx;
            int iy = (int)MathF.Floor(gy);
            float fx = gx - ix, fy = gy - iy;
            int w = q.W, h = q.H;
            if (ix > w - 2) { ix = w - 2; fx = 1; }
            while (iy < 0) iy += h;
            while (iy >= h) iy -= h;
            int iy1 = iy + 1 == h ? 0 : iy + 1;
            int r0 = q.Offset + iy * w + ix, r1 = q.Offset + iy1 * w + ix;
            float a = l[r0], b = l[r0 + 1], c = l[r1], d = l[r1 + 1];
            fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
            total += amp * (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy);
            amp *= 0.5f;
        }
        return total * norm;
    }

    /// <summary>A 1-D curve of y (0..1): the layer along one column.</summary>
    public float Curve(float y) => At(37.3f, y);
}

/// <summary>Cellular noise on a jittered square grid repeating every <c>height</c> pixels down,
/// feature points precomputed and cached like <see cref="Fbm"/>.</summary>
sealed class Cells
{
    readonly float[] ox, oy;
    readonly int nx, ny;
    readonly float cell, inv;

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, float, int, int), Cells> cache = new();

    /// <summary><paramref name="periodY"/> cells per <paramref name="height"/> pixels (cell size height / periodY).</summary>
    public static Cells Get(int seed, int periodY, float jitter = 0.85f, int width = 300, int height = 500) =>
        cache.GetOrAdd((seed, periodY, jitter, width, height), k => new Cells(k.Item1, k.Item2, k.Item3, k.Item4, k.Item5));

    Cells(int seed, int periodY, float jitter, int width, int height)
    {
        cell = (float)height / periodY; inv = 1f / cell;
        ny = periodY; nx = (int)(width * 1.3f / cell) + 6;
        ox = new float[nx * ny]; oy = new float[nx * ny];
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                ox[j * nx + i] = 0.5f + (Noise.Hash(i - 2, j, seed) - 0.5f) * jitter;
                oy[j * nx + i] = 0.5f + (Noise.Hash(i - 2, j, seed + 77) - 0.5f) * jitter;
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public WorldKit.Cell At(float x, float y)
    {
        float gx = x * inv, gy = y * inv;
        int ix = (int)MathF.Floor(gx), iy = (int)MathF.Floor(gy);
        float f1 = 1e9f, f2 = 1e9f, bx = 0, by = 0;
        int k1 = 0;
        int hy = iy - 1;
        while (hy < 0) hy += ny;
        while (hy >= ny) hy -= ny;
        int x0 = ix + 1; // lattice column of ix - 1
        if (x0 < 0) x0 = 0; else if (x0 > nx - 3) x0 = nx - 3;
        float rx = ix - 1 - gx + (x0 - (ix + 1));
        var px = ox; var py = oy;
        for (int j = -1; j <= 1; j++, hy = hy + 1 == ny ? 0 : hy + 1)
        {
            float ry = iy + j - gy;
            int k = hy * nx + x0;
            for (int i = 0; i < 3; i++, k++)
            {
                // branch-free keep-two-smallest: the compiler turns these selects into conditional moves
                float dx = rx + i + px[k], dy = ry + py[k];
                float d = dx * dx + dy * dy;
                f2 = MathF.Min(f2, MathF.Max(f1, d));
                bool closer = d < f1;
                f1 = closer ? d : f1;
                bx = closer ? dx : bx;
                by = closer ? dy : by;
                k1 = closer ? k : k1;
            }
        }
        return new WorldKit.Cell(MathF.Sqrt(f1) * cell, MathF.Sqrt(f2) * cell, k1 % nx, k1 / nx, bx * cell, by * cell);
    }
}
