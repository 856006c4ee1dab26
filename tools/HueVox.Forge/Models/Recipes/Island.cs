/*
 * Builds a voxel scene in one pass over the shared grid, from the water up. Build lays two sea
 * layers, piles a sand dome and grass hill on them, then adds flowers, rocks, palms and beach
 * details. The order matters, because flowers, starfish and shells find their height by scanning
 * the cells already placed. Palm draws a trunk and its fronds, using Cell to snap points to the
 * grid and Line to join them. Shape variation comes from a coordinate hash, so repeated builds
 * match.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A sandy island in a turquoise lagoon with two palm trees, coconuts, rocks, a starfish and shells.</summary>
public sealed class Island : ModelRecipe
{
    /// <summary>
    /// Each value is the position of its colour in Palette, so reordering one means reordering the
    /// other.
    /// </summary>
    private const int Coconut = 0, TrunkDark = 1, SeaDeep = 2, LeafDark = 3, Sea = 4, Flower = 5, Grass = 6, Leaf = 7,
        Rock = 8, Lagoon = 9, Starfish = 10, Trunk = 11, WetSand = 12, Sand = 13, Shell = 14, Foam = 15;

    public override int Number => 53;
    public override string Name => "Island with a palm tree";
    public override Color[] Palette { get; } =
    [
        Hex("#1D1208"), Hex("#322010"), Hex("#0B3D6B"), Hex("#1A5C28"), Hex("#15629E"), Hex("#DD2745"), Hex("#4D8E31"), Hex("#3AAF44"),
        Hex("#8A9097"), Hex("#3AC9C9"), Hex("#FF9651"), Hex("#DAB78F"), Hex("#E5CA94"), Hex("#F6DB99"), Hex("#FFE1E8"), Hex("#FAFAFA"),
    ];
    public override float Yaw => 30f;
    public override float Pitch => -26f;

    public override void Build(VoxelGrid grid)
    {
        // The sea: deep water outside, a lagoon near the shore, foam where the waves break.
        grid.Fill(p => new Vector2(p.X / 30f, p.Z / 27f).Length() <= 1f, (-30, 0, -27), (30, 1, 27), Sea);
        grid.Repaint((x, y, z, g) => y == 0 ? SeaDeep : null);
        grid.Repaint((x, y, z, g) => y == 1 && new Vector2(x / 23f, z / 20f).Length() <= 1f ? Lagoon : null);
        // The ring spans 0.97 to 1.03 of its ellipse, between lagoon and open sea. Masking x + z
        // with 3 leaves a gap on every fourth diagonal, also for negative sums.
        grid.Repaint((x, y, z, g) => y == 1 && MathF.Abs(new Vector2(x / 26.5f, z / 23.5f).Length() - 1f) < 0.03f && ((x + z) & 3) != 0 ? Foam : null);

        // The island: a low sandy dome with a grassy hill on its back half.
        grid.Fill(p => p.Y >= 2 && new Vector3(p.X / 19.5f, (p.Y - 0.5f) / 8f, p.Z / 16f).Length() <= 1f + Hash((int)p.X / 3, (int)p.Z / 3) * 0.06f, (-21, 2, -17), (21, 9, 17), Sand);
        // In C#, | binds tighter than &&, so the four neighbour tests form one group: a sand cell
        // at height 2 with any open side turns wet.
        grid.Repaint((x, y, z, g) => g == Sand && y == 2 && !grid.Contains(x, 2, z - 1) | !grid.Contains(x + 1, 2, z) | !grid.Contains(x - 1, 2, z) | !grid.Contains(x, 2, z + 1) ? WetSand : null);
        grid.Fill(p => p.Y >= 4 && new Vector3((p.X + 5) / 10f, (p.Y - 3) / 7f, (p.Z - 4) / 9f).Length() <= 1f, (-15, 4, -5), (5, 10, 13), Grass);
        grid.Repaint((x, y, z, g) => g == Sand && y >= 6 && new Vector2((x + 5) / 11f, (z - 4) / 10f).Length() <= 1f ? Grass : null);
        foreach (var (x, z) in new[] { (-9, 3), (-2, 8), (-6, 9), (0, 3) })
        {
            // The hill stops at 10, so 12 starts above the ground. The palms come later and cannot
            // catch the scan.
            var top = 12;
            while (top > 0 && !grid.Contains(x, top, z)) top--;
            grid.Set(x, top + 1, z, Flower);
        }

        // Rocks at the water's edge.
        foreach (var (c, r) in new[] { (new Vector3(18.5f, 2, 7), 2.8f), (new Vector3(20.5f, 2, 3), 2f), (new Vector3(-19.5f, 2, -5), 2.4f), (new Vector3(10, 2, -16), 1.8f) })
            grid.Fill(p => p.Y >= 2 && Vector3.Distance(p, c) <= r, ((int)c.X - 3, 2, (int)c.Z - 3), ((int)c.X + 3, 5, (int)c.Z + 3), Rock);

        // Two palm trees leaning apart.
        Palm(grid, new Vector3(2, 6, -2), new Vector3(11, 30, -4), 12f, 0.4f);
        Palm(grid, new Vector3(-6, 9, 4), new Vector3(-13, 26, 7), 9.5f, 1.3f);

        // A starfish and shells on the beach in front.
        var star = new Vector2(-3, -12);
        for (var x = (int)star.X - 4; x <= (int)star.X + 4; x++)
            for (var z = (int)star.Y - 4; z <= (int)star.Y + 4; z++)
            {
                var q = new Vector2(x, z) - star;
                var a = MathF.Atan2(q.Y, q.X);
                // The outline swings between radius 1.3 and 3.5, giving five arms. Offset (3, 0)
                // has angle 0 and limit 3.5, so it is filled; (-3, 0) has cosine -1, clamped to 0,
                // and limit 1.3, so it is not.
                if (q.Length() <= 1.3f + 2.2f * MathF.Pow(MathF.Max(0, MathF.Cos(5f * a)), 2))
                    grid.Set(x, SurfaceY(grid, x, z) + 1, z, Starfish);
            }
        foreach (var (x, z) in new[] { (4, -13), (5, -12), (10, -10), (-11, -10), (-12, -9) })
            grid.Set(x, SurfaceY(grid, x, z) + 1, z, Shell);
    }

    /// <summary>
    /// The trunk follows a quadratic curve from foot to crown; leaf is the frond reach and turn
    /// rotates the whole crown, in radians.
    /// </summary>
    private static void Palm(VoxelGrid grid, Vector3 foot, Vector3 crown, float leaf, float turn)
    {
        // A bowed trunk in rings of two browns.
        var bow = (foot + crown) / 2f + new Vector3(-(crown.X - foot.X) * 0.25f, 0, 0);
        var steps = 60;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = (1 - t) * (1 - t) * foot + 2 * (1 - t) * t * bow + t * t * crown;
            grid.Sphere(p, 2.2f - 0.7f * t, ((int)(p.Y / 2f) & 1) == 0 ? Trunk : TrunkDark);
        }
        // Coconuts under the crown.
        foreach (var a in new[] { 0.3f, 2.4f, 4.4f })
            grid.Sphere(crown + new Vector3(MathF.Cos(a) * 1.6f, -1.6f, MathF.Sin(a) * 1.6f), 1.2f, Coconut);
        // Fronds: drooping arcs, each a spine with leaflets either side.
        for (var k = 0; k < 7; k++)
        {
            var a = turn + k * MathF.Tau / 7f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X);
            var last = Cell(crown);
            // The limit is slightly over 1 so that rounding in the repeated additions does not
            // drop the tip.
            for (var t = 0f; t <= 1.001f; t += 0.04f)
            {
                var along = leaf * t;
                // Height starts 1.5 above the crown, peaks near t = 0.18 and ends 4 below it at
                // the tip.
                var spine = crown + dir * along + Vector3.UnitY * (1.5f + 3f * t - 8.5f * t * t);
                var cell = Cell(spine);
                Line(grid, last, cell, LeafDark);
                last = cell;
                // Leaflets are widest near t = 0.43 and vanish from about t = 0.87, leaving a bare
                // tip.
                var width = 3.3f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f));
                foreach (var sgn in new[] { -1f, 1f })
                {
                    var prev = cell;
                    for (var w = 1f; w <= width; w += 0.7f)
                    {
                        var next = Cell(spine + side * (sgn * w) - Vector3.UnitY * (w * 0.35f));
                        // With keep set, leaflets fill only empty cells and leave the dark spine
                        // visible.
                        Line(grid, prev, next, Leaf, keep: true);
                        prev = next;
                    }
                }
            }
        }
    }

    private static (int X, int Y, int Z) Cell(Vector3 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));

    /// <summary>Cells from a to b stepping one axis at a time, so the run stays face-connected.</summary>
    private static void Line(VoxelGrid grid, (int X, int Y, int Z) a, (int X, int Y, int Z) b, int group, bool keep = false)
    {
        var (x, y, z) = a;
        void Put() { if (!keep || !grid.Contains(x, y, z)) grid.Set(x, y, z, group); }
        Put();
        // X is finished before y, and y before z: (0,0,0) to (2,1,0) passes (1,0,0) and (2,0,0).
        // Equal ends write one cell.
        while ((x, y, z) != b)
        {
            if (x != b.X) x += Math.Sign(b.X - x);
            else if (y != b.Y) y += Math.Sign(b.Y - y);
            else z += Math.Sign(b.Z - z);
            Put();
        }
    }

    /// <summary>
    /// Returns the highest filled cell at or below 20, or 0 if none is found above that. Frond tips
    /// reach down only to 22, so they do not hide the beach.
    /// </summary>
    private static int SurfaceY(VoxelGrid grid, int x, int z)
    {
        var y = 20;
        while (y > 0 && !grid.Contains(x, y, z)) y--;
        return y;
    }

    /// <summary>
    /// Mixes two coordinates into a repeatable value from 0 to 1, relying on integer wraparound.
    /// The dome divides its coordinates by 3 first, so neighbouring columns share a bump.
    /// </summary>
    private static float Hash(int x, int z)
    {
        var h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
