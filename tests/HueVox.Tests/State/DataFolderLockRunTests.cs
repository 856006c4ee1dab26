using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using HueVox.Tests.Import;
using HueVox.Platform.Storage;
using HueVox.State;
using Microsoft.Data.Sqlite;

namespace HueVox.Tests.State;

/// <summary>One game per data folder, through the real executable: a second game, a waiting import, a killed game.</summary>
[Collection(nameof(DataFolderLockRunTests))]
public sealed class DataFolderLockRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-lock-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // NOTE: the first game is frozen (SIGSTOP) while the others try, so whatever changes in the folder meanwhile is theirs.
    [NeedsProgramFact("kill")]
    public void ASecondGameOrAnImport_LeaveAFolderInUseAsTheyFoundIt_AndAKilledGameLeavesNoLock()
    {
        var data = Path.Combine(_dir, "data");
        var picture = Path.Combine(_dir, "square.png");
        File.WriteAllBytes(picture, MyModelsTests.Picture(4, 4, (x, _) => x < 2 ? ((byte)200, (byte)40, (byte)40, (byte)255) : ((byte)40, (byte)60, (byte)220, (byte)255)));
        using var first = Process.Start(ProcessRuns.StartInfo("--headless", "--data-dir", data))!;
        var output = first.StandardOutput.ReadToEndAsync();
        var errors = first.StandardError.ReadToEndAsync();
        try
        {
            WaitUntilStarted(first, data);
            Signal(first, "-STOP");
            var before = Snapshot(data);

            var second = ProcessRuns.RunExpecting(GameOptions.CannotStartExitCode, "--headless", "--data-dir", data, "--frames", "5");
            Assert.Equal("", second.Stdout);
            Assert.Equal(Program.AlreadyRunning + "\n", second.Stderr.ReplaceLineEndings("\n"));
            // .NET's switch that turns file locks off for a process does not reach the game's lock.
            var unswitched = ProcessRuns.RunExpecting(GameOptions.CannotStartExitCode,
                new Dictionary<string, string?> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" }, "--headless", "--data-dir", data, "--frames", "5");
            Assert.Equal(Program.AlreadyRunning, unswitched.Stderr.Trim());

            // An import waits for the folder (the whole patience, as the game stays), then gives up in one line.
            var import = ProcessRuns.RunExpecting(GameOptions.BadUsageExitCode, "--data-dir", data, "--import", picture);
            Assert.Equal("", import.Stdout);
            var line = Assert.Single(import.Stderr.Trim().Split('\n'));
            Assert.StartsWith("This file could not be imported: HueVox is running with this data folder", line, StringComparison.Ordinal);

            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            Assert.True(first.WaitForExit(TimeSpan.FromMinutes(1)), "the killed game did not end");
        }
        _ = output.Result + errors.Result;

        // Killed outright, the game still let the folder go: the next game and an import start at once.
        ProcessRuns.Run("--headless", "--data-dir", data, "--frames", "5");
        var after = ProcessRuns.Run("--data-dir", data, "--import", picture);
        Assert.Contains("imported category=1 model=0 ", after.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TenImportsAtOnce_EachTakeANumberOfTheirOwn_WithTheirPictures()
    {
        var data = Path.Combine(_dir, "data");
        var files = new List<string>();
        // Every file makes a model of its own size, so each number can be matched with the import that took it.
        for (var i = 0; i < 5; i++)
        {
            var vox = Path.Combine(_dir, $"row{i}.vox");
            File.WriteAllBytes(vox, new VoxFixture().Model(8, 1, 1, [.. Enumerable.Range(0, i + 2).Select(x => (x, 0, 0, 1 + x % 3))]).Bytes());
            files.Add(vox);
            var png = Path.Combine(_dir, $"band{i}.png");
            File.WriteAllBytes(png, MyModelsTests.Picture(3 + i, 3, (x, _) => ((byte)(60 + 40 * x), 90, (byte)(200 - 30 * x), 255)));
            files.Add(png);
        }
        var runs = await Task.WhenAll(files.Select(f => ProcessRuns.Start(["--data-dir", data, "--import", f])));

        var taken = new Dictionary<int, int>();
        for (var i = 0; i < runs.Length; i++)
        {
            ProcessRuns.Check(runs[i], 0, ["--import", files[i]]);
            var words = runs[i].Stdout.Split('\n').Single(l => l.StartsWith("imported ", StringComparison.Ordinal)).Trim().Split(' ');
            var model = int.Parse(words[2]["model=".Length..], CultureInfo.InvariantCulture);
            var voxels = int.Parse(words[3]["voxels=".Length..], CultureInfo.InvariantCulture);
            Assert.True(taken.TryAdd(model, voxels), $"model {model} was given to two imports");
        }
        Assert.Equal(Enumerable.Range(0, 10), taken.Keys.Order());
        Assert.Equal(10, taken.Values.Distinct().Count());

        var folder = Path.Combine(data, "Json Files", MyModels.Category.ToString(CultureInfo.InvariantCulture));
        foreach (var (model, voxels) in taken)
        {
            Assert.Equal(voxels, ModelFile.Load(Path.Combine(folder, $"{model}.json")).VoxelCount);
            Assert.True(HueVox.Platform.Rendering.ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(folder, $"{model}.png")), out var picture) && picture is not null,
                $"model {model} has no picture");
        }
        Assert.Equal(20, Directory.GetFiles(folder).Length);
    }

    /// <summary>Waits until the game holds the folder: its log is written only once it does.</summary>
    private static void WaitUntilStarted(Process game, string data)
    {
        var log = Path.Combine(data, "Player.log");
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(log) && new FileInfo(log).Length > 0 && File.Exists(Path.Combine(data, "settings.db"))))
        {
            Assert.False(game.HasExited, $"the first game ended with {(game.HasExited ? game.ExitCode : 0)} before the test could begin");
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), "the first game did not start");
            Thread.Sleep(20);
        }
    }

    private static void Signal(Process game, string signal)
    {
        var psi = new ProcessStartInfo("kill") { UseShellExecute = false };
        psi.ArgumentList.Add(signal);
        psi.ArgumentList.Add(game.Id.ToString(CultureInfo.InvariantCulture));
        using var kill = Process.Start(psi)!;
        Assert.True(kill.WaitForExit(TimeSpan.FromMinutes(1)) && kill.ExitCode == 0, $"kill {signal} failed");
    }

    /// <summary>Every file and folder under <paramref name="root"/>, with a hash of each file's bytes.</summary>
    private static SortedDictionary<string, string> Snapshot(string root)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
            entries[Path.GetRelativePath(root, path)] = Directory.Exists(path) ? "folder" : Hash(path);
        return entries;
    }

    // NOTE: .NET asks for a shared lock on every file it reads, which the lock file refuses while the game holds
    // it; that file is empty, so its size says all.
    private static string Hash(string path) => Path.GetFileName(path) == DataFolderLock.FileName
        ? $"{new FileInfo(path).Length} bytes"
        : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
}
