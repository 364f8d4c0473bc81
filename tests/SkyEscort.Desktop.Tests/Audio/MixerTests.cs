using SkyEscort.Desktop.Audio;

namespace SkyEscort.Desktop.Tests.Audio;

public class MixerTests
{
    private const int Rate = Synth.SampleRate;

    /// <summary>A mono tone at full scale: the loudest one clip can be.</summary>
    private static PcmClip Tone(double seconds, double hz = 220, bool loop = false, int channels = 1, double phase = 0)
    {
        int n = (int)(seconds * Rate);
        var s = new short[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
                s[i * channels + c] = (short)Math.Round(32767 * Math.Sin(2 * Math.PI * hz * i / Rate + phase));
        return new PcmClip(Rate, channels, s, loop);
    }

    private static Dictionary<string, PcmClip> Book() => new()
    {
        ["sfx/boom"] = Tone(1.0, 90),
        ["sfx/shot"] = Tone(0.2, 700),
        ["sfx/other"] = Tone(0.2, 500),
        // Starting on its crest: played as it is, it would click out of silence.
        ["music/a"] = Tone(2.0, 330, loop: true, channels: 2, phase: Math.PI / 2),
        ["music/b"] = Tone(2.0, 440, loop: true, channels: 2),
        ["music/sting"] = Tone(3.0, 550, channels: 2),
    };

    private static SoundCategory Category(string name) => name switch
    {
        "sfx/boom" => SoundCategory.Explosions,
        "sfx/shot" or "sfx/other" => SoundCategory.Weapons,
        _ => SoundCategory.Music,
    };

    private static Mixer Make(MixSettings? settings = null) => new(Book(), settings ?? new MixSettings(), Category);

    private static float[] Render(Mixer m, double seconds)
    {
        var all = new float[2 * (int)(seconds * Rate)];
        for (int at = 0; at < all.Length; at += 2048) m.Render(all.AsSpan(at, Math.Min(2048, all.Length - at)));
        return all;
    }

    private static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static TheoryData<int, int> Piles() => new()
    {
        // explosions, shots started together over full-scale music
        { 1, 0 }, { 6, 0 }, { 12, 8 }, { 40, 20 },
    };

    [Theory, MemberData(nameof(Piles))]
    public void The_limited_sum_never_reaches_full_scale(int booms, int shots)
    {
        float Loudest(Mixer m)
        {
            float p = 0;
            m.Play(1, "music/a", 1f, loop: true);
            // Spread a little, so the merge window does not fold them all into one voice.
            for (int i = 0; i < booms; i++) { m.PlayOneShot("sfx/boom", 1f); p = Math.Max(p, Peak(Render(m, 0.06))); }
            for (int i = 0; i < shots; i++) { m.PlayOneShot("sfx/shot", 1f); m.PlayOneShot("sfx/other", 1f); p = Math.Max(p, Peak(Render(m, 0.061))); }
            return Math.Max(p, Peak(Render(m, 1.0)));
        }
        // The fixture is a real fault: the plain sum of the same sounds passes full scale.
        Assert.True(Loudest(Make(MixSettings.Plain)) > 1f);
        var limited = Make();
        var ceiling = new Limiter(limited.settings.kneeDb, limited.settings.ceilingDb, limited.settings.releaseSeconds).ceiling;
        Assert.True(Loudest(limited) <= ceiling + 1e-6f);
        Assert.True(ceiling < 1f);
    }

    [Fact]
    public void A_peak_out_of_silence_is_caught_before_it_comes_out()
    {
        var limiter = new Limiter(-9f, -1.6f, 0.12);
        var block = new float[2 * 4096];
        // Silence, then one full-scale square at four times full scale: no look-ahead would miss its first sample.
        for (int i = 2000; i < 4096; i++) block[2 * i] = block[2 * i + 1] = (i / 50) % 2 == 0 ? 4f : -4f;
        limiter.Process(block);
        Assert.True(Peak(block) <= limiter.ceiling + 1e-6f);
        // Quiet material below the knee passes untouched (only late by the look-ahead).
        var quiet = new float[2 * 1024];
        for (int i = 0; i < 1024; i++) quiet[2 * i] = quiet[2 * i + 1] = 0.2f * MathF.Sin(i * 0.05f);
        var fresh = new Limiter(-9f, -1.6f, 0.12);
        var copy = (float[])quiet.Clone();
        fresh.Process(copy);
        for (int i = Limiter.Lookahead; i < 1024; i++) Assert.Equal(quiet[2 * (i - Limiter.Lookahead)], copy[2 * i], 5);
    }

    [Fact]
    public void A_clip_started_again_within_the_merge_window_adds_no_voice()
    {
        var m = Make();
        var single = Make();
        single.PlayOneShot("sfx/shot", 0.5f);
        for (int i = 0; i < 5; i++)
        {
            m.PlayOneShot("sfx/shot", 0.5f);
            Render(m, 0.008); // 8 ms apart: one voice
        }
        Assert.Equal(1, m.VoicesOf("sfx/shot"));
        // It is louder than one, but not by more than the cap (+3 dB), however many merged.
        var merged = Peak(Render(m, 0.1));
        var one = Peak(Render(single, 0.14));
        Assert.InRange(merged / one, 1.05f, 1.42f);

        // Past the window it is a new shot, with a voice of its own.
        var later = Make();
        later.PlayOneShot("sfx/shot", 0.5f);
        Render(later, 0.06);
        later.PlayOneShot("sfx/shot", 0.5f);
        Assert.Equal(2, later.VoicesOf("sfx/shot"));
    }

    [Fact]
    public void A_merged_voice_lasts_while_any_source_holds_it()
    {
        var m = Make();
        m.Play(1, "sfx/boom", 1f, loop: false);
        m.Play(2, "sfx/boom", 1f, loop: false);
        Assert.Equal(1, m.VoicesOf("sfx/boom"));
        m.Stop(1);
        Render(m, 0.1);
        Assert.True(m.IsPlaying(2));
        m.Stop(2);
        Render(m, 0.1);
        Assert.Equal(0, m.VoicesOf("sfx/boom"));
    }

    [Fact]
    public void Category_gains_scale_their_own_sounds_only()
    {
        var gains = new float[MixSettings.CategoryCount];
        Array.Fill(gains, 1f);
        gains[(int)SoundCategory.Weapons] = 0.25f;
        var settings = new MixSettings { gains = gains, limiter = false };
        foreach (var (clip, expected) in new[] { ("sfx/shot", 0.25f), ("sfx/boom", 1f) })
        {
            var a = Make(settings);
            var b = Make(new MixSettings { limiter = false });
            a.PlayOneShot(clip, 0.8f);
            b.PlayOneShot(clip, 0.8f);
            Assert.Equal(expected, Peak(Render(a, 0.15)) / Peak(Render(b, 0.15)), 3);
        }
        // Changed while playing, the sound follows.
        var live = Make(new MixSettings { limiter = false });
        live.Play(1, "music/a", 1f, loop: true);
        Render(live, 0.2);
        live.SetCategoryGain(SoundCategory.Music, 0.5f);
        Render(live, 0.05);
        Assert.Equal(0.5f, Peak(Render(live, 0.2)), 2);
    }

    [Fact]
    public void A_new_track_crosses_over_the_old_and_starts_from_silence_without_a_click()
    {
        var m = Make(new MixSettings { limiter = false });
        m.Play(1, "music/a", 1f, loop: true);
        var start = Render(m, 0.02);
        // The first frames rise from nothing, though the track's first sample is at full scale.
        Assert.True(Math.Abs(start[0]) < 0.01f && Math.Abs(start[2]) < 0.01f);
        Render(m, 1.0);
        Assert.Equal(1, m.activeVoices);
        m.Stop(1);
        m.Play(1, "music/b", 1f, loop: true);
        Render(m, 0.25);
        Assert.Equal(2, m.activeVoices);          // both sound halfway through
        Render(m, 0.3);
        Assert.Equal(1, m.activeVoices);          // the old one is gone after the crossfade
        Assert.Equal(1f, Peak(Render(m, 0.2)), 2);

        // A sting still ringing when the next level's track starts gives way to it too.
        m.Stop(1);
        m.PlayOneShot("music/sting", 1f);
        Render(m, 0.6);
        m.Play(1, "music/a", 1f, loop: true);
        Render(m, 0.55);
        Assert.Equal(0, m.VoicesOf("music/sting"));
        Assert.Equal(1, m.activeVoices);
    }

    [Fact]
    public void The_pause_holds_every_voice_where_it_was()
    {
        var m = Make(new MixSettings { limiter = false });
        var n = Make(new MixSettings { limiter = false });
        m.Play(1, "music/a", 1f, loop: true);
        n.Play(1, "music/a", 1f, loop: true);
        Render(m, 0.3);
        Render(n, 0.3);
        m.SetPaused(true);
        m.PlayOneShot("sfx/shot", 1f); // dropped: it would burst out on resume
        Assert.Equal(0f, Peak(Render(m, 0.5)));
        m.SetPaused(false);
        Assert.Equal(Render(n, 0.1), Render(m, 0.1));
    }

    [Fact]
    public void Mixing_allocates_nothing_once_built()
    {
        var m = Make();
        var block = new float[2 * 735];
        m.Play(1, "music/a", 1f, loop: true);
        void Frames(int from)
        {
            for (int f = from; f < from + 600; f++)
            {
                if (f % 3 == 0) m.PlayOneShot("sfx/shot", 0.5f);
                if (f % 20 == 0) m.Play(100 + f, "sfx/boom", 1f, loop: false);
                if (f % 20 == 10) m.Stop(100 + f - 10);
                m.Render(block);
            }
        }
        // Once through first, so compiling the code is not counted against it.
        Frames(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
