/*
 * Tests that prepared art comes out byte for byte the same whether it is painted or read from a
 * cache file, and that a bad, foreign or unwritable cache leads to painting instead of failure.
 * Most tests call Start, which prepares a small set of items and finishes any cache write before
 * returning, so a following Start with the same key can read the file. Uncached supplies the
 * reference without a cache, and AssertSamePixels compares two results. The last test runs the
 * same round trip on the real art book.
 */
using SkyEscort.Desktop;
using SkyEscort.Desktop.Art;
using A = SkyEscort.Game.Art;

namespace SkyEscort.Desktop.Tests;

public class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the fresh Guid keeps cases from seeing
    /// one another's cache.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sky-escort-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Pages of 64 pixels: the small ones packed, "wide" (over the packed limit) on a texture of its own.
    private static readonly AtlasPacker.Item[] Items =
    {
        new("a", 10, 12), new("b", 20, 8), new("c", 16, 16), new("wide", 70, 20),
    };

    /// <summary>
    /// Gives the same bytes for a name on each call, which the comparisons rely on. The cast keeps
    /// the low eight bits: a seed of 250 yields 250, 1, 8 and so on. An unknown name throws in
    /// First.
    /// </summary>
    private static Pixmap Paint(string name)
    {
        var it = Items.First(i => i.Name == name);
        var p = new Pixmap(it.Width, it.Height);
        int seed = ArtBook.SeedOf(name);
        for (int i = 0; i < p.Rgba.Length; i++) p.Rgba[i] = (byte)(seed + i * 7);
        return p;
    }

    /// <summary>
    /// WriteCache is asked only after done has completed, and returns null when there is nothing to
    /// write, as after a start that read the cache. The key stands for the build; a different one
    /// makes an existing file foreign.
    /// </summary>
    private async Task<PreparedArt> Start(string key = "build 1")
    {
        var art = PreparedArt.Start(Items, Paint, new HashSet<string> { "c" }, pageSize: 64, cache: new AtlasCache(_dir, () => key));
        await art.done;
        if (art.WriteCache() is { } write) await write;
        return art;
    }

    private static async Task<PreparedArt> Uncached()
    {
        var art = PreparedArt.Start(Items, Paint, new HashSet<string> { "c" }, pageSize: 64);
        await art.done;
        return art;
    }

    /// <summary>
    /// Compares packed pages, then the pictures with a negative page, which have their own texture,
    /// then the kept copies. Both arguments must still hold their pixels, so call it before
    /// ReleasePixels takes effect.
    /// </summary>
    private static void AssertSamePixels(PreparedArt expected, PreparedArt actual)
    {
        Assert.Equal(expected.pack.PageCount, actual.pack.PageCount);
        for (int p = 0; p < expected.pack.PageCount; p++)
            Assert.True(expected.PagePixels(p).SequenceEqual(actual.PagePixels(p)), $"page {p} differs");
        foreach (var (name, place) in expected.pack.Places.Where(kv => kv.Value.Page < 0))
            Assert.True(expected.StandalonePixels(name).SequenceEqual(actual.StandalonePixels(name)), $"'{name}' differs");
        // A name that was not kept gives null on both sides and passes; one kept on a single side
        // fails.
        foreach (var name in expected.pack.Places.Keys)
            Assert.Equal(expected.Kept(name)?.Rgba, actual.Kept(name)?.Rgba);
    }

    private string CacheFile => Path.Combine(_dir, AtlasCache.FileName);

    [Fact]
    public async Task A_second_start_reads_the_pictures_the_first_painted_byte_for_byte()
    {
        var painted = await Start();
        Assert.False(painted.fromCache);
        Assert.True(File.Exists(CacheFile), painted.cacheNote);

        var read = await Start();
        Assert.True(read.fromCache, read.cacheNote);
        // Null shows that art read from the cache is not written back to it.
        Assert.Null(read.WriteCache());
        AssertSamePixels(await Uncached(), painted);
        AssertSamePixels(painted, read);
        Assert.NotNull(read.Kept("c"));
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("last byte flipped")]
    [InlineData("a pixel byte flipped")]
    [InlineData("empty")]
    [InlineData("not ours")]
    [InlineData("another build")]
    [InlineData("a pipe")]
    public async Task A_damaged_or_foreign_cache_is_painted_over_and_the_pictures_are_the_same(string damage)
    {
        // Serves twice: its pixels are the expected result, and the valid file it leaves behind is
        // what gets damaged below.
        var reference = await Start();
        var bytes = File.ReadAllBytes(CacheFile);
        string key = "build 1";
        switch (damage)
        {
            case "cut in half": bytes = bytes[..(bytes.Length / 2)]; break;
            case "last byte flipped": bytes[^1] ^= 0x55; break;
            // Flips a single bit and leaves the length unchanged, so a check of size or header
            // alone would not notice.
            case "a pixel byte flipped": bytes[bytes.Length - 40] ^= 0x01; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "not ours": new Random(3).NextBytes(bytes); break;
            // The file stays intact here; only the key asked for changes, and the third start
            // below uses the new key too.
            case "another build": key = "build 2"; break;
        }
        // A pipe in the file's place would hold the start for ever if it were opened.
        if (damage == "a pipe") Assert.True(Fifo.Make(CacheFile));
        else File.WriteAllBytes(CacheFile, bytes);

        // Bounded, so a start that waits on the file fails the test rather than hanging the run.
        var again = await Task.Run(() => Start(key)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.False(again.fromCache, again.cacheNote);
        AssertSamePixels(reference, again);
        // The painting wrote a good cache over the bad one.
        var third = await Start(key);
        Assert.True(third.fromCache, third.cacheNote);
        AssertSamePixels(reference, third);
    }

    [Theory]
    [InlineData("this build", true)]
    [InlineData("another build", false)]
    [InlineData("damaged", false)]
    public async Task The_pictures_a_build_comes_with_are_read_when_they_are_its_own(string shippedAs, bool used)
    {
        var reference = await Start();
        var shippedDir = Path.Combine(_dir, "shipped");
        Directory.CreateDirectory(shippedDir);
        var bytes = File.ReadAllBytes(CacheFile);
        if (shippedAs == "damaged") bytes[bytes.Length - 40] ^= 0x01;
        File.WriteAllBytes(Path.Combine(shippedDir, AtlasCache.FileName), bytes);
        // With the first start's file gone and the player's folder still empty, the shipped copy
        // is the only cache that can be read.
        File.Delete(CacheFile);
        var userDir = Path.Combine(_dir, "user");

        // Counts painter calls, with Interlocked because painting may run on several threads at
        // once.
        int painted = 0;
        var art = PreparedArt.Start(Items, n => { Interlocked.Increment(ref painted); return Paint(n); }, new HashSet<string> { "c" }, pageSize: 64,
            cache: new AtlasCache(userDir, () => "build 1"), shipped: new AtlasCache(shippedDir, () => shippedAs == "another build" ? "build 2" : "build 1"));
        await art.done;
        if (art.WriteCache() is { } write) await write;
        AssertSamePixels(reference, art);
        Assert.Equal(used, art.fromCache);
        // Read-only beside the executable: used as it is, or passed over for the player's own cache.
        Assert.Equal(used ? 0 : Items.Length, painted);
        Assert.Equal(!used, File.Exists(Path.Combine(userDir, AtlasCache.FileName)));
        Assert.Contains(used ? "the build's own pictures read" : "the build's own pictures not used", art.cacheNote);
    }

    [Fact]
    public async Task Pixels_let_go_before_the_cache_has_them_are_kept_until_it_does()
    {
        var art = PreparedArt.Start(Items, Paint, new HashSet<string> { "c" }, pageSize: 64, cache: new AtlasCache(_dir, () => "build 1"));
        await art.done;
        // Released before the write begins, so the release has to wait: page 0 still has its 64 *
        // 64 * 4 = 16384 bytes until the write ends, and throws afterwards.
        art.ReleasePixels();
        // Still needed by the writer, which has not started.
        Assert.Equal(64 * 64 * 4, art.PagePixels(0).Length);
        await art.WriteCache()!;
        Assert.Contains("cache written", art.cacheNote);
        Assert.Throws<ObjectDisposedException>(() => art.PagePixels(0).Length);
        var read = await Start();
        Assert.True(read.fromCache, read.cacheNote);
    }

    [Fact]
    public async Task A_cache_that_cannot_be_written_costs_nothing_but_the_note()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_dir)!);
        File.WriteAllText(_dir, "a file where the cache folder should be");
        // The file must be removed here, because Dispose deletes only a directory and would
        // swallow the error and leave it behind.
        try
        {
            var art = await Start();
            Assert.False(art.fromCache);
            Assert.Contains("not written", art.cacheNote);
            AssertSamePixels(await Uncached(), art);
        }
        finally { File.Delete(_dir); }
    }

    /// <summary>A full disk, where the cache's temporary file goes (Linux: it leads to /dev/full).</summary>
    [FullDiskFact]
    public async Task A_cache_write_refused_by_a_full_disk_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(_dir);
        // The link occupies the temporary name the cache writes to, so opening works but the
        // writes fail. The name must match the one AtlasCache uses, or the write would succeed and
        // the test would fail.
        File.CreateSymbolicLink(CacheFile + ".tmp", "/dev/full");
        var art = await Start();
        Assert.Contains("cache not written", art.cacheNote);
        // Empty means that neither the link nor a partly written cache file remains.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
        AssertSamePixels(await Uncached(), art);
    }

    [Fact]
    public async Task The_art_book_read_from_the_cache_is_the_art_book_painted()
    {
        var keep = new HashSet<string> { A.Plane[0] };
        var painted = PreparedArt.StartArtBook(keep, cacheFolder: _dir);
        await painted.done;
        Assert.False(painted.fromCache);
        await painted.WriteCache()!;

        var read = PreparedArt.StartArtBook(keep, cacheFolder: _dir);
        await read.done;
        Assert.True(read.fromCache, read.cacheNote);
        AssertSamePixels(painted, read);
        Assert.NotNull(read.Kept(A.Plane[0]));
        // Comes last because the comparison above reads the pixels.
        read.ReleasePixels();
    }
}

/// <summary>A test that writes into /dev/full (a device whose writes all fail as on a full disk); skipped where there is none.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xunit report the test as skipped with this reason; where the device
    /// exists Skip stays null and the test runs.
    /// </summary>
    public FullDiskFactAttribute()
    {
        if (!File.Exists("/dev/full")) Skip = "needs /dev/full to stand for a full disk";
    }
}
