// A clip on disk: every frame in one PNG, left to right then top to bottom, plus a JSON line that says how to
// cut it up. One texture and one read per clip keeps the player simple and the load quick.
using System.Globalization;
using HueVox.Platform.Rendering;

namespace HueVox.Forge.Clips;

public static class ClipSheet
{
    /// <summary>Frames per row: the sheet stays close to square, so no side outgrows a texture limit.</summary>
    public static int ColumnsFor(int frames) => (int)Math.Ceiling(Math.Sqrt(frames));

    public static (byte[] Png, string Json) Build(IClip clip)
    {
        var size = Stage.FrameSize;
        var columns = ColumnsFor(clip.Frames);
        var rows = (clip.Frames + columns - 1) / columns;
        var frames = new Image[clip.Frames];
        // NOTE: each frame is drawn alone on its own canvas, so drawing them in parallel gives the same bytes.
        Parallel.For(0, clip.Frames, f => frames[f] = clip.Render(f).ToImage());
        var sheet = new Image(columns * size, rows * size);
        for (var f = 0; f < frames.Length; f++)
        {
            var (ox, oy) = (f % columns * size, f / columns * size);
            for (var y = 0; y < size; y++)
                Array.Copy(frames[f].Pixels, y * size * 4, sheet.Pixels, ((oy + y) * sheet.Width + ox) * 4, size * 4);
        }
        var json = string.Create(CultureInfo.InvariantCulture,
            $"{{\"fps\":{clip.Fps},\"frames\":{clip.Frames},\"frameWidth\":{size},\"frameHeight\":{size},\"columns\":{columns},\"loop\":true}}");
        return (ImageCodec.EncodePng(sheet), json);
    }
}
