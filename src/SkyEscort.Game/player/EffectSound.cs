using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Plays its clip once when the object starts (explosions, hit sparks).</summary>
public class EffectSound : Behaviour
{
    public string? clip;
    public float volume = 1f;

    protected override void OnStart()
    {
        if (clip != null) EngineHost.current?.audio.PlayOneShot(clip, volume);
    }
}
