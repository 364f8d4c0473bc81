/*
 * Turns a pixel buffer into PNG bytes, and can save them to disk. Write creates the target folder
 * and stores what Encode returns. Encode emits the signature, then IHDR, IDAT and IEND in the
 * order the format requires, passing each through Chunk, which adds the length and a table-driven
 * CRC.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SkyEscort.Desktop.Art;

/// <summary>A small PNG writer (8-bit RGBA, one IDAT) for previews and screenshots.</summary>
public static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string path, Pixmap image)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(image));
    }

    public static byte[] Encode(Pixmap image)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type RGBA
        Chunk(ms, "IHDR", ihdr);

        using (var raw = new MemoryStream())
        {
            // Has to be disposed before raw is read, because closing it flushes the last
            // compressed data and the zlib checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = image.Width * 4;
                var line = new byte[stride + 1];
                var src = image.Rgba;
                for (int y = 0; y < image.Height; y++)
                {
                    // "Sub" filter: each byte minus the same channel of the pixel to its left
                    line[0] = 1;
                    int row = y * stride;
                    // Differences wrap to 8 bits: 10 after 250 stores 16, and a decoder adding 250
                    // gets 10 back. The first pixel has no left neighbour and is stored unchanged.
                    for (int i = 0; i < stride; i++)
                        line[i + 1] = (byte)(src[row + i] - (i >= 4 ? src[row + i - 4] : 0));
                    z.Write(line);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var t = new byte[4];
        for (int i = 0; i < 4; i++) t[i] = (byte)type[i];
        s.Write(t);
        s.Write(data);
        // The CRC covers type and data but not the length, so the running value carries across
        // both calls and is inverted only at the end.
        uint crc = Crc(0xffffffffu, t);
        crc = Crc(crc, data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128, for example, shifts down to 1 in seven steps and the eighth makes it
            // 0xedb88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
