// The physics world: every enabled collider on an active object, the few moving bodies, and the queries.
// Collider boxes live in spatial hashes (ColliderGrid), one per object tree (ColliderGroup), in the space of
// the tree's root. A box is refreshed only when a transform between it and that root is set, and only when a
// query or step next needs it, so idle voxels cost nothing per frame and turning a whole model costs nothing.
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
    private static readonly ColliderGroup s_worldGroup = new(null);
    private static readonly Dictionary<Transform, ColliderGroup> s_groups = [];
    private static readonly List<ColliderGroup> s_groupList = [s_worldGroup];
    private static readonly Dictionary<Transform, Watch> s_watches = [];
    private static readonly List<Transform> s_chainScratch = [];
    private static readonly List<RaycastHit> s_hitScratch = [];
    private static long s_nextId;
    private static HashSet<ContactPair> s_contacts = [];
    private static HashSet<ContactPair> s_current = [];
    private static readonly List<ContactPair> s_newContacts = [];
    // NOTE: a restored model drops tens of thousands of settling bodies (and then colliders) in one frame; each
    // taking its pairs out of the contact set on its own walked the whole set once per body, minutes at 100,000
    // voxels. The set is only read by the next step, so the pairs of what left are taken out there, in one pass.
    private static readonly HashSet<GameObject?> s_leftBodies = [];
    private static readonly HashSet<Collider> s_leftColliders = [];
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

    /// <summary>
    /// Most colliders one body's box is tested against per group and step. A box touches at most a few dozen
    /// neighbours of its own size; the bound keeps a pile of boxes in one place (thousands in a cell) from
    /// pairing every one with every other, so a step stays linear in the number of bodies.
    /// </summary>
    public const int MaxCandidatesPerBody = 256;

    /// <summary>
    /// Most contacts one collider takes part in per step. A cube in a solid touches six; a pile of boxes
    /// in one place would give each one a report from every other (and every receiver a list that long).
    /// </summary>
    public const int MaxContactsPerCollider = 64;

    private static readonly Dictionary<Collider, int> s_contactCounts = [];

    /// <summary>Box tests the last step made (for checking that a step's work stays linear).</summary>
    public static int LastStepTests { get; private set; }

    /// <summary>Moves bodies and reports new trigger contacts (the frame's second step).</summary>
    internal static void Step(float deltaTime)
    {
        if (s_bodies.Count == 0)
        {
            if (s_contactsInUse) ForgetContacts();
            LastStepTests = 0;
            return;
        }
        s_contactsInUse = true;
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
        ForgetLeftPairs();
        FindContacts();
        ReportNewContacts();
    }

    // NOTE: a layer of thousands of falling voxels grows the contact sets to hundreds of thousands of pairs;
    // once the last body has gone their storage is given back, or a landed model would keep it for good.
    private static bool s_contactsInUse;

    private static void ForgetLeftPairs()
    {
        if (s_leftBodies.Count == 0 && s_leftColliders.Count == 0) return;
        if (s_contacts.Count > 0)
            s_contacts.RemoveWhere(p => s_leftColliders.Contains(p.A) || s_leftColliders.Contains(p.B) || s_leftBodies.Contains(p.A._owner) || s_leftBodies.Contains(p.B._owner));
        s_leftBodies.Clear();
        s_leftColliders.Clear();
    }

    private static void ForgetContacts()
    {
        s_leftBodies.Clear();
        s_leftColliders.Clear();
        s_contactsInUse = false;
        s_contacts.Clear();
        s_current.Clear();
        s_newContacts.Clear();
        s_contacts.TrimExcess();
        s_current.TrimExcess();
        s_newContacts.TrimExcess();
        s_contactCounts.Clear();
        s_contactCounts.TrimExcess();
        // NOTE: the snapshot of the last step's bodies would keep every destroyed body of a layer alive.
        s_bodySnapshot = [];
        s_bodiesChanged = false;
        ListSlack.Release(s_bodies);
    }

    private static void FindContacts()
    {
        s_current.Clear();
        s_newContacts.Clear();
        s_contactCounts.Clear();
        var tests = 0;
        var tol = ContactTolerance;
        var pad = new Vector3(tol);
        foreach (var body in s_bodySnapshot)
        {
            if (!body._registered) continue;
            var go = body.GameObject;
            foreach (var component in go.Components)
            {
                if (component is not Collider c || c._slot < 0) continue;
                var box = c.ComputeWorldBox();
                foreach (var group in s_groupList)
                {
                    if (group.Members.Count == 0) continue;
                    if (!group.ToLocalBounds(box.Min - pad, box.Max + pad, out var min, out var max)) continue;
                    s_candidates.Clear();
                    group.Grid.Query(min, max, s_candidates, MaxCandidatesPerBody);
                    foreach (var other in s_candidates)
                    {
                        if (other == c || other._owner == go) continue;
                        if (AtContactLimit(c)) break;
                        if (AtContactLimit(other)) continue;
                        var pair = ContactPair.Of(c, other);
                        if (s_current.Contains(pair)) continue;
                        tests++;
                        if (!OrientedBox.Touches(box, other.ComputeWorldBox(), tol)) continue;
                        s_current.Add(pair);
                        CountContact(c);
                        CountContact(other);
                        if (!s_contacts.Contains(pair)) s_newContacts.Add(pair);
                    }
                }
            }
        }
        s_candidates.Clear();
        LastStepTests = tests;
        (s_contacts, s_current) = (s_current, s_contacts);
    }

    private static bool AtContactLimit(Collider c) => s_contactCounts.TryGetValue(c, out var n) && n >= MaxContactsPerCollider;

    private static void CountContact(Collider c) =>
        s_contactCounts[c] = s_contactCounts.TryGetValue(c, out var n) ? n + 1 : 1;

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
        var found = false;
        var best = maxDistance;
        foreach (var group in s_groupList)
        {
            if (group.Members.Count == 0 || !ToGroup(group, ray, out var origin, out var direction, out var inverse)) continue;
            if (!group.Grid.Raycast(origin, direction, best, out var local, null)) continue;
            if (found && local.Distance >= best) continue;
            hit = ToWorld(local, ray, group, inverse);
            best = local.Distance;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, out hit);

    /// <summary>Every collider a ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        if (!Prepare(ref ray)) return [];
        var hits = new List<RaycastHit>();
        foreach (var group in s_groupList)
        {
            if (group.Members.Count == 0 || !ToGroup(group, ray, out var origin, out var direction, out var inverse)) continue;
            s_hitScratch.Clear();
            group.Grid.Raycast(origin, direction, maxDistance, out _, s_hitScratch);
            foreach (var local in s_hitScratch) hits.Add(ToWorld(local, ray, group, inverse));
        }
        s_hitScratch.Clear();
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    // NOTE: the direction is carried over unnormalised, so a distance along it in the group's space is
    // the same number as the world distance along the unit ray.
    private static bool ToGroup(ColliderGroup group, Ray ray, out Vector3 origin, out Vector3 direction, out Matrix4x4 inverse)
    {
        origin = ray.Origin;
        direction = ray.Direction;
        inverse = Matrix4x4.Identity;
        if (group.Space is null) return true;
        if (!Matrix4x4.Invert(group.ToWorld, out inverse)) return false;
        origin = Vector3.Transform(ray.Origin, inverse);
        direction = Vector3.TransformNormal(ray.Direction, inverse);
        return true;
    }

    private static RaycastHit ToWorld(RaycastHit local, Ray ray, ColliderGroup group, Matrix4x4 inverse)
    {
        var normal = local.Normal;
        if (group.Space is not null)
        {
            var n = Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse));
            var len = n.Length();
            normal = len > 1e-12f ? n / len : normal;
        }
        return new RaycastHit(local.Collider, ray.GetPoint(local.Distance), normal, local.Distance);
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
        var r = new Vector3(radius);
        foreach (var group in s_groupList)
        {
            if (group.Members.Count == 0 || !group.ToLocalBounds(center - r, center + r, out var min, out var max)) continue;
            s_candidates.Clear();
            group.Grid.Query(min, max, s_candidates);
            foreach (var c in s_candidates)
            {
                if (!c.ComputeWorldBox().OverlapsSphere(center, radius)) continue;
                into.Add(c);
                if (firstOnly) break;
            }
            if (firstOnly && into.Count > 0) break;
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
        MarkStale(c);
    }

    internal static void Unregister(Collider c)
    {
        if (c._slot < 0) return;
        var last = s_colliders[^1];
        s_colliders[c._slot] = last;
        last._slot = c._slot;
        s_colliders.RemoveAt(s_colliders.Count - 1);
        ListSlack.Release(s_colliders);
        c._slot = -1;
        c._boundsStale = false;
        Unwatch(c);
        LeaveGroup(c);
        if (s_contacts.Count > 0) s_leftColliders.Add(c);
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
        if (s_contacts.Count > 0) s_leftBodies.Add(go);
    }

    /// <summary>Brings stale boxes up to date: one by one when few moved, by a rebuild of their group when many did.</summary>
    internal static void Flush()
    {
        if (s_stale.Count == 0) return;
        foreach (var c in s_stale)
        {
            if (!c._boundsStale || c._slot < 0) continue;
            c._boundsStale = false;
            var state = c.State;
            var space = FindSpace(c);
            if (!SameChain(state.Chain, s_chainScratch))
            {
                Unwatch(c);
                var chain = state.Chain = [.. s_chainScratch];
                // NOTE: the first link is the collider's own transform, which tells the collider itself; a watch
                // (a handler and a set) per voxel cost a model a third of its memory.
                chain[0].AddPoseListener(c);
                for (var i = 1; i < chain.Length; i++) WatchFor(chain[i]).Dependants.Add(c);
            }
            var group = GroupFor(space);
            if (state.Group != group)
            {
                LeaveGroup(c);
                group.Add(c);
            }
            state.Box = c.ComputeBox(ChainMatrix(state.Chain!));
            group.Pending.Add(c);
        }
        s_stale.Clear();
        ListSlack.Release(s_stale);
        foreach (var group in s_groupList)
            if (group.Pending.Count > 0 || group.NeedsRebuild) group.Flush();
    }

    /// <summary>
    /// The group space of a collider: the root of its object tree, or the world for a collider on a root.
    /// Leaves in the scratch list the transforms from the collider up to that space, which must be watched.
    /// </summary>
    private static Transform? FindSpace(Collider c)
    {
        s_chainScratch.Clear();
        var t = c.Transform;
        s_chainScratch.Add(t);
        if (t.Parent is null) return null;
        while (t.Parent is { Parent: not null } up)
        {
            t = up;
            s_chainScratch.Add(t);
        }
        return t.Parent;
    }

    private static bool SameChain(Transform[]? chain, List<Transform> now)
    {
        if (chain is null || chain.Length != now.Count) return false;
        for (var i = 0; i < chain.Length; i++)
            if (chain[i] != now[i]) return false;
        return true;
    }

    private static Matrix4x4 ChainMatrix(Transform[] chain)
    {
        // Row vectors: a point goes through the collider's own matrix first, then each parent's.
        var m = Matrix4x4.Identity;
        foreach (var t in chain)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }

    private static ColliderGroup GroupFor(Transform? space)
    {
        if (space is null) return s_worldGroup;
        if (!s_groups.TryGetValue(space, out var group))
        {
            group = new ColliderGroup(space);
            s_groups[space] = group;
            s_groupList.Add(group);
        }
        return group;
    }

    private static void LeaveGroup(Collider c)
    {
        var group = c._state?.Group;
        if (group is null) return;
        group.Remove(c);
        if (group.Members.Count == 0 && group.Space is not null)
        {
            s_groups.Remove(group.Space);
            s_groupList.Remove(group);
        }
    }

    private static Watch WatchFor(Transform t)
    {
        if (!s_watches.TryGetValue(t, out var watch))
        {
            watch = new Watch(t);
            s_watches[t] = watch;
        }
        return watch;
    }

    private static void Unwatch(Collider c)
    {
        if (c._state?.Chain is not { } chain) return;
        if (chain.Length > 0) chain[0].RemovePoseListener(c);
        foreach (var t in chain.AsSpan(1))
        {
            if (!s_watches.TryGetValue(t, out var watch)) continue;
            watch.Dependants.Remove(c);
            if (watch.Dependants.Count == 0)
            {
                watch.Dispose();
                s_watches.Remove(t);
            }
        }
        c._state.Chain = null;
    }

    /// <summary>One handler per watched transform, however many colliders hang below it.</summary>
    private sealed class Watch : IDisposable
    {
        private readonly Transform _transform;
        private readonly Action<Transform> _handler;

        public Watch(Transform transform)
        {
            _transform = transform;
            _handler = _ =>
            {
                foreach (var c in Dependants) MarkStale(c);
            };
            transform.LocalPoseChanged += _handler;
        }

        public HashSet<Collider> Dependants { get; } = [];

        public void Dispose() => _transform.LocalPoseChanged -= _handler;
    }

    private static void Reset()
    {
        foreach (var c in s_colliders)
        {
            c._slot = -1;
            c._boundsStale = false;
            c._state = null;
        }
        foreach (var w in s_watches.Values) w.Dispose();
        s_watches.Clear();
        foreach (var b in s_bodies) b._registered = false;
        s_colliders.Clear();
        s_stale.Clear();
        s_bodies.Clear();
        s_bodySnapshot = [];
        s_bodiesChanged = false;
        s_groups.Clear();
        s_groupList.Clear();
        s_worldGroup.Members.Clear();
        s_worldGroup.Pending.Clear();
        s_worldGroup.Grid.Rebuild(s_worldGroup.Members);
        s_groupList.Add(s_worldGroup);
        s_contacts.Clear();
        s_current.Clear();
        s_newContacts.Clear();
        s_leftBodies.Clear();
        s_leftColliders.Clear();
        s_candidates.Clear();
        s_chainScratch.Clear();
        s_hitScratch.Clear();
        Gravity = new Vector3(0f, -9.81f, 0f);
        ContactTolerance = 1e-3f;
    }

    /// <summary>Two colliders in contact, the older one first, so either side finds the same pair.</summary>
    private readonly record struct ContactPair(Collider A, Collider B)
    {
        public static ContactPair Of(Collider x, Collider y) => x._id < y._id ? new(x, y) : new(y, x);
    }
}
