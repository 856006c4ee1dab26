// Shows a switch's "on" face (with its knob) while its toggle is on, however the state was set.
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Menus;

public sealed class ToggleFace : Behaviour
{
    public Toggle? Source;
    public GameObject? Face;

    protected override void Update()
    {
        if (Source is null || Face is null) return;
        if (Face.ActiveSelf != Source.IsOn) Face.SetActive(Source.IsOn);
    }
}
