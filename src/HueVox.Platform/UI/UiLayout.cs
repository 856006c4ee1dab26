using System.Numerics;

namespace HueVox.Platform.UI;

/// <summary>Anchors, pivot, position and size of a UI element, as scene builders write them in one line.</summary>
public readonly record struct UiLayout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>Fills the parent exactly.</summary>
    public static UiLayout Fill => new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Pinned to one point of the parent (see <see cref="Anchors"/>) with the pivot on the same point, so the
    /// position is an offset from that corner or edge: <c>At(Anchors.TopRight, new(-20, -20), size)</c> sits 20 in.
    /// </summary>
    public static UiLayout At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, anchor, position, size);

    /// <summary>Pinned to the parent's centre, with a centred pivot.</summary>
    public static UiLayout Centered(Vector2 position, Vector2 size) => At(Anchors.Center, position, size);

    /// <summary>Fills the parent minus insets from its left, bottom, right and top edges.</summary>
    public static UiLayout Stretch(float left, float bottom, float right, float top) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>A band along the parent's top edge, full width, <paramref name="height"/> tall.</summary>
    public static UiLayout TopBar(float height) => new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, height));

    /// <summary>A band along the parent's bottom edge, full width, <paramref name="height"/> tall.</summary>
    public static UiLayout BottomBar(float height) => new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, height));
}
