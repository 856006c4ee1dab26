namespace HueVox.Platform.Core;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    // NOTE: a new object cannot be listed yet, and scenes may hold thousands of roots: skip the search.
    internal void AppendNewRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go)
    {
        // Recent objects are the ones most often removed again (copies reparented, effects destroyed): search from the end.
        var i = _roots.LastIndexOf(go);
        if (i >= 0) _roots.RemoveAt(i);
    }

    internal void RemoveDestroyedRoots() => _roots.RemoveAll(static r => r.IsDestroyed);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene '{Name}'";
}
