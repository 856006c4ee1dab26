using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A carrot lying on its side, with grooves along its root and a leafy green top.</summary>
public sealed class Carrot : ModelRecipe
{
    public override int Number => 10;
    public override string Name => "Carrot";
    public override Color[] Palette { get; } =
        [Hex("#FF8C1A"), Hex("#D9640F"), Hex("#FFC98A"), Hex("#2E8B3E"), Hex("#8FD94F")];
    public override float Yaw => 26f;
    public override float Pitch => -24f;

    public override void Build(VoxelGrid grid)
    {
        // The axis rises with the radius, so the carrot rests along its whole underside.
        static float Radius(float x) => 0.7f + (x + 9f) / 16f * 2.8f;
        grid.Fill(p =>
        {
            if (p.X < -9 || p.X > 7) return false;
            var r = Radius(p.X);
            var dy = p.Y - (r - 0.4f);
            return dy * dy + p.Z * p.Z <= r * r;
        }, (-9, 0, -4), (7, 7, 4), 0);
        // Grooves: short dark arcs across the top and front, every few cells.
        grid.Repaint((x, y, z, g) => g == 0 && Mod(x, 3) == 0 && x < 6 && Open(grid, x, y, z) && Mod(x * 7 + y + z, 3) != 0 ? 1 : null);
        grid.Repaint((x, y, z, g) => g == 0 && Open(grid, x, y, z) && z < 0 && y >= Radius(x) + 0.4f && Mod(x, 3) != 0 && x is > -6 and < 6 ? 2 : null);
        // Leaves: three fronds fanning up and out of the crown.
        string[] fronds =
        [
            "..L....L.",
            ".LD...LD.",
            ".LD..LD..",
            "..D.LD...",
            "..DLD..L.",
            "...DD.LD.",
            "...DDLD..",
            "....DD...",
        ];
        var key = new Dictionary<char, int> { ['D'] = 3, ['L'] = 4 };
        grid.Extrude(fronds, key, 5, 4, 0, 0);
        grid.Extrude(fronds.Select(r => new string(r.Reverse().ToArray())).ToArray(), key, 4, 4, -1, -1);
        grid.Extrude(fronds, key, 6, 3, 1, 1);
        grid.Box(7, 3, -1, 8, 5, 1, 3);
    }

    private static bool Open(VoxelGrid g, int x, int y, int z) =>
        !g.Contains(x, y + 1, z) || !g.Contains(x, y, z - 1) || !g.Contains(x, y, z + 1);

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
