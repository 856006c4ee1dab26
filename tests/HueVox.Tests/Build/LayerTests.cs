/*
 * Checks how voxel heights are grouped into layers and what state a freshly opened model starts
 * in. truncateDecimals turns a height into a key, each distinct key makes a layer, and layersInfo
 * holds the voxel identifiers by layer. The later tests look at the open scene: which voxels and
 * buttons are on, which neighbours were learnt and how many updaters remain.
 */
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Tests.Build;

public class LayerTests : BuildSceneTest
{
    /// <summary>
    /// Truncation goes toward zero, so -0.35 gives -0.3 and not -0.4. A height a rounding error
    /// below a tenth still counts as that tenth: 0.99999994 gives 1.0, where plain truncation would
    /// give 0.9.
    /// </summary>
    [Theory]
    [InlineData(1.26f, 1.2f)]
    [InlineData(1.29f, 1.2f)]
    [InlineData(-0.35f, -0.3f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.09f, 1.0f)]
    [InlineData(1.1f, 1.1f)]
    [InlineData(0.99999994f, 1.0f)]
    public void HeightKey_KeepsOneDecimalTruncatedTowardZero(float height, float key)
    {
        var gm = Open(Model(("1,0,0", Row(1))));
        Assert.Equal(key, gm.truncateDecimals(height), 5);
    }

    /// <summary>
    /// In the last case 1, 1.04 and 1.09 share key 1.0 and 1.1 has its own, which makes two layers.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.05f, -0.05f }, 1)]
    [InlineData(new[] { 0f, 0.1f, -0.1f }, 3)]
    [InlineData(new[] { 1f, 1.04f, 1.09f, 1.1f }, 2)]
    public void Layers_AreTheDistinctHeightKeys(float[] heights, int layers)
    {
        // Spacing the voxels 3 apart in x keeps them from touching, so only their heights vary the
        // result.
        var gm = Open(Model(("1,0,0", [.. heights.Select((h, i) => ((float)i * 3, h))])));
        Assert.Equal(layers, gm.layersInfo.Count);
    }

    [Fact]
    public void LayerLists_AreSortedUpwardAndHoldIdentifiersInGroupThenVoxelOrder()
    {
        var gm = Open(Model(("1,0,0", [(0, 2), (1, 0)]), ("0,1,0", [(2, 0), (3, 1)])));
        // Identifiers read group_voxel. Voxel 0_0 stands at height 2 and so comes last, though it
        // was listed first in the model.
        Assert.Equal([["0_1", "1_0"], ["1_1"], ["0_0"]], gm.layersInfo);
    }

    [Fact]
    public void FreshModel_ShowsOnlyLayerZeroAndTheButtonsOfItsColours()
    {
        var gm = Open(Model(("1,0,0", [(0, 0), (0, 1)]), ("0,1,0", [(1, 1)]), ("0,0,1", [(2, 1)]), ("1,1,0", [(1, 0)])));
        Assert.True(Voxel(0, 0).GameObject.ActiveSelf);
        Assert.True(Voxel(3, 0).GameObject.ActiveSelf);
        Assert.False(Voxel(0, 1).GameObject.ActiveSelf);
        Assert.False(Voxel(1, 0).GameObject.ActiveSelf);
        // Only groups 0 and 3 have a voxel at height 0, so only their buttons are on.
        Assert.Equal([true, false, false, true], Enumerable.Range(0, 4).Select(g => gm.buttonList!.GetChild(g).GameObject.ActiveSelf));
        Assert.Equal([0, 3], gm.colorsInLayer);
        Assert.Equal(0, GlobalValues.currentLayer);
    }

    [Fact]
    public void FirstLayer_NeighboursLearnEachOtherThroughTheirContacts()
    {
        Open(Model(("1,0,0", Row(3)), ("0,1,0", [(5, 0)])));
        var middle = Voxel(0, 1).GameObject.GetComponent<MouseListener>()!;
        // Sorting by sibling index keeps the test independent of the order in which contacts
        // arrive.
        Assert.Equal([Voxel(0, 0).GameObject, Voxel(0, 2).GameObject], middle.testingObjects.OrderBy(o => o.Transform.GetSiblingIndex()));
        Assert.Empty(Voxel(1, 0).GameObject.GetComponent<MouseListener>()!.testingObjects);
        Assert.Null(Voxel(0, 1).GameObject.GetComponent<HueVox.Platform.Physics.Rigidbody>());
    }

    [Fact]
    public void IdleVoxels_AddNoPerFrameWork()
    {
        // With 301 voxels, even one updater per voxel would far exceed the limit of 10.
        Open(Model(("1,0,0", Row(300)), ("0,0,1", Row(1, 1))));
        Tap(Voxel(0, 0));
        StepSeconds(1f);
        // The scene's own controllers only (the keyboard's and the find control's placement among them): not one per voxel.
        Assert.InRange(Engine.UpdaterCount, 1, 10);
    }
}
