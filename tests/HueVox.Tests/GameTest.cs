using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using HueVox.State;

namespace HueVox.Tests;

/// <summary>
/// Base of game tests: a fresh engine, fresh game statics, and a temporary data folder with its own settings
/// store, removed afterwards.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        Engine.ResetAll();
        ResetGameStatics();
        Log.ToConsole = false;
        DataDir = Directory.CreateTempSubdirectory("huevox-test-").FullName;
        PackageDir = Path.Combine(DataDir, "package");
        Directory.CreateDirectory(PackageDir);
        // Scenes build with the interface pictures they ship with; everything else in the package folder is what a test writes.
        HueVox.Platform.Rendering.RenderingModule.Initialize();
        Directory.CreateDirectory(Path.Combine(PackageDir, "Resources"));
        Directory.CreateSymbolicLink(Path.Combine(PackageDir, "Resources", "Sprites"), Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Sprites"));
        AppFolders.Configure(dataDir: Path.Combine(DataDir, "data"), picturesDir: Path.Combine(DataDir, "pictures"), packageDir: PackageDir);
        Store = SettingsStore.Open(Path.Combine(AppFolders.PersistentDataPath, "settings.db"));
        SettingsStore.Current = Store;
    }

    protected string DataDir { get; }
    protected string PackageDir { get; }
    protected SettingsStore Store { get; private set; }

    protected string PersistentDir => AppFolders.PersistentDataPath;

    /// <summary>Closes and reopens the store, as a new process would.</summary>
    protected void RestartStore()
    {
        Store.Dispose();
        Store = SettingsStore.Open(Path.Combine(AppFolders.PersistentDataPath, "settings.db"));
        SettingsStore.Current = Store;
    }

    private static void ResetGameStatics()
    {
        GlobalValues.ResetForTests();
        StartMode.ResetForTests();
        HueVox.Tutorial.TutorialCamController.ResetForTests();
    }

    public virtual void Dispose()
    {
        SettingsStore.Current = null;
        Store.Dispose();
        Engine.ResetAll();
        ResetGameStatics();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
