// A small state machine that animates its object: named states built in code, switched by triggers, bools and
// time. It checks its transitions when a parameter changes or a state is entered; Update runs only while the
// current state can leave by time.
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;

namespace HueVox.Platform.Media;

/// <summary>
/// Named states of an object's animation and the transitions between them.
/// <list type="bullet">
/// <item>States: <see cref="AddState"/> names one with an action on entry; its fluent setters add tweens of the
/// object (scale, move, fade) that start on entry and are cancelled on exit, an exit action, and a timed way on
/// (<see cref="AnimatorState.Then"/>, <see cref="AnimatorState.Loop"/>). The first state added is the default.</item>
/// <item>Start: the animator enters the default state at its Start, or earlier at the first
/// <see cref="SetTrigger"/>, <see cref="SetBool"/> or <see cref="Play"/>. Re-enabled after being disabled, it starts
/// over in the default state with no trigger set (bools are kept).</item>
/// <item>Transitions: from one state, or from any state (never to the state it is already in), on a trigger, on a
/// bool having a value, or after the state has run for a time. Those out of the current state are tried before the
/// any-state ones, each group in the order added; the first that holds is taken.</item>
/// <item>Triggers: <see cref="SetTrigger"/> sets one; it stays set until a transition uses it or
/// <see cref="ResetTrigger"/> clears it, so a trigger the current state cannot use waits for a state that can.</item>
/// <item>Order: entering a state first cancels the old state's tweens and runs its exit action, then starts the new
/// state's tweens, runs its entry action and raises <see cref="StateChanged"/>; then transitions are tried again.</item>
/// </list>
/// </summary>
public sealed class Animator : Behaviour
{
    // A cycle of transitions that always hold (A to B on a bool, B to A on the same bool) stops here.
    private const int MaxTransitionsPerCheck = 16;

    private List<AnimatorState> _states = [];
    private List<AnimatorTransition> _transitions = [];
    private HashSet<string> _triggers = [];
    private Dictionary<string, bool> _bools = [];
    private List<TweenHandle> _owned = [];
    private AnimatorState? _current;
    private double _enteredAt;
    private bool _busy;
    private bool _needsRestart;

    public Animator() => ReceivesUpdates = false;

    /// <summary>The state the animator is in, or null before it has entered one.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>Seconds since the current state was entered (game time).</summary>
    public float StateTime => _current is null ? 0f : (float)(Time.NowPrecise - _enteredAt);

    /// <summary>The state entered first (the first one added).</summary>
    public string? DefaultState => _states.Count > 0 ? _states[0].Name : null;

    /// <summary>Raised with the name of each state entered.</summary>
    public event Action<string>? StateChanged;

