// The 3D pass: every enabled camera in ascending depth, one instanced draw per (mesh, material) batch, one
// draw per part of every chunk mesh of visible voxel faces, then the particles that camera sees.
// NOTE: batches change only when renderers are enabled, disabled or change material, which never happens
// while Render walks them (drawing runs no game code apart from the particle pass, which does not touch renderers).
// Cube culling reorders renderers inside their batches, but only in its settle, before the cameras walk them.
using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

internal static class RenderPipeline
{
    private static readonly Dictionary<(Mesh, Material), RenderBatch> s_byKey = [];
    private static readonly List<RenderBatch> s_batches = [];
    // NOTE: the batch emptied last stays listed until another one empties. A copy of a template joins the
    // template's batch on enable and leaves it when the game gives it its own material straight away;
    // dropping the batch each time made and threw away one batch (a kilobyte of arrays) per copy.
    private static RenderBatch? s_lastEmptied;
    // NOTE: a model build joins thousands of renderers to the same two batches in turn (the template's material,
    // then the group's); the two batches found last are checked before hashing a (mesh, material) key.
    private static RenderBatch? s_recent;
    private static RenderBatch? s_older;
    private static Camera[] s_cameraOrder = new Camera[4];

    static RenderPipeline() => Engine.RegisterReset(Reset);

    /// <summary>Cubes drawn in the last frame: instances, and voxels with at least one face in a drawn chunk mesh.</summary>
    public static int LastInstanceCount { get; private set; }

    /// <summary>Chunk mesh parts drawn in the last frame.</summary>
    public static int LastChunkDraws { get; private set; }

    /// <summary>
    /// Cube instances the cameras of the last frame skipped because their six neighbours enclose them. Counted when
    /// asked (a walk over the hidden renderers), never by the frame itself: it is a statistic, and at 50,000 voxels
    /// the walk cost the frame 3 ms.
    /// </summary>
    public static int LastHiddenCount
    {
        get
        {
            var hidden = 0;
            for (var c = 0; c < s_lastMaskCount; c++)
                foreach (var batch in s_batches) hidden += batch.HiddenSeenBy(s_lastMasks[c]);
            return hidden;
        }
    }

    private static int[] s_lastMasks = new int[4];
    private static int s_lastMaskCount;

    /// <summary>Non-empty batches: the draw calls a camera that sees everything issues.</summary>
    public static int BatchCount => s_batches.Count - (s_lastEmptied is { Count: 0 } ? 1 : 0);

    /// <summary>Renderers currently registered for drawing.</summary>
    public static int RendererCount
    {
        get
        {
            var n = 0;
            foreach (var b in s_batches) n += b.Count;
            return n;
        }
    }

    /// <summary>The batches as they stand (benchmarks read what a frame draws from them).</summary>
    internal static IReadOnlyList<RenderBatch> Batches => s_batches;

    internal static void Join(MeshRenderer renderer)
    {
        var material = renderer.SharedMaterial;
        if (material is null || renderer.Batch is not null) return;
        BatchFor(renderer.Mesh, material).Add(renderer);
    }

    private static RenderBatch BatchFor(Mesh mesh, Material material)
    {
        if (s_recent is { } recent && ReferenceEquals(recent.Mesh, mesh) && ReferenceEquals(recent.Material, material)) return recent;
        if (s_older is { } older && ReferenceEquals(older.Mesh, mesh) && ReferenceEquals(older.Material, material))
        {
            (s_recent, s_older) = (older, s_recent);
            return older;
        }
        var key = (mesh, material);
        if (!s_byKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(mesh, material);
            s_byKey[key] = batch;
            s_batches.Add(batch);
        }
        (s_recent, s_older) = (batch, s_recent);
        return batch;
    }

    internal static void Leave(MeshRenderer renderer)
    {
        var batch = renderer.Batch;
        if (batch is null) return;
        batch.Remove(renderer);
        if (batch.Count > 0 || batch == s_lastEmptied) return;
        // NOTE: empty batches are dropped so materials made and thrown away (custom colours) do not pile up.
        if (s_lastEmptied is { Count: 0 } previous) Drop(previous);
        s_lastEmptied = batch;
    }

    private static void Drop(RenderBatch batch)
    {
        if (batch == s_recent) s_recent = null;
        if (batch == s_older) s_older = null;
        s_byKey.Remove((batch.Mesh, batch.Material));
        s_batches.Remove(batch);
    }

    /// <summary>Draws every enabled camera's 3D pass, in camera depth order.</summary>
    public static void Render(IGraphicsDevice device)
    {
        if (CubeCulling.DirtyCount > 0) Hosting.StartupTimeline.Mark("settle_begin");
        CubeCulling.Settle();
        if (CubeChunks.ChunkCount > 0) Hosting.StartupTimeline.Mark("settle_end");
        CubeChunks.ReleaseRetired(device);
        var cameras = SortedCameras(out var cameraCount);
        var instances = 0;
        var chunkDraws = 0;
        if (s_lastMasks.Length < cameraCount) s_lastMasks = new int[cameraCount * 2];
        s_lastMaskCount = cameraCount;
        for (var c = 0; c < cameraCount; c++)
        {
            var camera = cameras[c];
            cameras[c] = null!;
            device.Begin3D(camera.View);
            var mask = camera.CullingMask;
            s_lastMasks[c] = mask;
            foreach (var batch in s_batches)
            {
                var matrices = batch.Collect(mask);
                if (matrices.Length == 0) continue;
                device.DrawMeshInstanced(batch.Mesh, batch.Material, matrices);
                instances += matrices.Length;
            }
            var before = device.DrawCalls;
            instances += CubeChunks.Draw(device, mask, camera.View.Position);
            chunkDraws += device.DrawCalls - before;
            ParticleSystem.DrawAll(device, camera);
            device.End3D();
        }
        LastInstanceCount = instances;
        LastChunkDraws = chunkDraws;
    }

    private static Camera[] SortedCameras(out int count)
    {
        var all = Camera.AllCameras;
        if (s_cameraOrder.Length < all.Count) s_cameraOrder = new Camera[all.Count * 2];
        count = 0;
        foreach (var cam in all)
        {
            if (!cam.IsActiveAndEnabled) continue;
            // Insertion sort, stable: cameras of equal depth draw in the order they were enabled.
            var i = count++;
            while (i > 0 && s_cameraOrder[i - 1].Depth > cam.Depth)
            {
                s_cameraOrder[i] = s_cameraOrder[i - 1];
                i--;
            }
            s_cameraOrder[i] = cam;
        }
        return s_cameraOrder;
    }

    private static void Reset()
    {
        foreach (var b in s_batches) b.Clear();
        s_byKey.Clear();
        s_batches.Clear();
        s_lastEmptied = null;
        s_recent = null;
        s_older = null;
        Array.Clear(s_cameraOrder);
        LastInstanceCount = 0;
        LastChunkDraws = 0;
        s_lastMaskCount = 0;
    }
}
