using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// A looping piece on a grid of sixteenth-note steps. Each distinct note of a part is rendered
/// once and copied wherever it sounds; everything that rings past the end wraps round to the
/// start, so the loop joins without a seam.
/// </summary>
internal sealed class Song
{
    public const int StepsPerBar = 16;

    private readonly List<Part> _parts = new();

    public Song(double bpm, int bars)
    {
        if (bpm <= 0 || bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        StepSamples = (int)Math.Round(Synth.SampleRate * 60.0 / bpm / 4.0);
        Bars = bars;
    }

    public int StepSamples { get; }
    public int Bars { get; }
    public int Steps => Bars * StepsPerBar;
    public int Length => Steps * StepSamples;

    public float ReverbRoom { get; init; } = 0.75f;
    public float ReverbDamp { get; init; } = 0.4f;
    public float ReverbWet { get; init; } = 1f;

    /// <summary>Echo spacing in steps; echoes alternate left and right.</summary>
    public int DelaySteps { get; init; } = 3;
    public float DelayFeedback { get; init; } = 0.4f;

    /// <summary>Loudest sample of the finished mix.</summary>
    public float Peak { get; init; } = 0.8f;

    /// <summary>
    /// A loop wraps what rings past its end round to its start; a piece played once (a sting)
    /// lets it go instead, and fades its last <see cref="TailSeconds"/> to silence.
    /// </summary>
    public bool Loop { get; init; } = true;
    public double TailSeconds { get; init; } = 0.4;

    public Part Add(Instrument instrument, float gain, float pan = 0f, float reverb = 0f, float delay = 0f)
    {
        var p = new Part(instrument, gain, pan, reverb, delay);
        _parts.Add(p);
        return p;
    }

    private const int Chunk = 16384;

    // Classes, not structs, here and for notes: generic lists over reference types share code the
    // runtime already has compiled, which keeps start-up JIT work down.
    private sealed record Segment(int part, float[] src, int srcOffset, int dst, int count);

    private sealed record Tap(float[] target, int shift, float gain);

    /// <summary>Renders the loop to interleaved stereo 16-bit.</summary>
    public PcmClip Render()
    {
        var n = Length;
        var chunks = (n + Chunk - 1) / Chunk;

        // Every distinct note of every part, rendered once, in parallel.
        var jobPart = new List<Part>();
        var jobNote = new List<Note>();
        var noteJob = new int[_parts.Count][];
        for (var pi = 0; pi < _parts.Count; pi++)
        {
            var seen = new Dictionary<int, int>();
            var notes = _parts[pi].notes;
            noteJob[pi] = new int[notes.Count];
            for (var k = 0; k < notes.Count; k++)
            {
                if (!seen.TryGetValue(notes[k].key, out var job))
                {
                    job = jobPart.Count;
                    seen.Add(notes[k].key, job);
                    jobPart.Add(_parts[pi]);
                    jobNote.Add(notes[k]);
                }
                noteJob[pi][k] = job;
            }
        }
        var rendered = new float[jobPart.Count][];
        Parallel.For(0, rendered.Length, j => rendered[j] = jobPart[j].instrument(jobNote[j].midi, jobNote[j].steps * StepSamples, jobNote[j].velocity / 64f));

        // Each placed note as runs that do not cross the loop's end, filed by the chunks they touch.
        var buckets = new List<Segment>[chunks];
        for (var c = 0; c < chunks; c++) buckets[c] = new List<Segment>();
        for (var pi = 0; pi < _parts.Count; pi++)
            for (var k = 0; k < _parts[pi].notes.Count; k++)
            {
                var note = _parts[pi].notes[k];
                var src = rendered[noteJob[pi][k]];
                var pos = (int)((long)note.step * StepSamples % n);
                for (var done = 0; done < src.Length; pos = 0)
                {
                    var count = Math.Min(src.Length - done, n - pos);
                    var seg = new Segment(pi, src, done, pos, count);
                    for (var c = pos / Chunk; c <= (pos + count - 1) / Chunk; c++) buckets[c].Add(seg);
                    done += count;
                    if (!Loop) break;
                }
            }

        var mix = new Buses(n, _parts, StepSamples * 4);
        Parallel.For(0, chunks, c => mix.MixChunk(c * Chunk, Math.Min(n, (c + 1) * Chunk), buckets[c]));

        // Ping-pong echoes as a few decaying taps; on a loop a tap past the end lands at the start.
        var taps = new Tap[4];
        var tapGain = 1f;
        for (var tap = 0; tap < taps.Length; tap++)
        {
            taps[tap] = new Tap(tap % 2 == 0 ? mix.right : mix.left, (int)((long)(tap + 1) * DelaySteps * StepSamples % n), tapGain);
            tapGain *= DelayFeedback;
        }
        Parallel.For(0, chunks, c => mix.Echo(c * Chunk, Math.Min(n, (c + 1) * Chunk), taps, Loop));

        if (ReverbWet > 0) mix.Reverb(ReverbRoom, ReverbDamp, ReverbWet, Loop);
        if (!Loop)
        {
            // Once through: in from silence, out to silence.
            var tail = Math.Min(n / 2, Synth.Samples(TailSeconds));
            for (var i = 0; i < tail; i++)
            {
                var g = 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / tail);
                mix.left[n - tail + i] *= g;
                mix.right[n - tail + i] *= g;
            }
            for (var i = 0; i < Math.Min(n, 88); i++)
            {
                mix.left[i] *= i / 88f;
                mix.right[i] *= i / 88f;
            }
        }
        return mix.Master(Peak, chunks, Loop);
    }

