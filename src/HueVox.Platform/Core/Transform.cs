// Position, rotation and scale in a parent-child tree. Left-handed, y up; see Mathematics/Euler for angles.
// NOTE: System.Numerics uses row vectors (v * M), so a local matrix is S * R * T and world = local * parentWorld.
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Core;

public enum Space { Self, World }

public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Transform? _parent;
    // NOTE: most transforms are unscaled leaves (a model's voxels), so what only others need lives in a branch
    // made with the first child or the first scale other than one: the children, a stored world matrix (a leaf
    // works its own out from its parent's when asked) and the scale. A voxel's transform was half these.
    private Branch? _branch;
    private static readonly List<Transform> s_noChildren = [];

    private sealed class Branch
    {
        public List<Transform>? Children;
        public Matrix4x4 Matrix = Matrix4x4.Identity;
        public bool Dirty = true;
        public Vector3 Scale = Vector3.One;
    }

    private void SetScale(Vector3 value)
    {
        if (_branch is null && value == Vector3.One) return;
        (_branch ??= new Branch()).Scale = value;
    }

    internal Transform(GameObject owner) => _owner = owner;

    public Transform? Parent => _parent;
    public int ChildCount => _branch?.Children?.Count ?? 0;
    public Transform Root => _parent is null ? this : _parent.Root;

    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_branch?.Children ?? [];

    // NOTE: the engine walks this, not Children: a foreach over the interface boxes an enumerator each time.
    // WARNING: a leaf's is one shared empty list; only read it.
    internal List<Transform> ChildList => _branch?.Children ?? s_noChildren;

    private List<Transform> OwnChildren => (_branch ??= new Branch()).Children ??= [];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _branch?.Scale ?? Vector3.One;
        set { SetScale(value); LocalChanged(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var world = _branch;
            if (world is null) return ComputeLocalToWorld();
            if (world.Dirty)
            {
                world.Matrix = ComputeLocalToWorld();
                world.Dirty = false;
            }
            return world.Matrix;
        }
    }

    private Matrix4x4 ComputeLocalToWorld()
    {
        var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        return _parent is null ? local : local * _parent.LocalToWorldMatrix;
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns by Euler angles (z, x, y order), about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns by an angle about an axis (clockwise seen from the axis tip).</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Euler.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Euler.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(dir, worldUp);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves under a new parent (null: the scene root). With <paramref name="worldPositionStays"/> the
    /// world pose is kept; otherwise the local values are kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null) for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");

        // NOTE: the world pose is read only when it is to be kept; reading it would build the world matrix.
        var pos = worldPositionStays ? Position : default;
        var rot = worldPositionStays ? Rotation : default;
        var scale = worldPositionStays ? LossyScale : default;

        var go = GameObject;
        if (_parent is null) go.Scene?.RemoveRoot(go);
        else _parent._branch?.Children?.Remove(this);

        _parent = parent;
        if (parent is null) go.Scene?.AddRoot(go);
        else
        {
            parent.OwnChildren.Add(this);
            if (go.Scene != parent.GameObject.Scene) go.MoveToScene(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            SetScale(new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z)));
        }
        LocalChanged();
        go.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent.ChildList.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    /// <summary>Moves this transform to position <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene?.SetRootIndex(GameObject, index);
            return;
        }
        var list = _parent.OwnChildren;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first direct child called <paramref name="name"/>, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        var current = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.ChildList)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Links a brand-new transform under a parent without the checks and pose keeping of SetParent.</summary>
    internal void AttachAsLastChildOf(Transform parent)
    {
        _parent = parent;
        parent.OwnChildren.Add(this);
        MarkDirty();
    }

    /// <summary>Takes the local pose of a template on a brand-new copy, which nothing watches yet.</summary>
    internal void CopyLocalPose(Transform template)
    {
        _localPosition = template._localPosition;
        _localRotation = template._localRotation;
        SetScale(template.LocalScale);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._branch?.Children?.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Raised whenever this transform's own local position, rotation, scale or parent is set (not when an
    /// ancestor moves): physics keeps collider bounds in their parent's space by it.
    /// </summary>
    internal event Action<Transform>? LocalPoseChanged
    {
        add => Listeners.Handlers += value;
        remove
        {
            if (_listeners is null) return;
            _listeners.Handlers -= value;
            DropEmptyListeners();
        }
    }

    // NOTE: a voxel is heard by its collider and its culling cell at most; the first listener sits here and any
    // others (and handlers) in a holder made when needed, so a transform nobody else listens to pays one field.
    private IPoseListener? _poseListener0;
    private PoseListeners? _listeners;

    private sealed class PoseListeners
    {
        public IPoseListener? Second;
        public List<IPoseListener>? More;
        public Action<Transform>? Handlers;

        public bool IsEmpty => Second is null && More is not { Count: > 0 } && Handlers is null;
    }

    private PoseListeners Listeners => _listeners ??= new PoseListeners();

    /// <summary>Tells <paramref name="listener"/> of every change <see cref="LocalPoseChanged"/> reports, until removed.</summary>
    internal void AddPoseListener(IPoseListener listener)
    {
        if (_poseListener0 is null) _poseListener0 = listener;
        else if (Listeners.Second is null) _listeners!.Second = listener;
        else (_listeners!.More ??= []).Add(listener);
    }

    internal void RemovePoseListener(IPoseListener listener)
    {
        if (ReferenceEquals(_poseListener0, listener)) _poseListener0 = null;
        else if (_listeners is null) return;
        else if (ReferenceEquals(_listeners.Second, listener)) _listeners.Second = null;
        else _listeners.More?.Remove(listener);
        DropEmptyListeners();
    }

    private void DropEmptyListeners()
    {
        if (_listeners is { IsEmpty: true }) _listeners = null;
    }

    private void LocalChanged()
    {
        MarkDirty();
        // NOTE: read before calling, so a listener that removes itself or another one never skips a third.
        var first = _poseListener0;
        var second = _listeners?.Second;
        first?.OnLocalPoseChanged(this);
        second?.OnLocalPoseChanged(this);
        if (_listeners?.More is { Count: > 0 } more)
            foreach (var l in more.ToArray()) l.OnLocalPoseChanged(this);
        _listeners?.Handlers?.Invoke(this);
    }

    // NOTE: a dirty node's descendants are all dirty, so the walk stops there; a leaf keeps nothing to mark.
    private void MarkDirty()
    {
        var world = _branch;
        if (world is null || world.Dirty) return;
        world.Dirty = true;
        if (world.Children is null) return;
        foreach (var c in world.Children) c.MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
