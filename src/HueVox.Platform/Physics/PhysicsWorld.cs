// The physics world: every enabled collider on an active object, the few moving bodies, and the queries.
// Collider bounds live in a spatial hash (ColliderGrid). A collider is refreshed only when its transform says
// its pose went stale, and only when a query or step next needs it, so idle voxels cost nothing per frame.
// WARNING: callbacks may add, remove or move colliders and bodies; a step collects its reports first and
// walks a snapshot of the bodies, never the live lists.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Physics;

public static class PhysicsWorld
{
    private static readonly List<Collider> s_colliders = [];
    private static readonly List<Collider> s_stale = [];
    private static readonly List<Rigidbody> s_bodies = [];
    private static Rigidbody[] s_bodySnapshot = [];
    private static bool s_bodiesChanged;
    private static readonly ColliderGrid s_grid = new();
    private static bool s_needsRebuild = true;
    private static long s_nextId;
    private static HashSet<ContactPair> s_contacts = [];
    private static HashSet<ContactPair> s_current = [];
    private static readonly List<ContactPair> s_newContacts = [];
    private static readonly List<Collider> s_candidates = [];

    static PhysicsWorld() => Engine.RegisterReset(Reset);

    /// <summary>Acceleration of bodies that use gravity, in world units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Gap (world units) within which two boxes still touch. Cubes of a voxel grid meet exactly, so rounding
    /// alone must not part them; boxes that meet only along an edge or at a corner never count as touching.
    /// </summary>
    public static float ContactTolerance { get; set; } = 1e-3f;

    /// <summary>Colliders in the world now (enabled, on active objects).</summary>
    public static int ColliderCount => s_colliders.Count;

    public static int BodyCount => s_bodies.Count;

    /// <summary>Moves bodies and reports new trigger contacts (the frame's second step).</summary>
    internal static void Step(float deltaTime)
    {
        if (s_bodies.Count == 0)
        {
            s_contacts.Clear();
            return;
        }
        if (s_bodiesChanged)
        {
            s_bodySnapshot = [.. s_bodies];
            s_bodiesChanged = false;
        }

        foreach (var body in s_bodySnapshot)
        {
            if (!body._registered || body.IsKinematic) continue;
            var v = body.Velocity;
            var a = body.UseGravity ? Gravity : Vector3.Zero;
            // Exact for constant acceleration, so a fall does not depend on the frame rate.
            var move = v * deltaTime + a * (0.5f * deltaTime * deltaTime);
            body.Velocity = v + a * deltaTime;
            if (move != Vector3.Zero) body.Transform.Position += move;
        }

        Flush();
        FindContacts();
        ReportNewContacts();
    }

    private static void FindContacts()
    {
        s_current.Clear();
        s_newContacts.Clear();
        var tol = ContactTolerance;
        var pad = new Vector3(tol);
        foreach (var body in s_bodySnapshot)
        {
            if (!body._registered) continue;
            var go = body.GameObject;
            foreach (var component in go.Components)
            {
                if (component is not Collider c || c._slot < 0) continue;
                s_candidates.Clear();
                s_grid.Query(c._box.Min - pad, c._box.Max + pad, s_candidates);
                foreach (var other in s_candidates)
                {
                    if (other == c || other._owner == go) continue;
                    if (!OrientedBox.Touches(c._box, other._box, tol)) continue;
                    var pair = ContactPair.Of(c, other);
                    if (!s_current.Add(pair)) continue;
                    if (!s_contacts.Contains(pair)) s_newContacts.Add(pair);
                }
            }
        }
        (s_contacts, s_current) = (s_current, s_contacts);
    }

    private static void ReportNewContacts()
    {
        if (s_newContacts.Count == 0) return;
        var reports = s_newContacts.ToArray();
        s_newContacts.Clear();
        foreach (var pair in reports)
        {
            // An earlier report may have taken either side out of the world.
            if (pair.A._slot < 0 || pair.B._slot < 0) continue;
            SendTriggerEnter(pair.A.GameObject, pair.B);
            SendTriggerEnter(pair.B.GameObject, pair.A);
        }
    }

    private static void SendTriggerEnter(GameObject go, Collider other)
    {
        foreach (var component in go.Components.ToArray())
            if (component is Behaviour b && !b.IsDestroyed)
                Engine.Call(b, x => x.OnTriggerEnter(other));
    }

