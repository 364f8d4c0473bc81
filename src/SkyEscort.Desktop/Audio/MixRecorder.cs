using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Audio;

/// <summary>The loudness of a mix and of each category's share of it.</summary>
public sealed record MixReport(LoudnessReport mix, IReadOnlyDictionary<SoundCategory, LoudnessReport> categories, IReadOnlyDictionary<string, LoudnessReport> clips)
{
    /// <summary>A category's integrated loudness against the music's, in LU (null when either is silent).</summary>
    public double? AgainstMusic(SoundCategory c)
    {
        if (!categories.TryGetValue(c, out var r) || !categories.TryGetValue(SoundCategory.Music, out var m)) return null;
        if (r.integrated <= Loudness.Silence || m.integrated <= Loudness.Silence) return null;
        return r.integrated - m.integrated;
    }

    /// <summary>A watched clip's integrated loudness against the music's, in LU.</summary>
    public double? AgainstMusic(string clip)
    {
        if (!clips.TryGetValue(clip, out var r) || !categories.TryGetValue(SoundCategory.Music, out var m)) return null;
        if (r.integrated <= Loudness.Silence || m.integrated <= Loudness.Silence) return null;
        return r.integrated - m.integrated;
    }

    /// <summary>One line for the mix, one per category that sounded.</summary>
    public string Lines(string indent = "  ")
    {
        var sb = new StringBuilder();
        sb.Append(indent).Append("mix: ").Append(mix).AppendLine();
        foreach (var (c, r) in categories.OrderBy(kv => kv.Key))
        {
            if (r.integrated <= Loudness.Silence) continue;
            var lu = AgainstMusic(c);
            sb.Append(indent).Append(string.Create(CultureInfo.InvariantCulture,
                $"{c.ToString().ToLowerInvariant(),-10} {r.integrated,6:0.0} LUFS, peak {r.samplePeakDb,5:0.0} dBFS{(lu is { } d && c != SoundCategory.Music ? $", {d,5:+0.0;-0.0} LU against the music" : "")}")).AppendLine();
        }
        foreach (var (name, r) in clips.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (r.integrated <= Loudness.Silence) continue;
            var lu = AgainstMusic(name);
            sb.Append(indent).Append(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-22} {r.integrated,6:0.0} LUFS{(lu is { } d ? $", {d,5:+0.0;-0.0} LU against the music" : "")}")).AppendLine();
        }
        return sb.ToString();
    }
}

/// <summary>
/// Runs the game's mixer in step with the engine's clock where there is no sound device (a headless
/// run), and writes what it makes to a WAV file and to loudness meters: the mix as a player would
/// hear it, and each category's share before the limiter. Before each call of the engine it renders
/// up to the engine's time, so every sound starts on the frame that asked for it.
/// </summary>
public sealed class MixRecorder : IAudioBackend, IDisposable
{
    private const int Block = 1024;

    private readonly Mixer _mixer;
    private readonly Func<double> _now;
    private readonly float[] _out = new float[2 * Block];
    private readonly float[] _stems = new float[2 * Block * MixSettings.CategoryCount];
    private readonly Loudness _mix = new(2);
    private readonly Loudness[] _cats;
    private readonly string[] _watched;
    private readonly Loudness[] _clipMeters;
    private readonly float[] _clipStems;
    private readonly byte[] _pcm = new byte[4 * Block];
    private FileStream? _wav;
    private long _dataBytes;

    /// <summary>The single sounds measured on their own, besides the categories.</summary>
    public static readonly string[] Watched =
    [
        SkyEscort.Game.Sounds.PlayerShot, SkyEscort.Game.Sounds.EnemyShot, SkyEscort.Game.Sounds.Laser,
        SkyEscort.Game.Sounds.ExplosionSmall, SkyEscort.Game.Sounds.ExplosionMedium, SkyEscort.Game.Sounds.ExplosionLarge,
        SkyEscort.Game.Sounds.Siren, SkyEscort.Game.Sounds.PlayerHit,
    ];

