/*
 * Checks that WAV files load through Resources as AudioClip objects with the right format and
 * samples, and that a clip can be built straight from floats. The constructor points
 * Resources.Root at a temporary folder, the tests write sound files there and load them by
 * extensionless path, and Dispose puts the root back. Resources and AudioSystem are process-wide,
 * so the setup must be undone after a test.
 */
using HueVox.Platform.Audio;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Audio;

public sealed class AudioClipTests : EngineTest
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "huevox-audio-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by a field initializer, so the old root is captured before the constructor body
    /// replaces it.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;

    public AudioClipTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Audio"));
        Resources.Root = _folder;
        // The theory cases reuse the path "Audio/click", so a clip cached by an earlier case would
        // hide the new file.
        Resources.UnloadAll();
        AudioSystem.Initialize(silent: true);
    }

    public override void Dispose()
    {
        Resources.UnloadAll();
        Resources.Root = _oldRoot;
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Theory]
    [InlineData(8000, 1, 16, 4000)]
    [InlineData(22050, 2, 16, 2205)]
    [InlineData(11025, 1, 8, 1103)]
    public void Resources_DecodesAWavIntoAClip(int rate, int channels, int bits, int frames)
    {
        File.WriteAllBytes(Path.Combine(_folder, "Audio", "click.wav"), WavFile.Make(rate, channels, bits, frames));

        var clip = Resources.Load<AudioClip>("Audio/click");

        Assert.NotNull(clip);
        Assert.Equal("click", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal((float)frames / rate, clip.Length, 5);
        // Pcm is interleaved and counts samples, not frames: 2205 stereo frames give 4410 entries.
        Assert.Equal(frames * channels, clip.Pcm.Length);
        // The ramp survives decoding: sample 32 of the ramp is its midpoint (0), sample 63 its top.
        Assert.InRange(clip.Pcm[32], -400, 400);
        Assert.True(clip.Pcm[63] > clip.Pcm[62] && clip.Pcm[64] < clip.Pcm[63]);
    }

    [Fact]
    public void Resources_LoadsMissingOrBrokenSoundsAsNull()
    {
        File.WriteAllBytes(Path.Combine(_folder, "Audio", "broken.wav"), [1, 2, 3, 4, 5, 6, 7, 8]);
        File.WriteAllBytes(Path.Combine(_folder, "Audio", "broken2.ogg"), "OggS not really"u8.ToArray());
        using var log = Log.Capture();

        Assert.Null(Resources.Load<AudioClip>("Audio/missing"));
        Assert.Null(Resources.Load<AudioClip>("Audio/broken"));
        Assert.Null(Resources.Load<AudioClip>("Audio/broken2"));
        // Three loads return null but just the two undecodable files log an error; an absent file
        // does not.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void AudioClip_FromSamplesKnowsItsLength()
    {
        // 2000 floats over 2 channels make 1000 frames, and 1000 / 4000 Hz is 0.25 s. Three floats
        // cannot fill whole stereo frames, so the constructor throws.
        var clip = new AudioClip("tone", new float[2 * 1000], channels: 2, sampleRate: 4000);

        Assert.Equal(1000, clip.FrameCount);
        Assert.Equal(0.25f, clip.Length);
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], channels: 2, sampleRate: 4000));
    }
}
