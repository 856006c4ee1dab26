// The small count on a colour button: how many of the group's placeholders are left in the layer being built,
// so a player stuck near the end sees which colours still hide a block. Hidden at zero.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed class RemainingCount : Component
{
    private int _shown = -1;
    private int _group = -2;

    /// <summary>The count shown now (0 when hidden).</summary>
    public int Shown => Math.Max(_shown, 0);

    /// <summary>Shows the count the layer bookkeeping has now (the build scene's controller calls it every frame).</summary>
    public void Refresh()
    {
        if (_group == -2) _group = GroupOfButton();
        var left = GlobalValues.magnetInLayer is { } inLayer && _group >= 0 && _group < inLayer.Length ? Math.Max(inLayer[_group], 0) : 0;
        if (left == _shown) return;
        _shown = left;
        if (GetComponent<Image>() is { } pill) pill.Enabled = left > 0;
        foreach (var text in GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.Value = left.ToString(CultureInfo.InvariantCulture);
            text.GameObject.SetActive(left > 0);
        }
    }

    /// <summary>The colour button above this count is named by its group index.</summary>
    private int GroupOfButton()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is not null)
                return int.TryParse(t.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) ? g : -1;
        return -1;
    }
}
