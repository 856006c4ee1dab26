// Keeps a scaled rect covering exactly its parent: its size is the parent's divided by its own scale, so a
// list inside it can work in its own units. The list lays its rows out again when the size changes.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Menus;

public sealed class FitScaled : Behaviour
{
    public ScrollList? List;

    private Vector2 _fitted = new(-1f);

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rt is null || parent is null) return;
        var scale = Transform.LocalScale;
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var size = new Vector2(parent.Rect.Width / scale.X, parent.Rect.Height / scale.Y);
        if (size == _fitted) return;
        _fitted = size;
        rt.SizeDelta = size;
        List?.Refresh();
    }
}
