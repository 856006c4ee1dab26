using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A red mug of cocoa with pink hearts, piled with whipped cream, marshmallows and sprinkles, a cookie on the saucer.</summary>
public sealed class MugOfCocoa : ModelRecipe
{
    private const int Drizzle = 0, Cocoa = 1, Mug = 2, Saucer = 3, Cookie = 4, Heart = 5, Sprinkle = 6, Cream = 7;

    public override int Number => 32;
    public override string Name => "Mug of cocoa";

    public override Color[] Palette { get; } =
    [
        Hex("#3E2723"), // chocolate drizzle and cookie chips
        Hex("#6D4C41"), // cocoa
        Hex("#E53935"), // mug
        Hex("#42A5F5"), // saucer
        Hex("#D9A066"), // cookie
        Hex("#F8A5C2"), // hearts
        Hex("#FFEB3B"), // sprinkles
        Hex("#FFFFFF"), // whipped cream and marshmallows
    ];

    public override float Yaw => 32f;
    public override float Pitch => -32f;

    private static readonly string[] s_heart =
    [
        ".#.#.",
        "#####",
        "#####",
        ".###.",
        "..#..",
    ];

    public override void Build(VoxelGrid grid)
    {
        // The saucer, with a raised rim.
        grid.Cylinder(new Vector3(0, 0, 0), 8.8f, 1, Saucer);
        grid.Torus(new Vector3(0, 1, 0), 8f, 0.75f, Saucer);
        grid.Carve(p => p.Y < 0);

        // The mug: a thick wall round a body of cocoa that shows at the top.
        grid.Cylinder(new Vector3(0, 1, 0), 5.6f, 12, Mug);
        grid.Repaint((x, y, z, g) => g == Mug && y >= 2 && x * x + z * z <= 4.4f * 4.4f ? Cocoa : null);
        grid.Carve(p => p.Y >= 12 && p.X * p.X + p.Z * p.Z <= 4.4f * 4.4f);
        // The handle on the right.
        grid.Fill(p =>
        {
            var d = new Vector2(p.X - 5.6f, p.Y - 7f);
            var r = d.Length();
            return MathF.Abs(p.Z) <= 0.5f && r is >= 1.9f and <= 3.4f && p.X > 5f;
        }, (5, 2, 0), (10, 12, 0), Mug);
        // Hearts round the side, facing out.
        foreach (var angle in new[] { 0f, 90f, 180f, 270f })
            StampHeart(grid, angle * MathF.PI / 180f);

        // Whipped cream in a swirl, a drizzle of chocolate, sprinkles and marshmallows.
        var tiers = new[] { (12, 3.3f), (13, 3.1f), (14, 2.6f), (15, 2f), (16, 1.3f), (17, 0.6f) };
        foreach (var (y, r) in tiers) grid.Cylinder(new Vector3(0, y, 0), r, 1, Cream);
        grid.Repaint((x, y, z, g) => g == Cream && !grid.Contains(x, y + 1, z) && (x + z + y) % 4 == 0 ? Drizzle : null);
        grid.Repaint((x, y, z, g) => g == Cream && !grid.Contains(x, y + 1, z) && (x * 3 + z * 5 + y) % 6 == 1 ? Sprinkle : null);
        foreach (var (x, z) in new[] { (2, -4), (-4, -2), (1, 2) }) grid.Box(x, 12, z, x + 1, 13, z + 1, Cream);

        // A chocolate-chip cookie leaning on the saucer at the front left.
        grid.Fill(p => Sq(p.X + 5) + Sq(p.Y - 2.5f) <= 5.2f && MathF.Abs(p.Z + 6 + 0.25f * (p.Y - 1)) <= 0.5f, (-8, 1, -8), (-2, 5, -5), Cookie);
        grid.Repaint((x, y, z, g) => g == Cookie && (x * 2 + y * 3) % 5 == 0 ? Drizzle : null);
    }

    private static void StampHeart(VoxelGrid grid, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var side = new Vector2(-dir.Y, dir.X);
        for (var r = 0; r < s_heart.Length; r++)
            for (var c = 0; c < s_heart[r].Length; c++)
            {
                if (s_heart[r][c] != '#') continue;
                var y = 10 - r;
                // Walk inward from outside until the wall is met, so the heart sits on the surface.
                for (var d = 7f; d >= 3f; d -= 0.25f)
                {
                    var q = dir * d + side * (c - 2);
                    var (x, z) = ((int)MathF.Round(q.X), (int)MathF.Round(q.Y));
                    if (grid.Get(x, y, z) == Mug) { grid.Set(x, y, z, Heart); break; }
                }
            }
    }

    private static float Sq(float v) => v * v;
}
