// Base of everything attached to a GameObject. Transform is a Component; everything else is a Behaviour.
namespace HueVox.Platform.Core;

/// <summary>Something attached to a <see cref="Core.GameObject"/>.</summary>
public abstract class Component
{
    internal GameObject? _owner;

    public GameObject GameObject => _owner ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Shallow copy used by Instantiate; the engine fixes the copy's references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.IsDestroyed = false;
        copy.ResetEngineStateForClone();
        return copy;
    }

    /// <summary>Clears state the engine keeps per instance (registrations, lifecycle flags) on a fresh copy.</summary>
    private protected virtual void ResetEngineStateForClone() { }

    /// <summary>
    /// Called on a copy made by Instantiate after its references into the template were remapped,
    /// before Awake; a component with private buffers makes its own copies here.
    /// </summary>
    protected internal virtual void OnCloned() { }

    public override string ToString() => $"{GetType().Name} on '{_owner?.Name}'";
}
