using SkyEscort.Desktop.Audio;

namespace SkyEscort.Desktop.Tests.Audio;

public class LoudnessTests
{
    private const int Rate = Synth.SampleRate;

    private static float[] Sine(double seconds, double hz, double dbfs, int channels, double phase = 0)
    {
        int n = (int)(seconds * Rate);
        double a = Math.Pow(10, dbfs / 20);
        var x = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
                x[i * channels + c] = (float)(a * Math.Sin(2 * Math.PI * hz * i / Rate + phase));
        return x;
    }

    private static LoudnessReport Measure(float[] x, int channels, bool truePeak = true)
    {
        var m = new Loudness(channels, Rate, truePeak);
        // In uneven pieces: the meter must not care how it is fed.
        for (int at = 0; at < x.Length;)
        {
            int n = Math.Min(x.Length - at, channels * 777);
            m.Add(x.AsSpan(at, n));
            at += n;
        }
        return m.Report();
    }

    [Theory]
    // The standard's reference: 1 kHz at -20 dBFS reads -23 LUFS in one channel; in both channels the powers add (+3 LU).
    [InlineData(1, -23.0)]
    [InlineData(2, -20.0)]
    public void A_1kHz_sine_at_minus_20_reads_as_the_standard_says(int channels, double lufs)
    {
        var r = Measure(Sine(10, 1000, -20, channels), channels);
        Assert.Equal(lufs, r.integrated, 1);
        Assert.Equal(-20.0, r.samplePeakDb, 1);
        Assert.Equal(0, r.clipped);
    }

    [Fact]
    public void The_K_weighting_lifts_the_highs_and_cuts_the_lows()
    {
        double at100 = Measure(Sine(5, 100, -20, 1), 1, false).integrated;
        double at10k = Measure(Sine(5, 10000, -20, 1), 1, false).integrated;
        // Against 1 kHz (itself lifted 0.7 dB by the shelf): +3.3 dB at 10 kHz, -1.9 dB at 100 Hz (the high-pass); 20 Hz is mostly gone.
        Assert.InRange(at10k + 23, 3.0, 3.7);
        Assert.InRange(at100 + 23, -2.2, -1.5);
        Assert.True(Measure(Sine(5, 20, -20, 1), 1, false).integrated < -30);
    }

    [Fact]
    public void Silence_is_gated_out_of_the_integrated_loudness()
    {
        // Five seconds of tone, twenty of silence: the silence must not drag the figure down (only
        // the few blocks that straddle the tone's end, by a tenth).
        var tone = Sine(5, 1000, -20, 2);
        var x = new float[tone.Length + 2 * 20 * Rate];
        tone.CopyTo(x, 0);
        Assert.InRange(Measure(x, 2).integrated, -20.2, -19.95);
        Assert.Equal(Loudness.Silence, Measure(new float[2 * 3 * Rate], 2).integrated);
    }

    [Fact]
    public void The_relative_gate_leaves_out_what_is_far_quieter_than_the_rest()
    {
        // Ten seconds at -20, ten at -50 (30 LU under: below the relative gate) in one channel.
        var loud = Sine(10, 1000, -20, 1);
        var soft = Sine(10, 1000, -50, 1);
        var x = loud.Concat(soft).ToArray();
        Assert.InRange(Measure(x, 1).integrated, -23.15, -22.95);
        // Ten at -26 (6 LU under) is kept: the mean of powers sits between.
        var y = loud.Concat(Sine(10, 1000, -26, 1)).ToArray();
        Assert.InRange(Measure(y, 1).integrated, -26.5, -24.0);
    }

    [Fact]
    public void The_true_peak_sees_between_the_samples()
    {
        // A quarter of the rate, 45 degrees off: every sample lands at 0.707 of the wave's top.
        var x = Sine(1, Rate / 4.0, -1, 1, Math.PI / 4);
        var r = Measure(x, 1);
        Assert.Equal(-4.0, r.samplePeakDb, 1);
        Assert.InRange(r.truePeakDb, -1.4, -0.6);
    }

    [Fact]
    public void Samples_at_or_past_full_scale_are_counted_as_clipped()
    {
        var x = Sine(1, 100, 3, 2); // +3 dBFS: a good part of every cycle is past 1
        var r = Measure(x, 2);
        Assert.True(r.clipped > x.Length / 4, $"{r.clipped} of {x.Length}");
        Assert.True(r.samplePeakDb > 2.9);
    }
}
