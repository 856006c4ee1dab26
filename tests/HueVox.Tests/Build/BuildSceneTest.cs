using System.Globalization;
using System.Numerics;
using System.Text;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Input;
using HueVox.Platform.Rendering;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>
/// The build scene on the headless host: whole frames (input, physics, UI, pointer events, updates, routines,
/// tweens) on a fixed 1/60 s clock, with a scripted pointer placed at voxels' projected centres.
/// </summary>
public abstract class BuildSceneTest : GameTest
{
    protected const float Dt = 1f / 60f;

    private HeadlessHost? _host;

    private (int Width, int Height) _window = (540, 960);
    private float? _fixedStep;

    protected HeadlessHost Host => _host ??= new HeadlessHost(new HostOptions { Headless = true, WindowWidth = _window.Width, WindowHeight = _window.Height, FixedDeltaTime = _fixedStep });

    /// <summary>The frame time of the scene to open (before <see cref="Open"/>), as --fixed-dt gives it; 1/60 s otherwise.</summary>
    protected void UseFixedStep(float seconds)
    {
        if (_host is not null) throw new InvalidOperationException("The host has started: choose the frame time first.");
        _fixedStep = seconds;
    }

    /// <summary>The window size of the scene to open (before <see cref="Open"/>); 540 × 960 otherwise.</summary>
    protected void UseWindow(int width, int height)
    {
        if (_host is not null) throw new InvalidOperationException("The host has started: choose the window size first.");
        _window = (width, height);
    }
    protected ScriptedInputSource Pointer => Host.Input;
    protected GameManager Gm => GameManager.Main!;
    protected Transform Root => Gm.character!.Transform;
    protected LayerCompletion Layers => Root.Parent!.GameObject.GetComponent<LayerCompletion>()!;

    /// <summary>A model file: one entry per group, each a list of whole-number positions, at z = 10 in front of the camera.</summary>
    protected static string Model(params (string Color, (float X, float Y)[] At)[] groups)
    {
        var sb = new StringBuilder("{\"info\":[");
        for (var g = 0; g < groups.Length; g++)
        {
            if (g > 0) sb.Append(',');
            var positions = string.Join('|', groups[g].At.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y},10")));
            sb.Append("{\"Positions\":\"").Append(positions).Append("\",\"Rotation\":\"0,0,0\",\"Color\":\"").Append(groups[g].Color).Append("\"}");
        }
        sb.Append("],\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\",\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"}");
        return sb.ToString();
    }

    /// <summary>A row of <paramref name="count"/> positions at height <paramref name="y"/>, starting at x = <paramref name="x0"/>.</summary>
    protected static (float, float)[] Row(int count, float y = 0f, float x0 = 0f) =>
        [.. Enumerable.Range(0, count).Select(i => (x0 + i, y))];

    /// <summary>Opens the model in the build scene and waits out the first second, when input is closed.</summary>
    protected GameManager Open(string json, int model = 0, bool waitForInput = true)
    {
        var dir = Path.Combine(PersistentDir, "Json Files", "0");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, $"{model}.json"), json);
        GlobalValues.currentModel = model;
        Host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow("Main");
        Step(waitForInput ? 62 : 1);
        return Gm;
    }

    protected void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>
    /// Opens a stored, nearly finished 330-voxel model and steps ten frames into its restore, which is still running;
    /// answers the scene with the stored colouring and layer record.
    /// </summary>
    protected (GameManager Gm, string S, string L) OpenMidRestore()
    {
        var big = Model(("1,0,0", Row(330, 0, -165)));
        var s = "1-" + string.Join(',', Enumerable.Range(0, 330).Select(i => i == 0 ? "0" : "1"));
        var l = "0:S:" + string.Join('-', Enumerable.Range(0, 330).Select(i => $"0_{i}_{(i == 0 ? "False" : "True")}"));
        Store.SetFloat("P0-0", 99f);
        Store.SetString("S0-0", s);
        Store.SetString("L0-0", l);
        var gm = Open(big, waitForInput: false);
        Step(10);
        Assert.False(gm.isVideoComplete);
        return (gm, s, l);
    }

    protected void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    protected Transform Voxel(int g, int v) => Root.GetChild(g).GetChild(v);

    /// <summary>Window pixels (top-left origin) of a voxel's centre.</summary>
    protected static Vector2 At(Transform voxel)
    {
        var s = Camera.Main!.WorldToScreenPoint(voxel.Position);
        return InputSystem.ScreenToWindow(new Vector2(s.X, s.Y));
    }

    protected void PressOn(Transform voxel)
    {
        Pointer.MoveTo(At(voxel));
        Pointer.LeftButton = true;
        Step();
    }

    protected void MoveTo(Transform voxel)
    {
        Pointer.MoveTo(At(voxel));
        Step();
    }

    protected void Release()
    {
        Pointer.LeftButton = false;
        Step();
    }

    protected void Tap(Transform voxel)
    {
        PressOn(voxel);
        Release();
    }

    /// <summary>Screen pixels (bottom-left origin) of a UI element's centre.</summary>
    protected static Vector2 ScreenCentre(GameObject control)
    {
        var rt = control.GetComponent<HueVox.Platform.UI.RectTransform>() ?? throw new ArgumentException($"'{control.Name}' is not a UI element");
        var canvas = control.GetComponentInParent<HueVox.Platform.UI.Canvas>() ?? throw new ArgumentException($"'{control.Name}' is on no canvas");
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var c = canvas.Transform.InverseTransformPoint((corners[0] + corners[2]) / 2f);
        return canvas.CanvasToScreenPoint(new Vector2(c.X, c.Y));
    }

    /// <summary>Window pixels (top-left origin) of a UI element's centre.</summary>
    protected static Vector2 At(GameObject control) => InputSystem.ScreenToWindow(ScreenCentre(control));

    /// <summary>Presses and releases on a UI element's centre.</summary>
    protected void Click(GameObject control)
    {
        Pointer.MoveTo(At(control));
        Pointer.LeftButton = true;
        Step();
        Pointer.LeftButton = false;
        Step();
    }

    protected bool Coloured(Transform voxel) => voxel.GameObject.CompareTag("color");

    protected int ColouredIn(int g) => Root.GetChild(g).Children.Count(Coloured);

    public override void Dispose()
    {
        _host?.Dispose();
        base.Dispose();
    }
}
