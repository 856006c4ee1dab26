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
        // Each face: its outward normal and the direction that is "up" on its texture. Tops and bottoms take +z
        // and -z as up so a face texture reads upright from a camera in front of the cube (looking along +z).
        var faces = new (Vector3 N, Vector3 Up)[]
        {
            (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY),
        };
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<ushort>();
        foreach (var (normal, up) in faces)
        {
            // NOTE: left-handed, a viewer facing the face (looking along -normal) has its right at up × (-normal),
            // which is normal × up. Using the right-handed formula here would mirror every face texture.
            var right = Vector3.Cross(normal, up);
            var c = normal * 0.5f;
            var b = (ushort)v.Count;
            v.Add(c - right * 0.5f - up * 0.5f); uv.Add(new Vector2(0, 1));
            v.Add(c + right * 0.5f - up * 0.5f); uv.Add(new Vector2(1, 1));
            v.Add(c + right * 0.5f + up * 0.5f); uv.Add(new Vector2(1, 0));
            v.Add(c - right * 0.5f + up * 0.5f); uv.Add(new Vector2(0, 0));
            for (var i = 0; i < 4; i++) n.Add(normal);
            // Bottom-left, top-left, top-right: clockwise as the viewer sees it.
            idx.AddRange([b, (ushort)(b + 3), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 1)]);
        }
        return new Mesh([.. v], [.. n], [.. uv], [.. idx], "Cube");
    }
}
