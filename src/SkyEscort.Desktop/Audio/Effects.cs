/*
 * Synthesizes the game's sounds from oscillators, noise and filters, with no recorded audio. A
 * public method fills a mono buffer sample by sample, mixes in any reverb, and hands the buffer to
 * Finish, which works on it in place and wraps it as a clip. Blast makes its own buffer, while
 * Chime and Horn add to one they are given, so layers can overlap. Oscillators, filters and noise
 * are created per call and the noise seeds are constants, so calls share no state. Gains inside a
 * method set only balance and saturation; the final level is the peak passed to Finish.
 */
using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Audio;

/// <summary>The one-shot sound effects. Each is a mono float render finished into 16-bit PCM.</summary>
internal static class Effects
{
    /// <summary>
    /// Typed as float so that `i / Sr` gives seconds with a fraction; an integer division would
    /// leave t at 0 for the whole first second.
    /// </summary>
    private const float Sr = Synth.SampleRate;

    /// <summary>
    /// A new array is all zeros, which the layered sounds rely on when they use += or leave a
    /// stretch unwritten. The length chosen here is final: ringing notes and reverb are cut at its
    /// end.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    /// <summary>
    /// DC out, a 1 ms fade in (a transient that starts at full level would click), a short fade to
    /// exact silence, then the loudest sample set to <paramref name="peak"/>.
    /// </summary>
    internal static PcmClip Finish(float[] x, float peak, int fadeSamples = 220)
    {
        // Order matters: removing an offset after the fades would lift the faded ends off zero,
        // and normalizing before them could leave the loudest sample below the requested peak.
        Dsp.RemoveDc(x);
        Dsp.FadeIn(x, 44);
        // The fade is counted in samples, not seconds: at roughly 44 to the millisecond, the
        // default 220 is about 5 ms and 22000 about half a second.
        Dsp.FadeOut(x, fadeSamples);
        Dsp.Normalize(x, peak);
        return new PcmClip(Synth.SampleRate, 1, Dsp.ToPcm16(x), loop: false);
    }

    /// <summary>
    /// Adds in place without lengthening x. Call it before Finish, so that the fade and the peak
    /// cover the reverb as well.
    /// </summary>
    private static void AddReverb(float[] x, float room, float damp, float wet)
    {
        // The input is a snapshot, so reverb already added to x cannot be read back as input.
        var rev = new Reverb(room, damp);
        var dry = (float[])x.Clone();
        rev.ProcessAdd(dry, x, wet);
    }

