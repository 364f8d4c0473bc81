/*
 * Exercises the drawing layer under the pictures: canvas shapes, transforms, blend modes,
 * outlines, shadows, gradients and noise, then the pixmap and the PNG encoder. Each test draws on
 * a small canvas of its own and probes single pixels whose coverage can be worked out by hand, so
 * no state passes between tests. Float results are compared to three or four decimals, while byte
 * buffers must match exactly.
 */
using System.IO.Compression;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Desktop.Tests.Art;

public class CanvasTests
{
    [Fact]
    public void Filled_circle_is_opaque_inside_clear_outside_and_soft_on_the_edge()
    {
        var c = new Canvas(40, 40);
        // The rim lies at x = 20 + 9.5 = 29.5, halfway through pixel 29, which is why that pixel
        // is probed for partial coverage.
        c.Circle(20, 20, 9.5f, Rgba.White);
        Assert.Equal(1f, c.AlphaAt(20, 20), 3);
        Assert.Equal(0f, c.AlphaAt(2, 2), 3);
        // the pixel the edge passes through is partly covered
        float edge = c.AlphaAt(29, 20);
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void Transform_moves_rotates_and_mirrors_shapes()
    {
        var c = new Canvas(40, 40);
        // The saved state is restored when the using block ends, so the translation applies only
        // to the fill inside it.
        using (c.Save())
        {
            c.Translate(30, 10);
            c.Fill(Shape.Box(0, 0, 6, 6), Rgba.White);
        }
        Assert.Equal(1f, c.AlphaAt(30, 10), 3);
        Assert.Equal(0f, c.AlphaAt(10, 10), 3);

        var m = new Canvas(40, 40);
        // Mirroring about x = 20 sends the circle's centre from 8 to 32. Pixel 8 spans 8 to 9, so
        // its mirror image spans 31 to 32 and is pixel 31.
        m.Symmetric(20, k => k.Circle(8, 20, 3, Rgba.White));
        Assert.Equal(1f, m.AlphaAt(8, 20), 3);
        Assert.Equal(1f, m.AlphaAt(31, 20), 3);
    }

    [Fact]
    public void Atop_paints_only_over_existing_pixels_and_erase_cuts_holes()
    {
        var c = new Canvas(40, 40);
        c.Circle(20, 20, 10, Rgba.White);
        // Blend is state of the canvas and holds for later drawing until it is set again. The
        // black rectangle is large enough to reach the corner, so a clear corner shows that Atop
        // added no coverage.
        c.Blend = Blend.Atop;
        c.RoundRect(20, 20, 40, 40, 0, Rgba.Black);
        Assert.Equal(0f, c.AlphaAt(1, 1), 3);
        Assert.Equal(0f, c.GetPixel(20, 20).R, 3);
        c.Blend = Blend.Erase;
        c.Circle(20, 20, 3, Rgba.White);
        Assert.Equal(0f, c.AlphaAt(20, 20), 3);
        // This pixel is about 7 from the centre, inside the disc of radius 10 but outside the hole
        // of radius 3.
        Assert.Equal(1f, c.AlphaAt(20, 27), 3);
    }

    [Fact]
    public void Outline_and_shadow_draw_behind_without_covering_the_body()
    {
        var c = new Canvas(60, 60);
        c.Circle(25, 25, 10, Rgba.White);
        c.Outline(2, Rgba.Ink);
        c.DropShadow(6, 6, 4, 0.35f);
        Assert.Equal(1f, c.GetPixel(25, 25).R, 3);
        // About 11.5 from the centre, this pixel lies beyond the disc's radius of 10 but within
        // the 2 pixel outline.
        var edge = c.GetPixel(36, 25);
        Assert.True(edge.A > 0.5f && edge.R < 0.3f, $"outline pixel {edge}");
        Assert.True(c.AlphaAt(36, 36) > 0.05f, "shadow below-right");
        Assert.Equal(0f, c.AlphaAt(2, 2), 3);
    }

    [Fact]
    public void Gradients_interpolate_between_their_stops()
    {
        var p = Paint.Vertical(0, 10, Rgba.Black, Rgba.White);
        // Positions before the first stop or after the last take that stop's colour. The middle
        // probe uses x = 3 to show that a vertical gradient ignores x.
        Assert.Equal(0f, p.At(0, -5).R, 3);
        Assert.Equal(0.5f, p.At(3, 5).R, 3);
        Assert.Equal(1f, p.At(0, 20).R, 3);
        var r = Paint.Radial(0, 0, 10, (0f, Rgba.White), (0.5f, Rgba.Black), (1f, Rgba.White));
        // Distance 5 of radius 10 is position 0.5, exactly the black stop.
        Assert.Equal(0f, r.At(5, 0).R, 3);
    }

    [Fact]
    public void Same_seed_paints_the_same_pixels()
    {
        // The seed reaches the noise through c.Seed. Grain takes no seed argument, so the equal
        // bytes also show that it repeats for an equal canvas seed.
        static byte[] Draw(int seed)
        {
            var c = new Canvas(32, 32, seed);
            c.Fill(Shape.Box(16, 16, 30, 30, 4), SkyEscort.Desktop.Art.Paint.Noise(Rgba.Black, Rgba.White, 6, c.Seed));
            c.Grain(0.2f);
            return c.ToPixmap().Rgba;
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Periodic_noise_repeats_for_seamless_tiles()
    {
        for (float y = 0; y < 4; y += 0.37f)
            Assert.Equal(Noise.FbmPeriodic(1.3f, y, 5, 3, 4, 4), Noise.FbmPeriodic(1.3f, y + 4, 5, 3, 4, 4), 4);
    }

    [Fact]
    public void Png_holds_the_pixels_it_was_given()
    {
        // Two rows of three pixels make 24 bytes, and 23 * 11 = 253 still fits a byte, so each
        // value is different and a misplaced one shows.
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        var png = Png.Encode(new Pixmap(3, 2, rgba));
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);

        // IDAT follows the 25-byte IHDR chunk; undo the zlib and the "Sub" filter
        int idatLen = (png[33] << 24) | (png[34] << 16) | (png[35] << 8) | png[36];
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var z = new ZLibStream(new MemoryStream(png, 41, idatLen), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        // Each row is one filter byte followed by 3 * 4 = 12 colour bytes, 26 in all.
        Assert.Equal(2 * (1 + 12), data.Length);
        var back = new byte[rgba.Length];
        // Sub stores the difference from the byte one pixel to the left, so bytes must be rebuilt
        // left to right; the first pixel has no neighbour and adds 0. The cast wraps sums modulo
        // 256. For y = 1, i = 4 this adds data[18] and back[12].
        for (int y = 0; y < 2; y++)
            for (int i = 0; i < 12; i++)
                back[y * 12 + i] = (byte)(data[y * 13 + 1 + i] + (i >= 4 ? back[y * 12 + i - 4] : 0));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void Pixmap_rejects_a_buffer_of_the_wrong_length()
    {
        // A 4 by 4 picture needs 64 bytes.
        Assert.Throws<ArgumentException>(() => new Pixmap(4, 4, new byte[10]));
    }
}
