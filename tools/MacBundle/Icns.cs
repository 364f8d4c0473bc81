using System.Buffers.Binary;

namespace SkyEscort.MacBundle;

/// <summary>
/// The macOS icon file: "icns" and the file's length, then one entry per size, each a four-letter
/// type, its length (header included) and a PNG. Lengths are big-endian.
/// </summary>
public static class Icns
{
    /// <summary>The entry types that hold a PNG of each width (128, 256, 512 and 1024 pixels).</summary>
    public static readonly IReadOnlyDictionary<int, string> TypeForSize = new Dictionary<int, string>
    {
        [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    public static byte[] Write(IEnumerable<byte[]> pngs)
    {
        var entries = new SortedDictionary<int, byte[]>();
        foreach (var png in pngs)
        {
            var (w, h) = PngSize(png);
            if (w != h || !TypeForSize.ContainsKey(w))
                throw new InvalidDataException($"an icon picture is {w}x{h}; the .icns takes squares of {string.Join(", ", TypeForSize.Keys)} pixels");
            if (!entries.TryAdd(w, png)) throw new InvalidDataException($"two icon pictures of {w} pixels");
        }
        if (entries.Count == 0) throw new InvalidDataException("no icon pictures");

        var file = new byte[8 + entries.Values.Sum(p => 8 + p.Length)];
        WriteHeader(file, 0, "icns", file.Length);
        int at = 8;
        foreach (var (size, png) in entries)
        {
            WriteHeader(file, at, TypeForSize[size], 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    /// <summary>The entries of an .icns file, in order; throws on a file whose lengths do not add up.</summary>
    public static List<(string type, byte[] data)> Read(byte[] file)
    {
        if (file.Length < 8 || Type(file, 0) != "icns") throw new InvalidDataException("not an icns file");
        if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)) != file.Length) throw new InvalidDataException("the icns length is not the file's");
        var entries = new List<(string, byte[])>();
        for (int at = 8; at < file.Length;)
        {
            if (file.Length - at < 8) throw new InvalidDataException($"a torn entry header at {at}");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
            if (length < 8 || length > file.Length - at) throw new InvalidDataException($"an entry at {at} runs past the file");
            entries.Add((Type(file, at), file.AsSpan(at + 8, (int)length - 8).ToArray()));
            at += (int)length;
        }
        return entries;
    }

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static (int w, int h) PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || Type(png, 12) != "IHDR")
            throw new InvalidDataException("an icon picture is not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }

    private static void WriteHeader(byte[] file, int at, string type, int length)
    {
        for (int i = 0; i < 4; i++) file[at + i] = (byte)type[i];
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 4), (uint)length);
    }

    private static string Type(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
}
