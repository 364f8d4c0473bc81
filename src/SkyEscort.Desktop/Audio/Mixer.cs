using System.Runtime.CompilerServices;
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Audio;

/// <summary>What a sound is in the mix; each has a gain of its own.</summary>
public enum SoundCategory { Music, Weapons, Impacts, Explosions, Alarms, Pickups, Interface }

/// <summary>How the mixer balances, merges and limits. <see cref="Game"/> is what the game plays.</summary>
public sealed class MixSettings
{
    public static readonly int CategoryCount = Enum.GetValues<SoundCategory>().Length;

    /// <summary>Linear gain per category, indexed by <see cref="SoundCategory"/>; on top of each sound's own volume.</summary>
    public float[] gains { get; init; } = Ones();
    /// <summary>The same clip started again within this long joins the voice already playing it.</summary>
    public double mergeSeconds { get; init; } = 0.05;
    /// <summary>How far (dB) a merged voice may rise above the louder of its starts.</summary>
    public float mergeRaiseDb { get; init; } = 3f;
    /// <summary>Voices one clip may hold at once; a new one beyond takes over the oldest.</summary>
    public int voicesPerClip { get; init; } = 4;
    /// <summary>The soft limiter on the sum; off, the sum is left as it is (and can pass full scale).</summary>
    public bool limiter { get; init; } = true;
    /// <summary>The limiter starts bending peaks above this (dBFS)...</summary>
    public float kneeDb { get; init; } = -9f;
    /// <summary>...and never lets one reach this (dBFS).</summary>
    public float ceilingDb { get; init; } = -1.6f;
    /// <summary>How fast the limiter lets go again.</summary>
    public double releaseSeconds { get; init; } = 0.12;
    /// <summary>One music track hands over to the next over this long.</summary>
    public double crossfadeSeconds { get; init; } = 0.5;
    /// <summary>A track out of silence, and a sound whose source stops, ramp this long (no click).</summary>
    public double rampSeconds { get; init; } = 0.012;
    public float master { get; init; } = 1f;

    public float Gain(SoundCategory c) => gains[(int)c];

    private static float[] Ones()
    {
        var g = new float[CategoryCount];
        Array.Fill(g, 1f);
        return g;
    }

    private static float Db(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>
    /// The game's mix, set from measured levels (see the sound bench's "mix" lines): the shots sit
    /// near the music so incoming fire is heard, explosions a little above, the siren below.
    /// </summary>
    public static MixSettings Game { get; } = new()
    {
        gains = new[]
        {
            Db(-2f),   // music
            Db(7.5f),  // weapons
            Db(0f),    // impacts
            Db(-9f),   // explosions
            Db(-13f),  // alarms
            Db(-7f),   // pickups
            Db(-4f),   // interface
        },
        master = Db(2f),
    };

    /// <summary>The mix as it was before any of this: every sound at its own volume, six voices a clip, a plain sum, hard cuts.</summary>
    public static MixSettings Plain { get; } = new()
    {
        mergeSeconds = 0, voicesPerClip = 6, limiter = false, crossfadeSeconds = 0, rampSeconds = 0,
    };
}

/// <summary>
/// The game's own mixer: every sound is summed here into one stereo stream, which the sound device
/// only plays (and an offline run writes to a file), so what is heard and what is measured is the
/// same code. Per voice: the category's gain, smooth volume changes and fades; retriggers of a clip
/// within a few milliseconds merge into one voice; a look-ahead soft limiter keeps the sum under
/// full scale. Nothing allocates once it is built. Not thread-safe: the caller serialises.
/// </summary>
public sealed class Mixer : IAudioBackend
{
    public const int Rate = Synth.SampleRate;
    public const int MaxVoices = 64;
    /// <summary>Volume and fade changes are spread over steps this long.</summary>
    private const int Step = 64;

    private MixClip[] _clips;
    private readonly Dictionary<string, int> _byName;
    private readonly Func<string, SoundCategory> _categoryOf;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly Dictionary<int, (int voice, long serial)> _sources = new(512);
    private readonly List<int> _ended = new(512);
    private readonly float[] _catGain;
    private readonly Limiter? _limiter;
    private readonly int _mergeFrames, _rampFrames, _crossfadeFrames;
    private readonly float _mergeRaise;
    private long _serial;

