// The two looks of the placeholders: plain grey shades, or the numbered look shown when zoomed in, where
// placeholders are light and the selected colour's are darker.
using HueVox.Platform.Mathematics;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    public void convertGrayScale()
    {
        GlobalValues.isGrayScale = true;
        for (var g = 0; g < greyMaterialList.Count && g < greyColorList.Count; g++) greyMaterialList[g].Color = greyColorList[g];
    }

    public void convertRGB()
    {
        GlobalValues.isGrayScale = false;
        for (var g = 0; g < greyMaterialList.Count; g++)
            greyMaterialList[g].Color = g == colorIdentifer ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
    }
}
