/*
 * Plays the real game executable headless with --autoplay, reads the summary line it prints, then
 * opens the settings.db it left in its data folder and checks what was stored. The class fixture
 * starts one run per shipped model in its constructor, so the theory's cases only await a result
 * that is already under way; the other tests run the program themselves, one call after another,
 * in a folder of their own. A test that visits the same model twice passes the same --data-dir
 * again, because that folder is all that links one run to the next. Stores are closed before the
 * next run starts on the same folder.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using HueVox.Platform.Storage;

namespace HueVox.Tests.Build;

/// <summary>The robot player in the real executable, headless.</summary>
[Collection(nameof(AutoplayTests))]
public sealed partial class AutoplayTests : IDisposable, IClassFixture<AutoplayTests.ShippedModelRuns>
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every test starts from an empty data folder,
    /// with no coins, progress or reward stored by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-autoplay-").FullName;
    private readonly ShippedModelRuns _shipped;

    public AutoplayTests(ShippedModelRuns shipped) => _shipped = shipped;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error does not fail a test that has
        // already passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Groups in order: voxels coloured, voxels in all, current layer, number of layers, complete,
    /// frames. Multiline lets the line be found anywhere among the other output.
    /// </summary>
    [GeneratedRegex(@"^autoplay coloured=(\d+) total=(\d+) layers=(\d+)/(\d+) complete=(true|false) frames=(\d+)$", RegexOptions.Multiline)]
    private static partial Regex SummaryLine();

    private static IEnumerable<int> ShippedModelNumbers()
    {
        // The list comes from the assets beside the game's assembly. Each file name must be a
        // whole number, or int.Parse throws; the numbers are sorted as numbers, so 10 follows 9
        // and not 1.
        var dir = Path.Combine(Path.GetDirectoryName(ProcessRuns.GameDll)!, "assets", "Json Files", "0");
        return Directory.GetFiles(dir, "*.json").Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))).Order();
    }

    /// <summary>
    /// Uses the same list as the fixture, so each case finds its run already queued.
    /// </summary>
    public static TheoryData<int> ShippedModels() => new(ShippedModelNumbers());

    /// <summary>
    /// One autoplay run of every shipped model, several at a time: each case waits for its own, so the runs
    /// overlap while every model still reports as a case of its own.
    /// </summary>
    public sealed class ShippedModelRuns : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("huevox-autoplay-all-").FullName;
        /// <summary>
        /// Half the processors, but no fewer than 2 and no more than 8 runs at once: 2 processors
        /// give 2, 12 give 6, 32 give 8.
        /// </summary>
        private readonly SemaphoreSlim _slots = new(Math.Clamp(Environment.ProcessorCount / 2, 2, 8));
        /// <summary>
        /// GetOrAdd may call its factory twice when two threads ask together, but only one Lazy is
        /// kept and only its value is read, so a model is never started twice.
        /// </summary>
        private readonly ConcurrentDictionary<int, Lazy<Task<(ProcessRuns.Result Run, string DataDir, string[] Args)>>> _runs = new();

        public ShippedModelRuns()
        {
            // The tasks are dropped here but stay in the dictionary; a run that throws shows its
            // exception in the case that awaits it.
            foreach (var model in ShippedModelNumbers()) _ = Of(model);
        }

        public Task<(ProcessRuns.Result Run, string DataDir, string[] Args)> Of(int model) =>
            _runs.GetOrAdd(model, m => new(() => RunAsync(m))).Value;

        private async Task<(ProcessRuns.Result, string, string[])> RunAsync(int model)
        {
            // Each model writes to a subfolder of its own, since overlapping runs would otherwise
            // mix coins and completion counts in one store.
            var data = Path.Combine(_root, model.ToString());
            string[] args = ["--headless", "--scene", "Main", "--model", model.ToString(), "--autoplay", "--data-dir", data];
            // Taken outside the try, so that the finally releases only a slot that was really
            // obtained.
            await _slots.WaitAsync();
            try
            {
                return (await ProcessRuns.Start(args), data, args);
            }
            finally
            {
                _slots.Release();
            }
        }

        public void Dispose()
        {
            // A case that failed early leaves runs going: wait for them before their folders go.
            try { Task.WaitAll([.. _runs.Values.Select(r => r.Value)], TimeSpan.FromMinutes(3)); } catch (AggregateException) { }
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
            // Goes last, because each run still releases its slot on it when it ends.
            _slots.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public async Task Autoplay_FinishesEveryShippedModelAndStoresItsProgress(int model)
    {
        // Waits for this model's run only; the data folder and the arguments come back with it,
        // for the store and for the failure message.
        var (run, data, args) = await _shipped.Of(model);
        ProcessRuns.Check(run, 0, args);
        var m = SummaryLine().Match(run.Stdout);
        Assert.True(m.Success, run.Stdout);
        // Coloured equals total, and the current layer equals the number of layers.
        Assert.Equal(m.Groups[2].Value, m.Groups[1].Value);
        Assert.Equal(m.Groups[4].Value, m.Groups[3].Value);
        Assert.Equal("true", m.Groups[5].Value);

        using var store = SettingsStore.Open(Path.Combine(data, "settings.db"));
        // The default of 0 makes a missing key fail, and 1 shows that the finish was counted once.
        Assert.Equal(1, store.GetInt("modelsCompleted", 0));
        // It claimed the reward as a player would: a tenth of the voxels plus 50, once.
        Assert.Equal(200 + int.Parse(m.Groups[2].Value) / 10 + 50, store.GetInt("coins", 200));
        var groups = 0;
        // Group keys are numbered from 0 without gaps, so the loop stops at the first missing one
        // and leaves the number of groups in the counter.
        while (store.HasKey($"P0-{model}-{groups}"))
        {
            Assert.Equal(0f, store.GetFloat($"P0-{model}-{groups}", -1f));
            groups++;
        }
        // Fails if the loop found no group keys, in which case nothing inside it would have been
        // checked.
        Assert.True(groups >= 2);

        // It left through the back action: the finished model is stored whole.
        Assert.Equal(100f, store.GetFloat($"P0-{model}", -1f));
        // Each layer record must end in T, and each group must read like 0-1,1,1: none left to
        // colour and every voxel's bit set.
        Assert.All(store.GetString($"L0-{model}").Split('|'), r => Assert.EndsWith(":T", r));
        Assert.All(store.GetString($"S0-{model}").Split(':'), r => Assert.Matches(@"^0-1(,1)*$", r));
    }

    /// <summary>
    /// Turns a stored colouring into a lookup by group and voxel. For example 2-0,1,0:0-1 gives 0_0
    /// false, 0_1 true, 0_2 false and 1_0 true. The number before the dash must equal the count of
    /// zero bits in its group, which is checked on the way. The keys have the form used in the
    /// layer records, so the two can be compared.
    /// </summary>
    private static Dictionary<string, bool> Flags(string s)
    {
        var flags = new Dictionary<string, bool>();
        var records = s.Split(':');
        for (var g = 0; g < records.Length; g++)
        {
            var parts = records[g].Split('-');
            var bits = parts[1].Split(',');
            Assert.Equal(int.Parse(parts[0]), bits.Count(b => b == "0"));
            for (var v = 0; v < bits.Length; v++) flags[$"{g}_{v}"] = bits[v] == "1";
        }
        return flags;
    }

    [Fact]
    public void Autoplay_LeavesThroughTheBackActionSoTheModelAndItsThumbnailAreSaved()
    {
        // Stops after 37 voxels, so the model is left partly coloured, with finished, current and
        // untouched layers to tell apart.
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "5", "--autoplay", "37", "--data-dir", _dir);
        var m = SummaryLine().Match(run.Stdout);
        Assert.True(m.Success, run.Stdout);
        var (total, current, layers) = (int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));

        string s;
        using (var store = SettingsStore.Open(Path.Combine(_dir, "settings.db")))
        {
            // Kept beyond this block, to compare with what the second visit stores.
            s = store.GetString("S0-5");
            var flags = Flags(s);
            Assert.Equal(total, flags.Count);
            Assert.Equal(37, flags.Values.Count(f => f));
            // Progress is a percentage of all voxels: with 370 voxels, 37 would be stored as 10.
            Assert.Equal(37f / total * 100f, store.GetFloat("P0-5"), 4);

            var records = store.GetString("L0-5").Split('|');
            Assert.Equal(layers, records.Length);
            for (var i = 0; i < records.Length; i++)
            {
                // A record is the layer's index, its state and, for the current layer only, its
                // voxels: T for layers before the current one, F for those after it, and S
                // followed by items such as 0_5_True joined by dashes.
                var fields = records[i].Split(':');
                Assert.Equal(i.ToString(), fields[0]);
                if (i < current) Assert.Equal(["T"], fields[1..]);
                else if (i > current) Assert.Equal(["F"], fields[1..]);
                else
                {
                    Assert.Equal("S", fields[1]);
                    var items = fields[2].Split('-').Select(x => x.Split('_')).ToArray();
                    // The layer record and the colouring store the same fact twice, so they must
                    // agree voxel by voxel.
                    Assert.All(items, x => Assert.Equal(flags[$"{x[0]}_{x[1]}"], x[2] == "True"));
                    Assert.Contains(items, x => x[2] == "True");
                }
            }
        }

        var thumbnail = File.ReadAllBytes(Path.Combine(_dir, "List", "0", "5.jpg"));
        // These eight bytes are the PNG signature: the content is PNG although the name ends in
        // .jpg.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], thumbnail[..8]);
        var image = HueVox.Platform.Rendering.ImageCodec.Decode(thumbnail);
        // The longer side is 280 pixels, with one pixel allowed for rounding.
        Assert.InRange(Math.Max(image.Width, image.Height), 279, 281);

        // A second visit that colours nothing restores the model and stores it as it was.
        var again = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "5", "--autoplay", "0", "--data-dir", _dir);
        var m2 = SummaryLine().Match(again.Stdout);
        Assert.True(m2.Success, again.Stdout);
        // The summary counts voxels restored from the store too, so a run that colours none still
        // reports 37.
        Assert.Equal("37", m2.Groups[1].Value);
        using var after = SettingsStore.Open(Path.Combine(_dir, "settings.db"));
        Assert.Equal(s, after.GetString("S0-5"));
    }

    [Fact]
    public void Autoplay_OnAModelItFinishedBefore_OpensItCompleteAndPaysNoSecondReward()
    {
        // The first run earns the reward. Model 0 has 98 voxels, and whole-number division gives
        // 9, so 200 + 9 + 50 = 259 coins.
        ProcessRuns.Run("--headless", "--scene", "Main", "--model", "0", "--autoplay", "--data-dir", _dir);
        using (var paid = SettingsStore.Open(Path.Combine(_dir, "settings.db")))
            Assert.Equal(200 + 98 / 10 + 50, paid.GetInt("coins", 200));
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "0", "--autoplay", "--data-dir", _dir);
        var m = SummaryLine().Match(run.Stdout);
        Assert.True(m.Success, run.Stdout);
        Assert.Equal("true", m.Groups[5].Value);
        using var store = SettingsStore.Open(Path.Combine(_dir, "settings.db"));
        Assert.Equal(1, store.GetInt("modelsCompleted", 0));
        // Still 259: a second payment would have made it 318.
        Assert.Equal(259, store.GetInt("coins", 200));
        Assert.Equal(100f, store.GetFloat("P0-0", -1f));
    }

    /// <summary>
    /// Printed while the robot plays; it links a number of coloured voxels to the frame it was
    /// reported at.
    /// </summary>
    [GeneratedRegex(@"^autoplay progress coloured=(\d+) frame=(\d+)$", RegexOptions.Multiline)]
    private static partial Regex ProgressLine();

    /// <summary>
    /// The game ended by --frames after the last voxel and before Claim: the finished model and its owed reward
    /// are stored; the next start offers the reward again and the robot claims it; a third start pays nothing.
    /// </summary>
    [Fact]
    public void EndedBetweenTheLastVoxelAndClaim_TheNextVisitPaysTheRewardOnce()
    {
        const int model = 0;
        var args = new[] { "--headless", "--scene", "Main", "--model", model.ToString(), "--autoplay" };
        // Where the robot finishes: the first progress line that reports every voxel comes within a second of it,
        // and Claim at least 1.6 s after it, when the panel opens.
        var scout = ProcessRuns.Run([.. args, "--data-dir", Path.Combine(_dir, "scout")]);
        // The scout run plays to the end in its own folder, only to learn the frame; the run that
        // is cut short starts from an empty folder and is expected to take the same course.
        var total = int.Parse(SummaryLine().Match(scout.Stdout).Groups[2].Value);
        var finished = ProgressLine().Matches(scout.Stdout).First(l => int.Parse(l.Groups[1].Value) == total);
        // At 60 frames a second ten frames are about 0.17 s, so the game ends at most about 1.2 s
        // after the last voxel, before the 1.6 s at which the panel opens.
        var frames = int.Parse(finished.Groups[2].Value) + 10;

        var data = Path.Combine(_dir, "play");
        var ended = ProcessRuns.Run([.. args, "--frames", frames.ToString(), "--data-dir", data]);
        // No summary means the run really was cut off before the robot was done.
        Assert.DoesNotMatch(SummaryLine(), ended.Stdout);
        var n = total / 10 + 50;
        using (var store = SettingsStore.Open(Path.Combine(data, "settings.db")))
        {
            Assert.Equal(100f, store.GetFloat($"P0-{model}", -1f));
            // The R0 key marks a reward that is owed; the coins are unchanged although the model
            // is already counted as completed.
            Assert.Equal(1, store.GetInt($"R0-{model}", 0));
            Assert.Equal(200, store.GetInt("coins", 200));
            Assert.Equal(1, store.GetInt("modelsCompleted", 0));
        }

        var again = ProcessRuns.Run([.. args, "--data-dir", data]);
        // Both output streams are searched, so the test does not depend on which one carries the
        // message.
        Assert.Contains($"Completion reward: {n} coins.", again.Stdout + again.Stderr);
        Assert.Matches(SummaryLine(), again.Stdout);
        using (var store = SettingsStore.Open(Path.Combine(data, "settings.db")))
        {
            Assert.Equal(200 + n, store.GetInt("coins", 200));
            // Paying removes the mark, which is why the third run below has nothing to offer.
            Assert.False(store.HasKey($"R0-{model}"));
            Assert.Equal(1, store.GetInt("modelsCompleted", 0));
        }

        var third = ProcessRuns.Run([.. args, "--data-dir", data]);
        Assert.DoesNotContain("Completion reward", third.Stdout + third.Stderr);
        using (var store = SettingsStore.Open(Path.Combine(data, "settings.db")))
            Assert.Equal(200 + n, store.GetInt("coins", 200));
    }

    [Fact]
    public void Autoplay_AnswersTheRatingPromptWithThreeStarsThenClaims()
    {
        // Nine earlier completions make this one the tenth, which brings up the rating prompt
        // before the reward. The block closes the store before the game opens it.
        using (var seed = SettingsStore.Open(Path.Combine(_dir, "settings.db")))
            seed.SetInt("modelsCompleted", 9);
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "0", "--autoplay", "--data-dir", _dir);
        Assert.DoesNotContain("not paid in time", run.Stderr);
        using var store = SettingsStore.Open(Path.Combine(_dir, "settings.db"));
        // The count reads 1 after the rating and not 10, and the reward of 59 coins is still paid.
        Assert.Equal(1, store.GetInt("modelsCompleted", 0));
        Assert.Equal(0, store.GetInt("remindLater", 0));
        Assert.Equal(259, store.GetInt("coins", 200));
    }

    [Fact]
    public void Autoplay_StopsAfterTheCountGiven()
    {
        var run = ProcessRuns.Run("--headless", "--scene", "Main", "--model", "2", "--autoplay", "20", "--data-dir", _dir);
        var m = SummaryLine().Match(run.Stdout);
        Assert.True(m.Success, run.Stdout);
        // One voxel more than asked for is accepted.
        Assert.InRange(int.Parse(m.Groups[1].Value), 20, 21);
        Assert.Equal("false", m.Groups[5].Value);
        using var store = SettingsStore.Open(Path.Combine(_dir, "settings.db"));
        // An unfinished model adds nothing to the count; a key that was never written passes as
        // well.
        Assert.Equal(0, store.GetInt("modelsCompleted", 0));
    }
}
