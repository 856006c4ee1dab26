/*
 * Checks the colour type's luma value, its hex reading and writing, and its conversion to bytes.
 * The tests are independent and need no engine set up, since they work on plain values. Parsing is
 * judged through ToBytes and then, in the round trip, through ToHex, so a fault in either
 * conversion can also show up as a parsing failure.
 */
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Tests.Mathematics;

public class ColorTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0.299f)]
    [InlineData(0f, 1f, 0f, 0.587f)]
    [InlineData(0f, 0f, 1f, 0.114f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    public void Grayscale_WeighsChannelsByLuma(float r, float g, float b, float expected)
    {
        Assert.Equal(expected, new Color(r, g, b).Grayscale, 1e-6f);
    }

    [Fact]
    public void Grayscale_OfWhiteAndBlack_StaysInsideZeroToOne()
    {
        // The upper bound is exact while the lower one has slack: the three float weights may sum
        // to slightly under one, but must not exceed it.
        Assert.InRange(Color.White.Grayscale, 1f - 1e-6f, 1f);
        Assert.Equal(0f, Color.Black.Grayscale);
    }

    /// <summary>
    /// The leading # is optional, digits may be of either case, and outer blanks are ignored. Six
    /// digits imply an alpha of 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("00ff7f", 0, 255, 127, 255)]
    [InlineData("#12345680", 0x12, 0x34, 0x56, 0x80)]
    [InlineData("  #ABCDEF  ", 0xAB, 0xCD, 0xEF, 255)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void TryParseHex_ReadsSixOrEightDigits(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#FF00")]
    [InlineData("#FF00000")]
    [InlineData("#GG0000")]
    [InlineData("#FF 000")]
    [InlineData("# FFFFF")]
    [InlineData("##FF0000")]
    [InlineData("0xFF0000")]
    [InlineData("#-FF000")]
    [InlineData("#+FF000")]
    [InlineData("#FF0000FF00")]
    [InlineData(null)]
    public void TryParseHex_RefusesAnythingElse(string? text)
    {
        Assert.False(Color.TryParseHex(text!, out var c));
        // A refused text must leave the out value at default, not half parsed.
        Assert.Equal(default, c);
    }

    [Theory]
    [InlineData("1A2B3C")]
    [InlineData("FFFFFF")]
    [InlineData("000000")]
    public void ToHex_RoundTripsParsedColours(string hex)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(hex, c.ToHex());
    }

    [Fact]
    public void ToBytes_RoundsAndClamps()
    {
        // Negative input clamps to 0, 0.5 × 255 = 127.5 rounds up to 128, and 1.5 clamps to 255.
        Assert.Equal(((byte)0, (byte)128, (byte)255, (byte)255), new Color(-0.5f, 0.5f, 1.5f, 1f).ToBytes());
    }
}
