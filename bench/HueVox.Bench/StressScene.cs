// The build scene opened headless on the content generator's stress model, for benchmarks of play.
using HueVox.Build;
using HueVox.Forge.Models;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Storage;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Bench;

/// <summary>
/// Opens the build scene in-process on a generated model and hands its game manager to the
/// benchmarks. Open writes the model into a temporary folder, points the engine, the folders and
/// the settings store at it and plays the scene in; Dispose takes this down again. That state is
/// process-wide, so dispose one scene before opening the next.
/// </summary>
internal sealed class StressScene : IDisposable
{
    private StressScene(string dir, HeadlessHost host, GameManager gm) => (Dir, Host, Gm) = (dir, host, gm);

    public string Dir { get; }
    public HeadlessHost Host { get; }
    public GameManager Gm { get; }

    /// <summary>A fresh data folder with an N-voxel model as model 0, its build scene open and past start-up.</summary>
    public static StressScene Open(int voxels, string name)
    {
        var dir = Directory.CreateTempSubdirectory($"huevox-bench-{name}-").FullName;
        var json = File.ReadAllText(StressModel.Write(Path.Combine(dir, "stress"), voxels));
        Directory.CreateDirectory(Path.Combine(dir, "Json Files", "0"));
        File.WriteAllText(Path.Combine(dir, "Json Files", "0", "0.json"), json);
        Log.ToConsole = false;
        Engine.ResetAll();
        GameProduct.Apply();
        GlobalValues.ResetForTests();
        // Set after the engine reset, which also resets the folders, and before the scene loads
        // and looks for its model there.
        AppFolders.Configure(dataDir: dir, picturesDir: dir, packageDir: Path.Combine(AppContext.BaseDirectory, "assets"));
        SettingsStore.Current = SettingsStore.Open(Path.Combine(dir, SettingsStore.FileName));
        var host = new HeadlessHost(new HostOptions { Headless = true });
        host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(MainScene.Name);
        host.RunFrames(90);
        var gm = GameManager.Main!;
        if (gm.totalCells != voxels) throw new InvalidOperationException($"The build made {gm.totalCells} voxels, not {voxels}.");
        return new StressScene(dir, host, gm);
    }

    public void Dispose()
    {
        // The host goes first, while the store is still open for what the closing scene saves; the
        // folder goes last, after the store is closed.
        Host.Dispose();
        SettingsStore.Current?.Dispose();
        SettingsStore.Current = null;
        Directory.Delete(Dir, recursive: true);
    }
}
