/*
 * Tests how RenderPipeline groups mesh renderers by shared material and draws each group with one
 * instanced call per camera. Scenes are built from real game objects, and Frame renders them into
 * a NullGraphicsDevice, whose recorded draws and views are then checked along with the pipeline's
 * own counters. Renderers join, leave and change batches as their material, enabled state or
 * object changes, without any call from the test to the pipeline. The pipeline is static, so its
 * counters describe the most recent Render.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class RenderPipelineTests : EngineTest
{
    private readonly NullGraphicsDevice _device = new();

    /// <summary>
    /// The default mask of -1 has all 32 bits set, so such a camera sees every layer.
    /// </summary>
    private static Camera MakeCamera(float depth = 0, int mask = -1, string name = "Camera")
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    /// <summary>
    /// The renderer is added before it has a material, so assigning SharedMaterial is what puts it
    /// into a batch.
    /// </summary>
    private static MeshRenderer MakeCube(Material material, Vector3 position, int layer = 0)
    {
        var go = new GameObject("Cube") { Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The counters and the device's lists are read after this returns, so each call must stand for
    /// one whole frame.
    /// </summary>
    private void Frame()
    {
        _device.BeginFrame(Color.Black);
        RenderPipeline.Render(_device);
        _device.EndFrame();
    }

    [Fact]
    public void Render_DrawsOneCallPerMaterialWhateverTheRendererCount()
    {
        MakeCamera();
        var grey = new Material(Shader.Find("Standard")) { Color = Color.Grey };
        var red = new Material(Shader.Find("Standard")) { Color = Color.Red };
        // Every third cube is red: i = 0, 3, … 297 gives 100 red ones and leaves 200 grey. The
        // materials are interleaved on purpose, so that grouping cannot rest on creation order.
        for (var i = 0; i < 300; i++) MakeCube(i % 3 == 0 ? red : grey, new Vector3(i, 0, 5));

        Frame();

        Assert.Equal(2, _device.DrawCalls);
        Assert.Equal(300, RenderPipeline.LastInstanceCount);
        Assert.Contains(_device.MeshDraws, d => d.Material == red && d.Instances == 100);
        Assert.Contains(_device.MeshDraws, d => d.Material == grey && d.Instances == 200);
    }

    [Fact]
    public void Render_PassesEachRenderersWorldMatrix()
    {
        MakeCamera();
        var mat = new Material(Shader.Find("Unlit"));
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = MakeCube(mat, Vector3.Zero);
        // With worldPositionStays off, the child keeps its local position and moves along with the
        // parent. Its world position becomes (10, 0, 0) + (0, 2, 0) = (10, 2, 0).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);

        // This device keeps the instance matrices themselves, which the test needs to read the
        // translation.
        var recorder = new RecordingDevice3D();
        RenderPipeline.Render(recorder);

        Assert.Equal(new Vector3(10, 2, 0), Assert.Single(recorder.Matrices).Translation);
    }

    [Fact]
    public void ChangingSharedMaterial_MovesTheRendererToTheOtherBatch()
    {
        MakeCamera();
        // Two materials with the same shader and no other difference still make two batches: the
        // material instance is the key, not its settings.
        var a = new Material(Shader.Find("Standard"));
        var b = new Material(Shader.Find("Standard"));
        var cubes = Enumerable.Range(0, 4).Select(i => MakeCube(a, new Vector3(i, 0, 5))).ToArray();

        cubes[1].SharedMaterial = b;
        cubes[3].SharedMaterial = b;
        Frame();
        Assert.Equal(2, _device.DrawCalls);
        Assert.Contains(_device.MeshDraws, d => d.Material == a && d.Instances == 2);
        Assert.Contains(_device.MeshDraws, d => d.Material == b && d.Instances == 2);

        // Emptying a batch drops its draw call.
        cubes[0].SharedMaterial = b;
        cubes[2].SharedMaterial = b;
        Frame();
        // All four cubes now use b. The single entry also shows that the device's draw list covers
        // this frame only and not the one before.
        Assert.Equal(4, Assert.Single(_device.MeshDraws).Instances);
        Assert.Equal(1, RenderPipeline.BatchCount);
    }

    [Fact]
    public void DisabledInactiveAndDestroyedRenderers_AreNotDrawn_AndComeBackWhenReenabled()
    {
        MakeCamera();
        var mat = new Material(Shader.Find("Standard"));
        var disabled = MakeCube(mat, new Vector3(0, 0, 5));
        var inactive = MakeCube(mat, new Vector3(1, 0, 5));
        var inactiveParent = new GameObject("Group");
        var underInactiveParent = MakeCube(mat, new Vector3(2, 0, 5));
        underInactiveParent.Transform.SetParent(inactiveParent.Transform);
        var destroyed = MakeCube(mat, new Vector3(3, 0, 5));
        MakeCube(mat, new Vector3(4, 0, 5));
        // A renderer without a material belongs to no batch, so it adds nothing to the counts
        // below.
        var noMaterial = new GameObject("Bare").AddComponent<MeshRenderer>();

        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        inactiveParent.SetActive(false);
        GameObject.Destroy(destroyed.GameObject);
        // The engine is advanced once after Destroy, so that the destroyed object is gone when the
        // frame is drawn.
        Step();
        Frame();
        // Only the cube at x = 4 remains: the others are disabled, inactive, below an inactive
        // parent, destroyed or without material.
        Assert.Equal(1, RenderPipeline.LastInstanceCount);
        Assert.Null(noMaterial.SharedMaterial);

        disabled.Enabled = true;
        inactiveParent.SetActive(true);
        Frame();
        // The re-enabled cube and the one below the reactivated group join the cube at x = 4. The
        // inactive cube was not switched back on, and the destroyed one cannot return.
        Assert.Equal(3, RenderPipeline.LastInstanceCount);
        Assert.Equal(1, _device.DrawCalls);
    }

    [Fact]
    public void InstantiatedRenderer_JoinsTheBatchOnItsOwn()
    {
        MakeCamera();
        var mat = new Material(Shader.Find("Standard"));
        var template = MakeCube(mat, Vector3.Zero);
        // The copy gets its material by cloning and not through a SharedMaterial assignment in the
        // test, yet it must still register with the batch.
        var copy = GameObject.Instantiate(template.GameObject);
        Frame();
        Assert.Equal(2, RenderPipeline.LastInstanceCount);

        GameObject.Destroy(template.GameObject);
        Step();
        Frame();
        Assert.Equal(1, RenderPipeline.LastInstanceCount);
        // The clone shares the very same material instance. A copied material would split the
        // batch and cost a second draw call.
        Assert.Same(mat, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void CullingMask_SkipsObjectsOnLayersTheCameraDoesNotSee()
    {
        var mat = new Material(Shader.Find("Standard"));
        MakeCube(mat, Vector3.Zero, layer: 0);
        MakeCube(mat, Vector3.One, layer: 5);
        MakeCube(mat, Vector3.One, layer: 5);
        // Bit 5 alone is set, so the two cubes on layer 5 are drawn and the one on layer 0 is left
        // out, although all three share a material.
        var cam = MakeCamera(mask: 1 << 5);

        Frame();
        Assert.Equal(2, RenderPipeline.LastInstanceCount);

        cam.CullingMask = 1 << 7;
        Frame();
        Assert.Equal(0, _device.DrawCalls);
        // A camera that sees no object still begins its view, which is what clears the screen to
        // its background.
        Assert.Single(_device.Views);
    }

    [Fact]
    public void Cameras_DrawInAscendingDepth_SkippingDisabledOnes()
    {
        // The cameras are created out of depth order, so that drawing them in creation order would
        // fail the test.
        var ui = MakeCamera(depth: 5, name: "Overlay");
        ui.BackgroundColor = Color.Red;
        var main = MakeCamera(depth: -1, name: "Main");
        main.BackgroundColor = Color.Grey;
        var off = MakeCamera(depth: 0, name: "Off");
        off.BackgroundColor = Color.White;
        off.Enabled = false;
        var mat = new Material(Shader.Find("Standard"));
        MakeCube(mat, Vector3.Zero);

        Frame();

        Assert.Equal([Color.Grey, Color.Red], _device.Views.Select(v => v.Background));
        // One batch drawn by two cameras makes two calls, and the instance count adds up over the
        // cameras: one cube counts twice.
        Assert.Equal(2, _device.DrawCalls);
        Assert.Equal(2, RenderPipeline.LastInstanceCount);
        var shot = _device.CaptureScreen();
        // The headless capture shows the background of the first view, from the camera with the
        // lowest depth. Alpha is set to 255 so that only the colour is compared.
        Assert.Equal(Color.Grey.ToBytes(), shot.GetPixel(0, 0) with { A = 255 });
    }


    [Fact]
    public void RenderersThatLeaveTheirFirstBatchAtOnce_DrawOnlyWithTheirOwnMaterials()
    {
        MakeCamera();
        var shared = new Material(Shader.Find("Standard"));
        var cubes = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++)
        {
            // Each cube enters the shared batch and leaves it on the next line, before any frame
            // is drawn, so the batch is empty by the time of the first render.
            var cube = MakeCube(shared, new Vector3(i, 0, 5));
            cube.SharedMaterial = new Material(Shader.Find("Standard"));
            cubes.Add(cube);
        }
        Frame();
        // Five and not six: the emptied batch of the shared material is not counted.
        Assert.Equal(5, RenderPipeline.BatchCount);
        Assert.Equal(5, _device.DrawCalls);
        Assert.DoesNotContain(_device.MeshDraws, d => d.Material == shared);

        // Back on the shared material, one batch serves them all; the abandoned materials are neither counted nor drawn.
        foreach (var cube in cubes) cube.SharedMaterial = shared;
        Frame();
        Assert.Equal(1, RenderPipeline.BatchCount);
        Assert.Equal(5, Assert.Single(_device.MeshDraws).Instances);
        // Moving between batches must neither lose a renderer nor register it twice.
        Assert.Equal(5, RenderPipeline.RendererCount);
    }
}
