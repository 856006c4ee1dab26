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
        for (var n = 0; n < clips.Count; n++)
        {
            var (png, json) = ClipSheet.Build(clips[n]);
            Forge.WriteFile(outDir, $"{Folder}/{n}.png", png);
            Forge.WriteFile(outDir, $"{Folder}/{n}.json", System.Text.Encoding.UTF8.GetBytes(json));
        }
        return clips.Count * 2;
    }
}