    public MixRecorder(Mixer mixer, Func<double> now, string? wavPath)
    {
        _mixer = mixer;
        _now = now;
        _watched = Watched.Where(mixer.Has).ToArray();
        mixer.WatchClips(_watched);
        _clipMeters = _watched.Select(_ => new Loudness(2, truePeak: false)).ToArray();
        _clipStems = new float[2 * Block * _watched.Length];
        _cats = new Loudness[MixSettings.CategoryCount];
        for (int c = 0; c < _cats.Length; c++) _cats[c] = new Loudness(2, truePeak: false);
        if (wavPath != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(wavPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _wav = new FileStream(wavPath, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
            _wav.Write(new byte[Wav.HeaderSize]);
        }
    }

    public Mixer mixer => _mixer;

    /// <summary>Renders up to the engine's time now.</summary>
    public void CatchUp()
    {
        long target = (long)Math.Round(_now() * Mixer.Rate);
        while (_mixer.clock < target) Render((int)Math.Min(Block, target - _mixer.clock));
    }

    /// <summary>Renders <paramref name="seconds"/> past the engine's time (the tail of the last sounds).</summary>
    public void Tail(double seconds)
    {
        CatchUp();
        long end = _mixer.clock + (long)Math.Round(seconds * Mixer.Rate);
        while (_mixer.clock < end) Render((int)Math.Min(Block, end - _mixer.clock));
    }

    private void Render(int frames)
    {
        var output = _out.AsSpan(0, 2 * frames);
        var stems = _stems.AsSpan(0, output.Length * MixSettings.CategoryCount);
        var clipStems = _clipStems.AsSpan(0, output.Length * _watched.Length);
        _mixer.Render(output, stems, clipStems);
        _mix.Add(output);
        for (int c = 0; c < _cats.Length; c++) _cats[c].Add(stems.Slice(c * output.Length, output.Length));
        for (int c = 0; c < _clipMeters.Length; c++) _clipMeters[c].Add(clipStems.Slice(c * output.Length, output.Length));
        if (_wav == null) return;
        for (int i = 0; i < output.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(_pcm.AsSpan(2 * i), Dsp.ToShort(output[i]));
        _wav.Write(_pcm, 0, 2 * output.Length);
        _dataBytes += 2 * output.Length;
    }

    /// <summary>Ends the file (its header written now that its length is known) and says what it measured.</summary>
    public MixReport Finish()
    {
        CatchUp();
        if (_wav != null)
        {
            var header = Wav.Encode(new PcmClip(Mixer.Rate, 2, Array.Empty<short>(), loop: false));
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), (int)Math.Min(int.MaxValue, 36 + _dataBytes));
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), (int)Math.Min(int.MaxValue, _dataBytes));
            _wav.Position = 0;
            _wav.Write(header);
            _wav.Dispose();
            _wav = null;
        }
        var cats = new Dictionary<SoundCategory, LoudnessReport>();
        for (int c = 0; c < _cats.Length; c++) cats[(SoundCategory)c] = _cats[c].Report();
        var clips = new Dictionary<string, LoudnessReport>(StringComparer.Ordinal);
        for (int c = 0; c < _watched.Length; c++) clips[_watched[c]] = _clipMeters[c].Report();
        return new MixReport(_mix.Report(), cats, clips);
    }

    public void Dispose() => _wav?.Dispose();

    public void PlayOneShot(string clip, float volume) { CatchUp(); _mixer.PlayOneShot(clip, volume); }
    public void Play(int sourceId, string clip, float volume, bool loop) { CatchUp(); _mixer.Play(sourceId, clip, volume, loop); }
    public void Stop(int sourceId) { CatchUp(); _mixer.Stop(sourceId); }
    public void SetVolume(int sourceId, float volume) { CatchUp(); _mixer.SetVolume(sourceId, volume); }
    public void SetPaused(bool paused) { CatchUp(); _mixer.SetPaused(paused); }
}
