// Resources/Category/0.png: a few of the category's models on small white tiles, on a soft rounded card.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Forge.Models;
using HueVox.Platform.Mathematics;
using HueVox.Voxels.Pictures;

namespace HueVox.Forge.Pictures;

/// <summary>
/// Draws the card in layers, each covering the one before: shadow, gradient card, bubbles, then per
/// model a tile with its snapshot. Choose picks at most four models and Layout gives a rectangle
/// for each, in the same order, so the two lists pair up one to one. An empty model list still
/// gives a valid PNG with a bare card.
/// </summary>
public static class CategoryPicture
{
    public const int Size = 512;

    // Subjects that read well small and differ in shape and colour; missing ones are replaced in gallery order.
    private static readonly int[] s_favourites = [5, 0, 40, 12];

    public static byte[] Draw(IReadOnlyList<BuiltModel> models)
    {
        var chosen = Choose(models);
        var canvas = new Canvas2D(Size, Size);
        // The card spans 18 to 494 across and 14 to 490 down; the wider 22 pixels below leave room
        // for the shadow, which is shifted down by 6.
        var card = new Rect(18, 14, Size - 36, Size - 36);
        var cardShape = Shapes.RoundedRect(card, 76);
        canvas.Shadow(cardShape, new Vector2(0, 6), 14, 0.22f);
        canvas.Fill(cardShape, Shapes.Linear(new Vector2(0, card.Y), new Vector2(Size, card.YMax), Color.FromBytes(255, 226, 236), Color.FromBytes(218, 232, 255)));

        // Soft bubbles behind the tiles, clipped to the card.
        (Vector2 C, float R, float A)[] bubbles = [(new(96, 92), 70, 0.35f), (new(430, 150), 46, 0.3f), (new(110, 420), 52, 0.28f), (new(400, 440), 80, 0.3f), (new(260, 250), 120, 0.18f)];
        foreach (var (c, r, a) in bubbles)
            canvas.Fill(Shapes.Intersect(Shapes.Circle(c, r), cardShape), _ => new Color(1f, 1f, 1f, a));

        foreach (var (tile, model) in Layout(chosen.Count).Zip(chosen))
        {
            var shape = Shapes.RoundedRect(tile, 34);
            canvas.Shadow(shape, new Vector2(0, 5), 12, 0.18f);
            canvas.Fill(shape, Color.White);
            // The snapshot is asked for at 78% of the tile, about 153 pixels on a 196 tile, so
            // white paper frames it.
            var picture = ModelSnapshot.Render(model.Model, tile.Width * 0.78f, transparent: true);
            canvas.Draw(picture, MathF.Round(tile.Center.X - picture.Width / 2f), MathF.Round(tile.Center.Y - picture.Height / 2f));
        }
        return canvas.ToPng();
    }

    private static List<BuiltModel> Choose(IReadOnlyList<BuiltModel> models)
    {
        // A favourite without a model comes back as null, which OfType drops. With models 0 to 9
        // only 5 and 0 are found, and the loop below adds 1 and 2.
        var chosen = s_favourites.Select(n => models.FirstOrDefault(m => m.Recipe.Number == n)).OfType<BuiltModel>().ToList();
        foreach (var m in models)
        {
            if (chosen.Count >= s_favourites.Length) break;
            if (!chosen.Contains(m)) chosen.Add(m);
        }
        return chosen;
    }

    private static IEnumerable<Rect> Layout(int count)
    {
        const float tile = 196, gap = 26;
        // Two tiles and a gap take 418 of 512 pixels, so the columns start at 47 and 269.
        var left = (Size - 2 * tile - gap) / 2f;
        var top = (Size - 2 * tile - gap) / 2f - 2f;
        // The last case answers four rectangles for any other count, which fits because Choose
        // stops at four.
        return count switch
        {
            0 => [],
            1 => [new Rect((Size - 280) / 2f, (Size - 280) / 2f - 2f, 280, 280)],
            2 => [new Rect(left, (Size - tile) / 2f, tile, tile), new Rect(left + tile + gap, (Size - tile) / 2f, tile, tile)],
            3 => [new Rect(left, top, tile, tile), new Rect(left + tile + gap, top, tile, tile), new Rect((Size - tile) / 2f, top + tile + gap, tile, tile)],
            _ => [new Rect(left, top, tile, tile), new Rect(left + tile + gap, top, tile, tile), new Rect(left, top + tile + gap, tile, tile), new Rect(left + tile + gap, top + tile + gap, tile, tile)],
        };
    }
}