    /// <summary>The nearest collider a ray meets within <paramref name="maxDistance"/>; a ray starting inside a box does not hit it.</summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref ray)) return false;
        return s_grid.Raycast(ray.Origin, ray.Direction, maxDistance, out hit, null);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, out hit);

    /// <summary>Every collider a ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        if (!Prepare(ref ray)) return [];
        var hits = new List<RaycastHit>();
        s_grid.Raycast(ray.Origin, ray.Direction, maxDistance, out _, hits);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    /// <summary>Colliders whose box overlaps or touches the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var list = new List<Collider>();
        CollectSphere(center, radius, list, firstOnly: false);
        return [.. list];
    }

    /// <summary>Whether any collider overlaps or touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius)
    {
        var list = new List<Collider>(1);
        CollectSphere(center, radius, list, firstOnly: true);
        return list.Count > 0;
    }

    private static void CollectSphere(Vector3 center, float radius, List<Collider> into, bool firstOnly)
    {
        if (!(radius >= 0f)) return;
        Flush();
        s_candidates.Clear();
        var r = new Vector3(radius);
        s_grid.Query(center - r, center + r, s_candidates);
        foreach (var c in s_candidates)
        {
            if (!c._box.OverlapsSphere(center, radius)) continue;
            into.Add(c);
            if (firstOnly) break;
        }
        s_candidates.Clear();
    }

    private static bool Prepare(ref Ray ray)
    {
        var len = ray.Direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        if (MathF.Abs(len - 1f) > 1e-5f) ray = ray with { Direction = ray.Direction / len };
        Flush();
        return true;
    }

    internal static void Register(Collider c)
    {
        if (c._slot >= 0) return;
        if (c._id == 0) c._id = ++s_nextId;
        c._slot = s_colliders.Count;
        s_colliders.Add(c);
        c.Watch();
        MarkStale(c);
    }

    internal static void Unregister(Collider c)
    {
        if (c._slot < 0) return;
        var last = s_colliders[^1];
        s_colliders[c._slot] = last;
        last._slot = c._slot;
        s_colliders.RemoveAt(s_colliders.Count - 1);
        c._slot = -1;
        c._boundsStale = false;
        c.Unwatch();
        s_grid.Remove(c);
        if (s_contacts.Count > 0) s_contacts.RemoveWhere(p => p.A == c || p.B == c);
    }

    internal static void MarkStale(Collider c)
    {
        if (c._boundsStale || c._slot < 0) return;
        c._boundsStale = true;
        s_stale.Add(c);
    }

    internal static void AddBody(Rigidbody body)
    {
        if (body._registered) return;
        body._registered = true;
        s_bodies.Add(body);
        s_bodiesChanged = true;
    }

    internal static void RemoveBody(Rigidbody body)
    {
        if (!body._registered) return;
        body._registered = false;
        s_bodies.Remove(body);
        s_bodiesChanged = true;
        var go = body._owner;
        if (s_contacts.Count > 0) s_contacts.RemoveWhere(p => p.A._owner == go || p.B._owner == go);
    }

    /// <summary>Brings stale bounds up to date: one by one when few moved, by a full rebuild when many did.</summary>
    internal static void Flush()
    {
        if (s_stale.Count == 0 && !s_needsRebuild) return;
        var rebuild = s_needsRebuild || s_stale.Count > Math.Max(64, s_colliders.Count / 4);
        foreach (var c in s_stale)
        {
            if (!c._boundsStale || c._slot < 0) continue;
            c._boundsStale = false;
            c._box = c.ComputeWorldBox();
            if (!rebuild) s_grid.Update(c);
        }
        s_stale.Clear();
        if (rebuild)
        {
            s_grid.Rebuild(s_colliders);
            s_needsRebuild = false;
        }
    }

    private static void Reset()
    {
        foreach (var c in s_colliders)
        {
            c._slot = -1;
            c._boundsStale = false;
            c._inGrid = false;
            c.Unwatch();
        }
        foreach (var b in s_bodies) b._registered = false;
        s_colliders.Clear();
        s_stale.Clear();
        s_bodies.Clear();
        s_bodySnapshot = [];
        s_bodiesChanged = false;
        s_grid.Rebuild(s_colliders);
        s_needsRebuild = true;
        s_contacts.Clear();
        s_current.Clear();
        s_newContacts.Clear();
        s_candidates.Clear();
        Gravity = new Vector3(0f, -9.81f, 0f);
        ContactTolerance = 1e-3f;
    }

    /// <summary>Two colliders in contact, the older one first, so either side finds the same pair.</summary>
    private readonly record struct ContactPair(Collider A, Collider B)
    {
        public static ContactPair Of(Collider x, Collider y) => x._id < y._id ? new(x, y) : new(y, x);
    }
}
