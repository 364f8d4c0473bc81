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
