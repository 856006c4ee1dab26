// The window comparison: the game with every layer of a finished model open, uncapped (--fps 0 --stats), beside a
// bare raylib loop that draws the very cubes the game draws (same matrices, same colours, same lit shader, one
// instanced draw per colour), run in turn so both meet the same machine load.
//   window-compare (--model M | --model-file FILE) [--pairs 3] [--frames 600]
//   window-seed --data-dir DIR (--model M | --model-file FILE)   (the finished model's data folder alone)
// prints one line per run and a summary; the game's line is its --stats line.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Hosting;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Scenes;
using HueVox.State;
using Raylib_cs;

namespace HueVox.Bench;

internal static unsafe class WindowComparison
{
    /// <summary>
    /// One draw call's worth of cubes. The matrices are still in the engine's space; BareLoop
    /// converts them for raylib.
    /// </summary>
    private sealed record Drawn(Vector4 Color, Matrix4x4[] Matrices);

    public static int Run(string[] args)
    {
        var model = Arg(args, "--model", "0");
        var file = Arg(args, "--model-file", "");
        var pairs = int.Parse(Arg(args, "--pairs", "3"), CultureInfo.InvariantCulture);
        var frames = Arg(args, "--frames", "600");
        var at = BenchModel.For(file, int.Parse(model, CultureInfo.InvariantCulture));
        return ScratchFolder.Run("huevox-window-compare-", dir =>
        {
            var seeded = Path.Combine(dir, "seed");
            Seed(seeded, file, at.Model);
            // What the game draws, captured once: the bare loop reads it instead of building the scene again.
            var scene = Path.Combine(dir, "drawn.bin");
            Capture(seeded, at, scene);
            var me = "dotnet";
            var self = typeof(WindowComparison).Assembly.Location;
            var game = Path.Combine(AppContext.BaseDirectory, "HueVox.dll");
            var gameP50 = new List<double>();
            var bareP50 = new List<double>();
            for (var i = 0; i < pairs; i++)
            {
                var copy = Path.Combine(dir, $"run{i}");
                CopyDir(seeded, copy);
                var line = Start(me, [game, "--scene", MainScene.Name, .. at.Args, "--data-dir", copy, "--fps", "0", "--stats", "--frames", frames]);
                Console.WriteLine("game " + line);
                gameP50.Add(Field(line, "p50_ms"));
                var bare = Start(me, [self, "bare-loop", "--drawn", scene, "--frames", frames]);
                Console.WriteLine("bare " + bare);
                bareP50.Add(Field(bare, "p50_ms"));
            }
            var ratios = gameP50.Zip(bareP50, (g, b) => g / b).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"summary game_p50_ms={Median(gameP50):F2} bare_p50_ms={Median(bareP50):F2} ratio={Median(ratios):F2} (pairs: {string.Join(' ', ratios.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))})"));
            return 0;
        });
    }

    /// <summary>window-seed --data-dir DIR (--model M | --model-file FILE): the data folder the comparison plays in, kept for a look.</summary>
    public static int SeedOnly(string[] args)
    {
        Seed(Arg(args, "--data-dir", ""), Arg(args, "--model-file", ""), int.Parse(Arg(args, "--model", "0"), CultureInfo.InvariantCulture), args.Contains("--half"));
        return 0;
    }

    /// <summary>
    /// A data folder with the packaged models installed (and FILE, when given, as the first of "My Models") and the
    /// bench's model (<see cref="BenchModel.For"/>) finished, or, with <paramref name="half"/>, started: the lower half
    /// of its layers finished and every other voxel of the next one coloured.
    /// </summary>
    internal static void Seed(string dataDir, string modelFile, int model, bool half = false)
    {
        var at = BenchModel.For(modelFile, model);
        Open(dataDir, at, install: true, modelFile);
        var gm = GameManager.Main!;
        var structure = Required.Of(gm.Structure, "model structure");
        var layers = structure.LayerCount;
        var current = half ? layers / 2 : layers;
        var flags = structure.GroupSizes.Select(n => new bool[n]).ToArray();
        var currentVoxels = new List<LayerVoxel>();
        for (var i = 0; i < layers && i <= current; i++)
            for (var k = 0; k < structure.Layers[i].Count; k++)
            {
                var (g, v) = structure.Layers[i][k];
                flags[g][v] = i < current || k % 2 == 0;
                if (i == current) currentVoxels.Add(new LayerVoxel(g, v, flags[g][v]));
            }
        var groups = flags.Select(f => new GroupColouring(f.Count(c => !c), f)).ToList();
        var percentage = (float)flags.Sum(f => f.Count(c => c)) / structure.VoxelCount * 100f;
        var store = Path.Combine(AppFolders.PersistentDataPath, SettingsStore.FileName);
        // NOTE: written after the scene has gone: the build scene saves its own progress as it closes, which
        // would put the untouched model back over the finished one.
        Close();
        SettingsStore.Current = SettingsStore.Open(store);
        for (var g = 0; g < groups.Count; g++)
            Prefs.SetFloat(Prefs.GroupProgressKey(at.Category, at.Model, g), groups[g].Coloured.Length == 0 ? 0f : 100f * groups[g].Uncoloured / groups[g].Coloured.Length);
        Prefs.SetString(Prefs.StateKey(at.Category, at.Model), ProgressCodec.EncodeColouring(groups));
        Prefs.SetString(Prefs.LayersKey(at.Category, at.Model), ProgressCodec.EncodeLayers(layers, current, currentVoxels));
        Prefs.SetFloat(Prefs.ProgressKey(at.Category, at.Model), half ? percentage : 100f);
        SettingsStore.Current.Commit();
        SettingsStore.Current.Dispose();
        SettingsStore.Current = null;
    }

    internal static HeadlessHost Open(string dataDir, BenchModel at, bool install, string modelFile = "", int frames = 400)
    {
        Log.ToConsole = false;
        Engine.ResetAll();
        GameProduct.Apply();
        GlobalValues.ResetForTests();
        AppFolders.Configure(dataDir: dataDir, picturesDir: Path.Combine(dataDir, "pictures"), packageDir: Path.Combine(AppContext.BaseDirectory, "assets"));
        SettingsStore.Current = SettingsStore.Open(Path.Combine(AppFolders.PersistentDataPath, SettingsStore.FileName));
        if (install)
        {
            MoveJSON.InstallNow();
            if (modelFile.Length > 0)
            {
                Directory.CreateDirectory(MyModels.Folder);
                File.Copy(modelFile, MyModels.ModelPath(at.Model), overwrite: true);
            }
        }
        MyModels.Load();
        GlobalValues.currentCategory = at.Category;
        GlobalValues.currentModel = at.Model;
        var host = new HeadlessHost(new HostOptions { Headless = true });
        s_host = host;
        host.Start();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(MainScene.Name);
        host.RunFrames(install ? 2 : frames);
        return host;
    }

    /// <summary>
    /// The host of the scene now open, kept for Close; null when none is.
    /// </summary>
    private static HeadlessHost? s_host;

    /// <summary>
    /// Takes down what Open set up. The host is disposed while the store is still open, because the
    /// scene saves as it closes; the commit then keeps those writes, and the engine is reset last.
    /// With no scene open, the host and store steps do nothing.
    /// </summary>
    internal static void Close()
    {
        s_host?.Dispose();
        s_host = null;
        SettingsStore.Current?.Commit();
        SettingsStore.Current?.Dispose();
        SettingsStore.Current = null;
        Engine.ResetAll();
    }

    /// <summary>Writes what the game's main camera draws of the finished model: the camera, and each batch's colour and matrices.</summary>
    private static void Capture(string dataDir, BenchModel at, string into)
    {
        var copy = Path.Combine(Path.GetDirectoryName(into)!, "capture");
        CopyDir(dataDir, copy);
        Open(copy, at, install: false);
        var cam = Camera.Main!;
        var view = cam.View;
        using (var w = new BinaryWriter(File.Create(into)))
        {
            Write(w, view.Position);
            Write(w, new Vector4(view.Rotation.X, view.Rotation.Y, view.Rotation.Z, view.Rotation.W));
            w.Write(view.FieldOfView);
            Write(w, new Vector4(cam.BackgroundColor.R, cam.BackgroundColor.G, cam.BackgroundColor.B, cam.BackgroundColor.A));
            var batches = RenderPipeline.Batches.Where(b => b.Mesh == HueVox.Platform.Rendering.Mesh.Cube).ToArray();
            var drawn = batches.Select(b => (b.Material.Color, b.CollectExposed(cam.CullingMask).ToArray())).Where(d => d.Item2.Length > 0).ToArray();
            w.Write(drawn.Length);
            foreach (var (c, matrices) in drawn)
            {
                Write(w, new Vector4(c.R, c.G, c.B, c.A));
                w.Write(matrices.Length);
                foreach (var m in matrices)
                    for (var i = 0; i < 16; i++) w.Write(m[i / 4, i % 4]);
            }
        }
        Close();
        Directory.Delete(copy, recursive: true);
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the floats are read in the order Write put
    /// them: X, Y, Z, W.
    /// </summary>
    private static Vector4 Read4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>The bare loop: the captured cubes drawn by raylib alone, one instanced draw per colour.</summary>
    public static int BareLoop(string[] args)
    {
        var frames = int.Parse(Arg(args, "--frames", "600"), CultureInfo.InvariantCulture);
        var drawn = new List<Drawn>();
        CameraView view;
        Vector4 bgColor;
        using (var r = new BinaryReader(File.OpenRead(Arg(args, "--drawn", ""))))
        {
            var position = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var q = Read4(r);
            var fov = r.ReadSingle();
            bgColor = Read4(r);
            // Position, rotation and field of view come from the file and are what the loop uses
            // further down; the remaining arguments are fixed.
            view = new CameraView(position, new Quaternion(q.X, q.Y, q.Z, q.W), fov, 0.3f, 1000f, default, default, true, true);
            var count = r.ReadInt32();
            for (var b = 0; b < count; b++)
            {
                var color = Read4(r);
                var matrices = new Matrix4x4[r.ReadInt32()];
                for (var k = 0; k < matrices.Length; k++)
                {
                    var m = new Matrix4x4();
                    for (var i = 0; i < 16; i++) m[i / 4, i % 4] = r.ReadSingle();
                    matrices[k] = m;
                }
                drawn.Add(new Drawn(color, matrices));
            }
        }
        var background = new HueVox.Platform.Mathematics.Color(bgColor.X, bgColor.Y, bgColor.Z, bgColor.W);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        // Zero means no frame cap in raylib, matching the game's --fps 0.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.InstancedVertex, ShaderSources.FragmentFor("Standard"));
        // DrawMeshInstanced feeds the per-instance matrices through the MatrixModel location, so
        // it must point at the shader's attribute; otherwise the cubes would not get their own
        // places.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var light = Vector3.Normalize(new Vector3(-0.5f, 1f, -0.7f));
        // The light's z is negated like the positions in Flip, so the cubes are lit from the same
        // side.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), new Vector3(light.X, light.Y, -light.Z), ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // Converted once, ahead of the timed loop, so the conversion stays out of the frame times.
        var batches = drawn.Select(d => (d.Color, d.Matrices.Select(m => RaylibGraphicsDevice.ToRaylibWorld(m)).ToArray())).ToArray();
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        // The target is a point one unit ahead of the camera, worked out in engine space and only
        // then flipped.
        var camera = new Camera3D(Flip(view.Position), Flip(view.Position + forward), Flip(up), view.FieldOfView, CameraProjection.Perspective);
        var cubes = batches.Sum(b => b.Item2.Length);
        var (br, bg, bb, _) = background.ToBytes();
        var times = new List<double>();
        // Closing the window ends the run early, so the report uses times.Count and not the number
        // of frames asked for.
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(br, bg, bb, (byte)255));
            Raylib.BeginMode3D(camera);
            foreach (var (color, matrices) in batches)
            {
                // Channels from 0 to 1 become bytes by truncation: 0.5 gives 127.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(color.X * 255), (byte)(color.Y * 255), (byte)(color.Z * 255), (byte)(color.W * 255));
                // Pinned so the garbage collector cannot move the array while native code reads
                // it.
                fixed (Matrix4x4* p = matrices) Raylib.DrawMeshInstanced(cube, material, p, matrices.Length);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Raylib.CloseWindow();
        // The percentiles are read by index from the sorted times: of 600 frames, p50 is entry 300
        // and p95 entry 570.
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare frames={times.Count} p50_ms={times[times.Count / 2]:F2} p95_ms={times[(int)(times.Count * 0.95)]:F2} draw_calls={batches.Length} cubes={cubes}"));
        return 0;
    }

    /// <summary>
    /// Mirrors z between the engine's space, where forward is +Z, and raylib's right-handed one:
    /// (1, 2, 3) becomes (1, 2, -3).
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Runs a child process to its end and returns its last "stats " or "bare " line. Without such
    /// a line it returns the exit code and the whole output, in which Field will normally find no
    /// figure.
    /// </summary>
    private static string Start(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child that filled the pipe with nobody reading would
        // block and never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Split('\n').LastOrDefault(l => l.StartsWith("stats ", StringComparison.Ordinal) || l.StartsWith("bare ", StringComparison.Ordinal))?.Trim() ?? $"(no figures; exit {p.ExitCode}) {output}";
    }

    /// <summary>
    /// Finds name=value among the space-separated parts of a line: "bare frames=600 p50_ms=2.10"
    /// with "p50_ms" gives 2.1. The "=" is part of the match, so "p50" does not match "p50_ms". A
    /// missing name gives NaN, not an exception.
    /// </summary>
    internal static double Field(string line, string name)
    {
        foreach (var part in line.Split(' '))
            if (part.StartsWith(name + "=", StringComparison.Ordinal))
                return double.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return double.NaN;
    }

    /// <summary>
    /// The middle value, or the upper of the two middle ones for an even count: 1, 2, 3, 4 gives 3.
    /// NaN sorts first, so a run without figures counts as the lowest value: NaN, 2, 3 gives 2. An
    /// empty sequence gives NaN.
    /// </summary>
    internal static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? double.NaN : v[v.Length / 2];
    }

    /// <summary>
    /// Returns the argument after the first occurrence of name, or the fallback when name is absent
    /// or comes last.
    /// </summary>
    internal static string Arg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>
    /// Copies files with their relative paths, overwriting those already there. Only files are
    /// walked, so empty folders are not recreated, and extra files in the target stay.
    /// </summary>
    internal static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, overwrite: true);
        }
    }
}

/// <summary>
/// Which model a bench opens: a model file it is given goes in as the first of "My Models", where the game leaves it
/// be (a packaged model's file that differs from the package is copied again at every start); without one, packaged
/// model M.
/// </summary>
internal readonly record struct BenchModel(int Category, int Model)
{
    public static BenchModel For(string modelFile, int model) => modelFile.Length > 0 ? new(MyModels.Category, 0) : new(0, model);

    /// <summary>The game's command line that opens it.</summary>
    public string[] Args => ["--category", Category.ToString(CultureInfo.InvariantCulture), "--model", Model.ToString(CultureInfo.InvariantCulture)];
}
