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
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return Silent(_missing = "no sound device");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Silent(_missing = "the audio library could not be loaded");
        }

        var audio = new RaylibAudio(silent: false);
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        foreach (var (name, clip) in clips) audio._clips[name] = Clip.Load(name, clip);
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
        var voice = c.NextVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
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
            _sources[sourceId] = new Source(music: m, voice: null);
        }
        else
        {
            if (paused) return;
            var voice = c.NextVoice();
            Raylib.SetSoundVolume(voice, v);
            Raylib.PlaySound(voice);
            _sources[sourceId] = new Source(music: null, voice: voice);
        }
    }

    public void Stop(int sourceId)
    {
        if (silent || _disposed || !_sources.Remove(sourceId, out var s)) return;
        if (s.music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        // A voice may since have been taken by a newer sound; only stop it while it is ours.
        else if (s.voice is { } v && Raylib.IsSoundPlaying(v)) Raylib.StopSound(v);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (silent || _disposed || !_sources.TryGetValue(sourceId, out var s)) return;
        var v = Math.Clamp(volume, 0f, 1f);
        if (s.music is { } m) Raylib.SetMusicVolume(m, v);
        else if (s.voice is { } voice) Raylib.SetSoundVolume(voice, v);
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
                foreach (var voice in c.voices)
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
        Raylib.CloseAudioDevice();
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

    private readonly record struct Source(Music? music, Sound? voice);

    /// <summary>One clip on the device: a sound with its voices, and its WAV image for streaming.</summary>
    private sealed class Clip
    {
        public readonly Sound[] voices;
        private readonly byte* _wav;
        private readonly int _wavBytes;
        private int _next;

        private Clip(Sound[] voices, byte* wav, int wavBytes)
        {
            this.voices = voices;
            _wav = wav;
            _wavBytes = wavBytes;
        }

        public static Clip Load(string name, PcmClip pcm)
        {
            var image = Wav.Encode(pcm);
            var native = (byte*)NativeMemory.Alloc((nuint)image.Length);
            image.AsSpan().CopyTo(new Span<byte>(native, image.Length));
            Wave wave;
            fixed (byte* type = ".wav\0"u8) wave = Raylib.LoadWaveFromMemory((sbyte*)type, native, image.Length);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            // Music is one stream at a time; effects get aliases sharing the base's samples.
            var count = pcm.loop ? 1 : VoicesPerClip;
            var voices = new Sound[count];
            voices[0] = sound;
            for (var i = 1; i < count; i++) voices[i] = Raylib.LoadSoundAlias(sound);
            return new Clip(voices, native, image.Length);
        }

        /// <summary>A free voice, else the one started longest ago.</summary>
        public Sound NextVoice()
        {
            for (var k = 0; k < voices.Length; k++)
            {
                var i = (_next + k) % voices.Length;
                if (!Raylib.IsSoundPlaying(voices[i]))
                {
                    _next = (i + 1) % voices.Length;
                    return voices[i];
                }
            }
            var oldest = voices[_next];
            _next = (_next + 1) % voices.Length;
            Raylib.StopSound(oldest);
            return oldest;
        }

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
            foreach (var voice in voices.Skip(1)) Raylib.UnloadSoundAlias(voice);
            Raylib.UnloadSound(voices[0]);
            NativeMemory.Free(_wav);
        }
    }
}
