using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A ribbed cactus with two arms and a pink flower, in a terracotta pot.</summary>
public sealed class Cactus : ModelRecipe
{
    public override int Number => 6;
    public override string Name => "Cactus";
    public override Color[] Palette { get; } =
        [Hex("#E27448"), Hex("#FAC7A4"), Hex("#4A3326"), Hex("#3E9E5A"), Hex("#25704A"), Hex("#FF8FC0"), Hex("#FFF07A")];
    public override float Yaw => 30f;
    public override float Pitch => -16f;

    public override void Build(VoxelGrid grid)
    {
        grid.Cone(new Vector3(0, 0, 0), 2.2f, 2.9f, 3, 0);
        grid.Fill(p => p.Y == 3 && p.X * p.X + p.Z * p.Z <= 11f, (-4, 3, -4), (4, 3, 4), 1);
        grid.Paint(p => p.Y == 3 && p.X * p.X + p.Z * p.Z <= 5f, 2);
        grid.Box(-1, 4, -1, 1, 12, 1, 3);
        // Arms: a short elbow out of each side, then up.
        grid.Box(-2, 6, 0, -2, 7, 0, 3);
        grid.Box(-4, 6, -1, -3, 10, 1, 3);
        grid.Box(2, 8, 0, 2, 9, 0, 3);
        grid.Box(3, 8, -1, 4, 11, 1, 3);
        grid.Carve(p => (p.X, p.Y) is (-4, 10) or (4, 11) && p.Z != 0);
        grid.Carve(p => p.Y == 12 && MathF.Abs(p.X) == 1 && MathF.Abs(p.Z) == 1);
        // Ribs: the middle of every face of the column and arms, darker.
        grid.Repaint((x, y, z, g) => g == 3 && (x == 0 || z == 0) && !(x == 0 && z == 0) && !(y == 12 && x is -1 or 1) ? 4 : null);
        grid.Repaint((x, y, z, g) => g == 4 && MathF.Abs(x) >= 2 && z == 0 ? 3 : null);
        grid.Repaint((x, y, z, g) => g == 3 && MathF.Abs(x) >= 3 && x is -3 or 4 && z == 0 ? 4 : null);
        grid.Set(0, 13, 0, 6);
        grid.Set(-1, 13, 0, 5);
        grid.Set(1, 13, 0, 5);
        grid.Set(0, 13, -1, 5);
        grid.Set(0, 13, 1, 5);
        grid.Set(0, 14, 0, 5);
    }
}
