namespace SkyEscort.Desktop.Audio;

/// <summary>
/// Uncompressed 16-bit sound: mono, or stereo interleaved L, R, L, R… A looping clip is made so its
/// last frame runs straight on into its first.
/// </summary>
public sealed class PcmClip
{
    public PcmClip(int sampleRate, int channels, short[] samples, bool loop)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "only mono or stereo");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        this.sampleRate = sampleRate;
        this.channels = channels;
        this.samples = samples;
        this.loop = loop;
    }

    public int sampleRate { get; }
    public int channels { get; }
    public short[] samples { get; }
    public bool loop { get; }

    /// <summary>Samples per channel.</summary>
    public int frameCount => samples.Length / channels;

    public double seconds => (double)frameCount / sampleRate;
}
