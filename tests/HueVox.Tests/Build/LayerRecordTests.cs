/*
 * Checks how GettingLayerInformation combines a stored record with the voxels' tags to choose the
 * current layer and the layers shown. Restored sets up the model, tags, record and counter; the
 * test then makes the call and reads the counter, Shown and what Layers says is left. Record
 * entries are parted by "|": T marks a finished layer, F an unfinished one, and S lists voxels as
 * group_voxel_coloured.
 */
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>Reopening layers after a restore, from the stored layer record.</summary>
public class LayerRecordTests : BuildSceneTest
{
    // Four layers, each with voxel y of group 0 at x = 0 and of group 1 at x = 1.
    private static readonly string s_model = Model(("1,0,0", [(0, 0), (0, 1), (0, 2), (0, 3)]), ("0,0,1", [(1, 0), (1, 1), (1, 2), (1, 3)]));

    /// <summary>As the restore leaves things: the given voxels coloured, the first layer counter at 0.</summary>
    private void Restored(string record, params (int G, int V)[] coloured)
    {
        // The scene must be open before its voxels can be tagged. Setting the tag directly colours
        // them without a tap, so the layer counter does not advance on the way.
        Open(s_model);
        foreach (var (g, v) in coloured) Voxel(g, v).GameObject.Tag = "color";
        Store.SetString("L0-0", record);
        GlobalValues.currentLayer = 0;
    }

    /// <summary>
    /// Group 0 has one voxel per layer, so entry y tells whether layer y is open.
    /// </summary>
    private bool[] Shown => [.. Enumerable.Range(0, 4).Select(y => Voxel(0, y).GameObject.ActiveSelf)];

    [Fact]
    public void FinishedLayersAndTheOneInProgress_OpenAtOnce()
    {
        // Layer 2 has 0_2 coloured and 1_2 not, so one voxel is left: none in group 0 and one in
        // group 1, hence [0, 1].
        Restored("0:T|1:T|2:S:0_2_True-1_2_False|3:F", (0, 0), (1, 0), (0, 1), (1, 1), (0, 2));
        Gm.GettingLayerInformation();
        Assert.Equal(2, GlobalValues.currentLayer);
        Assert.Equal([true, true, true, false], Shown);
        Assert.Equal(1, Layers.numberOfChild);
        Assert.Equal([0, 1], Layers.remainingVoxels);
    }

    [Fact]
    public void AFinishedLayerFollowedByAFreshOne_StopsAtTheFreshOne()
    {
        Restored("0:T|1:F|2:F|3:F", (0, 0), (1, 0));
        Gm.GettingLayerInformation();
        Assert.Equal(1, GlobalValues.currentLayer);
        Assert.Equal([true, true, false, false], Shown);
        Assert.Equal(2, Layers.numberOfChild);
    }

    [Fact]
    public void EveryLayerFinished_OpensThemAll()
    {
        Restored("0:T|1:T|2:T|3:T", [.. Enumerable.Range(0, 4).SelectMany(y => new[] { (0, y), (1, y) })]);
        Gm.GettingLayerInformation();
        // With layers 0 to 3 finished, the counter ends one past the last index.
        Assert.Equal(4, GlobalValues.currentLayer);
        Assert.All(Shown, Assert.True);
    }

    [Fact]
    public void ACurrentLayerWithNothingLeft_IsFinishedAndTheNextOpens()
    {
        // Layer 1 was coloured whole by the bucket while it was still current.
        Restored("0:T|1:S:0_1_True-1_1_True|2:F|3:F", (0, 0), (1, 0), (0, 1), (1, 1));
        Gm.GettingLayerInformation();
        Assert.Equal(2, GlobalValues.currentLayer);
        Assert.Equal([true, true, true, false], Shown);
        Assert.Equal(2, Layers.numberOfChild);
    }

    /// <summary>
    /// The mismatches include too few or too many layers, a voxel 9_9 the model lacks, voxel 0_3
    /// listed under layer 1, and layer 1 marked finished while 1_1 is uncoloured.
    /// </summary>
    [Theory]
    [InlineData("0:T|1:F")]
    [InlineData("0:T|1:T|2:F|3:F|4:F")]
    [InlineData("0:T|1:S:9_9_True-1_1_False|2:F|3:F")]
    [InlineData("0:T|1:S:0_3_True|2:F|3:F")]
    [InlineData("0:T|1:T|2:F|3:F")]
    [InlineData("garbage")]
    [InlineData("")]
    public void ARecordThatDoesNotMatchTheModel_IsIgnoredAndTheColouringDecides(string record)
    {
        // The tags alone give the expected result: layer 0 is whole and layer 1 lacks only 1_1, so
        // layer 1 is current with one voxel left.
        Restored(record, (0, 0), (1, 0), (0, 1));
        using var log = Log.Capture();
        Gm.GettingLayerInformation();
        Assert.Contains(log.Lines, l => l.Message.Contains("L0-0") && l.Message.Contains("does not match the model"));
        Assert.Equal(1, GlobalValues.currentLayer);
        Assert.Equal([true, true, false, false], Shown);
        Assert.Equal(1, Layers.numberOfChild);
    }
}
