// A box in world space (centre, three unit axes, half-lengths) and the exact tests physics runs on it.
// NOTE: a child under a rotated, non-uniformly scaled parent is skewed; the box keeps the scaled axes and
// treats them as perpendicular, which is exact for every pose without that skew.
using System.Numerics;

namespace HueVox.Platform.Physics;

internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;
    public readonly Vector3 Min;
    public readonly Vector3 Max;

    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
        var extent = new Vector3(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y + MathF.Abs(axisZ.X) * half.Z,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y + MathF.Abs(axisZ.Y) * half.Z,
            MathF.Abs(axisX.Z) * half.X + MathF.Abs(axisY.Z) * half.Y + MathF.Abs(axisZ.Z) * half.Z);
        Min = center - extent;
        Max = center + extent;
    }

    /// <summary>The world box of a local box (centre, size) under a local-to-world matrix (row vectors).</summary>
    public static OrientedBox FromLocal(Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        var c = Vector3.Transform(center, localToWorld);
        var (ax, hx) = Axis(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13), size.X, Vector3.UnitX);
        var (ay, hy) = Axis(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23), size.Y, Vector3.UnitY);
        var (az, hz) = Axis(new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33), size.Z, Vector3.UnitZ);
        return new OrientedBox(c, ax, ay, az, new Vector3(hx, hy, hz));

        static (Vector3 Axis, float Half) Axis(Vector3 row, float size, Vector3 fallback)
        {
            var len = row.Length();
            return len < 1e-12f ? (fallback, 0f) : (row / len, len * MathF.Abs(size) * 0.5f);
        }
    }

    public bool IsFinite => float.IsFinite(Min.X + Min.Y + Min.Z + Max.X + Max.Y + Max.Z);

    public Vector3 GetAxis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>Where a ray (unit direction) enters the box. A ray that starts inside does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var toCenter = Center - origin;
        for (var i = 0; i < 3; i++)
        {
            var axis = GetAxis(i);
            var h = Get(Half, i);
            var p = Vector3.Dot(axis, toCenter);
            var e = Vector3.Dot(axis, direction);
            if (MathF.Abs(e) > 1e-9f)
            {
                var t1 = (p - h) / e;
                var t2 = (p + h) / e;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > tMin)
                {
                    tMin = t1;
                    normal = e > 0 ? -axis : axis;
                }
                if (t2 < tMax) tMax = t2;
                if (tMin > tMax || tMax < 0f) return false;
            }
            else if (MathF.Abs(p) > h)
            {
                return false;
            }
        }
        if (tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        return true;
    }

    public bool OverlapsSphere(Vector3 point, float radius)
    {
        var d = point - Center;
        var closest = Center
            + AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X)
            + AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y)
            + AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Vector3.DistanceSquared(point, closest) <= radius * radius;
    }

    /// <summary>
    /// Whether two boxes overlap or share a face within <paramref name="tolerance"/> (separating axes).
    /// Boxes that meet only along an edge or at a corner do not count: on a voxel grid, those are the
    /// diagonal neighbours, and a body resting against a wall must report the cubes it lies on, not the
    /// ring around them.
    /// </summary>
    public static bool Touches(in OrientedBox a, in OrientedBox b, float tolerance)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(a.GetAxis(i), b.GetAxis(j));
                r[i * 3 + j] = v;
                absR[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ)];
        Span<float> ha = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> hb = [b.Half.X, b.Half.Y, b.Half.Z];

        // An axis whose gap is near zero or positive is one the boxes only just meet on: one such face axis
        // is a face contact, two or three are an edge or a corner.
        int nearA = 0, nearB = 0;
        for (var i = 0; i < 3; i++)
        {
            var rb = hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2];
            var gap = MathF.Abs(t[i]) - (ha[i] + rb);
            if (gap > tolerance) return false;
            if (gap > -tolerance) nearA++;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j];
            var proj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            var gap = MathF.Abs(proj) - (ra + hb[j]);
            if (gap > tolerance) return false;
            if (gap > -tolerance) nearB++;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var len = MathF.Sqrt(MathF.Max(0f, 1f - r[i * 3 + j] * r[i * 3 + j]));
                if (len < 1e-4f) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                var rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                var proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if ((MathF.Abs(proj) - (ra + rb)) / len > tolerance) return false;
            }
        }
        return Math.Max(nearA, nearB) <= 1;
    }
}
