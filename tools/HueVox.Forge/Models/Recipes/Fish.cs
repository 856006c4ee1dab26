using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A clownfish: orange with white bands edged in black, and a fanned tail.</summary>
public sealed class Fish : ModelRecipe
{
    public override int Number => 9;
    public override string Name => "Fish";
    public override Color[] Palette { get; } =
        [Hex("#FF7A1A"), Hex("#FFFFFF"), Hex("#22223A"), Hex("#FFB04D"), Hex("#D9530B")];
    public override float Yaw => -32f;
    public override float Pitch => -14f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => Sq((p - new Vector3(0, 4, 0)) / new Vector3(6.1f, 3.8f, 2.9f)) <= 1f, (-6, 0, -3), (6, 8, 3), 0);
        // Tail: a fan that widens away from the body.
        for (var x = 5; x <= 8; x++)
        {
            var h = x - 4;
            grid.Box(x, 4 - h, 0, x, 4 + h, 0, 3);
            if (x == 5) grid.Box(x, 3, -1, x, 5, 1, 0);
        }
        grid.Box(-2, 8, 0, 2, 8, 0, 3);
        grid.Box(-1, 9, 0, 1, 9, 0, 3);
        grid.Box(-1, 0, 0, 0, 0, 0, 3);
        // Bands: white, with a black rim on each side.
        grid.Repaint((x, y, z, g) => g == 0 && x is -3 or 1 or 2 ? 1 : null);
        grid.Repaint((x, y, z, g) => g == 0 && x is -4 or -2 or 3 ? 2 : null);
        grid.Repaint((x, y, z, g) => g == 3 && x == 8 ? 2 : null);
        grid.Repaint((x, y, z, g) => g == 0 && y <= 2 ? 4 : null);
        grid.Repaint((x, y, z, g) => (x, y, z) is (-5, 5, -1) or (-5, 5, 1) ? 2 : null);
        grid.Repaint((x, y, z, g) => (x, y, z) is (-5, 6, -1) or (-5, 6, 1) ? 1 : null);
    }

    private static float Sq(Vector3 v) => v.LengthSquared();
}
