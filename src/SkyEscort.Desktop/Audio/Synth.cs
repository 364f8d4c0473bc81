using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Audio;

/// <summary>Shared constants and small conversions for the sound generators.</summary>
public static class Synth
{
    public const int SampleRate = 44100;
    internal const double InvSampleRate = 1.0 / SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Equal-tempered pitch, A4 (MIDI 69) = 440 Hz.</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Frequency ratio of a detune in cents.</summary>
    public static double Cents(double cents) => Math.Pow(2.0, cents / 1200.0);

    /// <summary>Per-sample multiplier that decays by 1/e in <paramref name="tau"/> seconds.</summary>
    public static float DecayFactor(double tau) => (float)Math.Exp(-1.0 / (tau * SampleRate));

    /// <summary>
    /// sin(2π·<paramref name="cycles"/>) for cycles in [0, 1), by folding into a quarter wave and a
    /// Taylor series to the 11th power: within 4e-6 of the true value (about -108 dB), and several
    /// times cheaper than Math.Sin in the inner loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double SinCycle(double cycles)
    {
        var t = 0.5 - cycles;                 // sin(2πc) = sin(2π(0.5 - c)), t in (-0.5, 0.5]
        if (t > 0.25) t = 0.5 - t;
        else if (t < -0.25) t = -0.5 - t;
        var a = 2.0 * Math.PI * t;
        var a2 = a * a;
        return a * (1.0 - a2 / 6.0 * (1.0 - a2 / 20.0 * (1.0 - a2 / 42.0 * (1.0 - a2 / 72.0 * (1.0 - a2 / 110.0)))));
    }

    /// <summary>
    /// A soft saturator shaped like tanh (exact at 0 and ±3, smooth everywhere, flat beyond ±3),
    /// cheap enough to run on every sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saturate(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>
    /// The polyBLEP residual: subtracted at each step of a saw or square, it smooths the jump over
    /// one sample so the harmonics above Nyquist mostly vanish instead of folding back.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}

/// <summary>A phase accumulator with band-limited waveforms; each call advances one sample.</summary>
public struct Osc
{
    /// <summary>Phase in cycles, in [0, 1).</summary>
    public double phase;

    public Osc(double phase) => this.phase = phase - Math.Floor(phase);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(double dt)
    {
        phase += dt;
        if (phase >= 1.0) phase -= Math.Floor(phase);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sine(double freq)
    {
        var v = Synth.SinCycle(phase);
        Step(freq * Synth.InvSampleRate);
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Saw(double freq)
    {
        var dt = Math.Min(freq * Synth.InvSampleRate, 0.5);
        var v = 2.0 * phase - 1.0 - Synth.PolyBlep(phase, dt);
        Step(dt);
        return (float)v;
    }

    /// <summary>Pulse wave; <paramref name="width"/> is the share of the cycle spent high.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Square(double freq, double width = 0.5)
    {
        var dt = Math.Min(freq * Synth.InvSampleRate, 0.5);
        var v = phase < width ? 1.0 : -1.0;
        v += Synth.PolyBlep(phase, dt);
        var t2 = phase - width;
        if (t2 < 0) t2 += 1.0;
        v -= Synth.PolyBlep(t2, dt);
        // Remove the pulse's own DC so narrow pulses sit around zero.
        v -= 2.0 * width - 1.0;
        Step(dt);
        return (float)v;
    }

    /// <summary>Triangle starting at zero; its harmonics fall as 1/n², so it needs no correction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Triangle(double freq)
    {
        var p = phase + 0.25;
        if (p >= 1.0) p -= 1.0;
        var v = 1.0 - 4.0 * Math.Abs(p - 0.5);
        Step(freq * Synth.InvSampleRate);
        return (float)v;
    }
}

/// <summary>White noise from a fixed seed (xorshift32), so every render is the same.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (int)NextUInt() * (1f / 2147483648f);

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);
}

/// <summary>Envelope shapes as pure functions of time, so a note can be rendered in any order.</summary>
public static class Env
{
    /// <summary>
    /// Attack, decay to sustain, hold while the gate is open, then release. Attack is linear,
    /// decay and release are curved (quadratic) so they sound natural without exp per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Adsr(float t, float gate, float a, float d, float s, float r)
    {
        if (t >= gate)
        {
            var level = Adsr(gate - 1e-6f, float.MaxValue, a, d, s, r);
            if (gate <= 0) level = 0;
            var u = (t - gate) / r;
            if (u >= 1f) return 0f;
            var k = 1f - u;
            return level * k * k;
        }
        if (t < a) return t / a;
        t -= a;
        if (t < d)
        {
            var k = 1f - t / d;
            return s + (1f - s) * k * k;
        }
        return s;
    }

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Perc(float t, float attack, float tau)
    {
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }
}

/// <summary>
/// A control signal (envelope, vibrato) worked out every <see cref="Block"/> samples and drawn
/// as straight lines in between: smooth to the ear, and far cheaper than per-sample maths.
/// </summary>
public struct Ramp
{
    public const int Block = 16;
    public float value;
    private float _step;

