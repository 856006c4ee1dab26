/*
 * Starts the game as a separate process on a temporary data folder and judges it by what it leaves
 * behind: the settings database, the model files, the log, the exit status and the printed text.
 * Tests that need an installed folder make a first run, alter files between runs and start the
 * game again on the same folder. The copies are compared with the assets folder beside the game's
 * own assembly.
 */
using Microsoft.Data.Sqlite;

namespace HueVox.Tests.State;

/// <summary>The installer as a player meets it: the real executable started headless on an empty data folder.</summary>
[Collection(nameof(InstallRunTests))]
public sealed class InstallRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-run-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep the database file open, so they are dropped before the
        // folder is deleted. A folder that still cannot be removed does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Opens the database read-only and without pooling, so no handle outlives the call. SQLite
    /// hands integers back as long and reals as double, which is why the callers compare with 1L
    /// and convert the version.
    /// </summary>
    private Dictionary<string, (string Type, object Value)> ReadStore()
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(_dir, "settings.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var r = cmd.ExecuteReader();
        var d = new Dictionary<string, (string, object)>();
        while (r.Read()) d[r.GetString(0)] = (r.GetString(1), r.GetValue(2));
        return d;
    }

    [Fact]
    public void HeadlessStart_InstallsEveryPackagedModelOnce()
    {
        ProcessRuns.Run("--headless", "--frames", "30", "--data-dir", _dir);

        var store = ReadStore();
        Assert.Equal(("int", (object)1L), store["isDeleted"]);
        Assert.Equal("float", store["appVersion"].Type);
        Assert.Equal(1.0, Convert.ToDouble(store["appVersion"].Value), 6);

        var package = Path.Combine(Path.GetDirectoryName(ProcessRuns.GameDll)!, "assets", "Json Files", "0");
        var packaged = Directory.GetFiles(package, "*.json");
        // Without this check an empty package would let the loop below pass with nothing compared.
        Assert.NotEmpty(packaged);
        foreach (var f in packaged)
            Assert.Equal(File.ReadAllBytes(f), File.ReadAllBytes(Path.Combine(_dir, "Json Files", "0", Path.GetFileName(f))));

        // A second start of the same version copies nothing that is whole: a file changed in place, at its size, stays.
        var installed = Path.Combine(_dir, "Json Files", "0", Path.GetFileName(packaged[0]));
        // One x is one byte in UTF-8 and WriteAllText adds no byte order mark, so the file keeps
        // its exact size while its content changes. That it survives the second start shows that
        // size, not content, decides whether a file is whole.
        var sameSize = new string('x', (int)new FileInfo(installed).Length);
        File.WriteAllText(installed, sameSize);
        ProcessRuns.Run("--headless", "--frames", "30", "--data-dir", _dir);
        Assert.Equal(sameSize, File.ReadAllText(installed));
        Assert.True(File.Exists(Path.Combine(_dir, "Player.log")));
    }

    [Fact]
    public void AStartOfTheSameVersion_CopiesAgainTheModelFilesThatAreGoneOrCut_AndLeavesMyModels()
    {
        ProcessRuns.Run("--headless", "--frames", "1", "--data-dir", _dir);
        var folder = Path.Combine(_dir, "Json Files", "0");
        var package = Path.Combine(Path.GetDirectoryName(ProcessRuns.GameDll)!, "assets", "Json Files", "0");
        // Three states are set up: model 3 is gone, model 7 is cut to 100 bytes and model 9 is
        // left whole as the control.
        File.Delete(Path.Combine(folder, "3.json"));
        var cut = Path.Combine(folder, "7.json");
        File.WriteAllBytes(cut, File.ReadAllBytes(cut)[..100]);
        var intact = Path.Combine(folder, "9.json");
        // The write time is kept because equal bytes could not tell a file written again from one
        // left alone.
        var intactStamp = File.GetLastWriteTimeUtc(intact);
        var mine = Path.Combine(_dir, "Json Files", "1", "0.json");
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        // Not even a model: the installer must not look at it.
        File.WriteAllText(mine, "the player's own");

        // Opens the cut model in the same start that has to repair it, so the copy must be in
        // place before the scene loads it.
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "7", "--frames", "3", "--data-dir", _dir);
        foreach (var m in new[] { 3, 7 })
            Assert.Equal(File.ReadAllBytes(Path.Combine(package, $"{m}.json")), File.ReadAllBytes(Path.Combine(folder, $"{m}.json")));
        Assert.Equal(intactStamp, File.GetLastWriteTimeUtc(intact));
        Assert.Equal("the player's own", File.ReadAllText(mine));
        Assert.DoesNotContain("could not be opened", run.Stderr);
        var log = File.ReadAllText(Path.Combine(_dir, "Player.log"));
        Assert.Contains("Json Files/0/3.json is missing", log);
        Assert.Contains("Json Files/0/7.json has 100 bytes", log);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    [InlineData("--window", "800")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--model", "99999")]
    [InlineData("--category", "5")]
    public void BadCommandLine_ExitsWithStatusTwoAndOneLine(params string[] args)
    {
        // The faulty option goes first and valid ones follow, so the status and the single line
        // come from the fault alone.
        var run = ProcessRuns.RunExpecting(2, [.. args, "--headless", "--data-dir", _dir]);
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Version_PrintsTheVersionAndExits()
    {
        var run = ProcessRuns.Run("--version", "--data-dir", _dir);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("HueVox 1.0", run.Stdout.Trim());
        // The version is printed before any settings database is made in the data folder.
        Assert.False(File.Exists(Path.Combine(_dir, "settings.db")));
    }

    [Fact]
    public void WithoutADisplay_AWindowedStartSaysSoAndExitsWithStatusOne()
    {
        // Both display variables are nulled so that the desktop running the tests cannot lend its
        // own. The status is 1, apart from the 2 of a bad command line.
        var run = ProcessRuns.RunExpecting(1, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", _dir);
        Assert.Equal("no display: set DISPLAY or use --headless", run.Stderr.Trim());
    }
}
