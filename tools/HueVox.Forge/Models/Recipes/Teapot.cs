using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A round teal teapot with a band of pink flowers, white polka dots and gold trim, on a saucer.</summary>
public sealed class Teapot : ModelRecipe
{
    private const int Hole = 0, Navy = 1, PinkDark = 2, TealDeep = 3, Leaf = 4, Teal = 5, LidTeal = 6,
        Pink = 7, Gold = 8, Yellow = 9, Saucer = 10, White = 11;

    public override int Number => 48;
    public override string Name => "Teapot";
    public override Color[] Palette { get; } =
    [
        Hex("#131B23"), Hex("#1F326D"), Hex("#842948"), Hex("#1B7669"), Hex("#35933F"), Hex("#25AFA3"),
        Hex("#52B9AF"), Hex("#F589AA"), Hex("#F4BF4C"), Hex("#FCDD65"), Hex("#F2E7D4"), Hex("#F7F7F7"),
    ];
    public override float Yaw => 24f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        // Saucer with a navy edge.
        grid.Cylinder(new Vector3(0, 0, 0), 14.3f, 1, Saucer);
        grid.Fill(p => { var r = new Vector2(p.X, p.Z).Length(); return r is >= 12.4f and <= 14.3f; }, (-15, 1, -15), (15, 1, 15), Saucer);
        grid.Repaint((x, y, z, g) => new Vector2(x, z).Length() > 13.4f && y == 1 ? Navy : null);

        grid.Cylinder(new Vector3(0, 1, 0), 7.2f, 2, TealDeep);
        var centre = new Vector3(0, 11.5f, 0);
        grid.Fill(p => p.Y >= 3 && (p - centre) is var d && new Vector3(d.X / 11.2f, d.Y / 9f, d.Z / 11.2f).Length() <= 1f, (-12, 3, -12), (12, 21, 12), Teal);
        // NOTE: the pot is hollow inside its walls; nothing sees in there.
        grid.Carve(p => (p - centre) is var d && new Vector3(d.X / 7.7f, d.Y / 5.5f, d.Z / 7.7f).Length() <= 1f);
        grid.Repaint((x, y, z, g) => g == Teal && y is 6 or 17 ? Gold : null);

        // Flowers round the belly, each a pink disc with a yellow heart and two leaves.
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.Tau / 9f + 0.2f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var c = centre + dir * 11.2f;
            var side = new Vector3(-dir.Z, 0, dir.X);
            bool Near(int x, int y, int z, float r, Vector3 at) => Vector3.Distance(new Vector3(x, y, z), at) <= r;
            grid.Repaint((x, y, z, g) =>
            {
                if (g != Teal) return null;
                if (Near(x, y, z, 1.2f, c)) return Yellow;
                if (Near(x, y, z, 2.3f, c)) return Pink;
                if (Near(x, y, z, 2.9f, c) && y > centre.Y) return PinkDark;
                if (Near(x, y, z, 1.3f, c + side * 3.4f - Vector3.UnitY * 1.5f) || Near(x, y, z, 1.3f, c - side * 3.4f - Vector3.UnitY * 1.5f)) return Leaf;
                return null;
            });
        }
        // Polka dots above and below the flower band.
        foreach (var (row, shift) in new[] { (8.5f, 0f), (14.6f, 0.5f), (4f, 0.5f) })
            for (var i = 0; i < 12; i++)
            {
                var a = (i + shift) * MathF.Tau / 12f;
                var ry = 11.2f * MathF.Sqrt(MathF.Max(0, 1f - MathF.Pow((row - centre.Y) / 9f, 2)));
                var c = new Vector3(MathF.Cos(a) * ry, row, MathF.Sin(a) * ry);
                grid.Repaint((x, y, z, g) => g == Teal && Vector3.Distance(new Vector3(x, y, z), c) <= 1.3f ? White : null);
            }

        // Lid with a gold rim and knob.
        grid.Cylinder(new Vector3(0, 19, 0), 6.3f, 2, Gold);
        grid.Fill(p => p.Y >= 21 && new Vector3(p.X / 5.4f, (p.Y - 20.5f) / 3.4f, p.Z / 5.4f).Length() <= 1f, (-6, 21, -6), (6, 24, 6), LidTeal);
        grid.Sphere(new Vector3(0, 25.2f, 0), 1.7f, Gold);

        // The spout, a tapering curve out of the right side.
        var a0 = new Vector3(9.5f, 9f, 0); var a1 = new Vector3(17.5f, 9f, 0); var a2 = new Vector3(18.5f, 19f, 0);
        for (var t = 0f; t <= 1.001f; t += 0.02f)
        {
            var p = (1 - t) * (1 - t) * a0 + 2 * (1 - t) * t * a1 + t * t * a2;
            grid.Sphere(p, 2.9f - 1.4f * t, Teal);
        }
        grid.Repaint((x, y, z, g) => x >= 13 && g == Teal && y >= 17 && !grid.Contains(x, y + 1, z) && x >= 17 && Math.Abs(z) <= 0 ? Hole : null);
        grid.Repaint((x, y, z, g) => g == Teal && x >= 17 && y is 16 ? Gold : null);

        // The handle, a ring on the left.
        var hc = new Vector2(-11.8f, 12.5f);
        grid.Fill(p => p.X <= -9.5f && MathF.Pow((new Vector2(p.X, p.Y) - hc).Length() - 4.8f, 2) + p.Z * p.Z <= 1.45f * 1.45f,
            (-19, 6, -2), (-9, 19, 2), TealDeep);
    }
}
