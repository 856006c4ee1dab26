// The picture the game takes of a finished model when the player leaves it: the start camera, a white
// background, the model root scaled about the holder until the markers' screen extent has a longer side of
// 280 pixels, and the screen rectangle between the four markers copied out.
using System.Numerics;
using HueVox.Voxels.Models;
using HueVox.Platform.Rendering;

namespace HueVox.Voxels.Pictures;

/// <summary>Where the capture lies: the model root's scale and the copied block of whole screen pixels (bottom-left origin).</summary>
public readonly record struct SnapshotFrame(float Factor, int X0, int Y0, int Width, int Height);

public static class ModelSnapshot
{
    // NOTE: the game's own window (540 × 960); the capture's pixel size does not depend on it, but the scale
    // the model is shrunk by does, and with it how strong the perspective looks.
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;
    public const float ImageSizeLimit = 280f;
    public const int Supersampling = 4;

    private static readonly Vector3 s_white = Vector3.One;

    /// <summary>Screen pixels (origin bottom-left) of a world point seen by the start camera.</summary>
    public static Vector2 ToScreen(Vector3 world)
    {
        var ndc = Placement.Project(world);
        return new Vector2((ndc.X + 1f) * 0.5f * ScreenWidth, (ndc.Y + 1f) * 0.5f * ScreenHeight);
    }

    /// <summary>The world position of a point of the holder's frame once the model root is scaled by <paramref name="factor"/>.</summary>
    public static Vector3 World(Placement p, Vector3 local, float factor) => p.Position + Vector3.Transform(local * factor, p.Rotation);

    /// <summary>The capture's scale and rectangle, as the game measures them from the four markers.</summary>
    public static SnapshotFrame Frame(VoxelModel model, float sizeLimit = ImageSizeLimit)
    {
        var p = model.Placement;
        var markers = VoxelModel.Markers(model.Cells, p);
        Vector2 S(int k, float f) => ToScreen(World(p, markers[k], f));

        var width0 = S(0, 1f).X - S(1, 1f).X;
        var height0 = S(2, 1f).Y - S(3, 1f).Y;
        var factor = sizeLimit / MathF.Max(width0, height0);
        var x = S(1, factor).X;
        var y = S(3, factor).Y;
        var w = (int)MathF.Ceiling(S(0, factor).X - x);
        var h = (int)MathF.Ceiling(S(2, factor).Y - y);
        return new SnapshotFrame(factor, (int)MathF.Floor(x), (int)MathF.Floor(y), Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>The finished model as the game's thumbnail shows it, on white (or transparent, for collages).</summary>
    public static Image Render(VoxelModel model, float sizeLimit = ImageSizeLimit, bool transparent = false)
    {
        var frame = Frame(model, sizeLimit);
        var raster = new CubeRaster(frame.X0, frame.Y0, frame.Width, frame.Height, Supersampling);
        Draw(model, frame.Factor, raster);
        return raster.Resolve(transparent ? null : s_white);
    }

    // Each face: its outward step to the neighbour cell and two half-edges spanning it.
    private static readonly ((int X, int Y, int Z) Step, Vector3 U, Vector3 V)[] s_faces =
    [
        ((1, 0, 0), new(0, 0.5f, 0), new(0, 0, 0.5f)),
        ((-1, 0, 0), new(0, 0.5f, 0), new(0, 0, 0.5f)),
        ((0, 1, 0), new(0.5f, 0, 0), new(0, 0, 0.5f)),
        ((0, -1, 0), new(0.5f, 0, 0), new(0, 0, 0.5f)),
        ((0, 0, 1), new(0.5f, 0, 0), new(0, 0.5f, 0)),
        ((0, 0, -1), new(0.5f, 0, 0), new(0, 0.5f, 0)),
    ];

    private static void Draw(VoxelModel model, float factor, CubeRaster raster)
    {
        var p = model.Placement;
        Span<Vector2> screen = stackalloc Vector2[4];
        Span<float> depth = stackalloc float[4];
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var (cx, cy, cz, g) in model.Cells)
        {
            var centre = p.Local(new Vector3(cx, cy, cz));
            var baseColor = model.Palette[g];
            foreach (var ((dx, dy, dz), u, v) in s_faces)
            {
                // Faces against a neighbour are never seen; the game's depth test hides them the same way.
                if (model.Contains(cx + dx, cy + dy, cz + dz)) continue;
                var d = new Vector3(dx, dy, dz);
                var normal = Vector3.Transform(d, p.Rotation);
                var mid = centre + d * 0.5f;
                if (Vector3.Dot(normal, World(p, mid, factor)) >= 0f) continue;

                corners[0] = mid - u - v;
                corners[1] = mid + u - v;
                corners[2] = mid + u + v;
                corners[3] = mid - u + v;
                for (var i = 0; i < 4; i++)
                {
                    var w = World(p, corners[i], factor);
                    screen[i] = ToScreen(w);
                    depth[i] = w.Z;
                }
                var light = StandardLighting.Light(normal);
                raster.Quad(screen, depth, new Vector3(baseColor.R, baseColor.G, baseColor.B) * light);
            }
        }
    }
}
