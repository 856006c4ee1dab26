using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using HueVox.Platform.Storage;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>
/// The real game killed (SIGKILL) at random moments while the robot plays, then started again: the store is
/// whole, the colouring is back but for the last second of play, and a finished model is counted once.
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

    /// <summary>What one kill left: the store's state, and what the game reported shortly before.</summary>
    public sealed record KillFigures(int Reported, int Restored, int SecondOfPlay, bool Complete, int ModelsCompleted);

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
        for (var i = 0; i < figures.Count; i++) Assert.True(lost[i] <= second, $"kill {i}: {figures[i]}, a second of play is {second}");
    }

    /// <summary>Starts the game on <paramref name="data"/>, kills it after <paramref name="after"/>, and reads what it left.</summary>
    private static KillFigures KillOnce(string data, int model, TimeSpan after)
    {
        var psi = ProcessRuns.StartInfo("--headless", "--scene", "Main", "--model", model.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", data);
        using var p = Process.Start(psi)!;
        var reported = -1;
        var lastFrame = -1;
        var perSecond = 0;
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
        int lastReported, secondOfPlay;
        bool killed;
        lock (gate)
        {
            killed = !p.HasExited;
            if (killed) p.Kill();
            lastReported = reported;
            secondOfPlay = perSecond;
        }
        p.WaitForExit();
        // The start after a kill plays (a progress line) or, with the model finished, ends by itself without an error.
        Assert.True(lastReported >= 0 || !killed && p.ExitCode == 0, $"the game did not start again (exit {(killed ? "killed" : p.ExitCode)})");
        if (!killed) Assert.Equal(0, p.ExitCode);
        return Inspect(data, model, Math.Max(0, lastReported), secondOfPlay);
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
        return new KillFigures(reported, restored, secondOfPlay, complete, store.GetInt("modelsCompleted", 0));
    }

    private static void AssertReopensWithoutASecondCount(string data, int model)
    {
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", model.ToString(CultureInfo.InvariantCulture), "--autoplay", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("complete=true", run.Stdout);
        using var store = SettingsStore.Open(Path.Combine(data, SettingsStore.FileName));
        Assert.Equal(1, store.GetInt("modelsCompleted", 0));
    }
}