    /// <summary>Heads for <paramref name="target"/> over the next block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void To(float target) => _step = (target - value) * (1f / Block);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var v = value;
        value += _step;
        return v;
    }
}

/// <summary>One-pole low-pass (and its complementary high-pass): a gentle 6 dB/octave slope.</summary>
public struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(double cutoff) : this() => SetCutoff(cutoff);

    public void SetCutoff(double cutoff)
    {
        cutoff = Math.Clamp(cutoff, 1.0, Synth.SampleRate * 0.49);
        _a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoff / Synth.SampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x) => _y += _a * (x - _y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x) => x - (_y += _a * (x - _y));
}

/// <summary>A second-order section (RBJ cookbook), transposed direct form II.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        _b0 = (float)(b0 / a0), _b1 = (float)(b1 / a0), _b2 = (float)(b2 / a0),
        _a1 = (float)(a1 / a0), _a2 = (float)(a2 / a0),
    };

    private static (double cos, double alpha) Prepare(double freq, double q)
    {
        var w = 2.0 * Math.PI * Math.Clamp(freq, 5.0, Synth.SampleRate * 0.49) / Synth.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2.0 * q));
    }

    public static Biquad LowPass(double freq, double q = 0.7071)
    {
        var (c, al) = Prepare(freq, q);
        return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad HighPass(double freq, double q = 0.7071)
    {
        var (c, al) = Prepare(freq, q);
        return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + al, -2 * c, 1 - al);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double freq, double q)
    {
        var (c, al) = Prepare(freq, q);
        return Make(al, 0, -al, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad Peaking(double freq, double q, double gainDb)
    {
        var (c, al) = Prepare(freq, q);
        var a = Math.Pow(10, gainDb / 40);
        return Make(1 + al * a, -2 * c, 1 - al * a, 1 + al / a, -2 * c, 1 - al / a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>
/// State-variable filter (trapezoidal, zero-delay feedback). Stable while its cutoff moves every
/// sample, which is what the swept synth filters need.
/// </summary>
public struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public Svf(double cutoff, double q) : this() => Set(cutoff, q);

    public void Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10.0, Synth.SampleRate * 0.45);
        var g = Math.Tan(Math.PI * cutoff / Synth.SampleRate);
        var k = 1.0 / q;
        var a1 = 1.0 / (1.0 + g * (g + k));
        _k = (float)k;
        _a1 = (float)a1;
        _a2 = (float)(g * a1);
        _a3 = (float)(g * g * a1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Tick(float x, out float band, out float low)
    {
        var v3 = x - _ic2;
        band = _a1 * _ic1 + _a2 * v3;
        low = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * band - _ic1;
        _ic2 = 2f * low - _ic2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        Tick(x, out _, out var low);
        return low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Band(float x)
    {
        Tick(x, out var band, out _);
        return band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x)
    {
        Tick(x, out var band, out var low);
        return x - _k * band - low;
    }
}

/// <summary>
/// A small Schroeder/Moorer reverb: parallel damped combs into series all-passes. Two of them with
/// different tunings make a stereo pair. Works on whole blocks, one filter at a time, which keeps
/// each inner loop tight.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491 };
    private static readonly int[] AllpassTuning = { 556, 441, 341 };
    private const float InputGain = 0.03f;

    private readonly float[][] _comb;
    private readonly int[] _combPos;
    private readonly float[] _combStore;
    private readonly float[][] _ap;
    private readonly int[] _apPos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="room">0..1; larger rings longer.</param>
    /// <param name="damping">0..1; larger darkens the tail faster.</param>
    /// <param name="spread">Extra delay in samples, different per channel for width.</param>
    /// <param name="rateScale">Its sample rate relative to 44.1 kHz (0.5 runs it at half rate).</param>
    public Reverb(float room, float damping, int spread = 0, double rateScale = 1.0)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        int Len(int n) => Math.Max(1, (int)Math.Round((n + spread) * rateScale));
        _comb = new float[CombTuning.Length][];
        for (var i = 0; i < _comb.Length; i++) _comb[i] = new float[Len(CombTuning[i])];
        _combPos = new int[_comb.Length];
        _combStore = new float[_comb.Length];
        _ap = new float[AllpassTuning.Length][];
        for (var i = 0; i < _ap.Length; i++) _ap[i] = new float[Len(AllpassTuning[i])];
        _apPos = new int[_ap.Length];
    }

    /// <summary>Runs the input through the reverb and returns the wet signal.</summary>
    public float[] Process(ReadOnlySpan<float> input)
    {
        var wet = new float[input.Length];
        Process(input, wet);
        return wet;
    }

    /// <summary>Runs the input through the reverb, writing the wet signal (same length).</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> wet)
    {
        wet = wet[..input.Length];
        wet.Clear();
        for (var c = 0; c < _comb.Length; c += 3) Combs3(c, input, wet);
        for (var a = 0; a < _ap.Length; a++) Allpass(a, wet);
    }

    /// <summary>
    /// Three combs in one pass. Each comb's damping is a serial chain; running three independent
    /// chains side by side lets the processor overlap them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Combs3(int c, ReadOnlySpan<float> input, Span<float> sum)
    {
        float[] b0 = _comb[c], b1 = _comb[c + 1], b2 = _comb[c + 2];
        int p0 = _combPos[c], p1 = _combPos[c + 1], p2 = _combPos[c + 2];
        float s0 = _combStore[c], s1 = _combStore[c + 1], s2 = _combStore[c + 2];
        float fb = _feedback, damp = _damp, keep = 1f - _damp;
        var done = 0;
        while (done < input.Length)
        {
            // Up to the nearest wrap every slot is read before it is written, so no slot aliases.
            var count = Math.Min(input.Length - done, Math.Min(b0.Length - p0, Math.Min(b1.Length - p1, b2.Length - p2)));
            var x = input.Slice(done, count);
            var o = sum.Slice(done, count);
            var d0 = b0.AsSpan(p0, count);
            var d1 = b1.AsSpan(p1, count);
            var d2 = b2.AsSpan(p2, count);
            for (var i = 0; i < x.Length; i++)
            {
                var v = x[i] * InputGain;
                var o0 = d0[i];
                var o1 = d1[i];
                var o2 = d2[i];
                s0 = o0 * keep + s0 * damp;
                s1 = o1 * keep + s1 * damp;
                s2 = o2 * keep + s2 * damp;
                d0[i] = v + s0 * fb;
                d1[i] = v + s1 * fb;
                d2[i] = v + s2 * fb;
                o[i] += o0 + o1 + o2;
            }
            done += count;
            p0 += count;
            p1 += count;
            p2 += count;
            if (p0 == b0.Length) p0 = 0;
            if (p1 == b1.Length) p1 = 0;
            if (p2 == b2.Length) p2 = 0;
        }
        (_combPos[c], _combPos[c + 1], _combPos[c + 2]) = (p0, p1, p2);
        (_combStore[c], _combStore[c + 1], _combStore[c + 2]) = (s0, s1, s2);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Allpass(int a, Span<float> x)
    {
        var buf = _ap[a];
        var pos = _apPos[a];
        var done = 0;
        while (done < x.Length)
        {
            var count = Math.Min(x.Length - done, buf.Length - pos);
            var b = buf.AsSpan(pos, count);
            var s = x.Slice(done, count);
            for (var i = 0; i < b.Length; i++)
            {
                var o = b[i];
                var v = s[i];
                b[i] = v + o * 0.5f;
                s[i] = o - v;
            }
            done += count;
            pos += count;
            if (pos == buf.Length) pos = 0;
        }
        _apPos[a] = pos;
    }

    /// <summary>Adds the wet signal of <paramref name="input"/> into <paramref name="output"/>.</summary>
    public void ProcessAdd(ReadOnlySpan<float> input, Span<float> output, float wet)
    {
        var w = Process(input);
        for (var i = 0; i < w.Length; i++) output[i] += w[i] * wet;
    }
}

/// <summary>Whole-buffer helpers: levels, fades, conversion to 16-bit.</summary>
public static class Dsp
{
    public static float Peak(ReadOnlySpan<float> x)
    {
        var p = 0f;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static void Scale(Span<float> x, float gain)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (linear, 0..1).</summary>
    public static void Normalize(Span<float> x, float peak)
    {
        var p = Peak(x);
        if (p > 0) Scale(x, peak / p);
    }

    /// <summary>Gentle DC removal for one-shots (first-order high-pass at a few hertz).</summary>
    public static void RemoveDc(Span<float> x, double cutoff = 12.0)
    {
        var hp = new OnePole(cutoff);
        for (var i = 0; i < x.Length; i++) x[i] = hp.High(x[i]);
    }

    public static void FadeIn(Span<float> x, int samples)
    {
        samples = Math.Min(samples, x.Length);
        for (var i = 0; i < samples; i++) x[i] *= (float)i / samples;
    }

    /// <summary>Raised-cosine fade to exact silence over the last <paramref name="samples"/>.</summary>
    public static void FadeOut(Span<float> x, int samples)
    {
        samples = Math.Min(samples, x.Length);
        var start = x.Length - samples;
        for (var i = 0; i < samples; i++)
        {
            var u = (float)(i + 1) / samples;
            x[start + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * u);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short ToShort(float v)
    {
        var s = MathF.Round(v * 32767f);
        if (s > 32767f) s = 32767f;
        if (s < -32767f) s = -32767f;
        return (short)s;
    }

    public static short[] ToPcm16(ReadOnlySpan<float> x)
    {
        var o = new short[x.Length];
        for (var i = 0; i < x.Length; i++) o[i] = ToShort(x[i]);
        return o;
    }
}
