// Shows a switch's "on" face (with its knob) while its toggle is on, however the state was set.
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Menus;

public sealed class ToggleFace : Behaviour
{
    public Toggle? toggle;
    public GameObject? face;

    protected override void Update()
    {
        if (toggle is null || face is null) return;
        if (face.ActiveSelf != toggle.IsOn) face.SetActive(toggle.IsOn);
    }
}
