// Resources/Category/1.png, the card of "My Models": a small stack of the player's own blocks on a white tile
// with a round "+" badge; and Resources/Images/Add.png, the "+" that ends that category's list.
using System.Numerics;
using HueVox.Forge.Drawing;
using HueVox.Platform.Mathematics;
using HueVox.Voxels.Models;
using HueVox.Voxels.Pictures;

namespace HueVox.Forge.Pictures;

/// <summary>
/// Draws two pictures that share the accent colour and the Plus shape. DrawCategory paints from
/// back to front: card, white tile, a snapshot of the small model from Blocks, and last the badge,
/// which must lie over the tile. DrawAdd needs no model, only a ring, a disc and a larger plus.
/// </summary>
public static class MyModelsPicture
{
    /// <summary>
    /// Tied to the other category card, but the positions in DrawCategory are fixed pixels for 512
    /// and would not follow a new size.
    /// </summary>
    public const int Size = CategoryPicture.Size;
    private static readonly Color s_accent = Color.FromBytes(255, 122, 89);

    public static byte[] DrawCategory()
    {
        var canvas = new Canvas2D(Size, Size);
        var card = new Rect(18, 14, Size - 36, Size - 36);
        var cardShape = Shapes.RoundedRect(card, 76);
        canvas.Shadow(cardShape, new Vector2(0, 6), 14, 0.22f);
        canvas.Fill(cardShape, Shapes.Linear(new Vector2(0, card.Y), new Vector2(Size, card.YMax), Color.FromBytes(255, 240, 200), Color.FromBytes(205, 245, 225)));

        var tile = new Rect(86, 78, 340, 340);
        var tileShape = Shapes.RoundedRect(tile, 44);
        canvas.Shadow(tileShape, new Vector2(0, 5), 12, 0.18f);
        canvas.Fill(tileShape, Color.White);
        var picture = ModelSnapshot.Render(Blocks(), tile.Width * 0.72f, transparent: true);
        canvas.Draw(picture, MathF.Round(tile.Center.X - picture.Width / 2f), MathF.Round(tile.Center.Y - picture.Height / 2f));

        // With radius 62 the badge reaches 450 across and 452 down, so it overhangs the tile's
        // corner at (426, 418) yet stays inside the card.
        var badge = new Vector2(388, 390);
        canvas.Shadow(Shapes.Circle(badge, 62), new Vector2(0, 4), 10, 0.25f);
        canvas.Fill(Shapes.Circle(badge, 62), s_accent);
        canvas.Fill(Plus(badge, 70, 16), Color.White);
        return canvas.ToPng();
    }

    public static byte[] DrawAdd()
    {
        var canvas = new Canvas2D(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f);
        // The faint ring starts at 170 and the disc ends at 130, leaving a band of 40 pixels
        // between them.
        canvas.Fill(Shapes.Ring(centre, 170, 186), new Color(s_accent.R, s_accent.G, s_accent.B, 0.45f));
        canvas.Fill(Shapes.Circle(centre, 130), s_accent);
        canvas.Fill(Plus(centre, 150, 34), Color.White);
        return canvas.ToPng();
    }

    /// <summary>
    /// Both strokes cross at c and run half the length each way; their round ends reach a little
    /// further.
    /// </summary>
    private static Shape Plus(Vector2 c, float length, float width) => Shapes.Union(
        Shapes.Capsule(c - new Vector2(length / 2f, 0), c + new Vector2(length / 2f, 0), width),
        Shapes.Capsule(c - new Vector2(0, length / 2f), c + new Vector2(0, length / 2f), width));

    /// <summary>Three stacked blocks in three colours, a fourth at their foot: building your own.</summary>
    private static VoxelModel Blocks()
    {
        var cells = new List<(int X, int Y, int Z, int Group)>();
        // Adds the eight cells of a 2×2×2 cube starting at the given corner; group is the index
        // into the palette below.
        void Block(int x0, int y0, int z0, int group)
        {
            for (var x = 0; x < 2; x++)
                for (var y = 0; y < 2; y++)
                    for (var z = 0; z < 2; z++) cells.Add((x0 + x, y0 + y, z0 + z, group));
        }
        Block(0, 0, 0, 0);
        Block(2, 0, 0, 1);
        Block(0, 0, 2, 2);
        // Three blocks form an L at y 0 and 1; this one sits at y 2 and 3, over one cell column of
        // each, with its fourth column overhanging. No cell is added twice.
        Block(1, 2, 1, 3);
        // The last colour repeats the numbers of s_accent, so change both together.
        Color[] palette = [Color.FromBytes(90, 170, 255), Color.FromBytes(255, 200, 70), Color.FromBytes(120, 210, 120), Color.FromBytes(255, 122, 89)];
        return VoxelModel.Build(cells, palette, -24f, 35f);
    }
}
