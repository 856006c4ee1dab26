// Canonical RIFF/WAVE with one "fmt " and one "data" chunk: the plainest file every decoder reads.
using System.Buffers.Binary;

namespace HueVox.Forge.Audio;

/// <summary>
/// Builds a complete WAV file in memory: Encode checks the input's shape, allocates header and
/// samples as one array, fills the header at fixed offsets, then appends the samples in
/// little-endian order.
/// </summary>
public static class WavWriter
{
    /// <summary>A 16-bit PCM file image from interleaved samples (channels × frames values).</summary>
    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        // Stereo input must hold left/right pairs, so 5 samples with 2 channels throw; an empty
        // span passes and yields only the 44-byte header.
        if (interleaved.Length % channels != 0) throw new ArgumentException("Not a whole number of frames.", nameof(interleaved));
        const int headerSize = 44;
        var dataSize = interleaved.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 100 samples give 36 + 200
        // = 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, so mono at 44100 gives 88200; it must agree with the frame size and
        // bit depth written next.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (var i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(headerSize + i * 2)..], interleaved[i]);
        return bytes;
    }
}
