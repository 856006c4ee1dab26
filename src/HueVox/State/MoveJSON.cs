// The installer: marks the store once for this version line (emptying it only when it holds nothing of a
// player's), then copies the packaged model files into the persistent data folder whenever the application
// version grows. Between versions it heals: a packaged model whose installed copy is gone or of another size
// than the package's is copied again, whatever the stored version says, so a data folder that lost its files
// never leaves the models unopenable. It runs to the end before the start-up scene draws its first frame.
// Each file is replaced atomically, and the version is stored only once every file is in place: a copy that
// fails (a full disk, a folder that cannot be written) is logged and skipped, and the next start tries the
// installation again.
using System.Globalization;
using System.Text.RegularExpressions;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.State;

public sealed partial class MoveJSON : Behaviour
{
    /// <summary>Categories whose model files come with the game; the later ones are the player's own.</summary>
    public const int PackagedCategories = 1;

    protected override void Start() => Install();

    /// <summary>True once the installation has run to its end (whatever it found to do).</summary>
    public bool Installed { get; private set; }

    /// <summary>Runs the installation outside a scene (a start straight into a later scene).</summary>
    public static void InstallNow()
    {
        var go = new GameObject("Installer");
        go.AddComponent<MoveJSON>().Install();
        GameObject.Destroy(go);
    }

    private void Install()
    {
        try
        {
            InstallFiles();
        }
        finally
        {
            Installed = true;
        }
    }

    private void InstallFiles()
    {
        deleteOldProgress();

        if (!TryParseVersion(Application.Version, out var version))
        {
            Log.Error($"Application version \"{Application.Version}\" is not a plain decimal number; model files were not installed.");
            return;
        }
        if (!(version > Prefs.GetFloat("appVersion", 0f)))
        {
            Heal();
            return;
        }

        var complete = true;
        try
        {
            Directory.CreateDirectory(Path.Combine(AppFolders.PersistentDataPath, "Json Files"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The model folder could not be made: {ex.Message}; the models are installed at the next start.");
            return;
        }
        // Only the packaged category: "My Models" lives in this folder alone and is never overwritten.
        for (var c = 0; c < PackagedCategories; c++)
        {
            try
            {
                Directory.CreateDirectory(Path.Combine(AppFolders.PersistentDataPath, "Json Files", c.ToString(CultureInfo.InvariantCulture)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The model folder of category {c} could not be made: {ex.Message}");
                complete = false;
                continue;
            }
            for (var m = 0; m < GlobalValues.totalModels[c]; m++)
                complete &= CopyModel(ModelFile.RelativePath(c, m));
        }
        if (complete) Prefs.SetFloat("appVersion", version);
        else Log.Error("Some model files could not be installed; the installation runs again at the next start.");
    }

    private bool CopyModel(string database)
    {
        try
        {
            moveJSONData(database);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The model file {database} could not be installed: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Sets "isDeleted" to 1 once. A store that holds nothing else is emptied first; one that holds any other key
    /// keeps it: a player's coins, settings and progress are never wiped because that one row is missing,
    /// damaged or 0.
    /// </summary>
    public void deleteOldProgress()
    {
        const string key = "isDeleted";
        var isInt = Prefs.TryGetInt(key, out var deleted);
        if (isInt && deleted != 0) return;
        var others = Prefs.KeyCount - (Prefs.HasKey(key) ? 1 : 0);
        if (others == 0) Prefs.DeleteAll();
        else
        {
            var found = isInt ? "0" : Prefs.HasKey(key) ? "not a whole number" : "missing";
            Log.Info($"The settings store holds {others} other keys but \"{key}\" is {found}; nothing is deleted, and it is set to 1.");
        }
        Prefs.SetInt(key, 1);
    }

    /// <summary>
    /// Copies again each packaged model whose installed file is missing or differs in size from the package's
    /// (one listing of each folder, sizes only: no file is read). "My Models" is never looked at.
    /// </summary>
    private void Heal()
    {
        for (var c = 0; c < PackagedCategories; c++)
        {
            var folder = Path.Combine("Json Files", c.ToString(CultureInfo.InvariantCulture));
            var installed = Sizes(Path.Combine(AppFolders.PersistentDataPath, folder));
            // A package read through addresses cannot be listed; there only a missing file is noticed.
            var packaged = AppFolders.PackageDataPath.Contains("://", StringComparison.Ordinal) ? null : Sizes(Path.Combine(AppFolders.PackageDataPath, folder));
            if (packaged is { Count: 0 }) continue;
            var folderMade = false;
            for (var m = 0; m < GlobalValues.totalModels[c]; m++)
            {
                var name = m.ToString(CultureInfo.InvariantCulture) + ".json";
                long? packagedSize = null;
                if (packaged is not null)
                {
                    // A file the package lacks has nothing to be copied from.
                    if (!packaged.TryGetValue(name, out var size)) continue;
                    packagedSize = size;
                }
                var present = installed.TryGetValue(name, out var installedSize);
                if (present && (packagedSize is null || installedSize == packagedSize)) continue;
                if (!folderMade && !(folderMade = TryCreateFolder(Path.Combine(AppFolders.PersistentDataPath, folder)))) break;
                var database = ModelFile.RelativePath(c, m);
                Log.Info(present
                    ? $"The installed model file {database} has {installedSize} bytes where the package's has {packagedSize}; it is copied again."
                    : $"The installed model file {database} is missing; it is copied from the package again.");
                CopyModel(database);
            }
        }
    }

    /// <summary>The size of each file directly in <paramref name="folder"/> by name (none when it does not exist or cannot be listed).</summary>
    private static Dictionary<string, long> Sizes(string folder)
    {
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists) return sizes;
            foreach (var file in dir.EnumerateFiles("*.json")) sizes[file.Name] = file.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The model folder {folder} could not be listed: {ex.Message}");
        }
        return sizes;
    }

    private static bool TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The model folder {folder} could not be made: {ex.Message}; the models are copied again at the next start.");
            return false;
        }
    }

    /// <summary>Copies one model file, replacing the installed one whole; a source the package lacks is skipped. Write faults reach the caller.</summary>
    public void moveJSONData(string database)
    {
        var destination = Path.Combine(AppFolders.PersistentDataPath, database);
        var source = JoinSource(AppFolders.PackageDataPath, database);

        if (source.Contains("://", StringComparison.Ordinal))
        {
            var request = UrlRequest.Get(source);
            // NOTE: installation is synchronous by design; the request has its own time-out, so this ends.
            while (!request.IsDone) Thread.Sleep(1);
            // A source that cannot be read is skipped silently, as a missing one is: the package lacks it.
            if (request.Error is null && request.Bytes is { } bytes) SafeFile.WriteAllBytes(destination, bytes);
            return;
        }
        if (File.Exists(source)) SafeFile.Copy(source, destination);
    }

    /// <summary>A version is a plain decimal ("1.5"); "1.10" reads as 1.1.</summary>
    public static bool TryParseVersion(string text, out float version)
    {
        version = 0f;
        return VersionPattern().IsMatch(text)
            && float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out version);
    }

    private static string JoinSource(string root, string relative) =>
        root.Contains("://", StringComparison.Ordinal) ? root.TrimEnd('/') + "/" + Uri.EscapeDataString(relative).Replace("%2F", "/", StringComparison.Ordinal) : Path.Combine(root, relative);

    [GeneratedRegex(@"^[0-9]+(\.[0-9]+)?$")]
    private static partial Regex VersionPattern();
}
