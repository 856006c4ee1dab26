namespace HueVox.Forge.Sprites;

public static class SpriteFiles
{
    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir) => 0;
}
