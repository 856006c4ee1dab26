// Euler angles in the engine's convention: degrees, left-handed, y up, applied z first, then x, then y.
// A positive angle turns clockwise seen from the tip of its axis. The quaternion arithmetic of
// System.Numerics is handedness-agnostic, so read in left-handed coordinates it is exactly this convention.
using System.Numerics;

namespace HueVox.Platform.Mathematics;

public static class Euler
{
    /// <summary>The rotation of Euler angles (degrees) applied z, then x, then y.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Mathf.Deg2Rad);
        // Hamilton product: the rightmost factor acts first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler angles in [0, 360) that give the rotation q (z, x, y order); at x = ±90 the z angle is 0.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Doubles, and no asin: near x = ±90 asin loses half the digits, and a float quaternion has few to lose.
        double len = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (len < 1e-12) return Vector3.Zero;
        double x = q.X / len, y = q.Y / len, z = q.Z / len, w = q.W / len;
        // Elements of the rotation matrix M = Ry · Rx · Rz (column vectors), named mRowColumn.
        var m00 = 1 - 2 * (y * y + z * z);
        var m01 = 2 * (x * y - w * z);
        var m02 = 2 * (x * z + w * y);
        var m12 = 2 * (y * z - w * x);
        var m20 = 2 * (x * z - w * y);
        var m21 = 2 * (y * z + w * x);
        var m22 = 1 - 2 * (x * x + y * y);

        var cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        var ax = Math.Atan2(-m12, cosX);
        double ay, az;
        if (cosX < 1e-6)
        {
            // Gimbal lock: x is ±90°, only y − z (or y + z) is defined; put it all in y.
            ay = Math.Atan2(-m20, m00);
            az = 0;
        }
        else
        {
            ay = Math.Atan2(m02, m22);
            // NOTE: z comes from what is left once y is undone (row 0 of Ry(−y) · M = Rx · Rz's row 0 = (cos z, −sin z, 0)),
            // not from m10 and m11, which shrink with cos x and turn to noise near the lock.
            double sy = Math.Sin(ay), cy = Math.Cos(ay);
            az = Math.Atan2(sy * m21 - cy * m01, cy * m00 - sy * m20);
        }
        return new Vector3(Wrap(ax * RadToDeg), Wrap(ay * RadToDeg), Wrap(az * RadToDeg));
    }

    /// <summary>A rotation of angle degrees about axis (clockwise seen from the axis tip).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>The rotation that turns +z to forward with +y as close to up as possible.</summary>
    /// <remarks>A zero forward gives the identity. When forward lies along up, the up used instead is world y,
    /// or, looking straight up or down, the up a pure pitch of ±90° has (−z when looking up, +z when looking down).</remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f * MathF.Max(up.LengthSquared(), 1e-30f))
        {
            var alt = MathF.Abs(f.Y) > 0.999f ? new Vector3(0, 0, -MathF.Sign(f.Y)) : Vector3.UnitY;
            r = Vector3.Cross(alt, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns r, u, f are the images of x, y, z; System.Numerics stores row vectors.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private const double RadToDeg = 180.0 / Math.PI;

    private static float Wrap(double deg)
    {
        var d = deg % 360.0;
        if (d < 0) d += 360.0;
        var f = (float)d;
        return f >= 359.9999f ? 0f : f;
    }
}
