// Where a model stands in front of the build scene's camera when it opens: the camera sits at the origin looking
// along +z with a 60° vertical field of view in a 9 : 16 window; the model is turned to its three-quarter view and
// pushed back until it fills about 70 % of the free area between the top bar and the palette.
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Voxels.Models;

public sealed record Placement(Vector3 Position, Vector3 EulerDegrees, Quaternion Rotation, (int X, int Y, int Z) Centre)
{
    public const float FieldOfView = 60f;
    public const float Aspect = 9f / 16f;

    // The free area of the 1080 × 1920 reference, in normalised device coordinates (y up).
    public const float FreeTop = 1f - 2f * 190f / 1920f;
    public const float FreeBottom = -1f + 2f * 330f / 1920f;
    public const float Fill = 0.7f;

    private static readonly float s_tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>The world position of a cell (its centre) or of a point in the model's cell space.</summary>
    public Vector3 World(Vector3 cell) => Position + Vector3.Transform(Local(cell), Rotation);

    /// <summary>The cell-space point relative to the model holder.</summary>
    public Vector3 Local(Vector3 cell) => cell - new Vector3(Centre.X, Centre.Y, Centre.Z);

    /// <summary>Normalised device coordinates of a world point seen by the start camera.</summary>
    public static Vector2 Project(Vector3 world) => new(world.X / (world.Z * s_tan * Aspect), world.Y / (world.Z * s_tan));

    /// <summary>The opening pose of a set of cells.</summary>
    public static Placement For(IReadOnlyCollection<(int X, int Y, int Z)> cells, float pitch, float yaw)
    {
        var min = (X: cells.Min(c => c.X), Y: cells.Min(c => c.Y), Z: cells.Min(c => c.Z));
        var max = (X: cells.Max(c => c.X), Y: cells.Max(c => c.Y), Z: cells.Max(c => c.Z));
        // A whole-cell centre keeps every voxel's local position a whole cell, so layers stay flat.
        var centre = ((min.X + max.X) / 2, (min.Y + max.Y) / 2, (min.Z + max.Z) / 2);
        var euler = OpeningEuler(pitch, yaw);
        var rotation = Euler.ToQuaternion(euler);
        var corners = Corners(cells);

        var freeHeight = FreeTop - FreeBottom;
        var freeMiddle = (FreeTop + FreeBottom) / 2f;
        var position = new Vector3(0f, 0f, 10f);
        for (var pass = 0; pass < 12; pass++)
        {
            var p = new Placement(position, euler, rotation, centre);
            var (lo, hi) = Bounds(corners.Select(c => Project(p.World(c))));
            var scale = MathF.Max((hi.X - lo.X) / (2f * Fill), (hi.Y - lo.Y) / (freeHeight * Fill));
            var z = position.Z * scale;
            // Move sideways and up so the projected box sits in the middle of the free area.
            var mid = (lo + hi) / 2f;
            var x = position.X - mid.X * position.Z * s_tan * Aspect;
            var y = position.Y + (freeMiddle - mid.Y) * position.Z * s_tan;
            position = new Vector3(x * scale, y * scale, z);
        }
        return new Placement(Round(position), euler, rotation, centre);
    }

    /// <summary>
    /// Euler angles (the file's z, x, y order) of the turn by <paramref name="yaw"/> about the vertical axis
    /// followed by the tilt by <paramref name="pitch"/> about the camera's horizontal axis.
    /// </summary>
    public static Vector3 OpeningEuler(float pitch, float yaw)
    {
        // NOTE: Euler (pitch, yaw, 0) would tilt first and turn the tilted model after, which leans its vertical
        // axis sideways on screen; turning first keeps the model upright in the picture.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Mathf.Deg2Rad);
        var e = Euler.FromQuaternion(tilt * turn);
        // Whole thousandths keep the file short; the pose below is rebuilt from exactly these numbers.
        return new Vector3(MathF.Round(e.X, 3), MathF.Round(e.Y, 3), MathF.Round(e.Z, 3));
    }

    /// <summary>The eight corners of every cell (cubes of side 1 around their centres).</summary>
    public static List<Vector3> Corners(IEnumerable<(int X, int Y, int Z)> cells)
    {
        var list = new List<Vector3>();
        foreach (var (x, y, z) in cells)
            for (var i = 0; i < 8; i++)
                list.Add(new Vector3(x + ((i & 1) == 0 ? -0.5f : 0.5f), y + ((i & 2) == 0 ? -0.5f : 0.5f), z + ((i & 4) == 0 ? -0.5f : 0.5f)));
        return list;
    }

    public static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<Vector2> points)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return (lo, hi);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
