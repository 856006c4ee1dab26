// The share sheet on a desktop: an overlay above the scene with the picture, the text, and ways to take them
// elsewhere: open the picture, open its folder, copy the text. Files are opened through IFileOpener (an
// argument list, never a shell); the text goes to the clipboard.
using HueVox.Platform.Core;

namespace HueVox.Platform.Services;

public sealed class DesktopShareSheet : IShareSheet
{
    public ShareSheetLook Look { get; set; } = new();

    /// <summary>The sheet on screen, or null.</summary>
    public ShareSheetOverlay? Shown => ShareSheetOverlay.Current;

    public void Share(string filePath, string subject, string text, Action? closed = null)
    {
        ShareSheetOverlay.Current?.Close();
        Log.Info($"Share sheet: {filePath}");
        ShareSheetOverlay.Show(Look, filePath, subject, text, closed);
    }
}
