/*
 * Starts the executable with one unusable option value at a time and checks that it is refused
 * before any work is done. Each test passes its arguments to ProcessRuns.RunExpecting with the
 * bad-usage exit code, then AssertUsage checks both output streams. xUnit builds a new instance
 * per case, so each has its own temporary folder until Dispose.
 */
namespace HueVox.Tests;

/// <summary>Command lines that once crashed, ran out of memory or hung, through the real executable: each ends at once with status 2 and the usage.</summary>
[Collection(nameof(CommandLineRunTests))]
public sealed class CommandLineRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-cli-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData("--import", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--import", "/dev/zero")]
    [InlineData("--screenshot", "/dev/null")]
    [InlineData("--fixed-dt", "1e12")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--import", "{dir}")]
    public void ABadPathOrStep_EndsWithTheUsage(string option, string value)
    {
        // Attribute arguments must be constants, so {dir} becomes the temporary folder only here:
        // "--import {dir}" names an existing directory. When --data-dir is itself under test, it
        // is passed just once.
        string[] line = option == "--data-dir"
            ? ["--headless", "--frames", "3", option, value]
            : ["--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data"), option, value.Replace("{dir}", _dir, StringComparison.Ordinal)];
        AssertUsage(ProcessRuns.RunExpecting(GameOptions.BadUsageExitCode, line), option);
        // Refused before anything was made.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [FifoFact]
    public void ANamedPipe_IsRefusedAsAnImportOrAScreenshot_WithoutWaitingForAWriter()
    {
        var pipe = Path.Combine(_dir, "picture.png");
        // No process opens this pipe for writing, so a plain blocking open for reading would hang.
        SpecialFiles.MakeFifo(pipe);
        var data = Path.Combine(_dir, "data");
        AssertUsage(ProcessRuns.RunExpecting(GameOptions.BadUsageExitCode, "--data-dir", data, "--import", pipe), "--import");
        AssertUsage(ProcessRuns.RunExpecting(GameOptions.BadUsageExitCode, "--headless", "--frames", "3", "--data-dir", data, "--screenshot", pipe), "--screenshot");
        Assert.False(Directory.Exists(data));
    }

    private static void AssertUsage(ProcessRuns.Result run, string option)
    {
        Assert.Equal("", run.Stdout);
        // Trim drops the final line break, which would otherwise split off an empty second entry
        // and fail Single.
        var line = Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.StartsWith(option + " takes ", line, StringComparison.Ordinal);
        Assert.EndsWith(GameOptions.Usage, line, StringComparison.Ordinal);
    }
}
