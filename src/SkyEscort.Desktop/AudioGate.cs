using SkyEscort.Engine;

namespace SkyEscort.Desktop;

/// <summary>Plays nothing (no sound device, or headless runs).</summary>
public sealed class SilentAudio : IAudioBackend
{
    public void PlayOneShot(string clip, float volume) { }
    public void Play(int sourceId, string clip, float volume, bool loop) { }
    public void Stop(int sourceId) { }
    public void SetVolume(int sourceId, float volume) { }
    public void SetPaused(bool paused) { }
}

/// <summary>
/// Sits between the engine and the sound back end: the back end is paused while either the game
/// pauses all audio or the window is in the background, and resumes only when both let it.
/// </summary>
public sealed class AudioGate : IAudioBackend
{
    private readonly IAudioBackend _inner;
    private bool _gamePaused, _suspended, _applied;

    public AudioGate(IAudioBackend inner) => _inner = inner;

    public IAudioBackend inner => _inner;

    /// <summary>The window is minimised or has lost focus.</summary>
    public bool suspended
    {
        get => _suspended;
        set { _suspended = value; Apply(); }
    }

    public void PlayOneShot(string clip, float volume)
    {
        // A one-shot asked for in the background would play late on resume; drop it.
        if (!_suspended) _inner.PlayOneShot(clip, volume);
    }

    public void Play(int sourceId, string clip, float volume, bool loop) => _inner.Play(sourceId, clip, volume, loop);
    public void Stop(int sourceId) => _inner.Stop(sourceId);
    public void SetVolume(int sourceId, float volume) => _inner.SetVolume(sourceId, volume);

    public void SetPaused(bool paused)
    {
        _gamePaused = paused;
        Apply();
    }

    private void Apply()
    {
        bool want = _gamePaused || _suspended;
        if (want == _applied) return;
        _applied = want;
        _inner.SetPaused(want);
    }
}
