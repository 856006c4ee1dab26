using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A toadstool: a red domed cap with white spots over pale gills and a stout stem.</summary>
public sealed class Mushroom : ModelRecipe
{
    public override int Number => 2;
    public override string Name => "Mushroom";
    public override Color[] Palette { get; } = [Hex("#E8423A"), Hex("#FFFFFF"), Hex("#F3E3C3"), Hex("#C98A55")];
    public override float Yaw => 30f;
    public override float Pitch => -20f;

    private static readonly Vector3[] s_spots =
    [
        new(0.1f, 1, -0.1f), new(-0.6f, 0.6f, -0.55f), new(0.55f, 0.5f, -0.65f), new(-0.05f, 0.2f, -1),
        new(-1, 0.25f, 0.1f), new(1, 0.3f, 0.2f), new(0.4f, 0.5f, 0.75f), new(-0.5f, 0.45f, 0.75f),
    ];

    private static readonly Vector3 s_radii = new(3.9f, 3.6f, 3.9f);

    public override void Build(VoxelGrid grid)
    {
        grid.Box(-1, 0, -1, 1, 3, 1, 2);
        grid.Fill(p => p.Y >= 4 && Sq((p - new Vector3(0, 4, 0)) / s_radii) <= 1f, (-5, 4, -5), (5, 8, 5), 0);
        // Gills: the underside of the cap, outside the stem.
        grid.Paint(p => p.Y == 4 && !(MathF.Abs(p.X) <= 1 && MathF.Abs(p.Z) <= 1) && !Edge(p), 3);
        // Spots sit on the dome's surface, in the directions listed.
        var spots = s_spots.Select(d => new Vector3(0, 4, 0) + Vector3.Normalize(d) * s_radii).ToArray();
        grid.Paint(p => p.Y >= 5 && spots.Any(s => Vector3.DistanceSquared(p, s) <= 1.6f), 1);
    }

    private static bool Edge(Vector3 p) => p.X * p.X + p.Z * p.Z > 10f;
    private static float Sq(Vector3 v) => v.LengthSquared();
}
