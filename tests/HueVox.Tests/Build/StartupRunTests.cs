using Microsoft.Data.Sqlite;

namespace HueVox.Tests.Build;

/// <summary>
/// A start straight into the build scene reads its model file on a worker while the window opens; these start the
/// real executable (headless, which reads ahead too) to show that what a player sees and what is logged come as
/// they did when the file was read in the build scene's first frame.
/// </summary>
[Collection(nameof(StartupRunTests))]
public sealed class StartupRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-startup-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string ModelPath => Path.Combine(_dir, "Json Files", "0", "7.json");

    private ProcessRuns.Result Start() =>
        ProcessRuns.Start(["--headless", "--scene", "Main", "--model", "7", "--frames", "3", "--stats", "--data-dir", _dir]).GetAwaiter().GetResult();

    private static string[] Marks(ProcessRuns.Result run) =>
        Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("startup ", StringComparison.Ordinal))
            .Split(' ')[1..].Select(m => m.Split('=')[0]).ToArray();

    [Fact]
    public void ABrokenModelReadAhead_IsReportedInTheFirstFrame_AsBefore()
    {
        ProcessRuns.Run("--headless", "--scene", "Main", "--model", "7", "--frames", "1", "--data-dir", _dir);
        // Broken at the packaged size, so the installer, which compares sizes only, leaves it for the scene to meet.
        File.WriteAllText(ModelPath, "{ broken".PadRight((int)new FileInfo(ModelPath).Length));

        var run = Start();
        Assert.Equal(0, run.ExitCode);
        var errors = run.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        var error = Assert.Single(errors);
        Assert.Contains($"Model file {ModelPath} could not be opened: not a JSON model document", error);
        Assert.Contains(error[8..], File.ReadAllText(Path.Combine(_dir, "Player.log")));

        // The read began before the host opened, the log, the store and the installer came before the scene, and the
        // failure came out in the first frame, which built nothing.
        var marks = Marks(run);
        Assert.True(Array.IndexOf(marks, "model_ahead") < Array.IndexOf(marks, "host"));
        string[] order = ["main", "parsed", "options", "host", "window", "audio", "store", "install", "scene", "f1_start", "f1_logic", "f1_present"];
        Assert.Equal(order, marks.Where(order.Contains));
        Assert.DoesNotContain("model_built", marks);
    }

    [Fact]
    public void AModelTheInstallerReplacesAfterTheReadAhead_IsBuiltFromTheNewFile()
    {
        // A data folder whose store is gone: the installer copies every packaged model again, over the broken one
        // the worker has begun to read.
        ProcessRuns.Run("--headless", "--scene", "Main", "--model", "7", "--frames", "1", "--data-dir", _dir);
        var packaged = File.ReadAllBytes(ModelPath);
        File.WriteAllText(ModelPath, "{ broken");
        SqliteConnection.ClearAllPools();
        File.Delete(Path.Combine(_dir, "settings.db"));

        var run = Start();
        ProcessRuns.Check(run, 0, []);
        Assert.Equal(packaged, File.ReadAllBytes(ModelPath));
        Assert.Contains("model_built", Marks(run));
        Assert.DoesNotMatch(@" voxels=0\b", run.Stdout);
    }
}
