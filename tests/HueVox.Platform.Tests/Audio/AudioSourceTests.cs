/*
 * Checks how an AudioSource starts, advances, loops, stops and reports itself when AudioSystem
 * runs without a sound device. The constructor puts the system in silent mode, the tests build
 * sources through MakeSource, and Step moves the engine clock so that playback positions can be
 * worked out in frames of 1/60 s. PlayLog, shared by all sources, is the second witness: it counts
 * starts, while IsPlaying and Time describe one source's current sound.
 */
using HueVox.Platform.Audio;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    // 0.5 s at 8 kHz: 30 frames of 1/60 s reach its end exactly.
    private static readonly AudioClip s_halfSecond = new("click", new float[4000], channels: 1, sampleRate: 8000);

    /// <summary>
    /// xUnit builds a new instance for each test, so silent mode is set again before every case.
    /// </summary>
    public AudioSourceTests() => AudioSystem.Initialize(silent: true);

    private static AudioSource MakeSource(string name = "Button", bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        // Set before the clip is assigned, so with the default false only an explicit Play can add
        // to the log the tests count.
        source.PlayOnAwake = playOnAwake;
        source.Clip = s_halfSecond;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void SilentDevice_EndsASoundAfterTheClipLength()
    {
        var source = MakeSource();
        source.Play();
        Assert.True(AudioSystem.IsSilent);

        Step(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29 / 60f, source.Time, 3);

        Step(1);
        Assert.False(source.IsPlaying);
        // The position goes back to zero at the natural end rather than resting at 0.5 s.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_AlwaysStartsFromTheBeginning()
    {
        var source = MakeSource();
        source.Play();
        Step(20);

        source.Play();
        Assert.Equal(0f, source.Time);
        // 20 + 20 = 40 frames is past the 30-frame clip, so the sound can only still be playing if
        // the second Play rewound it.
        Step(20);
        Assert.True(source.IsPlaying, "a restart runs the whole clip again");
        Assert.Equal(2, AudioSystem.PlayLog.Count);
    }

    [Fact]
    public void Stop_EndsTheSoundAtOnce()
    {
        var source = MakeSource(loop: true);
        source.Play();
        Step(5);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Loop_KeepsPlayingAndFinishesItsLapWhenSwitchedOff()
    {
        var source = MakeSource(loop: true);
        source.Play();
        // Two laps take 60 frames, which leaves 10 frames of the third: position 10/60 s.
        Step(70);
        Assert.True(source.IsPlaying);
        Assert.Equal(10 / 60f, source.Time, 3);

        source.Loop = false;
        // 10 + 19 = 29 frames into the lap, one short of its end; the next step completes it. Laps
        // add no records, hence the single log entry.
        Step(19);
        Assert.True(source.IsPlaying, "the lap under way is finished");
        Step(1);
        Assert.False(source.IsPlaying);
        Assert.Single(AudioSystem.PlayLog);
    }

    [Fact]
    public void PlayLog_RecordsMutedSourcesAsPlayed()
    {
        var source = MakeSource("Button");
        source.Mute = true;
        source.Volume = 0.4f;
        Step(3);

        source.Play();

        var record = Assert.Single(AudioSystem.PlayLog);
        Assert.Equal(new AudioPlayRecord("click", "Button", Muted: true, Volume: 0.4f, Time: Time.Now), record);
        Assert.True(source.IsPlaying, "muted sounds run their course silently");
    }

    [Fact]
    public void PlayOneShot_IsRecordedWithoutTakingTheVoice()
    {
        var source = MakeSource();
        source.Volume = 0.5f;

        source.PlayOneShot(s_halfSecond, 0.5f);

        // The logged volume is the source's times the call's: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, Assert.Single(AudioSystem.PlayLog).Volume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenTheObjectBecomesActiveAndStopsWhenItIsHidden()
    {
        var go = new GameObject("Music");
        // Hidden before the components are added, so the clip and flags are in place when
        // activation triggers playback. The first source keeps the default PlayOnAwake, which is
        // on.
        go.SetActive(false);
        var auto = go.AddComponent<AudioSource>();
        auto.Clip = s_halfSecond;
        auto.Loop = true;
        var manual = go.AddComponent<AudioSource>();
        manual.Clip = s_halfSecond;
        manual.PlayOnAwake = false;

        go.SetActive(true);
        Assert.True(auto.IsPlaying);
        Assert.False(manual.IsPlaying);
        Assert.Single(AudioSystem.PlayLog);

        go.SetActive(false);
        Assert.False(auto.IsPlaying);
        go.SetActive(true);
        Assert.Equal(2, AudioSystem.PlayLog.Count);
    }

    [Fact]
    public void Play_DoesNothingWithoutAClipOrWhenDisabled()
    {
        var empty = MakeSource();
        empty.Clip = null;
        var disabled = MakeSource();
        disabled.Enabled = false;

        empty.Play();
        disabled.Play();

        Assert.False(empty.IsPlaying);
        Assert.False(disabled.IsPlaying);
        Assert.Empty(AudioSystem.PlayLog);
    }

    /// <summary>
    /// Opens the device at most once, closes it again and caches the answer; null means no device
    /// could be opened, the condition the fallback test needs.
    /// </summary>
    private static readonly Lazy<string?> s_soundCard = new(() =>
    {
        using var device = RaylibAudioDevice.TryOpen();
        return device is null ? null : "this machine has a sound card";
    });

    private static string? HasASoundCard => s_soundCard.Value;

    [NeedsFact(typeof(AudioSourceTests), nameof(HasASoundCard))]
    public void Initialize_FallsBackToSilenceWithOneInfoLineWhenThereIsNoSoundCard()
    {
        using var log = Log.Capture();

        // Replaces the constructor's silent setup with a real attempt, made after the capture
        // begins so its log lines are seen.
        AudioSystem.Initialize(silent: false);

        Assert.True(AudioSystem.IsSilent);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Info);
        var source = MakeSource();
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Single(AudioSystem.PlayLog);
    }

    [Fact]
    public void ResetAll_ClearsThePlayLog()
    {
        MakeSource().Play();

        Engine.ResetAll();

        Assert.Empty(AudioSystem.PlayLog);
        Assert.True(AudioSystem.IsSilent);
    }
}
