/*
 * Checks how the build scene's palette follows the selected colour. Each test opens a small model
 * made with Model and Row, acts by taps, clicks or direct GameManager calls, and then reads the
 * selection, voxel tags, button scales, quarter marks and colour bar. Group g of a model belongs
 * to button g, so one index serves both. The last tests turn to PaletteStrip, whose offset is 0 at
 * the left end and falls below zero as the strip scrolls.
 */
using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Mathematics;
using HueVox.State;

namespace HueVox.Tests.Build;

public class PaletteTests : BuildSceneTest
{
    /// <summary>
    /// Four voxels in group 0 make one tap worth exactly a quarter of the colour bar. Group 2 has
    /// its single voxel in layer 1, so layer 0 holds groups 0 and 1.
    /// </summary>
    private static readonly string s_model = Model(("1,0,0", Row(4, 0, -3)), ("0,0,1", Row(3, 0, 2)), ("0,1,0", [(0, 1)]));

    private float Scale(int g) => Gm.buttonList!.GetChild(g).LocalScale.X;

    /// <summary>
    /// The first four children of a button are its quarter marks; the ones still active stand for
    /// the share left to colour.
    /// </summary>
    private int QuartersShown(int g) => Enumerable.Range(0, 4).Count(q => Gm.buttonList!.GetChild(g).GetChild(q).GameObject.ActiveSelf);

    [Fact]
    public void Start_SelectsTheFirstColour()
    {
        var gm = Open(s_model);
        Assert.Equal(0, gm.colorIdentifer);
        Assert.Equal(1f, Scale(0));
        Assert.Equal(0.75f, Scale(1));
        // An uncoloured voxel is tagged "grey" while its colour is selected and "empty" otherwise.
        Assert.All(Root.GetChild(0).Children, v => Assert.Equal("grey", v.GameObject.Tag));
        // The layers not yet shown carry the selection too.
        Assert.All(Root.GetChild(1).Children, v => Assert.Equal("empty", v.GameObject.Tag));
        Assert.Equal(new Color(1, 0, 0, 1), gm.colorProgressBar!.Color);
    }

    [Fact]
    public void TappingAnotherColour_MovesTagsSizesAndTheColourBar()
    {
        var gm = Open(s_model);
        // Coloured before the switch, so that 0_0 must keep its "color" tag when its group is
        // deselected, while the other three fall back to "empty".
        Tap(Voxel(0, 0));
        Click(gm.buttonList!.GetChild(1).GameObject);
        Assert.Equal(1, gm.colorIdentifer);
        Assert.Equal(0.75f, Scale(0));
        Assert.Equal(1f, Scale(1));
        Assert.Equal(["color", "empty", "empty", "empty"], Root.GetChild(0).Children.Select(v => v.GameObject.Tag));
        Assert.All(Root.GetChild(1).Children, v => Assert.Equal("grey", v.GameObject.Tag));
        Assert.Equal(new Color(0, 0, 1, 1), gm.colorProgressBar!.Color);
        // The bar shows the selected colour's own progress: 0 of 3 for colour 1, then 1 of 4, or
        // 0.25, once colour 0 is selected again.
        Assert.Equal(0f, gm.colorProgressBar.FillAmount);

        Click(gm.buttonList.GetChild(0).GameObject);
        Assert.Equal(0.25f, gm.colorProgressBar.FillAmount);
    }

    [Fact]
    public void ColourButtons_AreIgnoredWhileTheBucketWorks()
    {
        var gm = Open(s_model);
        // The bucket's tag is the state that blocks the selection, so setting it is enough and no
        // bucket has to run.
        gm.paintBucket!.Tag = "selected";
        gm.colorButtonSelection(1);
        Assert.Equal(0, gm.colorIdentifer);
    }

    /// <summary>
    /// The marks shown are the quarters left, rounded down: with 1 of 3 coloured, 2/3 is left,
    /// which is 2.67 quarters, and two marks stay.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 3)]
    [InlineData(4, 2, 2)]
    [InlineData(4, 3, 1)]
    [InlineData(4, 4, 0)]
    [InlineData(3, 1, 2)]
    public void QuarterMarks_GoOutAsTheColourIsDone(int size, int coloured, int shown)
    {
        var gm = Open(Model(("1,0,0", Row(size, 0, -2))));
        Assert.Equal(4, QuartersShown(0));
        for (var v = 0; v < coloured; v++) Tap(Voxel(0, v));
        Assert.Equal(coloured, ColouredIn(0));
        Assert.Equal(shown, QuartersShown(0));
    }

    [Fact]
    public void SelectNextColorButton_PicksTheLowestQualifyingColourOrNothing()
    {
        var gm = Open(Model(("1,0,0", Row(2, 0, -3)), ("0,0,1", Row(1, 0, 0)), ("0,1,0", Row(1, 0, 2))));
        // The colour passed in is skipped although both its voxels are still uncoloured, so the
        // choice falls on 1 as the lowest of the others.
        gm.selectNextColorButton(0);
        Assert.Equal(1, gm.colorIdentifer);
        // One entry per group; a colour with 0 here does not qualify. Just group 0 has a count, so
        // the search goes back below the colour passed in.
        GlobalValues.magnetInLayer = [2, 0, 0];
        gm.selectNextColorButton(1);
        Assert.Equal(0, gm.colorIdentifer);
        // With nothing left to pick, the selection must stay where it is.
        GlobalValues.magnetInLayer = [0, 0, 0];
        gm.selectNextColorButton(0);
        Assert.Equal(0, gm.colorIdentifer);
    }

