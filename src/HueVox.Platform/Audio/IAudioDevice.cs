// What a sound backend does. Volumes arrive already muted (0) where the source is muted: a muted source
// still plays, so unmuting mid-sound is heard from where it is.
namespace HueVox.Platform.Audio;

internal interface IAudioDevice : IDisposable
{
    bool IsSilent { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning on the source's voice, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetLoop(AudioSource source, bool loop);

    /// <summary>Plays a clip once, not tied to any source's voice.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Frees the source's voice (the source is being destroyed).</summary>
    void Release(AudioSource source);

    /// <summary>Once a frame: feeds streams and restarts looping voices.</summary>
    void Update();
}
