namespace HueVox.Platform.Audio;

internal static class AudioSystem
{
    /// <summary>Keeps streamed sounds fed (once a frame).</summary>
    public static void Update() { }
}
