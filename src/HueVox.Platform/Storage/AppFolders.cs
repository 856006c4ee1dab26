// Where the game keeps its files: the package data shipped beside the executable, the player's persistent data
// (settings, the files the game writes, the log) and the device gallery (pictures folder / album).
// The command line decides first, then the game's environment variable, then the platform's usual place.
using System.Diagnostics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Storage;

/// <summary>The folders the game reads and writes.</summary>
public static class AppFolders
{
    /// <summary>The data folder's name in the platform's user data folder (the game's, from <see cref="Name"/>).</summary>
    public static string DataFolderName { get; private set; } = ProductFacts.Unnamed.Name;

    /// <summary>The environment variable that moves the persistent data folder; null reads none.</summary>
    public static string? DataDirVariable { get; private set; }

    private static string? s_dataDir;
    private static string? s_picturesDir;
    private static string? s_packageDir;
    private static string? s_persistentCache;
    private static string? s_picturesCache;

    /// <summary>Environment lookup (tests replace it so they never read the real home).</summary>
    internal static Func<string, string?> EnvironmentLookup { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The user's home folder.</summary>
    internal static Func<string> HomeFolder { get; set; } = DefaultHome;

    /// <summary>Asks the desktop for the user's pictures folder; null when it cannot say.</summary>
    internal static Func<string?> UserPicturesQuery { get; set; } = () => RunUserDirQuery("xdg-user-dir");

    static AppFolders() => Engine.RegisterReset(Reset);

    /// <summary>
    /// The game's names for its folders, given once at start: like the product facts they belong to the process,
    /// so an engine reset keeps them.
    /// </summary>
    public static void Name(string dataFolder, string? dataDirVariable)
    {
        DataFolderName = dataFolder;
        DataDirVariable = dataDirVariable;
        s_persistentCache = null;
    }

    /// <summary>
    /// Sets the folders chosen on the command line (null keeps the default) and points
    /// <see cref="Resources.Root"/> at the package data's Resources folder.
    /// </summary>
    public static void Configure(string? dataDir = null, string? picturesDir = null, string? packageDir = null)
    {
        s_dataDir = Full(dataDir);
        s_picturesDir = Full(picturesDir);
        // The package folder may be an address (a package read through the URL loader); keep it as given.
        s_packageDir = packageDir is not null && packageDir.Contains("://", StringComparison.Ordinal) ? packageDir : Full(packageDir);
        s_persistentCache = null;
        s_picturesCache = null;
        if (!PackageDataPath.Contains("://", StringComparison.Ordinal)) Resources.Root = Path.Combine(PackageDataPath, "Resources");
    }

    /// <summary>The player's data folder (the settings store, the log, whatever the game keeps); created when missing.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (s_persistentCache is not null) return s_persistentCache;
            var path = PersistentDataPathFor(s_dataDir);
            Directory.CreateDirectory(path);
            return s_persistentCache = path;
        }
    }

    /// <summary>Where the persistent data folder is for a --data-dir value (null: the usual places), without making it.</summary>
    public static string PersistentDataPathFor(string? dataDir) =>
        Full(dataDir) ?? (DataDirVariable is { } variable ? Full(EnvironmentLookup(variable)) : null) ?? DefaultDataPath();

    /// <summary>The read-only data shipped with the game (assets/ beside the executable).</summary>
    public static string PackageDataPath => s_packageDir ?? Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The device gallery: the user's pictures folder.</summary>
    public static string PicturesPath => s_picturesCache ??= s_picturesDir ?? DefaultPicturesPath();

    /// <summary>The game's album inside the pictures folder (not created until something is saved there).</summary>
    public static string AlbumPath => Path.Combine(PicturesPath, Application.ProductName);

    /// <summary>The platform's user data folder for the game.</summary>
    internal static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = EnvironmentLookup("LOCALAPPDATA");
            if (string.IsNullOrEmpty(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local, DataFolderName);
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(HomeFolder(), "Library", "Application Support", DataFolderName);

        // NOTE: the XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = EnvironmentLookup("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(HomeFolder(), ".local", "share");
        return Path.Combine(root, DataFolderName);
    }

    private static string DefaultPicturesPath()
    {
        var home = HomeFolder();
        if (OperatingSystem.IsWindows())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
        }
        if (!OperatingSystem.IsMacOS())
        {
            var asked = UserPicturesQuery();
            // NOTE: xdg-user-dir answers the home folder itself when no pictures folder is set up;
            // the album must not land in the home folder then.
            if (!string.IsNullOrWhiteSpace(asked) && Path.IsPathRooted(asked) && !SamePath(asked, home)) return asked;
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Runs <c><paramref name="program"/> PICTURES</c> without a shell; null when it fails or hangs.</summary>
    internal static string? RunUserDirQuery(string program)
    {
        try
        {
            var info = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("PICTURES");
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(2)))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0 || !output.Wait(TimeSpan.FromSeconds(1))) return null;
            var path = output.Result.Trim();
            return path.Length == 0 ? null : path;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    private static string? Full(string? path) => string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    private static string DefaultHome()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? EnvironmentLookup("HOME") ?? "." : home;
    }

    private static void Reset()
    {
        s_dataDir = null;
        s_picturesDir = null;
        s_packageDir = null;
        s_persistentCache = null;
        s_picturesCache = null;
        EnvironmentLookup = Environment.GetEnvironmentVariable;
        HomeFolder = DefaultHome;
        UserPicturesQuery = () => RunUserDirQuery("xdg-user-dir");
    }
}
