using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A striped hot-air balloon whose wicker basket hangs from four ropes and rests on the ground.</summary>
public sealed class HotAirBalloon : ModelRecipe
{
    private const int Red = 0, Yellow = 1, Blue = 2, Cap = 3, Skirt = 4, Rope = 5, Wicker = 6, Rim = 7, Flame = 8;

    public override int Number => 36;
    public override string Name => "Hot-air balloon";
    public override Color[] Palette { get; } =
    [
        Hex("#D53F37"), Hex("#FCCF3E"), Hex("#50AFEA"), Hex("#F7EDD5"), Hex("#FF9651"),
        Hex("#4E321D"), Hex("#AA7C4D"), Hex("#784E2A"), Hex("#FFB631"),
    ];
    public override float Yaw => 30f;
    public override float Pitch => -14f;

    public override void Build(VoxelGrid grid)
    {
        var centre = new Vector3(0, 16, 0);
        const float radius = 6.6f;
        // The envelope: a ball above, narrowing to the mouth the ropes hang from.
        grid.Fill(p =>
        {
            if ((p - centre).Length() <= radius) return true;
            if (p.Y < 8 || p.Y > centre.Y) return false;
            var t = (p.Y - 8) / (centre.Y - 8);
            var r = 3f + (radius - 3f) * MathF.Sqrt(t);
            return p.X * p.X + p.Z * p.Z <= r * r;
        }, (-8, 8, -8), (8, 24, 8), Red);
        // Gores: twelve slices round the envelope in three colours.
        grid.Repaint((x, y, z, g) =>
        {
            var a = MathF.Atan2(z, x) + MathF.PI;
            var slice = (int)(a / (MathF.PI / 6f)) % 3;
            return slice switch { 0 => Red, 1 => Yellow, _ => Blue };
        });
        grid.Paint(p => p.Y >= 21, Cap);
        grid.Paint(p => p.Y <= 9, Skirt);

        grid.Box(-2, 0, -2, 2, 2, 2, Wicker);
        grid.Carve(p => p.Y == 2 && MathF.Abs(p.X) <= 1 && MathF.Abs(p.Z) <= 1);
        grid.Repaint((x, y, z, g) => g == Wicker && (y == 2 || y == 0) ? Rim : null);
        grid.Repaint((x, y, z, g) => g == Wicker && (x + y + z) % 2 == 0 && y == 1 ? Rim : null);
        foreach (var (x, z) in new[] { (-2, -2), (2, -2), (-2, 2), (2, 2) })
            for (var y = 3; y <= 7; y++) grid.Set(x, y, z, Rope);
        // The burner's flame rises from the basket floor.
        grid.Set(0, 1, 0, Flame);
        grid.Set(0, 2, 0, Flame);
    }
}