    /// <summary>Adds a state; <paramref name="onEnter"/> runs with the animator's object each time it is entered.</summary>
    /// <exception cref="ArgumentException">A state of that name exists.</exception>
    public AnimatorState AddState(string name, Action<GameObject>? onEnter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Find(name) is not null) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, onEnter);
        _states.Add(state);
        return state;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public void AddTransition(string from, string to, string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        Add(new AnimatorTransition(Require(from).Name, Require(to).Name, trigger, null, false, -1f));
    }

    /// <summary>From whatever state the animator is in (but <paramref name="to"/> itself) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public void AddAnyStateTransition(string to, string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        Add(new AnimatorTransition(null, Require(to).Name, trigger, null, false, -1f));
    }

    /// <summary>From <paramref name="from"/> (null: any state) to <paramref name="to"/> while bool <paramref name="parameter"/> is <paramref name="value"/>.</summary>
    public void AddBoolTransition(string? from, string to, string parameter, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Add(new AnimatorTransition(from is null ? null : Require(from).Name, Require(to).Name, null, parameter, value, -1f));
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/> has run for <paramref name="seconds"/>.</summary>
    public void AddExitTransition(string from, string to, float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An exit time cannot be negative.");
        // NOTE: the target may be added after this state (a chain built front to back), so it is checked when taken.
        Add(new AnimatorTransition(Require(from).Name, to, null, null, false, seconds));
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _triggers.Add(name);
        EnsureEntered();
        Check();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _bools[name] = value;
        EnsureEntered();
        Check();
    }

    /// <summary>The bool's value (false when never set).</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Enters state <paramref name="name"/> at once (again, if it is the current one), whatever the transitions say.</summary>
    public void Play(string name)
    {
        var state = Require(name);
        _needsRestart = false;
        Enter(state);
        Check();
    }

    protected internal override void Start()
    {
        EnsureEntered();
        Check();
    }

    protected internal override void OnEnable()
    {
        if (!_needsRestart) return;
        _needsRestart = false;
        _triggers.Clear();
        if (_states.Count == 0) return;
        Enter(_states[0]);
        Check();
    }

    protected internal override void OnDisable()
    {
        CancelOwnedTweens();
        ReceivesUpdates = false;
        if (_current is not null) _needsRestart = true;
    }

    protected internal override void OnCloned()
    {
        // NOTE: states and transitions are a shared description; what the animator is doing, and who listens, is not.
        _triggers = [.. _triggers];
        _bools = new Dictionary<string, bool>(_bools);
        _owned = [];
        _current = null;
        _enteredAt = 0;
        _needsRestart = false;
        _busy = false;
        StateChanged = null;
    }

    protected internal override void Update()
    {
        Check();
    }

    private void EnsureEntered()
    {
        if (_current is not null || _states.Count == 0) return;
        Enter(_states[0]);
    }

    /// <summary>Takes transitions while one holds. Entry actions that set parameters are picked up by the same loop.</summary>
    private void Check()
    {
        if (_current is null || _busy) return;
        _busy = true;
        try
        {
            for (var n = 0; n < MaxTransitionsPerCheck; n++)
            {
                // An entry action may have stopped the animator: then there is no state to leave.
                if (_current is not { } state || FindTransition(state.Name) is not { } t) break;
                var target = Find(t.To);
                if (target is null)
                {
                    Log.Error($"The animator on '{_owner?.Name}' has no state '{t.To}' to go to from '{_current?.Name}'.");
                    _transitions.Remove(t);
                    continue;
                }
                if (t.Trigger is not null) _triggers.Remove(t.Trigger);
                Enter(target);
            }
        }
        finally
        {
            _busy = false;
        }
    }

    private AnimatorTransition? FindTransition(string current)
    {
        foreach (var t in _transitions)
            if (t.From == current && Holds(t)) return t;
        foreach (var t in _transitions)
            if (t.From is null && t.To != current && Holds(t)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.Trigger is not null) return _triggers.Contains(t.Trigger);
        if (t.BoolName is not null) return GetBool(t.BoolName) == t.BoolValue;
        // NOTE: the game clock, not a sum of steps kept here: a state entered at Start has already had that frame's step.
        return t.HasExitTime && Time.NowPrecise - _enteredAt >= t.ExitTime - 1e-9;
    }

    // WARNING: entry and exit actions are user code that may set triggers or play states; while one runs, checks
    // wait for the caller's, or a nested entry would finish after the outer one and leave the wrong state current.
    private void Enter(AnimatorState state)
    {
        var outer = _busy;
        _busy = true;
        try
        {
            var go = GameObject;
            var previous = _current;
            CancelOwnedTweens();
            if (previous?.Exit is { } exit) exit(go);

            _current = state;
            _enteredAt = Time.NowPrecise;
            foreach (var start in state.Tweens)
                if (start(go) is { } handle) _owned.Add(handle);
            state.Enter?.Invoke(go);
            // An entry action that played another state has already finished entering it.
            if (_current != state) return;
            ReceivesUpdates = HasExitTime(state.Name);
            StateChanged?.Invoke(state.Name);
        }
        finally
        {
            _busy = outer;
        }
    }

    private void CancelOwnedTweens()
    {
        foreach (var t in _owned) t.Cancel();
        _owned.Clear();
    }

    private bool HasExitTime(string state)
    {
        foreach (var t in _transitions)
            if (t.From == state && t.HasExitTime) return true;
        return false;
    }

    private void Add(AnimatorTransition t)
    {
        _transitions.Add(t);
        if (_current is null) return;
        if (t.HasExitTime && t.From == _current.Name) ReceivesUpdates = true;
        Check();
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    private AnimatorState Require(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Find(name) ?? throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));
    }
}
