using SkyEscort.Desktop.Art;

/// <summary>
/// The application icon: the first plane, centred on a transparent square and scaled to 256 pixels,
/// as a PNG (Linux, the window) and as an .ico holding that PNG (Windows); and painted again at
/// the sizes a macOS icon set holds (sky-escort-N.png), which tools/package packs as an .icns.
/// </summary>
static class Icon
{
    public const int Size = 256;
    public static readonly int[] MacSizes = [128, 512, 1024];

    public static int Write(string dir)
    {
        ArtBook.RegisterAll();
        var plane = ArtBook.Generate("plane/char0");
        var square = Square(plane, Size);
        Directory.CreateDirectory(dir);
        var png = Png.Encode(square);
        File.WriteAllBytes(Path.Combine(dir, "sky-escort.png"), png);
        File.WriteAllBytes(Path.Combine(dir, "sky-escort.ico"), Ico(png));
        foreach (var size in MacSizes)
            File.WriteAllBytes(Path.Combine(dir, $"sky-escort-{size}.png"), Png.Encode(Square(plane, size)));
        Console.WriteLine($"icon written to {Path.GetFullPath(dir)} ({plane.Width}x{plane.Height} plane on {Size}x{Size})");
        return 0;
    }

    /// <summary>The picture fitted into size x size with a small margin, bilinear, premultiplied while filtering.</summary>
    private static Pixmap Square(Pixmap src, int size)
    {
        var dst = new Pixmap(size, size);
        float margin = size * 0.04f;
        float k = (size - 2 * margin) / Math.Max(src.Width, src.Height);
        float ox = (size - src.Width * k) / 2, oy = (size - src.Height * k) / 2;
        Span<float> acc = stackalloc float[4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float sx = (x + 0.5f - ox) / k - 0.5f, sy = (y + 0.5f - oy) / k - 0.5f;
            int x0 = (int)MathF.Floor(sx), y0 = (int)MathF.Floor(sy);
            float fx = sx - x0, fy = sy - y0;
            acc.Clear();
            for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                int px = x0 + i, py = y0 + j;
                if (px < 0 || py < 0 || px >= src.Width || py >= src.Height) continue;
                float w = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                var (r, g, b, a) = src[px, py];
                float wa = w * a / 255f;
                acc[0] += r * wa; acc[1] += g * wa; acc[2] += b * wa; acc[3] += w * a;
            }
            int o = (y * size + x) * 4;
            float alpha = acc[3];
            if (alpha <= 0.5f) continue;
            float un = 255f / alpha;
            dst.Rgba[o] = (byte)Math.Clamp(acc[0] * un + 0.5f, 0, 255);
            dst.Rgba[o + 1] = (byte)Math.Clamp(acc[1] * un + 0.5f, 0, 255);
            dst.Rgba[o + 2] = (byte)Math.Clamp(acc[2] * un + 0.5f, 0, 255);
            dst.Rgba[o + 3] = (byte)Math.Clamp(alpha + 0.5f, 0, 255);
        }
        return dst;
    }

    /// <summary>An icon file with one 256-pixel image stored as PNG (read by Windows since Vista).</summary>
    private static byte[] Ico(byte[] png)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)1);      // reserved, type icon, one image
        w.Write((byte)0); w.Write((byte)0);                               // 0 means 256 wide and high
        w.Write((byte)0); w.Write((byte)0);                               // no palette, reserved
        w.Write((ushort)1); w.Write((ushort)32);                          // planes, bits per pixel
        w.Write((uint)png.Length); w.Write((uint)(6 + 16));               // size, offset of the data
        w.Write(png);
        w.Flush();
        return ms.ToArray();
    }
}
