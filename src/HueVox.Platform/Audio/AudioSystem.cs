// The sound device and the record of what was played. Without a sound card (or when asked, as headless runs
// do) the silent device stands in; either way every start of a sound is written to PlayLog, so tests and
// tools can see that "the click sound was started, muted".
// Depends on: Core (Engine resets, Log, Time), Storage (the clip loader), Raylib-cs (real device only).
using HueVox.Platform.Core;

namespace HueVox.Platform.Audio;

public static class AudioSystem
{
    // NOTE: a long session starts thousands of sounds; only the newest are kept.
    private const int PlayLogLimit = 4096;

    private static IAudioDevice s_device = new SilentAudioDevice();
    private static readonly List<AudioPlayRecord> s_playLog = [];

    static AudioSystem()
    {
        AudioClip.RegisterLoader();
        Engine.RegisterReset(Reset);
    }

    /// <summary>True when nothing can be heard (headless, asked for, or no sound card).</summary>
    public static bool IsSilent => s_device.IsSilent;

    /// <summary>Every sound started since the engine started (or the log was cleared), oldest first.</summary>
    public static IReadOnlyList<AudioPlayRecord> PlayLog => s_playLog;

    internal static IAudioDevice Device => s_device;

    /// <summary>Opens the sound device; silent (but still recording what plays) when asked or when none exists.</summary>
    public static void Initialize(bool silent)
    {
        AudioClip.RegisterLoader();
        Shutdown();
        var opening = Interlocked.Exchange(ref s_opening, null);
        if (silent)
        {
            opening?.GetAwaiter().GetResult()?.Dispose();
            return;
        }
        var device = opening is not null ? opening.GetAwaiter().GetResult() : RaylibAudioDevice.TryOpen();
        if (device is null)
        {
            Log.Info("No sound device; sounds are tracked but not heard.");
            return;
        }
        s_device = device;
    }

    private static Task<RaylibAudioDevice?>? s_opening;

    /// <summary>
    /// Starts opening the sound device on a worker thread (a window host does this while its window opens, which
    /// takes the main thread a while); the next <see cref="Initialize"/> waits for it and goes on as if it had opened
    /// the device itself, logging what it found in its place.
    /// </summary>
    public static void OpenAhead()
    {
        if (s_opening is not null) return;
        var opened = new TaskCompletionSource<RaylibAudioDevice?>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
            opened.SetResult(RaylibAudioDevice.TryOpen());
            }
            catch (Exception ex)
            {
                opened.SetException(ex);
            }
        })
        { IsBackground = true, Name = "Sound device" }.Start();
        s_opening = opened.Task;
    }

    /// <summary>Stops every sound and closes the device; sounds started afterwards go to the silent device.</summary>
    public static void Shutdown()
    {
        var old = s_device;
        s_device = new SilentAudioDevice();
        old.Dispose();
    }

    public static void ClearPlayLog() => s_playLog.Clear();

    /// <summary>Keeps streamed sounds fed (once a frame).</summary>
    internal static void Update() => s_device.Update();

    internal static void Record(AudioClip clip, AudioSource source, float volume)
    {
        if (s_playLog.Count >= PlayLogLimit) s_playLog.RemoveRange(0, PlayLogLimit / 4);
        s_playLog.Add(new AudioPlayRecord(clip.Name, source.GameObject.Name, source.Mute, volume, Time.Now));
    }

    private static void Reset()
    {
        Shutdown();
        s_playLog.Clear();
    }
}
