/*
 * Checks the generated sounds against the catalogue in Sounds: names, format, level, silent edges,
 * loop seams and repeatability. Generating the book is shared work, so the theories read one
 * lazily built copy from Generated, and only the determinism test builds a second. The theories
 * take their rows from the catalogue, so a new name is tested without touching this code. Stings
 * sit under the music/ prefix but are one-shots, which is why they are split from the loops here.
 */
using SkyEscort.Desktop.Audio;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Tests.Audio;

/// <summary>The whole book, generated once for every test that reads it.</summary>
internal static class Generated
{
    /// <summary>
    /// The default Lazy mode runs the generator once even if several threads ask together; the
    /// others wait for its result.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, PcmClip>> Lazy = new(SoundBook.GenerateAll);
    public static IReadOnlyDictionary<string, PcmClip> All => Lazy.Value;
}

public class SoundBookTests
{
    public static TheoryData<string> Names() => new(Sounds.All());
    private static readonly string[] Stings = [Sounds.StingVictory, Sounds.StingDefeat];
    /// <summary>
    /// Stings are left out because they do not loop and have no seam to check.
    /// </summary>
    public static TheoryData<string> MusicNames() => new(Sounds.All().Where(n => n.StartsWith("music/", StringComparison.Ordinal) && !Stings.Contains(n)));
    /// <summary>What plays through a level or a boss fight: heard at most twice in a 90 s level.</summary>
    private static readonly string[] LevelTracks = [Sounds.MusicLevel, Sounds.MusicLevelSea, Sounds.MusicLevelTanks, Sounds.MusicBoss];

    [Fact]
    public void The_book_makes_exactly_the_catalogued_names()
    {
        // Both sides are sorted ordinally, so order does not matter, but a missing, extra or
        // doubled name on either side fails.
        Assert.Equal(Sounds.All().Order(StringComparer.Ordinal), SoundBook.Names.Order(StringComparer.Ordinal));
        Assert.Equal(SoundBook.Names.Count, Generated.All.Count);
    }

    [Theory, MemberData(nameof(Names))]
    public void Every_clip_is_audible_unclipped_and_centred(string name)
    {
        var clip = Generated.All[name];
        Assert.Equal(Synth.SampleRate, clip.sampleRate);
        var music = name.StartsWith("music/", StringComparison.Ordinal);
        Assert.Equal(music ? 2 : 1, clip.channels);
        Assert.Equal(music && !Stings.Contains(name), clip.loop);
        for (var ch = 0; ch < clip.channels; ch++)
        {
            var st = ClipStats.Of(clip, ch);
            // The cast to int matters: Math.Abs on a short of -32768 would throw. Both 32767 and
            // -32768 count as clipped.
            Assert.True(clip.samples.Max(s => Math.Abs((int)s)) < 32767, $"{name} clips");
            // In linear terms the peak must lie between about 0.25 and 0.94 of full scale.
            Assert.InRange(st.peakDb, -12, -0.5);
            Assert.True(st.rmsDb > -30, $"{name} is nearly silent: {st.rmsDb:F1} dBFS RMS");
            Assert.True(Math.Abs(st.mean) < 0.002, $"{name} has DC {st.mean:F4}");
        }
    }

    [Theory, MemberData(nameof(Names))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var clip = Generated.All[name];
        // Loops count as passed here, since they need no silence at their ends; their seam has its
        // own test.
        if (clip.loop) return;
        var s = clip.samples;
        // A jump from silence at the start or a cut at the end would click.
        Assert.InRange(Math.Abs((int)s[0]), 0, 300);
        // The last sample must be exactly zero, while the first may be up to 300 of 32767, just
        // under one percent.
        Assert.Equal(0, s[^1]);
        Assert.InRange(clip.seconds, 0.03, Stings.Contains(name) ? 6.0 : 4.0);
    }

    [Theory, MemberData(nameof(MusicNames))]
    public void Music_loops_are_long_and_join_without_a_click(string name)
    {
        var clip = Generated.All[name];
        // A level track of at least 45 s fills a 90 s level in two passes; other loops may be as
        // short as 16 s.
        Assert.InRange(clip.seconds, LevelTracks.Contains(name) ? 45 : 16, 70);
        for (var ch = 0; ch < 2; ch++)
        {
            var st = ClipStats.Of(clip, ch);
            // Across the seam the wave moves no more than it does from one frame to the next anywhere.
            Assert.True(st.seamJump <= 4 * st.typicalStep, $"{name}[{ch}] seam jumps {st.seamJump:F4} vs {st.typicalStep:F4}");
            // The join can match in height and still have a kink, so the change of slope is held
            // to the same factor of four as the step.
            Assert.True(st.seamCurve <= 4 * st.typicalCurve, $"{name}[{ch}] seam bends {st.seamCurve:F4} vs {st.typicalCurve:F4}");
        }
    }

    [Fact]
    public void Generation_is_deterministic_in_parallel_and_alone()
    {
        var again = SoundBook.GenerateAll();
        foreach (var (name, clip) in Generated.All)
            Assert.True(clip.samples.AsSpan().SequenceEqual(again[name].samples), $"{name} differs between runs");
        // Made alone, a sound must match its copy from the full run. State leaking from one
        // generator into the next could repeat identically in two full runs and show only here.
        foreach (var name in new[] { Sounds.MusicBoss, Sounds.Nuke, Sounds.PlayerShot })
            Assert.True(SoundBook.Generate(name).samples.AsSpan().SequenceEqual(Generated.All[name].samples), $"{name} alone differs");
    }

    [Fact]
    public void The_player_shot_is_short_enough_to_fire_eight_times_a_second()
    {
        // Longer than the gap between shots and the tails pile up into a drone.
        Assert.True(Generated.All[Sounds.PlayerShot].seconds <= 0.125);
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBook.Generate("sfx/nope"));
        Assert.Contains("sfx/nope", e.Message);
        Assert.False(SoundBook.Has("sfx/nope"));
    }
}
