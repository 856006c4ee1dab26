namespace HueVox.Platform.Rendering;

/// <summary>A TTF font by file; the device rasterises it on first use at the sizes it needs.</summary>
public sealed class Font(string path)
{
    public string Path { get; } = path;
    public string Name { get; set; } = System.IO.Path.GetFileNameWithoutExtension(path);

    internal object? DeviceHandle { get; set; }
}
