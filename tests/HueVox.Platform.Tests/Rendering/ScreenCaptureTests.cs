/*
 * Tests cutting rectangles out of a screen image and the rule that the screen can be captured only
 * at the end of a frame. Rectangles have their origin at the bottom left, while image rows are
 * stored from the top, so the Crop tests use a picture whose pixels name their own position. The
 * capture test runs a headless host with a camera and lets a coroutine take the pictures at the
 * permitted moment.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class ScreenCaptureTests : EngineTest
{
    private static Image Numbered(int w, int h)
    {
        // Each pixel holds its bottom-left-origin coordinates: R = x, G = y from the bottom.
        var img = new Image(w, h);
        // Row 0 is the top. With h = 8 it gets G = 7, and row 7, the bottom one, gets G = 0.
        for (var row = 0; row < h; row++)
            for (var x = 0; x < w; x++)
                img.SetPixel(x, row, (byte)x, (byte)(h - 1 - row), 0);
        return img;
    }

    [Theory]
    // Inside: the rectangle's lower-left pixel ends up in the result's bottom row.
    [InlineData(2, 3, 4, 2, 2, 3, 4, 2)]
    // Hanging off the left and bottom edges: clamped to the screen.
    [InlineData(-5, -5, 8, 7, 0, 0, 3, 2)]
    // Larger than the screen on every side.
    [InlineData(-100, -100, 1000, 1000, 0, 0, 10, 8)]
    // Off the top-right corner.
    [InlineData(8, 6, 50, 50, 8, 6, 2, 2)]
    public void Crop_ClampsToTheScreen_WithABottomLeftOrigin(float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        var cut = ScreenCapture.Crop(Numbered(10, 8), new Rect(x, y, w, h));
        Assert.NotNull(cut);
        Assert.Equal(ew, cut.Width);
        Assert.Equal(eh, cut.Height);
        // The last row of the cut is its bottom row, so its first pixel must carry the lower-left
        // corner of the clamped rectangle.
        var (r0, g0, _, _) = cut.GetPixel(0, cut.Height - 1);
        Assert.Equal((ex, ey), (r0, g0));
        var (r1, g1, _, _) = cut.GetPixel(cut.Width - 1, 0);
        // The opposite corner is inclusive, hence the - 1: for the first case 2 + 4 - 1 = 5 and 3
        // + 2 - 1 = 4.
        Assert.Equal((ex + ew - 1, ey + eh - 1), (r1, g1));
    }

    [Fact]
    public void Crop_OfARectangleOffScreen_LogsAndAnswersNull()
    {
        using var log = Log.Capture();
        // The rectangle starts at x = 20 on a picture 10 wide, so nothing is left after clamping.
        Assert.Null(ScreenCapture.Crop(Numbered(10, 8), new Rect(20, 0, 5, 5)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Capture_WorksOnlyInEndOfFrameRoutines()
    {
        using var log = Log.Capture();
        Assert.Null(ScreenCapture.CaptureScreen());
        Assert.Null(ScreenCapture.ReadPixels(new Rect(0, 0, 4, 4)));
        // Each refused call logs its own error.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));

        using var host = new HeadlessHost(new HostOptions { WindowWidth = 64, WindowHeight = 32 });
        host.Start();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0, 1, 0);
        var probe = cam.GameObject.AddComponent<CaptureProbe>();
        host.RunFrames(3);

        Assert.NotNull(probe.Whole);
        Assert.Equal((64, 32), (probe.Whole.Width, probe.Whole.Height));
        Assert.Equal((0, 255, 0, 255), probe.Whole.GetPixel(10, 10));
        Assert.NotNull(probe.Part);
        // x runs from 50 to 150 and is cut at 64, which leaves 14. y runs from -10 to 90 and is
        // cut to the full height of 32.
        Assert.Equal((14, 32), (probe.Part.Width, probe.Part.Height));
    }

    /// <summary>
    /// Takes both pictures from inside a coroutine and keeps them for the test to inspect after the
    /// frames have run.
    /// </summary>
    private sealed class CaptureProbe : Behaviour
    {
        public Image? Whole;
        public Image? Part;

        protected internal override void Start() => StartCoroutine(Shoot());

        private System.Collections.IEnumerator Shoot()
        {
            // Without this wait the two calls below would come too early in the frame and answer
            // null.
            yield return new WaitForEndOfFrame();
            Whole = ScreenCapture.CaptureScreen();
            Part = ScreenCapture.ReadPixels(new Rect(50, -10, 100, 100));
        }
    }
}
