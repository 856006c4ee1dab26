using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using HueVox.State;

namespace HueVox.Tests;

/// <summary>
/// Base of game tests: a fresh engine, fresh game statics, and a temporary data folder with its own settings
/// store, removed afterwards. A callback that throws fails the test, and so does an error in the log that the
/// test did not declare with <see cref="ExpectError"/>.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly LogCapture _log;
    private readonly List<string> _expectedErrors = [];

    protected GameTest()
    {
        Engine.ResetAll();
        Engine.RethrowCallbackExceptions = true;
        GameProduct.Apply();
        ResetGameStatics();
        Log.ToConsole = false;
        _log = Log.Capture();
        DataDir = Directory.CreateTempSubdirectory("huevox-test-").FullName;
        PackageDir = Path.Combine(DataDir, "package");
        Directory.CreateDirectory(PackageDir);
        // Scenes build with the interface pictures they ship with; everything else in the package folder is what a test writes.
        HueVox.Platform.Rendering.RenderingModule.Initialize();
        Directory.CreateDirectory(Path.Combine(PackageDir, "Resources"));
        Directory.CreateSymbolicLink(Path.Combine(PackageDir, "Resources", "Sprites"), Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Sprites"));
        // The product facts too, copied (a test may rewrite its package's file).
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "product.json"), Path.Combine(PackageDir, "product.json"));
        AppFolders.Configure(dataDir: Path.Combine(DataDir, "data"), picturesDir: Path.Combine(DataDir, "pictures"), packageDir: PackageDir);
        Store = SettingsStore.Open(Path.Combine(AppFolders.PersistentDataPath, "settings.db"));
        SettingsStore.Current = Store;
    }

    protected string DataDir { get; }
    protected string PackageDir { get; }
    protected SettingsStore Store { get; private set; }

    protected string PersistentDir => AppFolders.PersistentDataPath;

    /// <summary>
    /// Declares that the case logs an error containing <paramref name="fragment"/> by design (an unreadable
    /// stored value dropped, a missing picture): such errors are allowed, and at least one must come.
    /// </summary>
    protected void ExpectError(string fragment) => _expectedErrors.Add(fragment);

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
        // A scene's toast outlives the torn-down world it was built in; the next test's scenes build their own.
        HueVox.Menus.Toast.current = null;
        HueVox.Menus.ModelDrop.ResetForTests();
    }

    public virtual void Dispose()
    {
        SettingsStore.Current = null;
        Store.Dispose();
        Engine.RethrowCallbackExceptions = false;
        Engine.ResetAll();
        ResetGameStatics();
        _log.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
        AssertOnlyExpectedErrors();
    }

    private void AssertOnlyExpectedErrors()
    {
        var errors = _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        var undeclared = errors.Where(e => !_expectedErrors.Any(e.Contains)).ToList();
        Assert.True(undeclared.Count == 0, "errors logged that the test did not expect:\n" + string.Join('\n', undeclared));
        var missing = _expectedErrors.Where(f => !errors.Any(e => e.Contains(f))).ToList();
        Assert.True(missing.Count == 0, "expected errors that were not logged: " + string.Join(", ", missing));
    }
}
