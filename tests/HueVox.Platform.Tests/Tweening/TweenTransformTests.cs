/*
 * Checks that tweens bring a transform, or a plain float, vector or colour, to the right values at
 * the right moments. A test builds objects, starts tweens through the static Tween calls, steps
 * time with Frames, then reads the transform or the values a callback collected. Frames moves time
 * on by a quarter of a second per step unless a step length is given, so a half-second tween is
 * over after two steps. Values that pass through a parent, a quaternion or a curve are compared
 * with the tolerance of Near, while plain end values must match exactly.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Tweening;

namespace HueVox.Platform.Tests.Tweening;

public class TweenTransformTests : TweenTest
{
    /// <summary>
    /// The parent is moved, turned and scaled, so mixing up world and local space changes the
    /// numbers. Passing false to SetParent keeps the child's local values, which puts it on the
    /// parent's origin at world (10, 0, 0).
    /// </summary>
    private static (GameObject Parent, GameObject Child) Nested()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = Vector3.One * 2f;
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        return (parent, child);
    }

    [Fact]
    public void Move_ReachesAWorldPoint_MoveLocalALocalOne()
    {
        var (_, world) = Nested();
        var (_, local) = Nested();
        Tween.Move(world, new Vector3(1f, 2f, 3f), 0.5f);
        Tween.MoveLocal(local, new Vector3(1f, 2f, 3f), 0.5f);
        Frames(2);
        // Reaching a world point under this parent means converting through its turn and scale, so
        // rounding is allowed for; the local move below writes its end value directly and must
        // match exactly.
        Near(new Vector3(1f, 2f, 3f), world.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), local.Transform.LocalPosition);
        // Local (1, 2, 3) doubles to (2, 4, 6); the 90 degree yaw takes +z to +x and +x to -z,
        // giving (6, 4, -2), and the parent's x of 10 is added last.
        Near(new Vector3(10f + 6f, 4f, -2f), local.Transform.Position);
    }

    [Fact]
    public void AxisMoves_TouchOnlyTheirAxis_SoTheyCombine()
    {
        var go = new GameObject();
        Tween.MoveLocalX(go, 4f, 1f).SetEase(EaseType.Linear);
        Tween.MoveLocalY(go, -2f, 0.5f).SetEase(EaseType.EaseInQuad);
        Frames(1);
        // Something else moves z meanwhile; the axis tweens must not undo it.
        go.Transform.LocalPosition = go.Transform.LocalPosition with { Z = 7f };
        Frames(1);
        // After half a second the linear x is at 2 of 4 and the y tween has just ended at -2. A z
        // of 7 shows that each tween writes its own axis into the current position instead of a
        // vector remembered from its start.
        Near(new Vector3(2f, -2f, 7f), go.Transform.LocalPosition);
        Frames(2);
        Assert.Equal(new Vector3(4f, -2f, 7f), go.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void WorldAxisMove_LeavesTheOtherAxesAlone(int axis)
    {
        var go = new GameObject();
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        var t = axis switch { 0 => Tween.MoveX(go, 9f, 0.5f), 1 => Tween.MoveY(go, 9f, 0.5f), _ => Tween.MoveZ(go, 9f, 0.5f) };
        Frames(2);
        var expected = new Vector3(1f, 2f, 3f);
        // Only the moved component changes in the expected vector, so a tween that wrote a stale
        // or zero value to another axis would fail here.
        expected[axis] = 9f;
        Assert.Equal(expected, go.Transform.Position);
        Assert.True(t.IsDone);
    }

    [Fact]
    public void RelativeMoves_GoByTheOffsetFromWhereTheTweenStarts()
    {
        var go = new GameObject();
        go.Transform.Position = new Vector3(1f, 1f, 1f);
        // The delay covers two steps, so the object can still be moved while the tween is waiting.
        Tween.MoveBy(go, new Vector3(2f, 0f, -1f), 0.5f).SetDelay(0.5f);
        Frames(1);
        go.Transform.Position = new Vector3(5f, 5f, 5f);
        Frames(3);
        // One more step of delay and two of movement have passed. The offset is added to (5, 5,
        // 5), where the object stood when the delay ran out; a start taken at creation would have
        // ended at (3, 1, 0).
        Assert.Equal(new Vector3(7f, 5f, 4f), go.Transform.Position);

        var (_, child) = Nested();
        child.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // The offset is in local units: 3 + 1.5 = 4.5, whatever the parent's scale of 2 and its
        // turn do to the world position.
        Tween.MoveLocalByY(child, 1.5f, 0.5f);
        Tween.MoveByX(go, -7f, 0.5f);
        Frames(2);
        Assert.Equal(new Vector3(0f, 4.5f, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 5f, 4f), go.Transform.Position);
    }

    [Fact]
    public void Scale_ReachesTheLocalScale_PassingThroughTheCurve()
    {
        var go = new GameObject();
        Tween.Scale(go, new Vector3(2f, 3f, 4f), 1f).SetEase(EaseType.EaseOutQuad);
        Frames(2);
        // EaseOutQuad at half time gives 1 - 0.5 * 0.5 = 0.75, so x goes from the starting scale
        // of 1 to 1 + 0.75 * 1 = 1.75, and z to 1 + 0.75 * 3 = 3.25.
        Near(new Vector3(1.75f, 2.5f, 3.25f), go.Transform.LocalScale);
        Frames(2);
        Assert.Equal(new Vector3(2f, 3f, 4f), go.Transform.LocalScale);
    }

    [Fact]
    public void Rotate_TurnsLocalEulerAnglesTheShortWayRound()
    {
        var go = new GameObject();
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        Tween.Rotate(go, new Vector3(0f, 90f, 10f), 1f).SetEase(EaseType.Linear);
        Frames(2);
        // From 350 to 10 degrees the short way is +20, so halfway z stands at 360, the same as 0.
        // Going the long way round would put z at 180 here.
        Near(Euler.ToQuaternion(new Vector3(0f, 45f, 0f)), go.Transform.LocalRotation);
        Frames(2);
        Near(Euler.ToQuaternion(new Vector3(0f, 90f, 10f)), go.Transform.LocalRotation);
    }

    [Fact]
    public void RotateAround_FullTurnLooping_RestartsEveryLoopAndNeverEnds()
    {
        var go = new GameObject();
        Tween.RotateAround(go, Vector3.UnitZ, 360f, 1f).SetEase(EaseType.Linear).SetLoopRestart();

        Frames(1);
        // A quarter turn about z takes +x to +y.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, go.Transform.LocalRotation));
        // Four steps are one whole loop, so the object must be back at the same quarter turn.
        Frames(4);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, go.Transform.LocalRotation));
        // That makes 42 steps, or 10.5 loops: the half loop left over is a 180 degree turn, which
        // takes +x to -x.
        Frames(37);
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, go.Transform.LocalRotation));
        Assert.True(Tween.IsTweening(go));
    }

    [Fact]
    public void RotateAround_UsesTheObjectsOwnAxes_RotateAroundWorldTheWorlds()
    {
        var local = new GameObject("local");
        var world = new GameObject("world");
        var localTwin = new GameObject("local twin");
        var worldTwin = new GameObject("world twin");
        // With a yaw of 90 degrees an object's own z axis no longer lies along the world's z, so
        // the two kinds of turn give different results. The twins are turned in one go by
        // Transform.Rotate and serve as the reference.
        foreach (var go in new[] { local, world, localTwin, worldTwin }) go.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        Tween.RotateAround(local, Vector3.UnitZ, 60f, 0.5f);
        Tween.RotateAroundWorld(world, Vector3.UnitZ, 60f, 0.5f);
        localTwin.Transform.Rotate(Vector3.UnitZ, 60f, Space.Self);
        worldTwin.Transform.Rotate(Vector3.UnitZ, 60f, Space.World);
        Frames(2);

        Near(localTwin.Transform.Rotation, local.Transform.Rotation);
        Near(worldTwin.Transform.Rotation, world.Transform.Rotation);
        // Guards the two checks above, which would prove little if both spaces gave the same
        // rotation. The absolute value is taken because q and -q are the same rotation; here the
        // dot product is about 0.75.
        Assert.True(MathF.Abs(Quaternion.Dot(local.Transform.Rotation, world.Transform.Rotation)) < 0.999f, "the two spaces differ here");
    }

    [Fact]
    public void FloatValue_CallsBackEveryFrameWithTheValue_EndingOnTheExactEnd()
    {
        var go = new GameObject();
        var values = new List<float>();
        Tween.Value(go, 0.1f, 0.7f, 1f).SetEase(EaseType.Linear).SetOnUpdate(values.Add);
        Frames(6);
        // Six steps were run but the tween lasts four, so the callback must fall silent once the
        // end has been reported.
        Assert.Equal(4, values.Count);
        Assert.Equal(0.25f, values[0], 1e-5);
        Assert.Equal(0.4f, values[1], 1e-5);
        Assert.Equal(0.55f, values[2], 1e-5);
        // No tolerance on the last value: it has to be the given end itself, not an interpolation
        // that rounding may leave slightly off.
        Assert.Equal(0.7f, values[3]);
    }

    [Fact]
    public void VectorAndColourValues_ReachTheirEndsThroughTheCallback()
    {
        var go = new GameObject();
        var v = Vector3.Zero;
        var c = Color.White;
        var halfway = Color.White;
        Tween.Value(go, x => v = x, new Vector3(1f, 2f, 3f), new Vector3(-1f, 0.3f, 9f), 0.5f);
        Tween.Value(go, Color.Red, Color.Clear, 0.5f).SetEase(EaseType.Linear).SetOnUpdateColor(x => c = x);
        Tween.Value(go, x => halfway = x, Color.Black, Color.White, 1f).SetEase(EaseType.Linear);
        Frames(1);
        // One step is half of this tween: red (1, 0, 0, 1) on its way to clear has lost half its
        // alpha as well as half its red.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), c);
        Frames(1);
        Assert.Equal(new Vector3(-1f, 0.3f, 9f), v);
        Assert.Equal(Color.Clear, c);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), halfway);
    }

    [Fact]
    public void OnUpdate_OfATransformTween_ReceivesTheEasedProgress()
    {
        var go = new GameObject();
        var progress = new List<float>();
        Tween.Scale(go, Vector3.One * 5f, 1f).SetEase(EaseType.EaseInQuad).SetOnUpdate(progress.Add);
        Frames(4);
        // The callback gets the squared time, such as 0.25 * 0.25 = 0.0625, and not the scale,
        // which runs from 1 to 5. These fractions are exact in binary, so no tolerance is needed.
        Assert.Equal([0.0625f, 0.25f, 0.5625f, 1f], progress);
    }

    [Fact]
    public void ShakePosition_StaysWithinTheAmount_ShrinksAndEndsExactlyAtTheStart()
    {
        var go = new GameObject();
        var start = new Vector3(0.3f, -1.7f, 2.1f);
        go.Transform.LocalPosition = start;
        // The zero z amount lets the loop check that an axis without shake does not move at all.
        var amount = new Vector3(0.5f, 0.2f, 0f);
        Tween.ShakePosition(go, amount, 1f);

        var early = 0f;
        var late = 0f;
        // Stops one step short of the full second, so that the tween is still running at each
        // check; the sixtieth step after the loop finishes it.
        for (var i = 0; i < 59; i++)
        {
            Frames(1, 1f / 60f);
            var d = go.Transform.LocalPosition - start;
            Assert.InRange(MathF.Abs(d.X), 0f, amount.X + 1e-5f);
            Assert.InRange(MathF.Abs(d.Y), 0f, amount.Y + 1e-5f);
            Assert.Equal(0f, d.Z);
            // Compares the largest swing of the first quarter second with that of the steps after
            // 0.85 seconds; single samples would not do, since a shake also passes through zero.
            if (i < 15) early = MathF.Max(early, MathF.Abs(d.X));
            if (i > 50) late = MathF.Max(late, MathF.Abs(d.X));
        }
        Assert.True(early > 0.2f, $"it shook ({early})");
        Assert.True(late < 0.1f, $"the shake died down ({late})");
        Frames(1, 1f / 60f);
        Assert.Equal(start, go.Transform.LocalPosition);
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void Punches_OvershootBothWays_AndEndExactlyAtTheStart()
    {
        var scaled = new GameObject("scale");
        var moved = new GameObject("position");
        var turned = new GameObject("rotation");
        scaled.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        moved.Transform.LocalPosition = new Vector3(0.3f, 0.6f, 0f);
        turned.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var startRotation = turned.Transform.LocalRotation;
        Tween.PunchScale(scaled, Vector3.One * 0.5f, 1f);
        Tween.PunchPosition(moved, new Vector3(0f, 1f, 0f), 1f);
        Tween.PunchRotation(turned, new Vector3(0f, 0f, 20f), 1f);

        float minY = float.MaxValue, maxY = float.MinValue, maxScale = 0f, maxTurn = 0f;
        for (var i = 0; i < 59; i++)
        {
            Frames(1, 1f / 60f);
            minY = MathF.Min(minY, moved.Transform.LocalPosition.Y);
            maxY = MathF.Max(maxY, moved.Transform.LocalPosition.Y);
            maxScale = MathF.Max(maxScale, scaled.Transform.LocalScale.X);
            // One minus the absolute dot product is 0 at the starting rotation and grows with the
            // angle. The full 20 degrees would give about 0.015, so the 0.005 asked for below is a
            // turn of roughly 11 degrees.
            maxTurn = MathF.Max(maxTurn, 1f - MathF.Abs(Quaternion.Dot(startRotation, turned.Transform.LocalRotation)));
        }
        // The start is 0.6, so the object must rise by more than 0.6 of the one-unit punch and
        // also swing at least 0.1 below where it began.
        Assert.True(maxY > 1.2f && minY < 0.5f, $"position swung above and below the start ({minY}..{maxY})");
        Assert.True(maxScale > 1.4f, $"scale punched out ({maxScale})");
        Assert.True(maxTurn > 0.005f, "rotation punched");

        Frames(1, 1f / 60f);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), scaled.Transform.LocalScale);
        Assert.Equal(new Vector3(0.3f, 0.6f, 0f), moved.Transform.LocalPosition);
        Assert.Equal(startRotation, turned.Transform.LocalRotation);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void SetFrom_StartsTheTweenThereInsteadOfAtTheObjectsValue()
    {
        var popup = new GameObject("popup");
        var slider = new GameObject("slider");
        var fade = new List<float>();
        // The popup already has scale one, so without SetFrom this tween would show no change; the
        // slider below likewise starts at its target of 0.
        Tween.Scale(popup, Vector3.One, 0.5f).SetEase(EaseType.Linear).SetFrom(Vector3.Zero);
        Tween.MoveLocalX(slider, 0f, 0.5f).SetEase(EaseType.Linear).SetFrom(-100f);
        // The later SetFrom replaces the 0 passed to Value, so half time gives 0.75, midway
        // between 0.5 and 1.
        Tween.Value(popup, 0f, 1f, 0.5f).SetEase(EaseType.Linear).SetFrom(0.5f).SetOnUpdate(fade.Add);
        Frames(1);
        Near(Vector3.One * 0.5f, popup.Transform.LocalScale);
        Assert.Equal(-50f, slider.Transform.LocalPosition.X, 1e-4);
        Assert.Equal(0.75f, fade[0], 1e-5);
        Frames(1);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(0f, slider.Transform.LocalPosition.X);
    }
}
