// The parts of one colour button the game changes while it plays, named when the button template is laid out
// (copies of the template point at their own parts), so no duty counts the button's children.
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Build;

public sealed class ColourButtonParts : Component
{
    /// <summary>The four quarter marks, clockwise from the upper right; one goes out per quarter of the colour coloured.</summary>
    public GameObject[] Quarters = [];

    /// <summary>The images that show the group's colour (the quarter marks and the disc).</summary>
    public Image[] Tinted = [];

    /// <summary>The white badge holding the number; it pops when the button is pointed out.</summary>
    public GameObject? Badge;

    /// <summary>The group's number, or the check mark once the colour is finished.</summary>
    public Text? Number;
}
