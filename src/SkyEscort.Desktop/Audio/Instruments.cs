/*
 * Renders single notes offline into fresh mono float arrays, one sample at a time. The drum
 * methods choose their own length, while most of the pitched voices return the gate plus a release
 * tail. Public methods match the Instrument delegate, and several are thin presets that pass fixed
 * settings to a shared private voice or to Metal. Oscillators, filters and fixed-seed noise are
 * created inside the call, so the same arguments give the same samples and no state passes between
 * notes. In the filtered voices, cutoff and envelope targets are refreshed every 16 samples and
 * ramps fill in between. Finish fades the end before the array is handed back.
 */
using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// Renders one note of an instrument: <paramref name="gate"/> is how long the key is held, in
/// samples; the result includes the release tail and ends in silence.
/// </summary>
internal delegate float[] Instrument(int midi, int gate, float velocity);

/// <summary>The music's instruments: synthesised drums and a few subtractive voices.</summary>
internal static class Instruments
{
    /// <summary>
    /// Float on purpose: expressions such as gate / Sr and i / Sr have an int on the left and must
    /// give fractions of a second.
    /// </summary>
    private const float Sr = Synth.SampleRate;

    /// <summary>
    /// Fades in place and returns the same array, so callers can end with it. The decays here are
    /// repeated multiplications that shrink without reaching zero, so the fade is what brings a
    /// cut-off tail down to silence.
    /// </summary>
    private static float[] Finish(float[] x, int fadeSamples = 64)
    {
        Dsp.FadeOut(x, fadeSamples);
        return x;
    }

    // ---- drums (pitch ignored unless stated)

    /// <summary>Sine body with a fast pitch drop, a little click on top, gently saturated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(int midi, int gate, float vel)
    {
        // The length is fixed: neither a short nor a long gate changes the hit.
        var n = Synth.Samples(0.38);
        var o = new float[n];
        var osc = new Osc();
        var noise = new Noise(0xC0FFEEu);
        var hp = new OnePole(2500);
        var amp = 1f;
        var ampK = Synth.DecayFactor(0.11);
        double drop1 = 1, drop2 = 1;
        // Per-sample factors for the two pitch drops. The first falls to 1/e in 1/32 s (about 31
        // ms), the second in 1/180 s (about 5.6 ms), giving a sharp snap and then a slower slide.
        var k1 = Math.Exp(-32.0 / Sr);
        var k2 = Math.Exp(-180.0 / Sr);
        var click = 0.35f;
        var clickK = Synth.DecayFactor(1 / 500.0);
        for (var i = 0; i < n; i++)
        {
            // Starts at 44 + 115 + 260 = 419 Hz and settles towards 44 Hz as both drops die away.
            var f = 44.0 + 115.0 * drop1 + 260.0 * drop2;
            var body = osc.Sine(f) * amp * Math.Min(1f, i / 30f);
            // The click skips the body's 30-sample fade-in, so the hit still has an edge at its
            // first sample. Velocity multiplies after the saturation: a softer hit is quieter but
            // equally distorted.
            o[i] = Synth.Saturate(1.8f * (body + hp.High(noise.Next()) * click)) * 0.92f * vel;
            amp *= ampK;
            drop1 *= k1;
            drop2 *= k2;
            click *= clickK;
        }
        return Finish(o, 400);
    }

