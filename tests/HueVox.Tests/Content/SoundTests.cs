/*
 * Generates the game's sounds into a temporary folder and checks the decoded samples for format,
 * loudness, length and clean edges. SoundFolder writes the files in its constructor, and xUnit
 * hands that one instance to the cases in SoundTests, which only read from it. The WavWriter cases
 * need no folder, as they encode small sample arrays in memory.
 */
using System.Buffers.Binary;
using HueVox.Forge.Audio;
using HueVox.Platform.Audio;

namespace HueVox.Tests.Content;

/// <summary>Writes the sounds once into a fresh folder for the whole class, and removes it afterwards.</summary>
public sealed class SoundFolder : IDisposable
{
    public SoundFolder()
    {
        // The fresh GUID keeps simultaneous test runs from writing to, or deleting, each other's
        // folder.
        Root = Path.Combine(Path.GetTempPath(), "huevox-sounds-" + Guid.NewGuid().ToString("N"));
        Written = SoundFiles.Write(Root);
    }

    public string Root { get; }
    public int Written { get; }

    public string PathOf(string name) => Path.Combine(Root, "Resources", "Audio", name + ".wav");

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class SoundTests(SoundFolder folder) : IClassFixture<SoundFolder>
{
    public static TheoryData<string, int, double, double> Sounds => new()
    {
        // name, channels, shortest and longest length in seconds
        { "Click", 1, 0.02, 0.06 },
        { "ColorVoxel", 1, 0.08, 0.16 },
        { "ColorButton", 1, 0.08, 0.3 },
        { "LayerComplete", 1, 0.6, 1.0 },
        { "Coin", 1, 0.3, 0.8 },
        { "Chest", 1, 0.8, 1.3 },
        { "Music", 2, 30, 120 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_DecodesAt44kHzWithTheHousePeakAndNoDc(string name, int channels, double shortest, double longest)
    {
        var clip = AudioClip.Load(folder.PathOf(name));
        Assert.NotNull(clip);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.InRange(clip.Length, shortest, longest);

        var pcm = clip.Pcm;
        // The cast to int comes first because Math.Abs throws on a short of -32768, which has no
        // positive counterpart.
        var peak = pcm.Max(s => Math.Abs((int)s)) / 32767.0;
        // In decibels below full scale, this range asks for a loudest sample between about 27,600
        // and 30,900 of 32,767.
        Assert.InRange(20 * Math.Log10(peak), -1.5, -0.5);
        // RMS measures the sound as a whole, so a single loud click in a silent file passes the
        // peak check but fails here.
        var rms = Math.Sqrt(pcm.Average(s => (double)s * s)) / 32767.0;
        Assert.True(20 * Math.Log10(rms) > -30, $"{name} is nearly silent ({20 * Math.Log10(rms):0.0} dBFS RMS)");
        // The mean sample is the DC offset; 0.002 of full scale is about 65 sample steps either
        // way.
        Assert.InRange(pcm.Average(s => (double)s) / 32767.0, -0.002, 0.002);
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("ColorVoxel")]
    [InlineData("Chest")]
    public void OneShot_StartsAndEndsAtSilence(string name)
    {
        var pcm = AudioClip.Load(folder.PathOf(name))!.Pcm;
        // 300 is under 1 % of full scale, small enough that starting or stopping there makes no
        // large jump.
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 300);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 300);
    }

    [Fact]
    public void Write_AnswersOneFilePerSound() =>
        Assert.Equal(Sounds.Count(), folder.Written);

    [Fact]
    public void Music_LoopsOverWholeBarsWithoutAJumpAtTheJoin()
    {
        var clip = AudioClip.Load(folder.PathOf("Music"))!;
        Assert.Equal(0, clip.FrameCount % MusicLoop.BarSamples);
        for (var c = 0; c < clip.Channels; c++)
        {
            // Samples are interleaved by channel, so in stereo the right channel is read from
            // indexes 1, 3, 5 and so on.
            var ch = Enumerable.Range(0, clip.FrameCount).Select(i => (int)clip.Pcm[i * clip.Channels + c]).ToArray();
            var steps = new int[ch.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(ch[i + 1] - ch[i]);
            Array.Sort(steps);
            // After the ascending sort this is the 99th percentile: with 1000 steps it reads index
            // 990, leaving the few largest jumps out of the yardstick.
            var typical = steps[(int)(steps.Length * 0.99)];
            var join = Math.Abs(ch[0] - ch[^1]);
            Assert.True(join <= typical, $"channel {c}: the join jumps {join}, while 99 % of steps are within {typical}");
            // A loop that merely fades out and in would also join smoothly; the music must carry on through it.
            Assert.True(Math.Abs(ch[0]) > 200 || Math.Abs(ch[1]) > 200, $"channel {c} is silent at the loop point");
        }
    }

    [Fact]
    public void WavWriter_WritesACanonicalHeaderTheGameDecodes()
    {
        // Three stereo frames that include both extremes of a short, so clipping or a sign error
        // would show in the round trip.
        short[] samples = [0, 1000, -1000, 32767, -32768, 5];
        var bytes = WavWriter.Encode(samples, 2, 44100);

        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes: the file is 44 + 12 = 56 bytes long, so the
        // field holds 48.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        // Format tag 1 means uncompressed PCM.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        // Bytes per second: 44100 frames of 2 channels with 2 bytes each, 176400 in total.
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        var clip = AudioClip.LoadFromMemory(".wav", bytes, "t");
        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(samples, clip.Pcm);
    }

    /// <summary>
    /// Three samples over two channels make one and a half frames, which Encode must reject with an
    /// exception.
    /// </summary>
    [Fact]
    public void WavWriter_RefusesAPartialFrame() =>
        Assert.Throws<ArgumentException>(() => WavWriter.Encode(new short[3], 2, 44100));
}
