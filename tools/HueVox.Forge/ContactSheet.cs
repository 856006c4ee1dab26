// One review picture of every built-in model picture, labelled with number, name, voxels and colours.
using System.Globalization;
using HueVox.Forge.Drawing;
using HueVox.Forge.Models;
using HueVox.Forge.Pictures;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge;

/// <summary>
/// Lays out pictures of models in a grid of labelled cards and saves it as one PNG. The public
/// Write hands the whole catalogue to the internal one, which builds and renders the models, sizes
/// the canvas from their number, then paints a header and the cards. Card captions go through
/// Invariant for formatting and Fit for trimming before they are drawn.
/// </summary>
public static class ContactSheet
{
    public const int Columns = 6;
    private const int CellWidth = 300, PictureHeight = 284, CellHeight = 346, Gap = 12, Header = 60, Scale = 2;

    private static readonly Color s_paper = Color.FromBytes(226, 230, 238);
    private static readonly Color s_ink = Color.FromBytes(40, 44, 56);
    private static readonly Color s_soft = Color.FromBytes(110, 116, 130);

    /// <summary>One PNG of every model's built-in picture in a grid, labelled with number, name, voxels and colours.</summary>
    public static void Write(string path) => Write(path, Catalogue.All);

    internal static void Write(string path, IReadOnlyList<ModelRecipe> recipes)
    {
        var models = PictureFiles.Build(recipes);
        var pictures = PictureFiles.Render(models);
        // Rounds up, so 13 models give 18 / 6 = 3 rows; an empty list still gets one row.
        var rows = Math.Max(1, (models.Length + Columns - 1) / Columns);
        var width = Columns * CellWidth + (Columns + 1) * Gap;
        var height = Header + rows * CellHeight + (rows + 1) * Gap;
        var canvas = new Canvas2D(width, height, s_paper);

        var total = models.Sum(m => m.VoxelCount);
        PixelFont.Draw(canvas, Invariant($"HUEVOX MODELS: {models.Length}   VOXELS: {total}"), Gap + 4, 20, 3, s_ink);

        for (var i = 0; i < models.Length; i++)
        {
            var model = models[i];
            var x = Gap + i % Columns * (CellWidth + Gap);
            var y = Header + Gap + i / Columns * (CellHeight + Gap);
            var cell = new Rect(x, y, CellWidth, CellHeight);
            canvas.Fill(Shapes.RoundedRect(cell, 14), _ => Color.White, 1f, cell);
            var picture = pictures[i];
            // Pictures are paired with models by index and centred at their own size, so one
            // larger than 300 by 284 would spill over its card.
            canvas.Draw(picture, x + (CellWidth - picture.Width) / 2, y + 4 + (PictureHeight - picture.Height) / 2);

            var name = Fit(Invariant($"{model.Recipe.Number} {model.Recipe.Name}"));
            PixelFont.Draw(canvas, name, x + 10, y + PictureHeight + 12, Scale, s_ink);
            var counts = Invariant($"{model.VoxelCount} VOXELS  {model.GroupCount} COLOURS");
            PixelFont.Draw(canvas, Fit(counts), x + 10, y + PictureHeight + 32, Scale, s_soft);
        }

        // Resolving the full path first gives even a bare file name a folder to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, canvas.ToPng());
    }

    /// <summary>
    /// Drops characters from the end until the text fits 280 pixels, a 10-pixel margin each side;
    /// the last remaining character stays even if too wide.
    /// </summary>
    private static string Fit(string text)
    {
        while (text.Length > 1 && PixelFont.Measure(text, Scale) > CellWidth - 20) text = text[..^1];
        return text;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
