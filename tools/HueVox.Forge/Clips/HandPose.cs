namespace HueVox.Forge.Clips;

/// <summary>Which fingers the cartoon hand holds out.</summary>
public enum HandPose
{
    /// <summary>The index finger alone: taps, presses and one-finger drags.</summary>
    Point,

    /// <summary>Index and middle finger side by side: the two-finger move.</summary>
    TwoFingers,

    /// <summary>Thumb and index finger apart by <see cref="CartoonHand.Spread"/>: the pinch zoom.</summary>
    Pinch,
}
