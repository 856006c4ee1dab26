using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using HueVox.Platform.Storage;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>
/// The real game killed (SIGKILL) while the robot plays, then started again: the store is whole, the colouring
/// is back but for the last second of play, and a finished model is counted once and paid once.
/// HUEVOX_CRASH_KILLS=N (and HUEVOX_CRASH_MODEL=M) runs a longer trial and prints its figures.
/// </summary>
[Collection(nameof(CrashTests))]
public sealed partial class CrashTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-crash-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Frame by which a restore has ended (it spreads over about 110 frames from the start).</summary>
    private const int RestoreEndsBy = 180;

    [GeneratedRegex(@"^autoplay progress coloured=(\d+) frame=(\d+)$")]
    private static partial Regex ProgressLine();

    /// <summary>
    /// What one kill left: the store's state, and what the game reported shortly before. <c>LastLineGain</c> is what
    /// the last progress line before the kill added to the one before it (to nothing, where it was the first).
    /// </summary>
    public sealed record KillFigures(int Reported, int Restored, int SecondOfPlay, bool Complete, int ModelsCompleted, int LastLineGain = 0);

    [Fact]
    public void KilledAtRandomMoments_TheStoreIsWholeAndLosesAtMostTheLastSecond()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("HUEVOX_CRASH_KILLS"), out var k) ? k : 3;
        var model = int.TryParse(Environment.GetEnvironmentVariable("HUEVOX_CRASH_MODEL"), out var m) ? m : 9;
        var random = new Random(8);
        var figures = new List<KillFigures>();
        var data = Path.Combine(_dir, "0");
        var rounds = 0;
        for (var i = 0; i < kills; i++)
        {
            // A kill at up to a few seconds in: during play, a layer drop, the celebration or the exit.
            var f = KillOnce(data, model, TimeSpan.FromMilliseconds(random.Next(200, 2500)));
            figures.Add(f);
            Assert.Equal(f.Complete ? 1 : 0, f.ModelsCompleted);
            if (f.Complete)
            {
                // A finished model is started afresh in a new data folder, so later kills hit play again.
                AssertReopensWithoutASecondCount(data, model);
                data = Path.Combine(_dir, (++rounds).ToString(CultureInfo.InvariantCulture));
            }
        }
        // A second of play is what the robot colours in one at its fastest, as seen over every run.
        var second = figures.Max(x => x.SecondOfPlay);
        var lost = figures.Select(x => Math.Max(0, x.Reported - x.Restored)).ToArray();
        if (kills > 3)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crash trial model={model} kills={kills} completed={figures.Count(x => x.Complete)} lost_max={lost.Max()} lost_mean={lost.Average():F1} second_of_play={second} over_a_second={lost.Count(x => x > second)}"));
        // NOTE: a kill early in a run on a loaded machine comes before the robot has played a second that can be
        // measured. The lines come a second of play apart and the store is at most a second behind the kill, so
        // all that the line before the last one counted is stored: what the last line added is a bound too.
        for (var i = 0; i < figures.Count; i++)
            Assert.True(lost[i] <= Math.Max(second, figures[i].LastLineGain), $"kill {i}: {figures[i]}, a second of play is {second}");
    }

    /// <summary>The longest shipped model: minutes of play for the robot, so a kill by its progress lands while it colours.</summary>
    private const int LongModel = 53;

    /// <summary>
    /// Kills the game while the robot is still colouring a long model, three times over at a growing share of
    /// it (each start restores what the last kill left and plays on), and checks after each kill that the store
    /// holds at least what was coloured a second of play before it, whole and consistent; the next start then
    /// restores exactly that. With saving while playing switched off, the first kill leaves nothing stored.
    /// </summary>
    [Fact]
    public void KilledWhileColouring_KeepsAtLeastWhatWasColouredASecondBefore()
    {
        var data = Path.Combine(_dir, "play");
        var total = ModelFile.Load(Path.Combine(Path.GetDirectoryName(ProcessRuns.GameDll)!, "assets", ModelFile.RelativePath(0, LongModel))).VoxelCount;
        var stored = 0;
        foreach (var share in new[] { 0.15, 0.45, 0.75 })
        {
            var (secondBefore, last) = KillWhileColouring(data, LongModel, (int)(share * total));
            Assert.InRange(last, secondBefore, total - 1);
            var f = Inspect(data, LongModel, last, 0);
            Assert.False(f.Complete);
            Assert.True(f.Restored >= secondBefore, $"killed at {share:P0}: {f.Restored} voxels stored, {secondBefore} were coloured a second of play before the kill");
            Assert.True(f.Restored >= stored, $"a start lost stored progress: {stored} before, {f.Restored} after");
            Assert.Equal(0, f.ModelsCompleted);
            stored = f.Restored;
        }

        // The next start restores exactly what the last kill left, its layer record agreeing with its colouring.
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", LongModel.ToString(CultureInfo.InvariantCulture), "--autoplay", "0", "--data-dir", data);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"autoplay coloured={stored} total={total} "), run.Stdout);
        Assert.DoesNotContain("does not match", run.Stdout + run.Stderr);
    }

    /// <summary>
    /// Starts the robot on <paramref name="data"/> and kills the game as soon as a progress line reports at
    /// least <paramref name="coloured"/> voxels; answers the count of the line before (a second of play earlier)
    /// and of the last line.
    /// </summary>
    private static (int SecondBefore, int Last) KillWhileColouring(string data, int model, int coloured)
    {
        var psi = ProcessRuns.StartInfo("--headless", "--scene", "Main", "--model", model.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", data);
        using var p = Process.Start(psi)!;
        var gate = new object();
        int previous = -1, last = -1;
        var killed = false;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || ProgressLine().Match(e.Data) is not { Success: true } line) return;
            lock (gate)
            {
                if (killed) return;
                var count = int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
                // The restore recolours over the first frames: only play counts as the second before.
                previous = int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture) > RestoreEndsBy + ProgressEvery ? last : -1;
                last = count;
                if (count < coloured || previous < 0) return;
                killed = true;
                try { p.Kill(); } catch (InvalidOperationException) { }
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // A hang guard only: the robot reaches three quarters of the model in seconds.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill();
            Assert.Fail("the game neither reached the share to kill at nor ended");
        }
        p.WaitForExit();
        lock (gate)
        {
            Assert.True(killed, $"the game ended (exit {p.ExitCode}) before {coloured} voxels were coloured; the last line said {last}");
            return (previous, last);
        }
    }

    /// <summary>Frames between two progress lines of the robot.</summary>
    private const int ProgressEvery = 60;

    /// <summary>Starts the game on <paramref name="data"/>, kills it after <paramref name="after"/>, and reads what it left.</summary>
    private static KillFigures KillOnce(string data, int model, TimeSpan after)
    {
        var psi = ProcessRuns.StartInfo("--headless", "--scene", "Main", "--model", model.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", data);
        using var p = Process.Start(psi)!;
        var reported = -1;
        var lastFrame = -1;
        var perSecond = 0;
        var lastGain = 0;
        var gate = new object();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || ProgressLine().Match(e.Data) is not { Success: true } line) return;
            lock (gate)
            {
                var coloured = int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
                var frame = int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture);
                // A second of play, as the robot colours: the restore's jump at the start does not count.
                if (reported >= 0 && lastFrame > RestoreEndsBy) perSecond = Math.Max(perSecond, coloured - reported);
                lastGain = coloured - Math.Max(0, reported);
                reported = coloured;
                lastFrame = frame;
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var started = Stopwatch.StartNew();
        while (started.Elapsed < after + TimeSpan.FromSeconds(20) && !p.HasExited)
        {
            lock (gate) if (reported >= 0 && started.Elapsed >= after) break;
            Thread.Sleep(5);
        }
        int lastReported, secondOfPlay, lastLineGain;
        bool killed;
        lock (gate)
        {
            killed = !p.HasExited;
            if (killed) p.Kill();
            lastReported = reported;
            secondOfPlay = perSecond;
            lastLineGain = lastGain;
        }
        p.WaitForExit();
        // The start after a kill plays (a progress line) or, with the model finished, ends by itself without an error.
        Assert.True(lastReported >= 0 || !killed && p.ExitCode == 0, $"the game did not start again (exit {(killed ? "killed" : p.ExitCode)})");
        if (!killed) Assert.Equal(0, p.ExitCode);
        return Inspect(data, model, Math.Max(0, lastReported), secondOfPlay) with { LastLineGain = lastLineGain };
    }

    /// <summary>Opens what a kill left as the next start would, and checks that it is whole.</summary>
    private static KillFigures Inspect(string data, int model, int reported, int secondOfPlay)
    {
        Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
        var sizes = ModelFile.Load(Path.Combine(data, ModelFile.RelativePath(0, model))).Groups.Select(g => g.Positions.Length).ToArray();
        var total = sizes.Sum();
        using var store = SettingsStore.Open(Path.Combine(data, SettingsStore.FileName));
        var s = store.GetString($"S0-{model}", "");
        var restored = 0;
        if (s.Length > 0)
        {
            Assert.True(ProgressCodec.TryDecodeColouring(s, sizes, out var groups, out var why), why);
            restored = total - groups.Sum(g => g.Uncoloured);
            Assert.Equal((float)restored / total * 100f, store.GetFloat($"P0-{model}"));
            for (var g = 0; g < sizes.Length; g++)
                Assert.Equal(100f - (float)(sizes[g] - groups[g].Uncoloured) / sizes[g] * 100f, store.GetFloat($"P0-{model}-{g}", 100f));
            Assert.NotEqual("", store.GetString($"L0-{model}", ""));
        }
        var thumbnail = Path.Combine(data, "List", "0", $"{model}.jpg");
        if (File.Exists(thumbnail)) Assert.True(new FileInfo(thumbnail).Length > 8);
        var complete = store.GetFloat($"P0-{model}") == 100f;
        // A finished model's reward is owed or paid, never both and never neither.
        var owed = store.GetInt($"R0-{model}", 0) == 1;
        var coins = store.GetInt("coins", 200);
        if (complete) Assert.True(owed ? coins == 200 : coins == 200 + total / 10 + 50, $"reward owed: {owed}, coins {coins}");
        else Assert.Equal(200, coins);
        return new KillFigures(reported, restored, secondOfPlay, complete, store.GetInt("modelsCompleted", 0));
    }

    /// <summary>The next start of a finished model counts it no second time, and pays a reward still owed: once in all.</summary>
    private static void AssertReopensWithoutASecondCount(string data, int model)
    {
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", model.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("complete=true", run.Stdout);
        var total = ModelFile.Load(Path.Combine(data, ModelFile.RelativePath(0, model))).VoxelCount;
        using var store = SettingsStore.Open(Path.Combine(data, SettingsStore.FileName));
        Assert.Equal(1, store.GetInt("modelsCompleted", 0));
        Assert.False(store.HasKey($"R0-{model}"));
        Assert.Equal(200 + total / 10 + 50, store.GetInt("coins", 200));
    }
}
