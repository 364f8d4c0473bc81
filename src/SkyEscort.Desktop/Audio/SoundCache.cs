using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// The synthesised sounds kept on disk, so a later start reads them instead of making them again
/// (about 45 MiB of samples against a second or two of synthesis and its scratch).
/// One file: a header (format, the key), then per clip its name, rate, channels, loop flag, sample
/// count, checksum and samples. The key is the build of the code that makes them: a file from
/// another build, or one that is short or damaged, is ignored and written again. Written through
/// a temporary file renamed into place.
/// </summary>
public sealed class SoundCache
{
    public const string FolderName = "sound-cache";
    public const string FileName = "sounds.bin";
    private const int Format = 1;
    private static readonly byte[] Magic = "SKYSOUND"u8.ToArray();

    public string folder { get; }
    public string file => Path.Combine(folder, FileName);
    private readonly byte[] _key;

    /// <param name="key">What the sounds depend on: by default the build of the assembly that makes them.</param>
    public SoundCache(string folder, string? key = null)
    {
        this.folder = folder;
        _key = Encoding.UTF8.GetBytes(key ?? typeof(SoundBook).Assembly.ManifestModule.ModuleVersionId.ToString());
    }

    /// <summary>
    /// The sounds the build came with (<paramref name="shipped"/>, read-only) when they are this
    /// build's, else read from this cache, or made (and then written) when it has none usable;
    /// <paramref name="note"/> says which.
    /// </summary>
    public IReadOnlyDictionary<string, PcmClip> ReadOrMake(Func<IReadOnlyDictionary<string, PcmClip>> make, out string note, SoundCache? shipped = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (Read(shipped, out note) is { } read) return read;
        var clips = make();
        double made = watch.Elapsed.TotalMilliseconds;
        note += $", made in {made:0} ms" + (TryWrite(clips, out var failed)
            ? $"; cache written in {watch.Elapsed.TotalMilliseconds - made:0} ms"
            : $"; cache not written ({failed})");
        return clips;
    }

    /// <summary>
    /// The build's own sounds (<paramref name="shipped"/>) when they are this build's, else this
    /// cache's; null when neither is usable. <paramref name="note"/> says which, or why not.
    /// </summary>
    public IReadOnlyDictionary<string, PcmClip>? Read(SoundCache? shipped, out string note)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string before = "";
        if (shipped != null && File.Exists(shipped.file))
        {
            if (shipped.TryRead(out var shippedWhy) is { } own)
            {
                note = $"the build's own sounds read in {watch.Elapsed.TotalMilliseconds:0} ms";
                return own;
            }
            before = $"the build's own sounds not used ({shippedWhy}); ";
        }
        if (TryRead(out var why) is { } read)
        {
            note = before + $"read from the cache in {watch.Elapsed.TotalMilliseconds:0} ms";
            return read;
        }
        note = before + $"cache not used ({why})";
        return null;
    }

    /// <summary>The game's sounds take about 45 MiB; a far longer file is not ours.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>Null (with the reason) when there is no usable file; never throws for a bad one.</summary>
    internal Dictionary<string, PcmClip>? TryRead(out string why)
    {
        why = "";
        try
        {
            if (!File.Exists(file)) { why = "none yet"; return null; }
            // Not opened when it reports no length (a pipe would hold the start for ever) or far too much.
            long length = SkyEscort.Engine.Storage.LengthOf(file);
            if (length == 0) { why = "empty, or not a file"; return null; }
            if (length > MaxFileBytes) { why = $"{length} bytes, more than the sounds take"; return null; }
            // Read clip by clip straight into its samples: the whole file at once would be a
            // second copy of every sound (about 45 MiB) on top of them at the start.
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var r = new StreamFields(f, length);
            if (!r.Bytes(Magic.Length).AsSpan().SequenceEqual(Magic)) { why = "not a sound cache"; return null; }
            if (r.Int() != Format) { why = "another format"; return null; }
            int keyLength = r.Int();
            if (r.failed || !r.Bytes(keyLength).AsSpan().SequenceEqual(_key)) { why = "made by another build"; return null; }
            int count = r.Int();
            var clips = new Dictionary<string, PcmClip>(StringComparer.Ordinal);
            for (int i = 0; i < count && !r.failed; i++)
            {
                var name = Encoding.UTF8.GetString(r.Bytes(r.Int()));
                int rate = r.Int(), channels = r.Int();
                bool loop = r.Int() != 0;
                int n = r.Int();
                ulong sum = r.ULong();
                var samples = r.Samples(n);
                if (r.failed || samples == null) break;
                if (AtlasCache.Checksum(MemoryMarshal.AsBytes(samples.AsSpan())) != sum) { why = "damaged"; return null; }
                try { clips[name] = new PcmClip(rate, channels, samples, loop); }
                catch (ArgumentException) { why = "damaged"; return null; }
            }
            if (r.failed || f.Position != length) { why = "cut short"; return null; }
            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException)
        {
            why = e.Message;
            return null;
        }
    }

    internal bool TryWrite(IReadOnlyDictionary<string, PcmClip> clips, out string why)
    {
        why = "";
        var tmp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                var w = new BinaryWriter(f, Encoding.UTF8, leaveOpen: true);
                w.Write(Magic);
                w.Write(Format);
                w.Write(_key.Length);
                w.Write(_key);
                w.Write(clips.Count);
                foreach (var (name, clip) in clips.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    var n = Encoding.UTF8.GetBytes(name);
                    w.Write(n.Length);
                    w.Write(n);
                    w.Write(clip.sampleRate);
                    w.Write(clip.channels);
                    w.Write(clip.loop ? 1 : 0);
                    w.Write(clip.samples.Length);
                    var raw = MemoryMarshal.AsBytes(clip.samples.AsSpan());
                    w.Write(AtlasCache.Checksum(raw));
                    w.Write(raw);
                }
                w.Flush();
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>Little-endian fields from a stream of known length; past the end it reads nothing and says so.</summary>
    private sealed class StreamFields
    {
        private readonly Stream _s;
        private readonly long _length;
        private readonly byte[] _word = new byte[8];
        public bool failed;

        public StreamFields(Stream s, long length) { _s = s; _length = length; }

        /// <summary>Whether <paramref name="n"/> more bytes are there; once not, nothing more is read.</summary>
        private bool Take(long n)
        {
            if (!failed && n >= 0 && n <= _length - _s.Position) return true;
            failed = true;
            return false;
        }

        public byte[] Bytes(int n)
        {
            if (!Take(n)) return [];
            var b = new byte[n];
            _s.ReadExactly(b);
            return b;
        }

        public short[]? Samples(int n)
        {
            if (n < 0 || !Take(2L * n)) { failed = true; return null; }
            var samples = new short[n];
            _s.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return samples;
        }

        public int Int()
        {
            if (!Take(4)) return 0;
            _s.ReadExactly(_word, 0, 4);
            return BinaryPrimitives.ReadInt32LittleEndian(_word);
        }

        public ulong ULong()
        {
            if (!Take(8)) return 0;
            _s.ReadExactly(_word, 0, 8);
            return BinaryPrimitives.ReadUInt64LittleEndian(_word);
        }
    }
}
