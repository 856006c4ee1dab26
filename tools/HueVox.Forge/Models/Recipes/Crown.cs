using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A royal crown of gold set with jewels and pearls, its velvet cap crossed by arches, on a purple cushion.</summary>
public sealed class Crown : ModelRecipe
{
    private const int Spot = 0, Seam = 1, Sapphire = 2, Cushion = 3, Velvet = 4, Ruby = 5, Emerald = 6,
        GoldDark = 7, Tassel = 8, Gold = 9, GoldLight = 10, Ermine = 11, Pearl = 12;

    public override int Number => 46;
    public override string Name => "Crown";
    public override Color[] Palette { get; } =
    [
        Hex("#1A1A1A"), Hex("#381C57"), Hex("#183F98"), Hex("#673598"), Hex("#C82D47"), Hex("#EA394E"), Hex("#23B671"),
        Hex("#C68F2A"), Hex("#F49339"), Hex("#F0B532"), Hex("#F4CE5A"), Hex("#E8E0D1"), Hex("#F5F5F5"),
    ];
    public override float Yaw => 30f;
    public override float Pitch => -24f;

    private const int Points = 8;

    public override void Build(VoxelGrid grid)
    {
        // The cushion: a soft square puffed up in the middle, with a seam round its waist and corner tassels.
        grid.Fill(p =>
        {
            var e = MathF.Pow(MathF.Abs(p.X) / 10.8f, 4) + MathF.Pow(MathF.Abs(p.Z) / 10.8f, 4);
            if (e > 1f) return false;
            var top = 2.2f + 2.6f * (1f - e);
            return p.Y <= top;
        }, (-11, 0, -11), (11, 5, 11), Cushion);
        grid.Repaint((x, y, z, g) => y == 1 && (!grid.Contains(x + 1, y, z) || !grid.Contains(x - 1, y, z) || !grid.Contains(x, y, z + 1) || !grid.Contains(x, y, z - 1)) ? Seam : null);
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var cx = sx * 8; var cz = sz * 8;
            grid.Box(cx, 0, cz, cx + sx, 2, cz + sz, Tassel);
            grid.Box(cx + sx * 2, 0, cz + sz, cx + sx * 2, 1, cz + sz, Tassel);
            grid.Box(cx + sx, 0, cz + sz * 2, cx + sx, 1, cz + sz * 2, Tassel);
            grid.Set(cx + sx, 3, cz + sz, GoldDark);
        }

        const int baseY = 5;
        // Velvet cap inside the band, crossed by two golden arches.
        grid.Fill(p => p.Y >= baseY + 1 && new Vector3(p.X / 6.2f, (p.Y - baseY - 2) / 8f, p.Z / 6.2f).Length() <= 1f, (-7, baseY + 1, -7), (7, baseY + 10, 7), Velvet);
        grid.Repaint((x, y, z, g) => g == Velvet && y >= baseY + 6 && (x == 0 || z == 0) ? Gold : null);

        // The band, then the points rising from it, each tipped with a pearl.
        Func<Vector3, bool> shell = p => { var r = new Vector2(p.X, p.Z).Length(); return r <= 7.8f && r >= 6.0f; };
        grid.Fill(p => shell(p), (-8, baseY + 1, -8), (8, baseY + 5, 8), Gold);
        grid.Fill(p =>
        {
            if (!shell(p)) return false;
            var a = MathF.Atan2(p.Z, p.X);
            var step = MathF.Tau / Points;
            var off = MathF.Abs(a - MathF.Round(a / step) * step) * 7f;
            var h = p.Y - (baseY + 6);
            return off <= 2.6f * (1f - h / 6.5f);
        }, (-8, baseY + 6, -8), (8, baseY + 12, 8), Gold);
        for (var i = 0; i < Points; i++)
        {
            var a = i * MathF.Tau / Points;
            var top = baseY + 12;
            var px = (int)MathF.Round(MathF.Cos(a) * 6.9f);
            var pz = (int)MathF.Round(MathF.Sin(a) * 6.9f);
            while (top > baseY && !grid.Contains(px, top, pz)) top--;
            grid.Sphere(new Vector3(px, top + 1.4f, pz), 1.3f, Pearl);
        }
        // Rims: a light edge on top of the band, a darker line under the points.
        grid.Repaint((x, y, z, g) => g == Gold && y == baseY + 5 && new Vector2(x, z).Length() >= 7f ? GoldDark : null);
        grid.Repaint((x, y, z, g) => g == Gold && y >= baseY + 6 && !grid.Contains(x, y + 1, z) ? GoldLight : null);

        // Jewels round the band, between the points.
        for (var i = 0; i < Points; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / Points;
            var c = new Vector3(MathF.Cos(a) * 7.8f, baseY + 3.5f, MathF.Sin(a) * 7.8f);
            var gem = (i % 3) switch { 0 => Ruby, 1 => Sapphire, _ => Emerald };
            grid.Repaint((x, y, z, g) => g is Gold or GoldDark && Vector3.Distance(new Vector3(x, y, z), c) <= 1.6f ? gem : null);
        }

        // Ermine trim round the foot of the crown: white fur with black tails.
        grid.Torus(new Vector3(0, baseY + 0.5f, 0), 7.3f, 1.45f, Ermine);
        grid.Repaint((x, y, z, g) => g == Ermine && y == baseY + 1 && ((x * 5 + z * 3) % 7 + 7) % 7 == 0 ? Spot : null);

        // The orb and cross on top of the arches.
        grid.Sphere(new Vector3(0, baseY + 11.5f, 0), 1.6f, GoldDark);
        for (var y = baseY + 13; y <= baseY + 17; y++) grid.Set(0, y, 0, Gold);
        grid.Set(-1, baseY + 16, 0, Gold);
        grid.Set(1, baseY + 16, 0, Gold);
        grid.Set(0, baseY + 15, -1, Ruby);
    }
}
