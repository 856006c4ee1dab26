// The parts of one gallery cell that change with the model it shows, named when the row template is laid out
// (copies of the row point at their own cells), so no menu counts a cell's children.
using HueVox.Platform.Core;
using HueVox.Platform.UI;

namespace HueVox.Menus;

public sealed class GalleryCellParts : Component
{
    /// <summary>The model's thumbnail.</summary>
    public Image? Picture;

    /// <summary>The mark of a finished model.</summary>
    public GameObject? Badge;

    /// <summary>The coloured percentage ("37.5%").</summary>
    public Text? Label;
}
