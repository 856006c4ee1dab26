using System.Numerics;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;

namespace HueVox.Tests.Build;

/// <summary>
/// Voxels are made lean (switched off until their layer opens, a shaker only once one shakes, neighbours only once
/// one is heard of) and still behave as voxels that had it all from the start.
/// </summary>
public class LeanVoxelTests : BuildSceneTest
{
    [Fact]
    public void AVoxelOfAClosedLayer_IsACompleteVoxelThatWasNeverSwitchedOn()
    {
        Open(Model(("1,0,0", [(0, 0), (1, 1)])));
        var closed = Voxel(0, 1).GameObject;
        Assert.False(closed.ActiveSelf);
        Assert.Equal(["Transform", "MeshRenderer", "BoxCollider", "MouseListener"], closed.Components.Select(c => c.GetType().Name));
        // The selected colour's placeholders are "grey", whether their layer is open or not.
        Assert.Equal(("0", "grey"), (closed.Name, closed.Tag));
        var r = closed.GetComponent<MeshRenderer>()!;
        Assert.True(r.HiddenWhenEnclosed);
        Assert.Same(Gm.greyMaterialList[0], r.SharedMaterial);
        Assert.False(r.IsRegistered);
        Assert.False(closed.GetComponent<BoxCollider>()!.IsInWorld);
        Assert.Equal(Vector3.One, closed.GetComponent<BoxCollider>()!.Size);
        Assert.Empty(closed.GetComponent<MouseListener>()!.testingObjects);
    }

    /// <summary>The shaker a wrong-number tap makes moves its voxel exactly as one made in advance moves its own.</summary>
    [Fact]
    public void AShakerMadeByTheFirstShake_MovesItsVoxelAsOneMadeBeforehand()
    {
        Open(Model(("1,0,0", [(0, 0), (1, 0)]), ("0,0,1", [(3, 0), (5, 0)])));
        var lazy = Voxel(1, 0);
        var eager = Voxel(1, 1);
        Assert.Null(lazy.GameObject.GetComponent<VibrateObject>());
        var made = VibrateObject.Of(eager.GameObject);
        Assert.False(made.Enabled);
        Assert.False(made.shaking);

        var lazyPath = ShakeOffsets(lazy);
        var eagerPath = ShakeOffsets(eager);
        // The same jolts; the offsets differ only by the rounding of the two rest positions.
        Assert.Equal(eagerPath.Count, lazyPath.Count);
        for (var i = 0; i < lazyPath.Count; i++) Assert.True(Vector3.Distance(eagerPath[i], lazyPath[i]) < 1e-5f, $"frame {i}: {eagerPath[i]} vs {lazyPath[i]}");
        Assert.Contains(lazyPath, o => o.Length() > 0.01f);
        Assert.Single(lazy.GameObject.GetComponents<VibrateObject>());
        Assert.Same(made, eager.GameObject.GetComponent<VibrateObject>());
        Assert.False(lazy.GameObject.GetComponent<VibrateObject>()!.Enabled);

        // A second tap shakes through the same shaker.
        Tap(lazy);
        Assert.True(lazy.GameObject.GetComponent<VibrateObject>()!.shaking);
        Assert.Single(lazy.GameObject.GetComponents<VibrateObject>());
    }

    private List<Vector3> ShakeOffsets(Transform voxel)
    {
        var rest = voxel.LocalPosition;
        Rng.Seed(7);
        Tap(voxel);
        var offsets = new List<Vector3>();
        for (var f = 0; f < 80; f++)
        {
            offsets.Add(voxel.LocalPosition - rest);
            Step();
        }
        Assert.Equal(rest, voxel.LocalPosition);
        return offsets;
    }

    /// <summary>
    /// The neighbours a voxel learns are its physics contacts: the face neighbours whose colliders were in the
    /// world when it or they settled, each once; edge and corner neighbours never.
    /// </summary>
    [Fact]
    public void Neighbours_AreTheFaceContactsOfTheSettlingSteps_EachOnce()
    {
        // Layer 0: a row of three. Layer 1: one voxel on the middle, one touching the row's end only along an edge.
        Open(Model(("1,0,0", Row(3)), ("0,0,1", [(1, 1), (3, 1)])));
        foreach (var v in Enumerable.Range(0, 3)) Tap(Voxel(0, v));
        StepSeconds(1.5f);
        Assert.Equal(Voxel(1, 0).LocalPosition.Y, Voxel(0, 0).LocalPosition.Y + 1f, 4);
        Assert.Null(Voxel(1, 0).GameObject.GetComponent<Rigidbody>());

        string[] Heard(int g, int v)
        {
            var heard = Voxel(g, v).GameObject.GetComponent<MouseListener>()!.testingObjects;
            Assert.Equal(heard.Count, heard.Distinct().Count());
            return [.. heard.Select(o => $"{o.Transform.Parent!.GetSiblingIndex()}_{o.Transform.GetSiblingIndex()}").Order()];
        }

        Assert.Equal(["0_1"], Heard(0, 0));
        Assert.Equal(["0_0", "0_2", "1_0"], Heard(0, 1));
        Assert.Equal(["0_1"], Heard(0, 2));
        Assert.Equal(["0_1"], Heard(1, 0));
        Assert.Empty(Heard(1, 1));
    }
}
