/*
 * Hands six painters to ArtBook, each with the canvas size it will draw on, and each takes all its
 * randomness from the canvas seed, so equal seeds give equal pictures. Rain and snow scatter small
 * shapes and pass each one through Wrapped, which repeats it across the sheet edges. Clouds and
 * fog are computed pixel by pixel from cached Fbm noise, with rows run in parallel. A cloud needs
 * two passes in order, heights first and shading after.
 */
using System.Runtime.CompilerServices;
using static SkyEscort.Desktop.Art.WorldKit;
using Names = SkyEscort.Game.Art;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// Weather drawn over the map: a sheet of rain streaks and one of snowflakes (both repeat top to
/// bottom and side to side, so they can scroll), three soft clouds seen from above and a large
/// translucent fog layer.
/// </summary>
static class Weather
{
    public static void Register()
    {
        ArtBook.Add(Names.Rain, 256, 512, Rain);
        ArtBook.Add(Names.Snow, 256, 512, Snow);
        ArtBook.Add(Names.Cloud[0], 420, 300, c => Cloud(c, 0));
        ArtBook.Add(Names.Cloud[1], 380, 270, c => Cloud(c, 1));
        ArtBook.Add(Names.Cloud[2], 320, 230, c => Cloud(c, 2));
        ArtBook.Add(Names.Fog, 360, 640, Fog);
    }

