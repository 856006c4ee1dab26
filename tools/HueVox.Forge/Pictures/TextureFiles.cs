// Resources/Models/Textures/{n}.png, the numbered placeholder faces, the two paint modes' textures and the
// menus' tiling background.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Forge.Models;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Pictures;

public static class TextureFiles
{
    public const int FaceSize = 128;

    /// <summary>Faces are numbered at least this far, so a palette may grow without a missing texture.</summary>
    public const int MinimumFaces = 20;

    private static readonly Color s_ink = Color.FromBytes(52, 55, 66);

    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir) => Write(outDir, Catalogue.All);

    internal static int Write(string outDir, IReadOnlyList<ModelRecipe> recipes)
    {
        var count = FaceCount(recipes);
        var faces = new byte[count][];
        Parallel.For(0, count, i => faces[i] = NumberedFace(i + 1));
        for (var i = 0; i < count; i++) Forge.WriteFile(outDir, $"Resources/Models/Textures/{i + 1}.png", faces[i]);
        var symbolFaces = new byte[count][];
        Parallel.For(0, count, i => symbolFaces[i] = SymbolFace(i + 1));
        for (var i = 0; i < count; i++) Forge.WriteFile(outDir, $"{SymbolFaceFolder}/{i + 1}.png", symbolFaces[i]);
        Forge.WriteFile(outDir, "Resources/Effects/Water/Texture.png", PaperGrain.Draw());
        Forge.WriteFile(outDir, "Resources/Effects/Oil/Texture.png", OilStrokes.Draw());
        Forge.WriteFile(outDir, "Resources/Backgrounds/Menu.png", MenuPattern.Draw());
        return 2 * count + 3;
    }

    /// <summary>How many numbered faces: one per colour of the most colourful model, and never fewer than <see cref="MinimumFaces"/>.</summary>
    public static int FaceCount(IReadOnlyList<ModelRecipe> recipes) =>
        Math.Max(MinimumFaces, recipes.Count == 0 ? 0 : recipes.Max(r => r.Palette.Length));

    /// <summary>
    /// The face of a placeholder of colour group <paramref name="number"/> − 1: nearly white, since the game tints
    /// it, with a slightly darker rim so neighbouring cubes stay apart, and the number large in the middle.
    /// </summary>
    public static byte[] NumberedFace(int number)
    {
        var (canvas, whole) = BlankFace();
        var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        var (height, stroke) = digits switch { 1 => (68f, 16f), 2 => (54f, 13f), _ => (42f, 11f) };
        var centre = whole.Center + new Vector2(0f, 1f);
        var glyphs = StrokeDigits.Number(number, centre, height, stroke);
        canvas.Fill(p => glyphs(p) - 1.5f, _ => new Color(1f, 1f, 1f, 0.9f));
        canvas.Fill(glyphs, s_ink);
        return canvas.ToPng();
    }

    /// <summary>Where the faces with the colour-blind symbols go, named by number like the plain ones.</summary>
    public const string SymbolFaceFolder = "Resources/Models/SymbolTextures";

    /// <summary>
    /// The numbered face with the group's colour-blind symbol under the number (group <paramref name="number"/> − 1
    /// has symbol <paramref name="number"/> − 1): the number a little smaller and higher, the symbol below it.
    /// </summary>
    public static byte[] SymbolFace(int number)
    {
        var (canvas, whole) = BlankFace();
        var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        var (height, stroke) = digits switch { 1 => (48f, 12f), 2 => (40f, 10f), _ => (32f, 8f) };
        var glyphs = StrokeDigits.Number(number, whole.Center + new Vector2(0f, -22f), height, stroke);
        var symbol = SymbolShapes.Of(number - 1, whole.Center + new Vector2(0f, 33f), 20f);
        var both = Shapes.Union(glyphs, symbol);
        canvas.Fill(p => both(p) - 1.5f, _ => new Color(1f, 1f, 1f, 0.9f));
        canvas.Fill(both, s_ink);
        return canvas.ToPng();
    }

    /// <summary>A face without its marks: nearly white, a little darker towards the rim.</summary>
    private static (Canvas2D Canvas, Rect Whole) BlankFace()
    {
        var canvas = new Canvas2D(FaceSize, FaceSize, Color.White);
        var whole = new Rect(0, 0, FaceSize, FaceSize);
        canvas.Fill(_ => -1f, p =>
        {
            var d = MathF.Min(MathF.Min(p.X, FaceSize - p.X), MathF.Min(p.Y, FaceSize - p.Y));
            var rim = 1f - Smooth(1f, 9f, d);
            var shade = 1f - 0.045f * Vector2.Distance(p, whole.Center) / (FaceSize * 0.7f) - 0.15f * rim;
            return new Color(shade, shade, shade);
        });
        return (canvas, whole);
    }

    internal static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
