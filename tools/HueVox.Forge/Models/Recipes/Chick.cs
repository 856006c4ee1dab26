using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A fluffy chick hatching out of a cracked white egg.</summary>
public sealed class Chick : ModelRecipe
{
    public override int Number => 16;
    public override string Name => "Chick";
    public override Color[] Palette { get; } =
        [Hex("#FFD23F"), Hex("#F5B421"), Hex("#F06410"), Hex("#F77591"), Hex("#1E1E2E"), Hex("#FFFFFF"), Hex("#E2E5F0")];
    public override float Yaw => 26f;
    public override float Pitch => -16f;

    public override void Build(VoxelGrid grid)
    {
        var chick = new Vector3(0, 11f, 0);
        grid.Sphere(chick, 5f, 0);
        // The shell: the lower half of an egg, its rim broken into zigzags.
        grid.Fill(p =>
        {
            var d = (p - new Vector3(0, 6f, 0)) / new Vector3(5.7f, 6.4f, 5.7f);
            var a = MathF.Atan2(p.Z, p.X);
            var rim = 6f + (MathF.Floor((a + MathF.PI) / MathF.Tau * 14f) % 2 == 0 ? 1 : 0);
            return p.Y >= 0 && p.Y <= rim && d.LengthSquared() <= 1f;
        }, (-6, 0, -6), (6, 8, 6), 5);
        grid.Repaint((x, y, z, g) => g == 5 && (y <= 2 || (x - z > 4 && y <= 5)) ? 6 : null);
        // Tuft on the crown.
        grid.Set(0, 16, 0, 0);
        grid.Set(0, 17, 0, 0);
        grid.Set(1, 17, 0, 0);
        grid.Set(-1, 16, 0, 0);
        // Wings: stubs resting on the rim.
        grid.Box(5, 8, -1, 5, 11, 1, 1);
        grid.Box(-5, 8, -1, -5, 11, 1, 1);
        grid.Box(6, 9, 0, 6, 10, 0, 1);
        grid.Box(-6, 9, 0, -6, 10, 0, 1);
        foreach (var x in new[] { -2, 2 })
        {
            Front(grid, x, 12, 4);
            Front(grid, x, 13, 4);
            Front(grid, x + Math.Sign(x), 10, 3);
            Front(grid, x + 2 * Math.Sign(x), 10, 3);
        }
        var beakZ = Front(grid, 0, 11, 2);
        Front(grid, -1, 11, 2);
        Front(grid, 1, 11, 2);
        Front(grid, 0, 10, 2);
        grid.Set(0, 11, beakZ - 1, 2);
    }

    /// <summary>Recolours the frontmost cell of a column and answers its depth.</summary>
    private static int Front(VoxelGrid grid, int x, int y, int group)
    {
        for (var z = -8; z <= 0; z++)
            if (grid.Contains(x, y, z)) { grid.Set(x, y, z, group); return z; }
        throw new InvalidOperationException($"nothing at {x}, {y} to paint");
    }
}
