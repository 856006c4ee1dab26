using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A cottage with a red gable roof and a chimney, framed windows with flower boxes, a stone path and a picket fence.</summary>
public sealed class House : ModelRecipe
{
    private const int Door = 0, Grass = 1, Roof = 2, Stone = 3, Glass = 4, Pink = 5, Yellow = 6, Wall = 7, White = 8;

    public override int Number => 31;
    public override string Name => "House";

    public override Color[] Palette { get; } =
    [
        Hex("#5D4037"), // door and window frames
        Hex("#2B7A30"), // grass
        Hex("#E53935"), // roof
        Hex("#A1887F"), // chimney and path stones
        Hex("#4FC3F7"), // window glass
        Hex("#F497B5"), // pink flowers
        Hex("#FFCA28"), // door knob and yellow flowers
        Hex("#FFE0A3"), // walls
        Hex("#FFFFFF"), // window sills and fence
    ];

    public override float Yaw => 34f;
    public override float Pitch => -18f;

    public override void Build(VoxelGrid grid)
    {
        // The lawn, a stone path to the door, a fence along the front.
        grid.Box(-10, 0, -9, 10, 0, 7, Grass);
        for (var z = -9; z <= -5; z++) grid.Box(z % 2 == 0 ? -1 : 0, 0, z, z % 2 == 0 ? 0 : 1, 0, z, Stone);
        for (var x = -10; x <= 10; x++)
        {
            if (Math.Abs(x) <= 2) continue;
            grid.Set(x, 1, -9, White);
            if (x % 2 == 0) grid.Set(x, 2, -9, White);
        }

        // Walls, then the roof: two sloping layers, the space under them filled with wall.
        grid.Box(-6, 1, -3, 6, 7, 3, Wall);
        for (var y = 8; y <= 12; y++)
        {
            var half = 4 - (y - 8);
            for (var x = -7; x <= 7; x++)
                for (var z = -half; z <= half; z++)
                {
                    var roof = Math.Abs(z) >= half - 1 || Math.Abs(x) == 7 && y == 12;
                    if (!roof && Math.Abs(x) == 7) continue;
                    grid.Set(x, y, z, roof ? Roof : Wall);
                }
        }
        // A round attic window in each gable.
        foreach (var x in new[] { -6, 6 }) grid.Box(x, 9, 0, x, 10, 0, Glass);

        // The chimney pokes through the back slope.
        grid.Box(2, 10, 1, 3, 14, 2, Stone);
        grid.Box(2, 15, 1, 3, 15, 2, Door);

        // Door, knob and step.
        grid.Box(-1, 1, -3, 1, 5, -3, Door);
        grid.Set(1, 3, -4, Yellow);
        grid.Box(-1, 1, -4, 1, 1, -4, Stone);
        grid.Box(-2, 6, -4, 2, 6, -4, Roof);

        // Framed front windows with flower boxes beneath.
        foreach (var x0 in new[] { -5, 4 })
        {
            grid.Box(x0, 6, -3, x0 + 1, 6, -3, Door);
            grid.Box(x0, 3, -3, x0 + 1, 5, -3, Glass);
            grid.Box(x0 - 1, 2, -4, x0 + 2, 2, -4, White);
            for (var x = x0 - 1; x <= x0 + 2; x++) grid.Set(x, 3, -4, (x + x0) % 2 == 0 ? Pink : Yellow);
        }
        // Side windows.
        foreach (var x in new[] { -6, 6 })
        {
            grid.Box(x, 6, -1, x, 6, 0, Door);
            grid.Box(x, 2, -1, x, 2, 0, White);
            grid.Box(x, 3, -1, x, 5, 0, Glass);
        }
        // Back windows.
        grid.Box(-2, 6, 3, -1, 6, 3, Door);
        grid.Box(-2, 3, 3, -1, 5, 3, Glass);

        // Flower beds along the walls.
        foreach (var (x, z, g) in new[] { (-8, -4, Pink), (-8, -2, Yellow), (8, -3, Pink), (8, -1, Yellow), (8, 1, Pink), (-8, 1, Pink), (-7, 5, Yellow), (7, 5, Pink), (9, -6, Yellow), (-9, -6, Pink) })
            grid.Set(x, 1, z, g);
    }
}
