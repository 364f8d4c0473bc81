using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.Win32.SafeHandles;
using System.Text;

namespace SkyEscort.Desktop;

/// <summary>
/// The painted atlas kept on disk, so a later start reads its pages instead of painting them again.
/// One file: a header (format, the key, the page size), an index of entries (name, size, offset,
/// length) and the entries' pixels, each compressed on its own so they can be read in parallel.
/// The key covers whatever the pictures depend on (the code that paints them, their layout, the
/// content they read): a file with another key, or one that is short, damaged or not ours, is
/// ignored and painted over. Writing goes through a temporary file renamed into place, so a game
/// killed mid-write leaves the old file or none.
/// </summary>
public sealed class AtlasCache
{
    public const string FolderName = "art-cache";
    public const string FileName = "atlas.bin";
    private const int Format = 1;
    private static readonly byte[] Magic = "SKYATLAS"u8.ToArray();
    public string folder { get; }
    public string file => Path.Combine(folder, FileName);
    private readonly Lazy<string> _key;

    /// <param name="key">What the pictures depend on besides their layout; asked for once, off the main thread.</param>
    public AtlasCache(string folder, Func<string> key)
    {
        this.folder = folder;
        _key = new Lazy<string>(key);
    }

    /// <summary>One picture's or page's pixels in the file.</summary>
    internal readonly record struct Entry(string Name, int Width, int Height, byte[] Pixels);

