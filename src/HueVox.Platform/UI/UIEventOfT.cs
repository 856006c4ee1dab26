// A list of listeners taking one argument (a toggle's new state, a slider's value). Listeners added or removed
// while the event runs take effect from its next call.
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

public sealed class UIEvent<T>
{
    private List<Action<T>> _listeners = [];
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls every listener with <paramref name="value"/>; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        _snapshot ??= [.. _listeners];
        foreach (var l in _snapshot)
        {
            if (Engine.RethrowCallbackExceptions) { l(value); continue; }
            try { l(value); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a UI listener: {ex.Message}\n{ex.StackTrace}"); }
        }
    }

    /// <summary>A new event with a list of its own holding the same listeners.</summary>
    public UIEvent<T> Clone() => new() { _listeners = [.. _listeners] };
}
