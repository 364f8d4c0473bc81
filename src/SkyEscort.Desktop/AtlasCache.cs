using System.Buffers.Binary;
using System.Text;

namespace SkyEscort.Desktop;

/// <summary>
/// The painted atlas kept on disk, so a later start reads its pages instead of painting them again.
/// One file: a header (format, the key, the page size), an index of entries (name, size, offset,
/// length, checksum) and the entries' pixels as they are: reading them is a copy from the system's
/// file cache, several times faster than inflating them (the file is about three times larger).
/// The key covers whatever the pictures depend on (the code that paints them, their layout, the
/// content they read): a file with another key, or one that is short, damaged or not ours, is
/// ignored and painted over. Writing goes through a temporary file renamed into place, so a game
/// killed mid-write leaves the old file or none.
/// </summary>
public sealed class AtlasCache
{
    public const string FolderName = "art-cache";
    public const string FileName = "atlas.bin";
    private const int Format = 2;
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
            int headerSize = HeaderSize(key);
            // Measured before it is opened: a pipe reports no length, and opening one would hold the start for ever.
            if (SkyEscort.Engine.Storage.LengthOf(file) < headerSize) { why = "too short, or not a file"; return null; }
            using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
            long length = RandomAccess.GetLength(handle);
            if (length < headerSize) { why = "too short"; return null; }
            var head = new byte[headerSize];
            if (RandomAccess.Read(handle, head, 0) != headerSize) { why = "too short"; return null; }
            if (!head.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { why = "not an atlas cache"; return null; }
            if (BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(Magic.Length)) != Format) { why = "another format"; return null; }
            if (BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(Magic.Length + 4)) != key.Length
                || !head.AsSpan(Magic.Length + 8, key.Length).SequenceEqual(key)) { why = "painted by another build or from other content"; return null; }
            int count = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(headerSize - 4));
            if (count != expected.Count) { why = "another set of pictures"; return null; }

            // The index: per entry its name, size, offset, length and checksum.
            var index = new (long offset, int length, ulong sum)[count];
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
                ulong sum = (ulong)r.Long();
                if (r.failed) break;
                if (len != w * h * 4) { why = "another set of pictures"; return null; }
                if (offset < 0 || offset + len > length) { why = "cut short"; return null; }
                index[i] = (offset, len, sum);
            }
            if (r.failed) { why = "cut short"; return null; }

            var entries = new (string name, int w, int h, PixelBlock px)[count];
            string? bad = null;
            // A few at once: a copy each, which more threads would not speed up while the window opens beside it.
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, i =>
            {
                var (name, w, h) = expected[i];
                var px = new PixelBlock(checked(w * h * 4));
                entries[i] = (name, w, h, px);
                var span = px.span;
                for (int done = 0; done < span.Length;)
                {
                    int n = RandomAccess.Read(handle, span[done..], index[i].offset + done);
                    if (n <= 0) { bad = "cut short"; return; }
                    done += n;
                }
                if (Checksum(span) != index[i].sum) bad = "damaged";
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

    /// <summary>
    /// Writes the file entry by entry as the pixels come, in any order, so a page's pixels can go
    /// once it is written; the index is written last. Into a temporary file renamed into place by <see cref="Finish"/>;
    /// disposed without it, the temporary file goes and the old cache (or none) stays.
    /// </summary>
    internal sealed class Writer : IDisposable
    {
        private readonly string _tmp, _file;
        private readonly FileStream _f;
        private readonly long _indexAt;
        private readonly IReadOnlyList<(string name, int w, int h)> _layout;
        private readonly Dictionary<string, int> _slot = new(StringComparer.Ordinal);
        private readonly (long offset, int length, ulong sum)[] _places;
        private readonly bool[] _have;
        private bool _finished;

        private Writer(AtlasCache cache, byte[] key, IReadOnlyList<(string name, int w, int h)> layout)
        {
            _file = cache.file;
            _tmp = cache.file + ".tmp";
            _layout = layout;
            _places = new (long, int, ulong)[layout.Count];
            _have = new bool[layout.Count];
            for (int i = 0; i < layout.Count; i++) _slot[layout[i].name] = i;
            Directory.CreateDirectory(cache.folder);
            _f = new FileStream(_tmp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16);
            try
            {
                Span<byte> n = stackalloc byte[4];
                _f.Write(Magic);
                BinaryPrimitives.WriteInt32LittleEndian(n, Format);
                _f.Write(n);
                BinaryPrimitives.WriteInt32LittleEndian(n, key.Length);
                _f.Write(n);
                _f.Write(key);
                BinaryPrimitives.WriteInt32LittleEndian(n, layout.Count);
                _f.Write(n);
                // The index's length does not depend on the offsets in it: written once with
                // zeros, then again once the entries are in.
                _indexAt = _f.Position;
                WriteIndex();
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        /// <summary>A writer for the layout; null (with the reason) when the folder cannot take a file.</summary>
        public static Writer? Open(AtlasCache cache, byte[] key, IReadOnlyList<(string name, int w, int h)> layout, out string why)
        {
            why = "";
            try { return new Writer(cache, key, layout); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                why = e.Message;
                return null;
            }
        }

        /// <summary>One entry of the layout, in any order; throws <see cref="IOException"/> when the disk refuses.</summary>
        public void Add(string name, ReadOnlySpan<byte> pixels)
        {
            int i = _slot[name];
            var (_, w, h) = _layout[i];
            if (pixels.Length != w * h * 4) throw new ArgumentException($"entry '{name}' has {pixels.Length} bytes, not {w * h * 4}");
            long start = _f.Position;
            _f.Write(pixels);
            _places[i] = (start, pixels.Length, Checksum(pixels));
            _have[i] = true;
        }

        /// <summary>Puts the file in place once every entry is in; false (with the reason) otherwise.</summary>
        public bool Finish(out string why)
        {
            why = "";
            try
            {
                int missing = Array.IndexOf(_have, false);
                if (missing >= 0) { why = $"entry '{_layout[missing].name}' missing"; return false; }
                _f.Position = _indexAt;
                WriteIndex();
                _f.Flush(flushToDisk: true);
                _f.Dispose();
                File.Move(_tmp, _file, overwrite: true);
                _finished = true;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException)
            {
                why = e.Message;
                return false;
            }
        }

        private void WriteIndex()
        {
            var w = new BinaryWriter(_f, Encoding.UTF8, leaveOpen: true);
            for (int i = 0; i < _layout.Count; i++)
            {
                w.Write(_layout[i].name);
                w.Write(_layout[i].w);
                w.Write(_layout[i].h);
                w.Write(_places[i].offset);
                w.Write(_places[i].length);
                w.Write(_places[i].sum);
            }
            w.Flush();
        }

        public void Dispose()
        {
            // On a full disk the bytes still buffered are refused at the close too: the temporary
            // file goes all the same, or a 0-byte one would stay behind.
            try { _f.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (!_finished)
                try { File.Delete(_tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A 64-bit checksum of the pixels, to tell a damaged file (four lanes of a multiply-rotate
    /// round over 8-byte words, then the tail byte by byte). Not a guard against tampering: the
    /// file is the player's own.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F;
        ulong a = P1, b = P2, c = 0, d = P1 ^ P2;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = ulong.RotateLeft(a + words[i] * P2, 31) * P1;
            b = ulong.RotateLeft(b + words[i + 1] * P2, 31) * P1;
            c = ulong.RotateLeft(c + words[i + 2] * P2, 31) * P1;
            d = ulong.RotateLeft(d + words[i + 3] * P2, 31) * P1;
        }
        ulong h = ulong.RotateLeft(a, 1) + ulong.RotateLeft(b, 7) + ulong.RotateLeft(c, 12) + ulong.RotateLeft(d, 18) + (ulong)data.Length;
        for (; i < words.Length; i++) h = ulong.RotateLeft(h ^ (words[i] * P2), 27) * P1;
        for (int k = words.Length * 8; k < data.Length; k++) h = ulong.RotateLeft(h ^ data[k], 11) * P1;
        return h;
    }

    /// <summary>Magic, format, the key's length, the key, the number of entries.</summary>
    private static int HeaderSize(byte[] key) => Magic.Length + 4 + 4 + key.Length + 4;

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
