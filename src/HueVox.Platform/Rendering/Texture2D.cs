// A picture with CPU pixels; the graphics device uploads it when first drawn and again after Apply.
namespace HueVox.Platform.Rendering;

public sealed class Texture2D
{
    public Texture2D(int width, int height) : this(new Image(width, height)) { }

    public Texture2D(Image image) => Image = image;

    public Image Image { get; private set; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public string Name { get; set; } = "";

    /// <summary>Bumped by <see cref="Apply"/>; the device re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Backend's handle (a GPU texture id), owned by the device that set it.</summary>
    internal object? DeviceHandle { get; set; }
    internal int DeviceVersion { get; set; } = -1;

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply() => Version++;

    public void Replace(Image image)
    {
        Image = image;
        Version++;
    }
}
