using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // A positive turn about y takes forward (+z) to the right (+x): clockwise seen from above in a left-handed world.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    // A positive turn about x tips forward down.
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    // A positive turn about z takes right (+x) up.
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    // z first, then x, then y: (1,0,0) → z90 → (0,1,0) → x90 → (0,0,1) → y90 → (1,0,0).
    [InlineData(90, 90, 90, 1, 0, 0, 1, 0, 0)]
    // Same axes in the other order would give a different image; this one pins the z, x, y order: (0,1,0) → z90 → (-1,0,0) → x90 stays → y90 → (0,0,1).
    [InlineData(90, 90, 90, 0, 1, 0, 0, 0, 1)]
    public void Euler_AppliesZThenXThenY(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Euler.ToQuaternion(new Vector3(ex, ey, ez));
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 90, 0)]
    [InlineData(350, 45, 5)]
    [InlineData(30, 200, 100)]
    public void Euler_RoundTripsThroughQuaternion(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(x, y, z)));
        var q1 = Euler.ToQuaternion(new Vector3(x, y, z));
        var q2 = Euler.ToQuaternion(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void WorldPose_ComposesParentScaleRotationAndPosition()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Local +z, scaled by 2, turned 90° about y → +x by 2, then moved by 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsOrResetsWorldPose()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var keep = new GameObject("keep");
        keep.Transform.Position = new Vector3(1, 1, 1);
        keep.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), keep.Transform.Position);
        Near(new Vector3(-4, 1, 1), keep.Transform.LocalPosition);

        var reset = new GameObject("reset");
        reset.Transform.Position = new Vector3(1, 1, 1);
        reset.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(6, 1, 1), reset.Transform.Position);
    }

    [Fact]
    public void SiblingIndex_ReordersChildren()
    {
        var root = new GameObject("root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(root.Transform);
        var d = new GameObject("d");
        d.Transform.SetParent(root.Transform);
        d.Transform.SetSiblingIndex(root.Transform.ChildCount - 2);
        Assert.Equal(["a", "b", "d", "c"], Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).Name));
        Assert.Equal(2, d.Transform.GetSiblingIndex());
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