    /// <summary>
    /// Fires up to 8 times a second, so it is short, soft-edged and mostly mid-range: a square
    /// chirp over a triangle an octave down, low-passed as it falls.
    /// </summary>
    public static PcmClip PlayerShot()
    {
        // At 8 shots a second they start 125 ms apart, so a 110 ms clip ends before the next
        // begins.
        var x = Buffer(0.11);
        // An oscillator is given a frequency but no time, so it carries its own phase from call to
        // call. Each voice therefore needs its own instance, called once per sample.
        var sq = new Osc();
        var tri = new Osc();
        var noise = new Noise(0x5107u);
        var hp = new OnePole(3000);
        var svf = new Svf();
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            // Falls from 2020 Hz towards 520 Hz with a time constant of 1/38 s, about 26 ms.
            var f = 520 + 1500 * Math.Exp(-t * 38);
            // True on every 16th sample, which spares recomputing the filter each time. It is also
            // true at i = 0, so the filter is set before its first use.
            if ((i & 15) == 0) svf.Set(1400 + 4200 * Math.Exp(-t * 30), 0.8);
            var tone = svf.Low(sq.Square(f, 0.5) * 0.45f + tri.Triangle(f * 0.5) * 0.7f);
            // The click dies away in about 1 ms and is added after the tone's envelope is applied,
            // so that envelope does not shape it.
            var click = hp.High(noise.Next()) * MathF.Exp(-t * 900f) * 0.25f;
            x[i] = tone * Env.Perc(t, 0.0015f, 0.028f) + click;
        }
        return Finish(x, 0.4f);
    }

    /// <summary>Lower and rounder than the player's, with a wobble, so the two never blur.</summary>
    public static PcmClip EnemyShot()
    {
        var x = Buffer(0.17);
        var saw = new Osc();
        var sq = new Osc(0.3);
        var wob = new Osc();
        var svf = new Svf();
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            // The wobble multiplies the pitch, so its 3% depth scales with it: about 28 Hz either
            // way at the starting 930 Hz, about 6 Hz near 210 Hz.
            var f = (210 + 720 * Math.Exp(-t * 22)) * (1 + 0.03 * wob.Sine(32));
            if ((i & 15) == 0) svf.Set(700 + 2600 * Math.Exp(-t * 18), 1.3);
            var v = saw.Saw(f) * 0.5f + sq.Square(f * 1.005, 0.3) * 0.4f;
            x[i] = svf.Low(v) * Env.Perc(t, 0.002f, 0.05f);
        }
        return Finish(x, 0.4f);
    }

    /// <summary>A bright tick of metal over a short knock.</summary>
    public static PcmClip Hit()
    {
        var x = Buffer(0.1);
        var noise = new Noise(0x417u);
        var bp = Biquad.BandPass(2300, 1.4);
        var knock = new Osc();
        var p1 = new Osc();
        var p2 = new Osc(0.4);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            var n = bp.Process(noise.Next()) * 2.2f * MathF.Exp(-t * 48f);
            var k = knock.Sine(110 + 170 * Math.Exp(-t * 40)) * MathF.Exp(-t * 32f) * 0.8f;
            // The two pitches stand at a ratio of about 1.417, far from a simple fraction, so they
            // ring like metal and not like a chord.
            var ping = (p1.Square(1320, 0.5) + p2.Square(1870, 0.5)) * 0.1f * MathF.Exp(-t * 70f);
            // The 20-sample ramp sits inside the saturation, so the onset is driven less hard as
            // well as being quieter.
            x[i] = Synth.Saturate((n + k + ping) * Math.Min(1f, i / 20f) * 1.3f);
        }
        return Finish(x, 0.5f);
    }

    /// <summary>
    /// Our own plane struck: a hollow body thud, a crunch of torn metal, and a falling, slightly
    /// sour two-note buzz that says "you" — lower, longer and rougher than the bright tick of our
    /// shots on an enemy.
    /// </summary>
    public static PcmClip PlayerHit()
    {
        var x = Buffer(0.3);
        var noise = new Noise(0x7A11u);
        var crunch = Biquad.BandPass(950, 2.2);
        var body = new Osc();
        var a = new Osc();
        var b = new Osc(0.25);
        var svf = new Svf();
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            var thud = body.Sine(55 + 95 * Math.Exp(-t * 28)) * MathF.Exp(-t * 14f) * 0.9f;
            // The last factor swings the noise between 0.4 and 1.6 of its level 37 times a second,
            // which gives the roughness. A fixed frequency can be computed straight from t; a
            // sweeping one needs an oscillator's running phase.
            var metal = crunch.Process(noise.Next()) * 2.6f * MathF.Exp(-t * 30f) * (1f + 0.6f * MathF.Sin(2 * MathF.PI * 37f * t));
            var f = 640 * Math.Exp(-t * 2.2);
            if ((i & 15) == 0) svf.Set(2600 * Math.Exp(-t * 5) + 500, 0.9);
            // A factor of 1.06 is about a semitone, hence the sourness: at the start the voices
            // sit at 640 and 678 Hz.
            var buzz = svf.Low(a.Square(f, 0.5) * 0.5f + b.Square(f * 1.06, 0.35) * 0.4f) * Env.Perc(t, 0.004f, 0.11f) * 0.7f;
            x[i] = Synth.Saturate((thud + metal + buzz) * 1.2f);
        }
        return Finish(x, 0.5f, 660);
    }

    /// <summary>
    /// Falling low-passed noise for the blast, a sine thump under it, a rumble that outlasts it,
    /// and sparse crackles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Blast(double seconds, double thump, double cutoffStart, double cutoffEnd,
        float tau, float crackle, uint seed, double delay = 0)
    {
        // The delay lengthens the buffer, and its first d0 samples stay silent for the caller to
        // fill. The loop starts at d0 and counts t from there.
        var x = Buffer(seconds + delay);
        var noise = new Noise(seed);
        var svf = new Svf();
        var rumble = new OnePole(110);
        // A second low-pass in series cuts the highs more steeply than one. So little of the noise
        // gets through that lowEnv starts as high as 9.
        var rumble2 = new OnePole(110);
        var crackHp = new OnePole(1800);
        var osc = new Osc();
        var crackEnv = 0f;
        var crackK = Synth.DecayFactor(0.0015);
        var sweep = seconds * 0.22;
        var d0 = Synth.Samples(delay);
        // Every decay runs as a per-sample multiplier: no exp in the loop.
        float bodyEnv = 1.1f, lowEnv = 9f, boomEnv = 0.95f, crackRate = crackle * 0.0009f;
        var bodyK = Synth.DecayFactor(tau);
        // A time constant 1.7 times the body's lets the rumble outlast it: 0.765 s against 0.45 s
        // in the large explosion.
        var lowK = Synth.DecayFactor(tau * 1.7);
        var boomK = Synth.DecayFactor(0.15 + tau * 0.3);
        var rateK = Synth.DecayFactor(seconds * 0.35);
        double sweepEnv = 1, bend = 1.6;
        // sweepEnv is multiplied only once per 16 samples, so the exponent carries 16 samples'
        // worth of decay. Keep this 16 in step with the `i & 15` test in the loop, or the sweep
        // changes speed.
        var sweepK = Math.Exp(-16.0 / (sweep * Sr));
        // Applied on every sample, unlike sweepK. With bend starting at 1.6, the thump begins at
        // 2.6 times its pitch, for example 247 Hz falling to 95.
        var bendK = Math.Exp(-28.0 / Sr);
        for (var i = d0; i < x.Length; i++)
        {
            var t = (i - d0) / Sr;
            if ((i & 15) == 0)
            {
                svf.Set(cutoffEnd + (cutoffStart - cutoffEnd) * sweepEnv, 0.75);
                sweepEnv *= sweepK;
            }
            var attack = Math.Min(1f, t / 0.003f);
            // Body and rumble filter the same noise value, while the crackle draws its own. The
            // sequence is seeded, so adding, removing or reordering draws changes the sound of
            // every blast.
            var w = noise.Next();
            var body = svf.Low(w) * bodyEnv;
            var low = rumble2.Low(rumble.Low(w)) * lowEnv;
            var boom = osc.Sine(thump * (1 + bend)) * boomEnv;
            // crackRate is a chance per sample: a crackle of 1.2 starts near 0.0011, about one in
            // 900 samples, and thins out from there. A new crackle replaces the envelope of the
            // last one instead of adding to it.
            if (crackle > 0 && noise.Next01() < crackRate)
                crackEnv = 0.3f + 0.7f * noise.Next01();
            var crack = crackHp.High(noise.Next()) * crackEnv * 0.6f;
            crackEnv *= crackK;
            // The attack and the decays act before saturation, so the blast is driven hardest
            // early on and cleans up as it fades.
            x[i] = Synth.Saturate((body + low + boom + crack) * attack * 1.2f);
            bodyEnv *= bodyK;
            lowEnv *= lowK;
            boomEnv *= boomK;
            crackRate *= rateK;
            bend *= bendK;
        }
        return x;
    }

    /// <summary>
    /// Size is conveyed by several arguments together: from small to large the blast gets longer,
    /// the thump drops from 95 to 68 to 50 Hz, the decay slows and the final peak rises.
    /// </summary>
    public static PcmClip ExplosionSmall() =>
        Finish(Blast(0.5, 95, 5200, 450, 0.11f, 0.4f, 0xE501u), 0.68f, 2000);

    public static PcmClip ExplosionMedium() =>
        Finish(Blast(1.0, 68, 4200, 260, 0.24f, 0.8f, 0xE502u), 0.78f, 5000);

    public static PcmClip ExplosionLarge()
    {
        var x = Blast(1.9, 50, 3600, 160, 0.45f, 1.2f, 0xE503u);
        // The reverb is still sounding where the buffer stops, so the 12000-sample fade below,
        // over a quarter of a second, brings it down without an audible cut.
        AddReverb(x, 0.6f, 0.5f, 0.9f);
        return Finish(x, 0.86f, 12000);
    }

    /// <summary>A rising rush of air, then the biggest blast of all with a long, dark tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PcmClip Nuke()
    {
        const double rush = 0.42;
        // Passing rush as the delay makes the buffer 3.62 s long and leaves its first 0.42 s empty
        // for the rising air.
        var x = Blast(3.2, 38, 6000, 110, 0.9f, 1.6f, 0x4B0Eu, rush);
        var noise = new Noise(0x4B0Fu);
        var bp = new Svf();
        var drone = new Osc();
        var n0 = Synth.Samples(rush);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            // The rush runs 50 ms into the blast while fade takes it to zero, so the two overlap
            // without a gap.
            if (i < n0 + Synth.Samples(0.05))
            {
                var u = Math.Min(1f, t / (float)rush);
                // Raising 14 to the power u makes the rise even in pitch: 250 Hz at the start,
                // about 935 halfway, 3500 at the blast.
                if ((i & 15) == 0) bp.Set(250 * Math.Pow(14, u), 1.6);
                var fade = i < n0 ? 1f : 1f - (i - n0) / (float)Synth.Samples(0.05);
                x[i] += bp.Band(noise.Next()) * u * u * 1.4f * fade;
            }
            if (i >= n0)
            {
                var td = (i - n0) / Sr;
                // Joins after Blast has saturated its own sum, so the drone is not distorted with
                // it. It slides from 55 to 45 Hz over 2.5 s.
                x[i] += drone.Sine(55 - 10 * Math.Min(1, td / 2.5)) * 0.25f * MathF.Exp(-td / 1.2f) * Math.Min(1f, td / 0.02f);
            }
        }
        AddReverb(x, 0.85f, 0.45f, 1.1f);
        return Finish(x, 0.9f, 22000);
    }

    /// <summary>Notes as soft bells; <paramref name="spacing"/> seconds apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Chime(float[] x, double start, double spacing, ReadOnlySpan<int> midis, float tau, float bright)
    {
        for (var k = 0; k < midis.Length; k++)
        {
            var f = Synth.MidiToHz(midis[k]);
            // A spacing of 0 makes all notes start together as a chord. Each note rings to the end
            // of x, and one starting past the end adds nothing.
            var s0 = Synth.Samples(start + k * spacing);
            var a = new Osc();
            var b = new Osc();
            var c = new Osc();
            var attack = Synth.Samples(0.003);
            float decay = 1f, shine = 0.4f * bright;
            var decayK = Synth.DecayFactor(tau);
            // The octave partial fades in about 83 ms whatever tau is, so a note starts bright and
            // mellows while its fundamental rings on.
            var shineK = Synth.DecayFactor(1 / 12.0);
            for (var i = s0; i < x.Length; i++)
            {
                var j = i - s0;
                var e = j < attack ? (float)j / attack : decay;
                // decay stays at exactly 1 until the linear attack has finished, so the two halves
                // of the envelope meet without a step.
                if (j >= attack) decay *= decayK;
                x[i] += (a.Sine(f) + b.Sine(f * 2) * shine + c.Triangle(f) * 0.25f) * e * 0.5f;
                shine *= shineK;
            }
        }
    }

    public static PcmClip PickupHealth()
    {
        var x = Buffer(0.75);
        // A rising major chord topped by its octave. The last note starts at 0.18 s, which leaves
        // it 0.57 s to ring.
        Chime(x, 0, 0.06, [72, 76, 79, 84], 0.22f, 1f);
        AddReverb(x, 0.5f, 0.4f, 0.6f);
        return Finish(x, 0.55f, 3000);
    }

    /// <summary>The classic two-note coin: a short low note jumping a fourth to a ringing high one.</summary>
    public static PcmClip PickupMoney()
    {
        var x = Buffer(0.42);
        var sq = new Osc();
        var sine = new Osc();
        var lp = new Svf(6500, 0.7);
        var split = Synth.Samples(0.07);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            var f = i < split ? Synth.MidiToHz(83) : Synth.MidiToHz(88);
            // The first note holds at 1 and the second starts at exp(0) = 1, so the level does not
            // jump at the split. The same oscillators play both notes, which keeps the waveform's
            // phase continuous too.
            var e = i < split ? Math.Min(1f, i / 40f) : MathF.Exp(-(t - 0.07f) / 0.11f);
            x[i] = lp.Low(sq.Square(f, 0.5) * 0.5f + sine.Sine(f * 2) * 0.25f) * e;
        }
        return Finish(x, 0.45f, 1500);
    }

    /// <summary>A shimmering upward sweep of detuned triangles with a fast tremolo.</summary>
    public static PcmClip PickupShield()
    {
        var x = Buffer(0.65);
        var a = new Osc();
        var b = new Osc(0.33);
        var c = new Osc(0.66);
        var sparkle = new Osc();
        var trem = new Osc();
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            // The exponent grows linearly, so the sweep climbs evenly in pitch from 300 Hz to
            // about 1380 at 0.5 s and then holds.
            var f = 300 * Math.Pow(2, 2.2 * Math.Min(1, t / 0.5));
            var v = a.Triangle(f) + b.Triangle(f * Synth.Cents(11)) + c.Triangle(f * Synth.Cents(-11));
            v = v * 0.3f + sparkle.Sine(f * 3) * 0.15f;
            var env = Math.Min(1f, t / 0.02f) * (t < 0.45f ? 1f : MathF.Exp(-(t - 0.45f) / 0.07f));
            x[i] = v * env * (0.65f + 0.35f * trem.Sine(17));
        }
        return Finish(x, 0.5f, 1500);
    }

    /// <summary>A clack of metal as the magazine seats, then a quick rising power-up arpeggio.</summary>
    public static PcmClip PickupCartridge()
    {
        var x = Buffer(0.5);
        var noise = new Noise(0xCA27u);
        var bp1 = Biquad.BandPass(1600, 3);
        var bp2 = Biquad.BandPass(2700, 3);
        var c2 = Synth.Samples(0.055);
        // Two clacks 55 ms apart share this loop. It stops at 90 ms, when both have all but died
        // away and before the arpeggio enters at 100 ms.
        for (var i = 0; i < Synth.Samples(0.09); i++)
        {
            var w = noise.Next();
            var t1 = i / Sr;
            var t2 = (i - c2) / Sr;
            var v = bp1.Process(w) * MathF.Exp(-t1 * 160f) * 3f;
            if (i >= c2) v += bp2.Process(w) * MathF.Exp(-t2 * 180f) * 3f;
            x[i] += v;
        }
        ReadOnlySpan<int> notes = [67, 71, 74, 79];
        var sq = new Osc();
        var lp = new Svf(5000, 0.7);
        var start = Synth.Samples(0.1);
        var each = Synth.Samples(0.045);
        for (var i = start; i < x.Length; i++)
        {
            // Moves on a note every 45 ms. The clamp holds the last note from 0.235 s to the end
            // and keeps the index inside the array.
            var k = Math.Min(notes.Length - 1, (i - start) / each);
            var t = (i - start - k * each) / Sr;
            var e = k < notes.Length - 1 ? Env.Perc(t, 0.002f, 0.05f) : Env.Perc(t, 0.002f, 0.09f);
            x[i] += lp.Low(sq.Square(Synth.MidiToHz(notes[k]), 0.25)) * e * 0.45f;
        }
        return Finish(x, 0.5f, 1500);
    }

    /// <summary>A short radio burst, then a brass call: fourth up, then a held major third.</summary>
    public static PcmClip PickupSupport()
    {
        var x = Buffer(0.62);
        var noise = new Noise(0x5A77u);
        var bp = Biquad.BandPass(1800, 1.2);
        for (var i = 0; i < Synth.Samples(0.05); i++)
            x[i] += bp.Process(noise.Next()) * 0.5f * (1f - i / (float)Synth.Samples(0.05));
        // The first note's release lasts until 0.2 s, past the 0.15 s start of the held pair, so
        // the call is not broken by a gap.
        Horn(x, 0.05, 0.09, 67);
        Horn(x, 0.15, 0.42, 72);
        Horn(x, 0.15, 0.42, 76);
        return Finish(x, 0.55f, 1500);
    }

    /// <summary>One brass note: two detuned saws behind a filter that opens with the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Horn(float[] x, double at, double len, int midi)
    {
        var f = Synth.MidiToHz(midi);
        var a = new Osc();
        var b = new Osc(0.5);
        var svf = new Svf();
        var s0 = Synth.Samples(at);
        // The extra 0.06 s is the release time given to the envelope below; change both together.
        // The minimum keeps the note inside x: the held notes would end at 0.63 s in a 0.62 s
        // buffer.
        var n = Math.Min(x.Length - s0, Synth.Samples(len + 0.06));
        var fa = f * Synth.Cents(-5);
        var fb = f * Synth.Cents(5);
        for (var i = 0; i < n; i++)
        {
            var t = i / Sr;
            // Opens over 40 ms to about 2750 and then settles towards 1960, so the brightness
            // peaks with the attack.
            if ((i & 15) == 0) svf.Set(400 + 2600 * Math.Min(1f, t / 0.04f) * (0.6f + 0.4f * MathF.Exp(-t / 0.15f)), 0.8);
            var v = a.Saw(fa) + b.Saw(fb);
            x[s0 + i] += svf.Low(v) * Env.Adsr(t, (float)len, 0.015f, 0.1f, 0.8f, 0.06f) * 0.35f;
        }
    }

    /// <summary>A heavy rising charge ending in a bright open-fifth flash.</summary>
    public static PcmClip PickupNuclear()
    {
        var x = Buffer(0.85);
        var sq = new Osc();
        var sub = new Osc();
        var svf = new Svf();
        var charge = Synth.Samples(0.34);
        for (var i = 0; i < charge; i++)
        {
            var t = i / Sr;
            var u = t / 0.34f;
            // Climbs two octaves, from 75 to 300 Hz, over the charge.
            var f = 75 * Math.Pow(4, u);
            if ((i & 15) == 0) svf.Set(300 + 2500 * u, 2.0);
            var v = svf.Low(sq.Square(f, 0.4)) * 0.5f + sub.Sine(f * 0.5) * 0.5f;
            // The last 200 samples ramp down to 1/200, because the charge would otherwise stop
            // dead at a high level. The chime below enters at 0.33 s, 10 ms before the charge
            // ends, and covers the join.
            x[i] = v * Math.Min(1f, t / 0.01f) * (0.5f + 0.5f * u) * (i > charge - 200 ? (charge - i) / 200f : 1f);
        }
        Chime(x, 0.33, 0.0, [76, 83, 88], 0.2f, 1f);
        AddReverb(x, 0.6f, 0.4f, 0.7f);
        return Finish(x, 0.6f, 3000);
    }

    /// <summary>A soft, very short tick for buttons.</summary>
    public static PcmClip Click()
    {
        var x = Buffer(0.05);
        var osc = new Osc();
        var tri = new Osc();
        var noise = new Noise(0xC11Cu);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            var f = 1100 + 700 * Math.Exp(-t * 80);
            var v = osc.Sine(f) + tri.Triangle(f * 2) * 0.15f;
            // These 44 samples coincide with the fade-in in Finish, so the noise is shaped by both
            // ramps and comes out softer than the 0.3 suggests.
            var tick = i < 44 ? noise.Next() * 0.3f * (1 - i / 44f) : 0f;
            x[i] = v * Env.Perc(t, 0.0008f, 0.008f) + tick;
        }
        return Finish(x, 0.35f, 200);
    }

    /// <summary>Two rising-and-falling wails of an air-raid siren.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PcmClip Siren()
    {
        const double cycle = 1.3;
        var x = Buffer(2 * cycle);
        var sq = new Osc();
        var saw = new Osc();
        var sine = new Osc();
        var lp = new Svf(2600, 0.8);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            var p = t % cycle / cycle;
            // A quarter sine rises over 60% of the cycle and a quarter cosine falls over the other
            // 40%. Both equal 1 at p = 0.6 and the curve is 0 at either end, so the pitch, 560 to
            // 960 Hz, never jumps, even between wails.
            var shape = p < 0.6 ? Math.Sin(Math.PI / 2 * p / 0.6) : Math.Cos(Math.PI / 2 * (p - 0.6) / 0.4);
            var f = 560 + 400 * shape;
            var v = lp.Low(sq.Square(f) * 0.35f + saw.Saw(f * 1.004) * 0.3f) + sine.Sine(f) * 0.5f;
            x[i] = v * (0.75f + 0.25f * (float)shape);
        }
        // A gentler swell of 60 ms, since the fade-in in Finish lasts only 44 samples.
        Dsp.FadeIn(x, Synth.Samples(0.06));
        return Finish(x, 0.5f, Synth.Samples(0.2));
    }

    /// <summary>A zap falling into a buzzing beam, with a flanger sweeping through it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PcmClip Laser()
    {
        var x = Buffer(0.75);
        var saw = new Osc();
        var sq = new Osc(0.2);
        var vib = new Osc();
        var noise = new Noise(0x1A5Eu);
        var hp = new OnePole(4000);
        var peak = Biquad.Peaking(2000, 1.0, 6);
        var lp = new Svf(5000, 0.7);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Sr;
            var f = (220 + 1600 * Math.Exp(-t * 28)) * (1 + 0.04 * vib.Sine(24));
            var v = saw.Saw(f) * 0.5f + sq.Square(f * 1.5, 0.2) * 0.3f + hp.High(noise.Next()) * 0.1f;
            // The slow decline reaches 1 - 0.25 * 0.5 = 0.875 at 0.5 s, which is where the 0.875
            // of the tail comes from. Change one and the other must follow, or the level steps.
            var env = Math.Min(1f, t / 0.003f) * (t < 0.5f ? 1f - 0.25f * t : 0.875f * MathF.Exp(-(t - 0.5f) / 0.06f));
            x[i] = lp.Low(peak.Process(v)) * env;
        }
        // Flanger: the sound against a copy of itself delayed by a sweeping 0.5–4 ms.
        var dry = (float[])x.Clone();
        var lfo = new Osc();
        for (var i = 0; i < x.Length; i++)
        {
            var d = (0.5 + 3.5 * (0.5 + 0.5 * lfo.Sine(3.0))) * Sr / 1000.0;
            var pos = i - d;
            // Near the start the delay reaches back before the first sample, so those samples stay
            // unmixed. The sweep has already been advanced above and keeps its timing.
            if (pos < 0) continue;
            var j = (int)pos;
            var frac = (float)(pos - j);
            // Blends the two neighbouring samples, for example 75% of 100 and 25% of 101 at pos
            // 100.25. Whole-sample delays would make the sweep move in audible steps. Reading from
            // dry keeps samples already mixed into x from feeding back.
            var delayed = dry[j] * (1 - frac) + dry[Math.Min(j + 1, dry.Length - 1)] * frac;
            x[i] = (dry[i] + delayed * 0.7f) * 0.6f;
        }
        return Finish(x, 0.5f, 600);
    }
}
