using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A puffy heart standing on its point, with a shine on the upper left lobe.</summary>
public sealed class Heart : ModelRecipe
{
    public override int Number => 0;
    public override string Name => "Heart";
    public override Color[] Palette { get; } = [Hex("#EC3A55"), Hex("#FFA3B5"), Hex("#A3163A"), Hex("#FFFFFF")];
    public override float Yaw => 28f;
    public override float Pitch => -18f;

    private static readonly string[] s_shape =
    [
        ".XX...XX.",
        "XXXX.XXXX",
        "XXXXXXXXX",
        "XXXXXXXXX",
        ".XXXXXXX.",
        "..XXXXX..",
        "...XXX...",
        "....X....",
    ];

    public override void Build(VoxelGrid grid)
    {
        var key = new Dictionary<char, int> { ['X'] = 0 };
        grid.Extrude(s_shape, key, -4, 0, 0, 0);
        // The front and back layers are the outline shrunk by a cell, so the heart looks puffed up.
        foreach (var (x, y, _, _) in grid.Cells.ToArray())
        {
            if (!grid.Contains(x - 1, y, 0) || !grid.Contains(x + 1, y, 0) || !grid.Contains(x, y - 1, 0) || !grid.Contains(x, y + 1, 0)) continue;
            grid.Set(x, y, -1, 0);
            grid.Set(x, y, 1, 2);
        }
        grid.Paint(p => p.Z == -1 && p.X is -3 or -2 && p.Y is 5 or 6, 1);
        grid.Paint(p => p.Z == -1 && p.X == -3 && p.Y == 6, 3);
    }
}
