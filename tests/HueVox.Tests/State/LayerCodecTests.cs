/*
 * Pins down the text form in which ProgressCodec keeps the progress of a model's layers. Records
 * are joined by "|", and each holds the layer index and a state: T for finished, F for not begun,
 * S for in progress, followed by its voxels. One test encodes and decodes the same text, one reads
 * voxels back, and the last feeds texts that do not fit s_layers and expects a reason.
 */
using HueVox.State;

namespace HueVox.Tests.State;

public class LayerCodecTests
{
    // Three layers: 0_0 | 0_2, 1_0, 1_1 | 0_1.
    private static readonly (int, int)[][] s_layers = [[(0, 0)], [(0, 2), (1, 0), (1, 1)], [(0, 1)]];

    /// <summary>
    /// Pairs the flags with the voxels of layer 1 by position, so three flags are needed; fewer
    /// would run past the end of the array.
    /// </summary>
    private static LayerVoxel[] Middle(params bool[] coloured) =>
        [.. s_layers[1].Select((p, i) => new LayerVoxel(p.Item1, p.Item2, coloured[i]))];

    /// <summary>
    /// A current layer with no voxel coloured is written as F, and it becomes S once one is
    /// coloured. A current index of 3, equal to the layer count, means that every layer is
    /// finished.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false }, "0:F|1:F|2:F")]
    [InlineData(1, new[] { true, false, false }, "0:T|1:S:0_2_True-1_0_False-1_1_False|2:F")]
    [InlineData(1, new[] { false, false, false }, "0:T|1:F|2:F")]
    [InlineData(3, new bool[0], "0:T|1:T|2:T")]
    public void Layers_EncodeFinishedInProgressAndComingRecords(int current, bool[] coloured, string text)
    {
        var voxels = current == 1 ? Middle(coloured) : current == 0 ? [new LayerVoxel(0, 0, false)] : [];
        Assert.Equal(text, ProgressCodec.EncodeLayers(3, current, voxels));
        Assert.True(ProgressCodec.TryDecodeLayers(text, s_layers, out var records, out _));
        // The first character after the colon is the state, so "1:S:0_2_True-..." yields S.
        Assert.Equal(text.Split('|').Select(r => r.Split(':')[1][0]), records.Select(r => r.State));
    }

    [Fact]
    public void Layers_InProgressRecordReadsBackItsVoxels()
    {
        Assert.True(ProgressCodec.TryDecodeLayers("0:T|1:S:0_2_True-1_0_False-1_1_True|2:F", s_layers, out var records, out _));
        Assert.Equal(Middle(true, false, true), records[1].Voxels);
    }

    /// <summary>
    /// Decoding is strict. An empty text counts as one record and a trailing "|" adds a fourth;
    /// indexes must be in order and written plainly, so "00" and "+1" fail. An S record must list
    /// the layer's voxels in the model's own order with exactly True or False, and no finished
    /// layer may follow an unfinished one.
    /// </summary>
    [Theory]
    [InlineData("0:T|1:F", "2 layer records for 3 layers")]
    [InlineData("", "1 layer records for 3 layers")]
    [InlineData("0:T|2:F|1:F", "layer record 1 reads")]
    [InlineData("0:X|1:F|2:F", "layer record 0 reads")]
    [InlineData("0:T:x|1:F|2:F", "layer record 0 reads")]
    [InlineData("0:T|1:S|2:F", "layer record 1 reads")]
    [InlineData("0:T|1:S:0_2_True-1_0_False|2:F", "does not list the 3 voxels")]
    [InlineData("0:T|1:S:1_0_True-0_2_False-1_1_False|2:F", "does not list the 3 voxels")]
    [InlineData("0:T|1:S:0_2_Yes-1_0_False-1_1_False|2:F", "does not list the 3 voxels")]
    [InlineData("0:F|1:T|2:F", "layer 1 is finished after a layer that is not")]
    [InlineData("0:T|1:F|2:F|", "4 layer records for 3 layers")]
    [InlineData("00:T|1:F|2:F", "layer record 0 reads \"00:T\"")]
    [InlineData("0:T|+1:F|2:F", "layer record 1 reads")]
    [InlineData("0:T|1:|2:F", "layer record 1 reads \"1:\"")]
    [InlineData("0:T|1|2:F", "layer record 1 reads \"1\"")]
    [InlineData("0:T|1:FF|2:F", "layer record 1 reads")]
    [InlineData("0:T|1:S:|2:F", "does not list the 3 voxels")]
    [InlineData("0:T|1:S:0_2_True-1_0_False-1_1_False-|2:F", "does not list the 3 voxels")]
    [InlineData("0:T|1:S:0_2_True-1_0_False-1_1__False|2:F", "does not list the 3 voxels")]
    [InlineData("0:T|1:S:0_2_True-1_0_False-1_1_false|2:F", "does not list the 3 voxels")]
    [InlineData("0:T|1:S:0_2_True-1_0_False-1_1_False:x|2:F", "layer record 1 reads")]
    public void Layers_ThatDoNotFitTheModelAreRefusedWithAReason(string text, string reason)
    {
        Assert.False(ProgressCodec.TryDecodeLayers(text, s_layers, out _, out var problem));
        Assert.Contains(reason, problem);
    }
}