    public Mixer(IReadOnlyDictionary<string, PcmClip> clips, MixSettings settings, Func<string, SoundCategory> categoryOf)
    {
        ArgumentNullException.ThrowIfNull(clips);
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _categoryOf = categoryOf;
        _clips = new MixClip[clips.Count];
        _byName = new Dictionary<string, int>(clips.Count, StringComparer.Ordinal);
        int k = 0;
        foreach (var (name, clip) in clips.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            if (clip.sampleRate != Rate) throw new ArgumentException($"clip \"{name}\" is at {clip.sampleRate} Hz, the mixer runs at {Rate}", nameof(clips));
            _clips[k] = new MixClip(name, clip, categoryOf(name));
            _byName[name] = k++;
        }
        for (int i = 0; i < _voices.Length; i++) _voices[i].clip = -1;
        _catGain = (float[])settings.gains.Clone();
        _mergeFrames = (int)Math.Round(settings.mergeSeconds * Rate);
        _rampFrames = Math.Max(1, (int)Math.Round(settings.rampSeconds * Rate));
        _crossfadeFrames = Math.Max(1, (int)Math.Round(settings.crossfadeSeconds * Rate));
        _mergeRaise = MathF.Pow(10f, settings.mergeRaiseDb / 20f);
        if (settings.limiter) _limiter = new Limiter(settings.kneeDb, settings.ceilingDb, settings.releaseSeconds);
    }

    public MixSettings settings { get; }

    /// <summary>Frames rendered so far.</summary>
    public long clock { get; private set; }

    /// <summary>Held: renders silence, and every voice keeps its place.</summary>
    public bool paused { get; private set; }

