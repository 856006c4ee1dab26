// The brush control, shown when the long-press setting is off: it switches the painting mode on and off.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Build;

public sealed class Brush : Behaviour
{
    public Sprite?[] brushSprites = new Sprite?[2];
    public Image? handImage;

    protected override void Start()
    {
        if (MouseListener.LongPressOn) GameObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
    }

    public void selectBrush()
    {
        var sprite = GlobalValues.isGestureUnlock ? brushSprites[0] : brushSprites[1];
        if (handImage is not null && sprite is not null) handImage.Sprite = sprite;
        GlobalValues.isGestureUnlock = !GlobalValues.isGestureUnlock;
    }
}
