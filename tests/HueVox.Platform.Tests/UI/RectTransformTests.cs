/*
 * Checks how rectangles get their place from anchors, pivot, anchored position and size delta, and
 * how a canvas derives its scale and size from the window. Tests build small trees through
 * UIFactory, change the window, a transform or a parent, and compare world corners with numbers
 * worked out by hand. Canvas coordinates start at the bottom left with y going up. An existing
 * canvas is refreshed after a window change before its corners are read again.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;

namespace HueVox.Platform.Tests.UI;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// Layout arithmetic is in floats, so a difference below a thousandth of a unit counts as
    /// equal.
    /// </summary>
    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, so these two fix an unrotated
    /// rectangle.
    /// </summary>
    private static void NearRect(float x0, float y0, float x1, float y1, Vector3[] c, string when)
    {
        Near(x0, c[0].X, $"{when} xMin");
        Near(y0, c[0].Y, $"{when} yMin");
        Near(x1, c[2].X, $"{when} xMax");
        Near(y1, c[2].Y, $"{when} yMax");
    }

    /// <summary>
    /// A stretched size is the anchor span plus the size delta. With insets, the width is 1080 - 40
    /// = 1040 about x 540, giving 20 to 1060; the height is 1920 - 100 = 1820 about y 960 - 30 =
    /// 930, giving 20 to 1840. After widening, only the x span changes, to 20 to 1420.
    /// </summary>
    public static TheoryData<string, UiLayout, Vector4, Vector4> Layouts => new()
    {
        // name, layout, corners on the 1080 × 1920 canvas, corners after the window widens to a 1440 × 1920 canvas
        { "stretch fill", UiLayout.Fill, new(0, 0, 1080, 1920), new(0, 0, 1440, 1920) },
        { "stretch with insets", new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, -30), new(-40, -100)), new(20, 20, 1060, 1840), new(20, 20, 1420, 1840) },
        { "top-right corner", UiLayout.At(Anchors.TopRight, new(-20, -30), new(200, 100)), new(860, 1790, 1060, 1890), new(1220, 1790, 1420, 1890) },
        { "bottom-left corner", UiLayout.At(Anchors.BottomLeft, new(10, 20), new(300, 150)), new(10, 20, 310, 170), new(10, 20, 310, 170) },
        { "centre", UiLayout.Centered(new(50, -100), new(400, 200)), new(390, 760, 790, 960), new(570, 760, 970, 960) },
        { "top bar", UiLayout.TopBar(160), new(0, 1760, 1080, 1920), new(0, 1760, 1440, 1920) },
        { "centre anchor, corner pivot", new(Anchors.Center, Anchors.Center, Vector2.Zero, Vector2.Zero, new(100, 100)), new(540, 960, 640, 1060), new(720, 960, 820, 1060) },
        { "bottom band with stretch pivot", UiLayout.Stretch(0, 0, 0, 1720), new(0, 0, 1080, 200), new(0, 0, 1440, 200) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Layout_PlacesByAnchorsAndPivot_AndKeepsItWhenTheWindowResizes(string name, UiLayout layout, Vector4 before, Vector4 after)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.CreateRect(canvas, name, layout);
        NearRect(before.X, before.Y, before.Z, before.W, Corners(rt), "before");

        Screen.Set(1440, 1920);
        // Carries the new window size into the canvas and its children; the corners read next
        // depend on it.
        Canvas.RefreshAll();
        NearRect(after.X, after.Y, after.Z, after.W, Corners(rt), "after");
        // The corners may move with the window, but the layout values that produced them must not
        // be rewritten by the resize.
        Near(layout.AnchoredPosition.X, rt.AnchoredPosition.X, "anchored x");
        Near(layout.AnchoredPosition.Y, rt.AnchoredPosition.Y, "anchored y");
        Assert.Equal(layout.SizeDelta, rt.SizeDelta);
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the canvas size is the window divided
    /// by it. For 1000 × 960 that is min(0.926, 0.5) = 0.5, so the canvas is 2000 × 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    // A wider window than 9 : 16 widens the canvas; a taller one heightens it; the reference always fits.
    [InlineData(1000, 960, 0.5f, 2000, 1920)]
    [InlineData(540, 1200, 0.5f, 1080, 2400)]
    public void Canvas_ScalesSoTheReferenceFits_AndGrowsOnTheLongSide(int w, int h, float scale, float cw, float ch)
    {
        Screen.Set(w, h);
        var canvas = UIFactory.CreateCanvas("Canvas");
        Near(scale, canvas.ScaleFactor, "scale");
        Near(cw, canvas.Size.X, "width");
        Near(ch, canvas.Size.Y, "height");
    }

    /// <summary>
    /// Here the scale is the shorter window side over 1080, whichever side that is. For 2560 × 1440
    /// it is 1440 / 1080, about 1.333, which gives a canvas of 1920 × 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1000, 560, 560f / 1080f, 1000f * 1080f / 560f, 1080)]
    [InlineData(1440, 1440, 1440f / 1080f, 1080, 1080)]
    [InlineData(2560, 1440, 1440f / 1080f, 1920, 1080)]
    [InlineData(360, 640, 1f / 3f, 1080, 1920)]
    public void Canvas_MatchingTheShorterSide_KeepsControlSizesInAnyShape(int w, int h, float scale, float cw, float ch)
    {
        Screen.Set(w, h);
        var canvas = UIFactory.CreateCanvas("Canvas");
        // Set after the canvas exists and read back without a refresh, so the setter has to take
        // effect at once.
        canvas.MatchShorterSide = true;
        Near(scale, canvas.ScaleFactor, "scale");
        Near(cw, canvas.Size.X, "width");
        Near(ch, canvas.Size.Y, "height");
        // A full-width strip along the top edge spans the window.
        var bar = UIFactory.CreateRect(canvas, "Bar", UiLayout.TopBar(190));
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        // Canvas units times the scale give window pixels, which is why the right and top edges
        // are compared with w and h.
        Near(0f, corners[0].X * canvas.ScaleFactor, "left");
        Near(w, corners[2].X * canvas.ScaleFactor, "right");
        Near(h, corners[2].Y * canvas.ScaleFactor, "top");
    }

    [Fact]
    public void NestedElements_PositionIsThePivotInCanvasSpace_AndMovingToAnotherPivotLinesThemUp()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect(canvas, "Panel", UiLayout.Centered(new(100, 200), new(600, 400)));
        var badge = UIFactory.CreateRect(panel, "Badge", UiLayout.At(Anchors.TopLeft, new(10, -10), new(50, 50)));
        // Panel spans x 340..940, y 960..1360; the badge's pivot is its top-left corner, 10 in from the panel's.
        Assert.Equal(new Vector3(640, 1160, 0), panel.Transform.Position);
        Assert.Equal(new Vector3(350, 1350, 0), badge.Transform.Position);
        // The local position runs from the parent's pivot to the child's: 350 - 640 = -290 and
        // 1350 - 1160 = 190.
        Assert.Equal(new Vector3(-290, 190, 0), badge.Transform.LocalPosition);

        var flyer = UIFactory.CreateRect(canvas, "Flyer", UiLayout.Centered(Vector2.Zero, new(20, 20)));
        // Position refers to the pivot, so the flyer's centre lands on the badge's top-left corner
        // at (350, 1350). Its size of 20 then reaches 10 to either side.
        flyer.Transform.Position = badge.Transform.Position;
        var c = Corners(flyer);
        NearRect(340, 1340, 360, 1360, c, "flyer");
    }

    [Fact]
    public void ParentScaleAndTurn_CarryChildrenWithThem()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect(canvas, "Panel", UiLayout.Centered(Vector2.Zero, new(200, 200)));
        var child = UIFactory.CreateRect(panel, "Child", UiLayout.At(Anchors.Right, Vector2.Zero, new(10, 10)));
        Assert.Equal(new Vector3(640, 960, 0), child.Transform.Position);

        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The child's pivot sits on the panel's right edge, 100 from the centre at x 540; doubling
        // the scale makes that 200, hence 740.
        Assert.Equal(new Vector3(740, 960, 0), child.Transform.Position);

        // A turn of 90° about z takes the right edge up (anticlockwise on the canvas, as the engine's angles go).
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var p = child.Transform.Position;
        // Compared by distance because the sine and cosine of 90° in floats don't come out as
        // exact 1 and 0.
        Assert.True(Vector3.Distance(new Vector3(540, 1060, 0), p) < 1e-3f, $"{p}");
    }

    [Fact]
    public void ResizingAParent_KeepsItsChildrensAnchoredPositionsAndSizes()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect(canvas, "Panel", UiLayout.Fill);
        var inner = UIFactory.CreateRect(panel, "Inner", UiLayout.Stretch(10, 20, 30, 40));
        var corner = UIFactory.CreateRect(inner, "Corner", UiLayout.At(Anchors.TopRight, new(-5, -5), new(40, 40)));
        // A moved element (a tween on LocalPosition) keeps its offset through the resize too.
        corner.Transform.LocalPosition += new Vector3(0, -100, 0);

        Screen.Set(1080, 2400);
        Canvas.RefreshAll();

        var c = Corners(corner);
        // The inner rectangle ends 30 short of the right, at 1050, and 40 short of the top, at
        // 2360. The corner element sits 5 further in and 100 lower, so its top right is (1045,
        // 2255).
        NearRect(1050 - 5 - 40, 2400 - 40 - 5 - 100 - 40, 1050 - 5, 2400 - 40 - 5 - 100, c, "corner");
        // The move through LocalPosition shows up in the anchored position, -5 - 100 = -105, and
        // that is what survives the resize.
        Assert.Equal(new Vector2(-5, -105), corner.AnchoredPosition);
        var r = inner.Rect;
        Near(1040, r.Width, "inner width");
        Near(2340, r.Height, "inner height");
    }

    [Fact]
    public void SizeAndOffsets_FollowTheirDefinitions()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.CreateRect(canvas, "Bar", new(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-100, 80)));
        Near(980, rt.Rect.Width, "width");

        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        Near(500, rt.Rect.Width, "width after");
        // With anchors at 0 and 1 the parent's width is already counted, so a width of 500 needs a
        // delta of 500 - 1080 = -580. The vertical size is left alone.
        Assert.Equal(new Vector2(-580, 80), rt.SizeDelta);

        rt.StretchToParent(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        // Offsets run from the anchors to the edges, so insets from the right and top come out
        // negative.
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        NearRect(10, 20, 1050, 1880, Corners(rt), "stretched");
    }

    [Fact]
    public void Copy_UnderAParentOfAnotherSize_KeepsTheTemplatesAnchoredLayout()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var small = UIFactory.CreateRect(canvas, "Small", UiLayout.At(Anchors.BottomLeft, Vector2.Zero, new(200, 200)));
        var large = UIFactory.CreateRect(canvas, "Large", UiLayout.At(Anchors.BottomLeft, new(300, 0), new(600, 600)));
        var template = UIFactory.CreateRect(small, "Item", UiLayout.At(Anchors.TopRight, new(-10, -10), new(50, 50)));

        var copy = GameObject.Instantiate(template.GameObject, large.Transform).GetComponent<RectTransform>()!;

        Assert.Equal(new Vector2(-10, -10), copy.AnchoredPosition);
        // The large parent's top right is (900, 600), so the copy ends at (890, 590). Had it kept
        // the template's world position, it would span 140 to 190 on both axes.
        NearRect(840, 540, 890, 590, Corners(copy), "copy");
    }
}
