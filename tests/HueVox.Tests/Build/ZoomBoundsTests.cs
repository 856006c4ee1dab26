/*
 * Checks that the narrowest field of view the scene allows still draws cubes large enough to read
 * their numbers. The number size is stored as a preference before the scene opens, then the model
 * is loaded, the camera is zoomed as far in as it goes, and the nearest cube is measured in screen
 * pixels.
 */
using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Rendering;

namespace HueVox.Tests.Build;

/// <summary>The tightest zoom follows the model's size and the number size, so every shipped model's numbers can be read.</summary>
public class ZoomBoundsTests : BuildSceneTest
{
    public static TheoryData<int, int> ShippedModels()
    {
        var data = new TheoryData<int, int>();
        foreach (var model in Enumerable.Range(0, 54))
            foreach (var size in new[] { 0, 2 }) data.Add(model, size);
        // 54 models at the smallest and largest number size make 108 cases; size 1 is covered only
        // by the pixel table below.
        return data;
    }

    /// <summary>
    /// The sizes scale the 48-pixel minimum by 1, 1.2 and 1.4.
    /// </summary>
    [Theory]
    [InlineData(0, 48f)]
    [InlineData(1, 57.6f)]
    [InlineData(2, 67.2f)]
    public void TheLeastCubeAtTheTightestZoom_GrowsWithTheNumberSize(int size, float pixels)
    {
        HueVox.State.Prefs.SetInt(ColourSymbol.NumberSizeKey, size);
        Assert.Equal(pixels, GameManager.TightestCubePixels, 3);
    }

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public void TightestZoom_ShowsAFrontCubeAtLeastTheNumberSizesLeastHeight(int model, int size)
    {
        HueVox.State.Prefs.SetInt(ColourSymbol.NumberSizeKey, size);
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Json Files", "0", $"{model}.json"));
        var gm = Open(json, model);
        var cam = Camera.Main!;
        var pan = cam.GetComponent<CameraPan>()!;
        Assert.InRange(pan.cameraZoomBounds[0], GameManager.NarrowestZoomBound, GameManager.WidestZoomBound);
        Assert.True(pan.cameraZoomBounds[0] < CameraPan.LookSwitchFieldOfView);
        // Far more zoom than the range holds, so the camera must stop exactly at the lower bound.
        pan.ZoomCamera(10_000f, 1f);
        Assert.Equal(pan.cameraZoomBounds[0], cam.FieldOfView);

        // The opened voxel nearest the camera, measured along the screen's vertical at its depth.
        var front = gm.objects.Where(v => v.GameObject.ActiveInHierarchy).MinBy(v => Vector3.Dot(cam.Transform.Forward, v.Position - cam.Transform.Position))!;
        var half = front.LossyScale.X * 0.5f;
        var top = cam.WorldToScreenPoint(front.Position + cam.Transform.Up * half);
        var bottom = cam.WorldToScreenPoint(front.Position - cam.Transform.Up * half);
        Assert.True(top.Y - bottom.Y >= GameManager.MinCubePixels * ColourSymbol.NumberScales[size], $"model {model} at size {size}: a front cube is {top.Y - bottom.Y:F1} px tall at {cam.FieldOfView}°");
    }
}
