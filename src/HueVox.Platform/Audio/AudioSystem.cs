namespace HueVox.Platform.Audio;

public static class AudioSystem
{
    /// <summary>Opens the sound device; silent (but still recording what plays) when asked or when none exists.</summary>
    public static void Initialize(bool silent) { }

    public static void Shutdown() { }

    /// <summary>Keeps streamed sounds fed (once a frame).</summary>
    internal static void Update() { }
}
