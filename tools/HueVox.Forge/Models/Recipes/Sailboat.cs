using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A little sailing boat with a striped mainsail and a yellow jib, riding a patch of sea.</summary>
public sealed class Sailboat : ModelRecipe
{
    private const int Sea = 0, Stripe = 1, Flag = 2, Deck = 3, Foam = 4, Jib = 5, Band = 6, Sail = 7, Hull = 8, Mast = 9, Rail = 10;

    public override int Number => 37;
    public override string Name => "Sailboat";
    public override Color[] Palette { get; } =
    [
        Hex("#2875BB"), Hex("#2E95CF"), Hex("#DB7839"), Hex("#CF965E"), Hex("#83C7DD"), Hex("#FCCF3E"),
        Hex("#E0E0E0"), Hex("#F7F7F7"), Hex("#A32B2B"), Hex("#52341D"), Hex("#18274A"),
    ];
    public override float Yaw => 28f;
    public override float Pitch => -16f;

    public override void Build(VoxelGrid grid)
    {
        // The sea: a flat oval with a few foam crests.
        grid.Fill(p => (p.X / 18.5f) * (p.X / 18.5f) + (p.Z / 9.5f) * (p.Z / 9.5f) <= 1f, (-19, 0, -10), (19, 0, 10), Sea);
        grid.Repaint((x, y, z, g) => ((x * 7 + z * 13) % 11 + 11) % 11 == 0 ? Foam : null);

        // The hull: raked bow at +x, flared sides, a round stern.
        grid.Fill(p =>
        {
            var h = p.Y - 1;
            var bow = 10f + h * 0.9f;
            var stern = -11f - h * 0.4f;
            if (p.X > bow || p.X < stern) return false;
            var w = 3f + h * 0.45f;
            if (p.X > 3) w *= MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((p.X - 3) / (bow - 3 + 0.5f), 2)));
            if (p.X < -8) w *= MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((p.X + 8) / (stern + 8 - 1.5f), 2)));
            return MathF.Abs(p.Z) <= w;
        }, (-15, 1, -6), (16, 5, 6), Hull);
        // Foam where the hull meets the water.
        grid.Repaint((x, y, z, g) => g == Sea && !grid.Contains(x, 1, z) && (grid.Get(x, 1, z + 1) == Hull || grid.Get(x, 1, z - 1) == Hull || grid.Get(x + 1, 1, z) == Hull || grid.Get(x - 1, 1, z) == Hull) ? Foam : null);
        grid.Paint(p => p.Y >= 3 && p.Y <= 4, Band);
        grid.Repaint((x, y, z, g) => g is Hull or Band && y == 5 ? (Edge(grid, x, y, z) ? Rail : Deck) : null);

        // A cabin behind the mast with round windows.
        grid.Box(-7, 6, -2, -3, 7, 2, Band);
        grid.Box(-7, 8, -2, -3, 8, 2, Rail);
        foreach (var x in new[] { -6, -4 }) { grid.Set(x, 7, -2, Stripe); grid.Set(x, 7, 2, Stripe); }

        for (var y = 6; y <= 27; y++) grid.Set(0, y, 0, Mast);
        for (var x = -10; x <= -1; x++) grid.Set(x, 9, 0, Mast);
        // Mainsail behind the mast above the boom, jib ahead of it down to the bow.
        grid.Fill(p => p.X >= -1 - 9f * (26 - p.Y) / 16f, (-10, 10, 0), (-1, 26, 0), Sail);
        grid.Paint(p => p.Z == 0 && p.X < 0 && p.Y is 15 or 16 or 20, Stripe);
        grid.Fill(p => p.X <= 1 + 10f * (23 - p.Y) / 17f, (1, 6, 0), (11, 23, 0), Jib);
        grid.Box(1, 25, 0, 4, 26, 0, Flag);
    }

    private static bool Edge(VoxelGrid grid, int x, int y, int z) =>
        !grid.Contains(x + 1, y, z) || !grid.Contains(x - 1, y, z) || !grid.Contains(x, y, z + 1) || !grid.Contains(x, y, z - 1);
}
