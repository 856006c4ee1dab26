namespace HueVox.Platform.Tests.Audio;

/// <summary>Writes minimal PCM WAV images: a RIFF header and the samples.</summary>
internal static class WavFile
{
    public static byte[] Make(int sampleRate, int channels, int bits, int frames)
    {
        var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var bytesPerSample = bits / 8;
        var dataBytes = frames * channels * bytesPerSample;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (var i = 0; i < frames * channels; i++)
        {
            // A ramp, so a decoder that drops or reorders samples shows up.
            var v = (i % 64) / 64f - 0.5f;
            if (bits == 8) w.Write((byte)(128 + v * 200));
            else w.Write((short)(v * 20000));
        }
        w.Flush();
        return ms.ToArray();
    }
}
