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
    private const int Groups = 12;

    private readonly NullGraphicsDevice _device = new();
    private MeshRenderer[] _voxels = [];
    private Material[] _grey = [];
    private Material[] _coloured = [];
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
        var layer = new List<GameObject>();
        var surface = new List<Transform>();
        for (var y = 0; y < side && voxels.Count < Voxels; y++)
            for (var x = 0; x < side && voxels.Count < Voxels; x++)
                for (var z = 0; z < side && voxels.Count < Voxels; z++)
                {
                    var g = (x + y + z) % Groups;
                    var go = new GameObject("Voxel");
                    go.Transform.SetParent(nodes[g], false);
                    go.Transform.LocalPosition = new Vector3(x - side / 2, y - side / 2 + 0.5f, z);
                    var r = go.AddComponent<MeshRenderer>();
                    r.HiddenWhenEnclosed = true;
                    r.SharedMaterial = _grey[g];
                    voxels.Add(r);
                    if (y == side / 2) layer.Add(go);
                    if (z == 0) surface.Add(go.Transform);
                }
        _voxels = [.. voxels];
        _layer = [.. layer];
        _surface = [.. surface];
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
        var g = Array.IndexOf(_grey, r.SharedMaterial);
        r.SharedMaterial = g >= 0 ? _coloured[g] : _grey[Array.IndexOf(_coloured, r.SharedMaterial)];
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
        else _moved!.LocalPosition = _home;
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
