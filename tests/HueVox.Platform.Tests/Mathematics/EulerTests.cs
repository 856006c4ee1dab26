/*
 * Checks the conversions between Euler angles in degrees and quaternions, and the building of a
 * rotation from a look direction. Most cases turn angles into a quaternion, read angles back, and
 * build a second quaternion from those. SameRotation then compares the two by what they do to a
 * few probe vectors, because different angles can describe one rotation. Gimbal lock, where X is
 * 90 or 270, gets the closest attention.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Tests.Mathematics;

public class EulerTests
{
    /// <summary>
    /// The three axes alone fix a rotation; the oblique vector adds a case where the components
    /// mix.
    /// </summary>
    private static readonly Vector3[] s_probes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(0.3f, -0.5f, 0.8f)];

    /// <summary>
    /// Compares effects rather than components, because q and -q are the same rotation and would
    /// fail a component check.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float tol = 1e-4f)
    {
        foreach (var v in s_probes)
        {
            var a = Vector3.Transform(v, expected);
            var b = Vector3.Transform(v, actual);
            Assert.True(Vector3.Distance(a, b) < tol, $"{v}: expected {a}, got {b}");
        }
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 20)]
    [InlineData(90, 0, 45)]
    [InlineData(-90, 30, 0)]
    [InlineData(-90, 30, 20)]
    [InlineData(270, 200, 10)]
    public void FromQuaternion_AtGimbalLock_GivesXOfNinetyAndNoZ_ForTheSameRotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var e = Euler.FromQuaternion(q);
        // An X of -90 comes back as 270, since angles are reported from 0 to 360.
        Assert.Equal(x > 0 && x < 180 ? 90f : 270f, e.X, 3);
        // At the lock Y and Z turn about the same axis, so just their combination can be
        // recovered. The convention is to put it all in Y and leave Z at exactly zero.
        Assert.Equal(0f, e.Z);
        SameRotation(q, Euler.ToQuaternion(e));
    }

    [Theory]
    [InlineData(89.9f, 30, 20)]
    [InlineData(89.99f, 10, 70)]
    [InlineData(-89.95f, 120, 40)]
    [InlineData(88f, 5, 5)]
    public void FromQuaternion_NearGimbalLock_StaysAccurate(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        SameRotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)), 2e-4f);
    }

    [Fact]
    public void FromQuaternion_RoundTripsEveryPose_TightlyEvenNextToTheLock()
    {
        // The values crowd around 90 and 270, where the switch to the lock case could cause a
        // jump. With 8 Y and 6 Z values this makes 15 × 8 × 6 = 720 poses, held to a tighter
        // tolerance than the cases above.
        float[] xs = [0, 30, 80, 89, 89.9f, 89.99f, 89.999f, 90, 90.01f, 91, 180, 269.99f, 270, 270.1f, 300];
        foreach (var x in xs)
            for (var y = 0; y < 360; y += 45)
                for (var z = 0; z < 360; z += 60)
                {
                    var q = Euler.ToQuaternion(new Vector3(x, y, z));
                    SameRotation(q, Euler.ToQuaternion(Euler.FromQuaternion(q)), 2e-5f);
                }
    }

    [Fact]
    public void FromQuaternion_KeepsAnglesInZeroTo360()
    {
        var e = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(-10, -20, -30)));
        Assert.Equal(350f, e.X, 2);
        Assert.Equal(340f, e.Y, 2);
        Assert.Equal(330f, e.Z, 2);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(1, 1, 1, 0, 1, 0)]
    [InlineData(0, 0, 5, 1, 0, 0)]
    [InlineData(0, -1, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(-3, 0, 0, 2, 0, 0)]
    public void LookRotation_TurnsForwardOntoTheDirection_WithUpAsCloseAsPossible(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = Euler.LookRotation(forward, up);

        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W), $"{q}");
        // Directions of length 5 or 3 go in as well, so a unit result shows that the input length
        // does not leak into the rotation.
        Assert.Equal(1f, q.Length(), 4);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), f) < 1e-5f, $"forward {f}");
        var u = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(u, f)) < 1e-5f);
        // After normalising, this is the squared sine of the angle between up and forward. Near
        // zero the two are parallel or opposite, up gives no guidance, and the two checks on it
        // are skipped; (0, -1, 0) with up (0, 1, 0) is such a case.
        var upAlongNothing = Vector3.Cross(Vector3.Normalize(up), Vector3.Normalize(forward)).LengthSquared() < 1e-8f;
        if (!upAlongNothing)
        {
            // Up is turned only within the plane of forward and up, and towards up.
            Assert.True(Vector3.Dot(u, up) > 0f);
            Assert.True(MathF.Abs(Vector3.Dot(u, Vector3.Cross(up, forward))) < 1e-5f);
        }
        // Left-handed: right is up × forward.
        Assert.True(Vector3.Distance(Vector3.Cross(u, f), Vector3.Transform(Vector3.UnitX, q)) < 1e-5f);
    }

    [Fact]
    public void LookRotation_OfAZeroDirection_IsIdentity()
    {
        // A zero vector has no direction to normalise, so identity stands in for NaN components.
        Assert.Equal(Quaternion.Identity, Euler.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void LookRotation_AgreesWithEulerAngles()
    {
        // Yaw 90 looks along +x; pitch 90 looks down.
        SameRotation(Euler.ToQuaternion(new Vector3(0, 90, 0)), Euler.LookRotation(Vector3.UnitX, Vector3.UnitY));
        var down = Euler.ToQuaternion(new Vector3(90, 0, 0));
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down)) < 1e-5f);
        // Looking down leaves +y as forward's opposite, so +z is given as up; that is where pitch
        // 90 carries the object's own up.
        SameRotation(down, Euler.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        // Straight down or up with the usual up: the pure pitch, not a rolled view.
        SameRotation(down, Euler.LookRotation(-Vector3.UnitY, Vector3.UnitY));
        SameRotation(Euler.ToQuaternion(new Vector3(-90, 0, 0)), Euler.LookRotation(Vector3.UnitY, Vector3.UnitY));
    }
}
