/*
 * Checks the order in which AppFolders picks its data, pictures and package folders. The
 * constructor swaps the environment, the home folder and the desktop's pictures query for
 * delegates that answer from the test's temporary folder; tests then fill _env or swap a delegate,
 * call Configure and read the resulting paths. These settings are static and outlive a test
 * instance, so Dispose puts the product name back before the base class's own Dispose runs.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Storage;

public class AppFoldersTests : StorageTest
{
    private const string Variable = "SOMEGAME_DATA_DIR";
    /// <summary>
    /// Stands in for the process environment: a name missing here reads as null, just as an unset
    /// variable does.
    /// </summary>
    private readonly Dictionary<string, string> _env = [];

    public AppFoldersTests()
    {
        // Nothing here may reach the real home folder or the real desktop.
        AppFolders.EnvironmentLookup = name => _env.GetValueOrDefault(name);
        AppFolders.HomeFolder = () => InFolder("home");
        AppFolders.UserPicturesQuery = () => null;
        AppFolders.Name("SomeGame", Variable);
    }

    public override void Dispose()
    {
        // Without this the next test would inherit SomeGame; the null also leaves no environment
        // variable named.
        AppFolders.Name(ProductFacts.Unnamed.Name, null);
        base.Dispose();
    }

    [Fact]
    public void AppFolders_DataDirPrefersCommandLine_ThenEnvironment_ThenUserDataFolder()
    {
        // Both lower-ranked sources are set from the start, so the command line has to win by rank
        // and not because the others are absent.
        _env[Variable] = InFolder("from-env");
        _env["XDG_DATA_HOME"] = InFolder("xdg");

        AppFolders.Configure(dataDir: InFolder("from-cli"));
        Assert.Equal(InFolder("from-cli"), AppFolders.PersistentDataPath);
        Assert.True(Directory.Exists(InFolder("from-cli")));

        // Configure without arguments drops the command-line folder; from-env now wins although
        // XDG_DATA_HOME is still set.
        AppFolders.Configure();
        Assert.Equal(InFolder("from-env"), AppFolders.PersistentDataPath);
        Assert.True(Directory.Exists(InFolder("from-env")));

        // Only XDG_DATA_HOME is left. It is shared between programs, so the product name is
        // appended (xdg/SomeGame), while the other two folders are used exactly as given.
        _env.Remove(Variable);
        AppFolders.Configure();
        Assert.Equal(InFolder("xdg", "SomeGame"), AppFolders.PersistentDataPath);
        Assert.True(Directory.Exists(InFolder("xdg", "SomeGame")));
    }

    [Fact]
    public void AppFolders_ReadNoEnvironmentVariable_UntilTheGameNamesOne()
    {
        // The constructor already named the variable; naming again with null must withdraw it, so
        // the value set below is ignored.
        AppFolders.Name("SomeGame", null);
        _env[Variable] = InFolder("from-env");
        _env["XDG_DATA_HOME"] = InFolder("xdg");
        AppFolders.Configure();
        Assert.Equal(InFolder("xdg", "SomeGame"), AppFolders.PersistentDataPath);
    }

    /// <summary>
    /// The reason the theory cannot run here, or null where it can; the attribute finds it by name.
    /// </summary>
    private static string? NotAnXdgSystem =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? "Windows and macOS keep user data in folders of their own, not under XDG_DATA_HOME" : null;

    [NeedsTheory(typeof(AppFoldersTests), nameof(NotAnXdgSystem))]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/data")]
    public void AppFolders_UserDataFolderFallsBackToLocalShare_WithoutAUsableXdgDataHome(string? xdg)
    {
        // Null leaves the key out, so an unset variable and one set to an empty string are
        // separate cases.
        if (xdg is not null) _env["XDG_DATA_HOME"] = xdg;
        Assert.Equal(InFolder("home", ".local", "share", "SomeGame"), AppFolders.DefaultDataPath());
    }

    [Fact]
    public void AppFolders_ReadsTheRealEnvironmentVariable()
    {
        // The variable is set just before the path is read, with no Configure between, so the
        // lookup has to happen on reading.
        AppFolders.EnvironmentLookup = Environment.GetEnvironmentVariable;
        var before = Environment.GetEnvironmentVariable(Variable);
        try
        {
            Environment.SetEnvironmentVariable(Variable, InFolder("real-env"));
            Assert.Equal(InFolder("real-env"), AppFolders.PersistentDataPath);
        }
        finally
        {
            // The environment belongs to the whole process; a null here removes the variable
            // again.
            Environment.SetEnvironmentVariable(Variable, before);
        }
    }

    [Fact]
    public void AppFolders_PicturesPreferCommandLine_ThenTheDesktopsFolder_ThenHomePictures()
    {
        AppFolders.UserPicturesQuery = () => InFolder("Bilder");
        AppFolders.Configure(picturesDir: InFolder("cli-pictures"));
        Assert.Equal(InFolder("cli-pictures"), AppFolders.PicturesPath);
        Assert.Equal(InFolder("cli-pictures", Application.ProductName), AppFolders.AlbumPath);

        AppFolders.Configure();
        // Null on Windows and macOS, where the query's answer is not checked.
        var expected = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : InFolder("Bilder");
        if (expected is not null) Assert.Equal(expected, AppFolders.PicturesPath);

        // No answer, or the home folder itself (xdg-user-dir's answer when nothing is set up): ~/Pictures.
        foreach (var answer in new[] { null, "", InFolder("home"), "relative" })
        {
            // Each pass captures its own answer, and the bare Configure clears the command-line
            // folder before the path is read.
            AppFolders.UserPicturesQuery = () => answer;
            AppFolders.Configure();
            if (!OperatingSystem.IsWindows()) Assert.Equal(InFolder("home", "Pictures"), AppFolders.PicturesPath);
        }
    }

    [Fact]
    public void AppFolders_UserDirQueryGivesNullWhenTheProgramIsMissingOrFails()
    {
        // Two separate failures: a program that cannot be started, and one that starts but exits
        // with a non-zero code.
        Assert.Null(AppFolders.RunUserDirQuery(InFolder("no-such-program")));
        if (File.Exists("/bin/false")) Assert.Null(AppFolders.RunUserDirQuery("/bin/false"));
    }

    [Fact]
    public void AppFolders_PackageDataSitsBesideTheExecutable_UnlessConfigured_AndResourcesFollow()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), AppFolders.PackageDataPath);
        AppFolders.Configure(packageDir: InFolder("pkg"));
        Assert.Equal(InFolder("pkg"), AppFolders.PackageDataPath);
        // Resources.Root is never set here; it moves because the package folder did.
        Assert.Equal(InFolder("pkg", "Resources"), Resources.Root);
    }

    [Fact]
    public void AppFolders_EngineResetForgetsTheConfiguration()
    {
        // All three folders are configured, but the package folder and the resources root derived
        // from it are what the reset is judged by.
        AppFolders.Configure(InFolder("d"), InFolder("p"), InFolder("k"));
        Engine.ResetAll();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), AppFolders.PackageDataPath);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), Resources.Root);
    }
}
