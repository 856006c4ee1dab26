/*
 * Builds a rocket from a cylinder, a curved nose and a nozzle, then adds bands, fins and surface
 * pictures. The porthole and star come last because they recolour exposed Hull cells, which leaves
 * bands and fins untouched. Group constants are positions in Palette and must follow its order.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A storybook rocket standing on four fins, with a red nose, a porthole and a star on its side.</summary>
public sealed class Rocket : ModelRecipe
{
    private const int Hull = 0, Nose = 1, Fin = 2, Band = 3, Glass = 4, Rim = 5, Nozzle = 6, Star = 7;

    public override int Number => 40;
    public override string Name => "Rocket";
    public override Color[] Palette { get; } =
    [
        Hex("#EDEDED"), Hex("#E33935"), Hex("#E2633B"), Hex("#274178"), Hex("#89D2EC"), Hex("#9AA2AB"), Hex("#23232A"), Hex("#FFD95D"),
    ];
    public override float Yaw => 30f;
    public override float Pitch => -12f;

    public override void Build(VoxelGrid grid)
    {
        // Slightly over 5, so that the nose's first layer, at t = 0.05, still has a radius of
        // about 5.006 and keeps the cells at distance 5.
        const float r = 5.05f;
        grid.Cylinder(new Vector3(0, 4, 0), r, 19, Hull);
        // An ogive nose.
        grid.Fill(p =>
        {
            // Layer 23 gives t = 0.05 and layer 32 gives 0.95; layer 33 exceeds 1 and stays empty.
            var t = (p.Y - 22.5f) / 10f;
            if (t < 0 || t > 1) return false;
            var rr = r * MathF.Sqrt(1f - t * t) * (1f - 0.15f * t);
            return p.X * p.X + p.Z * p.Z <= rr * rr;
        }, (-6, 23, -6), (6, 33, 6), Nose);
        grid.Cone(new Vector3(0, 2, 0), 2.6f, 3.6f, 2, Nozzle);
        grid.Paint(p => p.Y is 9 or 21, Band);

        // Four swept fins reaching the ground.
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            for (var d = 0; d <= 5; d++)
            {
                // Both edges drop as the fin moves outwards: d = 3 spans y 1 to 9, and from d = 4
                // the fin touches the ground.
                var top = 13 - (int)(d * 1.4f);
                var bottom = Math.Max(0, 4 - d);
                for (var y = bottom; y <= top; y++)
                {
                    var o = 4 + d;
                    grid.Set(dx * o, y, dz * o, Fin);
                    // Swapping dx and dz steps sideways from the fin, widening its foot by one
                    // cell.
                    if (d >= 3 && y <= 1) grid.Set(dx * o + dz, y, dz * o + dx, Fin);
                }
            }

        // Porthole and star on the side facing the viewer.
        static bool Front(VoxelGrid g, int x, int y, int z) => z < 0 && !g.Contains(x, y, z - 1);
        grid.Repaint((x, y, z, g) =>
        {
            if (g != Hull || !Front(grid, x, y, z)) return null;
            var d = new Vector2(x, y - 16).Length();
            return d <= 1.6f ? Glass : d <= 2.7f ? Rim : null;
        });
        grid.Repaint((x, y, z, g) =>
        {
            if (g != Hull || !(x > 0 && !grid.Contains(x + 1, y, z))) return null;
            var q = new Vector2(z, y - 14);
            var a = MathF.Atan2(q.Y, q.X) + MathF.PI / 2f;
            // The cosine repeats five times per turn, so the outline's radius swings between 1.3
            // and 3.1.
            var star = 1.0f + 0.9f * MathF.Cos(5f * a);
            return q.Length() <= 1.2f + star ? Star : null;
        });
    }
}
