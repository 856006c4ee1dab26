// The one audio controller: survives scene loads, plays the music loop and the interface sounds.
using HueVox.Platform.Audio;
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Menus;

public sealed class MusicManager : Behaviour
{
    public static MusicManager? controller;

    /// <summary>The stored music switch: 1 (the default) plays the music loop, 0 mutes it.</summary>
    public const string MusicOnKey = "IsMusicOn";

    /// <summary>The stored sound switch: 1 (the default) plays the interface sounds, 0 mutes them.</summary>
    public const string SoundOnKey = "IsSoundOn";

    public static bool MusicOn => Prefs.GetInt(MusicOnKey, 1) == 1;
    public static bool SoundOn => Prefs.GetInt(SoundOnKey, 1) == 1;

    public AudioSource? backgroundSource;
    public AudioSource? clickSource;
    public AudioSource? colorSource;
    public AudioSource? colorButtonSource;
    public AudioSource? layerCompletionSource;
    public AudioSource? CoinSource;
    public AudioSource? ChestSource;

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        controller = this;
        if (!MusicOn && backgroundSource is not null) backgroundSource.Mute = true;
        sound(!SoundOn);
    }

    public void click() => clickSource?.Play();
    public void colorVoxelSound() => colorSource?.Play();
    public void colorButtonSound() => colorButtonSource?.Play();
    public void layerCompletionSound() => layerCompletionSource?.Play();
    public void CoinSound() => CoinSource?.Play();
    public void ChestSound() => ChestSource?.Play();

    public void music(bool mute)
    {
        if (backgroundSource is not null) backgroundSource.Mute = mute;
    }

    public void sound(bool mute)
    {
        foreach (var s in new[] { clickSource, colorSource, colorButtonSource, layerCompletionSource, CoinSource, ChestSource })
            if (s is not null) s.Mute = mute;
    }
}
