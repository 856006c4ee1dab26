/*
 * Checks what the UI sends to the drawing device: triangle positions, texture coordinates and
 * colours, clip rectangles and lines of text. A test builds a canvas through UIFactory, calls
 * Draw, and examines the recording device it returns. Area and Bounds reduce a vertex list to
 * figures that can be compared without fixing how a shape is cut into triangles. Layouts are given
 * in canvas units with y upwards, while recorded pixels have their origin at the top left. At
 * Draw's default size one unit is one pixel, so the numbers carry over directly.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Platform.Tests.UI;

public class CanvasRendererTests : UiTest
{
    /// <summary>
    /// Takes the vertices three at a time and adds half the absolute cross product of two edges, so
    /// winding does not matter. Overlapping triangles count twice, which lets a comparison with the
    /// expected area reveal overlaps as well as gaps. The vertex count must be a multiple of three,
    /// or the indexing runs past the end.
    /// </summary>
    private static float Area(IEnumerable<UiVertex> vertices)
    {
        var v = vertices.ToArray();
        var area = 0f;
        for (var i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>
    /// Smallest box around all vertices. An empty list makes Min throw, so a test that draws
    /// nothing fails here instead of comparing an empty rectangle.
    /// </summary>
    private static Rect Bounds(IEnumerable<UiVertex> vertices)
    {
        var p = vertices.Select(v => v.Position).ToArray();
        return Rect.MinMax(p.Min(q => q.X), p.Min(q => q.Y), p.Max(q => q.X), p.Max(q => q.Y));
    }

    /// <summary>
    /// Allows a hundredth of a pixel on position and size, enough for rounding in the layout and
    /// the flip of y.
    /// </summary>
    private static void NearRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-2f && MathF.Abs(expected.Y - actual.Y) < 1e-2f
            && MathF.Abs(expected.Width - actual.Width) < 1e-2f && MathF.Abs(expected.Height - actual.Height) < 1e-2f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void CanvasUnits_BecomeTopLeftWindowPixels()
    {
        // Half the default size each way, so that one canvas unit becomes half a pixel; Draw below
        // is given the same size.
        Screen.Set(540, 960);
        var canvas = UIFactory.CreateCanvas("Canvas");
        UIFactory.CreatePanel(canvas, "Corner", Color.Red, UiLayout.At(Anchors.BottomLeft, new(100, 200), new(200, 100)));

        var device = Draw(540, 960);

        // Canvas x 100..300, y 200..300 at half scale: pixels x 50..150, y from the top 960-150 .. 960-100.
        NearRect(Rect.MinMax(50, 810, 150, 860), Bounds(device.AllVertices));
        Assert.All(device.AllVertices, v => Assert.Equal(Color.Red, v.Color));
    }

    [Fact]
    public void ImageOnABareObject_GetsARectAndDraws()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var go = new HueVox.Platform.Core.GameObject("Bare");
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<Image>();

        Assert.NotNull(go.GetComponent<RectTransform>());
        // Six vertices are the two triangles of one rectangle. The object was created without a
        // RectTransform, so adding the Image must have supplied it.
        Assert.Equal(6, Draw().AllVertices.Count());
    }

    [Fact]
    public void DrawOrder_CanvasesBySortOrder_ThenParentsBeforeChildren_SkippingHiddenOnes()
    {
        // The canvas with the higher sort order is created first, so creation order alone would
        // give the wrong result.
        var top = UIFactory.CreateCanvas("Top", sortOrder: 2);
        var bottom = UIFactory.CreateCanvas("Bottom", sortOrder: -1);
        // Each panel gets its own red value, which later identifies it among the recorded
        // vertices.
        Color C(float r) => new(r, 0, 0, 1);
        UIFactory.CreatePanel(top, "T", C(0.9f));
        var parent = UIFactory.CreatePanel(bottom, "P", C(0.1f));
        UIFactory.CreatePanel(parent, "P1", C(0.2f));
        UIFactory.CreatePanel(parent, "P1b", C(0.25f)).GameObject.SetActive(false);
        // Three ways of being hidden are covered: an inactive object, a disabled graphic, and
        // below them an active child under an inactive parent.
        UIFactory.CreatePanel(parent, "P2", C(0.3f)).Enabled = false;
        var inactiveParent = UIFactory.CreatePanel(bottom, "Q", C(0.4f));
        UIFactory.CreatePanel(inactiveParent, "Q1", C(0.5f));
        inactiveParent.GameObject.SetActive(false);
        UIFactory.CreatePanel(bottom, "R", C(0.6f));

        var device = Draw();

        // Distinct yields values in order of first appearance, so the array lists the panels in
        // the order they were drawn.
        var reds = device.AllVertices.Select(v => v.Color.R).Distinct().ToArray();
        Assert.Equal([0.1f, 0.2f, 0.6f, 0.9f], reds);
        // Plain rectangles in a row share one draw call.
        Assert.Single(device.Triangles);
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesIntoEveryVertexBelow()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var outer = UIFactory.CreatePanel(canvas, "Outer", new Color(1, 1, 1, 0.8f));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The inner group has no graphic of its own; its alpha must still reach the leaf.
        var inner = UIFactory.CreateRect(outer, "Inner", UiLayout.Fill);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var leaf = UIFactory.CreatePanel(inner, "Leaf", new Color(0, 1, 0, 1));

        var device = Draw();

        var alphas = device.AllVertices.Select(v => v.Color.A).Distinct().Order().ToArray();
        // The leaf passes through both groups, 1 * 0.5 * 0.5 = 0.25, and the outer panel only
        // through its own, 0.8 * 0.5 = 0.4.
        Assert.Equal([0.25f, 0.4f], alphas);

        outer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        // At zero alpha the panels are left out altogether rather than sent as invisible
        // triangles.
        Assert.Empty(Draw().Triangles);
        Assert.NotNull(leaf);
    }

    /// <summary>
    /// Each row holds the method, origin, direction, amount and the pixels that should be covered.
    /// The origin is a plain int because its meaning depends on the method. The radial rows use
    /// quarters and halves, where the covered part is itself a rectangle and its bounds describe it
    /// fully.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, Rect> Fills => new()
    {
        // The image covers pixels x 0..400, y 0..200 (top-left origin): the canvas's top-left corner.
        { FillMethod.Horizontal, (int)OriginHorizontal.Left, true, 0.5f, Rect.MinMax(0, 0, 200, 200) },
        { FillMethod.Horizontal, (int)OriginHorizontal.Right, true, 0.25f, Rect.MinMax(300, 0, 400, 200) },
        { FillMethod.Vertical, (int)OriginVertical.Bottom, true, 0.5f, Rect.MinMax(0, 100, 400, 200) },
        { FillMethod.Vertical, (int)OriginVertical.Top, true, 0.75f, Rect.MinMax(0, 0, 400, 150) },
        // From the bottom, a clockwise quarter sweeps down → left: the lower-left quarter.
        { FillMethod.Radial360, (int)Origin360.Bottom, true, 0.25f, Rect.MinMax(0, 100, 200, 200) },
        { FillMethod.Radial360, (int)Origin360.Bottom, false, 0.25f, Rect.MinMax(200, 100, 400, 200) },
        { FillMethod.Radial360, (int)Origin360.Top, true, 0.5f, Rect.MinMax(200, 0, 400, 200) },
        { FillMethod.Radial360, (int)Origin360.Left, true, 0.25f, Rect.MinMax(0, 0, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledImage_CoversThePartItsAmountSays(FillMethod method, int origin, bool clockwise, float amount, Rect expected)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var image = UIFactory.CreateImage(canvas, "Fill", null, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(400, 200)));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var vertices = Draw().AllVertices.ToArray();

        NearRect(expected, Bounds(vertices));
        // The bounds alone would accept a shape with a hole or a missing corner; the area, 80,000
        // times the amount, rules that out.
        Assert.Equal(400f * 200f * amount, Area(vertices), 1f);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void RadialFill_AreaGrowsWithTheAmount_AndStaysInTheRect(float amount)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var image = UIFactory.CreateImage(canvas, "Fill", null, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(200, 200)));
        // The fill method is not set, so this runs on the one a new image starts with.
        image.Type = ImageType.Filled;
        image.FillAmount = amount;

        var vertices = Draw().AllVertices.ToArray();

        // A square's area grows evenly with the angle only through its corners' quarters, so compare at one-eighth steps.
        var bounds = Bounds(vertices);
        Assert.True(bounds.XMin >= -0.01f && bounds.XMax <= 200.01f && bounds.YMin >= -0.01f && bounds.YMax <= 200.01f, $"{bounds}");
        // An eighth is a triangle from the centre to the middle of a side and on to a corner: 100
        // * 100 / 2 = 5,000, exactly an eighth of 40,000. For 0.6 the allowed range is 19,000 to
        // 29,000.
        if (amount == 0.125f) Assert.Equal(200f * 200f / 8f, Area(vertices), 1f);
        else Assert.InRange(Area(vertices), 200f * 200f * (amount - 0.125f), 200f * 200f * (amount + 0.125f));
    }

    [Theory]
    [InlineData(0.5f, 150f)]
    [InlineData(1f, 300f)]
    [InlineData(0.04f, 12f)]
    public void FilledRoundedBar_KeepsItsEndsOverTheFilledPart(float amount, float filled)
    {
        var texture = new Texture2D(64, 64);
        // A border of 20 on all sides of the sprite gives the 300 wide bar a cap of 20 units at
        // each end.
        var sprite = new Sprite(texture, new Rect(0, 0, 64, 64), new Vector4(20, 20, 20, 20));
        var canvas = UIFactory.CreateCanvas("Canvas");
        var image = UIFactory.CreateImage(canvas, "Bar", sprite, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(300, 40)));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = amount;

        var vertices = Draw().AllVertices.ToArray();
        var xs = vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        // Both caps are drawn whole (shrunk only when the filled part is shorter than the two of them).
        var cap = MathF.Min(20f, filled / 2f);
        // At 0.5 the cuts lie at 0, 20, 130 and 150. At 0.04 only 12 units are filled, so each cap
        // shrinks to 6, both inner cuts fall on 6, and Distinct leaves 0, 6 and 12.
        Assert.Equal(new[] { 0f, cap, filled - cap, filled }.Distinct().ToArray(), xs, new ToleranceComparer(0.01f));
        // The right edge of the filled part must sample the right edge of the sprite. A fill that
        // merely cut the bar off would show a smaller U there and lose the rounded end.
        var us = vertices.Where(v => MathF.Abs(v.Position.X - filled) < 0.01f).Select(v => v.Uv.X).Distinct().ToArray();
        Assert.Equal([1f], us);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that Equals accepts must share a hash code. Closeness cannot be expressed in a
        /// hash, so all values get the same one.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void SlicedImage_KeepsBorderSizes_AndStretchesTheMiddle()
    {
        var texture = new Texture2D(64, 64);
        var sprite = new Sprite(texture, new Rect(0, 0, 64, 64), new Vector4(10, 20, 10, 20));
        var canvas = UIFactory.CreateCanvas("Canvas");
        var image = UIFactory.CreateImage(canvas, "Panel", sprite, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(300, 100)));
        // The type was never set: giving CreateImage a sprite with borders is what makes the image
        // sliced.
        Assert.Equal(ImageType.Sliced, image.Type);

        var call = Assert.Single(Draw().Triangles);
        Assert.Same(texture, call.Texture);
        // Three columns by three rows make nine cells, each of two triangles.
        Assert.Equal(9 * 6, call.Vertices.Length);
        var xs = call.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = call.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        // The 10 and 20 pixel borders keep their size, and only the middle stretches, to 280 by
        // 60.
        Assert.Equal([0f, 10f, 290f, 300f], xs);
        Assert.Equal([0f, 20f, 80f, 100f], ys);
        // The top-left pixel corner samples the sprite's top-left texel.
        var topLeft = call.Vertices.First(v => v.Position == Vector2.Zero);
        Assert.Equal(Vector2.Zero, topLeft.Uv);
        var bottomRight = call.Vertices.First(v => v.Position == new Vector2(300, 100));
        Assert.Equal(Vector2.One, bottomRight.Uv);
    }

    [Fact]
    public void SlicedImage_DrawnAtTwiceTheSize_KeepsItsBordersInUnits()
    {
        var texture = new Texture2D(64, 64);
        // Two sprite pixels now make one canvas unit, so the 10 pixel border is drawn 5 units
        // wide.
        var sprite = new Sprite(texture, new Rect(0, 0, 64, 64), new Vector4(10, 20, 10, 20)) { PixelsPerUnit = 2f };
        var canvas = UIFactory.CreateCanvas("Canvas");
        UIFactory.CreateImage(canvas, "Panel", sprite, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(300, 100)));
        var call = Assert.Single(Draw().Triangles);
        Assert.Equal([0f, 5f, 295f, 300f], call.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray());
        // The texture still splits at the border's pixels.
        Assert.Contains(call.Vertices, v => v.Uv.X == 10f / 64f);
    }

    [Fact]
    public void PreserveAspect_FitsTheSpriteShapeInsideTheRect()
    {
        var sprite = Sprite.Create(new Texture2D(100, 50));
        var canvas = UIFactory.CreateCanvas("Canvas");
        var image = UIFactory.CreateImage(canvas, "Pic", sprite, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(200, 200)));
        image.PreserveAspect = true;

        // The 2:1 sprite fills the width of 200, which makes it 100 high, and the 100 left over is
        // split evenly above and below.
        NearRect(Rect.MinMax(0, 50, 200, 150), Bounds(Draw().AllVertices));
    }

    [Fact]
    public void RectMask_ClipsItsChildren_WithoutNestingDeviceClips()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var outer = UIFactory.CreateRect(canvas, "Outer", UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(500, 500)));
        outer.GameObject.AddComponent<RectMask>();
        // The inner mask spans x 300 to 700 and so sticks out of the outer one, which ends at 500;
        // the clip in force must be the overlap of the two.
        var inner = UIFactory.CreateRect(outer, "Inner", UiLayout.At(Anchors.TopLeft, new(300, 0), new(400, 100)));
        inner.GameObject.AddComponent<RectMask>();
        UIFactory.CreatePanel(inner, "Row", Color.White);
        // An offset of -300 puts this panel at pixel y 300 to 350, well below the inner mask,
        // which ends at 100.
        UIFactory.CreatePanel(inner, "Far", Color.Red, UiLayout.At(Anchors.TopLeft, new(0, -300), new(50, 50)));
        UIFactory.CreatePanel(outer, "After", Color.Grey);

        var device = Draw();

        Assert.Equal(1, device.MaxOpenClips);
        Assert.Equal(0, device.OpenClips);
        var clips = device.Calls.OfType<Rect>().ToArray();
        // The outer rectangle appears twice because its clip is closed for the inner one and has
        // to be opened again before the panel named After is drawn.
        Assert.Equal([Rect.MinMax(0, 0, 500, 500), Rect.MinMax(300, 0, 500, 100), Rect.MinMax(0, 0, 500, 500)], clips);
        // The row that lies wholly outside the clip is not sent at all.
        Assert.DoesNotContain(device.AllVertices, v => v.Color == Color.Red);
        Assert.Contains(device.AllVertices, v => v.Color == Color.Grey);
    }

    [Fact]
    public void RectMask_StopsPressesOutsideIt()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var viewport = UIFactory.CreateRect(canvas, "Viewport", UiLayout.At(Anchors.BottomLeft, Vector2.Zero, new(500, 500)));
        viewport.GameObject.AddComponent<RectMask>();
        // The button covers x 400 to 700 but the mask ends at 500, so (450, 50) hits it while
        // (600, 50), though on the button, lies outside the mask.
        var item = UIFactory.CreateButton(viewport, "Item", null, UiLayout.At(Anchors.BottomLeft, new(400, 0), new(300, 100)));

        Assert.Equal(["Item"], EventSystem.RaycastAll(new(450, 50)).Select(g => g.Name));
        Assert.Empty(EventSystem.RaycastAll(new(600, 50)));
        Assert.NotNull(item);
    }

    [Fact]
    public void TurnedParent_TurnsItsChildrensTriangles()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var pivot = UIFactory.CreateRect(canvas, "Pivot", UiLayout.Centered(Vector2.Zero, new(10, 10)));
        // The pivot in the middle of the left edge sits on the parent's centre, so before the turn
        // the arm covers pixels x 540 to 640 and y 950 to 970.
        UIFactory.CreatePanel(pivot, "Arm", Color.White, UiLayout.At(Anchors.Center, Vector2.Zero, new(100, 20)) with { Pivot = new(0, 0.5f) });

        pivot.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // The arm pointed right from the centre; turned a quarter anticlockwise it points up the screen.
        NearRect(Rect.MinMax(530, 860, 550, 960), Bounds(Draw().AllVertices));
    }

    [Fact]
    public void Text_WrapsAtSpaces_AndAlignsInItsRect()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        // The default font is static, so it is set here rather than left to whatever ran before.
        Text.DefaultFont = new Font("test.ttf");
        // 20-unit glyphs measure 10 per character, so 100 units hold 10 characters.
        var text = UIFactory.CreateText(canvas, "Label", "one two three four", 20, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(100, 100)), TextAnchor.LowerRight);
        text.LineSpacing = 1.5f;

        var texts = Draw().Texts.ToArray();

        // "one two three" would need 130 units and breaks after "two"; "three four" is exactly 100
        // wide and must still count as fitting. The space at the break is dropped.
        Assert.Equal(["one two", "three four"], texts.Select(t => t.Text));
        // Lines are 20 tall, 30 apart; the block of 50 sits on the rect's bottom edge (y 100), right-aligned.
        Assert.Equal(new Vector2(30, 50), texts[0].TopLeft);
        Assert.Equal(new Vector2(0, 80), texts[1].TopLeft);
        Assert.All(texts, t => Assert.Equal(Color.Black, t.Color));
    }

    [Fact]
    public void Text_BestFitShrinksUntilItFits()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        Text.DefaultFont = new Font("test.ttf");
        var text = UIFactory.CreateText(canvas, "Title", "ABCDEFGHIJ", 40, UiLayout.At(Anchors.TopLeft, Vector2.Zero, new(100, 40)));
        text.BestFit = true;

        var line = Assert.Single(Draw().Texts);

        // At size 40 the ten letters take 200 units, and there is no space to wrap at. Half the
        // size makes them exactly 100 wide.
        Assert.Equal(20f, line.Size);
        Assert.Equal(20f, text.ShownFontSize);
    }
}