    [Fact]
    public void FinishingAColourInTheLayer_MovesTheSelectionToTheLowestOneLeft()
    {
        // Colours 0 and 1 keep layer 0 open after colour 2 is finished, so the selection moves
        // within the layer. Colour 3 waits in layer 1.
        var gm = Open(Model(("1,0,0", Row(1, 0, -3)), ("0,0,1", Row(1, 0, 0)), ("0,1,0", Row(1, 0, 2)), ("1,1,0", Row(1, 1))));
        Click(gm.buttonList!.GetChild(2).GameObject);
        Tap(Voxel(2, 0));
        Assert.Equal(0, gm.colorIdentifer);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void FinishingALayer_KeepsTheSelectionOnlyWhenTheNextLayerHasThatColour(bool nextHasIt, int selectedAfter)
    {
        // Layer 0: one voxel of group 0; layer 1: group 1, plus group 0 when nextHasIt.
        var gm = nextHasIt
            ? Open(Model(("1,0,0", [(0, 0), (0, 1)]), ("0,0,1", [(1, 1)])))
            : Open(Model(("1,0,0", [(0, 0)]), ("0,0,1", [(1, 1)]), ("0,1,0", [(2, 1)])));
        // This voxel is the whole of layer 0, so the tap closes the layer at once. Without group 0
        // in layer 1, groups 1 and 2 are both there and the lower one is taken.
        Tap(Voxel(0, 0));
        Assert.Equal(1, GlobalValues.currentLayer);
        Assert.Equal(selectedAfter, gm.colorIdentifer);
    }

    [Fact]
    public void Brightness_LightensOnlyTowardWhiteAndDarkensTowardBlack()
    {
        var gm = Open(s_model);
        // Pure red leaves just the red weight of the brightness sum, 0.299.
        Assert.Equal(0.299f, gm.GetBrightnessValue(new Color(1, 0, 0, 1)), 4);
        // A positive factor covers that share of the way to white: 0 + (1 - 0) * 0.15 = 0.15. The
        // alpha comes out as 1 whatever went in.
        var lighter = gm.ChangeColorBrightness(new Color(0, 0, 0, 0.5f), 0.15f);
        Assert.Equal(new Color(0.15f, 0.15f, 0.15f, 1f), lighter);
        // A negative factor scales toward black: 0.5 * (1 - 0.5) = 0.25.
        var darker = gm.ChangeColorBrightness(new Color(1, 0.5f, 0, 1), -0.5f);
        Assert.Equal(0.25f, darker.G, 4);
    }

    [Fact]
    public void StripScrolls_OnlyWhenItsButtonsDoNotFit()
    {
        var few = Open(Model([.. Enumerable.Range(0, 3).Select(g => ("1,0,0", Row(1, 0, g)))]));
        var strip = few.buttonList!.GameObject.GetComponent<PaletteStrip>()!;
        Assert.False(strip.Scrolls);
        // A strip whose buttons fit must ignore the scroll, not merely report that it cannot
        // scroll.
        strip.ScrollBy(-300f);
        Assert.Equal(0f, strip.Offset);
    }

    [Fact]
    public void ManyColours_ScrollWithTheWheelAndStayInBounds()
    {
        var gm = Open(Model([.. Enumerable.Range(0, 12).Select(g => ("1,0,0", Row(1, 0, g - 6)))]));
        var strip = gm.buttonList!.GameObject.GetComponent<PaletteStrip>()!;
        Assert.True(strip.Scrolls);
        var last = gm.buttonList.GetChild(11).GameObject.GetComponent<HueVox.Platform.UI.RectTransform>()!;
        var before = last.Transform.Position.X;
        // The pointer has to be over the strip before the wheel turns.
        Pointer.MoveTo(new Vector2(270, 940));
        Pointer.Scroll(-3);
        Step(2);
        Assert.True(strip.Offset < 0f);
        Assert.True(last.Transform.Position.X < before);
        // Far more turns than the strip is long, so the offset ends on its lower bound.
        for (var i = 0; i < 20; i++) Pointer.Then(p => p.Scroll(-5));
        Step(22);
        // At that bound the last button's right edge meets the viewport's: with a width of 540 and
        // a spacing of 100 it would be 540 - 1200 = -660.
        var width = strip.Scroller!.Viewport.Rect.Width;
        Assert.Equal(width - 12 * strip.Spacing, strip.Offset, 2);
    }

    [Fact]
    public void AColourSelectedForThePlayer_IsScrolledIntoSight()
    {
        var gm = Open(Model([.. Enumerable.Range(0, 12).Select(g => ("1,0,0", Row(1, 0, g - 6)))]));
        var strip = gm.buttonList!.GameObject.GetComponent<PaletteStrip>()!;
        Assert.Equal(0f, strip.Offset);
        // Deselecting comes first, as selectCurrentColors is given just the new index.
        gm.deselectPerviousColors();
        gm.selectCurrentColors(11);
        Step(2);
        var width = strip.Scroller!.Viewport.Rect.Width;
        // The right edge of button 11 as seen in the viewport; equal to the width, it shows that
        // the strip moved no further than needed.
        var right = strip.Offset + 12 * strip.Spacing;
        Assert.Equal(width, right, 1);

        // Back to the first: the strip scrolls the other way, just far enough.
        gm.deselectPerviousColors();
        gm.selectCurrentColors(0);
        Step(2);
        Assert.Equal(0f, strip.Offset, 1);
    }
}
