/*
 * Renders a small scene through RaylibHost and checks the saved picture pixel by pixel. The scene
 * is built in the Started handler, Run draws four frames and returns, and then the screenshot is
 * read back from disk and decoded. The asserts cover the image size, the background in three
 * corners, the lit red face at its projected position, and on which side of the picture red
 * appears. The camera made in the handler is kept in a local so that the projection can be
 * computed after the run.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Hosting;

/// <summary>Opens a real window; runs under Xvfb (xvfb-run) and is skipped where there is no display.</summary>
public class RaylibHostWindowTests : EngineTest
{
    private static readonly Color s_background = new(0.2f, 0.3f, 0.5f);

    [WindowFact]
    public void Window_DrawsLitCubesWhereTheCameraSeesThem()
    {
        var shot = Path.Combine(Path.GetTempPath(), "huevox-window-test", "cubes.png");
        const int width = 540, height = 960;
        Camera? camera = null;
        // The frame limit lets Run return by itself. The window has the size later expected of the
        // image, so projected points can be used as pixel positions.
        var host = new RaylibHost(new HostOptions { Frames = 4, Screenshot = shot, WindowWidth = width, WindowHeight = height, FixedDeltaTime = 1f / 60f });
        host.Started += _ =>
        {
            camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.BackgroundColor = s_background;
            Cube(new Vector3(1.6f, 0, 6), new Color(1, 0, 0), Vector3.Zero);
            Cube(new Vector3(-1.2f, 1.8f, 7), new Color(0.2f, 0.9f, 0.2f), new Vector3(25, 35, 0));
            var placeholder = new Material(Shader.Find("Standard")) { Color = new Color(0.8f, 0.8f, 0.8f), ShowEdges = true };
            var block = new GameObject("Block");
            block.Transform.Position = new Vector3(-0.6f, -3f, 9);
            block.Transform.EulerAngles = new Vector3(25, -35, 0);
            // Twelve cubes (3 by 2 by 2) at offsets -1..1 and ±0.5, so the group is centred on its
            // parent. With worldPositionStays false these offsets become local, and the parent's
            // position and rotation then place the whole block.
            for (var i = 0; i < 3; i++)
                for (var j = 0; j < 2; j++)
                    for (var k = 0; k < 2; k++)
                        Cube(new Vector3(i - 1, j - 0.5f, k - 0.5f), placeholder, Vector3.Zero).SetParent(block.Transform, worldPositionStays: false);
        };
        host.Run();

        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.Width, image.Height));

        // Background in the corners.
        var bg = s_background.ToBytes();
        // Each point lies two pixels in from the edges: (2, 2), (537, 2) and (537, 957). The
        // tolerance of 3 absorbs rounding, as 0.3 and 0.5 fall on half values, 76.5 and 127.5,
        // when scaled to 255.
        foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (width - 3, height - 3) })
            AssertNear(bg, image.GetPixel(x, y), 3);

        // The red cube at +x lies right of centre, with its front face lit (not seen from inside).
        var centre = camera!.WorldToScreenPoint(new Vector3(1.6f, 0, 5.6f));
        Assert.True(centre.X > width / 2f);
        // Screen y counts up from the bottom while image rows count down from the top, so the row
        // is flipped.
        var (r, g, b, _) = image.GetPixel((int)centre.X, height - 1 - (int)centre.Y);
        Assert.True(r > 150 && g < 40 && b < 40, $"expected the lit red front face, got ({r}, {g}, {b})");
        var redRight = 0;
        var redLeft = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var p = image.GetPixel(x, y);
                // Looser than the check above, so darker red counts too. The background has R near
                // 51 and fails the first test; the grey cubes have equal channels, so they cannot
                // pass both the red and the green limit.
                if (p.R > 100 && p.G < 40 && p.B < 40)
                {
                    // Column 270 itself counts as left, so the zero expected there covers the
                    // middle column too.
                    if (x > width / 2) redRight++;
                    else redLeft++;
                }
            }
        // A mirrored picture would put the red on the left and fail both asserts.
        Assert.True(redRight > 1000, $"red pixels right of centre: {redRight}");
        Assert.Equal(0, redLeft);
    }

    private static Transform Cube(Vector3 position, Color color, Vector3 euler) =>
        Cube(position, new Material(Shader.Find("Standard")) { Color = color }, euler);

    private static Transform Cube(Vector3 position, Material material, Vector3 euler)
    {
        var go = new GameObject("Cube");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go.Transform;
    }

    /// <summary>
    /// Compares red, green and blue one by one; alpha is left out.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, int tolerance) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");
}
