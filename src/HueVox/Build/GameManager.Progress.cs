// Progress kept as it happens: each coloured voxel stores what is left of its colour.
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>The selected colour's group has <paramref name="fillamount"/> (0 to 1) of its voxels coloured.</summary>
    public void UpdateProgress(float fillamount)
    {
        var g = colorIdentifer;
        if (g < 0) return;
        var value = 100f - fillamount * 100f;
        Prefs.SetFloat(Prefs.GroupProgressKey(GlobalValues.currentCategory, GlobalValues.currentModel, g), value);
        if (buttonList is not null && g < buttonList.ChildCount) UpdateBucket(value, buttonList.GetChild(g));
    }
}
