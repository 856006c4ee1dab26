// One row of the gallery list: its row number, written out.
namespace HueVox.Menus;

public sealed class GalleryRowData
{
    public string someText = "0";
}