    /// <summary>Voices sounding or fading now.</summary>
    public int activeVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.clip >= 0) n++;
            return n;
        }
    }

    /// <summary>Voices now playing the named clip (fading ones too).</summary>
    public int VoicesOf(string clip)
    {
        if (!_byName.TryGetValue(clip, out var ci)) return 0;
        int n = 0;
        foreach (ref readonly var v in _voices.AsSpan()) if (v.clip == ci) n++;
        return n;
    }

    /// <summary>The category's gain, changed while playing (a step, not a jump: voices glide to it).</summary>
    public void SetCategoryGain(SoundCategory c, float gain) => _catGain[(int)c] = Math.Max(0f, gain);

    public SoundCategory CategoryOf(string clip) => _byName.TryGetValue(clip, out var ci) ? _clips[ci].category : SoundCategory.Interface;

    public bool Has(string clip) => _byName.ContainsKey(clip);

    /// <summary>Clips made after the mixer (a start's later tracks); a name it has already keeps its clip.</summary>
    public void AddClips(IReadOnlyDictionary<string, PcmClip> clips)
    {
        var added = new List<MixClip>();
        foreach (var (name, clip) in clips.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            if (_byName.ContainsKey(name)) continue;
            if (clip.sampleRate != Rate) throw new ArgumentException($"clip \"{name}\" is at {clip.sampleRate} Hz, the mixer runs at {Rate}", nameof(clips));
            _byName[name] = _clips.Length + added.Count;
            added.Add(new MixClip(name, clip, _categoryOf(name)));
        }
        if (added.Count == 0) return;
        _clips = [.. _clips, .. added];
        if (_clipStem != null) _clipStem = [.. _clipStem, .. Enumerable.Repeat(-1, added.Count)];
    }

    private int[]? _clipStem;

    /// <summary>
    /// For measuring single sounds: each named clip's share also goes into a stem of its own, in
    /// the order named, when <see cref="Render"/> is given room for them.
    /// </summary>
    public void WatchClips(IReadOnlyList<string> names)
    {
        _clipStem = new int[_clips.Length];
        Array.Fill(_clipStem, -1);
        for (int i = 0; i < names.Count; i++)
            if (_byName.TryGetValue(names[i], out var ci)) _clipStem[ci] = i;
    }

    // ---- the engine's calls --------------------------------------------------------------------

    public void PlayOneShot(string clip, float volume)
    {
        // Held audio takes no new sounds: they would all burst out together on resume.
        if (paused || !_byName.TryGetValue(clip, out var ci)) return;
        Start(ci, Clean(volume), loop: false, owned: false);
    }

    public void Play(int sourceId, string clip, float volume, bool loop)
    {
        Stop(sourceId);
        if (!_byName.TryGetValue(clip, out var ci)) return;
        if (paused && !loop) return;
        int v = Start(ci, Clean(volume), loop, owned: true);
        if (v >= 0) _sources[sourceId] = (v, _voices[v].serial);
    }

    public void Stop(int sourceId)
    {
        if (!_sources.Remove(sourceId, out var s)) return;
        ref var v = ref _voices[s.voice];
        if (v.clip < 0 || v.serial != s.serial) return;
        if (--v.owners > 0) return;
        bool music = _clips[v.clip].category == SoundCategory.Music;
        Release(ref v, music ? _crossfadeFrames : _rampFrames);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (!_sources.TryGetValue(sourceId, out var s)) return;
        ref var v = ref _voices[s.voice];
        if (v.clip >= 0 && v.serial == s.serial) v.volume = Clean(volume);
    }

    public void SetPaused(bool value) => paused = value;

    /// <summary>Whether the source's sound is sounding (or held) now.</summary>
    public bool IsPlaying(int sourceId)
    {
        if (!_sources.TryGetValue(sourceId, out var s)) return false;
        ref readonly var v = ref _voices[s.voice];
        return v.clip >= 0 && v.serial == s.serial && v.fadeRate >= 0;
    }

    private static float Clean(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    // ---- voices --------------------------------------------------------------------------------

    private int Start(int ci, float volume, bool loop, bool owned)
    {
        var clip = _clips[ci];
        bool music = clip.category == SoundCategory.Music;
        if (!loop && _mergeFrames > 0)
        {
            // The same sound again within a few milliseconds is heard as one, a little louder.
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var m = ref _voices[i];
                if (m.clip != ci || m.loop || m.fadeRate < 0 || clock - m.started > _mergeFrames) continue;
                m.loudestStart = Math.Max(m.loudestStart, volume);
                m.volume = Math.Min(m.loudestStart * _mergeRaise, MathF.Sqrt(m.volume * m.volume + volume * volume));
                if (owned) m.owners++;
                return i;
            }
        }

        // Beyond its voices, a clip gives up its oldest.
        int count = 0, oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var o = ref _voices[i];
            if (o.clip != ci || o.fadeRate < 0) continue;
            count++;
            if (oldest < 0 || o.started < _voices[oldest].started) oldest = i;
        }
        if (count >= settings.voicesPerClip && oldest >= 0) Release(ref _voices[oldest], _rampFrames);

        int slot = FreeSlot();
        if (slot < 0) return -1;

        // A new track takes over from the one playing (or a sting still ringing) over the crossfade;
        // out of silence it only ramps in.
        bool handOver = false;
        if (music && loop)
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var o = ref _voices[i];
                if (o.clip < 0 || i == slot || _clips[o.clip].category != SoundCategory.Music) continue;
                handOver = true;
                if (o.fadeRate >= 0) Release(ref o, _crossfadeFrames);
            }

        ref var v = ref _voices[slot];
        v.clip = ci;
        v.serial = ++_serial;
        v.pos = 0;
        v.loop = loop;
        v.volume = volume;
        v.loudestStart = volume;
        v.started = clock;
        v.owners = owned ? 1 : 0;
        v.gain = -1f; // set on its first step: a new sound starts at its level, not from a glide
        if (music && settings.rampSeconds > 0)
        {
            v.fade = 0f;
            v.fadeRate = 1f / (handOver ? _crossfadeFrames : _rampFrames);
        }
        else
        {
            v.fade = 1f;
            v.fadeRate = 0f;
        }
        return slot;
    }

    /// <summary>A free voice; with none, the quietest-to-lose: the oldest that is not music.</summary>
    private int FreeSlot()
    {
        int pick = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (v.clip < 0) return i;
            if (_clips[v.clip].category == SoundCategory.Music) continue;
            if (pick < 0 || v.started < _voices[pick].started) pick = i;
        }
        if (pick >= 0) _voices[pick].clip = -1;
        return pick;
    }

    private void Release(ref Voice v, int frames)
    {
        if (settings.rampSeconds <= 0) { v.clip = -1; return; }
        float rate = -1f / frames;
        if (v.fadeRate >= 0 || rate < v.fadeRate) v.fadeRate = rate;
        if (v.fade <= 0f) v.clip = -1;
    }

    // ---- rendering -----------------------------------------------------------------------------

    /// <summary>
    /// Renders the next frames of the mix into <paramref name="output"/> (interleaved stereo, two
    /// floats a frame). With <paramref name="stems"/> (a block of <see cref="MixSettings.CategoryCount"/>
    /// times the output's length, one after another by category) each category's share before the
    /// limiter goes there too, for measuring.
    /// </summary>
    public void Render(Span<float> output, Span<float> stems = default, Span<float> clipStems = default)
    {
        if ((output.Length & 1) != 0) throw new ArgumentException("a whole number of stereo frames", nameof(output));
        bool withStems = !stems.IsEmpty;
        if (withStems && stems.Length < output.Length * MixSettings.CategoryCount)
            throw new ArgumentException("one block per category", nameof(stems));
        output.Clear();
        if (withStems) stems[..(output.Length * MixSettings.CategoryCount)].Clear();
        clipStems.Clear();
        if (paused) return;
        int frames = output.Length / 2;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].clip < 0) continue;
            var cat = _clips[_voices[i].clip].category;
            var stem = withStems ? stems.Slice((int)cat * output.Length, output.Length) : default;
            int own = _clipStem != null && !clipStems.IsEmpty ? _clipStem[_voices[i].clip] : -1;
            var clipStem = own >= 0 ? clipStems.Slice(own * output.Length, output.Length) : default;
            MixVoice(ref _voices[i], output, stem, clipStem, frames);
        }
        _limiter?.Process(output);
        clock += frames;
        ForgetEnded();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixVoice(ref Voice v, Span<float> output, Span<float> stem, Span<float> stem2, int frames)
    {
        var clip = _clips[v.clip];
        var data = clip.samples;
        int ch = clip.channels;
        int length = clip.frames;
        bool loop = v.loop;
        float level = v.volume * _catGain[(int)clip.category] * settings.master * (1f / 32768f);
        int at = 0;
        while (at < frames && v.clip >= 0)
        {
            int n = Math.Min(Step, frames - at);
            if (!loop) n = Math.Min(n, length - v.pos);
            if (n <= 0) { v.clip = -1; break; }
            float fadeEnd = Math.Clamp(v.fade + v.fadeRate * n, 0f, 1f);
            float g1 = level * Shape(fadeEnd);
            float g0 = v.gain < 0 ? level * Shape(v.fade) : v.gain;
            float dg = (g1 - g0) / n;
            float g = g0;
            int o = 2 * at;
            int pos = v.pos;
            if (ch == 1)
            {
                for (int k = 0; k < n; k++, o += 2)
                {
                    g += dg;
                    float s = data[pos] * g;
                    output[o] += s;
                    output[o + 1] += s;
                    if (!stem.IsEmpty) { stem[o] += s; stem[o + 1] += s; }
                    if (!stem2.IsEmpty) { stem2[o] += s; stem2[o + 1] += s; }
                    if (++pos == length && loop) pos = 0;
                }
            }
            else
            {
                for (int k = 0; k < n; k++, o += 2)
                {
                    g += dg;
                    float l = data[2 * pos] * g, r = data[2 * pos + 1] * g;
                    output[o] += l;
                    output[o + 1] += r;
                    if (!stem.IsEmpty) { stem[o] += l; stem[o + 1] += r; }
                    if (!stem2.IsEmpty) { stem2[o] += l; stem2[o + 1] += r; }
                    if (++pos == length && loop) pos = 0;
                }
            }
            v.pos = pos;
            v.gain = g1;
            v.fade = fadeEnd;
            at += n;
            if ((v.fadeRate < 0 && fadeEnd <= 0f) || (!loop && pos >= length)) v.clip = -1;
            else if (v.fadeRate > 0 && fadeEnd >= 1f) v.fadeRate = 0f;
        }
    }

    /// <summary>Equal-power fade: two tracks crossing keep the loudness level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Shape(float fade) => fade >= 1f ? 1f : fade <= 0f ? 0f : MathF.Sin(fade * (MathF.PI / 2f));

    /// <summary>Sources whose voice has gone or been taken over are forgotten (no allocation: the list is kept).</summary>
    private void ForgetEnded()
    {
        if (_sources.Count == 0) return;
        _ended.Clear();
        foreach (var (id, s) in _sources)
        {
            ref readonly var v = ref _voices[s.voice];
            if (v.clip < 0 || v.serial != s.serial) _ended.Add(id);
        }
        foreach (var id in _ended) _sources.Remove(id);
    }

    private struct Voice
    {
        public int clip;      // index into the clips; -1 for a free voice
        public long serial;   // which start this is, so a source knows its voice is still its own
        public int pos;       // next frame of the clip
        public bool loop;
        public float volume;  // as the engine asked (raised by merges)
        public float loudestStart; // the loudest of the starts merged into it, which caps the raise
        public float gain;    // the gain reached at the end of the last step (-1 before the first)
        public float fade;    // 0..1 along the fade
        public float fadeRate;// per frame: > 0 fading in, < 0 fading out (and then gone)
        public long started;
        public int owners;    // sources holding it
    }

    private sealed class MixClip
    {
        public readonly string name;
        public readonly short[] samples;
        public readonly int channels, frames;
        public readonly bool loop;
        public readonly SoundCategory category;

        public MixClip(string name, PcmClip clip, SoundCategory category)
        {
            this.name = name;
            samples = clip.samples;
            channels = clip.channels;
            frames = clip.frameCount;
            loop = clip.loop;
            this.category = category;
        }
    }
}

