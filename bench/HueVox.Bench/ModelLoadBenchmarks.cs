// How long a model takes to open: reading its file alone, and reading it plus building the whole build scene.
using System.Globalization;
using System.Text;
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

    [Params(20000)]
    public int Voxels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _json = StressModel(Voxels, groups: 12);
        _dir = Directory.CreateTempSubdirectory("huevox-bench-").FullName;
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
        SceneManager.LoadSceneNow("Main");
        // The build runs in the scene's first update, before its first frame is drawn.
        Engine.RunStartAndUpdate();
        var built = Camera.Main!.GetComponent<GameManager>()!.totalCells;
        if (built != Voxels) throw new InvalidOperationException($"The build made {built} voxels, not {Voxels}: the model did not open.");
        return built;
    }

    private void Configure() =>
        AppFolders.Configure(dataDir: _dir, picturesDir: _dir, packageDir: Path.Combine(AppContext.BaseDirectory, "assets"));

    /// <summary>A solid block of voxels in bands of colour, in the model file's own text form.</summary>
    internal static string StressModel(int voxels, int groups)
    {
        var side = (int)Math.Ceiling(Math.Cbrt(voxels));
        var lists = new List<string>[groups];
        for (var g = 0; g < groups; g++) lists[g] = [];
        var n = 0;
        for (var y = 0; y < side && n < voxels; y++)
            for (var x = 0; x < side && n < voxels; x++)
                for (var z = 0; z < side && n < voxels; z++, n++)
                    lists[(x + y + z) % groups].Add(string.Create(CultureInfo.InvariantCulture, $"{x - side / 2},{y - side / 2},{z + side * 2}"));
        var sb = new StringBuilder("{\"info\":[");
        for (var g = 0; g < groups; g++)
        {
            if (g > 0) sb.Append(',');
            var c = string.Create(CultureInfo.InvariantCulture, $"{(g * 37 % 100) / 100f},{(g * 53 % 100) / 100f},{(g * 71 % 100) / 100f}");
            sb.Append("{\"Positions\":\"").Append(string.Join('|', lists[g])).Append("\",\"Rotation\":\"0,0,0\",\"Color\":\"").Append(c).Append("\"}");
        }
        sb.Append("],\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\",\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"}");
        return sb.ToString();
    }
}
