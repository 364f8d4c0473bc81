/*
 * Checks how SoundCache stores generated clips and when it makes them again, and how SoundStart
 * splits a first start in two. Most tests pass Make as the generator and count its runs in _made,
 * which tells a cache hit from a regeneration even though the clips are equal either way. The note
 * that ReadOrMake hands out confirms which path was taken. Each test works in a temp folder of its
 * own, and a later start is played by a new SoundCache on the same folder, so only the file can
 * carry the sounds over.
 */
using SkyEscort.Desktop.Audio;

namespace SkyEscort.Desktop.Tests.Audio;

public class SoundCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sky-escort-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that left no folder behind also ends quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private int _made;

    private IReadOnlyDictionary<string, PcmClip> Make()
    {
        _made++;
        // The two clips differ in rate, channels, length and loop flag, and the second holds both
        // extremes of a short, so a mixed-up field or a lost sign shows. The ramp passes 32767 at
        // i = 1697 and wraps to negative values in the cast.
        return new Dictionary<string, PcmClip>
        {
            ["music/menu"] = new(44100, 2, Enumerable.Range(0, 2000).Select(i => (short)(i * 37 - 30000)).ToArray(), loop: true),
            ["sfx/click"] = new(22050, 1, new short[] { 1, -2, 3, short.MaxValue, short.MinValue }, loop: false),
        };
    }

    private static void AssertSame(IReadOnlyDictionary<string, PcmClip> a, IReadOnlyDictionary<string, PcmClip> b)
    {
        // Keys are sorted because the order of the clips is not part of what the cache must keep.
        Assert.Equal(a.Keys.OrderBy(k => k), b.Keys.OrderBy(k => k));
        foreach (var (name, clip) in a)
        {
            var other = b[name];
            Assert.Equal((clip.sampleRate, clip.channels, clip.loop), (other.sampleRate, other.channels, other.loop));
            Assert.Equal(clip.samples, other.samples);
        }
    }

    [Fact]
    public void A_second_start_reads_the_sounds_the_first_made()
    {
        var first = new SoundCache(_dir, "build 1").ReadOrMake(Make, out var note1);
        Assert.Contains("cache written", note1);
        var second = new SoundCache(_dir, "build 1").ReadOrMake(Make, out var note2);
        Assert.StartsWith("read from the cache", note2);
        Assert.Equal(1, _made);
        AssertSame(first, second);
    }

    [Theory]
    [InlineData("build 1", true)]
    [InlineData("build 2", false)]
    public void The_sounds_a_build_comes_with_are_read_when_they_are_its_own(string shippedBuild, bool used)
    {
        var shipped = new SoundCache(Path.Combine(_dir, "shipped"), shippedBuild);
        var reference = shipped.ReadOrMake(Make, out _);
        var own = new SoundCache(Path.Combine(_dir, "user"), "build 1");
        // The shipped file is opened as build 1 whatever build wrote it. Written by build 1 it is
        // read: Make has run once and the user's folder gets no file. Written by build 2 it is
        // passed over: Make runs a second time and the user's own cache is written.
        var clips = own.ReadOrMake(Make, out var note, shipped: new SoundCache(Path.Combine(_dir, "shipped"), "build 1"));
        AssertSame(reference, clips);
        Assert.Equal(used ? 1 : 2, _made);
        Assert.Equal(!used, File.Exists(own.file));
        Assert.StartsWith(used ? "the build's own sounds read" : "the build's own sounds not used", note);
    }

    [Theory]
    [InlineData("a sample flipped")]
    [InlineData("cut short")]
    [InlineData("another build")]
    [InlineData("not ours")]
    [InlineData("a pipe")]
    public async Task A_damaged_or_foreign_cache_is_made_again_and_written_over(string damage)
    {
        var reference = new SoundCache(_dir, "build 1").ReadOrMake(Make, out _);
        var file = Path.Combine(_dir, SoundCache.FileName);
        var bytes = File.ReadAllBytes(file);
        string key = "build 1";
        switch (damage)
        {
            // One flipped bit leaves the file's length as it was, so only a check on the content
            // can notice it.
            case "a sample flipped": bytes[^3] ^= 0x10; break;
            case "cut short": bytes = bytes[..(bytes.Length - 7)]; break;
            // Here the file stays whole and only the key asked for changes.
            case "another build": key = "build 2"; break;
            case "not ours": new Random(5).NextBytes(bytes); break;
        }
        // A pipe in the file's place would hold the start for ever if it were opened.
        if (damage == "a pipe") Assert.True(Fifo.Make(file));
        else File.WriteAllBytes(file, bytes);

        // Bounded, so a start that waits on the file fails the test rather than hanging the run.
        string note = "";
        // ReadOrMake is synchronous, so it needs a thread of its own for the timeout to be able to
        // end the wait.
        var again = await Task.Run(() => new SoundCache(_dir, key).ReadOrMake(Make, out note)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.StartsWith("cache not used", note);
        Assert.Equal(2, _made);
        AssertSame(reference, again);
        // The next start with the same key must find a good file, which also shows that the pipe
        // was replaced.
        new SoundCache(_dir, key).ReadOrMake(Make, out var third);
        Assert.StartsWith("read from the cache", third);
    }

    [Fact]
    public void A_folder_that_cannot_take_the_cache_costs_only_the_note()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_dir)!);
        // A plain file in the folder's place makes the write fail whatever rights the user running
        // the tests has.
        File.WriteAllText(_dir, "a file where the cache folder should be");
        try
        {
            var clips = new SoundCache(_dir, "build 1").ReadOrMake(Make, out var note);
            Assert.Contains("cache not written", note);
            Assert.Equal(2, clips.Count);
        }
        finally { File.Delete(_dir); }
    }

    [Fact]
    public async Task A_first_start_hands_over_the_menus_sounds_first_and_caches_every_sound_once_the_rest_are_made()
    {
        var cache = new SoundCache(_dir, "build 1");
        var start = SoundStart.Begin(cache, shipped: null);
        var first = await start.first.WaitAsync(TimeSpan.FromSeconds(120));
        Assert.Contains(SkyEscort.Game.Sounds.MusicMenu, first.Keys);
        Assert.Contains(SkyEscort.Game.Sounds.StingVictory, first.Keys);
        Assert.DoesNotContain(first.Keys, SoundStart.LaterTracks.Contains);
        // The cache must be on disk once this task completes, because the second start below reads
        // it straight away.
        var rest = await start.rest.WaitAsync(TimeSpan.FromSeconds(120));
        Assert.Equal(SoundStart.LaterTracks.Order(StringComparer.Ordinal), rest.Keys.Order(StringComparer.Ordinal));

        // The next start reads them all at once, and has nothing left to make.
        var again = SoundStart.Begin(new SoundCache(_dir, "build 1"), shipped: null);
        AssertSame(start.All(), await again.first.WaitAsync(TimeSpan.FromSeconds(60)));
        // Nothing is left to generate, so the short limit is enough for a task that should yield
        // an empty set.
        Assert.Empty(await again.rest.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(SoundBook.Names.Count, again.All().Count);
    }
}
