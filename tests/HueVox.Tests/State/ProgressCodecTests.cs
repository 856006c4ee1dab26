/*
 * Pins down the text forms ProgressCodec uses for colouring progress and for a custom colour. A
 * group is written as its count of uncoloured voxels, "-", and a 0 or 1 per voxel; groups are
 * joined by ":". Decoding takes the model's group sizes and refuses text that disagrees with them,
 * giving a reason, while a colour that does not parse is refused with a plain false.
 */
using HueVox.Platform.Mathematics;
using HueVox.State;

namespace HueVox.Tests.State;

public class ProgressCodecTests
{
    [Fact]
    public void Colouring_EncodesGroupsInOrder()
    {
        // Group 0 has three voxels with one coloured, so its count is 2 and it reads "2-0,1,0".
        var text = ProgressCodec.EncodeColouring([new GroupColouring(2, [false, true, false]), new GroupColouring(0, [true, true])]);
        Assert.Equal("2-0,1,0:0-1,1", text);
        Assert.True(ProgressCodec.TryDecodeColouring(text, [3, 2], out var groups, out _));
        Assert.Equal([false, true, false], groups[0].Coloured);
        Assert.Equal(0, groups[1].Uncoloured);
    }

    /// <summary>
    /// The model has groups of 3 and 2 voxels. The count must be plain digits within int range, so
    /// "+0" and 99999999999 are no count, while "01" is read as 1 and then disagrees with the
    /// flags. Trailing separators add an empty record or flag and fail. An overlong flag is cut
    /// short in the message.
    /// </summary>
    [Theory]
    [InlineData("0", "1 group records for 2 groups")]
    [InlineData("2-0,1,0:0-1,1:1-0", "3 group records")]
    [InlineData("2-0,1:0-1,1", "2 voxel flags for 3 voxels")]
    [InlineData("x-0,1,0:0-1,1", "has no count")]
    [InlineData("2-0,2,0:0-1,1", "neither 0 nor 1")]
    [InlineData("1-0,1,0:0-1,1", "count 1 but 2 uncoloured")]
    [InlineData("", "1 group records")]
    [InlineData("2-0,1,0:0-1,1:", "3 group records for 2 groups")]
    [InlineData("2-0,1,0,:0-1,1", "group 0: 4 voxel flags for 3 voxels")]
    [InlineData("2-0,,0:0-1,1", "group 0: voxel flag \"\" is neither 0 nor 1")]
    [InlineData("2-0,1,00:0-1,1", "group 0: voxel flag \"00\" is neither 0 nor 1")]
    [InlineData("2-0,1,0:0-1,1-", "group 1: voxel flag \"1-\" is neither 0 nor 1")]
    [InlineData("2-0,1,0:-1,1", "group 1: \"-1,1\" has no count")]
    [InlineData("2-0,1,0:+0-1,1", "group 1: \"+0-1,1\" has no count")]
    [InlineData("99999999999-0,1,0:0-1,1", "group 0: \"99999999999-0,1,0\" has no count")]
    [InlineData("2-0,1,0:01-1,1", "group 1: count 1 but 0 uncoloured flags")]
    [InlineData("2-0,1,0:0,1,1", "group 1: \"0,1,1\" has no count")]
    [InlineData("2-1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1:0-1,1", "group 0: 17 voxel flags for 3 voxels")]
    [InlineData("2-0,1,0:0-1,1111111111111111111111111", "group 1: voxel flag \"11111111111111111111…\" is neither")]
    public void Colouring_ThatDoesNotFitTheModelIsRefusedWithAReason(string text, string reason)
    {
        Assert.False(ProgressCodec.TryDecodeColouring(text, [3, 2], out _, out var problem));
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData(0.25f, 1f, 0f, "0.25,1.00,0.00")]
    [InlineData(0f, 0f, 0f, "0.00,0.00,0.00")]
    [InlineData(0.123f, 0.456f, 0.789f, "0.12,0.46,0.79")]
    public void CustomColour_HasTwoDecimalsAndNoAlpha(float r, float g, float b, string text)
    {
        // The alpha of 0.3 is not written, so decoding returns 1.
        Assert.Equal(text, ProgressCodec.EncodeColor(new Color(r, g, b, 0.3f)));
        Assert.True(ProgressCodec.TryDecodeColor(text, out var back));
        Assert.Equal(1f, back.A);
        // Two decimals are all the text keeps: 0.123 comes back as 0.12, so the rounded input is
        // the right comparison.
        Assert.Equal(MathF.Round(r, 2), back.R, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0.5,0.5")]
    [InlineData("red,green,blue")]
    public void CustomColour_ThatDoesNotParseIsRefused(string text) => Assert.False(ProgressCodec.TryDecodeColor(text, out _));
}
