using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Input;
using HueVox.Platform.UI;
using HueVox.Scenes;

namespace HueVox.Tests.Menus;

/// <summary>The menu scenes on the headless host: whole frames on a fixed clock, with a scripted pointer on controls.</summary>
public abstract class MenuSceneTest : GameTest
{
    private HeadlessHost? _host;

    protected MenuSceneTest()
    {
        // The menus show the shipped pictures and background.
        foreach (var dir in new[] { "Images", "Category", "Backgrounds", "Effects" })
            Directory.CreateSymbolicLink(Path.Combine(PackageDir, "Resources", dir), Path.Combine(AppContext.BaseDirectory, "assets", "Resources", dir));
    }

    /// <summary>Installs shipped models (copies: a case may write its own model files there).</summary>
    protected void InstallModels(params int[] models)
    {
        var dir = Path.Combine(PersistentDir, "Json Files", "0");
        Directory.CreateDirectory(dir);
        foreach (var m in models)
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "Json Files", "0", $"{m}.json"), Path.Combine(dir, $"{m}.json"), overwrite: true);
    }

    private (int Width, int Height) _window = (540, 960);

    protected HeadlessHost Host => _host ??= new HeadlessHost(new HostOptions { Headless = true, WindowWidth = _window.Width, WindowHeight = _window.Height });

    /// <summary>The window size of the scenes to load (before the first <see cref="Load"/>); 540 × 960 otherwise.</summary>
    protected void UseWindow(int width, int height)
    {
        if (_host is not null) throw new InvalidOperationException("The host has started: choose the window size first.");
        _window = (width, height);
    }
    protected ScriptedInputSource Pointer => Host.Input;

    protected void Load(string scene)
    {
        Host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(scene);
        Step();
    }

    protected void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, for waits on files read in the background.
    /// </summary>
    /// <remarks>
    /// NOTE: the bound is wall-clock time, not frames: headless frames take microseconds, so on a loaded machine a
    /// frame count runs out long before a background read is scheduled, and the test would go on under the cover.
    /// </remarks>
    protected void StepUntil(Func<bool> done, double seconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The first object of the active scene called <paramref name="name"/>, shown or not.</summary>
    protected static GameObject Find(string name, GameObject? under = null)
    {
        var roots = under is null ? SceneManager.ActiveScene!.Roots : [under];
        foreach (var root in roots)
        {
            var stack = new Stack<Transform>([root.Transform]);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (t.GameObject.Name == name) return t.GameObject;
                for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
            }
        }
        throw new InvalidOperationException($"No object called '{name}'.");
    }

    /// <summary>Window pixels (top-left origin) of a UI object's centre.</summary>
    protected static Vector2 At(GameObject ui)
    {
        var rt = ui.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var canvas = ui.GetComponentInParent<Canvas>()!;
        var c = canvas.Transform.InverseTransformPoint((corners[0] + corners[2]) / 2f);
        return InputSystem.ScreenToWindow(canvas.CanvasToScreenPoint(new Vector2(c.X, c.Y)));
    }

    /// <summary>The gallery's recycled list.</summary>
    protected static ScrollList List => Find("List").GetComponent<ScrollList>()!;

    /// <summary>The gallery cell that shows entry <paramref name="entry"/> (a category or a model), if it is in sight.</summary>
    protected static GameObject Cell(int entry)
    {
        var name = entry.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var row in List.VisibleRows)
            for (var k = 0; k < row.Transform.ChildCount; k++)
                if (row.Transform.GetChild(k).GameObject is { ActiveSelf: true } cell && cell.Name == name) return cell;
        throw new InvalidOperationException($"Cell {entry} is not in sight.");
    }

    protected static string LabelOf(GameObject cell) => cell.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Value;

    /// <summary>A quick press and release on a control.</summary>
    protected void Tap(GameObject ui)
    {
        Pointer.MoveTo(At(ui));
        Pointer.LeftButton = true;
        Step();
        Pointer.LeftButton = false;
        Step();
    }

    public override void Dispose()
    {
        _host?.Dispose();
        base.Dispose();
    }
}
