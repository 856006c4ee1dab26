/*
 * Runs the MoveJSON component, which copies packaged model files into the player's data folder,
 * and checks the files and the stored keys it leaves. A test writes packaged files, starts the
 * installer under a chosen version and steps one frame; running it again on the same folders plays
 * a later start of the game. Between starts the store carries isDeleted, the mark that the first
 * start is done, and appVersion, the last version installed. Those two keys and the state of the
 * installed files decide whether a start empties the store, copies everything, mends single files
 * or does nothing.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using HueVox.State;

namespace HueVox.Tests.State;

public class MoveJSONTests : GameTest
{
    /// <summary>
    /// Calling this again for the same model overwrites its file, which is how a test ships a
    /// changed package.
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
        // The version is set before the component is added, so it is in place when the installer
        // starts. The other product facts are kept as they are.
        Application.Configure(GameProduct.Facts with { Version = version });
        new GameObject("installer").AddComponent<MoveJSON>();
        Frames.Step(1);
    }

    /// <summary>
    /// One model folder with three models, so the installer looks for 0.json, 1.json and 2.json
    /// even where a test packages fewer.
    /// </summary>
    public MoveJSONTests() => GlobalValues.totalModels = [3];

    /// <summary>
    /// RunInstaller changes the application's facts for the whole process, so the product's are
    /// applied again before the next test.
    /// </summary>
    public override void Dispose()
    {
        GameProduct.Apply();
        base.Dispose();
    }

    [Fact]
    public void FirstStart_MarksTheEmptyStoreCopiesEveryFileAndStoresTheVersion()
    {
        Package(0, "zero"); Package(1, "one"); Package(2, "two");
        RunInstaller("1.5");
        Assert.True(Store.TryGetInt("isDeleted", out var deleted));
        Assert.Equal(1, deleted);
        Assert.Equal(1.5f, Store.GetFloat("appVersion"));
        // The mark and the version make two; any other key written by the installer would show
        // here.
        Assert.Equal(2, Store.Count);
        Assert.Equal("one", File.ReadAllText(Installed(1)));

        // A key saved after the first start must survive the second, which finds the mark already
        // set.
        Store.SetInt("coins", 10);
        RunInstaller("1.5");
        Assert.Equal(10, Store.GetInt("coins"));
    }

    /// <summary>
    /// Each row pairs a name with the way to write isDeleted before the start; null writes no row.
    /// The names "missing" and "0" are also the words expected in the log.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>?> IsDeletedRows => new()
    {
        { "missing", null },
        { "a string", s => s.SetString("isDeleted", "1") },
        { "a float", s => s.SetFloat("isDeleted", 1f) },
        { "0", s => s.SetInt("isDeleted", 0) },
    };

    [Theory]
    [MemberData(nameof(IsDeletedRows))]
    public void AStoreWithAPlayersKeys_IsNeverWiped_WhateverItsIsDeletedRow(string found, Action<SettingsStore>? row)
    {
        Package(0, "zero");
        Store.SetInt("coins", 4321);
        Store.SetInt("IsMusicOn", 0);
        Store.SetFloat("P0-3", 55.5f);
        Store.SetString("S0-3", "0|1|1");
        row?.Invoke(Store);
        // The rows are committed and the store reopened, so the installer meets them as stored
        // data, as it would in a new process.
        Store.Commit();
        RestartStore();

        using (var log = Log.Capture())
        {
            RunInstaller("1.5");
            // Rows of the wrong type share one wording. For "a float" the expected text is
            // "isDeleted" is not a whole number; for "0" it is "isDeleted" is 0.
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains($"\"isDeleted\" is {(found is "a string" or "a float" ? "not a whole number" : found)}; nothing is deleted"));
        }
        Assert.Equal(4321, Store.GetInt("coins"));
        // The default of 1 differs from the stored 0, so a lost key would be noticed.
        Assert.Equal(0, Store.GetInt("IsMusicOn", 1));
        Assert.Equal(55.5f, Store.GetFloat("P0-3"));
        Assert.Equal("0|1|1", Store.GetString("S0-3"));
        Assert.True(Store.TryGetInt("isDeleted", out var deleted));
        Assert.Equal(1, deleted);
        // The model files are installed as on any first start of a version.
        Assert.Equal("zero", File.ReadAllText(Installed(0)));

        // And it stays that way: the mark is stored, so the next start neither wipes nor logs.
        RestartStore();
        using (var log = Log.Capture())
        {
            RunInstaller("1.5");
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("isDeleted"));
        }
        Assert.Equal(4321, Store.GetInt("coins"));
    }

    /// <summary>
    /// With isDeleted as its one key the store holds nothing of a player's, so it may be emptied.
    /// Afterwards it has two keys, the new mark and the version.
    /// </summary>
    [Fact]
    public void AStoreHoldingOnlyAZeroMark_IsEmptiedAndMarked()
    {
        Store.SetInt("isDeleted", 0);
        RunInstaller("1.5");
        Assert.Equal(1, Store.GetInt("isDeleted"));
        Assert.Equal(2, Store.Count);
    }

    /// <summary>
    /// Versions are compared as decimal numbers, not part by part: 1.10 reads as 1.1, which is less
    /// than 1.9, so that row copies nothing.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.6", true)]
    [InlineData("1.6", "1.5", false)]
    [InlineData("1.5", "1.5", false)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("1.0", "2", true)]
    public void Reinstall_OnlyWhenTheVersionGrowsAsADecimal(string first, string second, bool recopied)
    {
        // "old" and "new" have the same length, so the check of file sizes on a later start cannot
        // replace the file; a recopy must come from the version.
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
        ExpectError("Json Files/0/1.json");
        ExpectError("Some model files could not be installed");
        using (var log = Log.Capture())
        {
            RunInstaller("1.5");
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Json Files/0/1.json"));
        }
        Assert.Equal("zero", File.ReadAllText(Installed(0)));
        Assert.Equal("two", File.ReadAllText(Installed(2)));
        // GetFloat gives 0 for a key that is not there. Since the version is not stored after a
        // failed copy, the next start installs again under the same version.
        Assert.Equal(0f, Store.GetFloat("appVersion"));
        // The failed copy must not leave its temporary file beside the models.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Installed(0))!, "*" + HueVox.Platform.Storage.SafeFile.TemporarySuffix));

        Directory.Delete(Installed(1));
        RunInstaller("1.5");
        Assert.Equal("one", File.ReadAllText(Installed(1)));
        Assert.Equal(1.5f, Store.GetFloat("appVersion"));
    }

    /// <summary>
    /// A file absent from the package does not count as a failed copy, unlike a destination that
    /// cannot be written, so the version is stored.
    /// </summary>
    [Fact]
    public void MissingPackagedFile_IsSkippedAndTheVersionStillStored()
    {
        Package(0, "zero"); Package(2, "two");
        RunInstaller("1.0");
        Assert.True(File.Exists(Installed(0)));
        Assert.False(File.Exists(Installed(1)));
        Assert.True(File.Exists(Installed(2)));
        Assert.Equal(1.0f, Store.GetFloat("appVersion"));
    }

    /// <summary>
    /// A second point, a letter and an empty text each fail to parse as a decimal. The mark is set
    /// all the same, but with no version there is nothing to compare and no copy is made.
    /// </summary>
    [Theory]
    [InlineData("1.0.3")]
    [InlineData("v1")]
    [InlineData("")]
    public void UnparsableVersion_MarksTheStoreButCopiesNothing(string version)
    {
        ExpectError("is not a plain decimal number");
        Package(0, "zero");
        RunInstaller(version);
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

    /// <summary>
    /// Folder 1 holds the player's own models, while the packaged ones are installed in folder 0.
    /// </summary>
    private string MyModelPath(int model) => Path.Combine(PersistentDir, "Json Files", "1", $"{model}.json");

    [Fact]
    public void ALaterStart_CopiesAgainEachPackagedModelThatIsMissingOrOfAnotherSize_AndNothingElse()
    {
        Package(0, "zero"); Package(1, "one"); Package(2, "two");
        RunInstaller("1.5");
        // The player's own models: a package file of the same name must never reach them.
        Directory.CreateDirectory(Path.GetDirectoryName(MyModelPath(0))!);
        File.WriteAllText(MyModelPath(0), "the player's own");
        var mine = Path.Combine(PackageDir, "Json Files", "1");
        Directory.CreateDirectory(mine);
        File.WriteAllText(Path.Combine(mine, "0.json"), "packaged");

        File.Delete(Installed(0));
        File.WriteAllText(Installed(1), "on");
        // The same size: the heal looks at sizes only, and reads no file.
        File.WriteAllText(Installed(2), "owt");
        using (var log = Log.Capture())
        {
            RunInstaller("1.5");
            var healed = log.Lines.Where(l => l.Message.Contains("copied", StringComparison.Ordinal)).Select(l => l.Message).ToList();
            // Two of the three files are mended, and the log names them in the order of their
            // model numbers.
            Assert.Equal(2, healed.Count);
            Assert.Contains("Json Files/0/0.json is missing", healed[0]);
            Assert.Contains("Json Files/0/1.json has 2 bytes where the package's has 3", healed[1]);
        }
        Assert.Equal("zero", File.ReadAllText(Installed(0)));
        Assert.Equal("one", File.ReadAllText(Installed(1)));
        Assert.Equal("owt", File.ReadAllText(Installed(2)));
        Assert.Equal("the player's own", File.ReadAllText(MyModelPath(0)));
        Assert.Equal(1.5f, Store.GetFloat("appVersion"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Installed(0))!, "*" + SafeFile.TemporarySuffix));

        // A whole folder gone heals too; a sound one is left alone.
        Directory.Delete(Path.Combine(PersistentDir, "Json Files", "0"), recursive: true);
        RunInstaller("1.5");
        Assert.Equal(["zero", "one", "two"], new[] { 0, 1, 2 }.Select(m => File.ReadAllText(Installed(m))));
        // Taken after the folder was mended, so an unchanged time shows that the next start did
        // not write the file again.
        var stamp = File.GetLastWriteTimeUtc(Installed(1));
        using (var log = Log.Capture())
        {
            RunInstaller("1.5");
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("copied", StringComparison.Ordinal));
        }
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Installed(1)));
    }

    [Fact]
    public void AHealThatCannotCopy_IsLogged_AndTheStartGoesOn()
    {
        Package(0, "zero"); Package(1, "one");
        RunInstaller("1.5");
        File.Delete(Installed(1));
        // A folder in the file's place makes this one copy fail, while model 0, which is just
        // missing, must still be mended in the same start.
        Directory.CreateDirectory(Installed(1));
        File.Delete(Installed(0));
        ExpectError("Json Files/0/1.json could not be installed");
        RunInstaller("1.5");
        Assert.Equal("zero", File.ReadAllText(Installed(0)));
        Assert.Equal(1.5f, Store.GetFloat("appVersion"));
    }

    [Fact]
    public void APackageReadThroughAddresses_HealsMissingFiles()
    {
        Package(0, "zero"); Package(1, "one");
        AppFoldersPackage("file://" + PackageDir);
        RunInstaller("1.0");
        File.Delete(Installed(1));
        File.WriteAllText(Installed(0), "z");
        RunInstaller("1.0");
        Assert.Equal("one", File.ReadAllText(Installed(1)));
        // Its sizes cannot be listed, so a changed file stays until the next version.
        Assert.Equal("z", File.ReadAllText(Installed(0)));
    }

    /// <summary>
    /// Changes where the package is read from; the data and picture folders are passed along so
    /// that they stay within the test's own.
    /// </summary>
    private void AppFoldersPackage(string package) =>
        HueVox.Platform.Storage.AppFolders.Configure(dataDir: PersistentDir, picturesDir: Path.Combine(DataDir, "pictures"), packageDir: package);
}
