// A component with an enabled flag, lifecycle callbacks, timed calls and routines.
using System.Collections;
using HueVox.Platform.Physics;

namespace HueVox.Platform.Core;

/// <summary>
/// A component with logic. The engine calls, in this order over a behaviour's life:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when its object is first active in the hierarchy
/// (for objects made by a scene builder or by Instantiate, after all their fields are set).</item>
/// <item><see cref="OnEnable"/>: after Awake, and whenever it becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, before its first Update, at the start of the next update phase.</item>
/// <item><see cref="Update"/>: every frame while enabled and active, only if the class overrides it
/// and <see cref="ReceivesUpdates"/> is true; a behaviour that does nothing per frame costs nothing per frame.</item>
/// <item>Pointer callbacks, before Update in the frame: <see cref="OnPointerDown"/>, <see cref="OnPointerEnter"/>,
/// <see cref="OnPointerOver"/> (each frame while over), <see cref="OnPointerExit"/>,
/// <see cref="OnPointerUp"/> (to the object pressed, wherever released); and <see cref="OnTriggerEnter"/>
/// from the physics step.</item>
/// <item><see cref="OnDisable"/>: when disabled or its object deactivated, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed at the end of the frame (only if it was awoken).</item>
/// </list>
/// Timed calls (<see cref="Invoke"/>) and routines (<see cref="StartCoroutine(IEnumerator)"/>) run after Update.
/// Routines stop when the object is deactivated or destroyed; timed calls stop only when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    // NOTE: every flag of the lifecycle in one word: a model has several behaviours per voxel, and a bool
    // each made every one of them a word longer.
    [Flags]
    private enum Flags : ushort
    {
        Enabled = 1 << 0,
        Awoken = 1 << 1,
        Started = 1 << 2,
        EnabledCalled = 1 << 3,
        InUpdateList = 1 << 4,
        InUpdaterStorage = 1 << 5,
        InStartQueue = 1 << 6,
        AwakeDeferred = 1 << 7,
        ReceivesUpdates = 1 << 8,
        Own0 = 1 << 9,
        Own1 = 1 << 10,
        MadeOnActivation = 1 << 11,
        Engine = Awoken | Started | EnabledCalled | InUpdateList | InUpdaterStorage | InStartQueue | AwakeDeferred,
    }

    private Flags _flags = Flags.Enabled | Flags.ReceivesUpdates;
    // Filled by the engine on first use; copies share their template's class, so a clone keeps it.
    internal Overrides _overrides;

    private bool Has(Flags f) => (_flags & f) != 0;

    private void Set(Flags f, bool on) => _flags = on ? _flags | f : _flags & ~f;

    internal bool Awoken { get => Has(Flags.Awoken); set => Set(Flags.Awoken, value); }
    internal bool Started { get => Has(Flags.Started); set => Set(Flags.Started, value); }
    internal bool EnabledCalled { get => Has(Flags.EnabledCalled); set => Set(Flags.EnabledCalled, value); }
    internal bool InUpdateList { get => Has(Flags.InUpdateList); set => Set(Flags.InUpdateList, value); }
    internal bool InUpdaterStorage { get => Has(Flags.InUpdaterStorage); set => Set(Flags.InUpdaterStorage, value); }
    internal bool InStartQueue { get => Has(Flags.InStartQueue); set => Set(Flags.InStartQueue, value); }
    internal bool AwakeDeferred { get => Has(Flags.AwakeDeferred); set => Set(Flags.AwakeDeferred, value); }

    /// <summary>Two flags of the engine's own components, kept in the same word (copied with the component).</summary>
    private protected bool OwnFlag0 { get => Has(Flags.Own0); set => Set(Flags.Own0, value); }
    private protected bool OwnFlag1 { get => Has(Flags.Own1); set => Set(Flags.Own1, value); }

    /// <summary>
    /// On a template: copies made through a <see cref="TemplateCopier"/> while switched off make this component
    /// only when they first become active, or when their components are first asked for. Marked components are
    /// copied with their mark, so a copy of a template is a template alike.
    /// </summary>
    public bool MadeOnActivation { get => Has(Flags.MadeOnActivation); set => Set(Flags.MadeOnActivation, value); }

    public bool Enabled
    {
        get => Has(Flags.Enabled);
        set
        {
            if (Enabled == value) return;
            Set(Flags.Enabled, value);
            Engine.OnEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && _owner is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>
    /// Whether Update is called (only matters when the class overrides Update). Components that need
    /// per-frame work only now and then switch this on and off, so idle ones are never visited.
    /// </summary>
    protected bool ReceivesUpdates
    {
        get => Has(Flags.ReceivesUpdates);
        set
        {
            if (ReceivesUpdates == value) return;
            Set(Flags.ReceivesUpdates, value);
            Engine.RefreshUpdateRegistration(this);
        }
    }

    internal bool WantsUpdate => ReceivesUpdates && (Engine.OverridesOf(this) & Overrides.Update) != 0;

    private protected override void ResetEngineStateForClone()
    {
        _flags &= ~Flags.Engine;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnPointerOver() { }
    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Scheduler.Invoke(this, methodName, delay, repeatRate);

    /// <summary>Cancels the pending timed calls of this behaviour to <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending timed call of this behaviour.</summary>
    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.StartRoutine(this, routine);

    public void StopCoroutine(Coroutine routine) => Scheduler.StopRoutine(routine);

    public void StopAllCoroutines() => Scheduler.StopRoutines(this);
}