    /// <summary>The key of a layout: the caller's part (code and inputs) with every place and kept name.</summary>
    internal byte[] KeyOf(AtlasPacker.Result pack, IEnumerable<string> kept)
    {
        var sb = new StringBuilder();
        sb.Append(Format).Append('\n').Append(_key.Value).Append('\n').Append(pack.PageSize).Append(' ').Append(pack.PageCount).Append('\n');
        foreach (var (name, p) in pack.Places.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            sb.Append(name).Append(' ').Append(p.Page).Append(' ').Append(p.X).Append(' ').Append(p.Y).Append(' ').Append(p.Width).Append(' ').Append(p.Height).Append('\n');
        foreach (var k in kept.OrderBy(k => k, StringComparer.Ordinal)) sb.Append("keep ").Append(k).Append('\n');
        // Kept whole (a few KiB) and compared byte for byte: no hash library to load at start.
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// Reads the entries named by <paramref name="expected"/> (name, width, height) into buffers of
    /// their own; null (with the reason) when there is no usable file. Never throws for a bad file.
    /// </summary>
    internal (string name, int w, int h, PixelBlock px)[]? TryRead(byte[] key, IReadOnlyList<(string name, int w, int h)> expected, out string why)
    {
        why = "";
        try
        {
            if (!File.Exists(file)) { why = "none yet"; return null; }
            using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
            long length = RandomAccess.GetLength(handle);
            int headerSize = HeaderSize(key);
            if (length < headerSize) { why = "too short"; return null; }
            var head = new byte[headerSize];
            if (RandomAccess.Read(handle, head, 0) != headerSize) { why = "too short"; return null; }
            if (!head.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { why = "not an atlas cache"; return null; }
            if (BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(Magic.Length)) != Format) { why = "another format"; return null; }
            if (BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(Magic.Length + 4)) != key.Length
                || !head.AsSpan(Magic.Length + 8, key.Length).SequenceEqual(key)) { why = "painted by another build or from other content"; return null; }
            int count = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(headerSize - 4));
            if (count != expected.Count) { why = "another set of pictures"; return null; }

            // The index: per entry its name, size, offset and compressed length.
            var index = new (long offset, int length)[count];
            long at = headerSize;
            var indexBytes = new byte[Math.Min(length - at, 1L << 20)];
            int indexRead = RandomAccess.Read(handle, indexBytes, at);
            var r = new Reader(indexBytes.AsSpan(0, indexRead));
            for (int i = 0; i < count; i++)
            {
                var (name, w, h) = expected[i];
                if (r.String() != name || r.Int() != w || r.Int() != h) { why = "another set of pictures"; return null; }
                long offset = r.Long();
                int len = r.Int();
                if (offset < 0 || len < 0 || offset + len > length) { why = "cut short"; return null; }
                index[i] = (offset, len);
            }
            if (r.failed) { why = "cut short"; return null; }

            var entries = new (string name, int w, int h, PixelBlock px)[count];
            string? bad = null;
            Parallel.For(0, count, i =>
            {
                var (name, w, h) = expected[i];
                var px = new PixelBlock(checked(w * h * 4));
                entries[i] = (name, w, h, px);
                try
                {
                    // Straight from the file: no copy of the compressed bytes on the managed heap.
                    using var z = new ZLibStream(new BufferedStream(new FileSlice(handle, index[i].offset, index[i].length), 1 << 16), CompressionMode.Decompress);
                    z.ReadExactly(px.span);
                    // Reading on to the end makes the stream check its checksum.
                    if (z.Read(new byte[1]) != 0) bad = "damaged";
                }
                catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { bad = "damaged"; }
            });
            if (bad != null)
            {
                foreach (var e in entries) e.px?.Dispose();
                why = bad;
                return null;
            }
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException or ArgumentException or AggregateException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Writes the entries; false (with the reason) when the folder cannot take them. The game goes on either way.</summary>
    internal bool TryWrite(byte[] key, IReadOnlyList<Entry> entries, out string why)
    {
        why = "";
        var tmp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var places = new (long offset, int length)[entries.Count];
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16))
            {
                Span<byte> n = stackalloc byte[4];
                f.Write(Magic);
                BinaryPrimitives.WriteInt32LittleEndian(n, Format);
                f.Write(n);
                BinaryPrimitives.WriteInt32LittleEndian(n, key.Length);
                f.Write(n);
                f.Write(key);
                BinaryPrimitives.WriteInt32LittleEndian(n, entries.Count);
                f.Write(n);
                // The index's length does not depend on the offsets in it: written once with
                // zeros, then again once the entries are in, so no entry is held compressed.
                long indexAt = f.Position;
                WriteIndex(f, entries, places);
                for (int i = 0; i < entries.Count; i++)
                {
                    long start = f.Position;
                    using (var z = new ZLibStream(f, CompressionLevel.Fastest, leaveOpen: true)) z.Write(entries[i].Pixels);
                    places[i] = (start, checked((int)(f.Position - start)));
                }
                f.Position = indexAt;
                WriteIndex(f, entries, places);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OverflowException)
        {
            why = e.Message;
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    private static void WriteIndex(Stream f, IReadOnlyList<Entry> entries, (long offset, int length)[] places)
    {
        var w = new BinaryWriter(f, Encoding.UTF8, leaveOpen: true);
        for (int i = 0; i < entries.Count; i++)
        {
            w.Write(entries[i].Name);
            w.Write(entries[i].Width);
            w.Write(entries[i].Height);
            w.Write(places[i].offset);
            w.Write(places[i].length);
        }
        w.Flush();
    }

    /// <summary>Magic, format, the key's length, the key, the number of entries.</summary>
    private static int HeaderSize(byte[] key) => Magic.Length + 4 + 4 + key.Length + 4;

    /// <summary>A stretch of the file read by offset, so entries can be read at once from one handle.</summary>
    private sealed class FileSlice : Stream
    {
        private readonly SafeFileHandle _handle;
        private long _at;
        private readonly long _end;

        public FileSlice(SafeFileHandle handle, long offset, int length)
        {
            _handle = handle;
            _at = offset;
            _end = offset + length;
        }

        public override int Read(Span<byte> buffer)
        {
            int n = (int)Math.Min(buffer.Length, _end - _at);
            if (n <= 0) return 0;
            n = RandomAccess.Read(_handle, buffer[..n], _at);
            _at += n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>Reads what <see cref="BinaryWriter"/> wrote; past the end it reads zeros and says so.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _b;
        private int _at;
        public bool failed;

        public Reader(ReadOnlySpan<byte> b) { _b = b; _at = 0; failed = false; }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (failed || n < 0 || _at + n > _b.Length) { failed = true; return default; }
            var s = _b.Slice(_at, n);
            _at += n;
            return s;
        }

        public int Int() { var s = Take(4); return failed ? 0 : BinaryPrimitives.ReadInt32LittleEndian(s); }
        public long Long() { var s = Take(8); return failed ? 0 : BinaryPrimitives.ReadInt64LittleEndian(s); }

        public string String()
        {
            // BinaryWriter's length prefix: 7 bits a byte.
            int len = 0, shift = 0;
            while (true)
            {
                var s = Take(1);
                if (failed || shift > 28) { failed = true; return ""; }
                len |= (s[0] & 0x7f) << shift;
                shift += 7;
                if ((s[0] & 0x80) == 0) break;
            }
            var str = Take(len);
            return failed ? "" : Encoding.UTF8.GetString(str);
        }
    }
}
