using HueVox.Platform.Media;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.Tests.Storage;

namespace HueVox.Platform.Tests.Media;

/// <summary>Clip cases: a temporary resources folder that tiny clips are written into.</summary>
public abstract class ClipTest : StorageTest
{
    protected const float Step60 = 1f / 60f;

    protected ClipTest()
    {
        Resources.Root = Folder;
        MediaModule.Initialize();
    }

    /// <summary>
    /// Writes Video/{name}: <paramref name="frames"/> frames of 4 × 4 pixels, <paramref name="columns"/> to a row,
    /// frame i filled with red = 10·(i+1), so a frame's place in the sheet can be told from its colour.
    /// </summary>
    protected void WriteClip(string name, int frames, int columns, float fps = 12f, bool loop = true, string? json = null, bool sheet = true)
    {
        const int size = 4;
        var rows = (frames + columns - 1) / columns;
        Directory.CreateDirectory(InFolder("Video"));
        if (sheet)
        {
            var image = new Image(columns * size, rows * size);
            for (var f = 0; f < frames; f++)
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                        image.SetPixel(f % columns * size + x, f / columns * size + y, (byte)(10 * (f + 1)), 0, 0);
            File.WriteAllBytes(InFolder("Video", name + ".png"), ImageCodec.EncodePng(image));
        }
        json ??= FormattableString.Invariant(
            $"{{\"fps\":{fps},\"frames\":{frames},\"frameWidth\":{size},\"frameHeight\":{size},\"columns\":{columns},\"loop\":{(loop ? "true" : "false")}}}");
        File.WriteAllText(InFolder("Video", name + ".json"), json);
    }

    /// <summary>The red value the frame a sprite cuts out was painted with (see <see cref="WriteClip"/>).</summary>
    protected static int PaintedFrame(Sprite sprite)
    {
        var r = sprite.Rect;
        var (red, _, _, _) = sprite.Texture.Image.GetPixel((int)r.X + 1, (int)r.Y + 1);
        return red / 10 - 1;
    }
}
