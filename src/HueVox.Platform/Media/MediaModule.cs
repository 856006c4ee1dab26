// Start-up of the media module: teaches Resources to read frame-sequence clips. A clip's sheet goes through the
// picture loader, so this brings the rendering module up too. Calling it again does nothing.
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Media;

public static class MediaModule
{
    private static readonly string[] s_clipExtensions = [".json"];
    private static bool s_initialized;

    /// <summary>Registers the <see cref="VideoClip"/> loader with <see cref="Resources"/> (and the picture loaders it needs).</summary>
    public static void Initialize()
    {
        if (s_initialized) return;
        s_initialized = true;
        RenderingModule.Initialize();
        Resources.RegisterLoader(s_clipExtensions, VideoClip.LoadFromFile);
    }
}
