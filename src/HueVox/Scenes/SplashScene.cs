// Layout of the start-up scene "Splash": the HueVox logo while the installer runs, then the home screen.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.State;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>The colours of the logo's letters and of its little voxel cube.</summary>
    public static readonly Color[] LogoColors =
    [
        new(1f, 0.36f, 0.42f), new(1f, 0.62f, 0.22f), new(1f, 0.84f, 0.25f),
        new(0.36f, 0.8f, 0.45f), new(0.3f, 0.7f, 1f), new(0.58f, 0.45f, 1f),
    ];

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.97f, 0.96f, 1f, 1f);

        var startup = new GameObject("Start-up");
        startup.AddComponent<MoveJSON>();
        startup.AddComponent<LoadNextScene>();

        BuildLogoCube();

        var canvas = Canvas("Canvas").Transform;
        var logo = Image(canvas, "Logo", Centre, new Vector2(640, 220), new Vector2(0, -330), GameSprites.Get("Logo"), Color.White);
        logo.PreserveAspect = true;
        logo.Transform.LocalScale = Vector3.Zero;
        Tween.Scale(logo.GameObject, Vector3.One, 0.8f).SetDelay(0.2f).SetEase(EaseType.EaseOutBack);
        Label(canvas, "Tagline", Centre, new Vector2(900, 90), new Vector2(0, -520), "colour it block by block", 56, Ink);
    }

    /// <summary>A 3 × 3 × 3 cube of coloured voxels turning slowly above the title.</summary>
    private static void BuildLogoCube()
    {
        // Tilted towards the camera once; the child turns about its own vertical axis, so the tilt stays put.
        var stand = new GameObject("Logo");
        stand.Transform.Position = new Vector3(0f, 1.6f, 12f);
        stand.Transform.Rotation = Euler.AngleAxis(-28f, Vector3.UnitX);
        var cube = new GameObject("Cube");
        cube.Transform.SetParent(stand.Transform, false);
        var materials = LogoColors.Select(c => new Material(Shader.Standard) { Color = c, ShowEdges = true }).ToArray();
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                {
                    var v = new GameObject("Voxel");
                    v.Transform.SetParent(cube.Transform, false);
                    v.Transform.LocalPosition = new Vector3(x, y, z);
                    v.AddComponent<MeshRenderer>().SharedMaterial = materials[(x + y + z + 3 + (y + 1) * 2) % materials.Length];
                }
        Tween.RotateAround(cube, Vector3.UnitY, 360f, 9f).SetEase(EaseType.Linear).SetLoopRestart();
    }
}
