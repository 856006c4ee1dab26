/*
 * Runs a headless game for three frames with --stats and checks the line it prints at the end.
 * Options go through the real command-line parser, the scene is built when the host starts, and
 * the console output is caught in a StringWriter.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Rendering;

namespace HueVox.Tests;

public class StatsLineTests : GameTest
{
    [Fact]
    public void Stats_EndsWithTheMostVoxelsDrawnInAFrame()
    {
        Assert.True(GameOptions.TryParse(["--headless", "--frames", "3", "--stats"], out var options, out var error), error);
        var mat = new Material(Shader.Find("Standard"));
        var output = new StringWriter();
        var previous = Console.Out;
        // Console.Out belongs to the whole process, so the finally block must restore it even when
        // the run throws.
        Console.SetOut(output);
        try
        {
            using var host = new HeadlessHost(options.Host);
            // The handler has to be attached before Run. Its five renderers are what voxels=5
            // counts.
            host.Started += _ =>
            {
                new GameObject("Camera").AddComponent<Camera>();
                for (var i = 0; i < 5; i++) new GameObject("Voxel").AddComponent<MeshRenderer>().SharedMaterial = mat;
            };
            host.Run();
        }
        finally
        {
            Console.SetOut(previous);
        }
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("stats ", StringComparison.Ordinal));
        Assert.StartsWith("stats frames=3 ", line);
        Assert.EndsWith(" voxels=5", line);
    }
}
