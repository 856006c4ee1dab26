// Saving the open model while it is played, on 50,000- and 100,000-voxel stress models: the cost per frame of painting at
// full speed (a voxel coloured every frame, the record stored once a second), and one full record encoded and
// committed (S, L, P and every group's percentage in one transaction).
using System.Globalization;
using BenchmarkDotNet.Attributes;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Storage;

namespace HueVox.Bench;

[MemoryDiagnoser]
public class SaveBenchmarks
{
    [Params(50000, 100000)]
    public int Voxels { get; set; }

    private StressScene? _scene;
    private GameManager _gm = null!;
    private ColorCompletion _group = null!;
    private LevelCompletion _level = null!;
    private int _next;

    /// <summary>A second of play at the headless step: the frames between two saves.</summary>
    private const int FramesPerSave = 60;

    [GlobalSetup]
    public void Setup()
    {
        _scene = StressScene.Open(Voxels, "save");
        _gm = _scene.Gm;
        var root = Required.Of(_gm.character, "model").Transform;
        _group = root.GetChild(0).GameObject.GetComponent<ColorCompletion>()!;
        _level = root.GameObject.GetComponent<LevelCompletion>()!;
        _gm.colorIdentifer = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();

    /// <summary>
    /// A second of painting at full speed, per frame: each frame one more voxel is coloured (its tag and the
    /// counters, as a touch leaves them), the frame's save check runs and the store commits; once in the 60
    /// frames the whole record is encoded and written.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerSave)]
    public void PaintingFrame_SaveCost()
    {
        var node = _group.Transform;
        for (var f = 0; f < FramesPerSave; f++)
        {
            Time.BeginFrame(HeadlessHost.DefaultDeltaTime);
            Colour(node);
            _gm.SaveProgressWhenDue();
            Required.Of(SettingsStore.Current, "settings store").Commit();
        }
    }

    /// <summary>One full record of the model encoded and committed in one transaction.</summary>
    [Benchmark]
    public void FullRecord_EncodeAndCommit()
    {
        Colour(_group.Transform);
        _gm.SaveProgress();
        Required.Of(SettingsStore.Current, "settings store").Commit();
    }

    private void Colour(Transform node)
    {
        // Round and round the first group: a coloured voxel goes back to a placeholder when the group is full.
        var v = node.GetChild(_next++ % node.ChildCount).GameObject;
        if (v.CompareTag("color"))
        {
            v.Tag = "grey";
            _group.setName((_group.numberofchild + 1).ToString(CultureInfo.InvariantCulture));
            _level.setName((_level.numberofchild + 1).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            v.Tag = "color";
            _group.setName((_group.numberofchild - 1).ToString(CultureInfo.InvariantCulture));
            _level.setName((_level.numberofchild - 1).ToString(CultureInfo.InvariantCulture));
        }
        _gm.UpdateProgress(0.5f);
    }
}
