// A list of listeners a control calls, in the order they were added. Listeners added or removed while the
// event runs take effect from its next call.
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

public sealed class UIEvent
{
    private List<Action> _listeners = [];
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        _snapshot ??= [.. _listeners];
        foreach (var l in _snapshot)
        {
            if (Engine.RethrowCallbackExceptions) { l(); continue; }
            try { l(); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a UI listener: {ex.Message}\n{ex.StackTrace}"); }
        }
    }

    /// <summary>A new event with a list of its own holding the same listeners.</summary>
    public UIEvent Clone() => new() { _listeners = [.. _listeners] };
}
