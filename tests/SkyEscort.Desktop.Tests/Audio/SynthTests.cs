/*
 * Measures the synthesiser's building blocks by their output rather than by their inner state.
 * Filters are judged by the level of a sine passed through them, the saw by the power at single
 * frequencies, and envelopes, conversion and noise by values at chosen points. The limits are
 * loose enough for different filter designs but tight enough to catch one that does not filter.
 */
using SkyEscort.Desktop.Audio;

namespace SkyEscort.Desktop.Tests.Audio;

public class SynthTests
{
    private static double Rms(Func<float> next, int n, int skip = 2000)
    {
        // The first samples are discarded so that a filter's settling does not count in the level.
        for (var i = 0; i < skip; i++) next();
        double s = 0;
        for (var i = 0; i < n; i++)
        {
            var v = next();
            s += v * v;
        }
        return Math.Sqrt(s / n);
    }

    [Theory]
    [InlineData("biquad", 1000, 200, 8000)]
    [InlineData("svf", 1000, 200, 8000)]
    [InlineData("onepole", 1000, 100, 12000)]
    public void Low_passes_keep_the_low_and_cut_the_high(string kind, double cutoff, double low, double high)
    {
        // Oscillator and filters are new for each frequency, so the low run leaves no state for
        // the high one.
        double Through(double freq)
        {
            var osc = new Osc();
            var bq = Biquad.LowPass(cutoff);
            var svf = new Svf(cutoff, 0.7071);
            var op = new OnePole(cutoff);
            return Rms(() =>
            {
                var x = osc.Sine(freq);
                return kind switch { "biquad" => bq.Process(x), "svf" => svf.Low(x), _ => op.Low(x) };
            }, 20000);
        }
        var pass = Through(low);
        var stop = Through(high);
        Assert.InRange(pass, 0.6, 0.75);               // a sine's RMS is 0.707
        // An eighth is about 18 dB. A one-pole filter falls only some 6 dB an octave, which is why
        // its high tone lies twelve times above the cutoff and not eight.
        Assert.True(stop < pass / 8, $"{kind}: {stop:F3} at {high} Hz");
    }

    [Fact]
    public void The_band_limited_saw_aliases_far_less_than_a_naive_one()
    {
        // A 3517 Hz saw over exactly one second: its harmonics and their fold-backs above Nyquist
        // all land on whole-hertz bins, so each can be measured on its own.
        const int f = 3517, n = Synth.SampleRate;
        // One bin of a discrete Fourier transform: the signal is correlated with a cosine and a
        // sine at hz, and the squares are added so that phase does not matter.
        double Power(float[] x, int hz)
        {
            double re = 0, im = 0;
            for (var i = 0; i < x.Length; i++)
            {
                var a = 2 * Math.PI * hz * i / n;
                re += x[i] * Math.Cos(a);
                im += x[i] * Math.Sin(a);
            }
            return re * re + im * im;
        }
        double AliasRatio(Func<float> saw)
        {
            var x = new float[n];
            for (var i = 0; i < n; i++) x[i] = saw();
            double wanted = 0, alias = 0;
            for (var m = 1; m <= 30; m++)
            {
                // Harmonics above half the rate fold back. At 44100 Hz, for example, harmonic 7
                // lies at 24619 Hz and would show up at 44100 - 24619 = 19481 Hz.
                var h = (long)m * f % n;
                if (m * f < n / 2) wanted += Power(x, m * f);
                else alias += Power(x, (int)(h <= n / 2 ? h : n - h));
            }
            return alias / wanted;
        }
        var blep = new Osc();
        var phase = 0.0;
        var naive = AliasRatio(() =>
        {
            // The plain ramp jumps from 1 to -1 within one sample, which is the source of its
            // strong aliases.
            var v = (float)(2 * phase - 1);
            phase += (double)f / n;
            if (phase >= 1) phase -= 1;
            return v;
        });
        var band = AliasRatio(() => blep.Saw(f));
        Assert.True(band < naive / 4, $"polyBLEP {band:E2} vs naive {naive:E2}");
    }

    [Fact]
    public void Envelopes_start_and_end_at_zero()
    {
        // The first argument is the time and the second the moment of release, followed by attack,
        // decay, sustain level and release time. The release from 0.5 lasts 0.2, so the level is
        // back at zero at 0.7.
        Assert.Equal(0f, Env.Adsr(0f, 0.5f, 0.01f, 0.1f, 0.7f, 0.2f));
        Assert.Equal(1f, Env.Adsr(0.01f, 0.5f, 0.01f, 0.1f, 0.7f, 0.2f), 3);
        Assert.Equal(0.7f, Env.Adsr(0.4f, 0.5f, 0.01f, 0.1f, 0.7f, 0.2f), 3);
        Assert.Equal(0f, Env.Adsr(0.7f, 0.5f, 0.01f, 0.1f, 0.7f, 0.2f), 5);
        Assert.Equal(0f, Env.Adsr(0.9f, 0.5f, 0.01f, 0.1f, 0.7f, 0.2f));
        // Released during the attack, it falls from where it had got to, not from full level.
        Assert.True(Env.Adsr(0.006f, 0.005f, 0.01f, 0.1f, 0.7f, 0.2f) <= 0.5f);
    }

    [Fact]
    public void Conversion_to_16_bit_saturates_symmetrically()
    {
        Assert.Equal(32767, Dsp.ToShort(1.5f));
        // The negative limit is -32767, not -32768, so both sides have the same range.
        Assert.Equal(-32767, Dsp.ToShort(-1.5f));
        Assert.Equal(0, Dsp.ToShort(0f));
        // 0.5 * 32767 is 16383.5, so the result is rounded and not cut off.
        Assert.Equal(16384, Dsp.ToShort(0.5f));
    }

    [Fact]
    public void Noise_is_repeatable_and_centred()
    {
        var a = new Noise(7);
        var b = new Noise(7);
        double sum = 0;
        for (var i = 0; i < 100000; i++)
        {
            var v = a.Next();
            // Equal seeds must give the same sequence sample by sample.
            Assert.Equal(v, b.Next());
            Assert.InRange(v, -1f, 1f);
            sum += v;
        }
        Assert.InRange(sum / 100000, -0.01, 0.01);
    }
}
