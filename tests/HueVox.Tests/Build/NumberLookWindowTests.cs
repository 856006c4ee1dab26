using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>
/// The numbered look as the window draws it: at the tightest zoom every number must read against its cube,
/// light on the selected colour's dark cubes and dark on the others'. Needs a display (Xvfb in CI).
/// </summary>
public sealed class NumberLookWindowTests : GameTest
{
    /// <summary>WCAG's least contrast for text.</summary>
    private const double MinContrast = 4.5;

    private GameHost? _host;

    public override void Dispose()
    {
        _host?.Dispose();
        base.Dispose();
    }

    [WindowTheory]
    [InlineData(53, 540, 960)]
    [InlineData(50, 540, 960)]
    [InlineData(2, 540, 960)]
    [InlineData(24, 1000, 560)]
    public void Numbers_AtTheTightestZoom_ReadAgainstSelectedAndOtherCubes(int model, int width, int height)
    {
        var host = Open(model, width, height);
        var gm = GameManager.Main!;
        var cam = Camera.Main!;
        var pan = cam.GetComponent<CameraPan>()!;

        // The cube in the middle of the window at the tightest zoom, and its colour selected before zooming in.
        var fov = cam.FieldOfView;
        cam.FieldOfView = pan.cameraZoomBounds[0];
        var front = FrontVoxel(cam);
        Assert.True(front is not null, "no cube in the middle of the window at the tightest zoom");
        cam.FieldOfView = fov;
        var (voxel, seenFace) = front!.Value;
        var g = voxel.Parent!.GetSiblingIndex();
        if (gm.colorIdentifer != g) gm.colorButtonSelection(g);
        pan.ZoomCamera(10_000f, 1f);
        Assert.Equal(pan.cameraZoomBounds[0], cam.FieldOfView);
        Assert.False(GlobalValues.isGrayScale);

        // Selected as the numbers come on (tint 0.5), another colour selected (white), selected again (tint 0.3).
        var other = g == 0 ? 1 : 0;
        (string Look, Action Before, bool LightInk)[] looks =
        [
            ("selected on zooming in", () => { }, true),
            ("not selected", () => gm.colorButtonSelection(other), false),
            ("selected", () => gm.colorButtonSelection(g), true),
        ];
        foreach (var (look, before, lightInk) in looks)
        {
            before();
            var image = Capture(host);
            SaveForReview(image, $"numbers-{model}-{width}x{height}-{look.Replace(' ', '-')}.png");
            var (contrast, strokeShare, strokeLight) = Measure(image, cam, voxel, seenFace);
            Assert.True(strokeShare is > 0.04 and < 0.5, $"{look} cube of model {model}: the digit covers {strokeShare:P0} of the face");
            Assert.True(contrast >= MinContrast, $"{look} cube of model {model}: digit/face contrast {contrast:F2} : 1");
            Assert.Equal(lightInk, strokeLight);
        }
    }

    private GameHost Open(int model, int width, int height)
    {
        var dir = Path.Combine(PersistentDir, "Json Files", "0");
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "Json Files", "0", $"{model}.json"), Path.Combine(dir, $"{model}.json"));
        Directory.CreateSymbolicLink(Path.Combine(PackageDir, "Resources", "Models"), Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Models"));
        GlobalValues.currentModel = model;
        var host = new RaylibHost(new HostOptions { WindowWidth = width, WindowHeight = height, FixedDeltaTime = 1f / 60f });
        _host = host;
        host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(MainScene.Name);
        host.RunFrames(75);
        return host;
    }

    private static Image Capture(GameHost host)
    {
        host.RunFrames(2);
        host.RequestCapture();
        host.RunFrame();
        return host.LastCapture!;
    }

    /// <summary>The voxel a ray through the middle of the free area meets, and the normal of the face it meets.</summary>
    private static (Transform Voxel, Vector3 Normal)? FrontVoxel(Camera cam)
    {
        var free = GameManager.Main!.FreeArea();
        var middle = new Vector2(free.X + free.Width / 2f, free.Y + free.Height / 2f);
        return PhysicsWorld.Raycast(cam.ScreenPointToRay(middle), 1000f, out var hit) ? (hit.Collider.GameObject.Transform, hit.Normal) : null;
    }

    /// <summary>
    /// The face of a voxel the camera sees, sampled on a grid over its middle (a fifth in from each edge, clear of the cube edge lines, which widen on a face seen at a slant): its
    /// pixels split into stroke and face by Otsu's threshold on relative luminance. Returns the WCAG contrast of
    /// the two classes' mean luminances, the stroke's share (the smaller class) and whether it is the lighter one.
    /// </summary>
    private static (double Contrast, double StrokeShare, bool StrokeLight) Measure(Image image, Camera cam, Transform v, Vector3 seen)
    {
        var s = v.LossyScale.X * 0.5f;
        (Vector3 N, Vector3 U, Vector3 W)[] faces =
        [
            (v.Right, v.Up, v.Forward), (-v.Right, v.Up, v.Forward), (v.Up, v.Right, v.Forward),
            (-v.Up, v.Right, v.Forward), (v.Forward, v.Right, v.Up), (-v.Forward, v.Right, v.Up),
        ];
        var (n, u, w) = faces.MaxBy(f => Vector3.Dot(f.N, seen));
        var lum = new List<double>();
        const int steps = 60;
        for (var i = 0; i <= steps; i++)
            for (var j = 0; j <= steps; j++)
            {
                float a = -0.6f + 1.2f * i / steps, b = -0.6f + 1.2f * j / steps;
                var p = cam.WorldToScreenPoint(v.Position + (n + u * a + w * b) * s);
                var (pr, pg, pb, _) = image.GetPixel((int)p.X, image.Height - 1 - (int)p.Y);
                lum.Add(0.2126 * Linear(pr) + 0.7152 * Linear(pg) + 0.0722 * Linear(pb));
            }
        return Split(lum);
    }

    private static (double Contrast, double StrokeShare, bool StrokeLight) Split(List<double> lum)
    {
        var sorted = lum.Order().ToArray();
        var total = sorted.Sum();
        var best = (Score: -1.0, Split: 1);
        var below = 0.0;
        for (var k = 1; k < sorted.Length; k++)
        {
            below += sorted[k - 1];
            if (sorted[k] == sorted[k - 1]) continue;
            double w0 = k, w1 = sorted.Length - k, m0 = below / w0, m1 = (total - below) / w1;
            var score = w0 * w1 * (m0 - m1) * (m0 - m1);
            if (score > best.Score) best = (score, k);
        }
        var dark = sorted.Take(best.Split).Average();
        var light = sorted.Skip(best.Split).Average();
        var darkShare = (double)best.Split / sorted.Length;
        var strokeLight = darkShare > 0.5;
        return ((light + 0.05) / (dark + 0.05), strokeLight ? 1 - darkShare : darkShare, strokeLight);
    }

    private static double Linear(byte v)
    {
        var c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static void SaveForReview(Image image, string name)
    {
        if (Environment.GetEnvironmentVariable("HUEVOX_REVIEW_DIR") is not { Length: > 0 } dir) return;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name), ImageCodec.EncodePng(image));
    }
}
