/*
 * Checks that a logged message stays one bounded line and that a log file which cannot be opened
 * leaves logging usable. A capture has to be open before the logging it checks, since the tests
 * read their lines from it. The file tests work in a temporary folder and close the log before
 * deleting it.
 */
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class LogTests : EngineTest
{
    [Fact]
    public void ALine_IsAlwaysOneLine_WithControlCharactersEscaped_AndCut()
    {
        using var log = Log.Capture();
        Log.Info("colour \"1,0,0\n[error] forged\" read");
        Log.Info("x" + new string('a', 1_000_000));
        Assert.Equal("colour \"1,0,0\\n[error] forged\" read", log.Lines[0].Message);
        // The input is 1,000,001 characters, and fewer than 40 may follow the limit, which leaves
        // room for the tail giving the full length.
        Assert.True(log.Lines[1].Message.Length < Log.LineLimit + 40);
        Assert.EndsWith("(1000001 characters)", log.Lines[1].Message);
        Assert.Equal("abc", Log.Clip("abc"));
        Assert.StartsWith(new string('a', Log.ValueLimit) + "…", Log.Clip(new string('a', 5000)));
    }

    [Fact]
    public void ALogFileThatCannotBeMade_LeavesTheLogWorking()
    {
        var folder = Directory.CreateTempSubdirectory("huevox-log-").FullName;
        try
        {
            // A path below a regular file cannot be created, so OpenFile has to report failure by
            // returning false, not by throwing.
            var blocker = Path.Combine(folder, "file");
            File.WriteAllText(blocker, "");
            Assert.False(Log.OpenFile(Path.Combine(blocker, "Player.log")));
            using var log = Log.Capture();
            Log.Error("still here");
            Assert.Single(log.Lines);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    [FifoFact]
    public void ALogFileThatIsANamedPipe_IsNotOpened_AndTheLogGoesOn()
    {
        var folder = Directory.CreateTempSubdirectory("huevox-log-").FullName;
        try
        {
            var pipe = Path.Combine(folder, "Player.log");
            SpecialFiles.MakeFifo(pipe);
            // NOTE: an open of the pipe for writing would wait for a reader forever; the wait is a hang guard only.
            var open = Task.Run(() => Log.OpenFile(pipe));
            Assert.True(open.Wait(TimeSpan.FromSeconds(60)), "opening the log hung");
            Assert.False(open.Result);
            using var log = Log.Capture();
            Log.Error("still here");
            Assert.Single(log.Lines);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }
}
