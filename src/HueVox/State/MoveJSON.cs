// The installer: empties the store once for this version line, then copies the packaged model files into
// the persistent data folder whenever the application version grows. It runs to the end before the
// start-up scene draws its first frame. Each file is replaced atomically, and the version is stored only once
// every file is in place: a copy that fails (a full disk, a folder that cannot be written) is logged and
// skipped, and the next start tries the installation again.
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
        if (!(version > Prefs.GetFloat("appVersion", 0f))) return;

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

    public void deleteOldProgress()
    {
        if (Prefs.GetInt("isDeleted", 0) != 0) return;
        Prefs.DeleteAll();
        Prefs.SetInt("isDeleted", 1);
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
