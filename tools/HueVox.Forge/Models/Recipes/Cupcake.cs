/*
 * Stacks the cupcake upwards: paper case in rows 0 to 3, frosting discs in rows 4 to 8, cherry
 * from row 9. Each part is coloured before the next is added, because the pleat repaint does not
 * check the group.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A cupcake in a striped paper case, with swirled pink frosting, sprinkles and a cherry.</summary>
public sealed class Cupcake : ModelRecipe
{
    public override int Number => 8;
    public override string Name => "Cupcake";
    public override Color[] Palette { get; } =
        [Hex("#4A9FE8"), Hex("#A9D6FF"), Hex("#FF8DC7"), Hex("#D01E34"), Hex("#FFE45C"), Hex("#3A7BD5"), Hex("#FFFFFF")];
    public override float Yaw => 30f;
    public override float Pitch => -24f;

    public override void Build(VoxelGrid grid)
    {
        grid.Cone(new Vector3(0, 0, 0), 2.8f, 3.5f, 4, 0);
        // Pleats: alternate stripes round the case.
        grid.Repaint((x, y, z, g) =>
        {
            // The turn is split into 14 sectors, an even number so that stripes alternate all the
            // way round. Adding 14 keeps the value positive for the remainder test; angle 0 gives
            // 14, a pale stripe.
            var a = MathF.Atan2(z, x) / MathF.Tau * 14f;
            return (int)MathF.Floor(a + 14f) % 2 == 0 ? 1 : null;
        });
        float[] frosting = [4f, 3.6f, 3.1f, 2.4f, 1.5f];
        for (var i = 0; i < frosting.Length; i++)
        {
            var r = frosting[i];
            grid.Fill(p => p.X * p.X + p.Z * p.Z <= r * r, (-4, 4 + i, -4), (4, 4 + i, 4), 2);
        }
        grid.Repaint((x, y, z, g) =>
        {
            if (g != 2 || !Open(grid, x, y, z)) return null;
            // Hashing the position scatters sprinkles identically on every build; three of the
            // nine remainders get one.
            var h = (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);
            return Mod(h, 9) switch { 0 => 4, 4 => 5, 7 => 6, _ => null };
        });
        grid.Box(0, 9, 0, 0, 10, 0, 3);
        grid.Box(-1, 9, 0, 1, 9, 0, 3);
        grid.Box(0, 9, -1, 0, 9, 1, 3);
    }

    /// <summary>
    /// The cell below is not tested, so being bare underneath does not count as open.
    /// </summary>
    private static bool Open(VoxelGrid g, int x, int y, int z) =>
        !g.Contains(x + 1, y, z) || !g.Contains(x - 1, y, z) || !g.Contains(x, y + 1, z) || !g.Contains(x, y, z + 1) || !g.Contains(x, y, z - 1);

    /// <summary>
    /// The % operator keeps the sign of a negative hash; Mod(-4, 9) gives 5.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
