/*
 * Runs the real program as a child process and judges it from outside: by exit code, by standard
 * output and by the settings database it leaves. Play starts a run and checks that the model was
 * completed, then Learning opens the database in the same data directory. That directory carries
 * the state from one run to the next.
 */
using HueVox.Platform.Storage;

namespace HueVox.Tests.Tutorial;

/// <summary>The real executable, headless: the first visit's tutorial on the command line.</summary>
public sealed class TutorialRunTests : IDisposable
{
    private const string TutorialLine = "Autoplay: went through the tutorial";
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-tutorial-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a leftover file does not fail a finished
        // test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static ProcessRuns.Result Play(string data, params string[] extra)
    {
        var run = ProcessRuns.Run(["--headless", "--scene", "Main", "--model", "2", "--autoplay", "--data-dir", data, .. extra]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("complete=true", run.Stdout);
        return run;
    }

    private static int Learning(string data)
    {
        using var store = SettingsStore.Open(Path.Combine(data, "settings.db"));
        // A missing key gives -1, which a caller can tell from a stored 0 or 1.
        return store.HasKey("IsUserLearning") ? store.GetInt("IsUserLearning", -1) : -1;
    }

    [Fact]
    public void WithTutorial_TheFirstRunPassesThroughItAndCompletesTheModel_TheSecondGoesStraightToIt()
    {
        var data = Path.Combine(_dir, "player");
        var first = Play(data, "--tutorial");
        Assert.Contains(TutorialLine, first.Stdout);
        Assert.Contains("back to \"Main\"", first.Stdout);
        Assert.Equal(1, Learning(data));

        // Reusing the first run's directory is what makes this a second visit.
        var second = Play(data, "--tutorial");
        Assert.DoesNotContain(TutorialLine, second.Stdout);
    }

    [Fact]
    public void WithoutTutorial_AStartIntoTheModelNeverShowsItAndStoresNothingAboutIt()
    {
        var data = Path.Combine(_dir, "tool");
        var run = Play(data);
        Assert.DoesNotContain(TutorialLine, run.Stdout);
        Assert.Equal(-1, Learning(data));
    }
}
