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
    private const int Groups = 12;

    private readonly NullGraphicsDevice _device = new();
    private MeshRenderer[] _voxels = [];
    private Material[] _grey = [];
    private Material[] _coloured = [];
    private int _next;

    [Params(20000)]
    public int Voxels { get; set; }

    [Params(false, true)]
    public bool Culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetAll();
        Log.ToConsole = false;
        new GameObject("Camera").AddComponent<Camera>();
        var holder = new GameObject("Character").Transform;
        holder.Position = new Vector3(0, 0.8f, 19);
        holder.EulerAngles = new Vector3(-20, 35, 0);
        var root = new GameObject("Model").Transform;
        root.SetParent(holder, false);

        _grey = new Material[Groups];
        _coloured = new Material[Groups];
        var nodes = new Transform[Groups];
        for (var g = 0; g < Groups; g++)
        {
            _grey[g] = new Material(Shader.Find("Standard")) { Color = new Color(g / (float)Groups, 0.5f, 0.5f, 1f) };
            _coloured[g] = new Material(Shader.Find("Standard")) { Color = new Color(0.5f, g / (float)Groups, 0.5f, 1f) };
            nodes[g] = new GameObject(g.ToString()).Transform;
            nodes[g].SetParent(root, false);
        }

        var side = (int)Math.Ceiling(Math.Cbrt(Voxels));
        var voxels = new List<MeshRenderer>(Voxels);
        for (var y = 0; y < side && voxels.Count < Voxels; y++)
            for (var x = 0; x < side && voxels.Count < Voxels; x++)
                for (var z = 0; z < side && voxels.Count < Voxels; z++)
                {
                    var g = (x + y + z) % Groups;
                    var go = new GameObject("Voxel");
                    go.Transform.SetParent(nodes[g], false);
                    go.Transform.LocalPosition = new Vector3(x - side / 2, y - side / 2 + 0.5f, z);
                    var r = go.AddComponent<MeshRenderer>();
                    r.HiddenWhenEnclosed = Culling;
                    r.SharedMaterial = _grey[g];
                    voxels.Add(r);
                }
        _voxels = [.. voxels];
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
        var g = Array.IndexOf(_grey, r.SharedMaterial);
        r.SharedMaterial = g >= 0 ? _coloured[g] : _grey[Array.IndexOf(_coloured, r.SharedMaterial)];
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
