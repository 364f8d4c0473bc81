using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// The engine's sounds, mixed by the game's own <see cref="Mixer"/> into one stereo stream that
/// raylib only plays: the device's audio thread asks for samples and the mixer makes them, so
/// mixing, balance and limiting are the same as in an offline render. The engine's calls and the
/// audio thread meet under one lock, held for a block's mixing at a time. With no sound device the
/// mixer still runs, in step with the clock, into nothing.
/// Call <see cref="Update"/> once a frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // The device asks for this many frames at most (about 12 ms): short enough that a shot is heard
    // on its frame, and the device keeps its own buffer behind it.
    private const int StreamBufferFrames = 512;
    private const int MaxCallbackFrames = 8192;

    private static int _silenceLogged;
    private static string? _missing;
    private static int _deviceUsers;

    // The one stream the audio thread feeds from (the callback takes no context).
    private static RaylibAudio? _playing;

    private readonly object _gate = new();
    private readonly Mixer _mixer;
    private readonly float[] _silentBlock = new float[2 * 2048];
    private readonly float[] _callbackBlock = new float[2 * MaxCallbackFrames];
    private readonly Stopwatch _silentClock = new();
    private long _silentStart;
    private AudioStream _stream;
    private float _masterVolume = 1f;
    private bool _muted;
    private bool _disposed;

    private RaylibAudio(Mixer mixer, bool silent)
    {
        _mixer = mixer;
        this.silent = silent;
    }

    /// <summary>True when there is no sound device: the mix is made and dropped, nothing fails.</summary>
    public bool silent { get; }

    public Mixer mixer => _mixer;

    /// <summary>The global pause: everything playing is held and picks up where it was.</summary>
    public bool paused
    {
        get { lock (_gate) return _mixer.paused; }
    }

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
    /// Opens the sound device and a stream fed by the mixer; also tells the engine each clip's
    /// length. Without a device the result is silent, and the log says so once.
    /// </summary>
    /// <param name="later">Clips still being made: they join once made, and a loop asked for
    /// meanwhile (by a name in <see cref="SoundStart.LaterTracks"/>) starts then.</param>
    public static RaylibAudio Create(IReadOnlyDictionary<string, PcmClip> clips, MixSettings? settings = null, Task<IReadOnlyDictionary<string, PcmClip>>? later = null)
    {
        var audio = Open(clips, settings);
        audio._later = later is { IsCompletedSuccessfully: true } && later.Result.Count == 0 ? null : later;
        audio.JoinLater();
        return audio;
    }

    private static RaylibAudio Open(IReadOnlyDictionary<string, PcmClip> clips, MixSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(clips);
        SoundBook.Register(clips);
        var mixer = new Mixer(clips, settings ?? MixSettings.Game, SoundBook.CategoryOf);
        // A device that failed once is not probed again: each try spams the console.
        if (_missing != null) return Silent(mixer, _missing);
        try
        {
            // One device for the process, opened by the first back end and closed by the last.
            if (_deviceUsers == 0) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return Silent(mixer, _missing = "no sound device");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Silent(mixer, _missing = "the audio library could not be loaded");
        }
        // One stream plays at a time: a second back end (tests) mixes into nothing.
        if (_playing != null) return new RaylibAudio(mixer, silent: true);
        _deviceUsers++;
        var audio = new RaylibAudio(mixer, silent: false);
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        audio._stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 2);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        _playing = audio;
        Raylib.SetAudioStreamCallback(audio._stream, &Feed);
        Raylib.PlayAudioStream(audio._stream);
        return audio;
    }

    private static RaylibAudio Silent(Mixer mixer, string why)
    {
        if (Interlocked.Exchange(ref _silenceLogged, 1) == 0)
            Log.Write($"audio: {why}; the game runs silent");
        return new RaylibAudio(mixer, silent: true);
    }

    /// <summary>Lets the next silent start log its line again (tests).</summary>
    internal static void ResetSilenceNotice() => _silenceLogged = 0;

    /// <summary>The audio thread's request: <paramref name="frames"/> stereo float frames into <paramref name="buffer"/>.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Feed(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var audio = _playing;
        if (audio == null) { output.Clear(); return; }
        try
        {
            lock (audio._gate)
            {
                if (audio._disposed) { output.Clear(); return; }
                // In blocks of our own, so a large request never outgrows the mixer's steps.
                for (int at = 0; at < output.Length; at += audio._callbackBlock.Length)
                {
                    int n = Math.Min(audio._callbackBlock.Length, output.Length - at);
                    audio._mixer.Render(output.Slice(at, n));
                }
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the audio thread: a fault is silence.
            output.Clear();
        }
    }

    private Task<IReadOnlyDictionary<string, PcmClip>>? _later;
    private readonly Dictionary<int, (string clip, float volume)> _waiting = new();

    /// <summary>Whether clips are still to come.</summary>
    public bool waitingForClips => _later != null;

    /// <summary>The later clips, once made, join the mixer; the loops that waited for them start.</summary>
    private void JoinLater()
    {
        if (_later is not { IsCompleted: true } done || _disposed) return;
        _later = null;
        if (!done.IsCompletedSuccessfully)
        {
            Log.Write($"audio: the level tracks could not be made ({done.Exception?.GetBaseException().Message}); levels play without music");
            return;
        }
        var clips = done.Result;
        SoundBook.Register(clips);
        lock (_gate)
        {
            _mixer.AddClips(clips);
            foreach (var (id, (clip, volume)) in _waiting) _mixer.Play(id, clip, volume, loop: true);
            _waiting.Clear();
        }
    }

    /// <summary>Once a frame. Without a device it mixes the time gone by into nothing, as the device would have asked for it.</summary>
    public void Update()
    {
        if (_later != null) JoinLater();
        if (!silent || _disposed) return;
        lock (_gate)
        {
            if (!_silentClock.IsRunning) { _silentStart = _mixer.clock; _silentClock.Start(); return; }
            long due = _silentStart + (long)(_silentClock.Elapsed.TotalSeconds * Mixer.Rate);
            // A long stall is not caught up: the device would not have either.
            if (due - _mixer.clock > Mixer.Rate / 4)
            {
                _silentStart = _mixer.clock;
                _silentClock.Restart();
                return;
            }
            while (_mixer.clock < due)
            {
                int n = (int)Math.Min(_silentBlock.Length / 2, due - _mixer.clock);
                _mixer.Render(_silentBlock.AsSpan(0, 2 * n));
            }
        }
    }

    public void PlayOneShot(string clip, float volume)
    {
        if (_disposed) return;
        lock (_gate) { if (!Known(clip)) return; _mixer.PlayOneShot(clip, volume); }
    }

    public void Play(int sourceId, string clip, float volume, bool loop)
    {
        if (_disposed) return;
        _waiting.Remove(sourceId);
        lock (_gate)
        {
            if (_later != null && loop && SoundStart.LaterTracks.Contains(clip) && !_mixer.Has(clip))
            {
                // Still being made: it starts when it is.
                _mixer.Stop(sourceId);
                _waiting[sourceId] = (clip, volume);
                return;
            }
            if (!Known(clip)) { _mixer.Stop(sourceId); return; }
            _mixer.Play(sourceId, clip, volume, loop);
        }
    }

    public void Stop(int sourceId)
    {
        if (_disposed) return;
        _waiting.Remove(sourceId);
        lock (_gate) _mixer.Stop(sourceId);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (_disposed) return;
        if (_waiting.TryGetValue(sourceId, out var w)) _waiting[sourceId] = (w.clip, volume);
        lock (_gate) _mixer.SetVolume(sourceId, volume);
    }

    public void SetPaused(bool value)
    {
        lock (_gate) _mixer.SetPaused(value);
    }

    /// <summary>Whether the source's sound is sounding now (false when held).</summary>
    internal bool IsPlaying(int sourceId)
    {
        if (_disposed) return false;
        lock (_gate) return !_mixer.paused && _mixer.IsPlaying(sourceId);
    }

    public void Dispose()
    {
        if (_disposed) return;
        lock (_gate) _disposed = true;
        if (silent) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _playing = null;
        if (--_deviceUsers == 0) Raylib.CloseAudioDevice();
    }

    private void ApplyMaster()
    {
        if (!silent && !_disposed) Raylib.SetMasterVolume(_muted ? 0f : _masterVolume);
    }

    private readonly HashSet<string> _unknownLogged = new(StringComparer.Ordinal);

    private bool Known(string name)
    {
        if (_mixer.Has(name)) return true;
        if (_unknownLogged.Add(name)) Log.Write($"audio: no clip named \"{name}\"");
        return false;
    }
}