    /// <summary>
    /// The stereo mix and the effect sends of one render. The sends run at half rate: echoes and
    /// reverb are dark anyway, and every buffer left out is memory the machine need not map.
    /// </summary>
    private sealed class Buses
    {
        public readonly float[] left, right;
        private readonly float[] _reverb, _echo;
        private readonly float[] _gl, _gr, _grev, _gecho;
        private readonly float[]?[] _pump;

        public Buses(int n, List<Part> parts, int beat)
        {
            left = new float[n];
            right = new float[n];
            _reverb = new float[(n + 1) / 2];
            _echo = new float[(n + 1) / 2];
            _gl = new float[parts.Count];
            _gr = new float[parts.Count];
            _grev = new float[parts.Count];
            _gecho = new float[parts.Count];
            _pump = new float[]?[parts.Count];
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                // Constant-power pan, unity in the centre.
                var angle = (Math.Clamp(p.pan, -1f, 1f) + 1f) * MathF.PI / 4f;
                _gl[i] = MathF.Cos(angle) * p.gain * MathF.Sqrt(2f);
                _gr[i] = MathF.Sin(angle) * p.gain * MathF.Sqrt(2f);
                // A half-rate send takes the mean of each pair of samples.
                _grev[i] = p.gain * p.reverb * 0.5f;
                _gecho[i] = p.gain * p.delay * 0.5f;
                if (p.pumpDepth > 0) _pump[i] = PumpCurve(p.pumpDepth, beat);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void MixChunk(int from, int to, List<Segment> segments)
        {
            var len = to - from;
            Span<float> tmp = new float[len];
            foreach (var seg in segments)
            {
                var a = Math.Max(seg.dst, from);
                var b = Math.Min(seg.dst + seg.count, to);
                if (b <= a) continue;
                var count = b - a;
                var src = seg.src.AsSpan(seg.srcOffset + (a - seg.dst), count);
                var pump = _pump[seg.part];
                Span<float> v;
                if (pump != null)
                {
                    v = tmp[..count];
                    var pi = a % pump.Length;
                    for (var i = 0; i < count; i++)
                    {
                        v[i] = src[i] * pump[pi];
                        if (++pi == pump.Length) pi = 0;
                    }
                }
                else v = src;
                Add(left.AsSpan(a, count), v, _gl[seg.part]);
                Add(right.AsSpan(a, count), v, _gr[seg.part]);
                if (_grev[seg.part] > 0) AddHalf(_reverb, a, v, _grev[seg.part]);
                if (_gecho[seg.part] > 0) AddHalf(_echo, a, v, _gecho[seg.part]);
            }
        }

        /// <summary>Adds full-rate samples, the first at full-rate frame <paramref name="at"/>, into a half-rate bus.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void AddHalf(float[] half, int at, ReadOnlySpan<float> v, float gain)
        {
            for (var i = 0; i < v.Length; i++) half[(at + i) >> 1] += v[i] * gain;
        }

        /// <summary>
        /// The echo taps for frames [from, to): full rate into the mix, by linear interpolation,
        /// and half rate into the reverb send. Chunks are even-sized, so the half-rate ranges of
        /// two chunks never overlap.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Echo(int from, int to, Tap[] taps, bool loop)
        {
            var n = left.Length;
            var h = _echo.Length;
            foreach (var (target, shift, gain) in taps)
            {
                for (var i = from; i < to; i++)
                {
                    var j = i - shift;
                    if (j < 0 && !loop) continue;
                    if (j < 0) j += n;
                    var k = j >> 1;
                    var e = (j & 1) == 0 ? _echo[k] : 0.5f * (_echo[k] + _echo[k + 1 < h ? k + 1 : 0]);
                    target[i] += e * gain;
                }
                var hs = shift >> 1;
                for (var k = (from + 1) >> 1; k < (to + 1) >> 1; k++)
                {
                    var j = k - hs;
                    if (j < 0 && !loop) continue;
                    if (j < 0) j += h;
                    _reverb[k] += _echo[j] * gain * 0.3f;
                }
            }
        }

        /// <summary>
        /// A stereo reverb over the half-rate send, a block at a time, each block doubled back to
        /// full rate straight into the mix. The loop's tail runs through first, so what rings past
        /// the end is already sounding at the start.
        /// </summary>
        public void Reverb(float room, float damp, float wet, bool loop)
        {
            var warm = loop ? Math.Min(_reverb.Length, Synth.Samples(4.0) / 2) : 0;
            Parallel.Invoke(
                () => ReverbInto(new Reverb(room, damp, 0, 0.5), left, wet, warm),
                () => ReverbInto(new Reverb(room, damp, 23, 0.5), right, wet, warm));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void ReverbInto(Reverb reverb, float[] output, float wet, int warm)
        {
            const int block = 2048;
            var h = _reverb.Length;
            var n = output.Length;
            var y = new float[block];
            var prev = 0f;
            for (var s = h - warm; s < h; s += block)
            {
                var c = Math.Min(block, h - s);
                reverb.Process(_reverb.AsSpan(s, c), y.AsSpan(0, c));
                prev = y[c - 1] * wet;
            }
            for (var s = 0; s < h; s += block)
            {
                var c = Math.Min(block, h - s);
                reverb.Process(_reverb.AsSpan(s, c), y.AsSpan(0, c));
                for (var k = 0; k < c; k++)
                {
                    // Linear interpolation, half a sample late: nobody hears 11 µs of reverb delay.
                    var v = y[k] * wet;
                    var i = 2 * (s + k);
                    output[i] += 0.5f * (prev + v);
                    if (i + 1 < n) output[i + 1] += v;
                    prev = v;
                }
            }
        }

        /// <summary>
        /// DC out, peaks bent by a soft limiter, the result scaled so its loudest sample sits at
        /// <paramref name="peak"/>, and interleaved to 16-bit, in one pass per chunk.
        /// </summary>
        public PcmClip Master(float peak, int chunks, bool loop)
        {
            var n = left.Length;
            // One pass for each chunk's sum, lowest and highest sample of both channels.
            var stats = new double[chunks * 6];
            Parallel.For(0, chunks, c =>
            {
                double sl = 0, sr = 0;
                float minL = 0, maxL = 0, minR = 0, maxR = 0;
                for (var i = c * Chunk; i < Math.Min(n, (c + 1) * Chunk); i++)
                {
                    var l = left[i];
                    var r = right[i];
                    sl += l;
                    sr += r;
                    minL = Math.Min(minL, l);
                    maxL = Math.Max(maxL, l);
                    minR = Math.Min(minR, r);
                    maxR = Math.Max(maxR, r);
                }
                var o = 6 * c;
                (stats[o], stats[o + 1], stats[o + 2], stats[o + 3], stats[o + 4], stats[o + 5]) = (sl, sr, minL, maxL, minR, maxR);
            });
            // Combined in chunk order, so the result does not depend on which thread ran first.
            double ml = 0, mr = 0, lo = 0, hi = 0, loR = 0, hiR = 0;
            for (var c = 0; c < chunks; c++)
            {
                var o = 6 * c;
                ml += stats[o];
                mr += stats[o + 1];
                lo = Math.Min(lo, stats[o + 2]);
                hi = Math.Max(hi, stats[o + 3]);
                loR = Math.Min(loR, stats[o + 4]);
                hiR = Math.Max(hiR, stats[o + 5]);
            }
            // A piece played once starts and ends on silence, which a shift would move off zero.
            var meanL = loop ? (float)(ml / n) : 0f;
            var meanR = loop ? (float)(mr / n) : 0f;
            var top = (float)Math.Max(Math.Max(hi - meanL, meanL - lo), Math.Max(hiR - meanR, meanR - loR));
            var pre = top > 0 ? 1f / top : 0f;
            const float knee = 0.55f;
            var post = peak / Limit(1f, knee);

            var pcm = new short[2 * n];
            Parallel.For(0, chunks, c =>
            {
                for (var i = c * Chunk; i < Math.Min(n, (c + 1) * Chunk); i++)
                {
                    pcm[2 * i] = Dsp.ToShort(Limit((left[i] - meanL) * pre, knee) * post);
                    pcm[2 * i + 1] = Dsp.ToShort(Limit((right[i] - meanR) * pre, knee) * post);
                }
            });
            return new PcmClip(Synth.SampleRate, 2, pcm, loop);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static float Limit(float x, float knee)
        {
            var a = Math.Abs(x);
            if (a <= knee) return x;
            var range = 1f - knee;
            var bent = knee + range * Synth.Saturate((a - knee) / range);
            return x < 0 ? -bent : bent;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Add(Span<float> dst, ReadOnlySpan<float> src, float gain)
        {
            var i = 0;
            if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
            {
                var dv = MemoryMarshal.Cast<float, Vector<float>>(dst);
                var sv = MemoryMarshal.Cast<float, Vector<float>>(src[..dst.Length]);
                var g = new Vector<float>(gain);
                for (var k = 0; k < dv.Length; k++) dv[k] += sv[k] * g;
                i = dv.Length * Vector<float>.Count;
            }
            for (; i < dst.Length; i++) dst[i] += src[i] * gain;
        }

        /// <summary>Ducks on every beat and swells back: the pumping of a dance mix.</summary>
        private static float[] PumpCurve(float depth, int beat)
        {
            var ramp = Synth.Samples(0.006);
            var tau = 0.11f * Synth.SampleRate;
            var curve = new float[beat];
            // Starts and ends at ~1, so the duck itself clicks nowhere.
            for (var i = 0; i < beat; i++)
                curve[i] = i < ramp ? 1f - depth * i / ramp : 1f - depth * MathF.Exp(-(i - ramp) / tau);
            return curve;
        }
    }
}

/// <summary>One note of a part: where, how long (in steps), which pitch, how hard (1..64).</summary>
internal sealed record Note(int step, int steps, int midi, int velocity)
{
    /// <summary>Notes that sound the same share a key, and are rendered once.</summary>
    public int key => midi | velocity << 7 | steps << 14;
}

/// <summary>One instrument's notes in a song, with its level, pan and effect sends.</summary>
internal sealed class Part
{
    public readonly Instrument instrument;
    public readonly float gain, pan, reverb, delay;
    public readonly List<Note> notes = new();
    public float pumpDepth;

    public Part(Instrument instrument, float gain, float pan, float reverb, float delay)
    {
        this.instrument = instrument;
        this.gain = gain;
        this.pan = pan;
        this.reverb = reverb;
        this.delay = delay;
    }

    public Part Note(int step, int steps, int midi, float velocity = 0.8f)
    {
        if (steps <= 0) throw new ArgumentOutOfRangeException(nameof(steps));
        var v = Math.Clamp((int)MathF.Round(velocity * 64f), 1, 64);
        notes.Add(new Note(step, steps, midi, v));
        return this;
    }

    public Part Pump(float depth)
    {
        pumpDepth = depth;
        return this;
    }

    /// <summary>
    /// Writes a melody from text: "A4:3 D5:1 r:2 F#5:4!" — a note name with its octave (or r for a
    /// rest), a colon and its length in steps (the last length when left out), and ! to accent it.
    /// Returns the step after the last note.
    /// </summary>
    public int Line(int startStep, string text, float velocity = 0.78f, int transpose = 0)
    {
        var step = startStep;
        var len = 4;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var t = token;
            var accent = t.EndsWith('!');
            if (accent) t = t[..^1];
            var colon = t.IndexOf(':');
            var name = colon < 0 ? t : t[..colon];
            if (colon >= 0) len = int.Parse(t[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (name != "r") Note(step, len, Harmony.Midi(name) + transpose, accent ? Math.Min(1f, velocity + 0.17f) : velocity);
            step += len;
        }
        return step;
    }

    /// <summary>
    /// A drum row: one character per step, repeated over <paramref name="bars"/> bars from
    /// <paramref name="fromBar"/>. 'X' accent, 'x' normal, 'o' ghost, '.' nothing.
    /// </summary>
    public Part Pattern(int fromBar, int bars, string row, int midi = 60)
    {
        for (var b = fromBar; b < fromBar + bars; b++)
            for (var i = 0; i < row.Length; i++)
            {
                var v = row[i] switch { 'X' => 1f, 'x' => 0.78f, 'o' => 0.45f, _ => 0f };
                if (v > 0) Note(b * Song.StepsPerBar + i, 1, midi, v);
            }
        return this;
    }
}

/// <summary>Note names and chords.</summary>
internal static class Harmony
{
    private static int PitchClass(string s, out int used)
    {
        var pc = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note name '{s}'"),
        };
        used = 1;
        if (s.Length > 1 && s[1] == '#') { pc++; used = 2; }
        else if (s.Length > 1 && s[1] == 'b') { pc--; used = 2; }
        return (pc + 12) % 12;
    }

    /// <summary>"C4" is 60, "A4" 69, "F#5" 78, "Bb3" 58.</summary>
    public static int Midi(string name)
    {
        // The octave belongs to the letter, so "B#3" is C4 and "Cb4" is B3.
        var letter = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note name '{name}'"),
        };
        var shift = name.Length > 1 && name[1] == '#' ? 1 : name.Length > 1 && name[1] == 'b' ? -1 : 0;
        var used = shift == 0 ? 1 : 2;
        if (!int.TryParse(name.AsSpan(used), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"bad note name '{name}'");
        return 12 * (octave + 1) + letter + shift;
    }

    /// <summary>Root pitch class and intervals of a chord symbol: C, Am, G7, E5, Bdim, Dsus4, Fmaj7, Am7.</summary>
    public static (int root, int[] intervals) Chord(string symbol)
    {
        var root = PitchClass(symbol, out var used);
        var q = symbol[used..];
        int[] iv = q switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "5" => [0, 7],
            "dim" => [0, 3, 6],
            "sus4" => [0, 5, 7],
            _ => throw new FormatException($"bad chord '{symbol}'"),
        };
        return (root, iv);
    }

    /// <summary>The chord's root in the octave starting at <paramref name="low"/>.</summary>
    public static int Root(string symbol, int low)
    {
        var (root, _) = Chord(symbol);
        var m = low + ((root - low) % 12 + 12) % 12;
        return m;
    }

    /// <summary>
    /// The chord tones each placed within the octave from <paramref name="low"/>: consecutive
    /// chords then move by small steps, as a pianist would voice them.
    /// </summary>
    public static int[] Voicing(string symbol, int low)
    {
        var (root, iv) = Chord(symbol);
        var tones = new int[iv.Length];
        for (var i = 0; i < iv.Length; i++) tones[i] = low + ((root + iv[i] - low) % 12 + 12) % 12;
        Array.Sort(tones);
        return tones;
    }
}
