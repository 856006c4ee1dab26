/*
 * Checks how GameOptions.TryParse turns a command line into options, or into a one-line error that
 * ends in the usage. Most tests write the line as one string, which Split cuts into arguments;
 * Parse then asserts success and returns the options, while the refusal tests call TryParse
 * themselves. The path tests go through InPathFolder, which sets up real files and folders, and
 * AssertPathOption, which passes the arguments as an array so that a value may be empty or blank.
 */
using HueVox.State;

namespace HueVox.Tests;

public class GameOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this reset of the static values runs
    /// before each one, and Dispose repeats it so that later test classes don't inherit them.
    /// </summary>
    public GameOptionsTests() => GlobalValues.ResetForTests();

    public void Dispose()
    {
        GlobalValues.ResetForTests();
        // The class isn't sealed, so this spares a subclass with a finalizer from being finalized
        // after Dispose.
        GC.SuppressFinalize(this);
    }

    private static GameOptions Parse(string line)
    {
        // The parser's error doubles as the assertion message, so an unexpected refusal explains
        // itself. On success the error must be the empty string.
        var ok = GameOptions.TryParse(Split(line), out var options, out var error);
        Assert.True(ok, error);
        Assert.Equal("", error);
        return options;
    }

    /// <summary>
    /// Only spaces separate arguments and quotes mean nothing, so a value can't contain a space
    /// here. Dropping empty entries makes "" an empty array; without it the parser would receive
    /// one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void EmptyLine_GivesTheDefaults()
    {
        var o = Parse("");
        Assert.Equal("Splash", o.Scene);
        Assert.Equal((540, 960), (o.Host.WindowWidth, o.Host.WindowHeight));
        Assert.False(o.Host.Headless);
        Assert.False(o.Autoplay);
        Assert.False(o.Tutorial);
        Assert.Null(o.Host.Frames);
        Assert.Null(o.Host.FixedDeltaTime);
        Assert.Null(o.Category);
        Assert.Equal(AdsMode.Fill, o.Ads);
        Assert.Equal(60, o.Host.Fps);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // The values differ from the defaults wherever a default is checked above, so an ignored
        // option shows up. Category 0 must be told apart from the null of an absent one, and --fps
        // 0 is accepted although --frames 0 is refused.
        var o = Parse("--data-dir /tmp/d --pictures-dir /tmp/p --scene Main --category 0 --model 12 --window 800x600 " +
                      "--headless --fixed-dt 0.02 --frames 30 --screenshot out/shot.png --stats --fps 0 --autoplay 5 --ads nofill --tutorial");
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/tmp/p", o.PicturesDir);
        Assert.Equal("Main", o.Scene);
        Assert.Equal(0, o.Category);
        Assert.Equal(12, o.Model);
        Assert.Equal((800, 600), (o.Host.WindowWidth, o.Host.WindowHeight));
        Assert.True(o.Host.Headless);
        Assert.Equal(0.02f, o.Host.FixedDeltaTime);
        Assert.Equal(30, o.Host.Frames);
        Assert.Equal("out/shot.png", o.Host.Screenshot);
        Assert.True(o.Host.Stats);
        Assert.Equal(0, o.Host.Fps);
        Assert.True(o.Autoplay);
        Assert.Equal(5, o.AutoplayCount);
        Assert.Equal(AdsMode.NoFill, o.Ads);
        Assert.True(o.Tutorial);
    }

    [Theory]
    [InlineData("--autoplay", null)]
    [InlineData("--autoplay --headless", null)]
    [InlineData("--headless --autoplay", null)]
    [InlineData("--autoplay 7 --headless", 7)]
    [InlineData("--autoplay 0", 0)]
    public void Autoplay_TakesAnOptionalCount_AbsentMeaningAll(string line, int? count)
    {
        // The count is optional, so the parser has to look at the next argument: a number is
        // taken, another option is left to be read by itself. A count of 0 stays 0 and is not the
        // same as null.
        var o = Parse(line);
        Assert.True(o.Autoplay);
        Assert.Equal(count, o.AutoplayCount);
        // Proves that an option following --autoplay was not swallowed as its count.
        Assert.Equal(line.Contains("--headless"), o.Host.Headless);
    }

    /// <summary>
    /// Parse asserts success, so TryParse returns true with an empty error for --help, and the
    /// caller has to look at the flag.
    /// </summary>
    [Fact]
    public void Help_IsReportedRatherThanRun() => Assert.True(Parse("--help").HelpRequested);

    [Theory]
    [InlineData("--ads fail", AdsMode.Fail)]
    [InlineData("--ads fill", AdsMode.Fill)]
    public void Ads_ChoosesHowTheNetworkAnswers(string line, AdsMode mode) => Assert.Equal(mode, Parse(line).Ads);

    /// <summary>
    /// Without --relief the result is Flat, and the option may come before --import.
    /// </summary>
    [Theory]
    [InlineData("--import a.png", HueVox.Voxels.Import.ReliefKind.Flat)]
    [InlineData("--import a.png --relief flat", HueVox.Voxels.Import.ReliefKind.Flat)]
    [InlineData("--relief brightness --import a.png", HueVox.Voxels.Import.ReliefKind.Brightness)]
    public void Relief_ChoosesHowAPictureStandsOut(string line, HueVox.Voxels.Import.ReliefKind relief) => Assert.Equal(relief, Parse(line).Relief);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window 800")]
    [InlineData("--window 800x")]
    [InlineData("--window 0x600")]
    [InlineData("--window big")]
    [InlineData("--frames")]
    [InlineData("--frames many")]
    [InlineData("--frames 0")]
    [InlineData("--fixed-dt -1")]
    [InlineData("--fixed-dt soon")]
    [InlineData("--fixed-dt 0")]
    [InlineData("--fixed-dt 0.0009")]
    [InlineData("--fixed-dt 1.01")]
    [InlineData("--fixed-dt 1e12")]
    [InlineData("--fixed-dt 1e39")]
    [InlineData("--fixed-dt Infinity")]
    [InlineData("--fixed-dt NaN")]
    [InlineData("--ads sometimes")]
    [InlineData("--relief deep")]
    [InlineData("--relief")]
    [InlineData("--autoplay lots")]
    [InlineData("--category")]
    [InlineData("--version 3")]
    [InlineData("--fps")]
    [InlineData("--fps -1")]
    [InlineData("--fps fast")]
    [InlineData("--fps 100000")]
    [InlineData("stray")]
    public void BadLine_FailsWithOneLineEndingInTheUsage(string line)
    {
        // The --fixed-dt cases sit around its range of 0.001 to 1: 0.0009 and 1.01 lie just
        // outside. 1e39 exceeds the largest float, about 3.4e38, and NaN is neither below nor
        // above a limit, so a check that only rejects values beyond the limits would let it
        // through.
        Assert.False(GameOptions.TryParse(Split(line), out _, out var error));
        Assert.EndsWith(GameOptions.Usage, error);
        // EndsWith alone would also pass for an error that was nothing but the usage.
        Assert.True(error.Length > GameOptions.Usage.Length, "the line names the problem before the usage");
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("--model -1")]
    [InlineData("--model 54")]
    [InlineData("--model 99999")]
    [InlineData("--category 5")]
    [InlineData("--category -1")]
    [InlineData("--scene Gallery --category 5")]
    [InlineData("--category 0 --model 54")]
    [InlineData("--frames -3")]
    public void ValuesOutOfRange_FailLikeABadOption(string line)
    {
        // These values are well-formed numbers outside the permitted range. Models count from 0
        // and the last is 53, so 54 is the first one refused, with or without a category on the
        // line.
        Assert.False(GameOptions.TryParse(Split(line), out _, out var error));
        Assert.EndsWith(GameOptions.Usage, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void TheModelRange_FollowsTheCategoryTable_AndMyModelsInTheDataFolder()
    {
        Assert.Equal(53, Parse("--category 0 --model 53").Model);
        Assert.False(GameOptions.TryParse(Split("--category 0 --model 54"), out _, out _));

        var dir = Directory.CreateTempSubdirectory("huevox-options-").FullName;
        try
        {
            var folder = Path.Combine(dir, "Json Files", "1");
            Directory.CreateDirectory(folder);
            // Three files, 0.json to 2.json, make 2 the last valid model and 3 the first refused.
            // An empty JSON object is enough, as only the range is tested.
            for (var m = 0; m < 3; m++) File.WriteAllText(Path.Combine(folder, $"{m}.json"), "{}");
            // The folder's path passes through Split, so this relies on a temporary path without
            // spaces.
            Assert.Equal(2, Parse($"--data-dir {dir} --category 1 --model 2").Model);
            Assert.False(GameOptions.TryParse(Split($"--data-dir {dir} --category 1 --model 3"), out _, out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Both ends of the range are included: 0.001 and 1 are accepted. The expected number is parsed
    /// with the invariant culture, so the point is a decimal separator on a machine with any
    /// regional setting.
    /// </summary>
    [Theory]
    [InlineData("0.001")]
    [InlineData("0.0166667")]
    [InlineData("1")]
    public void FixedDt_TakesAFrameFromAMillisecondToASecond(string seconds) =>
        Assert.Equal(float.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture), Parse($"--fixed-dt {seconds}").Host.FixedDeltaTime);

    // What each path option may be given: a file option takes a file or nothing yet, a folder option a folder or nothing yet.
    [Theory]
    [InlineData("--import", "", false)]
    [InlineData("--import", " ", false)]
    [InlineData("--import", "file", true)]
    [InlineData("--import", "missing.vox", true)]
    [InlineData("--import", "folder", false)]
    [InlineData("--import", "folder/", false)]
    [InlineData("--screenshot", "", false)]
    [InlineData("--screenshot", "file", true)]
    [InlineData("--screenshot", "new/shot.png", true)]
    [InlineData("--screenshot", "new/", false)]
    [InlineData("--screenshot", "folder", false)]
    [InlineData("--data-dir", "", false)]
    [InlineData("--data-dir", "  ", false)]
    [InlineData("--data-dir", "folder", true)]
    [InlineData("--data-dir", "new/data", true)]
    [InlineData("--data-dir", "file", false)]
    [InlineData("--pictures-dir", "", false)]
    [InlineData("--pictures-dir", "folder", true)]
    [InlineData("--pictures-dir", "new", true)]
    [InlineData("--pictures-dir", "file", false)]
    public void PathOptions_TakeOnlyWhatTheyCanUse(string option, string path, bool accepted) =>
        InPathFolder(dir => AssertPathOption(option, string.IsNullOrWhiteSpace(path) ? path : Path.Combine(dir, path), accepted));

    // NOTE: a pipe blocks whoever opens it to read until someone writes, and /dev/zero never ends.
    [FifoFact]
    public void PathOptions_RefuseDevicesAndPipes() => InPathFolder(dir =>
    {
        // The pipe has a picture's extension, so its name gives no reason to refuse it; what kind
        // of file it is must decide.
        var pipe = Path.Combine(dir, "pipe.png");
        SpecialFiles.MakeFifo(pipe);
        foreach (var option in new[] { "--import", "--screenshot", "--data-dir", "--pictures-dir" })
            foreach (var path in new[] { pipe, "/dev/zero", "/dev/null" })
                AssertPathOption(option, path, accepted: false);
    });

    /// <summary>
    /// Gives the test a folder holding a one-character "file" and an empty "folder". Other names
    /// used by the cases, such as "missing.vox" or "new", don't exist and stand for paths not made
    /// yet. The folder is removed even when an assertion throws.
    /// </summary>
    private static void InPathFolder(Action<string> test)
    {
        var dir = Directory.CreateTempSubdirectory("huevox-options-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "file"), "x");
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            test(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void AssertPathOption(string option, string value, bool accepted)
    {
        // Other options get an existing data folder in front, so the outcome doesn't hang on the
        // default one; --data-dir itself is not given twice.
        string[] line = option == "--data-dir" ? [option, value] : ["--data-dir", Path.GetTempPath(), option, value];
        var ok = GameOptions.TryParse(line, out _, out var error);
        Assert.True(ok == accepted, $"{option} '{value}': {(ok ? "accepted" : error)}");
        if (ok) return;
        // A refusal must open with the option under test, so an error about a different argument
        // doesn't count. The added space makes sure the whole option name was matched.
        Assert.StartsWith(option + " ", error);
        Assert.EndsWith(GameOptions.Usage, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// As with --help, this is a successful parse with a flag set. The option takes no value:
    /// "--version 3" is among the bad lines.
    /// </summary>
    [Fact]
    public void Version_IsReportedRatherThanRun() => Assert.True(Parse("--version").VersionRequested);
}
