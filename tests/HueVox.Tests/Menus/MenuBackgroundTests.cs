/*
 * Loads a menu scene on the headless host in its portrait shape, resizes the null device to 1000 x
 * 560, and checks that the background's picture repeats in square tiles before and after and still
 * scrolls.
 */
using HueVox.Platform.UI;

namespace HueVox.Tests.Menus;

/// <summary>The tiling background of the menus in any window shape.</summary>
public class MenuBackgroundTests : MenuSceneTest
{
    [Theory]
    [InlineData("Home")]
    [InlineData("Gallery")]
    public void TheTiles_StaySquareWhenTheWindowTurnsLandscape_AndKeepScrolling(string scene)
    {
        Load(scene);
        var background = Find("Background");
        var raw = background.GetComponent<RawImage>()!;
        var rect = background.GetComponent<RectTransform>()!;
        AssertSquare("portrait");
        // The portrait look stays as it was: about two and a half cubes across.
        Assert.Equal(2.1f, raw.UvRect.Width, 0.01f);

        Host.NullDevice.ScreenWidth = 1000;
        Host.NullDevice.ScreenHeight = 560;
        Step(2);
        AssertSquare("landscape");
        var x = raw.UvRect.X;
        Step(10);
        Assert.NotEqual(x, raw.UvRect.X);

        void AssertSquare(string when)
        {
            var r = rect.Rect;
            // UvRect.Width is how many tiles span the rectangle, so the quotient is one tile's
            // width: 840 units with 2.1 repeats make 400. The tile counts as square when width and
            // height agree to within 1 percent.
            var tileWide = r.Width / raw.UvRect.Width;
            var tileHigh = r.Height / raw.UvRect.Height;
            Assert.True(MathF.Abs(tileWide - tileHigh) < 0.01f * tileHigh, $"{when}: a tile is {tileWide:F0} x {tileHigh:F0} canvas units in a {r.Width:F0} x {r.Height:F0} background");
        }
    }
}
