namespace HueVox.Platform.Tweening;

internal enum TweenLoop
{
    Once,

    /// <summary>Each run starts again from the start value.</summary>
    Restart,

    /// <summary>Runs alternate forward and back.</summary>
    PingPong,
}
