namespace HueVox.Forge.Pictures;

public static class PictureFiles
{
    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir) => 0;
}
