using HueVox.Platform.Rendering;

namespace HueVox.Tests.Build;

/// <summary>The build scene in a real window (under Xvfb on machines without a display).</summary>
[Collection(nameof(WindowRunTests))]
public sealed class WindowRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void AWindowLargerThanTheScreen_OpensClampedToIt()
    {
        // Larger than any screen the tests run on (the virtual one is 1080 x 1920).
        var shot = Path.Combine(_dir, "large.png");
        var run = ProcessRuns.Run("--scene", "Main", "--model", "3", "--window", "9000x9000", "--frames", "30", "--screenshot", shot, "--data-dir", _dir);
        Assert.Contains("A 9000 x 9000 window does not fit the ", run.Stdout);
        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.InRange(image.Width, 100, 8999);
        Assert.InRange(image.Height, 100, 8999);
    }

    [WindowFact]
    public void BuildScene_ShowsGreyPlaceholdersAndColouredButtons()
    {
        var shot = Path.Combine(_dir, "main.png");
        ProcessRuns.Run("--scene", "Main", "--model", "24", "--frames", "60", "--screenshot", shot, "--data-dir", _dir);
        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        // The model sits in the middle band: grey pixels (equal channels, not the pale background).
        var grey = 0;
        for (var y = image.Height / 4; y < image.Height * 3 / 4; y += 2)
            for (var x = image.Width / 8; x < image.Width * 7 / 8; x += 2)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                if (Math.Abs(r - g) < 6 && Math.Abs(g - b) < 6 && r < 215 && r > 20) grey++;
            }
        Assert.True(grey > 500, $"only {grey} grey pixels where the model should be");

        // The palette strip near the bottom carries the colours of the first layer (the cat: its blue cushion, its yellow piping).
        var saturated = 0;
        for (var y = image.Height - 125; y < image.Height - 10; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 60) saturated++;
            }
        Assert.True(saturated > 800, $"only {saturated} coloured pixels in the palette strip");
    }
}
