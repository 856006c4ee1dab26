/*
 * Drives the paint bucket in the build scene on small hand-made models and checks what it colours,
 * what a use costs and how it moves layers and the model towards completion. Models are lists of
 * groups, where a group is one selectable colour and a voxel's height decides its layer. Some
 * tests press the real button through the pointer; others call the bucket's method directly, which
 * lets them look at the state before any frame has run. Results are read from the voxels' tags,
 * the layer counters, the global state and the settings store.
 */
using HueVox.Build;
using HueVox.Menus;
using HueVox.State;

namespace HueVox.Tests.Build;

public class BucketTests : BuildSceneTest
{
    /// <summary>
    /// Goes through pointer and UI and so takes two frames, unlike a direct call to
    /// paintBucketSelection.
    /// </summary>
    private void PressBucket() => Click(Gm.paintBucket!);

    [Fact]
    public void Bucket_ColoursElevenThenTenThenFourOfTwentyFive()
    {
        // The single voxel of the second group keeps the model unfinished once the 25 are
        // coloured.
        Open(Model(("1,0,0", Row(25, 0, -12)), ("0,0,1", Row(1, 1))));
        var per = new List<int>();
        Gm.paintBucketSelection();
        per.Add(ColouredIn(0));
        for (var i = 0; i < 3; i++)
        {
            Step();
            // Records only what this frame added, by subtracting the earlier entries: running
            // totals of 11, 21, 25 and 25 give 11, 10, 4 and 0. The first 11 are coloured inside
            // the call itself, before a frame runs.
            per.Add(ColouredIn(0) - per.Sum());
        }
        Assert.Equal([11, 10, 4, 0], per);
        Assert.Equal("unselected", Gm.paintBucket!.Tag);
        Assert.Equal("0", Root.GetChild(0).Name);
        // The default of -1 cannot pass for a stored count, so this also proves that the use was
        // written.
        Assert.Equal(4, Store.GetInt(GameManager.BucketUsesKey, -1));
        Assert.Equal("4", Gm.numberofHint!.Value);
    }

    [Fact]
    public void Bucket_IsBusyWhileItWorksAndStartsNoMagnet()
    {
        // Thirty voxels exceed the first batch of 11, so the bucket is still working when it is
        // called again.
        Open(Model(("1,0,0", Row(30, 0, -15)), ("0,0,1", Row(1, 1))));
        Gm.paintBucketSelection();
        Assert.Equal("selected", Gm.paintBucket!.Tag);
        Gm.paintBucketSelection();
        Step(5);
        Assert.Equal(4, Store.GetInt(GameManager.BucketUsesKey, -1));
        Assert.All(Gm.Magnet!.Transform.Children, m => Assert.False(m.GameObject.ActiveSelf));
    }

    [Fact]
    public void FiveUses_ColourFiveColoursAndTheSixthPressOpensTheRefillPanel()
    {
        // Six groups share one colour value yet count as separate colours. Their rows sit at
        // heights -6, -4 and so on up to 4, leaving height 1 free for the last group.
        var gm = Open(Model([.. Enumerable.Range(0, 6).Select(g => ("1,0,0", Row(2, 0, g * 2 - 6))), ("0,0,1", Row(1, 1))]));
        for (var g = 0; g < 5; g++)
        {
            // Finishing a colour can already have selected the next one, so the button is clicked
            // only when needed.
            if (gm.colorIdentifer != g) Click(gm.buttonList!.GetChild(g).GameObject);
            PressBucket();
            Step(2);
            Assert.Equal(2, ColouredIn(g));
        }
        // Spending the last use does not open the panel; only the next press does, and it colours
        // nothing.
        Assert.Equal(0, Store.GetInt(GameManager.BucketUsesKey, -1));
        Assert.Equal(5, gm.colorIdentifer);
        Assert.False(gm.adsPanel!.ActiveSelf);
        PressBucket();
        Assert.True(gm.adsPanel.ActiveSelf);
        Assert.True(GlobalValues.isPanelOpen);
        Assert.Equal(0, ColouredIn(5));
    }

