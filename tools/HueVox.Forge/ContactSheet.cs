namespace HueVox.Forge;

public static class ContactSheet
{
    /// <summary>One PNG of every model's built-in picture in a grid, labelled with number, name, voxels and colours.</summary>
    public static void Write(string path) { }
}
