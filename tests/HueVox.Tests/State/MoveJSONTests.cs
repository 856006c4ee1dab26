/*
 * Exercises MoveJSON, the component that copies packaged model files into the player's data folder
 * at start-up. Each test writes files with Package, runs a start with RunInstaller, and then looks
 * at the installed copies and at the isDeleted and appVersion entries in Store. Running the
 * installer twice in one test plays a later start, because the folders and the store carry over
 * between the runs.
 */
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Tests.State;

public class MoveJSONTests : GameTest
{
    /// <summary>
    /// Writes or overwrites one packaged model; a second call with the same number plays a newer
    /// package.
    /// </summary>
    private void Package(int model, string text)
    {
        var dir = Path.Combine(PackageDir, "Json Files", "0");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, $"{model}.json"), text);
    }

    private string Installed(int model) => Path.Combine(PersistentDir, "Json Files", "0", $"{model}.json");

    /// <summary>Places the installer in a scene as the start-up scene does, and runs the frame that starts it.</summary>
    private static void RunInstaller(string version)
    {
        // The version has to be set before the frame runs, as the installer compares it with the
        // stored one when it starts.
        Application.Configure(GameProduct.Facts with { Version = version });
        new GameObject("installer").AddComponent<MoveJSON>();
        Frames.Step(1);
    }

    /// <summary>
    /// One category of three models makes the installer look for files 0, 1 and 2; a test that
    /// packages fewer relies on missing ones being passed over.
    /// </summary>
    public MoveJSONTests() => GlobalValues.totalModels = [3];

    public override void Dispose()
    {
        // RunInstaller leaves a made-up version in the application's settings, so the product's
        // own facts are put back for later tests.
        GameProduct.Apply();
        base.Dispose();
    }

    [Fact]
    public void FirstStart_WipesOnceCopiesEveryFileAndStoresTheVersion()
    {
        Package(0, "zero"); Package(1, "one"); Package(2, "two");
        Store.SetInt("coins", 999);
        RunInstaller("1.5");
        Assert.False(Store.HasKey("coins"));
        Assert.Equal(1, Store.GetInt("isDeleted"));
        Assert.Equal(1.5f, Store.GetFloat("appVersion"));
        Assert.Equal("one", File.ReadAllText(Installed(1)));

        // With isDeleted now set, a second start must leave saved values alone, so these coins
        // survive.
        Store.SetInt("coins", 10);
        RunInstaller("1.5");
        Assert.Equal(10, Store.GetInt("coins"));
    }

    /// <summary>
    /// Versions are compared as decimal numbers, not part by part: "1.10" is 1.1, which is less
    /// than 1.9, so nothing is copied again. An equal version copies nothing either.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.6", true)]
    [InlineData("1.6", "1.5", false)]
    [InlineData("1.5", "1.5", false)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("1.0", "2", true)]
    public void Reinstall_OnlyWhenTheVersionGrowsAsADecimal(string first, string second, bool recopied)
    {
        Package(0, "old");
        RunInstaller(first);
        Package(0, "new");
        RunInstaller(second);
        Assert.Equal(recopied ? "new" : "old", File.ReadAllText(Installed(0)));
    }

    [Fact]
    public void ACopyThatFails_IsLoggedAndSkipped_AndTheNextStartInstallsAgain()
    {
        Package(0, "zero"); Package(1, "one"); Package(2, "two");
        // A destination that cannot be replaced (here a folder in the file's place) fails as a full disk would.
        Directory.CreateDirectory(Installed(1));
        // Two errors are expected: one naming the file, and one for the installation as a whole.
        ExpectError("Json Files/0/1.json");
        ExpectError("Some model files could not be installed");
        using (var log = Log.Capture())
        {
            RunInstaller("1.5");
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Json Files/0/1.json"));
        }
        Assert.Equal("zero", File.ReadAllText(Installed(0)));
        Assert.Equal("two", File.ReadAllText(Installed(2)));
        // The version is held back after a failed copy. It still reads 0, so the next start sees a
        // higher version and installs again.
        Assert.Equal(0f, Store.GetFloat("appVersion"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Installed(0))!, "*" + HueVox.Platform.Storage.SafeFile.TemporarySuffix));

        // This delete works on an empty folder alone, so it also shows that the failed copy put
        // nothing inside.
        Directory.Delete(Installed(1));
        RunInstaller("1.5");
        Assert.Equal("one", File.ReadAllText(Installed(1)));
        Assert.Equal(1.5f, Store.GetFloat("appVersion"));
    }

    [Fact]
    public void MissingPackagedFile_IsSkippedAndTheVersionStillStored()
    {
        Package(0, "zero"); Package(2, "two");
        RunInstaller("1.0");
        Assert.True(File.Exists(Installed(0)));
        Assert.False(File.Exists(Installed(1)));
        Assert.True(File.Exists(Installed(2)));
        // Unlike a failed copy, a file absent from the package does not hold the version back.
        Assert.Equal(1.0f, Store.GetFloat("appVersion"));
    }

    [Theory]
    [InlineData("1.0.3")]
    [InlineData("v1")]
    [InlineData("")]
    public void UnparsableVersion_WipesButCopiesNothing(string version)
    {
        ExpectError("is not a plain decimal number");
        Package(0, "zero");
        RunInstaller(version);
        // The one-time wipe does not depend on the version, so it is done and marked even though
        // the copying is given up.
        Assert.Equal(1, Store.GetInt("isDeleted"));
        Assert.False(File.Exists(Installed(0)));
        Assert.False(Store.HasKey("appVersion"));
    }

    [Fact]
    public void PackageGivenAsAddress_IsReadThroughTheUrlLoader()
    {
        Package(1, "via-url");
        AppFoldersPackage("file://" + PackageDir);
        RunInstaller("1.0");
        Assert.Equal("via-url", File.ReadAllText(Installed(1)));
    }

    private void AppFoldersPackage(string package) =>
        HueVox.Platform.Storage.AppFolders.Configure(dataDir: PersistentDir, picturesDir: Path.Combine(DataDir, "pictures"), packageDir: package);
}
