using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A wooden sushi board: three maki rolls, salmon and tuna nigiri, wasabi, pickled ginger and a pair of chopsticks.</summary>
public sealed class Sushi : ModelRecipe
{
    private const int Nori = 0, DarkWood = 1, Tuna = 2, Green = 3, Salmon = 4, Board = 5, Pale = 6, Rice = 7;

    public override int Number => 34;
    public override string Name => "Sushi";

    public override Color[] Palette { get; } =
    [
        Hex("#263238"), // nori
        Hex("#6D4C41"), // board feet and chopsticks
        Hex("#E53935"), // tuna
        Hex("#7CB342"), // cucumber and wasabi
        Hex("#FF8A65"), // salmon
        Hex("#E6B980"), // board
        Hex("#FFCCBC"), // salmon stripes and ginger
        Hex("#FFFFFF"), // rice
    ];

    public override float Yaw => 24f;
    public override float Pitch => -30f;

    public override void Build(VoxelGrid grid)
    {
        // The board stands on two feet.
        grid.Box(-12, 2, -8, 12, 3, 8, Board);
        foreach (var x in new[] { -10, 9 }) grid.Box(x, 0, -8, x + 1, 1, 8, DarkWood);

        // Maki along the back: nori round rice round a coloured filling.
        foreach (var (cx, filling) in new[] { (-7, Salmon), (0, Green), (7, Tuna) })
        {
            var c = new Vector3(cx, 4, 3);
            grid.Cylinder(c, 3.3f, 6, Nori);
            grid.Repaint((x, y, z, g) => g == Nori && y == 9 && Sq(x - cx) + Sq(z - 3) <= 2.4f * 2.4f ? Rice : null);
            grid.Repaint((x, y, z, g) => g == Rice && y == 9 && Sq(x - cx) + Sq(z - 3) <= 1.1f ? filling : null);
            grid.Fill(p => Sq(p.X - cx) + Sq(p.Z - 3) <= 2.4f * 2.4f, (cx - 3, 4, 0), (cx + 3, 8, 6), Rice);
        }

        // Nigiri along the front: a rice pillow under a draped slice of fish with pale stripes.
        foreach (var (cx, fish) in new[] { (-7, Salmon), (0, Tuna), (7, Salmon) })
        {
            grid.Fill(p => Sq((p.X - cx) / 2.2f) + Sq((p.Y - 3.5f) / 2.3f) + Sq((p.Z + 3.5f) / 3.9f) <= 1f && p.Y >= 4, (cx - 3, 4, -8), (cx + 3, 6, 1), Rice);
            grid.Fill(p =>
            {
                var inside = Sq((p.X - cx) / 3.1f) + Sq((p.Y - 3.8f) / 3.1f) + Sq((p.Z + 3.5f) / 4.8f) <= 1f;
                var under = Sq((p.X - cx) / 2.1f) + Sq((p.Y - 3.8f) / 2.1f) + Sq((p.Z + 3.5f) / 3.8f) <= 1f;
                return inside && !under && p.Y >= 5;
            }, (cx - 4, 5, -9), (cx + 4, 7, 2), fish);
            if (fish == Salmon)
                grid.Repaint((x, y, z, g) => g == Salmon && z <= 0 && z >= -8 && Math.Abs(x - cx) <= 4 && (z + x - cx + 20) % 3 == 0 ? Pale : null);
        }

        // Wasabi and ginger on the right end, chopsticks across the front left.
        grid.Ellipsoid(new Vector3(11, 4.5f, 4), new Vector3(1.3f, 1.2f, 1.3f), Green);
        grid.Set(11, 4, 4, Green);
        foreach (var (x, y, z) in new[] { (11, 4, 0), (11, 4, -1), (10, 4, -1), (11, 5, -1), (11, 4, -2), (10, 4, 0), (11, 5, 0) })
            grid.Set(x, y, z, Pale);
        for (var x = -12; x <= 2; x++)
        {
            grid.Set(x, 4, -8 + (x + 12) / 8, DarkWood);
            grid.Set(x, 4, -7 + (x + 12) / 6, DarkWood);
        }
    }

    private static float Sq(float v) => v * v;
}