    /// <summary>Runs <paramref name="draw"/> at (x, y) and at the copies one sheet away that reach in.</summary>
    static void Wrapped(Canvas c, float x, float y, float reach, Action<float, float> draw)
    {
        // The eight neighbouring offsets suffice as long as reach is no larger than the sheet.
        // With width 256, x = 250 and reach 20, the copy at -6 is drawn too and continues the
        // shape on the left edge.
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                float xx = x + i * c.Width, yy = y + j * c.Height;
                if (xx < -reach || xx > c.Width + reach || yy < -reach || yy > c.Height + reach) continue;
                draw(xx, yy);
            }
    }

    static void Rain(Canvas c)
    {
        var rnd = new Random(c.Seed);
        const float slant = 0.16f; // streaks lean with the wind
        for (int i = 0; i < 150; i++)
        {
            float x = (float)rnd.NextDouble() * c.Width, y = (float)rnd.NextDouble() * c.Height;
            float len = 18 + (float)rnd.NextDouble() * 30;
            // One nearness value drives both width (1.1 to 2.4) and opacity (0.22 to 0.6), so
            // thicker streaks are also stronger. All random values are taken before Wrapped, which
            // keeps the copies identical.
            float near = (float)rnd.NextDouble();
            float w = 1.1f + near * 1.3f;
            float a = 0.22f + near * 0.38f;
            // A streak spans len down but only 0.16 len sideways, so len covers both directions as
            // reach.
            Wrapped(c, x, y, len, (xx, yy) =>
            {
                float x1 = xx - len * slant, y1 = yy + len;
                c.Fill(Shape.Tapered(xx, yy, w * 0.15f, x1, y1, w * 0.5f),
                    Paint.Linear(xx, yy, x1, y1, new Rgba(0.75f, 0.85f, 1f, 0f), new Rgba(0.86f, 0.92f, 1f, a)));
            });
        }
    }

    static void Snow(Canvas c)
    {
        var rnd = new Random(c.Seed);
        for (int i = 0; i < 110; i++)
        {
            float x = (float)rnd.NextDouble() * c.Width, y = (float)rnd.NextDouble() * c.Height;
            float near = (float)rnd.NextDouble();
            // Squaring favours small flakes: nearness 0.5 gives a radius of 2.2, while the largest
            // is 4.9.
            float r = 1.3f + near * near * 3.6f;
            float a = 0.55f + near * 0.4f;
            // The reach of 3r must stay above the halo radius of 2.4r, or halos would be cut at
            // the seam.
            Wrapped(c, x, y, r * 3, (xx, yy) =>
            {
                c.Fill(Shape.Circle(xx, yy, r * 2.4f), Paint.Radial(xx, yy, r * 2.4f, new Rgba(0.9f, 0.95f, 1f, a * 0.35f), new Rgba(0.9f, 0.95f, 1f, 0)));
                c.Fill(Shape.Circle(xx, yy, r), Paint.Radial(xx - r * 0.3f, yy - r * 0.3f, r * 1.3f, new Rgba(1, 1, 1, a), new Rgba(0.82f, 0.9f, 1f, a * 0.8f)));
            });
        }
    }

    /// <summary>A cloud from above: a heap of domed puffs (biggest in the middle) roughened by noise,
    /// lit from the upper left by the heap's own slopes: white tops, blue-grey folds, a soft
    /// semi-transparent rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Cloud(Canvas c, int kind)
    {
        int w = c.Width, h = c.Height;
        var rnd = new Random(c.Seed);
        int puffs = 20 + kind * 4;
        var px = new float[puffs]; var py = new float[puffs]; var pr = new float[puffs];
        float ax = w * 0.36f, ay = h * 0.3f;
        for (int i = 0; i < puffs; i++)
        {
            // The square root spreads puff centres evenly over the ellipse's area; without it they
            // would crowd the middle.
            float a = (float)rnd.NextDouble() * MathF.Tau, rr = MathF.Sqrt((float)rnd.NextDouble());
            px[i] = w * 0.5f + MathF.Cos(a) * rr * ax;
            py[i] = h * 0.5f + MathF.Sin(a) * rr * ay;
            pr[i] = MathF.Min(w, h) * (0.1f + 0.16f * (1 - rr)) * (0.75f + 0.5f * (float)rnd.NextDouble());
        }
        var detail = Fbm.Get(c.Seed, 5, 4, 1f, w, h);
        var fine = Fbm.Get(c.Seed + 1, 16, 2, 1f, w, h);
        var hgt = new float[w * h];
        Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (int x = 0; x < w; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f, top = 0;
                for (int i = 0; i < puffs; i++)
                {
                    float dx = fx - px[i], dy = fy - py[i], r = pr[i];
                    float q = (dx * dx + dy * dy) / (r * r);
                    // hh is the squared height of a hemisphere of radius r, so top sums fourth
                    // powers of heights. The fourth root below then acts as a smooth maximum: one
                    // puff keeps its height, and two of height 40 meet at about 47.6 without a
                    // crease.
                    if (q < 1) { float hh = r * r * (1 - q); top += hh * hh; }
                }
                float n = detail.At(fx, fy) * 0.75f + fine.At(fx, fy) * 0.25f;
                // Heights fade to zero over the outer 8% of each side, so no puff ends in a
                // straight cut at the picture border.
                float ex = MathF.Min(fx, w - fx) / (w * 0.08f), ey = MathF.Min(fy, h - fy) / (h * 0.08f);
                float edge = Math.Clamp(MathF.Min(ex, ey), 0, 1);
                hgt[y * w + x] = MathF.Max(0, MathF.Sqrt(MathF.Sqrt(top)) + (n - 0.5f) * 16f - 3f) * edge;
            }
        });
        Rgba lit = new(1f, 1f, 1f), mid = Rgba.Hex(0xe4eaf2), fold = Rgba.Hex(0x9aaac0);
        // Slopes read neighbouring rows, so this pass can start only once the first loop has
        // filled hgt; Parallel.For returns after all rows are done.
        Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (int x = 0; x < w; x++)
            {
                float d = hgt[y * w + x];
                if (d <= 0.01f) continue;
                float gx = (hgt[y * w + Math.Min(x + 1, w - 1)] - hgt[y * w + Math.Max(x - 1, 0)]) * 0.5f;
                // Both slopes are central differences, with neighbours clamped to the picture at
                // its borders.
                float gy = (hgt[Math.Min(y + 1, h - 1) * w + x] - hgt[Math.Max(y - 1, 0) * w + x]) * 0.5f;
                // normal (-gx, -gy, 1) against the light (-0.6, -0.7, 1)
                float sun = (0.6f * gx + 0.7f * gy + 1f) / (MathF.Sqrt(gx * gx + gy * gy + 1f) * 1.36f);
                // Flat ground gives about 0.735 before this step and 0.59 after it, leaving room
                // for lit slopes to brighten and for folds to darken.
                sun = Math.Clamp((sun - 0.35f) / 0.65f, 0, 1);
                float depth = Smooth(0, 40, d);
                Rgba col = Mix(fold, mid, sun);
                col = Mix(col, lit, sun * sun * 0.85f);
                col = Mix(col, fold, (1 - depth) * 0.25f);
                // Opacity rises from 0 at the rim to 0.78 at height 40 and above; at height 16 it
                // is about 0.6.
                float a = Smooth(0f, 16f, d) * (0.5f + 0.28f * depth);
                c.SetPixel(x, y, col with { A = a });
            }
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Fog(Canvas c)
    {
        int w = c.Width, h = c.Height;
        // Passing h as the noise period makes the fog's top meet its bottom; the noise does not
        // repeat sideways. Stretch factors below 1 draw the banks out horizontally.
        var big = Fbm.Get(c.Seed, 3, 4, 0.6f, w, h);
        var wisp = Fbm.Get(c.Seed + 1, 10, 3, 0.35f, w, h);
        Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (int x = 0; x < w; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float n = big.At(fx, fy) * 0.65f + wisp.At(fx, fy) * 0.35f;
                // Opacity stays between 0.1 and 0.52, so a thin veil remains even in the gaps; n =
                // 0.55 gives 0.31.
                float a = 0.1f + Smooth(0.35f, 0.75f, n) * 0.42f;
                c.SetPixel(x, y, new Rgba(0.82f + 0.1f * n, 0.86f + 0.08f * n, 0.9f + 0.06f * n, a));
            }
        });
    }
}
