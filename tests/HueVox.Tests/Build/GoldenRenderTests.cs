using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Scenes;
using HueVox.State;
using Image = HueVox.Platform.Rendering.Image;

namespace HueVox.Tests.Build;

/// <summary>
/// The build scene drawn by the real window device and compared with pictures kept beside the tests, so a change
/// to how frames are drawn (batching, culling, meshes) cannot change what the player sees. When a change to the
/// picture is meant, run with HUEVOX_UPDATE_GOLDEN=1 to write the new pictures, look at them, and commit them.
/// </summary>
public sealed class GoldenRenderTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    /// <summary>A channel differing by more than this counts the pixel as changed (filtering and rounding differ by a few).</summary>
    private const int ChannelTolerance = 24;

    /// <summary>Share of changed pixels a picture may have.</summary>
    private const double ChangedShare = 0.004;

    private const int Model = 24;

    private readonly string _dir = Directory.CreateTempSubdirectory("huevox-golden-").FullName;

    public void Dispose()
    {
        SettingsStore.Current = null;
        Engine.ResetAll();
        GlobalValues.ResetForTests();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void BuildScene_DrawsAsThePicturesKeptForIt()
    {
        Engine.ResetAll();
        GlobalValues.ResetForTests();
        Log.ToConsole = false;
        var shots = Render();
        var update = Environment.GetEnvironmentVariable("HUEVOX_UPDATE_GOLDEN") == "1";
        var problems = new List<string>();
        foreach (var (name, image) in shots)
        {
            var path = Path.Combine(GoldenDir, name + ".png");
            if (update)
            {
                File.WriteAllBytes(path, ImageCodec.EncodePng(image));
                continue;
            }
            Assert.True(File.Exists(path), $"no kept picture {path}; run with HUEVOX_UPDATE_GOLDEN=1 to write it");
            var kept = ImageCodec.Decode(File.ReadAllBytes(path));
            var (changed, worst) = Compare(kept, image);
            var share = changed / (double)(image.Width * image.Height);
            output.WriteLine($"{name}: {changed} pixels differ by more than {ChannelTolerance}, worst channel {worst}");
            if (share > ChangedShare)
            {
                var actual = Path.Combine(Path.GetTempPath(), $"huevox-golden-{name}-actual.png");
                File.WriteAllBytes(actual, ImageCodec.EncodePng(image));
                problems.Add($"{name}: {changed} pixels ({share:P2}) differ, worst channel {worst}; drawn picture in {actual}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    /// <summary>Pixels whose channels differ by more than the tolerance, and the largest channel difference.</summary>
    internal static (int Changed, int Worst) Compare(Image kept, Image drawn)
    {
        Assert.Equal(kept.Width, drawn.Width);
        Assert.Equal(kept.Height, drawn.Height);
        var changed = 0;
        var worst = 0;
        var a = kept.Pixels;
        var b = drawn.Pixels;
        for (var i = 0; i < a.Length; i += 4)
        {
            var d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            worst = Math.Max(worst, d);
            if (d > ChannelTolerance) changed++;
        }
        return (changed, worst);
    }

    private static string GoldenDir
    {
        get
        {
            // tests/HueVox.Tests/bin/<configuration>/net10.0 → tests/HueVox.Tests/Golden
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            return Path.Combine(dir.Parent!.Parent!.Parent!.FullName, "Golden");
        }
    }

    /// <summary>
    /// One window, one model: the start pose, the numbered look of the zoom control, the palette panel open on the
    /// selected colour (the interface at its busiest), and the colour saved as a custom colour over a few coloured voxels.
    /// </summary>
    private List<(string Name, Image Image)> Render()
    {
        var shots = new List<(string, Image)>();
        using var host = Open();
        var pointer = new ScriptedInputSource();
        InputSystem.Source = pointer;
        Image Shot() => Capture(host);

        host.RunFrames(120);
        shots.Add(("start", Shot()));

        var gm = GameManager.Main!;
        var root = gm.character!.Transform;
        var group = root.GetChild(gm.colorIdentifer);
        var tapped = 0;
        for (var v = 0; v < group.ChildCount && tapped < 12; v++)
        {
            var voxel = group.GetChild(v);
            if (!voxel.GameObject.CompareTag("grey")) continue;
            var s = Camera.Main!.WorldToScreenPoint(voxel.Position);
            pointer.MoveTo(InputSystem.ScreenToWindow(new Vector2(s.X, s.Y)));
            pointer.LeftButton = true;
            host.RunFrame();
            pointer.LeftButton = false;
            host.RunFrames(3);
            tapped++;
        }
        pointer.MoveTo(new Vector2(-100, -100));
        host.RunFrames(150);
        shots.Add(("coloured", Shot()));

        gm.resetWithAnimation(0.25f);
        host.RunFrames(40);
        shots.Add(("numbered", Shot()));
        gm.resetWithAnimation(0.25f);
        host.RunFrames(40);

        gm.OpenPaletteForColor(gm.colorIdentifer);
        host.RunFrames(40);
        shots.Add(("interface", Shot()));

        gm.changeColor(new Color(0.85f, 0.2f, 0.6f, 1f));
        gm.saveColor();
        host.RunFrames(30);
        shots.Add(("custom-colour", Shot()));
        host.Shutdown();
        return shots;
    }

    /// <summary>The build scene of the test model in a real window, started and not yet run.</summary>
    private RaylibHost Open()
    {
        var options = new GameOptions
        {
            Scene = MainScene.Name,
            Model = Model,
            DataDir = Path.Combine(_dir, "data"),
            PicturesDir = Path.Combine(_dir, "pictures"),
        };
        options.Host.FixedDeltaTime = 1f / 60f;
        options.Host.WindowWidth = 540;
        options.Host.WindowHeight = 960;
        GameScenes.RegisterAll();
        var host = new RaylibHost(options.Host);
        host.Started += _ => Program.Begin(options);
        host.Start();
        return host;
    }

    private static Image Capture(RaylibHost host)
    {
        host.RequestCapture();
        host.RunFrame();
        return host.LastCapture!;
    }

    /// <summary>
    /// Voxels standing still are drawn by chunk meshes of their visible faces; any other cube as an instance of the
    /// unit cube. Both must look alike in every look a voxel can wear: the numbered look (a texture per face, the mask
    /// shader) and the paint looks (textures mapped from world space), so the model is drawn both ways and compared.
    /// </summary>
    [WindowFact]
    public void ChunkMeshes_DrawEveryLookAsInstancesDo()
    {
        Engine.ResetAll();
        GlobalValues.ResetForTests();
        Log.ToConsole = false;
        using var host = Open();
        InputSystem.Source = new ScriptedInputSource();
        host.RunFrames(120);
        var gm = GameManager.Main!;
        var root = gm.character!.Transform;
        var voxels = new List<MeshRenderer>();
        var groupOf = new Dictionary<MeshRenderer, int>();
        var groups = Math.Min(root.ChildCount, gm.colorMaterialList.Count);
        for (var g = 0; g < groups; g++)
        {
            var group = root.GetChild(g);
            for (var v = 0; v < group.ChildCount; v++)
                if (group.GetChild(v).GameObject.GetComponent<MeshRenderer>() is { } r)
                {
                    voxels.Add(r);
                    groupOf[r] = g;
                }
        }
        Assert.NotEmpty(voxels);
        var problems = new List<string>();

        void CompareBothWays(string look)
        {
            host.RunFrames(2);
            var chunked = Capture(host);
            Assert.True(RenderPipeline.LastChunkDraws > 0, $"{look}: the voxels were not drawn by chunk meshes");
            // Voxels that do not take part in the grid are drawn as instances, every one of them.
            foreach (var r in voxels) r.HiddenWhenEnclosed = false;
            host.RunFrames(2);
            var instanced = Capture(host);
            Assert.Equal(0, RenderPipeline.LastChunkDraws);
            foreach (var r in voxels) r.HiddenWhenEnclosed = true;
            var (changed, worst) = Compare(instanced, chunked);
            output.WriteLine($"{look}: {changed} pixels differ by more than {ChannelTolerance}, worst channel {worst}");
            if (changed / (double)(chunked.Width * chunked.Height) > ChangedShare)
            {
                var path = Path.Combine(Path.GetTempPath(), $"huevox-chunk-{look}.png");
                File.WriteAllBytes(path, ImageCodec.EncodePng(chunked));
                problems.Add($"{look}: {changed} pixels differ, worst channel {worst}; chunk picture in {path}");
            }
        }

        gm.resetWithAnimation(0.25f);
        host.RunFrames(40);
        CompareBothWays("numbered");

        foreach (var look in new[] { "Water", "Oil" })
        {
            var texture = Resources.Load<Texture2D>("Effects/" + look + "/Texture");
            Assert.NotNull(texture);
            for (var g = 0; g < groups; g++)
            {
                var m = gm.colorMaterialList[g];
                m.Shader = Shader.Find("Kestrin/" + look)!;
                m.MainTexture = texture;
            }
            foreach (var r in voxels)
                r.SharedMaterial = gm.colorMaterialList[groupOf[r]];
            CompareBothWays(look);
        }
        host.Shutdown();
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
