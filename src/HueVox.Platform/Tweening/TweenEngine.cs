namespace HueVox.Platform.Tweening;

internal static class TweenEngine
{
    /// <summary>Advances every running tween by the frame time.</summary>
    public static void Tick() { }
}
