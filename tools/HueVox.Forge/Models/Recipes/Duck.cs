/*
 * Builds a voxel duck from overlapping shapes, with the front towards negative Z. Build lays down
 * pool, body, tail and head first, then recolours flank cells as wings, so the body must exist by
 * then. The trailing number in each shape call is an index into Palette.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A yellow rubber duck floating on a little pool of water.</summary>
public sealed class Duck : ModelRecipe
{
    public override int Number => 5;
    public override string Name => "Duck";
    public override Color[] Palette { get; } =
        [Hex("#FFD23F"), Hex("#FFF3A8"), Hex("#FF7A1A"), Hex("#F0B020"), Hex("#2B2B3A"), Hex("#3D8FE0")];
    public override float Yaw => 32f;
    public override float Pitch => -18f;

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p => p.Y == 0 && p.X * p.X + p.Z * p.Z <= 17f, (-5, 0, -5), (5, 0, 5), 5);
        grid.Fill(p => p.Y >= 1 && Sq((p - new Vector3(0, 2, 0.6f)) / new Vector3(3.1f, 2.4f, 3.8f)) <= 1f, (-4, 1, -4), (4, 5, 5), 0);
        // The tail flicks up at the back.
        grid.Box(0, 4, 4, 0, 5, 4, 0);
        grid.Set(0, 5, 5, 0);
        grid.Sphere(new Vector3(0, 6, -1.5f), 2.3f, 0);
        // Wings: the flanks of the body, with a pale upper edge.
        grid.Paint(p => p.Y is >= 2 and <= 4 && MathF.Abs(p.X) >= 2 && p.Z is >= -1 and <= 3 && Open(grid, p), 3);
        // Relies on the wings already being colour 3: cell (2, 3, 2) turns to 1, while (2, 3, 1)
        // stays 3.
        grid.Repaint((x, y, z, g) => g == 3 && (z >= 2 || y == 4) ? 1 : null);
        grid.Box(-1, 5, -4, 1, 5, -5, 2);
        grid.Box(-1, 6, -4, 1, 6, -4, 2);
        grid.Set(-2, 7, -2, 4);
        grid.Set(2, 7, -2, 4);
    }

    /// <summary>
    /// True when a neighbour along X is missing, which keeps wing paint off buried cells; gaps
    /// above, below, ahead or behind don't count.
    /// </summary>
    private static bool Open(VoxelGrid g, Vector3 p)
    {
        var (x, y, z) = ((int)p.X, (int)p.Y, (int)p.Z);
        return !g.Contains(x + 1, y, z) || !g.Contains(x - 1, y, z);
    }

    private static float Sq(Vector3 v) => v.LengthSquared();
}
