using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>The primary pointer as the event system sees it; positions are window pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; }
    /// <summary>Wheel movement this frame (y: positive away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the current press (it gets the release), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that takes drags from the current press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The topmost raycast target under the pointer, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The raycast target the current press landed on, or null.</summary>
    public GameObject? PressRaycastTarget { get; internal set; }

    public bool IsDragging { get; internal set; }
    /// <summary>False once a drag has taken the press over, so its release is no click.</summary>
    public bool EligibleForClick { get; internal set; }
}
