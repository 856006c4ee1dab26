/*
 * Supplies fixed parent-relative points for UI layout; each read builds a new value, so callers
 * share no state.
 */
using System.Numerics;

namespace HueVox.Platform.UI;

/// <summary>Named anchor points of a parent rect, as fractions (0, 0) bottom-left … (1, 1) top-right.</summary>
public static class Anchors
{
    public static Vector2 BottomLeft => new(0f, 0f);
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 BottomRight => new(1f, 0f);
    public static Vector2 Left => new(0f, 0.5f);
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Right => new(1f, 0.5f);
    public static Vector2 TopLeft => new(0f, 1f);
    /// <summary>
    /// Y grows upwards, so top is 1: in a 1080 × 1920 parent this point lies at (540, 1920) from
    /// the bottom-left corner.
    /// </summary>
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
}
