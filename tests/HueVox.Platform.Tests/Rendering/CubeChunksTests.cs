using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class CubeChunksTests : EngineTest
{
    private readonly NullGraphicsDevice _device = new();
    private readonly Material _grey = new(Shader.Find("Standard")) { Color = Color.Grey };
    private readonly Material _red = new(Shader.Find("Standard")) { Color = Color.Red };
    private Transform _root = null!;

    public CubeChunksTests()
    {
        new GameObject("Camera").AddComponent<Camera>();
        // Placed away from the origin, as a model is: its cells are read in its own frame, so turning it changes none.
        _root = new GameObject("Model").Transform;
        _root.Position = new Vector3(0, 0.8f, 19);
    }

    /// <summary>A solid box of cubes from <paramref name="from"/>, keyed by cell.</summary>
    private Dictionary<(int, int, int), MeshRenderer> Box(Vector3 from, int nx, int ny, int nz)
    {
        var cubes = new Dictionary<(int, int, int), MeshRenderer>();
        for (var x = 0; x < nx; x++)
            for (var y = 0; y < ny; y++)
                for (var z = 0; z < nz; z++)
                {
                    var go = new GameObject("Voxel");
                    go.Transform.SetParent(_root, false);
                    go.Transform.LocalPosition = from + new Vector3(x, y, z);
                    var r = go.AddComponent<MeshRenderer>();
                    r.SharedMaterial = _grey;
                    r.HiddenWhenEnclosed = true;
                    cubes[(x, y, z)] = r;
                }
        return cubes;
    }

    private void Frame()
    {
        _device.BeginFrame(Color.Black);
        RenderPipeline.Render(_device);
        _device.EndFrame();
    }

    private int Triangles => _device.ChunkDraws.Sum(d => d.Triangles);

    /// <summary>Rebuilds the next frame does after <paramref name="change"/>.</summary>
    private long RebuildsAfter(Action change)
    {
        var before = CubeChunks.Rebuilds;
        change();
        Frame();
        return CubeChunks.Rebuilds - before;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-10f, -3f, -17f)]
    [InlineData(-10f, 0.5f, 5.5f)]
    public void ABoxAcrossChunks_DrawsOnlyItsOutsideFaces(float x, float y, float z)
    {
        // 20 × 18 × 17 cells cross chunk borders on every axis, at negative coordinates too.
        Box(new Vector3(x, y, z), 20, 18, 17);
        Frame();

        var outside = 2 * (20 * 18 + 20 * 17 + 18 * 17);
        Assert.Equal(outside * 2, Triangles);
        Assert.Equal(0, _device.InstancesDrawn);
        Assert.True(CubeChunks.ChunkCount >= 8, $"{CubeChunks.ChunkCount} chunks");
        Assert.Equal(20 * 18 * 17 - 18 * 16 * 15, RenderPipeline.LastInstanceCount);
    }

    [Fact]
    public void Changes_RebuildOnlyTheChunksTheyTouch()
    {
        var cubes = Box(Vector3.Zero, 40, 20, 40);
        Frame();
        var chunks = CubeChunks.ChunkCount;
        Assert.True(chunks >= 9, $"{chunks} chunks");

        Assert.Equal(0, RebuildsAfter(() => { }));
        Assert.Equal(0, RebuildsAfter(() => _root.EulerAngles = new Vector3(0, 30, 0)));
        Assert.Equal(0, RebuildsAfter(() => _grey.Color = Color.White));

        // Coloured: the cube keeps its cell, its chunk draws it in another part.
        Assert.Equal(1, RebuildsAfter(() => cubes[(5, 19, 5)].SharedMaterial = _red));
        Assert.Contains(_device.ChunkDraws, d => d.Material == _red && d.Triangles == 2);

        // Lifted off the grid at a chunk border: the chunk on each side of the hole changes.
        var t = cubes[(16, 19, 5)].Transform;
        var home = t.LocalPosition;
        Assert.Equal(2, RebuildsAfter(() => t.LocalPosition = home + new Vector3(0, 3.3f, 0)));
        Assert.Equal(1, _device.InstancesDrawn);
        Assert.Equal(2, RebuildsAfter(() => t.LocalPosition = home));
        Assert.Equal(0, _device.InstancesDrawn);

        // A layer hidden and shown again: the chunks along it, not the model.
        var layer = cubes.Where(c => c.Key.Item2 == 19).Select(c => c.Value.GameObject).ToArray();
        var rebuilt = RebuildsAfter(() => { foreach (var go in layer) go.SetActive(false); });
        Assert.InRange(rebuilt, 1, 9);
        Assert.Equal(rebuilt, RebuildsAfter(() => { foreach (var go in layer) go.SetActive(true); }));
        Assert.Equal(chunks, CubeChunks.ChunkCount);
    }

    [Fact]
    public void ALayerChange_MovesTheCubeToThatLayersPart()
    {
        var cubes = Box(Vector3.Zero, 2, 1, 1);
        var camera = Camera.AllCameras[0];
        camera.CullingMask = 1 << 0;
        Frame();
        Assert.Equal(2 * 10, Triangles);

        cubes[(1, 0, 0)].GameObject.Layer = 5;
        Frame();
        // The cube on layer 5 is not seen, yet it still covers its neighbour's face.
        Assert.Equal(2 * 5, Triangles);
        Assert.Equal(1, RenderPipeline.LastInstanceCount);
    }

    [Fact]
    public void EmptiedChunks_AreDropped()
    {
        var cubes = Box(Vector3.Zero, 3, 3, 3);
        Frame();
        Assert.Equal(1, CubeChunks.ChunkCount);

        foreach (var r in cubes.Values) Engine.DestroyNow(r.GameObject);
        Frame();
        Assert.Equal(0, CubeChunks.ChunkCount);
        Assert.Empty(_device.ChunkDraws);
    }
}
