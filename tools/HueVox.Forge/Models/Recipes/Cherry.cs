using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>Two round cherries on stems that meet under a leaf.</summary>
public sealed class Cherry : ModelRecipe
{
    public override int Number => 1;
    public override string Name => "Cherry";
    public override Color[] Palette { get; } = [Hex("#E3263D"), Hex("#FFB0BC"), Hex("#8BD24A"), Hex("#3FAE4A")];
    public override float Yaw => 24f;
    public override float Pitch => -16f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => Vector3.DistanceSquared(p, new Vector3(-3, 2, 0)) <= 5.5f, (-6, 0, -3), (0, 5, 3), 0);
        grid.Fill(p => Vector3.DistanceSquared(p, new Vector3(3, 2, 0)) <= 5.5f, (0, 0, -3), (6, 5, 3), 0);
        grid.Paint(p => (p.Z == -2 && p.Y == 3 && p.X is -3 or 3) || (p.Z == -1 && p.Y == 3 && p.X is -4 or 2), 1);
        // Stems climb in steps from each fruit to a knot at the top.
        int[][] stem = [[-3, 5], [-3, 6], [-2, 6], [-2, 7], [-2, 8], [-1, 8], [-1, 9], [0, 9], [0, 10]];
        foreach (var s in stem)
        {
            grid.Set(s[0], s[1], 0, 2);
            grid.Set(-s[0], s[1], 0, 2);
        }
        // The leaf leans out to the right of the knot.
        string[] leaf =
        [
            ".XXX.",
            "XXXXX",
            "XXXX.",
        ];
        grid.Extrude(leaf, new Dictionary<char, int> { ['X'] = 3 }, 2, 9, 0, 0);
    }
}
