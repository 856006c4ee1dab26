/*
 * Tests how PhysicsWorld moves rigidbodies: free fall, kinematic and gravity-free bodies, and
 * bodies that leave or rejoin the world. Body creates one at a given position, and Run advances
 * physics and the engine together, after which the tests compare transforms with hand-worked
 * values. The bodies have no colliders, so nothing but velocity and gravity acts on them.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;

namespace HueVox.Platform.Tests.Physics;

public class RigidbodyTests : EngineTest
{
    private static Rigidbody Body(Vector3 start)
    {
        var go = new GameObject("Body");
        go.Transform.Position = start;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Runs a physics step and then an engine frame of the same length; dt is in seconds, so frames
    /// * dt is the simulated time.
    /// </summary>
    private static void Run(int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            PhysicsWorld.Step(dt);
            Step(1, dt);
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void GravityFall_AfterOneSecond_IsHalfGTSquared(int framesPerSecond)
    {
        var body = Body(new Vector3(1, 10, 2));
        Run(framesPerSecond, 1f / framesPerSecond);
        // The tolerance is tight enough to tell integration methods apart: adding gravity to the
        // velocity first and then moving by the new velocity would fall 4.905 / n too far in n
        // steps, about 0.16 at 30 frames.
        Assert.Equal(10f - 4.905f, body.Transform.Position.Y, 0.01f);
        Assert.Equal(1f, body.Transform.Position.X, 1e-5f);
        Assert.Equal(-9.81f, body.Velocity.Y, 0.01f);
    }

    [Fact]
    public void KinematicOrGravityFree_BodiesMoveOnlyAsTold()
    {
        var still = Body(Vector3.Zero);
        still.IsKinematic = true;
        still.Velocity = new Vector3(5, 0, 0);
        var drifting = Body(Vector3.Zero);
        drifting.UseGravity = false;
        drifting.Velocity = new Vector3(0, 0, 2);

        Run(60, 1f / 60f);
        // The velocity of 5 is set but must have no effect on a kinematic body.
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        Assert.Equal(2f, drifting.Transform.Position.Z, 1e-3f);
        Assert.Equal(0f, drifting.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void DisabledBody_StopsFalling()
    {
        var body = Body(Vector3.Zero);
        Run(30, 1f / 60f);
        var y = body.Transform.Position.Y;
        body.Enabled = false;
        Run(30, 1f / 60f);
        // Exact equality, since a body out of the world must not be moved at all.
        Assert.Equal(y, body.Transform.Position.Y);
    }

    [Fact]
    public void ABodyThatLeavesAndComesBackBeforeAStep_IsMovedOnce()
    {
        var body = Body(Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(60f, 0f, 0f);
        body.Enabled = false;
        body.Enabled = true;
        body.Enabled = false;
        body.Enabled = true;
        // Two rounds of leaving and rejoining must leave one entry. At 60 units per second one
        // step moves the body by 1; a body listed twice would move by 2.
        Assert.Equal(1, PhysicsWorld.BodyCount);
        Run(1, 1f / 60f);
        Assert.Equal(1f, body.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void ManyBodiesLeavingInOneFrame_LeaveTheOthersMoving()
    {
        var bodies = Enumerable.Range(0, 2000).Select(i => Body(new Vector3(i, 0f, 0f))).ToArray();
        Run(1, 1f / 60f);
        for (var i = 0; i < bodies.Length; i++)
            if (i % 3 != 0) GameObject.Destroy(bodies[i]);
        Step(1, 1f / 60f);
        // The indices 0, 3, … 1998 are kept, which makes 667.
        Assert.Equal(667, PhysicsWorld.BodyCount);
        var kept = bodies.Where((_, i) => i % 3 == 0).Select(b => b.Transform.Position.Y).ToArray();
        var gone = bodies.Where((_, i) => i % 3 != 0).Select(b => b.Transform.Position.Y).ToArray();
        // The kept bodies must go on falling while the removed ones stay exactly where they were,
        // so a removal that drops or skips the wrong entry is caught on either side.
        Run(10, 1f / 60f);
        Assert.All(bodies.Where((_, i) => i % 3 == 0).Zip(kept), p => Assert.True(p.First.Transform.Position.Y < p.Second));
        Assert.All(bodies.Where((_, i) => i % 3 != 0).Zip(gone), p => Assert.Equal(p.Second, p.First.Transform.Position.Y));
    }
}
