namespace HueVox.Forge.Audio;

public static class SoundFiles
{
    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir) => 0;
}
