using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>A back end that plays sounds by clip name. Source ids identify looping/playing sources.</summary>
public interface IAudioBackend
{
    void PlayOneShot(string clip, float volume);
    void Play(int sourceId, string clip, float volume, bool loop);
    void Stop(int sourceId);
    void SetVolume(int sourceId, float volume);
    /// <summary>The global pause of all audio.</summary>
    void SetPaused(bool paused);
}

/// <summary>Clip lengths by name, so sources know when a clip that does not loop has finished.</summary>
public static class AudioClips
{
    private static readonly Dictionary<string, float> Lengths = new(StringComparer.Ordinal);
    public static void Register(string name, float seconds) => Lengths[name] = Math.Max(0f, seconds);
    /// <summary>Seconds; 0 for unknown clips.</summary>
    public static float Length(string name) => Lengths.TryGetValue(name, out var s) ? s : 0f;
    public static bool IsRegistered(string name) => Lengths.ContainsKey(name);
    internal static void Clear() => Lengths.Clear();
}

/// <summary>The global pause of all audio (forwarded to the back end).</summary>
public static class AudioListener
{
    private static bool _pause;
    public static bool pause
    {
        get => _pause;
        set { if (_pause == value) return; _pause = value; EngineHost.current?.audio.SetPaused(value); }
    }
    internal static void ResetState() => _pause = false;
}

/// <summary>What a source plays, for the mixer's gain: music, or the effects (everything else).</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// The mixer's gain per channel, 0..1, applied on top of each source's own volume. A change reaches
/// the sources that are playing at once; one-shots take the effects gain.
/// </summary>
public static class AudioMixer
{
    private static float _music = 1f, _effects = 1f;

    public static float musicVolume
    {
        get => _music;
        set { var v = Clean(value); if (v == _music) return; _music = v; AudioSystem.Refresh(AudioChannel.Music); }
    }

    public static float effectsVolume
    {
        get => _effects;
        set { var v = Clean(value); if (v == _effects) return; _effects = v; AudioSystem.Refresh(AudioChannel.Effects); }
    }

    public static float Gain(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;

    private static float Clean(float v) => float.IsNaN(v) ? 1f : Mathf.Clamp01(v);

    internal static void ResetState() => _music = _effects = 1f;
}

/// <summary>
/// Plays a clip by name: looping or once, with volume and mute. Stops when its object is
/// deactivated, and a loop when its object is removed. Audio runs in real time; only the global
/// pause holds it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public string? clip;
    public bool loop;
    public bool playOnCreate;
    /// <summary>Which of the mixer's gains applies.</summary>
    public AudioChannel channel;
    private float _volume = 1f;
    private bool _mute;
    internal int _id;
    internal bool _playing;
    internal float _remaining;

    public float volume
    {
        get => _volume;
        set { _volume = Mathf.Clamp01(value); if (_playing) Backend?.SetVolume(_id, effectiveVolume); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; if (_playing) Backend?.SetVolume(_id, effectiveVolume); }
    }

    public bool isPlaying => _playing;
    public int sourceId => _id;
    private float effectiveVolume => _mute ? 0f : _volume * AudioMixer.Gain(channel);

    internal void RefreshVolume() { if (_playing) Backend?.SetVolume(_id, effectiveVolume); }
    private static IAudioBackend? Backend => EngineHost.current?.audio;

    internal override void EnterWorld()
    {
        _id = AudioSystem.NextId();
        AudioSystem.Sources.Add(this);
    }

    /// <summary>
    /// Removed with its object: a loop stops, a sound played once rings to its end (an explosion's
    /// rumble outlasts its picture), no longer the source's.
    /// </summary>
    internal override void LeaveWorld()
    {
        if (!_playing) return;
        if (loop) Stop();
        else _playing = false;
    }
    internal override void Deactivated() { if (_playing) Stop(); }
    internal override void AfterCopy() { _playing = false; _remaining = 0f; }

    protected internal override void OnCreate()
    {
        if (playOnCreate) Play();
    }

    public void Play()
    {
        if (clip == null || _so == null || !_registered || _gone) return;
        if (_playing) Backend?.Stop(_id);
        _playing = true;
        _remaining = AudioClips.Length(clip);
        Backend?.Play(_id, clip, effectiveVolume, loop);
    }

    /// <summary>Plays the clip once over whatever plays (nothing when muted).</summary>
    public void PlayOneShot(string oneShot, float volumeScale = 1f)
    {
        if (_mute || string.IsNullOrEmpty(oneShot)) return;
        Backend?.PlayOneShot(oneShot, _volume * volumeScale * AudioMixer.Gain(channel));
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Backend?.Stop(_id);
    }

    /// <summary>Plays a clip once, not tied to any source.</summary>
    public static void PlayClipAtPoint(string clipName, Vector3 position, float volume = 1f)
        => EngineHost.current?.audio.PlayOneShot(clipName, volume * AudioMixer.effectsVolume);

    internal void Tick(float dt)
    {
        if (!_playing || loop) return;
        _remaining -= dt;
        if (_remaining <= 0f) _playing = false;
    }
}

internal static class AudioSystem
{
    internal static readonly List<AudioSource> Sources = new();
    private static int _nextId;

    internal static int NextId() => ++_nextId;

    internal static void Compact()
    {
        int w = 0;
        for (int i = 0; i < Sources.Count; i++) if (!Sources[i]._gone) Sources[w++] = Sources[i];
        if (w < Sources.Count) Sources.RemoveRange(w, Sources.Count - w);
    }

    internal static void Reset()
    {
        Sources.Clear();
        _nextId = 0;
    }

    internal static void Refresh(AudioChannel channel)
    {
        for (int i = 0; i < Sources.Count; i++)
            if (!Sources[i]._gone && Sources[i].channel == channel) Sources[i].RefreshVolume();
    }

    /// <summary>Clips that do not loop finish in real time unless everything is paused.</summary>
    internal static void Update()
    {
        if (AudioListener.pause) return;
        float dt = GameTime.unscaledFrameTime;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Tick(dt);
    }
}
