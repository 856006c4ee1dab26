// A named, tagged node of the scene with a Transform and components.
namespace HueVox.Platform.Core;

public sealed class GameObject
{
    // NOTE: an array of exactly the components, replaced (never changed in place) when one is added or removed:
    // components change rarely, a voxel has five, and a list cost every object one more object. Whoever holds
    // the array holds a snapshot, so a walk that runs callbacks needs no copy.
    private Component[] _components;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    // The components a switched-off copy makes when it first becomes active or is first asked for (shared by
    // every copy of one copier); null once made, or when there are none.
    private PendingComponents? _pending;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.ActiveSceneOrDefault) { }

    /// <summary>Creates an active object, at the root of <paramref name="scene"/> or as the last child of <paramref name="parent"/>.</summary>
    internal GameObject(string name, Scene? scene, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        _components = [Transform];
        Scene = scene;
        if (parent is null)
        {
            scene?.AppendNewRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            Transform.AttachAsLastChildOf(parent);
            _activeInHierarchy = parent.GameObject._activeInHierarchy;
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    /// <summary>The layer cameras filter by; a voxel drawn in a chunk mesh moves to its new layer's part of the chunk.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            foreach (var c in _components)
                if (c is Rendering.MeshRenderer r) r.OnLayerChanged();
        }
    }

    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => ComponentList;

    // NOTE: the engine walks this, not Components: a foreach over the interface boxes an enumerator each time.
    // WARNING: the object's own array; only read it.
    internal Component[] ComponentList
    {
        get
        {
            if (_pending is not null) MakePending();
            return _components;
        }
    }

    /// <summary>Whether components wait to be made on this object's first activation.</summary>
    internal bool HasPendingComponents => _pending is not null;

    /// <summary>Forgets the pending components of an object being destroyed: they were never made, so nothing of theirs runs.</summary>
    internal void DropPending() => _pending = null;

    /// <summary>Leaves the pending components to be made later: the array holds exactly the other components.</summary>
    internal void SetPending(PendingComponents pending) => _pending = pending;

    // NOTE: every path that reads or changes the array comes here first, so the array a pending set is merged
    // into is always the one the copy was given, and the made components take their template places.
    private void MakePending()
    {
        var pending = _pending!;
        _pending = null;
        if (IsDestroyed) return;
        var prototypes = pending.Prototypes;
        var positions = pending.Positions;
        var all = new Component[_components.Length + prototypes.Length];
        var made = 0;
        var kept = 0;
        for (var i = 0; i < all.Length; i++)
        {
            if (made < positions.Length && positions[made] == i)
            {
                var c = prototypes[made++].CloneShallow();
                c._owner = this;
                all[i] = c;
            }
            else all[i] = _components[kept++];
        }
        _components = all;
        // Told once all are in place, as a copy's components are; the lifecycle is the activation's (or a later one's).
        foreach (var i in positions) all[i].OnCloned();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type}."));
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one Transform.");
        if (_pending is not null) MakePending();
        c._owner = this;
        var grown = new Component[_components.Length + 1];
        _components.CopyTo(grown, 0);
        grown[^1] = c;
        _components = grown;
        if (c is Behaviour b) Engine.OnBehaviourAdded(b);
    }

    /// <summary>Gives a brand-new copy its components at once: <paramref name="all"/> starts with its own Transform.</summary>
    internal void AttachCopies(Component[] all)
    {
        if (all.Length == 0 || !ReferenceEquals(all[0], Transform)) throw new InvalidOperationException("A copy's components start with its own Transform.");
        _components = all;
        for (var i = 1; i < all.Length; i++)
        {
            var c = all[i];
            c._owner = this;
            if (c is Behaviour b) Engine.OnBehaviourAdded(b);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        if (_pending is not null) MakePending();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return [.. list];
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return [.. list];

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go._activeInHierarchy) return;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.ChildList) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy) && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        if (now && _pending is not null) MakePending();
        _activeInHierarchy = now;
        Engine.OnActiveInHierarchyChanged(this, now);
        foreach (var child in Transform.ChildList.ToArray()) child.GameObject.RefreshActiveInHierarchy();
    }

    internal void RemoveComponent(Component c)
    {
        var i = Array.IndexOf(ComponentList, c);
        if (i < 0) return;
        var shrunk = new Component[_components.Length - 1];
        Array.Copy(_components, 0, shrunk, 0, i);
        Array.Copy(_components, i + 1, shrunk, i, shrunk.Length - i);
        _components = shrunk;
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.GameObject.MoveToScene(scene);
    }

    internal void SetSceneForRoot(Scene? scene)
    {
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene?.AddRoot(this);
    }

    // ---- Static helpers, in the familiar shape.

    /// <summary>Copies a template tree (see <see cref="Instantiator"/>) as the last child of <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        Instantiator.Instantiate(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        (T)Instantiator.InstantiateComponent(template, parent);

    /// <summary>Destroys at the end of the frame (after <paramref name="delay"/> seconds if given).</summary>
    public static void Destroy(GameObject? go, float delay = 0f) => Engine.Destroy(go, delay);

    public static void Destroy(Component? component) => Engine.Destroy(component);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => SceneManager.MoveToPersistentScene(go.Transform.Root.GameObject);

    /// <summary>The first active object called <paramref name="name"/> in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            if (!go._activeInHierarchy) return null;
            if (go.Name == name) return go;
            foreach (var c in go.Transform.ChildList)
            {
                var f = FindIn(c.GameObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    public override string ToString() => $"GameObject '{Name}'";
}
