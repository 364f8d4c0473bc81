using SkyEscort.Desktop.Audio;

namespace SkyEscort.Desktop.Tests.Audio;

/// <summary>
/// A test of the sound device's own path: reported as skipped, with the reason, when no device
/// opens (see <see cref="RaylibAudioTests"/> for pointing ALSA at its null device).
/// </summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    // One probe for the whole run: a device that failed once is not tried again anyway.
    private static readonly Lazy<bool> HasDevice = new(() =>
    {
        using var probe = RaylibAudio.Create(new Dictionary<string, PcmClip>());
        return !probe.silent;
    });

    public SoundDeviceFactAttribute()
    {
        if (!HasDevice.Value)
            Skip = "needs a sound device, and none opened; HOME with an .asoundrc of 'pcm.!default { type null }' gives one";
    }
}
