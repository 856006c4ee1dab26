using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A ripe strawberry with golden seeds and a crown of leaves.</summary>
public sealed class Strawberry : ModelRecipe
{
    public override int Number => 7;
    public override string Name => "Strawberry";
    public override Color[] Palette { get; } =
        [Hex("#F03A47"), Hex("#FF9AA5"), Hex("#FFE27A"), Hex("#4CBB47"), Hex("#1F6B30"), Hex("#8E1526")];
    public override float Yaw => 30f;
    public override float Pitch => -20f;

    // Radius of each layer, from the blunt tip up to the shoulders.
    private static readonly float[] s_radius = [1.1f, 1.9f, 2.5f, 3f, 3.3f, 3.6f, 3.7f, 3.5f, 3f];

    public override void Build(VoxelGrid grid)
    {
        for (var y = 0; y < s_radius.Length; y++)
        {
            var r = s_radius[y];
            grid.Fill(p => p.X * p.X + p.Z * p.Z <= r * r, (-4, y, -4), (4, y, 4), 0);
        }
        // Seeds: every fourth surface cell along each row, offset by two from row to row.
        grid.Repaint((x, y, z, g) => Open(grid, x, y, z) && y is > 0 and < 8 && Mod(x + z + 2 * y, 4) == 0 ? 2 : null);
        grid.Repaint((x, y, z, g) => g == 0 && y <= 3 && x - z >= 2 ? 5 : null);
        grid.Repaint((x, y, z, g) => g == 0 && !grid.Contains(x, y, z - 1) && x is -2 or -1 && y is 5 or 6 ? 1 : null);
        // The leaves spread over the shoulders in a star.
        string[] leaves =
        [
            "...X...",
            ".XXXXX.",
            ".XXXXX.",
            "XXXXXXX",
            ".XXXXX.",
            ".XXXXX.",
            "...X...",
        ];
        grid.Layer(leaves, new Dictionary<char, int> { ['X'] = 3 }, -3, 9, 3);
        grid.Carve(p => p.Y == 9 && (p.X, p.Z) is (-2, -2) or (2, 2) or (-2, 2) or (2, -2));
        grid.Set(-3, 8, 0, 3);
        grid.Set(3, 8, 0, 3);
        grid.Set(0, 8, -3, 3);
        grid.Set(0, 8, 3, 3);
        grid.Set(0, 10, 0, 4);
        grid.Set(0, 11, 0, 4);
        grid.Set(0, 10, -1, 4);
        grid.Set(1, 10, 0, 4);
    }

    private static bool Open(VoxelGrid g, int x, int y, int z) =>
        !g.Contains(x + 1, y, z) || !g.Contains(x - 1, y, z) || !g.Contains(x, y, z + 1) || !g.Contains(x, y, z - 1);

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
