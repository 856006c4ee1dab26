// A sound decoded once on the CPU into 16-bit PCM. Decoding goes through raylib's wave loaders, which need
// neither a window nor a sound card, so clips load the same in headless runs; the real device makes its
// playable copies from the kept samples.
using HueVox.Platform.Storage;
using Raylib_cs;

namespace HueVox.Platform.Audio;

/// <summary>A decoded sound: interleaved 16-bit samples with their channel count and sample rate.</summary>
public sealed class AudioClip
{
    private static readonly string[] s_extensions = [".wav", ".ogg"];

    /// <summary>A clip from interleaved samples in [-1, 1] (channels × frames values).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
        : this(name, ToPcm(samples), channels, sampleRate)
    {
    }

    private AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (pcm.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(pcm));
        Name = name;
        Pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; set; }
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount => Pcm.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Interleaved 16-bit samples; never changed after loading.</summary>
    internal short[] Pcm { get; }

    /// <summary>Decodes a ".wav" or ".ogg" file; null (and a logged line) when it cannot be read.</summary>
    public static AudioClip? Load(string path)
    {
        if (!File.Exists(path)) return null;
        return LoadFromMemory(Path.GetExtension(path), File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes a file image; <paramref name="extension"/> is ".wav" or ".ogg". Null when it is not a sound.</summary>
    public static unsafe AudioClip? LoadFromMemory(string extension, byte[] data, string name)
    {
        var ext = extension.ToLowerInvariant();
        if (Array.IndexOf(s_extensions, ext) < 0 || data.Length == 0) return null;
        var wave = Raylib.LoadWaveFromMemory(ext, data);
        if (!Raylib.IsWaveValid(wave))
        {
            Core.Log.Error($"Sound '{name}' could not be decoded.");
            return null;
        }
        try
        {
            if (wave.SampleSize != 16) Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            // NOTE: Raylib-cs calls the frame count SampleCount; the buffer holds frames × channels samples.
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var pcm = new ReadOnlySpan<short>(wave.Data, count).ToArray();
            return new AudioClip(name, pcm, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Teaches <see cref="Resources"/> to load clips (done by <see cref="AudioSystem"/>; repeating it is harmless).</summary>
    internal static void RegisterLoader() => Resources.RegisterLoader(s_extensions, Load);

    private static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
