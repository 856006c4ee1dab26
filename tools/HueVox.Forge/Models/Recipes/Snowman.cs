using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A snowman in a top hat and a striped scarf, with twig arms and a carrot nose.</summary>
public sealed class Snowman : ModelRecipe
{
    public override int Number => 15;
    public override string Name => "Snowman";
    public override Color[] Palette { get; } =
        [Hex("#FFFFFF"), Hex("#D6E6F7"), Hex("#E53950"), Hex("#2FB5A8"), Hex("#1E1E2E"), Hex("#F5C242"), Hex("#FF8C1A"), Hex("#7A4A22")];
    public override float Yaw => 28f;
    public override float Pitch => -14f;

    public override void Build(VoxelGrid grid)
    {
        (Vector3 C, float R)[] balls = [(new(0, 4.2f, 0), 4.7f), (new(0, 10.8f, 0), 3.6f), (new(0, 15.8f, 0), 2.8f)];
        foreach (var (c, r) in balls)
        {
            grid.Fill(p => p.Y >= 0 && Vector3.DistanceSquared(p, c) <= r * r, (-6, 0, -6), (6, 19, 6), 0);
        }
        // Shade: the underside of every ball.
        grid.Repaint((x, y, z, g) =>
        {
            var p = new Vector3(x, y, z);
            foreach (var (c, r) in balls)
                if (Vector3.DistanceSquared(p, c) <= r * r && y < c.Y - r * 0.45f && (x - z) > -r * 0.3f) return 1;
            return null;
        });
        // Hat: brim, band and crown.
        grid.Fill(p => p.X * p.X + p.Z * p.Z <= 7.3f, (-3, 18, -3), (3, 18, 3), 4);
        grid.Fill(p => p.X * p.X + p.Z * p.Z <= 3.3f, (-2, 19, -2), (2, 22, 2), 4);
        grid.Repaint((x, y, z, g) => y == 19 ? 5 : null);
        // Scarf: a ring at the neck with a tail hanging down the front.
        grid.Fill(p => p.X * p.X + p.Z * p.Z <= 9.5f, (-4, 13, -4), (4, 13, 4), 2);
        grid.Box(1, 9, -4, 2, 12, -4, 2);
        grid.Repaint((x, y, z, g) => g == 2 && (y == 10 || (y == 13 && Mod(x + z, 3) == 0)) ? 3 : null);
        grid.Repaint((x, y, z, g) => g == 2 && y == 9 && z == -4 ? 5 : null);
        // Face and buttons.
        Front(grid, -1, 16, 4);
        Front(grid, 1, 16, 4);
        // The nose pokes two cells out of the face.
        var noseZ = Front(grid, 0, 15, 6);
        grid.Set(0, 15, noseZ - 1, 6);
        grid.Set(0, 15, noseZ - 2, 6);
        foreach (var y in new[] { 11, 9 }) Front(grid, 0, y, 4);
        foreach (var y in new[] { 6, 4 }) Front(grid, 0, y, 4);
        // Twig arms reach out and up from the middle ball.
        int[][] arm = [[3, 11], [4, 11], [5, 12], [5, 11], [6, 12], [6, 13], [7, 13], [7, 14], [7, 12], [8, 12]];
        foreach (var a in arm)
        {
            grid.Set(a[0], a[1], 0, 7);
            grid.Set(-a[0], a[1], 0, 7);
        }
    }

    /// <summary>Recolours the frontmost cell of a column and answers its depth.</summary>
    private static int Front(VoxelGrid grid, int x, int y, int group)
    {
        for (var z = -6; z <= 0; z++)
            if (grid.Contains(x, y, z)) { grid.Set(x, y, z, group); return z; }
        throw new InvalidOperationException($"nothing at {x}, {y} to paint");
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
