// Gathers the visible faces of the cubes of one (material, layer) during a chunk rebuild. Reused across rebuilds,
// so a rebuild allocates only the finished meshes.
using System.Numerics;

namespace HueVox.Platform.Rendering;

internal sealed class CubeFaceBuilder
{
    // A mesh holds at most this many vertices: its indices are 16-bit.
    private const int MaxVertices = 65536;

    private Vector3[] _positions = new Vector3[1024];
    private Vector3[] _normals = new Vector3[1024];
    private Vector2[] _uvs = new Vector2[1024];
    private int _vertices;
    private int _cubes;

    public Material Material { get; private set; } = null!;
    public int Layer { get; private set; }

    /// <summary>Holds faces since the last <see cref="Begin"/>.</summary>
    public bool InUse { get; private set; }

    public void Begin(Material material, int layer)
    {
        Material = material;
        Layer = layer;
        InUse = true;
        _vertices = 0;
        _cubes = 0;
    }

    /// <summary>Adds the faces of the cube centred at <paramref name="centre"/> whose bit (in Mesh.Cube's face order) is set.</summary>
    public void AddCube(Vector3 centre, int faces, List<CubeChunkPart> into)
    {
        var count = System.Numerics.BitOperations.PopCount((uint)faces);
        if (_vertices + count * 4 > MaxVertices) Finish(into);
        if (_vertices + count * 4 > _positions.Length) Grow(Math.Max(_positions.Length * 2, _vertices + count * 4));
        var cube = Mesh.Cube;
        for (var f = 0; f < 6; f++)
        {
            if ((faces & (1 << f)) == 0) continue;
            for (var k = 0; k < 4; k++)
            {
                var s = f * 4 + k;
                _positions[_vertices] = cube.Vertices[s] + centre;
                _normals[_vertices] = cube.Normals[s];
                _uvs[_vertices] = cube.Uvs[s];
                _vertices++;
            }
        }
        _cubes++;
    }

    /// <summary>Turns the faces gathered so far into a part of the chunk and starts afresh with the same material.</summary>
    public void Finish(List<CubeChunkPart> into)
    {
        if (_vertices == 0) return;
        var quads = _vertices / 4;
        var indices = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            // The cube's own order per face: bottom-left, top-left, top-right; bottom-left, top-right, bottom-right.
            var b = (ushort)(q * 4);
            var i = q * 6;
            indices[i] = b;
            indices[i + 1] = (ushort)(b + 3);
            indices[i + 2] = (ushort)(b + 2);
            indices[i + 3] = b;
            indices[i + 4] = (ushort)(b + 2);
            indices[i + 5] = (ushort)(b + 1);
        }
        var mesh = new Mesh(_positions[.._vertices], _normals[.._vertices], _uvs[.._vertices], indices, "Chunk");
        into.Add(new CubeChunkPart(Material, Layer, mesh, _cubes));
        _vertices = 0;
        _cubes = 0;
    }

    public void End(List<CubeChunkPart> into)
    {
        Finish(into);
        InUse = false;
        Material = null!;
    }

    private void Grow(int size)
    {
        Array.Resize(ref _positions, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _uvs, size);
    }
}
