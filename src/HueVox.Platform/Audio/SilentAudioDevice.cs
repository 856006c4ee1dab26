// The device when there is no sound card, or in headless runs: nothing is heard. Sources keep their own
// clocks from game time, so what plays and for how long behaves as with a real device.
namespace HueVox.Platform.Audio;

internal sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetLoop(AudioSource source, bool loop) { }
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void Release(AudioSource source) { }
    public void Update() { }
    public void Dispose() { }
}
