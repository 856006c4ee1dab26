using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>The build scene in portrait, square and landscape windows: controls on the window's edges, the model framed between them.</summary>
public class WindowLayoutTests : BuildSceneTest
{
    // A wide base and a tower of fifteen layers above it: it outgrows the first view as its layers open.
    private static readonly string s_tower = Model(
        ("1,0,0", Row(5, 0, -2)),
        ("0,0,1", [.. Enumerable.Range(1, 14).Select(y => (0f, (float)y))]),
        ("0,1,0", [.. Enumerable.Range(1, 14).Select(y => (1f, (float)y))]));

    public static TheoryData<int, int> Windows() => new() { { 360, 640 }, { 540, 960 }, { 1000, 560 }, { 1440, 1440 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Controls_SitOnTheWindowsEdgesWithoutOverlapping(int width, int height)
    {
        UseWindow(width, height);
        var gm = Open(s_tower);
        var boxes = Controls(gm).ToList();
        Assert.True(boxes.Count >= 9, string.Join(", ", boxes.Select(b => b.Name)));
        foreach (var (name, r) in boxes)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{name} {r} leaves the {width} x {height} window");
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box} in {width} x {height}");

        // Corners stay corners: back at the left end of the top edge, coins at the right end, the palette along the bottom.
        var back = boxes.Single(b => b.Name == "Back").Box;
        var coins = boxes.Single(b => b.Name == "Coins").Box;
        var palette = boxes.Single(b => b.Name == "Palette").Box;
        Assert.True(back.X < width * 0.1f && back.Y + back.Height > height * 0.85f, $"back at {back}");
        Assert.True(coins.X + coins.Width > width * 0.9f, $"coins at {coins}");
        Assert.True(palette.Width > width * 0.9f && palette.Y < 1f, $"palette at {palette}");

        // The coin panel that counts payments over the reward panels covers the top bar's coins exactly.
        var canvas = gm.topIcons!.GetComponentInParent<Canvas>()!;
        gm.coinsPanel!.SetActive(true);
        var counter = ScreenBox(canvas, gm.coinsPanel);
        gm.coinsPanel.SetActive(false);
        Assert.True(Vector2.Distance(new Vector2(coins.X, coins.Y), new Vector2(counter.X, counter.Y)) < 1f && MathF.Abs(coins.Width - counter.Width) < 1f,
            $"coin panel {counter} is not over the top bar's coins {coins}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryOpenedLayer_IsFramedInsideTheFreeArea(int width, int height)
    {
        UseWindow(width, height);
        var gm = Open(s_tower);
        var cam = Camera.Main!;
        var layers = gm.layersInfo.Count;
        Assert.True(layers >= 15);
        for (var layer = 0; layer < layers; layer++)
        {
            AssertInsideFreeArea(gm, cam, $"layer {layer} of {layers} in {width} x {height}");
            foreach (var v in gm.objects.Where(v => v.GameObject.ActiveInHierarchy && !v.GameObject.CompareTag("color")).ToList())
                v.GameObject.GetComponent<MouseListener>()!.changeColor(false);
            // The next layer drops in, the pivot follows after 0.8 s and the view after another half second.
            StepSeconds(1.6f);
        }
        Assert.True(GlobalValues.isDone);
    }

    [Fact]
    public void TurningWhileTheViewFollowsANewLayer_KeepsTheModelCentred()
    {
        var gm = Open(s_tower);
        var cam = Camera.Main!;
        foreach (var v in gm.objects.Where(v => !v.GameObject.CompareTag("color")).ToList()) v.GameObject.GetComponent<MouseListener>()!.changeColor(false);
        StepSeconds(0.85f);
        // A one-finger turn across the middle while the camera moves to the new framing.
        Pointer.MoveTo(new Vector2(150, 700));
        Pointer.LeftButton = true;
        Step();
        for (var i = 0; i < 20; i++)
        {
            Pointer.MoveTo(new Vector2(150 + 12 * i, 700));
            Step();
        }
        Pointer.LeftButton = false;
        Step();
        StepSeconds(0.6f);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, cam.Transform.Rotation);
        var free = gm.FreeArea();
        var p = cam.WorldToScreenPoint(gm.OpenedCentre());
        Assert.Equal(free.X + free.Width / 2f, p.X, 0);
        Assert.Equal(free.Y + free.Height / 2f, p.Y, 0);
        AssertInsideFreeArea(gm, cam, "after a turn during the framing");
    }

    /// <summary>Colours the open layer's placeholders as a player does: its colour button when another is selected, then a tap on the block.</summary>
    private void ColourLayerByTaps(GameManager gm)
    {
        var layer = GlobalValues.currentLayer;
        for (var g = 0; g < Root.ChildCount; g++)
            foreach (var v in Root.GetChild(g).Children.Where(v => v.GameObject.ActiveInHierarchy && !Coloured(v) && gm.objects.Contains(v)).ToList())
            {
                if (gm.colorIdentifer != g) Click(gm.buttonList!.GetChild(g).GameObject);
                Tap(v);
                Assert.True(Coloured(v), $"a tap on block {v.Name} of colour {g} in layer {layer} did not colour it");
            }
    }

    // A base and a spire of forty layers: zoomed in on its top, the model's centre is far below the view.
    private static readonly string s_spire = Model(
        ("1,0,0", Row(5, 0, -2)),
        ("0,0,1", [.. Enumerable.Range(1, 40).Select(y => (0f, (float)y))]));

    [Theory]
    [InlineData(false, 11, 8)]
    [InlineData(true, 35, 30)]
    public void AZoomedInPlayer_KeepsZoomAndTurnAcrossLayers_AndEachNewLayerOpensInTheFreeArea(bool spire, int opened, int notches)
    {
        var gm = Open(spire ? s_spire : s_tower);
        var cam = Camera.Main!;
        for (var layer = 0; layer < opened; layer++)
        {
            ColourLayerByTaps(gm);
            StepSeconds(1.6f);
        }
        Assert.Equal(opened, GlobalValues.currentLayer);

        // A turn to the side, then in with the wheel until the tower is larger than the free area.
        Pointer.MoveTo(new Vector2(100, 600));
        Pointer.LeftButton = true;
        Step();
        for (var i = 1; i <= 10; i++)
        {
            Pointer.MoveTo(new Vector2(100 + 8 * i, 600));
            Step();
        }
        Pointer.LeftButton = false;
        Step();
        Pointer.MoveTo(new Vector2(270, 480));
        for (var i = 0; i < notches; i++)
        {
            Pointer.Scroll(1f);
            Step();
        }
        var fov = cam.FieldOfView;
        var turn = cam.Transform.Rotation;
        Assert.True(fov < 35f, $"the wheel zoomed only to {fov}");
        Assert.NotEqual(System.Numerics.Quaternion.Identity, turn);
        float Depth() => Vector3.Dot(cam.Transform.Forward, gm.OpenedCentre() - cam.Transform.Position);

        for (var layer = opened; layer < opened + 2; layer++)
        {
            var depth = Depth();
            ColourLayerByTaps(gm);
            StepSeconds(1.6f);
            Assert.Equal(layer + 1, GlobalValues.currentLayer);
            Assert.Equal(fov, cam.FieldOfView);
            Assert.True(System.Numerics.Quaternion.Dot(turn, cam.Transform.Rotation) > 0.99999f, "the view turned");
            Assert.Equal(depth, Depth(), depth * 0.01f);
            // The new layer is in sight, and its blocks take taps.
            AssertOpenLayerInSight(gm, cam, $"layer {layer + 1}");
        }
        // A notch of the wheel only zooms, also where the model's centre is out of sight below the view: pulling
        // it back into the free area would throw the blocks the player is colouring out of view.
        var centre = cam.WorldToScreenPoint(GlobalValues.pointAround);
        Assert.True(!spire || centre.Y < gm.FreeArea().Y, $"the spire's centre is in sight at {centre}");
        var position = cam.Transform.Position;
        Pointer.Scroll(-1f);
        Step();
        Assert.True(cam.FieldOfView > fov);
        Assert.True(Vector3.Distance(position, cam.Transform.Position) < 1e-4f, $"the notch moved the camera from {position} to {cam.Transform.Position}");
        AssertOpenLayerInSight(gm, cam, "after a notch out");
        ColourLayerByTaps(gm);
        Assert.False(GlobalValues.isDone);
    }

    private static void AssertOpenLayerInSight(GameManager gm, Camera cam, string when)
    {
        var free = gm.FreeArea();
        foreach (var v in gm.objects.Where(v => v.GameObject.ActiveInHierarchy && !v.GameObject.CompareTag("color")))
        {
            var q = cam.WorldToScreenPoint(v.Position);
            Assert.True(q.X > free.X && q.X < free.X + free.Width && q.Y > free.Y && q.Y < free.Y + free.Height,
                $"{when}: block {v.Name} at ({q.X:F0}, {q.Y:F0}) is outside the free area {free}");
        }
    }

    [Fact]
    public void ResizingTheWindow_FramesTheModelAgain()
    {
        var gm = Open(s_tower);
        var cam = Camera.Main!;
        // Open most of the tower and zoom in until it nearly fills the portrait free area: a model that leaves room
        // around it would stay inside the landscape free area even if nothing framed it again.
        for (var layer = 0; layer < 12; layer++)
        {
            foreach (var v in gm.objects.Where(v => v.GameObject.ActiveInHierarchy && !v.GameObject.CompareTag("color")).ToList())
                v.GameObject.GetComponent<MouseListener>()!.changeColor(false);
            StepSeconds(1.6f);
        }
        Assert.False(GlobalValues.isDone);
        cam.FieldOfView = 45f;
        AssertInsideFreeArea(gm, cam, "zoomed in before the resize");
        // As a real window would: the host reads the new size from its device at the start of each frame.
        Host.NullDevice.ScreenWidth = 1000;
        Host.NullDevice.ScreenHeight = 560;
        Step(2);
        Assert.Equal((1000, 560), (Screen.Width, Screen.Height));
        AssertInsideFreeArea(gm, cam, "after the window became 1000 x 560");
    }

    private static void AssertInsideFreeArea(GameManager gm, Camera cam, string when)
    {
        var free = gm.FreeArea();
        var s = gm.VoxelSize * 0.5f;
        foreach (var p in gm.OpenedRestPositions)
            for (var k = 0; k < 8; k++)
            {
                var corner = p + new Vector3((k & 1) == 0 ? -s : s, (k & 2) == 0 ? -s : s, (k & 4) == 0 ? -s : s);
                var q = cam.WorldToScreenPoint(corner);
                Assert.True(q.Z > 0 && q.X >= free.X - 0.5f && q.X <= free.X + free.Width + 0.5f && q.Y >= free.Y - 0.5f && q.Y <= free.Y + free.Height + 0.5f,
                    $"{when}: a corner at ({q.X:F0}, {q.Y:F0}) lies outside the free area {free}");
            }
    }

    /// <summary>The build scene's controls, each with the screen box of it and everything drawn on it.</summary>
    private static IEnumerable<(string Name, Rect Box)> Controls(GameManager gm)
    {
        string[] names = ["Back", "ModelProgress", "Coins", "Palette", "ColorProgress", "Brush", "Help", "Done", GameManager.BackgroundControlName, "Find", "Zoom", "PaintBucket", "ZoomHint"];
        var canvas = gm.topIcons!.GetComponentInParent<Canvas>()!;
        foreach (var name in names)
        {
            var go = canvas.GetComponentsInChildren<RectTransform>().Select(r => r.GameObject).FirstOrDefault(g => g.Name == name);
            if (go is null || !go.ActiveInHierarchy) continue;
            yield return (name, ScreenBox(canvas, go));
        }
    }

    private static Rect ScreenBox(Canvas canvas, GameObject go)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var corners = new Vector3[4];
        foreach (var rt in go.GetComponentsInChildren<RectTransform>())
        {
            if (!rt.GameObject.ActiveInHierarchy || rt.GameObject.GetComponent<Graphic>() is null) continue;
            rt.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var local = canvas.Transform.InverseTransformPoint(c);
                var p = canvas.CanvasToScreenPoint(new Vector2(local.X, local.Y));
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
