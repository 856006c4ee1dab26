// A title revealed by its fill amount.
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Menus;

public sealed class TitleAnimation : Behaviour
{
    public Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    public void writingLetter(float value)
    {
        if (image is not null) image.FillAmount = value;
    }
}
