// The audio controller object: one source per sound, clips from Resources/Audio (a missing clip stays silent).
using HueVox.Menus;
using HueVox.Platform.Audio;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Scenes;

/// <summary>
/// Puts a MusicManager and the audio sources it uses on one game object; CreateMusicManager has
/// Source make each of them and stores it in the matching field. Since they share that object,
/// moving it under another parent or copying it takes sound and controller together.
/// </summary>
public static class AudioObjects
{
    public static MusicManager CreateMusicManager()
    {
        var go = new GameObject("MusicManager");
        var mm = go.AddComponent<MusicManager>();
        // The music alone loops and starts by itself, at half volume; the other sources keep the
        // defaults of Source.
        mm.backgroundSource = Source(go, "Audio/Music", loop: true, volume: 0.5f, playOnAwake: true);
        mm.clickSource = Source(go, "Audio/Click");
        mm.colorSource = Source(go, "Audio/ColorVoxel");
        mm.colorButtonSource = Source(go, "Audio/ColorButton");
        mm.layerCompletionSource = Source(go, "Audio/LayerComplete");
        mm.CoinSource = Source(go, "Audio/Coin");
        mm.ChestSource = Source(go, "Audio/Chest");
        return mm;
    }

    private static AudioSource Source(GameObject go, string clip, bool loop = false, float volume = 1f, bool playOnAwake = false)
    {
        var s = go.AddComponent<AudioSource>();
        s.Clip = Resources.Load<AudioClip>(clip);
        s.Loop = loop;
        s.Volume = volume;
        s.PlayOnAwake = playOnAwake;
        return s;
    }
}
