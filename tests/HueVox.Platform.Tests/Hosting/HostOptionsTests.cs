/*
 * Checks how a command line turns into HostOptions and what a line that cannot be read gives
 * instead. Good lines go through Parse, which splits the text, calls TryParse and fails the test
 * with the parser's own message, so a test body just looks at the values. Bad lines call TryParse
 * directly and examine the error text. The last test goes one level up, to
 * GameHost.RunFromCommandLine, for the exit status and what is written to the error stream.
 */
using HueVox.Platform.Hosting;

namespace HueVox.Platform.Tests.Hosting;

public class HostOptionsTests
{
    private static HostOptions Parse(string line)
    {
        var ok = HostOptions.TryParse(Split(line), out var options, out var error);
        Assert.True(ok, error);
        Assert.Equal("", error);
        return options;
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty argument list rather than one empty argument. There
    /// is no quoting, so a value containing a space cannot be written in these test lines.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void EmptyLine_GivesTheDefaults()
    {
        var o = Parse("");
        Assert.Equal("Splash", o.Scene);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        Assert.False(o.Autoplay);
        Assert.False(o.Tutorial);
        Assert.Null(o.Frames);
        Assert.Null(o.FixedDeltaTime);
        Assert.Null(o.Category);
        Assert.Equal(AdsMode.Fill, o.Ads);
        Assert.Equal(60, o.Fps);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // Values are picked to differ from the defaults, so an option that is skipped shows up:
        // --category 0 must come back as 0 and not null, and --fps 0 must replace the default of
        // 60.
        var o = Parse("--data-dir /tmp/d --pictures-dir /tmp/p --scene Main --category 0 --model 12 --window 800x600 " +
                      "--headless --fixed-dt 0.02 --frames 30 --screenshot out/shot.png --stats --fps 0 --autoplay 5 --ads nofill --tutorial");
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/tmp/p", o.PicturesDir);
        Assert.Equal("Main", o.Scene);
        Assert.Equal(0, o.Category);
        Assert.Equal(12, o.Model);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Headless);
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.Equal(30, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.True(o.Stats);
        Assert.Equal(0, o.Fps);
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
        // The word after --autoplay is a count only if it is not another option: "--autoplay
        // --headless" must leave the count null and still switch Headless on, which the last
        // assert checks. A count of 0 is kept as 0, distinct from null.
        var o = Parse(line);
        Assert.True(o.Autoplay);
        Assert.Equal(count, o.AutoplayCount);
        Assert.Equal(line.Contains("--headless"), o.Headless);
    }

    [Fact]
    public void Help_IsReportedRatherThanRun() => Assert.True(Parse("--help").HelpRequested);

    [Theory]
    [InlineData("--ads fail", AdsMode.Fail)]
    [InlineData("--ads fill", AdsMode.Fill)]
    public void Ads_ChoosesHowTheNetworkAnswers(string line, AdsMode mode) => Assert.Equal(mode, Parse(line).Ads);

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
    [InlineData("--ads sometimes")]
    [InlineData("--autoplay lots")]
    [InlineData("--category")]
    [InlineData("--fps")]
    [InlineData("--fps -1")]
    [InlineData("--fps fast")]
    [InlineData("--fps 100000")]
    [InlineData("stray")]
    public void BadLine_FailsWithOneLineEndingInTheUsage(string line)
    {
        Assert.False(HostOptions.TryParse(Split(line), out _, out var error));
        // Ending in the usage while being longer than it means some text comes first. Forbidding a
        // newline in the whole message also obliges Usage itself to stay on one line.
        Assert.EndsWith(HostOptions.Usage, error);
        Assert.True(error.Length > HostOptions.Usage.Length, "the line names the problem before the usage");
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void RunFromCommandLine_WithABadOption_ExitsWithStatusTwo_WritingOneLine()
    {
        var err = new StringWriter();
        // The start callback fails the test if it is reached, so the bad option has to be caught
        // before a host runs.
        var status = GameHost.RunFromCommandLine(["--headless", "--nope"], _ => Assert.Fail("the host must not start"), err);
        Assert.Equal(HostOptions.BadUsageExitCode, status);
        // Empty pieces are dropped so that the newline closing the message does not count as a
        // second line.
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
