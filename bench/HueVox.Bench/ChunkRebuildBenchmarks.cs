// What one change to a still model costs the next frame now that voxels standing on their grid are drawn by chunk
// meshes of their visible faces: a voxel coloured, a layer shown or hidden, a voxel lifted off or landing. Each
// invocation makes one change and draws a headless frame, so the figure is the change, the settle, the chunk
// rebuilds it causes and the frame around them; the still frame is the baseline. RebuildOneChunk is the rebuild
// of one full chunk of the model's surface on its own.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Bench;

[MemoryDiagnoser]
public class ChunkRebuildBenchmarks
{
    private readonly NullGraphicsDevice _device = new();
    private SolidModel _model = null!;
    private MeshRenderer[] _voxels = [];
    private GameObject[] _layer = [];
    private Transform[] _surface = [];
    private CubeChunk _chunk = null!;
    private int _next;
    private bool _lifted;
    private Vector3 _home;
    private Transform? _moved;

    [Params(50000, 100000)]
    public int Voxels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _model = new SolidModel(Voxels, culling: true);
        _voxels = _model.Voxels;
        // A horizontal layer through the middle of the model (cells y = Side / 2 sit at height 0.5), and the voxels of its front face.
        const float middle = 0.5f;
        _layer = [.. _voxels.Where(r => r.Transform.LocalPosition.Y == middle).Select(r => r.GameObject)];
        _surface = [.. _voxels.Where(r => r.Transform.LocalPosition.Z == 0).Select(r => r.Transform)];
        Frame();
        // The chunk with the most faces: a corner of the surface, cut by three faces of the model.
        _chunk = CubeChunks.All.MaxBy(c => c.Parts.Sum(p => p.Mesh.Vertices.Length))!;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetAll();

    [Benchmark(Baseline = true)]
    public int StillFrame()
    {
        Frame();
        return RenderPipeline.LastInstanceCount;
    }

    /// <summary>One voxel turns from grey to its colour (or back), then the frame is drawn.</summary>
    [Benchmark]
    public int ColourOneVoxel()
    {
        var r = _voxels[_next];
        _next = (_next + 7919) % _voxels.Length;
        _model.Recolour(r);
        Frame();
        return RenderPipeline.LastInstanceCount;
    }

    /// <summary>A whole horizontal layer through the middle of the model shown (or hidden again), then the frame.</summary>
    [Benchmark]
    public int ShowOrHideALayer()
    {
        var show = !_layer[0].ActiveSelf;
        foreach (var go in _layer) go.SetActive(show);
        Frame();
        return RenderPipeline.LastInstanceCount;
    }

    /// <summary>A surface voxel lifted off its cell (it falls in as an instance), or landing in it again, then the frame.</summary>
    [Benchmark]
    public int LiftOrLandOneVoxel()
    {
        if (!_lifted)
        {
            _moved = _surface[_next % _surface.Length];
            _next = (_next + 7919) % _voxels.Length;
            _home = _moved.LocalPosition;
            _moved.LocalPosition = _home + new Vector3(0, 0, -3.3f);
        }
        else if (_moved is { } moved) moved.LocalPosition = _home;
        _lifted = !_lifted;
        Frame();
        return RenderPipeline.LastInstanceCount;
    }

    /// <summary>The rebuild of the model's busiest chunk alone (its meshes made afresh).</summary>
    [Benchmark]
    public int RebuildOneChunk()
    {
        CubeChunks.Rebuild(_chunk);
        CubeChunks.ReleaseRetired(_device);
        return _chunk.Parts.Count;
    }

    private void Frame()
    {
        _device.BeginFrame(Color.Black);
        RenderPipeline.Render(_device);
        _device.EndFrame();
    }
}
