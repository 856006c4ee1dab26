// The build scene at play on the content generator's 20,000-voxel stress model: an idle frame of game logic,
// one pointer pick, one frame of the paint bucket, and opening a layer.
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Input;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Bench;

[MemoryDiagnoser]
public class BuildSceneBenchmarks
{
    private const int Voxels = 20000;
    private StressScene? _scene;
    private GameManager _gm = null!;
    private Ray _ray;
    private IEnumerator? _bucket;
    private int _layer;
    private Vector3[] _layerRest = [];

    [GlobalSetup]
    public void Setup()
    {
        _scene = StressScene.Open(Voxels, "play");
        _gm = _scene.Gm;
        var cam = Camera.Main!;
        _ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        if (!PhysicsWorld.Raycast(_ray, cam.FarClipPlane, out _)) throw new InvalidOperationException("The pick ray meets no voxel.");
        _layer = _gm.LayerCount / 2;
    }

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();

    /// <summary>The game-logic steps of a frame in which nobody touches anything (drawing excluded).</summary>
    [Benchmark]
    public void IdleFrameLogic()
    {
        Time.BeginFrame(HeadlessHost.DefaultDeltaTime);
        InputSystem.BeginFrame();
        PhysicsWorld.Step(HeadlessHost.DefaultDeltaTime);
        EventSystem.ProcessPointer();
        PointerEvents.Process();
        Engine.RunStartAndUpdate();
        Scheduler.Tick();
        TweenEngine.Tick();
        Scheduler.RunEndOfFrame();
        Engine.ProcessDestroyQueue();
    }

    /// <summary>What the pointer does each frame a finger is down: one ray into the model.</summary>
    [Benchmark]
    public bool PointerPick() => PhysicsWorld.Raycast(_ray, 1000f, out _);

    [IterationSetup(Target = nameof(BucketFrame))]
    public void StartBucket()
    {
        // Every colour back to placeholders, then the bucket's first portion on group 0.
        var root = Required.Of(_gm.character, "model").Transform;
        var group = root.GetChild(0);
        foreach (var v in group.Children) v.GameObject.Tag = "grey";
        Required.Component<ColorCompletion>(group).setName(group.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Required.Component<LevelCompletion>(root).setName(_gm.totalCells.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Required.Component<LayerCompletion>(Required.Of(root.Parent, "layer holder")).setSingleLayerInfo();
        _gm.colorIdentifer = 0;
        Required.Of(_gm.paintBucket, "paint bucket").Tag = "unselected";
        Prefs.SetInt(GameManager.BucketUsesKey, GameManager.BucketUsesAtStart);
        _bucket = _gm.coloringBlockAnimation();
        _bucket.MoveNext();
    }

    /// <summary>One frame of the paint bucket: the next ten voxels through the colour, model and layer counters.</summary>
    [Benchmark]
    [InvocationCount(100)]
    public bool BucketFrame() => Required.Of(_bucket, "bucket run").MoveNext();

    [IterationSetup(Target = nameof(LayerOpening))]
    public void HideLayer()
    {
        _gm.StopAllCoroutines();
        Tween.CancelAll();
        var root = Required.Of(_gm.character, "model").Transform;
        var ids = _gm.layersInfo[_layer];
        if (_layerRest.Length == 0) _layerRest = [.. ids.Select(id => Voxel(root, id).LocalPosition)];
        for (var i = 0; i < ids.Count; i++)
        {
            var v = Voxel(root, ids[i]);
            v.GameObject.SetActive(false);
            v.LocalPosition = _layerRest[i];
        }
        _gm.objects.Clear();
        Engine.ProcessDestroyQueue();
    }

    /// <summary>Opening a layer by play: every voxel of a middle layer raised and its drop started.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void LayerOpening() => _gm.openNextLayer(_layer, false);

    private static Transform Voxel(Transform root, string id)
    {
        var cut = id.IndexOf('_');
        return root.GetChild(int.Parse(id[..cut])).GetChild(int.Parse(id[(cut + 1)..]));
    }
}
