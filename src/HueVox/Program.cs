// Start-up: the command line, the data folders, the log and the settings store, then the first scene.
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Rendering;
using HueVox.Platform.Services;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox;

public static class Program
{
    /// <summary>What a second game on a data folder in use prints before it ends with <see cref="GameOptions.CannotStartExitCode"/>.</summary>
    public const string AlreadyRunning = "HueVox is already running with this data folder";

    /// <summary>How long --import waits for a game (or another import) to let the data folder go.</summary>
    public static readonly TimeSpan ImportPatience = TimeSpan.FromSeconds(10);

    // Held for the whole run; a lock object left to the collector would close its file and let the folder go.
    private static DataFolderLock? s_folderLock;

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");
        GameProduct.Apply();
        if (!GameOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            return GameOptions.BadUsageExitCode;
        }
        if (options.HelpRequested)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.VersionRequested)
        {
            Console.WriteLine($"{Application.ProductName} {Application.Version}");
            return 0;
        }
        if (options.Import is { } file) return ImportAndExit(options, file);
        StartupTimeline.Mark("parsed");
        if (!options.Host.Headless)
        {
            PictureReadAhead.Start(StartPictures());
            SettingsStore.WarmUp();
        }
        GameScenes.RegisterAll();
        if (!SceneManager.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"unknown scene \"{options.Scene}\" (scenes: {string.Join(", ", SceneManager.RegisteredScenes)}); {GameOptions.Usage}");
            return GameOptions.BadUsageExitCode;
        }
        // WARNING: without a display the window library crashes the process inside its own code; ask first.
        if (!options.Host.Headless && !RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine("no display: set DISPLAY or use --headless");
            return GameOptions.CannotStartExitCode;
        }
        AppFolders.Configure(dataDir: options.DataDir, picturesDir: options.PicturesDir);
        // Both only look: a folder with a store that can never be opened is left without even a lock file.
        if ((DataFolderProblem() ?? StoreFileProblem()) is { } unusable)
        {
            Console.Error.WriteLine(unusable);
            return GameOptions.CannotStartExitCode;
        }
        // Before anything reads or writes the folder (log, store, installer): a second game leaves it as it found it.
        using var folderLock = s_folderLock = DataFolderLock.Take(AppFolders.PersistentDataPath);
        if (folderLock.State == FolderLockState.Busy)
        {
            Console.Error.WriteLine(AlreadyRunning);
            return GameOptions.CannotStartExitCode;
        }
        ReadModelAhead(options);

        StartupTimeline.Mark("options");
        using var host = GameHost.Create(options.Host);
        if (host is RaylibHost window) window.WindowIcon = LoadIcon;
        host.Started += _ =>
        {
            Begin(options);
            if (options.Autoplay) HueVox.Build.Autoplay.Install(options.AutoplayCount);
        };
        try
        {
            return host.Run();
        }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine($"{ex.Message}: use --headless to run without one");
            return GameOptions.CannotStartExitCode;
        }
    }

    /// <summary>Why the persistent data folder cannot be used at all (it cannot even be created), or null.</summary>
    private static string? DataFolderProblem()
    {
        try
        {
            _ = AppFolders.PersistentDataPath;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data folder cannot be used ({Log.Clip(ex.Message)}): choose another with --data-dir";
        }
    }

    private static string StorePath => Path.Combine(AppFolders.PersistentDataPath, SettingsStore.FileName);

    /// <summary>
    /// Why the settings store cannot even be opened, or null: its file is a folder, a named pipe or a device (or a
    /// link to one), which SQLite would wait on forever or the store would be made inside. Asked before anything
    /// opens it, and the game stops rather than play on a store it could never save.
    /// </summary>
    private static string? StoreFileProblem() =>
        SettingsStore.NotAFileProblem(StorePath) is { } problem
            ? $"the settings store cannot be opened: {problem}; move it away or choose another data folder with --data-dir"
            : null;

    /// <summary>
    /// Imports without a window or a scene: the picture is drawn on the CPU, so no display is needed. The file is read
    /// and made into a model first; only the numbering and the writing wait for the data folder, so imports started
    /// together queue briefly and each takes a number of its own.
    /// </summary>
    private static int ImportAndExit(GameOptions options, string file)
    {
        AppFolders.Configure(dataDir: options.DataDir, picturesDir: options.PicturesDir);
        if ((DataFolderProblem() ?? StoreFileProblem()) is { } unusable)
        {
            Console.Error.WriteLine(unusable);
            return GameOptions.CannotStartExitCode;
        }
        // The picture loader's own chatter would stand before the one line an import prints.
        RenderingModule.Initialize();
        PreparedImport prepared;
        try
        {
            prepared = MyModels.Prepare(file, options.Relief);
        }
        catch (HueVox.Voxels.Import.ImportException ex)
        {
            Console.Error.WriteLine(MyModels.FailureMessage(ex));
            return GameOptions.BadUsageExitCode;
        }
        using var folderLock = s_folderLock = DataFolderLock.Take(AppFolders.PersistentDataPath, ImportPatience);
        if (folderLock.State == FolderLockState.Busy)
        {
            Console.Error.WriteLine(MyModels.FailureMessage(new HueVox.Voxels.Import.ImportException(
                $"HueVox is running with this data folder (waited {ImportPatience.TotalSeconds:0} s); drop the file onto its window, or close it and import again")));
            return GameOptions.BadUsageExitCode;
        }
        if (folderLock.State == FolderLockState.Unavailable) Log.Info($"The data folder could not be locked ({Log.Clip(folderLock.Problem)}).");
        try
        {
            SettingsStore.Current = SettingsStore.Open(StorePath);
            var result = MyModels.Save(prepared);
            Console.WriteLine($"imported category={MyModels.Category} model={result.Model} voxels={result.Voxels} groups={result.Groups}"
                + (result.Shrunk is { } shrunk ? $" ({shrunk})" : ""));
            return 0;
        }
        catch (HueVox.Voxels.Import.ImportException ex)
        {
            Console.Error.WriteLine(MyModels.FailureMessage(ex));
            return GameOptions.BadUsageExitCode;
        }
        finally
        {
            // The store is closed before the folder is let go (at the end of this method), so the next import
            // reads what this one wrote.
            SettingsStore.Current?.Dispose();
            SettingsStore.Current = null;
        }
    }

    private static string IconPath => Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Sprites", "AppIcon.png");

    private static HueVox.Platform.Rendering.Image? LoadIcon()
    {
        var path = IconPath;
        if (PictureReadAhead.Take(path, out var readAhead) is { } early) return early;
        return !readAhead && File.Exists(path) && ImageCodec.TryDecode(File.ReadAllBytes(path), out var icon) ? icon : null;
    }

    /// <summary>
    /// What a window start decodes while its window opens: the window icon, then the interface pictures (every scene
    /// builds its interface from them at once).
    /// </summary>
    private static IEnumerable<string> StartPictures()
    {
        yield return IconPath;
        var sprites = Path.Combine(Resources.Root, "Sprites");
        if (!Directory.Exists(sprites)) yield break;
        foreach (var file in Directory.EnumerateFiles(sprites, "*.png").Order(StringComparer.Ordinal))
            if (file != IconPath) yield return file;
    }

    /// <summary>
    /// A start straight into the build scene reads and checks its model file on a worker while the window opens;
    /// the build scene takes the result when it loads the same, unchanged file (else it reads the file itself).
    /// </summary>
    private static void ReadModelAhead(GameOptions options)
    {
        if (options.Scene != MainScene.Name) return;
        var category = options.Category ?? GlobalValues.currentCategory;
        var model = options.Model ?? GlobalValues.currentModel;
        ModelFile.ReadAhead(Path.Combine(AppFolders.PersistentDataPath, ModelFile.RelativePath(category, model)));
    }

    /// <summary>Opens the game's folders and store and loads the first scene (the host has started).</summary>
    public static void Begin(GameOptions options)
    {
        // Again here for hosts that tests and tools start without Main.
        GameProduct.Apply();
        AppFolders.Configure(dataDir: options.DataDir, picturesDir: options.PicturesDir);
        Log.OpenFile(Path.Combine(AppFolders.PersistentDataPath, "Player.log"));
        if (s_folderLock is { State: FolderLockState.Unavailable } unlocked)
            Log.Info($"The data folder could not be locked ({Log.Clip(unlocked.Problem)}): a second copy of the game on it would not be stopped.");
        SettingsStore.Current = SettingsStore.Open(StorePath);
        SaveWarning.Watch(SettingsStore.Current);
        StartupTimeline.Mark("store");
        Application.Quitting += () =>
        {
            SettingsStore.Current?.Dispose();
            SettingsStore.Current = null;
            Log.CloseFile();
        };

        Text.DefaultFont = Resources.Load<Font>("Fonts/Nunito-Bold");
        StartupTimeline.Mark("font");
        if (HueVox.Platform.Services.PlatformServices.ShareSheet is HueVox.Platform.Services.DesktopShareSheet sheet) sheet.Look = UiKit.ShareSheetLook();

        // A start straight into the build scene is for tools and tests; --tutorial makes it a player's.
        StartMode.TeachesOnFirstVisit = options.Scene != MainScene.Name || options.Tutorial;

        // The one place --ads reaches the game: the local network answers as it says.
        PlatformServices.Ads = new LocalAdNetwork(options.Ads switch
        {
            AdsMode.NoFill => AdFill.NoFill,
            AdsMode.Fail => AdFill.Fail,
            _ => AdFill.Fill,
        })
        {
            // What the game's ad units are set up to pay: one coin's worth (the game decides the real amount).
            Reward = new AdReward("coins", 1),
        };

        // The player's own models are counted before the command line's model is chosen.
        MyModels.Load();
        StartupTimeline.Mark("mymodels");
        HueVox.Menus.ModelDrop.Install();
        if (options.Category is { } c) GlobalValues.currentCategory = c;
        if (options.Model is { } m) GlobalValues.currentModel = m;

        // Started past the splash scene (a developer's shortcut), the models still need installing first.
        if (options.Scene != SplashScene.Name) MoveJSON.InstallNow();
        StartupTimeline.Mark("install");

        SceneManager.LoadSceneNow(options.Scene);
        StartupTimeline.Mark("scene");
    }
}
