// The find control's place in the right-hand column: above the paint bucket where the window is tall enough,
// beside the bucket where it is not (a square or landscape window has no room for done, background, find and the
// bucket in one column), so it never covers the background control.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Build;

public sealed class FindControlPlacement : Behaviour
{
    /// <summary>Space kept between the find control and the control above it.</summary>
    public const float Gap = 20f;

    /// <summary>The control above it in the column, hung from the parent's upper right corner.</summary>
    public RectTransform? Above;

    /// <summary>Its offsets from the parent's lower right corner: above the bucket, and beside it.</summary>
    public Vector2 Stacked, Beside;

    protected override void Awake() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        if (Above is null || GetComponent<RectTransform>() is not { } rt || Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        var aboveBottom = parent.Rect.Height + Above.AnchoredPosition.Y - Above.SizeDelta.Y;
        rt.AnchoredPosition = Stacked.Y + rt.SizeDelta.Y + Gap <= aboveBottom ? Stacked : Beside;
    }
}