    [Fact]
    public void Bucket_OnAFinishedColour_SaysSoAndKeepsItsUses()
    {
        var gm = Open(Model(("1,0,0", Row(1)), ("0,0,1", Row(2, 0, 2)), ("0,1,0", Row(1, 1))));
        Tap(Voxel(0, 0));
        gm.selectCurrentColors(0);
        PressBucket();
        Assert.Equal("Cells already colored", Toast.current!.toast_Text!.Value);
        Assert.Equal(1f, Toast.current._canvasGroup!.Alpha);
        // The default of 5 lets this pass with no key stored; the next check shows that indeed
        // nothing was written.
        Assert.Equal(5, Store.GetInt(GameManager.BucketUsesKey, 5));
        Assert.False(Store.HasKey(GameManager.BucketUsesKey));
        StepSeconds(1.6f);
        Assert.Equal(0f, Toast.current._canvasGroup.Alpha);
    }

    [Fact]
    public void BucketColoursInTheCurrentLayer_CountDownTheLayerSoTouchesCanFinishIt()
    {
        // Group 0 has two voxels in layer 0 and two in layer 1; group 1 has one in each.
        var gm = Open(Model(("1,0,0", [(0, 0), (1, 0), (0, 1), (1, 1)]), ("0,0,1", [(3, 0), (3, 1)])));
        Assert.Equal(3, Layers.numberOfChild);
        gm.paintBucketSelection();
        Step(2);
        // The bucket coloured all four voxels of group 0, but only its two in layer 0 count here:
        // 3 - 2 = 1. The list beside it holds what is left per group, 0 and 1.
        Assert.Equal(1, Layers.numberOfChild);
        Assert.Equal([0, 1], Layers.remainingVoxels);
        // The colour it finished gives way to one with placeholders in the layer.
        Assert.Equal(1, gm.colorIdentifer);

        Tap(Voxel(1, 0));
        Assert.Equal(1, GlobalValues.currentLayer);
        // Layer 1 starts from what is still uncoloured in it: the bucket already did group 0's voxels there.
        Assert.Equal(1, Layers.numberOfChild);
        Assert.Equal([0, 1], Layers.remainingVoxels);
        // Both names must refer to the same list, so that a count lowered through one is seen
        // through the other when a new layer opens.
        Assert.Same(Layers.remainingVoxels, GlobalValues.magnetInLayer);
        StepSeconds(1f);
        Tap(Voxel(1, 1));
        Assert.Equal("0", Root.Name);
        Assert.True(GlobalValues.isDone);
    }

    [Fact]
    public void ALayerTheBucketColouredWhole_IsFinishedAsSoonAsItOpens()
    {
        // Layer 1 is group 0 only; the bucket colours it before it opens.
        var gm = Open(Model(("1,0,0", [(0, 0), (0, 1), (1, 1)]), ("0,0,1", [(2, 0), (2, 2)])));
        gm.paintBucketSelection();
        Step(2);
        Tap(Voxel(1, 0));
        // One tap moves from layer 0 to layer 2, because layer 1 has nothing left to colour. Its
        // voxels must still be shown, which the later checks confirm.
        Assert.Equal(2, GlobalValues.currentLayer);
        Assert.Equal(1, Layers.numberOfChild);
        StepSeconds(1f);
        Assert.True(Voxel(0, 1).GameObject.ActiveSelf);
        Assert.True(Voxel(1, 1).GameObject.ActiveSelf);
        Tap(Voxel(1, 1));
        Assert.Equal("0", Root.Name);
    }

    [Fact]
    public void BucketOnTheLastColour_FinishesTheModelAndOpensEveryLayer()
    {
        var gm = Open(Model(("1,0,0", [(0, 0), (0, 1), (0, 2)]), ("0,0,1", [(2, 0)])));
        Tap(Voxel(0, 0));
        Assert.Equal(1, gm.colorIdentifer);
        Tap(Voxel(1, 0));
        Assert.Equal(1, GlobalValues.currentLayer);
        StepSeconds(1f);
        // Goes back to the first colour, whose two remaining voxels lie in layers 1 and 2, so one
        // use of the bucket has to finish both.
        gm.selectCurrentColors(0);
        gm.paintBucketSelection();
        Step(2);
        Assert.Equal("0", Root.Name);
        // The current layer ends one past the last index, so it equals the layer count.
        Assert.Equal(gm.layersInfo.Count, GlobalValues.currentLayer);
        Assert.True(GlobalValues.isDone);
    }
}
