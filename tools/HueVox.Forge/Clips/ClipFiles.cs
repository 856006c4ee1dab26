// The tutorial clips: drawn frame by frame, stored as a sprite sheet and its frame table.
namespace HueVox.Forge.Clips;

public static class ClipFiles
{
    public const string Folder = "Resources/Video";

    public static IReadOnlyList<IClip> All() => [new TapAndDragClip(), new TurnMoveZoomClip()];

    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir)
    {
        var clips = All();
        // A clip's sheet depends on that clip alone: the sheets are built at once and written in order.
        var sheets = new (byte[] Png, string Json)[clips.Count];
        Parallel.For(0, clips.Count, n => sheets[n] = ClipSheet.Build(clips[n]));
        for (var n = 0; n < clips.Count; n++)
        {
            Forge.WriteFile(outDir, $"{Folder}/{n}.png", sheets[n].Png);
            Forge.WriteFile(outDir, $"{Folder}/{n}.json", System.Text.Encoding.UTF8.GetBytes(sheets[n].Json));
        }
        return clips.Count * 2;
    }
}
