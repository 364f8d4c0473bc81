namespace SkyEscort.Desktop.Audio;

/// <summary>What a stretch of sound measures: levels in dBFS, loudness in LUFS (-inf as -200).</summary>
public readonly record struct LoudnessReport(double integrated, double maxShortTerm, double samplePeakDb, double truePeakDb, long clipped, double seconds)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Fmt(integrated)} LUFS integrated, {Fmt(maxShortTerm)} LUFS loudest 3 s, peak {Fmt(samplePeakDb)} dBFS, true peak {Fmt(truePeakDb)} dBTP, {clipped} clipped samples, {seconds:0.0} s");

    private static string Fmt(double v) => v <= Loudness.Silence ? "-inf" : v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Loudness as broadcasters measure it (ITU-R BS.1770): each channel K-weighted (a high shelf for
/// the head and a high-pass for what the ear hardly hears), mean square power summed over the
/// channels (left and right weigh 1), in 400 ms blocks every 100 ms, gated at -70 LUFS and then 10 LU
/// under the mean of what passed. A mono input is one channel: a 1 kHz sine at -20 dBFS reads
/// -23.0 LUFS; the same in both channels of a stereo input reads -20.0. The true peak is the sample
/// peak of the signal resampled four times over. Fed in pieces; nothing is kept but one power per
/// 100 ms.
/// </summary>
public sealed class Loudness
{
    public const double Silence = -200;
    private const int Over = 4;
    private const int TapsPerPhase = 16;

    private static readonly float[][] Phases = Interpolator();

    private readonly int _channels, _rate, _subBlock;
    private readonly bool _truePeak;
    private readonly Biquad[] _shelf, _highPass;
    private readonly float[][] _history;
    private int _hist;
    private readonly List<double> _subPowers = new();
    private double _acc;
    private int _inSub;
    private double _peak, _truePeakLinear;
    private long _clipped, _frames;

    public Loudness(int channels, int rate = Synth.SampleRate, bool truePeak = true)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        _channels = channels;
        _rate = rate;
        _truePeak = truePeak;
        _subBlock = rate / 10;
        _shelf = new Biquad[channels];
        _highPass = new Biquad[channels];
        _history = new float[channels][];
        for (int c = 0; c < channels; c++)
        {
            _shelf[c] = Biquad.KShelf(rate);
            _highPass[c] = Biquad.KHighPass(rate);
            _history[c] = new float[TapsPerPhase];
        }
    }

    /// <summary>Adds interleaved samples (full scale = 1).</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / _channels;
        for (int i = 0; i < frames; i++)
        {
            double power = 0;
            for (int c = 0; c < _channels; c++)
            {
                float x = interleaved[i * _channels + c];
                float a = Math.Abs(x);
                if (a > _peak) _peak = a;
                if (a >= 1f) _clipped++;
                double k = _highPass[c].Next(_shelf[c].Next(x));
                power += k * k;
                if (_truePeak) TruePeak(c, x);
            }
            _acc += power;
            if (++_inSub == _subBlock)
            {
                _subPowers.Add(_acc / _subBlock);
                _acc = 0;
                _inSub = 0;
            }
            _frames++;
        }
    }

    private void TruePeak(int c, float x)
    {
        var h = _history[c];
        // A ring per channel; _hist moves once per frame, after the last channel.
        int at = _hist;
        h[at] = x;
        if (Math.Abs(x) > _truePeakLinear) _truePeakLinear = Math.Abs(x);
        foreach (var phase in Phases)
        {
            double y = 0;
            int j = at;
            for (int t = 0; t < TapsPerPhase; t++)
            {
                y += phase[t] * h[j];
                if (--j < 0) j = TapsPerPhase - 1;
            }
            if (Math.Abs(y) > _truePeakLinear) _truePeakLinear = Math.Abs(y);
        }
        if (c == _channels - 1) _hist = (_hist + 1) % TapsPerPhase;
    }

    public LoudnessReport Report()
    {
        var blocks = new List<double>();
        for (int i = 3; i < _subPowers.Count; i++)
            blocks.Add((_subPowers[i] + _subPowers[i - 1] + _subPowers[i - 2] + _subPowers[i - 3]) / 4);
        double integrated = Gated(blocks);
        double shortTerm = Silence;
        for (int i = 29; i < _subPowers.Count; i++)
        {
            double s = 0;
            for (int k = i - 29; k <= i; k++) s += _subPowers[k];
            shortTerm = Math.Max(shortTerm, Lufs(s / 30));
        }
        return new LoudnessReport(integrated, shortTerm, Db(_peak), _truePeak ? Db(_truePeakLinear) : Silence, _clipped, (double)_frames / _rate);
    }

    /// <summary>The integrated loudness of 400 ms block powers: absolute gate, then relative gate.</summary>
    public static double Gated(IReadOnlyList<double> blocks)
    {
        double abs = Power(-70);
        double sum = 0;
        int n = 0;
        foreach (var z in blocks) if (z > abs) { sum += z; n++; }
        if (n == 0) return Silence;
        double rel = Power(Lufs(sum / n) - 10);
        sum = 0;
        n = 0;
        foreach (var z in blocks) if (z > abs && z > rel) { sum += z; n++; }
        return n == 0 ? Silence : Lufs(sum / n);
    }

    public static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : Silence;
    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);
    private static double Db(double linear) => linear > 0 ? 20 * Math.Log10(linear) : Silence;

    /// <summary>Measures a whole clip.</summary>
    public static LoudnessReport Of(PcmClip clip)
    {
        var m = new Loudness(clip.channels, clip.sampleRate);
        var f = new float[clip.samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = clip.samples[i] / 32768f;
        m.Add(f);
        return m.Report();
    }

    /// <summary>
    /// The four phases of a windowed-sinc interpolator (Kaiser, beta 8): phase p gives the value
    /// p/4 of a sample after the newest but TapsPerPhase/2 - 1 back, so the peak check runs late by a
    /// few samples, which a maximum does not mind.
    /// </summary>
    private static float[][] Interpolator()
    {
        const double beta = 8.0;
        int n = Over * TapsPerPhase;
        double centre = (n - 1) / 2.0;
        var taps = new double[n];
        for (int k = 0; k < n; k++)
        {
            double t = (k - centre) / Over;
            double sinc = Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
            double r = (k - centre) / centre;
            taps[k] = sinc * Bessel0(beta * Math.Sqrt(Math.Max(0, 1 - r * r))) / Bessel0(beta);
        }
        var phases = new float[Over][];
        for (int p = 0; p < Over; p++)
        {
            phases[p] = new float[TapsPerPhase];
            double sum = 0;
            for (int t = 0; t < TapsPerPhase; t++) sum += taps[t * Over + p];
            // Each phase passes a constant at unity.
            for (int t = 0; t < TapsPerPhase; t++) phases[p][t] = (float)(taps[t * Over + p] / sum);
        }
        return phases;
    }

    private static double Bessel0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 50; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
            if (term < 1e-12 * sum) break;
        }
        return sum;
    }

    /// <summary>A second-order filter section (direct form I), in double.</summary>
    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }

        /// <summary>The standard's first stage, a +4 dB shelf above about 1.7 kHz, made for any rate.</summary>
        public static Biquad KShelf(int rate)
        {
            const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        /// <summary>The second stage, a high-pass at about 38 Hz.</summary>
        public static Biquad KHighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad { _b0 = 1, _b1 = -2, _b2 = 1, _a1 = 2 * (k * k - 1) / a0, _a2 = (1 - k / q + k * k) / a0 };
        }
    }
}
