using System.Numerics;
using System.Runtime.CompilerServices;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Core;

/// <summary>
/// The lean forms of the engine's per-object state (leaf transforms without a stored matrix, listeners and scale in
/// a holder made when needed, components in an exact array, lifecycle flags in one word) behave as the full ones.
/// </summary>
public class LeanObjectTests : CoreTest
{
    private static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 4);
    }

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>The world matrix worked out from scratch, link by link up to the root.</summary>
    private static Matrix4x4 Expected(Transform t) => t.Parent is null ? Local(t) : Local(t) * Expected(t.Parent);

    [Fact]
    public void WorldMatrices_FollowEveryChange_WhetherAStoredOneOrALeafsOwn()
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid").Transform;
        mid.SetParent(root, false);
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(mid, false);
        leaf.LocalPosition = new Vector3(1, 2, 3);
        var all = new[] { root, mid, leaf };
        void Check()
        {
            foreach (var t in all) Near(Expected(t), t.LocalToWorldMatrix);
        }

        Check();
        root.LocalPosition = new Vector3(5, 0, 0);
        Check();
        mid.LocalEulerAngles = new Vector3(0, 90, 0);
        Check();
        // A leaf scaled, and back to one.
        leaf.LocalScale = new Vector3(2, 1, 1);
        Check();
        leaf.LocalScale = Vector3.One;
        Check();
        // The leaf gets a child (its matrix is stored from now on), then the root moves again.
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(leaf, false);
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        all = [root, mid, leaf, grandchild];
        Check();
        root.LocalEulerAngles = new Vector3(30, 0, 0);
        Check();
        // Reparented keeping the world pose, through a scaled parent.
        root.LocalScale = new Vector3(2, 2, 2);
        var before = grandchild.Position;
        grandchild.SetParent(null, worldPositionStays: true);
        Assert.Equal(before.X, grandchild.Position.X, 4);
        Assert.Equal(new Vector3(2, 2, 2), grandchild.LocalScale);
        Check();
        Assert.Equal(0, leaf.ChildCount);
        mid.LocalPosition = new Vector3(0, -1, 0);
        Check();
    }

    private sealed class Listener(List<string> heard, string name) : IPoseListener
    {
        public void OnLocalPoseChanged(Transform transform) => heard.Add(name);
    }

    [Fact]
    public void ListenersAndHandlers_AreToldInOrder_AndARemovedOneNeverAgain()
    {
        var t = new GameObject("Cube").Transform;
        var heard = new List<string>();
        var a = new Listener(heard, "a");
        var b = new Listener(heard, "b");
        var c = new Listener(heard, "c");
        Action<Transform> handler = _ => heard.Add("handler");
        t.AddPoseListener(a);
        t.AddPoseListener(b);
        t.AddPoseListener(c);
        t.LocalPoseChanged += handler;
        t.LocalPosition = Vector3.One;
        Assert.Equal(["a", "b", "c", "handler"], heard);

        heard.Clear();
        t.RemovePoseListener(b);
        t.LocalPoseChanged -= handler;
        t.LocalRotation = Euler.ToQuaternion(new Vector3(0, 10, 0));
        Assert.Equal(["a", "c"], heard);

        // Emptied and filled again: the first slot is taken first.
        heard.Clear();
        t.RemovePoseListener(a);
        t.RemovePoseListener(c);
        t.LocalPosition = Vector3.Zero;
        Assert.Empty(heard);
        t.AddPoseListener(c);
        t.LocalPoseChanged += handler;
        t.LocalPosition = Vector3.One;
        Assert.Equal(["c", "handler"], heard);
    }

    [Fact]
    public void Components_KeepTheirOrder_AndAListReadEarlierStaysAsItWas()
    {
        var go = new GameObject("Voxel");
        var renderer = go.AddComponent<MeshRenderer>();
        var collider = go.AddComponent<BoxCollider>();
        var before = go.Components;
        var probe = go.AddComponent<Probe>();
        Assert.Equal([go.Transform, renderer, collider, probe], go.Components);
        Assert.Equal([go.Transform, renderer, collider], before);

        GameObject.Destroy(collider);
        Frame();
        Assert.Equal([go.Transform, renderer, probe], go.Components);
        Assert.Null(go.GetComponent<BoxCollider>());
        Assert.Same(probe, go.GetComponent<Probe>());
    }

    [Fact]
    public void ACopy_HasTheTemplatesComponentsAndFlags_ButNoneOfItsEngineState()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var template = new GameObject("Voxel") { Tag = "empty", Layer = 5 };
        template.Transform.SetParent(holder.Transform, false);
        var material = new Material(Shader.Find("Standard"));
        var r = template.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.HiddenWhenEnclosed = true;
        template.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        template.AddComponent<Probe>().Enabled = false;

        // One copy made on, one made off and switched on later: both end up as the same object.
        var on = GameObject.Instantiate(template, null);
        template.SetActive(false);
        var off = GameObject.Instantiate(template, null);
        template.SetActive(true);
        Assert.False(off.ActiveSelf);
        Assert.False(off.GetComponent<MeshRenderer>()!.IsRegistered);
        off.SetActive(true);

        foreach (var copy in new[] { on, off })
        {
            Assert.Equal(["Transform", "MeshRenderer", "BoxCollider", "Probe"], copy.Components.Select(c => c.GetType().Name));
            Assert.All(copy.Components, c => Assert.Same(copy, c.GameObject));
            Assert.Equal(("Voxel", "empty", 5, true), (copy.Name, copy.Tag, copy.Layer, copy.ActiveInHierarchy));
            var cr = copy.GetComponent<MeshRenderer>()!;
            Assert.Same(material, cr.SharedMaterial);
            Assert.True(cr.HiddenWhenEnclosed);
            Assert.True(cr.IsRegistered);
            Assert.True(cr.Enabled);
            Assert.Equal(new Vector3(1, 2, 3), copy.GetComponent<BoxCollider>()!.Size);
            Assert.True(copy.GetComponent<BoxCollider>()!.IsInWorld);
            var probe = copy.GetComponent<Probe>()!;
            Assert.False(probe.Enabled);
            Assert.True(probe.Awoken);
        }
        // The template itself stays out of the batches and the world.
        Assert.False(r.IsRegistered);
        Assert.Equal(2, PhysicsWorld.ColliderCount);
    }

    [Fact]
    public void BodiesOfAFinishedStep_AreNotKeptAliveByTheWorld()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>();
        var body = AddBody(new Vector3(1, 0, 0));
        PhysicsWorld.Step(1f / 60f);
        DestroyBody(body);
        Frame();
        // The first step without bodies lets go of what the last one with bodies held.
        PhysicsWorld.Step(1f / 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(body.IsAlive);
        Assert.Equal(0, PhysicsWorld.BodyCount);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyBody(WeakReference body) => GameObject.Destroy((Rigidbody)body.Target!);

    // NOTE: out of line, so no local of the test keeps the body reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference AddBody(Vector3 at)
    {
        var go = new GameObject("Cube");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return new WeakReference(rb);
    }
}
