// Start-up of the rendering module: teaches Resources to read pictures and fonts. Hosts call Initialize
// before the game's first Resources.Load; calling it again does nothing.
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Rendering;

public static class RenderingModule
{
    private static readonly string[] s_pictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] s_fontExtensions = [".ttf", ".otf"];
    private static bool s_initialized;

    /// <summary>Registers the Texture2D, Sprite and Font loaders with <see cref="Resources"/>.</summary>
    public static void Initialize()
    {
        if (s_initialized) return;
        s_initialized = true;
        // NOTE: raylib's image loader logs a line per picture at its default level; keep warnings and errors only.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Resources.RegisterLoader(s_pictureExtensions, LoadTexture);
        Resources.RegisterLoader(s_pictureExtensions, path => LoadTexture(path) is { } t ? Sprite.Create(t) : null);
        Resources.RegisterLoader(s_fontExtensions, path => File.Exists(path) ? new Font(path) : null);
    }

    /// <summary>A texture from a picture file on disk (decoded by content), or null when it cannot be read.</summary>
    public static Texture2D? LoadTexture(string path)
    {
        if (!File.Exists(path)) return null;
        var image = PictureReadAhead.Take(path, out var readAhead);
        if (!readAhead && !ImageCodec.TryDecode(File.ReadAllBytes(path), out image)) image = null;
        if (image is null)
        {
            Log.Error($"The picture '{path}' could not be decoded.");
            return null;
        }
        return new Texture2D(image) { Name = Path.GetFileNameWithoutExtension(path) };
    }
}