    /// <summary>Two tuned membranes plus a band of snare-wire noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(int midi, int gate, float vel)
    {
        var n = Synth.Samples(0.26);
        var o = new float[n];
        var o1 = new Osc();
        var o2 = new Osc(0.3);
        var noise = new Noise(0x5EED01u);
        var bp = Biquad.BandPass(3800, 0.6);
        var hp = Biquad.HighPass(1200);
        var toneAmp = 1f;
        var toneK = Synth.DecayFactor(0.045);
        var noiseAmp = 1f;
        var noiseK = Synth.DecayFactor(0.075);
        var bend = 0.35;
        var bendK = Math.Exp(-60.0 / Sr);
        for (var i = 0; i < n; i++)
        {
            // Both membranes share one bend, which keeps their ratio constant. It starts at 1.35,
            // so 185 Hz begins near 250 Hz and 330 Hz near 446 Hz.
            var drop = 1.0 + bend;
            var tone = (o1.Sine(185 * drop) * 0.7f + o2.Sine(330 * drop) * 0.35f) * toneAmp;
            // Two successive noise values are drawn per sample: the first is band-passed, the
            // second goes in raw to fill out the spectrum. The filters carry state, so each must
            // run once per sample.
            var wires = hp.Process(bp.Process(noise.Next()) * 1.6f + noise.Next() * 0.25f) * noiseAmp;
            var attack = Math.Min(1f, i / 20f);
            o[i] = Synth.Saturate((tone * 0.8f + wires * 0.9f) * 1.2f) * attack * vel;
            toneAmp *= toneK;
            noiseAmp *= noiseK;
            bend *= bendK;
        }
        return Finish(o, 600);
    }

    /// <summary>Metallic hat: six detuned pulses (a cymbal's clangour) with noise, high-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Metal(double seconds, double tau, double hpFreq, float noiseMix, uint seed)
    {
        // These are scaled by 1.6 in the loop, so the pulses run from about 328 Hz to 1280 Hz.
        // They are not multiples of one root, which keeps the sum from sounding like a note.
        ReadOnlySpan<double> freqs = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
        var n = Synth.Samples(seconds);
        var o = new float[n];
        Span<Osc> osc = stackalloc Osc[6];
        var noise = new Noise(seed);
        // Staggered starts, from 0 to 0.85, keep the six pulses from switching together at the
        // first sample.
        for (var k = 0; k < 6; k++) osc[k] = new Osc(k * 0.17);
        var bp = Biquad.BandPass(10000, 0.9);
        var hp1 = Biquad.HighPass(hpFreq);
        // A second instance, not a reuse of hp1: the two run in series for a steeper cut, and each
        // needs its own history.
        var hp2 = Biquad.HighPass(hpFreq);
        var amp = 1f;
        var k2 = Synth.DecayFactor(tau);
        for (var i = 0; i < n; i++)
        {
            var m = 0f;
            // Indexing the span gives a reference, so the stored oscillator advances. Copying the
            // element to a local first would advance the copy and freeze the pitch.
            for (var k = 0; k < 6; k++) m += osc[k].Square(freqs[k] * 1.6);
            var x = bp.Process(m * 0.16f) + noise.Next() * noiseMix;
            x = hp2.Process(hp1.Process(x));
            o[i] = x * amp * Math.Min(1f, i / 8f);
            amp *= k2;
        }
        // Returned without velocity or end fade; the three callers apply both.
        return o;
    }

    public static float[] HatClosed(int midi, int gate, float vel)
    {
        var o = Metal(0.07, 0.018, 7000, 0.35f, 0x4A7001u);
        Dsp.Scale(o, 1.4f * vel);
        return Finish(o, 200);
    }

    public static float[] HatOpen(int midi, int gate, float vel)
    {
        var o = Metal(0.4, 0.12, 6500, 0.35f, 0x4A7002u);
        Dsp.Scale(o, 1.2f * vel);
        return Finish(o, 1500);
    }

    /// <summary>
    /// Rings for 1.8 s whatever the gate, so the result can run far past the note's own slot.
    /// </summary>
    public static float[] Crash(int midi, int gate, float vel)
    {
        var o = Metal(1.8, 0.55, 4200, 0.6f, 0xC4A5Bu);
        Dsp.Scale(o, 1.0f * vel);
        return Finish(o, 8000);
    }

