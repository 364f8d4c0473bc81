using System.Runtime.CompilerServices;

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

    public Part Add(Instrument instrument, float gain, float pan = 0f, float reverb = 0f, float delay = 0f)
    {
        var p = new Part(instrument, gain, pan, reverb, delay);
        _parts.Add(p);
        return p;
    }

    private const int Chunk = 16384;

    private readonly record struct Segment(int part, float[] src, int srcOffset, int dst, int count);

    /// <summary>Renders the loop to interleaved stereo 16-bit.</summary>
    public PcmClip Render()
    {
        var n = Length;
        var chunks = (n + Chunk - 1) / Chunk;

        // Every distinct note of every part, rendered once, in parallel.
        var jobs = new List<(Part part, NoteKey key)>();
        foreach (var p in _parts)
            foreach (var key in p.Keys())
                jobs.Add((p, key));
        var rendered = new float[jobs.Count][];
        Parallel.For(0, jobs.Count, j => rendered[j] = jobs[j].part.instrument(jobs[j].key.midi, jobs[j].key.steps * StepSamples, jobs[j].key.velocity / 64f));
        var cache = new Dictionary<(Part, NoteKey), float[]>(jobs.Count);
        for (var j = 0; j < jobs.Count; j++) cache[jobs[j]] = rendered[j];

        // Each placed note as runs that do not cross the loop's end, filed by the chunks they touch.
        var buckets = new List<Segment>[chunks];
        for (var c = 0; c < chunks; c++) buckets[c] = new List<Segment>();
        for (var pi = 0; pi < _parts.Count; pi++)
            foreach (var note in _parts[pi].notes)
            {
                var src = cache[(_parts[pi], note.key)];
                var pos = (int)((long)note.step * StepSamples % n);
                for (var done = 0; done < src.Length; pos = 0)
                {
                    var count = Math.Min(src.Length - done, n - pos);
                    var seg = new Segment(pi, src, done, pos, count);
                    for (var c = pos / Chunk; c <= (pos + count - 1) / Chunk; c++) buckets[c].Add(seg);
                    done += count;
                }
            }

        var mix = new Buses(n, _parts, StepSamples * 4);
        Parallel.For(0, chunks, c => mix.MixChunk(c * Chunk, Math.Min(n, (c + 1) * Chunk), buckets[c]));

        // Ping-pong echoes as a few decaying taps; on a loop a tap past the end lands at the start.
        var taps = new List<(float[] target, int shift, float gain, float toReverb)>();
        var tapGain = 1f;
        for (var tap = 1; tap <= 4; tap++)
        {
            taps.Add((tap % 2 == 1 ? mix.right : mix.left, (int)((long)tap * DelaySteps * StepSamples % n), tapGain, 0.3f));
            tapGain *= DelayFeedback;
        }
        Parallel.For(0, chunks, c => mix.Echo(c * Chunk, Math.Min(n, (c + 1) * Chunk), taps));

        if (ReverbWet > 0) mix.Reverb(ReverbRoom, ReverbDamp, ReverbWet);
        return mix.Master(Peak, chunks);
    }

    /// <summary>The stereo mix and the effect sends of one render.</summary>
    private sealed class Buses
    {
        public readonly float[] left, right, reverb, echo;
        private readonly float[] _gl, _gr, _grev, _gecho;
        private readonly float[]?[] _pump;

        public Buses(int n, List<Part> parts, int beat)
        {
            left = new float[n];
            right = new float[n];
            reverb = new float[n];
            echo = new float[n];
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
                _grev[i] = p.gain * p.reverb;
                _gecho[i] = p.gain * p.delay;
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
                if (_grev[seg.part] > 0) Add(reverb.AsSpan(a, count), v, _grev[seg.part]);
                if (_gecho[seg.part] > 0) Add(echo.AsSpan(a, count), v, _gecho[seg.part]);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Echo(int from, int to, List<(float[] target, int shift, float gain, float toReverb)> taps)
        {
            var n = echo.Length;
            foreach (var (target, shift, gain, toReverb) in taps)
            {
                for (var a = from; a < to;)
                {
                    // Source index a - shift, taken round the loop.
                    var s = a - shift;
                    if (s < 0) s += n;
                    var count = Math.Min(to - a, n - s);
                    var src = echo.AsSpan(s, count);
                    Add(target.AsSpan(a, count), src, gain);
                    Add(reverb.AsSpan(a, count), src, gain * toReverb);
                    a += count;
                }
            }
        }

        /// <summary>
        /// The reverb runs at half rate on a gently filtered copy of its send: its tail is dark
        /// anyway, and this halves the longest job of a render.
        /// </summary>
        public void Reverb(float room, float damp, float wet)
        {
            var n = reverb.Length;
            var half = new float[(n + 1) / 2];
            for (var k = 0; k < half.Length; k++)
            {
                var i = 2 * k;
                half[k] = 0.25f * reverb[i == 0 ? n - 1 : i - 1] + 0.5f * reverb[i] + 0.25f * reverb[(i + 1) % n];
            }
            var warm = Math.Min(half.Length, Synth.Samples(4.0) / 2);
            float[]? wl = null, wr = null;
            Parallel.Invoke(
                () => wl = new Reverb(room, damp, 0, 0.5).ProcessLoop(half, warm),
                () => wr = new Reverb(room, damp, 23, 0.5).ProcessLoop(half, warm));
            Upsample(wl!, left, wet);
            Upsample(wr!, right, wet);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Upsample(float[] half, float[] output, float wet)
        {
            var n = output.Length;
            for (var k = 0; k < half.Length; k++)
            {
                var i = 2 * k;
                var next = half[k + 1 < half.Length ? k + 1 : 0];
                output[i] += half[k] * wet;
                if (i + 1 < n) output[i + 1] += 0.5f * (half[k] + next) * wet;
            }
        }

        /// <summary>
        /// DC out, peaks bent by a soft limiter, the result scaled so its loudest sample sits at
        /// <paramref name="peak"/>, and interleaved to 16-bit, in one pass per chunk.
        /// </summary>
        public PcmClip Master(float peak, int chunks)
        {
            var n = left.Length;
            var sums = new double[chunks * 2];
            Parallel.For(0, chunks, c =>
            {
                double sl = 0, sr = 0;
                for (var i = c * Chunk; i < Math.Min(n, (c + 1) * Chunk); i++)
                {
                    sl += left[i];
                    sr += right[i];
                }
                sums[2 * c] = sl;
                sums[2 * c + 1] = sr;
            });
            // Summed in chunk order, so the result does not depend on which thread ran first.
            double ml = 0, mr = 0;
            for (var c = 0; c < chunks; c++)
            {
                ml += sums[2 * c];
                mr += sums[2 * c + 1];
            }
            var meanL = (float)(ml / n);
            var meanR = (float)(mr / n);

            var peaks = new float[chunks];
            Parallel.For(0, chunks, c =>
            {
                var p = 0f;
                for (var i = c * Chunk; i < Math.Min(n, (c + 1) * Chunk); i++)
                    p = Math.Max(p, Math.Max(Math.Abs(left[i] - meanL), Math.Abs(right[i] - meanR)));
                peaks[c] = p;
            });
            var top = peaks.Max();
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
            return new PcmClip(Synth.SampleRate, 2, pcm, loop: true);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static float Limit(float x, float knee)
        {
            var a = Math.Abs(x);
            if (a <= knee) return x;
            var range = 1f - knee;
            var bent = knee + range * MathF.Tanh((a - knee) / range);
            return x < 0 ? -bent : bent;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Add(Span<float> dst, ReadOnlySpan<float> src, float gain)
        {
            for (var i = 0; i < dst.Length; i++) dst[i] += src[i] * gain;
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

internal readonly record struct NoteKey(int midi, int steps, int velocity);

internal readonly record struct NoteEvent(int step, NoteKey key);

/// <summary>One instrument's notes in a song, with its level, pan and effect sends.</summary>
internal sealed class Part
{
    public readonly Instrument instrument;
    public readonly float gain, pan, reverb, delay;
    public readonly List<NoteEvent> notes = new();
    public float pumpDepth;

    public Part(Instrument instrument, float gain, float pan, float reverb, float delay)
    {
        this.instrument = instrument;
        this.gain = gain;
        this.pan = pan;
        this.reverb = reverb;
        this.delay = delay;
    }

    public IEnumerable<NoteKey> Keys() => notes.Select(n => n.key).Distinct();

    public Part Note(int step, int steps, int midi, float velocity = 0.8f)
    {
        if (steps <= 0) throw new ArgumentOutOfRangeException(nameof(steps));
        var v = Math.Clamp((int)MathF.Round(velocity * 64f), 1, 64);
        notes.Add(new NoteEvent(step, new NoteKey(midi, steps, v)));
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
        return iv.Select(i => low + ((root + i - low) % 12 + 12) % 12).OrderBy(m => m).ToArray();
    }
}
