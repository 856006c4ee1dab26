/*
 * Builds a round meadow, a solid tower with its roof, then door and windows, the sails in the
 * single plane z = -9, and the tulips. Door and windows are recoloured tower cells, found by
 * looking for an empty neighbour on the side they face. For each sail arm the spar is filled
 * first, then the cloth in the cells still empty, then the lattice drawn over the cloth.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A cream-walled windmill with a brown cap and four latticed sails, in a meadow of tulips.</summary>
public sealed class Windmill : ModelRecipe
{
    private const int Hub = 0, Window = 1, Roof = 2, Door = 3, Spar = 4, Grass = 5, Tulip = 6, Stone = 7, Yellow = 8, Wall = 9, Sail = 10;

    public override int Number => 42;
    public override string Name => "Windmill";
    public override Color[] Palette { get; } =
    [
        Hex("#1E1E24"), Hex("#39334E"), Hex("#7C4429"), Hex("#2D6BCA"), Hex("#9C6C3F"), Hex("#62B043"),
        Hex("#FF6D86"), Hex("#B2ADA4"), Hex("#FCCF3E"), Hex("#EFE2C9"), Hex("#F7F7F7"),
    ];
    public override float Yaw => 30f;
    public override float Pitch => -14f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => new Vector2(p.X, p.Z).Length() <= 13.4f, (-14, 0, -14), (14, 0, 14), Grass);

        // An eight-sided tower that narrows as it rises, on a stone footing.
        grid.Fill(p =>
        {
            // The half-width falls from 6.2 at y = 1 to 4.25 at y = 16. The sum test below trims
            // the corners: at y = 1, (6, 2) stays and (6, 3) goes.
            var r = 6.2f - (p.Y - 1) * 0.13f;
            var ax = MathF.Abs(p.X);
            var az = MathF.Abs(p.Z);
            return MathF.Max(MathF.Max(ax, az), (ax + az) / 1.38f) <= r;
        }, (-7, 1, -7), (7, 16, 7), Wall);
        // Paint takes in every cell at these heights, so it must run before the tulips are set at
        // y = 1.
        grid.Paint(p => p.Y is >= 1 and <= 2, Stone);
        grid.Fill(p => p.Y >= 17 && new Vector3(p.X / 5.6f, (p.Y - 16.5f) / 5f, p.Z / 5.6f).Length() <= 1f, (-6, 17, -6), (6, 22, 6), Roof);
        grid.Set(0, 22, 0, Hub);

        // The tower narrows upward, so the outermost front cell is looked up at each height
        // instead of using a fixed z.
        grid.Repaint((x, y, z, g) => g is Wall or Stone && z < 0 && !grid.Contains(x, y, z - 1) && MathF.Abs(x) <= 1 && y <= 5 ? Door : null);
        foreach (var (y, dx, dz) in new[] { (9, 0, -1), (13, 0, -1), (10, 1, 0), (11, -1, 0) })
            grid.Repaint((x, yy, z, g) => g == Wall && yy is var v && (v == y || v == y + 1) && (dx == 0 ? x == 0 && z * dz > 0 : z == 0 && x * dx > 0) && !grid.Contains(x + dx, yy, z + dz) ? Window : null);

        // Axle, hub and the four sails turned to a cross.
        for (var z = -9; z <= -4; z++) grid.Set(0, 18, z, Hub);
        grid.Box(-1, 17, -9, 1, 19, -9, Hub);
        for (var arm = 0; arm < 4; arm++)
        {
            // Arms point along the diagonals; d runs out along the arm and n is d turned a quarter
            // circle.
            var a = MathF.PI / 4f + arm * MathF.PI / 2f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            grid.Fill(p =>
            {
                var q = new Vector2(p.X, p.Y - 18);
                var along = Vector2.Dot(q, d);
                var across = Vector2.Dot(q, n);
                // Starting at 1.5 just clears the hub, whose corners are about 1.41 from the axle.
                return along is >= 1.5f and <= 13.5f && MathF.Abs(across) <= 0.75f;
            }, (-14, 3, -9), (14, 33, -9), Spar);
            grid.Fill(p =>
            {
                if (grid.Contains((int)p.X, (int)p.Y, (int)p.Z)) return false;
                var q = new Vector2(p.X, p.Y - 18);
                var along = Vector2.Dot(q, d);
                var across = Vector2.Dot(q, n);
                return along is >= 4f and <= 13.5f && across is > 0.75f and <= 3.8f;
            }, (-16, 1, -9), (16, 35, -9), Sail);
            grid.Repaint((x, y, z, g) =>
            {
                if (g != Sail || z != -9) return null;
                var q = new Vector2(x, y - 18);
                var along = Vector2.Dot(q, d);
                var across = Vector2.Dot(q, n);
                // Cloth of the other arms has the same group, so this arm's strip is checked
                // again.
                if (across is <= 0.75f or > 3.8f || along < 4f) return null;
                // Bars fall at multiples of 4.5: 9.3 is 0.3 from 9 and becomes Spar, while 7 is 2
                // away and stays cloth unless it is on the outer edge.
                return MathF.Abs(along - MathF.Round(along / 4.5f) * 4.5f) < 0.5f || across > 3.2f ? Spar : null;
            });
        }

        // Tulip rows in front, alternating colours.
        for (var x = -10; x <= 10; x += 2)
            for (var z = -11; z <= -8; z += 3)
                if (grid.Contains(x, 0, z)) grid.Set(x, 1, z, ((x + z) / 2 & 1) == 0 ? Tulip : Yellow);
        // These spots all lie within the 13.4 meadow radius, so no check for grass is needed.
        for (var z = -6; z <= 8; z += 3)
            foreach (var x in new[] { -10, 10 })
                grid.Set(x, 1, z, ((z / 3) & 1) == 0 ? Yellow : Tulip);
    }
}
