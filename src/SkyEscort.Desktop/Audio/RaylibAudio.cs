using System.Runtime.InteropServices;
using Raylib_cs;
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// The engine's sounds played through raylib. Short clips are loaded whole, each with a few
/// voices so rapid repeats overlap; looping clips play as streams read from a WAV image in
/// memory, which loop without a gap. With no sound device every call does nothing.
/// Call <see cref="Update"/> once a frame: it refills the streams.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Copies of each one-shot that can sound at once; the oldest is cut for a new one.</summary>
    public const int VoicesPerClip = 6;

    // Stream buffer in frames: ~0.37 s, enough to ride out a slow frame or a scene load.
    private const int StreamBufferFrames = 16384;

    private static int _silenceLogged;
    private static string? _missing;
    private static int _deviceUsers;

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Source> _sources = new();
    private readonly List<Sound> _heldVoices = new();
    private readonly HashSet<string> _unknownLogged = new(StringComparer.Ordinal);
    private float _masterVolume = 1f;
    private bool _muted;
    private bool _disposed;

    private RaylibAudio(bool silent) => this.silent = silent;

    /// <summary>True when there is no sound device: nothing is played, nothing fails.</summary>
    public bool silent { get; }

    /// <summary>The global pause: everything playing is held and picks up where it was.</summary>
    public bool paused { get; private set; }

    /// <summary>Overall volume, 0..1.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences the output while everything keeps running (unlike the pause).</summary>
    public bool muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>
    /// Opens the sound device and uploads every clip; also tells the engine each clip's length.
    /// Without a device the result is silent, and the log says so once.
    /// </summary>
    public static RaylibAudio Create(IReadOnlyDictionary<string, PcmClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        SoundBook.Register(clips);
        // A device that failed once is not probed again: each try spams the console.
        if (_missing != null) return Silent(_missing);
        try
        {
            // One device for the process, opened by the first back end and closed by the last.
            if (_deviceUsers == 0) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return Silent(_missing = "no sound device");
            _deviceUsers++;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Silent(_missing = "the audio library could not be loaded");
        }

        var audio = new RaylibAudio(silent: false);
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        foreach (var (name, clip) in clips) audio._clips[name] = Clip.Load(clip);
        return audio;
    }

    private static RaylibAudio Silent(string why)
    {
        if (Interlocked.Exchange(ref _silenceLogged, 1) == 0)
            Log.Write($"audio: {why}; the game runs silent");
        return new RaylibAudio(silent: true);
    }

    /// <summary>Lets the next silent start log its line again (tests).</summary>
    internal static void ResetSilenceNotice() => _silenceLogged = 0;

    public void Update()
    {
        if (silent || _disposed || paused) return;
        foreach (var s in _sources.Values)
            if (s.music is { } m) Raylib.UpdateMusicStream(m);
    }

    public void PlayOneShot(string clip, float volume)
    {
        // Held audio takes no new sounds: they would all burst out together on resume.
        if (silent || _disposed || paused || Find(clip) is not { } c) return;
        c.Start(Math.Clamp(volume, 0f, 1f), out _);
    }

    public void Play(int sourceId, string clip, float volume, bool loop)
    {
        if (silent || _disposed) return;
        Stop(sourceId);
        if (Find(clip) is not { } c) return;
        var v = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            var music = c.OpenStream();
            if (music is not { } m) return;
            Raylib.SetMusicVolume(m, v);
            Raylib.PlayMusicStream(m);
            Raylib.UpdateMusicStream(m);
            if (paused) Raylib.PauseMusicStream(m);
            _sources[sourceId] = new Source(m, c, -1, 0);
        }
        else
        {
            if (paused) return;
            var voice = c.Start(v, out var serial);
            _sources[sourceId] = new Source(null, c, voice, serial);
            if (_sources.Count > 64) Prune();
        }
    }

    /// <summary>Whether the source's sound is sounding now (false when silent or held).</summary>
    internal bool IsPlaying(int sourceId)
    {
        if (silent || _disposed || !_sources.TryGetValue(sourceId, out var s)) return false;
        if (s.music is { } m) return Raylib.IsMusicStreamPlaying(m);
        return s.clip.Owns(s.voice, s.serial) && Raylib.IsSoundPlaying(s.clip.voices[s.voice]);
    }

    /// <summary>Forgets sources whose sound has ended: the engine does not stop those.</summary>
    private void Prune()
    {
        var done = new List<int>();
        foreach (var (id, s) in _sources)
            if (s.music == null && (!s.clip.Owns(s.voice, s.serial) || !Raylib.IsSoundPlaying(s.clip.voices[s.voice])))
                done.Add(id);
        foreach (var id in done) _sources.Remove(id);
    }

    public void Stop(int sourceId)
    {
        if (silent || _disposed || !_sources.Remove(sourceId, out var s)) return;
        if (s.music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        // The voice may since have been taken by a newer sound: only stop it while it is ours.
        else if (s.clip.Owns(s.voice, s.serial)) Raylib.StopSound(s.clip.voices[s.voice]);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (silent || _disposed || !_sources.TryGetValue(sourceId, out var s)) return;
        var v = Math.Clamp(volume, 0f, 1f);
        if (s.music is { } m) Raylib.SetMusicVolume(m, v);
        else if (s.clip.Owns(s.voice, s.serial)) Raylib.SetSoundVolume(s.clip.voices[s.voice], v);
    }

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        if (silent || _disposed) return;
        if (value)
        {
            foreach (var s in _sources.Values)
                if (s.music is { } m) Raylib.PauseMusicStream(m);
            foreach (var c in _clips.Values)
                foreach (var voice in c.loadedVoices)
                    if (Raylib.IsSoundPlaying(voice))
                    {
                        Raylib.PauseSound(voice);
                        _heldVoices.Add(voice);
                    }
        }
        else
        {
            foreach (var s in _sources.Values)
                if (s.music is { } m) Raylib.ResumeMusicStream(m);
            foreach (var voice in _heldVoices) Raylib.ResumeSound(voice);
            _heldVoices.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (silent) return;
        foreach (var id in _sources.Keys.ToArray()) Stop(id);
        foreach (var c in _clips.Values) c.Unload();
        _clips.Clear();
        if (--_deviceUsers == 0) Raylib.CloseAudioDevice();
    }

    private void ApplyMaster()
    {
        if (!silent && !_disposed) Raylib.SetMasterVolume(_muted ? 0f : _masterVolume);
    }

    private Clip? Find(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        if (_unknownLogged.Add(name)) Log.Write($"audio: no clip named \"{name}\"");
        return null;
    }

    /// <summary>What a source plays: a stream of its own, or one voice of a clip for as long as it holds it.</summary>
    private readonly record struct Source(Music? music, Clip clip, int voice, long serial);

    /// <summary>
    /// One clip on the device: its WAV image (kept for streams, which read it in place) and a
    /// sound with aliases as voices. A looping clip gets its sound only if it is ever played once.
    /// </summary>
    private sealed class Clip
    {
        private readonly byte* _wav;
        private readonly int _wavBytes;
        private readonly int _voiceCount;
        private Sound[]? _voices;
        private long[] _serial = [];
        private long _plays;
        private int _next;

        private Clip(byte* wav, int wavBytes, int voiceCount)
        {
            _wav = wav;
            _wavBytes = wavBytes;
            _voiceCount = voiceCount;
        }

        public static Clip Load(PcmClip pcm)
        {
            var image = Wav.Encode(pcm);
            var native = (byte*)NativeMemory.Alloc((nuint)image.Length);
            image.AsSpan().CopyTo(new Span<byte>(native, image.Length));
            var clip = new Clip(native, image.Length, pcm.loop ? 1 : VoicesPerClip);
            if (!pcm.loop) clip.LoadVoices();
            return clip;
        }

        public Sound[] voices => _voices ?? LoadVoices();

        public Sound[] loadedVoices => _voices ?? [];

        private Sound[] LoadVoices()
        {
            Wave wave;
            fixed (byte* type = ".wav\0"u8) wave = Raylib.LoadWaveFromMemory((sbyte*)type, _wav, _wavBytes);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var v = new Sound[_voiceCount];
            v[0] = sound;
            // Aliases share the base's samples: extra voices cost no memory.
            for (var i = 1; i < v.Length; i++) v[i] = Raylib.LoadSoundAlias(sound);
            _serial = new long[v.Length];
            return _voices = v;
        }

        /// <summary>
        /// Plays on a free voice, else on the one started longest ago; returns the voice and the
        /// play's serial, by which a source later knows whether the voice is still its own.
        /// </summary>
        public int Start(float volume, out long serial)
        {
            var v = voices;
            var pick = -1;
            for (var k = 0; k < v.Length && pick < 0; k++)
            {
                var i = (_next + k) % v.Length;
                if (!Raylib.IsSoundPlaying(v[i])) pick = i;
            }
            if (pick < 0)
            {
                pick = _next;
                Raylib.StopSound(v[pick]);
            }
            _next = (pick + 1) % v.Length;
            serial = _serial[pick] = ++_plays;
            Raylib.SetSoundVolume(v[pick], volume);
            Raylib.PlaySound(v[pick]);
            return pick;
        }

        /// <summary>True while no newer play has taken the voice (finished or held, it is still the source's).</summary>
        public bool Owns(int voice, long serial) => voice >= 0 && voice < _serial.Length && _serial[voice] == serial;

        /// <summary>A new looping stream over the clip's WAV image (which outlives it).</summary>
        public Music? OpenStream()
        {
            Music m;
            fixed (byte* type = ".wav\0"u8) m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavBytes);
            if (!Raylib.IsMusicValid(m)) return null;
            m.Looping = true;
            return m;
        }

        public void Unload()
        {
            if (_voices != null)
            {
                for (var i = 1; i < _voices.Length; i++) Raylib.UnloadSoundAlias(_voices[i]);
                Raylib.UnloadSound(_voices[0]);
            }
            NativeMemory.Free(_wav);
        }
    }
}
