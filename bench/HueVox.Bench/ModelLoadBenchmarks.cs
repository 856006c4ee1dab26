// How long a model takes to open: reading its file alone, and reading it plus building the whole build scene,
// on the content generator's stress models.
using BenchmarkDotNet.Attributes;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Bench;

[MemoryDiagnoser]
public class ModelLoadBenchmarks
{
    private string _json = "";
    private string _dir = "";

    [Params(20000, 50000, 100000)]
    public int Voxels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("huevox-bench-").FullName;
        // The content generator's stress model, the same file the window comparison opens.
        _json = File.ReadAllText(HueVox.Forge.Models.StressModel.Write(Path.Combine(_dir, "stress"), Voxels));
        Configure();
        Directory.CreateDirectory(Path.Combine(_dir, "Json Files", "0"));
        File.WriteAllText(Path.Combine(_dir, "Json Files", "0", "0.json"), _json);
        Log.ToConsole = false;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public int ParseOnly() => ModelFile.Parse(_json).VoxelCount;

    [Benchmark]
    public int ParseAndBuild()
    {
        Engine.ResetAll();
        GlobalValues.ResetForTests();
        SettingsStore.Current = null;
        // The engine reset also resets the folders.
        Configure();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(MainScene.Name);
        // The build runs in the scene's first update, before its first frame is drawn.
        Engine.RunStartAndUpdate();
        var built = Required.Of(Camera.Main?.GetComponent<GameManager>(), "build manager on the main camera").totalCells;
        if (built != Voxels) throw new InvalidOperationException($"The build made {built} voxels, not {Voxels}: the model did not open.");
        return built;
    }

    private void Configure() =>
        AppFolders.Configure(dataDir: _dir, picturesDir: _dir, packageDir: Path.Combine(AppContext.BaseDirectory, "assets"));
}
