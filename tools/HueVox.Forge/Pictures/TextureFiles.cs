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
        var sets = FaceSizeNames.Length * 2;
        var faces = new byte[sets * count][];
        Parallel.For(0, faces.Length, k =>
        {
            var (set, i) = Math.DivRem(k, count);
            var size = set / 2;
            faces[k] = set % 2 == 0 ? NumberedFace(i + 1, size) : SymbolFace(i + 1, size);
        });
        for (var k = 0; k < faces.Length; k++)
        {
            var (set, i) = Math.DivRem(k, count);
            Forge.WriteFile(outDir, $"{FaceFolder(set % 2 == 1, set / 2)}/{i + 1}.png", faces[k]);
        }
        Forge.WriteFile(outDir, "Resources/Effects/Water/Texture.png", PaperGrain.Draw());
        Forge.WriteFile(outDir, "Resources/Effects/Oil/Texture.png", OilStrokes.Draw());
        Forge.WriteFile(outDir, "Resources/Backgrounds/Menu.png", MenuPattern.Draw());
        return sets * count + 3;
    }

    /// <summary>
    /// Scale of the digits for each number size the player can choose, the same steps as the colour buttons'
    /// numbers; a number that would outgrow the face at that scale is drawn as large as still fits.
    /// </summary>
    public static readonly float[] NumberScales = [1f, 1.2f, 1.4f];

    /// <summary>Folder prefix of each number size's face sets; the normal size keeps the plain folder names.</summary>
    public static readonly string[] FaceSizeNames = ["", "Large", "Largest"];

    /// <summary>Where the faces of one number size go, with or without the colour-blind symbols.</summary>
    public static string FaceFolder(bool symbols, int size) =>
        $"Resources/Models/{FaceSizeNames[size]}{(symbols ? "SymbolTextures" : "Textures")}";

    // Ink stays this far from the face's edges, inside the darker rim.
    private const float InkMargin = 7f;

    /// <summary>
    /// Digit height and stroke for <paramref name="number"/> at number size <paramref name="size"/>, from the normal
    /// size's <paramref name="height"/> and <paramref name="stroke"/>. The largest size grows the number by the
    /// buttons' largest step, or by <paramref name="most"/>, or as far as it still clears the rim (sideways, or top
    /// and bottom), whichever is least; the sizes between take their share of that growth, so every step shows.
    /// </summary>
    private static (float Height, float Stroke) Fit(int number, int size, float height, float stroke, float most = float.MaxValue)
    {
        var room = FaceSize - 2f * InkMargin;
        var width = StrokeDigits.Width(number, height, stroke) + stroke;
        var largest = MathF.Min(MathF.Min(NumberScales[^1], most), MathF.Min(room / width, room / (height + stroke)));
        var scale = 1f + (largest - 1f) * (NumberScales[size] - 1f) / (NumberScales[^1] - 1f);
        return (height * scale, stroke * scale);
    }

    /// <summary>How many numbered faces: one per colour of the most colourful model, and never fewer than <see cref="MinimumFaces"/>.</summary>
    public static int FaceCount(IReadOnlyList<ModelRecipe> recipes) =>
        Math.Max(MinimumFaces, recipes.Count == 0 ? 0 : recipes.Max(r => r.Palette.Length));

    /// <summary>
    /// The face of a placeholder of colour group <paramref name="number"/> − 1: nearly white, since the game tints
    /// it, with a slightly darker rim so neighbouring cubes stay apart, and the number large in the middle.
    /// </summary>
    public static byte[] NumberedFace(int number, int size = 0)
    {
        var (canvas, whole) = BlankFace();
        var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        var (height, stroke) = digits switch { 1 => (68f, 16f), 2 => (54f, 13f), _ => (42f, 11f) };
        (height, stroke) = Fit(number, size, height, stroke);
        var centre = whole.Center + new Vector2(0f, 1f);
        var glyphs = StrokeDigits.Number(number, centre, height, stroke);
        canvas.Fill(p => glyphs(p) - 1.5f, _ => new Color(1f, 1f, 1f, 0.9f));
        canvas.Fill(glyphs, s_ink);
        return canvas.ToPng();
    }

    /// <summary>
    /// The numbered face with the group's colour-blind symbol under the number (group <paramref name="number"/> − 1
    /// has symbol <paramref name="number"/> − 1): the number a little smaller and higher, the symbol below it. At
    /// the larger number sizes the number grows and the symbol keeps what height is left, so both stay on the face.
    /// </summary>
    public static byte[] SymbolFace(int number, int size = 0)
    {
        var (canvas, whole) = BlankFace();
        var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        var (height, stroke) = digits switch { 1 => (48f, 12f), 2 => (40f, 10f), _ => (32f, 8f) };
        // The symbol keeps at least this half-size; the number grows into the rest of the face's height.
        const float gap = 5f, symbolMost = 20f, symbolLeast = 18f;
        var room = FaceSize - 2f * InkMargin;
        (height, stroke) = Fit(number, size, height, stroke, (room - gap - 2f * symbolLeast) / (height + stroke));
        var radius = MathF.Min(symbolMost, (room - height - stroke - gap) / 2f);
        // The number and the symbol as one column, centred on the face.
        var top = whole.Center.Y + 0.5f - (height + stroke + gap + 2f * radius) / 2f;
        var glyphs = StrokeDigits.Number(number, new Vector2(whole.Center.X, top + (height + stroke) / 2f), height, stroke);
        var symbol = SymbolShapes.Of(number - 1, new Vector2(whole.Center.X, top + height + stroke + gap + radius), radius);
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
