using System.Buffers.Binary;

namespace SkyEscort.MacBundle;

/// <summary>
/// Reads the macOS version a Mach-O file (thin or universal) was built for, from its
/// LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX load command.
/// </summary>
public static class MachO
{
    private const uint Magic64 = 0xFEEDFACF, Magic32 = 0xFEEDFACE, Fat = 0xCAFEBABE, Fat64 = 0xCAFEBABF;
    private const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;

    /// <summary>The newest minimum version over the Mach-O files in the folder (others are skipped), as "12.0"; null when none says.</summary>
    public static string? MinimumSystem(string folder)
    {
        uint best = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            foreach (var v in MinimumVersions(file)) best = Math.Max(best, v);
        return best == 0 ? null : Format(best);
    }

    /// <summary>"major.minor" (and ".patch" when there is one) of a version packed as xxxx.yy.zz.</summary>
    public static string Format(uint v) => (v & 0xFF) == 0 ? $"{v >> 16}.{(v >> 8) & 0xFF}" : $"{v >> 16}.{(v >> 8) & 0xFF}.{v & 0xFF}";

    /// <summary>The minimum versions of each slice of a Mach-O file; none for any other file.</summary>
    public static List<uint> MinimumVersions(string path)
    {
        using var f = File.OpenRead(path);
        var found = new List<uint>();
        Span<byte> head = stackalloc byte[8];
        if (f.Read(head) < 8) return found;
        uint be = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (be == Fat || be == Fat64)
        {
            int count = (int)BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            int entry = be == Fat ? 20 : 32;
            if (count is <= 0 or > 16) return found;
            var table = ReadAt(f, 8, count * entry);
            for (int i = 0; i < count; i++)
            {
                long offset = be == Fat
                    ? BinaryPrimitives.ReadUInt32BigEndian(table.AsSpan(i * entry + 8))
                    : (long)BinaryPrimitives.ReadUInt64BigEndian(table.AsSpan(i * entry + 8));
                Slice(f, offset, found);
            }
        }
        else Slice(f, 0, found);
        return found;
    }

    private static void Slice(FileStream f, long at, List<uint> found)
    {
        var header = ReadAt(f, at, 32);
        if (header.Length < 28) return;
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(header);
        if (magic != Magic64 && magic != Magic32) return;
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(16));
        int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(20));
        if (size is < 0 or > 1 << 20) return;
        var cmds = ReadAt(f, at + (magic == Magic64 ? 32 : 28), size);
        for (int i = 0, off = 0; i < count && off + 8 <= cmds.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(cmds.AsSpan(off));
            int len = (int)BinaryPrimitives.ReadUInt32LittleEndian(cmds.AsSpan(off + 4));
            if (len < 8 || off + len > cmds.Length) return;
            if (cmd == BuildVersion && len >= 16) found.Add(BinaryPrimitives.ReadUInt32LittleEndian(cmds.AsSpan(off + 12)));
            else if (cmd == VersionMinMacOS && len >= 12) found.Add(BinaryPrimitives.ReadUInt32LittleEndian(cmds.AsSpan(off + 8)));
            off += len;
        }
    }

    private static byte[] ReadAt(FileStream f, long at, int count)
    {
        if (at < 0 || at >= f.Length) return [];
        f.Position = at;
        var b = new byte[(int)Math.Min(count, f.Length - at)];
        f.ReadExactly(b);
        return b;
    }
}
