/*
 * Builds a 44-byte header followed by little-endian 16-bit samples in one array, which Write saves
 * to disk in a single call. Every header field sits at a fixed offset, so the sizes and the sample
 * start must change together.
 */
using System.Buffers.Binary;

namespace SkyEscort.Desktop.Audio;

/// <summary>RIFF/WAVE (PCM, 16-bit) images of clips: for the audio device and for inspection.</summary>
public static class Wav
{
    public const int HeaderSize = 44;

    public static byte[] Encode(PcmClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var dataBytes = clip.samples.Length * 2;
        var b = new byte[HeaderSize + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field: 100 samples make 200 data bytes, so 236 here in a
        // 244-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.sampleRate * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var data = s[HeaderSize..];
        for (var i = 0; i < clip.samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], clip.samples[i]);
        return b;
    }

    /// <summary>Writes the clip as a .wav file, creating the folder if needed.</summary>
    public static void Write(string path, PcmClip clip)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The full path gives a bare file name a folder too; a root has none, hence the check
        // below.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Replaces an existing file; a null clip throws here, after the folder is made.
        File.WriteAllBytes(path, Encode(clip));
    }
}
