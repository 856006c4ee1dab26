using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A round penguin in a striped scarf, with a white face and belly and orange feet.</summary>
public sealed class Penguin : ModelRecipe
{
    public override int Number => 17;
    public override string Name => "Penguin";
    public override Color[] Palette { get; } =
    [
        Hex("#2E3A59"), Hex("#1B2238"), Hex("#FFFFFF"), Hex("#D6E2F0"), Hex("#FF8A1E"),
        Hex("#FF8FB0"), Hex("#0F0F14"), Hex("#E53950"), Hex("#FFD23F"),
    ];
    public override float Yaw => 28f;
    public override float Pitch => -16f;

    public override void Build(VoxelGrid grid)
    {
        var centre = new Vector3(0, 8f, 0);
        grid.Fill(p => p.Y >= 1 && Sq((p - centre) / new Vector3(5.8f, 8.4f, 5.2f)) <= 1f, (-6, 1, -6), (6, 17, 6), 0);
        // Belly and face: the front surface inside a tall oval and two round cheeks of white.
        bool White(int x, int y) =>
            Sq(new Vector3(x / 4.2f, (y - 6.5f) / 5.2f, 0)) <= 1f
            || Sq(new Vector3((x + 1.8f) / 2.2f, (y - 12.5f) / 2.2f, 0)) <= 1f
            || Sq(new Vector3((x - 1.8f) / 2.2f, (y - 12.5f) / 2.2f, 0)) <= 1f;
        grid.Repaint((x, y, z, g) => z < 0 && White(x, y) && (!grid.Contains(x, y, z - 1) || z <= -4) ? 2 : null);
        grid.Repaint((x, y, z, g) => g == 2 && y <= 3 ? 3 : null);
        // Flippers hang at the sides, a shade darker than the back.
        grid.Fill(p => Sq(new Vector3((p.X - 5.6f) / 1.1f, (p.Y - 7.5f) / 3.6f, p.Z / 1.6f)) <= 1f && p.X >= 5, (5, 3, -2), (7, 12, 2), 1);
        grid.Fill(p => Sq(new Vector3((p.X + 5.6f) / 1.1f, (p.Y - 7.5f) / 3.6f, p.Z / 1.6f)) <= 1f && p.X <= -5, (-7, 3, -2), (-5, 12, 2), 1);
        grid.Repaint((x, y, z, g) => g == 0 && y == 16 ? 1 : null);
        // Eyes with a shine, cheeks and beak.
        foreach (var x in new[] { -2, 2 })
        {
            Front(grid, x, 12, 6);
            Front(grid, x, 11, 6);
            Front(grid, x + (x < 0 ? -1 : 1), 10, 5);
        }
        var beak = Front(grid, 0, 10, 4);
        Front(grid, -1, 10, 4);
        Front(grid, 1, 10, 4);
        grid.Set(0, 10, beak - 1, 4);
        grid.Set(0, 9, beak, 4);
        // Scarf round the neck with a hanging end.
        grid.Repaint((x, y, z, g) => y is 7 or 8 && (!grid.Contains(x, y, z - 1) || !grid.Contains(x, y, z + 1) || !grid.Contains(x - 1, y, z) || !grid.Contains(x + 1, y, z)) ? 7 : null);
        grid.Fill(p => Sq((p - centre) / new Vector3(6.4f, 8.4f, 5.8f)) <= 1f && !grid.Contains((int)p.X, (int)p.Y, (int)p.Z), (-7, 7, -7), (7, 8, 7), 7);
        grid.Box(-3, 3, -5, -2, 6, -5, 7);
        grid.Repaint((x, y, z, g) => g == 7 && (Mod(x + z, 3) == 0 && y == 8 || y == 5) ? 8 : null);
        // Feet peek out in front.
        grid.Box(-3, 0, -5, -1, 0, -2, 4);
        grid.Box(1, 0, -5, 3, 0, -2, 4);
    }

    /// <summary>Recolours the frontmost cell of a column and answers its depth.</summary>
    private static int Front(VoxelGrid grid, int x, int y, int group)
    {
        for (var z = -8; z <= 0; z++)
            if (grid.Contains(x, y, z)) { grid.Set(x, y, z, group); return z; }
        throw new InvalidOperationException($"nothing at {x}, {y} to paint");
    }

    private static float Sq(Vector3 v) => v.LengthSquared();

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