/// <summary>
/// A look-ahead peak limiter with a soft knee. Each frame's peak asks for the gain that bends it
/// under the ceiling; the smallest asked for over the look-ahead, let go slowly, and averaged over
/// the look-ahead, reaches the asked-for gain exactly when that frame comes out of the delay, so
/// no sample ever passes the ceiling and the gain never jumps.
/// </summary>
public sealed class Limiter
{
    /// <summary>Look-ahead in frames (about 2 ms).</summary>
    public const int Lookahead = 96;

    private readonly float _knee, _ceiling, _release;
    private readonly float[] _delay = new float[2 * Lookahead];
    private readonly float[] _box = new float[Lookahead + 1];
    private readonly float[] _dequeValue = new float[Lookahead + 2];
    private readonly long[] _dequeAt = new long[Lookahead + 2];
    private int _head, _tail; // the window's minimum queue, in a ring
    private double _sum;
    private float _env = 1f;
    private long _n;

    public Limiter(float kneeDb, float ceilingDb, double releaseSeconds)
    {
        _ceiling = MathF.Pow(10f, ceilingDb / 20f);
        _knee = Math.Min(MathF.Pow(10f, kneeDb / 20f), _ceiling * 0.999f);
        _release = 1f - (float)Math.Exp(-1.0 / (releaseSeconds * Mixer.Rate));
        Array.Fill(_box, 1f);
        _sum = _box.Length;
    }

