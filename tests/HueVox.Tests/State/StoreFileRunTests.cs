/*
 * Starts the game as a separate process on a temporary data folder and judges it by its exit
 * status, its output and what it leaves on disk. One test puts something other than a regular file
 * where the settings store belongs and expects a refusal; the other plants a delete journal with a
 * huge count and expects the start to go through. The test framework makes a new instance for each
 * case, so each has a folder of its own.
 */
using HueVox.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace HueVox.Tests.State;

/// <summary>The real executable on data folders whose store or journal is no file it can use.</summary>
[Collection(nameof(StoreFileRunTests))]
public sealed class StoreFileRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-storefile-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep database files open, so they are closed before the folder is
        // deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string StorePath => Path.Combine(_dir, SettingsStore.FileName);

    [FifoTheory]
    [InlineData("fifo", "is a named pipe (FIFO)")]
    [InlineData("folder", "is a folder")]
    [InlineData("link to a fifo", "is a link to a named pipe (FIFO)")]
    [InlineData("link to a device", "is a link to a device")]
    public void AStoreThatIsNoRegularFile_StopsTheGameWithOneLine_AndStatusOne(string kind, string described)
    {
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(StorePath); break;
            case "folder": Directory.CreateDirectory(StorePath); break;
            case "link to a fifo":
                // The pipe lies in the data folder next to the link to it, which is why this case
                // counts two entries at the end.
                SpecialFiles.MakeFifo(Path.Combine(_dir, "pipe"));
                File.CreateSymbolicLink(StorePath, Path.Combine(_dir, "pipe"));
                break;
            case "link to a device": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
        }
        // The picture is kept beside the data folder, so it does not add to the entries counted
        // below.
        var picture = Path.Combine(_dir, "..", Path.GetFileName(_dir) + "-picture.png");
        File.WriteAllBytes(picture, HueVox.Tests.Import.MyModelsTests.GreyRamp());
        try
        {
            // Both ways of starting run on the same folder in turn, so the second also meets
            // whatever the first left behind.
            foreach (string[] line in (string[][])[["--headless", "--frames", "5"], ["--import", picture]])
            {
                var run = ProcessRuns.RunExpecting(1, [.. line, "--data-dir", _dir]);
                var said = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith("the settings store cannot be opened: ", said);
                Assert.Contains($"'{StorePath}' {described}, not a regular file", said);
                Assert.Equal("", run.Stdout);
            }
        }
        finally
        {
            File.Delete(picture);
        }
        // Nothing was made in the data folder, in a folder of the store's name or beside it.
        Assert.Equal(kind == "link to a fifo" ? 2 : 1, Directory.GetFileSystemEntries(_dir).Length);
        // A folder could take files inside it without changing the count above.
        if (kind == "folder") Assert.Empty(Directory.GetFileSystemEntries(StorePath));
    }

    [Fact]
    public async Task AJournalWithAHugeCount_IsSetAside_AndTheStartFinishes()
    {
        var folder = Path.Combine(_dir, "Json Files", "1");
        Directory.CreateDirectory(folder);
        // The third number is the count: 2000000000 models numbered from 0 end at 1999999999, the
        // range named in the expected error.
        File.WriteAllText(Path.Combine(folder, "delete.journal"), "1 0 2000000000 0");

        var run = await ProcessRuns.Start(["--headless", "--scene", "Home", "--frames", "30", "--data-dir", _dir]);
        Assert.Equal(0, run.ExitCode);
        var error = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains("cannot be followed (it names models 0 to 1999999999, and the folder holds 0 of them)", error);
        // The journal is moved to a new name with its content intact, not deleted.
        Assert.Equal("1 0 2000000000 0", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "delete.journal.damaged-*"))));
        Assert.False(File.Exists(Path.Combine(folder, "delete.journal")));
    }
}
