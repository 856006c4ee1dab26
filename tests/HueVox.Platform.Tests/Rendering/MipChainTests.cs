/*
 * Checks MipChain against small pictures whose results can be worked out by hand. LevelCount is
 * tested first, then Half as the single 2×2 averaging step, and last Chain, whose bytes are
 * compared with Half applied level after level. The Chain test therefore leans on Half being
 * right.
 */
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// Both sides halve, rounding down but not below 1, until the picture is 1×1. The longer side
    /// decides: 300, 150, 75, 37, 18, 9, 4, 2, 1 makes 9 levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(2048, 2048, 12)]
    [InlineData(300, 17, 9)]
    public void LevelCount_GoesDownToOnePixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Half_IsTheRoundedMeanOfEachBlock_ChannelByChannel()
    {
        // A 4×2 picture: two 2×2 blocks.
        byte[] rgba =
        [
            0, 0, 0, 0,    255, 255, 255, 255,   10, 20, 30, 40,   10, 20, 30, 40,
            255, 0, 0, 255, 0, 255, 0, 255,      11, 21, 31, 41,   11, 21, 31, 41,
        ];
        var half = MipChain.Half(rgba, 4, 2, out var w, out var h);
        Assert.Equal((2, 1), (w, h));
        // (0 + 255 + 255 + 0 + 2) / 4 = 128, (0 + 255 + 0 + 255 + 2) / 4 = 128, alpha (0 + 255 + 255 + 255 + 2) / 4 = 191.
        Assert.Equal([128, 128, 64, 191, 11, 21, 31, 41], half);
    }

    [Theory]
    [InlineData(5, 3, 2, 1)]
    [InlineData(1, 4, 1, 2)]
    [InlineData(4, 1, 2, 1)]
    [InlineData(1, 1, 1, 1)]
    public void Half_OfOddAndThinPictures_HalvesRoundingDown(int width, int height, int halfWidth, int halfHeight)
    {
        // In a flat picture every mean is 90, whatever samples an odd or one-pixel side leaves to
        // a block.
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)90);
        var half = MipChain.Half(rgba, width, height, out var w, out var h);
        Assert.Equal((halfWidth, halfHeight), (w, h));
        Assert.All(half, b => Assert.Equal(90, b));
    }

    [Fact]
    public void Chain_LaysTheLevelsOutLargestFirst()
    {
        var image = new Image(4, 2);
        image.SetPixel(0, 0, 200, 100, 40, 255);
        var chain = MipChain.Chain(image, MipChain.LevelCount(4, 2));
        // 4×2, 2×1, 1×1.
        Assert.Equal((8 + 2 + 1) * 4, chain.Length);
        // The first level takes 4 × 2 × 4 = 32 bytes, the second 8 and the last 4.
        Assert.Equal(image.Pixels, chain[..32]);
        Assert.Equal(MipChain.Half(image.Pixels, 4, 2, out _, out _), chain[32..40]);
        Assert.Equal(MipChain.Half(chain[32..40], 2, 1, out _, out _), chain[40..]);
    }
}
