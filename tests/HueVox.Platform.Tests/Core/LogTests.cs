using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class LogTests : CoreTest
{
    [Fact]
    public void Capture_SeesEveryLevel_InOrder_UntilDisposed()
    {
        LogCapture log;
        using (log = Log.Capture())
        {
            Log.Debug("d");
            Log.Info("i");
            Log.Error("e");
        }
        Log.Info("after");

        Assert.Equal([new LogLine(LogLevel.Debug, "d"), new LogLine(LogLevel.Info, "i"), new LogLine(LogLevel.Error, "e")], log.Lines);
        Assert.True(log.Contains("i"));
        Assert.False(log.Contains("after"));
        Assert.Equal("[error] e", log.Lines[2].ToString());
    }

    [Fact]
    public void OpenFile_WritesPlayerLogLines_AndReplacesAnEarlierFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "huevox-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "nested", "Player.log");
            Log.OpenFile(path);
            Log.Info("first run");
            Log.CloseFile();
            Log.OpenFile(path);
            Log.Debug("loading");
            Log.Error("broken");
            Log.CloseFile();
            Log.Info("not written");

            Assert.Equal(["[debug] loading", "[error] broken"], File.ReadAllLines(path));
        }
        finally
        {
            Log.CloseFile();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToConsole_ChoosesWhetherLinesReachStandardOutput(bool toConsole)
    {
        var oldOut = Console.Out;
        var oldError = Console.Error;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            Log.ToConsole = toConsole;
            Log.Info("hello");
            Log.Error("trouble");
        }
        finally
        {
            Log.ToConsole = false;
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal(toConsole ? "[info] hello" + Environment.NewLine : "", stdout.ToString());
        Assert.Equal(toConsole ? "[error] trouble" + Environment.NewLine : "", stderr.ToString());
    }
}
