using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

internal static class CanvasRenderer
{
    /// <summary>Draws every canvas over the 3D pass.</summary>
    public static void Draw(IGraphicsDevice device) { }
}
