using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A striped bumblebee resting on a lavender flower, wings raised, on a tuft of grass.</summary>
public sealed class Bee : ModelRecipe
{
    private const int Stripe = 0, Grass = 1, Stem = 2, Petal = 3, Centre = 4, Fur = 5, Wing = 6, EyeWhite = 7;

    public override int Number => 20;
    public override string Name => "Bee";

    public override Color[] Palette { get; } =
    [
        Hex("#2B2231"), // stripes, head and pupils
        Hex("#2E7D4F"), // grass
        Hex("#43A047"), // stem and leaves
        Hex("#B57BE0"), // petals
        Hex("#FF9A1F"), // flower centre
        Hex("#FFC928"), // yellow fur
        Hex("#CDEBFF"), // wings
        Hex("#FFFFFF"), // eye white
    ];

    public override float Yaw => 40f;
    public override float Pitch => -24f;

    public override void Build(VoxelGrid grid)
    {
        // Grass tuft, stem with two leaves, and the flower head.
        grid.Cylinder(new Vector3(0, 0, 0), 5.2f, 1, Grass);
        grid.Box(0, 1, 0, 0, 5, 0, Stem);
        grid.Box(1, 2, 0, 2, 2, 0, Stem);
        grid.Box(2, 3, 0, 3, 3, 0, Stem);
        grid.Box(-2, 3, 0, -1, 3, 0, Stem);
        grid.Box(-3, 4, 0, -2, 4, 0, Stem);
        grid.Fill(p =>
        {
            var a = MathF.Atan2(p.Z, p.X);
            var r = new Vector2(p.X, p.Z).Length();
            return r <= 5f + 1.5f * MathF.Cos(6 * a) || r <= 4.4f;
        }, (-7, 6, -7), (7, 6, 7), Petal);
        grid.Cylinder(new Vector3(0, 6, 0), 2.6f, 2, Centre);

        // The bee: a round yellow body with dark bands and a dark head at the front.
        grid.Ellipsoid(new Vector3(0, 11, 0.5f), new Vector3(3.8f, 3.5f, 4.6f), Fur);
        grid.Repaint((x, y, z, g) => g == Fur && (z is 1 or 4 || z >= 6) ? Stripe : null);
        grid.Ellipsoid(new Vector3(0, 11, -4), new Vector3(2.8f, 2.6f, 2.4f), Stripe);
        grid.Set(0, 11, 5, Stripe);
        grid.Set(0, 11, 6, Stripe); // the sting
        foreach (var sx in new[] { -1, 1 })
        {
            // Big eyes with dark pupils.
            grid.Box(sx * 1, 11, -6, sx * 2, 12, -6, EyeWhite);
            grid.Set(sx * 1, 11, -6, Stripe);
            // Antennae with round tips.
            grid.Box(sx * 1, 13, -5, sx * 1, 15, -5, Stripe);
            grid.Box(sx * 2, 15, -5, sx * 2, 16, -5, Stripe);
            // Wings tilted up and out from the back, one cell thick.
            grid.Fill(p =>
            {
                var q = new Vector2((p.Z - 1.5f) / 2.6f, (p.Y - 16f) / 3f);
                var plane = MathF.Abs(MathF.Abs(p.X) - (1.2f + 0.55f * (p.Y - 13f)));
                return q.LengthSquared() <= 1f && plane < 0.75f && p.X * sx > 0;
            }, (sx > 0 ? 1 : -7, 13, -2), (sx > 0 ? 7 : -1, 19, 5), Wing);
            // Little legs gripping the flower.
            grid.Set(sx * 2, 8, -1, Stripe);
            grid.Set(sx * 2, 8, 1, Stripe);
        }
    }
}
