using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>An open wooden treasure chest bound in gold, heaped with coins and jewels, a few coins spilled in front.</summary>
public sealed class TreasureChest : ModelRecipe
{
    private const int Keyhole = 0, Sapphire = 1, WoodDark = 2, Wood = 3, Ruby = 4, Emerald = 5, Band = 6, Coin = 7, Shine = 8, Pearl = 9;

    public override int Number => 45;
    public override string Name => "Treasure chest";
    public override Color[] Palette { get; } =
    [
        Hex("#241D19"), Hex("#173682"), Hex("#6D4021"), Hex("#915828"), Hex("#EB4358"), Hex("#2BC372"), Hex("#D29D31"), Hex("#F0BC37"), Hex("#F8DC77"), Hex("#F6F2EA"),
    ];
    public override float Yaw => 32f;
    public override float Pitch => -26f;

    public override void Build(VoxelGrid grid)
    {
        // The box: planks of two browns, hollow under the hoard.
        grid.Box(-9, 0, -6, 9, 8, 6, Wood);
        grid.Carve(p => MathF.Abs(p.X) <= 7 && MathF.Abs(p.Z) <= 4 && p.Y is >= 2 and <= 6);
        grid.Repaint((x, y, z, g) => (y / 2) % 2 == 1 ? WoodDark : null);

        // The lid, swung open about its back hinge: a half-round shell seen from the hinge.
        var hinge = new Vector2(8.5f, 6.5f);
        grid.Fill(p =>
        {
            if (MathF.Abs(p.X) > 9) return false;
            var q = new Vector2(p.Y, p.Z) - hinge;
            var c = MathF.Cos(-1.75f); var s = MathF.Sin(-1.75f);
            // Undo the opening turn to sample the closed lid.
            var closed = new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c) + hinge;
            var r = new Vector2(closed.X - 8.5f, closed.Y).Length();
            return closed.X >= 8.5f && (r <= 6.6f && (r >= 4.1f || MathF.Abs(p.X) >= 8.5f));
        }, (-9, 6, 0), (9, 18, 14), Wood);
        grid.Repaint((x, y, z, g) => g == Wood && y >= 9 && (z + y) % 4 < 2 ? WoodDark : null);

        // The hinge strip joins the lid to the box.
        grid.Box(-9, 9, 6, 9, 9, 6, WoodDark);

        // Gold bands over box and lid, corner caps and the lock plate.
        grid.Repaint((x, y, z, g) => g is Wood or WoodDark && (Math.Abs(x) is 5 or 6) ? Band : null);
        grid.Repaint((x, y, z, g) => g is Wood or WoodDark && Math.Abs(x) == 9 && (Math.Abs(z) == 6 || y is 0 or 8) ? Band : null);
        grid.Box(-2, 4, -7, 2, 8, -7, Band);
        grid.Set(0, 6, -7, Keyhole);
        grid.Set(0, 5, -7, Keyhole);

        // The hoard: a mound of coins with jewels pressed into it.
        grid.Fill(p => new Vector3(p.X / 8.2f, (p.Y - 6.5f) / 5f, p.Z / 5.4f).Length() <= 1f && p.Y >= 2, (-8, 2, -5), (8, 11, 5), Coin);
        grid.Repaint((x, y, z, g) => g == Coin && !grid.Contains(x, y + 1, z) && Hash(x, z) > 0.55f ? Shine : null);
        var jewels = new (int X, int Z, int G)[] { (-5, -2, Ruby), (-1, 1, Emerald), (3, -2, Sapphire), (5, 1, Ruby), (-3, 2, Sapphire), (1, -3, Emerald), (-6, 0, Pearl), (6, -2, Pearl) };
        foreach (var (x, z, g) in jewels)
        {
            var top = 11;
            while (top > 0 && !grid.Contains(x, top, z)) top--;
            grid.Set(x, top + 1, z, g);
        }
        // A string of pearls hanging over the front edge.
        foreach (var x in new[] { -7, -6, -5, -4 }) grid.Set(x, 8 - Math.Abs(x + 5.5f) < 7.5f ? 8 : 7, -7, Pearl);
        grid.Set(-7, 7, -7, Pearl);

        // Coins spilled on the ground in front: a little heap and touching stacks.
        grid.Fill(p => new Vector3((p.X - 5) / 3.2f, p.Y / 1.8f, (p.Z + 8) / 2.2f).Length() <= 1f, (2, 0, -10), (8, 1, -7), Coin);
        foreach (var (x, z, h) in new[] { (3, -7, 2), (4, -7, 1), (5, -7, 3), (5, -8, 1), (6, -8, 1), (-4, -7, 1), (-3, -7, 2), (-3, -8, 1) })
            for (var y = 0; y < h; y++) grid.Set(x, y, z, y == h - 1 ? Shine : Coin);
    }

    private static float Hash(int x, int z)
    {
        var h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