    /// <summary>A pitched membrane: <paramref name="midi"/> sets the tom's pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tom(int midi, int gate, float vel)
    {
        var n = Synth.Samples(0.36);
        var o = new float[n];
        var f0 = Synth.MidiToHz(midi);
        var osc = new Osc();
        // The seed moves with the pitch, so different toms get different skin noise while a
        // repeated tom is identical.
        var noise = new Noise(0x70Au + (uint)midi);
        var lp = new OnePole(1800);
        var amp = 1f;
        var k = Synth.DecayFactor(0.11);
        var bend = 0.5;
        var bendK = Math.Exp(-22.0 / Sr);
        var skin = 0.25f;
        var skinK = Synth.DecayFactor(1 / 60.0);
        for (var i = 0; i < n; i++)
        {
            var x = osc.Sine(f0 * (1.0 + bend)) + lp.Low(noise.Next()) * skin;
            // The decay sits inside the saturation, so the drive eases off as the drum fades;
            // velocity sits outside and changes loudness alone.
            o[i] = Synth.Saturate(1.4f * x * amp) * Math.Min(1f, i / 30f) * vel;
            amp *= k;
            bend *= bendK;
            skin *= skinK;
        }
        return Finish(o, 800);
    }

    // ---- pitched voices

    /// <summary>
    /// Saw plus a square an octave down through a low-pass that snaps shut: a round, punchy bass.
    /// <paramref name="drive"/> adds grit for the darker tracks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BassVoice(int midi, int gate, float vel, float bright, float drive)
    {
        // Must match the release time passed to Env.Adsr below, here 0.05 s. A shorter tail would
        // cut the release off, a longer one would add silence. The other gated voices pair their
        // values the same way.
        var release = Synth.Samples(0.05);
        var n = gate + release;
        var o = new float[n];
        var f = Synth.MidiToHz(midi);
        var saw = new Osc();
        var sub = new Osc();
        var svf = new Svf();
        var g = gate / Sr;
        var env = 1f;
        var envK = Synth.DecayFactor(0.09);
        // Scales the driven signal so that an input of 1 still comes out as 1, keeping added grit
        // from also adding level at the peak. Zero drive skips the saturation and the division.
        var norm = drive > 0 ? 1f / Synth.Saturate(drive) : 1f;
        // An octave below a low root would sit under what speakers reproduce; double it instead.
        var subF = f >= 100 ? f * 0.5 : f;
        var amp = new Ramp();
        for (var i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                // At full velocity Bass opens at 180 + 400 + 2400 * 0.55 = 1900 Hz and closes
                // towards 180 Hz. Velocity therefore changes the tone as well as the level.
                svf.Set(180 + (400 + 2400 * bright * vel) * env, 1.1);
                // The envelope is read Ramp.Block samples ahead because the ramp travels towards
                // that value during the coming block. The 16-sample refresh and Ramp.Block have to
                // stay in step.
                amp.To(Env.Adsr((i + Ramp.Block) / Sr, g, 0.003f, 0.16f, 0.72f, 0.05f) * vel);
            }
            // The sub drops an octave from 100 Hz up: a 110 Hz note gets 55 Hz, while an 82 Hz
            // note keeps 82 Hz.
            var x = saw.Saw(f) * 0.7f + sub.Square(subF) * 0.45f;
            var y = svf.Low(x);
            if (drive > 0) y = Synth.Saturate(y * drive) * norm;
            o[i] = y * amp.Next();
            env *= envK;
        }
        return Finish(o);
    }

    public static float[] Bass(int midi, int gate, float vel) => BassVoice(midi, gate, vel, 0.55f, 0f);

    public static float[] DriveBass(int midi, int gate, float vel) => BassVoice(midi, gate, vel, 0.8f, 1.6f);

    /// <summary>Two detuned saws with a plucked filter: arpeggios and stabs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PluckVoice(int midi, int gate, float vel, float brightness, float decay)
    {
        var release = Synth.Samples(0.08);
        var n = gate + release;
        var o = new float[n];
        var f = Synth.MidiToHz(midi);
        var a = new Osc(0.1);
        var b = new Osc(0.6);
        var svf = new Svf();
        var g = gate / Sr;
        var env = 1f;
        var envK = Synth.DecayFactor(0.07);
        var amp = 1f;
        var ampK = Synth.DecayFactor(decay);
        // The pair ends up 14 cents apart, which at 440 Hz beats about 3.6 times a second.
        var fa = f * Synth.Cents(-7);
        var fb = f * Synth.Cents(7);
        var gateEnv = new Ramp();
        for (var i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                svf.Set(500 + brightness * env, 0.9);
                // Sustain is 1, so this envelope shapes just the attack and release. The fall of
                // the note comes from amp, which keeps decaying however long the key is held.
                gateEnv.To(Env.Adsr((i + Ramp.Block) / Sr, g, 0.002f, 0.01f, 1f, 0.08f) * vel);
            }
            var x = a.Saw(fa) * 0.5f + b.Square(fb, 0.35) * 0.4f;
            o[i] = svf.Low(x) * gateEnv.Next() * amp;
            env *= envK;
            amp *= ampK;
        }
        return Finish(o);
    }

    public static float[] Pluck(int midi, int gate, float vel) => PluckVoice(midi, gate, vel, 4200, 0.28f);

    public static float[] Stab(int midi, int gate, float vel) => PluckVoice(midi, gate, vel, 2600, 0.12f);

    /// <summary>Three detuned saws, slow swell, soft low-pass: a warm chord bed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] PadVoice(int midi, int gate, float vel, double cutoff, float attack)
    {
        var release = Synth.Samples(0.5);
        var n = gate + release;
        var o = new float[n];
        var f = Synth.MidiToHz(midi);
        // Start phases depend on the pitch only, so a repeated chord renders identically.
        var seed = new Noise(0xBAD5EEDu + (uint)midi * 7919u);
        // The order of these draws decides which phase each oscillator gets; a draw inserted
        // earlier would change how the pads sound.
        var o1 = new Osc(seed.Next01());
        var o2 = new Osc(seed.Next01());
        var o3 = new Osc(seed.Next01());
        var f1 = f * Synth.Cents(-9);
        var f3 = f * Synth.Cents(9);
        var lfo = new Osc(seed.Next01());
        var svf = new Svf(cutoff, 0.7);
        var g = gate / Sr;
        var amp = new Ramp();
        for (var i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                // The LFO advances once per block, so its 0.35 Hz rate is multiplied by Ramp.Block
                // to keep real time. It moves a 1400 Hz cutoff between 1190 and 1610 Hz.
                svf.Set(cutoff * (1.0 + 0.15 * lfo.Sine(0.35 * Ramp.Block)), 0.7);
                amp.To(Env.Adsr((i + Ramp.Block) / Sr, g, attack, 0.6f, 0.8f, 0.5f) * vel);
            }
            var x = (o1.Saw(f1) + o2.Saw(f) + o3.Saw(f3)) * 0.33f;
            o[i] = svf.Low(x) * amp.Next();
        }
        return Finish(o);
    }

    public static float[] Pad(int midi, int gate, float vel) => PadVoice(midi, gate, vel, 1400, 0.3f);

    public static float[] DarkPad(int midi, int gate, float vel) => PadVoice(midi, gate, vel, 900, 0.15f);

    /// <summary>Brass: the filter opens with the attack and settles, with a late vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brass(int midi, int gate, float vel)
    {
        var release = Synth.Samples(0.16);
        var n = gate + release;
        var o = new float[n];
        var f = Synth.MidiToHz(midi);
        var a = new Osc();
        var b = new Osc(0.5);
        var vib = new Osc();
        var svf = new Svf();
        var g = gate / Sr;
        var fLow = f * Synth.Cents(-5);
        var fHigh = f * Synth.Cents(5);
        var amp = new Ramp();
        // Starts at 1 because it multiplies the pitch: from zero, the first block would sweep up
        // from 0 Hz. The amp ramp does start at zero, to rise from silence.
        var fm = new Ramp { value = 1f };
        for (var i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                var t = i / Sr;
                // Rises to 1 over 50 ms, then relaxes towards 0.55; both branches give 1 at the
                // join, so the filter does not jump. At t = 0.3 s it is about 0.72.
                var swell = t < 0.05f ? t / 0.05f : 0.55f + 0.45f * MathF.Exp(-(t - 0.05f) / 0.25f);
                svf.Set(350 + 2600 * swell * (0.6f + 0.4f * vel), 0.8);
                var te = (i + Ramp.Block) / Sr;
                amp.To(Env.Adsr(te, g, 0.025f, 0.2f, 0.82f, 0.16f) * vel);
                // No vibrato before 0.22 s, full depth from 0.52 s. The peak of 0.0075 is about 13
                // cents either way.
                var depth = Math.Clamp((te - 0.22f) / 0.3f, 0f, 1f) * 0.0075f;
                fm.To(1f + depth * vib.Sine(5.2 * Ramp.Block));
            }
            // Read once per sample and shared by both saws: a second Next call would run the ramp
            // too fast and pull the detuning about.
            var m = fm.Next();
            var x = a.Saw(fLow * m) * 0.5f + b.Saw(fHigh * m) * 0.5f;
            o[i] = svf.Low(x) * amp.Next();
        }
        return Finish(o);
    }

    /// <summary>Bright square-and-saw lead for the fast track.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] LeadVoice(int midi, int gate, float vel, double cutoff, float sawMix, double detuneCents)
    {
        var release = Synth.Samples(0.12);
        var n = gate + release;
        var o = new float[n];
        var f = Synth.MidiToHz(midi);
        var sq = new Osc();
        var sw = new Osc(0.25);
        var vib = new Osc();
        var svf = new Svf();
        var g = gate / Sr;
        var env = 1f;
        var envK = Synth.DecayFactor(0.15);
        var det = Synth.Cents(detuneCents);
        var amp = new Ramp();
        var fm = new Ramp { value = 1f };
        var fd = f * det;
        for (var i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                svf.Set(cutoff + 1600 * env, 0.9);
                var te = (i + Ramp.Block) / Sr;
                amp.To(Env.Adsr(te, g, 0.006f, 0.14f, 0.75f, 0.12f) * vel);
                var depth = Math.Clamp((te - 0.18f) / 0.25f, 0f, 1f) * 0.009f;
                fm.To(1f + depth * vib.Sine(5.6 * Ramp.Block));
            }
            var m = fm.Next();
            // sawMix crossfades the two waves: 0.45 gives the square 0.44 and the saw 0.45, while
            // 0.8 gives 0.16 and 0.8. The detuning applies to the saw alone, leaving the square on
            // pitch.
            var x = sq.Square(f * m) * (1f - sawMix) * 0.8f + sw.Saw(fd * m) * sawMix;
            o[i] = svf.Low(x) * amp.Next();
            env *= envK;
        }
        return Finish(o);
    }

    public static float[] Lead(int midi, int gate, float vel) => LeadVoice(midi, gate, vel, 2600, 0.45f, 6);

    public static float[] DarkLead(int midi, int gate, float vel) => LeadVoice(midi, gate, vel, 1500, 0.8f, 12);

    /// <summary>Soft bell: sine partials with their own decays; sparkle over a chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(int midi, int gate, float vel)
    {
        // Lasts at least 0.7 s, even for a tiny gate. Releasing the key does not damp the bell;
        // the gate only sets how much ringing is kept.
        var n = Math.Max(gate, Synth.Samples(0.2)) + Synth.Samples(0.5);
        var o = new float[n];
        var f = Synth.MidiToHz(midi);
        var p1 = new Osc();
        var p2 = new Osc();
        var p3 = new Osc();
        float a1 = 1f, a2 = 1f, a3 = 1f;
        var k1 = Synth.DecayFactor(0.45);
        var k2 = Synth.DecayFactor(0.16);
        var k3 = Synth.DecayFactor(0.06);
        for (var i = 0; i < n; i++)
        {
            // Higher partials start weaker and decay faster, so the tone mellows as it rings. The
            // third sits at 3.01 rather than 3, drifting slowly against the others for a metallic
            // shimmer.
            var x = p1.Sine(f) * a1 + p2.Sine(f * 2.0) * 0.35f * a2 + p3.Sine(f * 3.01) * 0.18f * a3;
            o[i] = x * Math.Min(1f, i / 60f) * 0.7f * vel;
            a1 *= k1;
            a2 *= k2;
            a3 *= k3;
        }
        return Finish(o, 2000);
    }
}
