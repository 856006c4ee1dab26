using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A butterfly resting on a leaf, its patterned wings spread wide in a shallow V.</summary>
public sealed class Butterfly : ModelRecipe
{
    private const int Body = 0, Border = 1, Leaf = 2, Magenta = 3, Orange = 4, Rib = 5, Yellow = 6, Spot = 7;

    public override int Number => 21;
    public override string Name => "Butterfly";

    public override Color[] Palette { get; } =
    [
        Hex("#2B2440"), // body and antennae
        Hex("#6A3FA0"), // wing border
        Hex("#3E8E41"), // leaf
        Hex("#FF5FA2"), // wing, outer
        Hex("#FF9A1F"), // wing, middle
        Hex("#9BE15D"), // leaf rib
        Hex("#FFD23F"), // wing, by the body
        Hex("#FFFFFF"), // wing spots
    ];

    public override float Yaw => 28f;
    public override float Pitch => -38f;

    public override void Build(VoxelGrid grid)
    {
        // The leaf: a pointed oval lying flat, a light rib down its middle.
        grid.Fill(p =>
        {
            var t = p.Z / 9.5f;
            var half = 6f * MathF.Sqrt(MathF.Max(0, 1 - t * t)) * (1 - 0.25f * t);
            return MathF.Abs(p.X) <= half;
        }, (-7, 0, -9), (7, 0, 9), Leaf);
        grid.Repaint((x, _, z, g) => g == Leaf && (x == 0 || (z > 0 && Math.Abs(x) == (z + 1) / 3 && z % 3 == 2 && Math.Abs(x) <= 4)) ? Rib : null);
        grid.Box(0, 0, 9, 0, 0, 10, Rib);

        // Body along z, head at the front, legs down to the leaf, antennae curling forward.
        grid.Box(0, 3, -3, 0, 5, 4, Body);
        grid.Box(0, 3, 5, 0, 4, 6, Body);
        grid.Ellipsoid(new Vector3(0, 4.5f, -4.5f), new Vector3(1.3f, 1.3f, 1.3f), Body);
        grid.Box(0, 1, -2, 0, 2, -2, Body);
        grid.Box(0, 1, 2, 0, 2, 2, Body);
        foreach (var s in new[] { -1, 1 })
        {
            grid.Box(s, 6, -5, s, 7, -5, Body);
            grid.Set(s, 7, -6, Body);
            grid.Box(s * 2, 7, -7, s * 2, 8, -7, Body);
            grid.Set(s, 7, -7, Body);
        }

        // Wings spread to both sides, two cells thick.
        for (var x = -11; x <= 11; x++)
            for (var z = -9; z <= 9; z++)
                if (Wing(x, z) is { } g)
                {
                    // The wings rise in steps towards their tips, a shallow V.
                    var lift = (Math.Abs(x) - 1) / 3;
                    grid.Set(x, 3 + lift, z, g);
                    grid.Set(x, 4 + lift, z, g);
                }
    }

    /// <summary>The wing colour at a column, or null off the wing: bands from the body out, a dark border with white dots.</summary>
    private static int? Wing(int x, int z)
    {
        var a = Math.Abs(x);
        if (a == 0) return null;
        var fore = Sq((a - 5.2f) / 5.6f) + Sq((z + 3.2f) / 4.4f);
        var hind = Sq((a - 3.6f) / 4f) + Sq((z - 3.6f) / 3.8f);
        var r = MathF.Min(fore, hind);
        if (r > 1f) return null;
        if (r > 0.62f) return (a + z) % 3 == 0 && a > 2 ? Spot : Border;
        if (a <= 2) return Yellow;
        if (a <= 5) return Orange;
        return Magenta;
    }

    private static float Sq(float v) => v * v;
}