    public float ceiling => _ceiling;

    /// <summary>The gain being applied now (1 = untouched).</summary>
    public float gain => (float)(_sum / _box.Length);

    /// <summary>Where a peak <paramref name="p"/> comes out: itself below the knee, then bent smoothly towards the ceiling.</summary>
    public float Curve(float p)
    {
        if (p <= _knee) return p;
        float room = _ceiling - _knee;
        return _knee + room * (1f - MathF.Exp(-(p - _knee) / room));
    }

    /// <summary>Limits interleaved stereo in place; its output is <see cref="Lookahead"/> frames late.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int ring = _dequeValue.Length;
        for (int i = 0; i < frames; i++, _n++)
        {
            float l = stereo[2 * i], r = stereo[2 * i + 1];
            float p = Math.Max(Math.Abs(l), Math.Abs(r));
            float want = p > _knee ? Curve(p) / p : 1f;
            if (float.IsNaN(want)) want = 0f;

            // The smallest gain asked for over the last Lookahead + 1 frames.
            while (_head != _tail && _dequeValue[(_tail - 1 + ring) % ring] >= want) _tail = (_tail - 1 + ring) % ring;
            _dequeValue[_tail] = want;
            _dequeAt[_tail] = _n;
            _tail = (_tail + 1) % ring;
            while (_dequeAt[_head] <= _n - _box.Length) _head = (_head + 1) % ring;
            float min = _dequeValue[_head];

            _env = Math.Min(min, _env + (1f - _env) * _release);
            int b = (int)(_n % _box.Length);
            _sum += _env - _box[b];
            _box[b] = _env;
            float g = (float)(_sum / _box.Length);

            int d = (int)(_n % Lookahead) * 2;
            float dl = _delay[d], dr = _delay[d + 1];
            _delay[d] = l;
            _delay[d + 1] = r;
            stereo[2 * i] = Math.Clamp(dl * g, -_ceiling, _ceiling);
            stereo[2 * i + 1] = Math.Clamp(dr * g, -_ceiling, _ceiling);
        }
    }
}
