/*
 * Checks the bytes of an encoded wave file field by field, then that writing to disk stores those
 * same bytes, and finally that a clip with an impossible shape cannot be constructed. The header
 * is read at fixed offsets with little-endian helpers, so the result does not depend on the byte
 * order of the machine.
 */
using System.Buffers.Binary;
using SkyEscort.Desktop.Audio;

namespace SkyEscort.Desktop.Tests.Audio;

public class WavTests
{
    [Fact]
    public void A_stereo_clip_encodes_as_a_standard_pcm_wave()
    {
        var clip = new PcmClip(22050, 2, new short[] { 1, -1, 32767, -32767, 0, 256 }, loop: true);
        var b = Wav.Encode(clip);
        // A header of 44 bytes is followed by six samples of two bytes.
        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own field and the tag before it: 56 - 8 = 48.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));        // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));        // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Two channels of two bytes make 4 bytes a frame, so 88200 a second.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28))); // bytes a second
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));        // bytes a frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        var data = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)));
        Assert.Equal(clip.samples, data);
    }

    [Fact]
    public void Write_creates_the_folder_and_the_file()
    {
        // Two levels are missing, so Write has to create the parent as well. The cleanup deletes
        // from that parent down.
        var dir = Path.Combine(Path.GetTempPath(), "sky-wav-" + Guid.NewGuid().ToString("N"), "deeper");
        try
        {
            var clip = new PcmClip(44100, 1, new short[] { 5, 6, 7 }, loop: false);
            var path = Path.Combine(dir, "x.wav");
            Wav.Write(path, clip);
            Assert.Equal(Wav.Encode(clip), File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    /// <summary>
    /// Each case breaks one rule: a rate of zero, three channels, and three samples that do not
    /// divide into stereo frames. ThrowsAny also accepts subclasses of ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(44100, 3, 3)]
    [InlineData(44100, 2, 3)]
    public void A_malformed_clip_is_refused(int rate, int channels, int count) =>
        Assert.ThrowsAny<ArgumentException>(() => new PcmClip(rate, channels, new short[count], false));
}
