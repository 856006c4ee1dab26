// What the 3D pass costs on the CPU for a solid model of 20,000 voxels in colour groups, with hidden-cube
// culling on and off: collecting every batch's matrices on a still frame, and one voxel coloured then
// settled (the work a tap adds to the next frame).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Bench;

[MemoryDiagnoser]
public class CubeCullingBenchmarks
{
    private readonly NullGraphicsDevice _device = new();
    private SolidModel _model = null!;
    private MeshRenderer[] _voxels = [];
    private int _next;

    [Params(20000)]
    public int Voxels { get; set; }

    [Params(false, true)]
    public bool Culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _model = new SolidModel(Voxels, Culling);
        _voxels = _model.Voxels;
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetAll();

    /// <summary>A still frame: settle (nothing to do) and collect every batch; returns the instances drawn.</summary>
    [Benchmark(Baseline = true)]
    public int StillFrame()
    {
        Frame();
        return RenderPipeline.LastInstanceCount;
    }

    /// <summary>One voxel turns from grey to its colour, then the frame is drawn.</summary>
    [Benchmark]
    public int ColourOneVoxelThenFrame()
    {
        var r = _voxels[_next];
        _next = (_next + 7919) % _voxels.Length;
        _model.Recolour(r);
        Frame();
        return RenderPipeline.LastInstanceCount;
    }

    /// <summary>One voxel lifted off the model and put back, as a drop animation starts and ends.</summary>
    [Benchmark]
    public int LiftAndLandOneVoxelThenFrame()
    {
        var t = _voxels[_next].Transform;
        _next = (_next + 7919) % _voxels.Length;
        var home = t.LocalPosition;
        t.LocalPosition = home + new Vector3(0, 3.3f, 0);
        Frame();
        t.LocalPosition = home;
        Frame();
        return RenderPipeline.LastInstanceCount;
    }

    private void Frame()
    {
        _device.BeginFrame(Color.Black);
        RenderPipeline.Render(_device);
        _device.EndFrame();
    }
}
