using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A green steam engine with a red cab and red wheels, brass dome and bands, puffing smoke, with its coal tender on a track.</summary>
public sealed class SteamLocomotive : ModelRecipe
{
    private const int Coal = 0, Iron = 1, Sleeper = 2, Green = 3, Cab = 4, Wheel = 5, Ballast = 6,
        Rail = 7, Brass = 8, Glass = 9, Lamp = 10, Smoke = 11;

    public override int Number => 49;
    public override string Name => "Steam locomotive";
    public override Color[] Palette { get; } =
    [
        Hex("#141419"), Hex("#28282F"), Hex("#56371F"), Hex("#1C6F44"), Hex("#BE4140"), Hex("#E05728"),
        Hex("#8E8E96"), Hex("#9FA4AB"), Hex("#E8B63E"), Hex("#9FDBF4"), Hex("#FFE76E"), Hex("#F5F5F5"),
    ];
    public override float Yaw => 40f;
    public override float Pitch => -18f;

    public override void Build(VoxelGrid grid)
    {
        // Track: a gravel bed, sleepers and two rails.
        grid.Box(-31, 0, -6, 24, 0, 6, Ballast);
        for (var x = -30; x <= 23; x += 3) grid.Box(x, 1, -6, x + 1, 1, 6, Sleeper);
        grid.Box(-31, 2, -4, 24, 2, -4, Rail);
        grid.Box(-31, 2, 4, 24, 2, 4, Rail);
        grid.Repaint((x, y, z, g) => y == 1 && Math.Abs(z) == 4 && g == Sleeper ? Rail : null);
        for (var x = -31; x <= 24; x++) { if (!grid.Contains(x, 1, -4)) grid.Set(x, 1, -4, Rail); if (!grid.Contains(x, 1, 4)) grid.Set(x, 1, 4, Rail); }

        // Frame and buffer beam.
        grid.Box(-18, 8, -4, 19, 9, 4, Iron);
        grid.Box(19, 6, -5, 20, 9, 5, Cab);
        // Cowcatcher, a sloping grid of bars at the front.
        for (var y = 3; y <= 7; y++)
            for (var z = -4; z <= 4; z++)
            {
                var reach = 21 + (7 - y) / 2;
                for (var x = 21; x <= reach; x++) if ((z & 1) == 0 || y == 7 || x == reach) grid.Set(x, y, z, Iron);
            }

        // Boiler with brass bands, the black smokebox and its door.
        grid.Fill(p => new Vector2(p.Y - 14.5f, p.Z).Length() <= 5.4f, (-9, 9, -6), (19, 20, 6), Green);
        grid.Repaint((x, y, z, g) => g == Green && x is 0 or 8 && y >= 10 ? Brass : null);
        grid.Repaint((x, y, z, g) => g == Green && x >= 14 ? Iron : null);
        grid.Carve(p => p.X is >= -8 and <= 18 && new Vector2(p.Y - 14.5f, p.Z).Length() <= 3.7f);
        grid.Fill(p => new Vector2(p.Y - 14.5f, p.Z).Length() <= 3.4f, (20, 11, -4), (20, 18, 4), Rail);
        grid.Set(20, 14, 0, Brass);
        grid.Fill(p => new Vector2(p.Y - 22f, p.Z).Length() <= 1.6f, (20, 20, -2), (21, 24, 2), Lamp);
        grid.Box(19, 20, -1, 19, 21, 1, Iron);

        // Chimney, steam dome and sand dome.
        grid.Cylinder(new Vector3(16, 19, 0), 2.1f, 6, Iron);
        grid.Cylinder(new Vector3(16, 25, 0), 2.9f, 2, Iron);
        grid.Fill(p => p.Y >= 19 && new Vector3(p.X - 5, (p.Y - 19) / 1.3f, p.Z).Length() <= 2.7f, (2, 19, -3), (8, 23, 3), Brass);
        grid.Fill(p => p.Y >= 19 && new Vector3(p.X + 3, (p.Y - 19) / 1.1f, p.Z).Length() <= 2.2f, (-6, 19, -3), (0, 22, 3), Cab);

        // Smoke billowing up and back from the chimney.
        foreach (var (c, r) in new[] { (new Vector3(16, 28.5f, 0), 2.6f), (new Vector3(13.5f, 31, 0.5f), 3.1f), (new Vector3(9.5f, 33, 1), 3.6f), (new Vector3(5, 34, 1), 3.2f) })
            grid.Sphere(c, r, Smoke);

        // The cab: red walls, window openings, a black overhanging roof.
        grid.Box(-18, 10, -5, -9, 23, 5, Cab);
        grid.Carve(p => p.X is >= -17 and <= -10 && MathF.Abs(p.Z) <= 4 && p.Y is >= 10 and <= 23);
        grid.Box(-17, 10, -4, -10, 10, 4, Iron);
        grid.Repaint((x, y, z, g) => g == Cab && Math.Abs(z) == 5 && x is >= -16 and <= -11 && y is >= 16 and <= 20 ? Glass : null);
        grid.Repaint((x, y, z, g) => g == Cab && x == -9 && y is >= 19 and <= 21 && Math.Abs(z) is >= 2 and <= 3 ? Glass : null);
        grid.Box(-19, 24, -6, -8, 24, 6, Iron);
        grid.Repaint((x, y, z, g) => g == Cab && y == 12 && Math.Abs(z) == 5 ? Brass : null);

        // The tender with its heap of coal.
        grid.Box(-30, 6, -5, -21, 15, 5, Green);
        grid.Carve(p => p.X is >= -29 and <= -22 && MathF.Abs(p.Z) <= 4 && p.Y is >= 7 and <= 15);
        grid.Fill(p => p.Y <= 17 && new Vector3((p.X + 25.5f) / 4.6f, (p.Y - 12) / 5f, p.Z / 4.6f).Length() <= 1f, (-29, 13, -4), (-22, 17, 4), Coal);
        grid.Box(-30, 6, -4, -21, 7, 4, Iron);
        grid.Repaint((x, y, z, g) => g == Green && x < -20 && y is 8 or 14 ? Brass : null);
        grid.Box(-20, 8, -1, -19, 8, 1, Iron);

        // Wheels: three big drivers and a leading pair, tender wheels, with hubs and a coupling rod.
        void WheelPair(int cx, int cy, float r, bool big)
        {
            foreach (var s in new[] { -1, 1 })
            {
                var z0 = s * 4; var z1 = s * 5;
                grid.Fill(p => new Vector2(p.X - cx, p.Y - cy).Length() <= r, (cx - 5, 3, Math.Min(z0, z1)), (cx + 5, cy + 5, Math.Max(z0, z1)), Wheel);
                grid.Repaint((x, y, z, g) => g == Wheel && z == z1 && Math.Abs(new Vector2(x - cx, y - cy).Length() - r) <= 0.75f ? Iron : null);
                grid.Set(cx, cy, z1, Brass);
                if (big) grid.Set(cx, cy, s * 6, Rail);
            }
        }
        foreach (var cx in new[] { -14, -5, 4 }) WheelPair(cx, 7, 4.3f, true);
        WheelPair(13, 5, 2.4f, false);
        WheelPair(-28, 5, 2.4f, false);
        WheelPair(-23, 5, 2.4f, false);
        foreach (var s in new[] { -1, 1 }) grid.Box(-14, 7, s * 7, 4, 7, s * 7, Rail);
        foreach (var s in new[] { -1, 1 }) foreach (var cx in new[] { -14, -5, 4 }) grid.Set(cx, 7, s * 6, Rail);
        // Buffers and coupling between engine and tender.
        grid.Box(21, 8, -4, 21, 8, -3, Brass);
        grid.Box(21, 8, 3, 21, 8, 4, Brass);
    }
}
