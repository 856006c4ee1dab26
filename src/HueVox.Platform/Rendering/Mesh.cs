// Triangle meshes in the engine's left-handed world, wound clockwise seen from outside.
using System.Numerics;

namespace HueVox.Platform.Rendering;

public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, string name = "")
    {
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Name = name;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }

    internal object? DeviceHandle { get; set; }

    /// <summary>The one unit cube (side 1, centred on the origin) that voxels and magnets share.</summary>
    public static Mesh Cube { get; } = BuildCube();

    private static Mesh BuildCube()
    {
        // Face order: +x, -x, +y, -y, +z, -z. Each face is a quad with uvs 0..1 so a face texture sits upright.
        var faces = new (Vector3 N, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        foreach (var (normal, u, up) in faces)
        {
            // Left-handed: looking at the face from outside, u points left-to-right... mirrored for +z seen from +z.
            var c = normal * 0.5f;
            var b = (ushort)v.Count;
            v.Add(c - u * 0.5f - up * 0.5f); uv.Add(new Vector2(0, 1));
            v.Add(c + u * 0.5f - up * 0.5f); uv.Add(new Vector2(1, 1));
            v.Add(c + u * 0.5f + up * 0.5f); uv.Add(new Vector2(1, 0));
            v.Add(c - u * 0.5f + up * 0.5f); uv.Add(new Vector2(0, 0));
            for (var i = 0; i < 4; i++) n.Add(normal);
            idx.AddRange([b, (ushort)(b + 1), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 3)]);
        }
        return new Mesh([.. v], [.. n], [.. uv], [.. idx], "Cube");
    }
}
