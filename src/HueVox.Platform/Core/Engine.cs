// The lifecycle bookkeeping behind GameObject and Behaviour: awaking, enabling, starting, updating, destroying.
// WARNING: lists walked during a frame (updaters, starts, destroys) are never changed while walked; changes
// go to the list and the walk uses a snapshot taken when the list last changed.
using System.Reflection;

namespace HueVox.Platform.Core;

internal static class Engine
{
    private static int s_deferDepth;
    private static List<Behaviour> s_deferred = [];
    // NOTE: the deferred list is swapped for a spare while its batch is activated, instead of copied: every
    // Instantiate closes a scope, and Awake may open and close scopes of its own meanwhile.
    private static readonly Stack<List<Behaviour>> s_spareLists = [];
    private static readonly List<Behaviour> s_startQueue = [];
    // NOTE: leaving the updaters only clears the behaviour's flag; the list drops such entries when the next
    // snapshot is taken, so destroying thousands of updaters in one frame costs one pass, not one search each.
    private static readonly List<Behaviour> s_updaters = [];
    private static int s_updaterCount;
    private static int s_staleUpdaters;
    private static Behaviour[] s_updaterSnapshot = [];
    private static bool s_updatersChanged;
    private static readonly List<object> s_destroyQueue = [];
    private static readonly Dictionary<Type, Overrides> s_overrides = [];
    private static readonly List<Action> s_resets = [];

    /// <summary>Number of behaviours visited by Update each frame (for tests and stats).</summary>
    public static int UpdaterCount => s_updaterCount;

    /// <summary>When set, an exception thrown by a callback is rethrown instead of logged (tests).</summary>
    public static bool RethrowCallbackExceptions { get; set; }

    /// <summary>Registers a reset of some process-wide engine state, run by <see cref="ResetAll"/>.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    /// <summary>Returns the whole engine to its state at process start (tests call it between cases).</summary>
    public static void ResetAll()
    {
        s_deferDepth = 0;
        s_deferred.Clear();
        s_startQueue.Clear();
        s_updaters.Clear();
        s_updaterCount = 0;
        s_staleUpdaters = 0;
        s_updaterSnapshot = [];
        s_updatersChanged = false;
        s_destroyQueue.Clear();
        Scheduler.Reset();
        SceneManager.Reset();
        Time.Reset();
        Action[] resets;
        lock (s_resets) resets = [.. s_resets];
        foreach (var r in resets) r();
    }

    /// <summary>While the returned scope is open, new behaviours wait for Awake until it closes (scene building, Instantiate).</summary>
    public static DeferScope DeferLifecycle()
    {
        s_deferDepth++;
        return new DeferScope();
    }

    internal readonly struct DeferScope : IDisposable
    {
        public void Dispose()
        {
            if (--s_deferDepth > 0) return;
            while (s_deferred.Count > 0)
            {
                var batch = s_deferred;
                s_deferred = s_spareLists.Count > 0 ? s_spareLists.Pop() : [];
                foreach (var b in batch) b.AwakeDeferred = false;
                foreach (var b in batch) Activate(b);
                batch.Clear();
                s_spareLists.Push(batch);
            }
        }
    }

    public static bool OverridesUpdate(Type type) => (OverridesOf(type) & Overrides.Update) != 0;

    /// <summary>Which of Awake, Start and Update the behaviour's class overrides, kept on the behaviour after the first look.</summary>
    internal static Overrides OverridesOf(Behaviour b)
    {
        if (b._overrides == 0) b._overrides = OverridesOf(b.GetType());
        return b._overrides;
    }

    private static Overrides OverridesOf(Type type)
    {
        if (s_overrides.TryGetValue(type, out var v)) return v;
        v = Overrides.Known;
        if (Overridden(type, "Update")) v |= Overrides.Update;
        if (Overridden(type, "Start")) v |= Overrides.Start;
        if (Overridden(type, "Awake")) v |= Overrides.Awake;
        s_overrides[type] = v;
        return v;

        static bool Overridden(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }

    public static void OnBehaviourAdded(Behaviour b)
    {
        if (s_deferDepth > 0)
        {
            b.AwakeDeferred = true;
            s_deferred.Add(b);
        }
        else Activate(b);
    }

    private static void Activate(Behaviour b)
    {
        if (b.IsDestroyed || b._owner is null || !b._owner.ActiveInHierarchy) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            // NOTE: most engine components (renderers, colliders) have no Awake; a model has thousands of them.
            if ((OverridesOf(b) & Overrides.Awake) != 0) Call(b, static x => x.Awake());
        }
        if (b.IsActiveAndEnabled && !b.EnabledCalled) EnableNow(b);
    }

    private static void EnableNow(Behaviour b)
    {
        b.EnabledCalled = true;
        Call(b, static x => x.OnEnable());
        // NOTE: a flag, not a search: instantiating thousands of copies in one frame queues thousands of starts.
        if (!b.Started && !b.InStartQueue)
        {
            // A class that overrides neither Start nor Update cannot tell when it started: voxels skip the queue.
            if ((OverridesOf(b) & (Overrides.Start | Overrides.Update)) == 0) b.Started = true;
            else
            {
                b.InStartQueue = true;
                s_startQueue.Add(b);
            }
        }
        RefreshUpdateRegistration(b);
    }

    private static void DisableNow(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Call(b, static x => x.OnDisable());
        RefreshUpdateRegistration(b);
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken) return;
        if (b.IsActiveAndEnabled && !b.EnabledCalled) EnableNow(b);
        else if (!b.IsActiveAndEnabled && b.EnabledCalled) DisableNow(b);
    }

    public static void OnActiveInHierarchyChanged(GameObject go, bool active)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (b.AwakeDeferred) continue;
                Activate(b);
            }
            else
            {
                DisableNow(b);
                Scheduler.StopRoutines(b);
            }
        }
    }

    public static void RefreshUpdateRegistration(Behaviour b)
    {
        var should = b.EnabledCalled && !b.IsDestroyed && b.WantsUpdate;
        if (should == b.InUpdateList) return;
        b.InUpdateList = should;
        if (should)
        {
            s_updaterCount++;
            if (!b.InUpdaterStorage)
            {
                b.InUpdaterStorage = true;
                s_updaters.Add(b);
            }
        }
        else
        {
            s_updaterCount--;
            s_staleUpdaters++;
        }
        s_updatersChanged = true;
    }

    /// <summary>Runs pending Start calls, then Update of every registered behaviour.</summary>
    public static void RunStartAndUpdate()
    {
        if (s_startQueue.Count > 0)
        {
            var starts = s_startQueue.ToArray();
            s_startQueue.Clear();
            foreach (var b in starts) b.InStartQueue = false;
            foreach (var b in starts)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Call(b, static x => x.Start());
            }
        }

        if (s_updatersChanged)
        {
            if (s_staleUpdaters > 0)
            {
                s_updaters.RemoveAll(static x =>
                {
                    if (x.InUpdateList) return false;
                    x.InUpdaterStorage = false;
                    return true;
                });
                s_staleUpdaters = 0;
            }
            s_updaterSnapshot = [.. s_updaters];
            s_updatersChanged = false;
        }
        foreach (var b in s_updaterSnapshot)
        {
            if (!b.InUpdateList || !b.Started || !b.IsActiveAndEnabled) continue;
            Call(b, static x => x.Update());
        }
    }

    /// <summary>Calls a callback of a behaviour; a failure is logged and the frame goes on.</summary>
    public static void Call(Behaviour b, Action<Behaviour> callback)
    {
        if (RethrowCallbackExceptions)
        {
            callback(b);
            return;
        }
        try
        {
            callback(b);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {b.GetType().Name} on '{b._owner?.Name}': {ex.Message}\n{ex.StackTrace}");
        }
    }

    public static void Destroy(GameObject? go, float delay)
    {
        if (go is null || go.IsDestroyed || go.DestroyQueued) return;
        if (delay > 0f)
        {
            Scheduler.InvokeAction(() => Destroy(go, 0f), delay);
            return;
        }
        go.DestroyQueued = true;
        s_destroyQueue.Add(go);
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its Transform.");
        s_destroyQueue.Add(c);
    }

    /// <summary>Carries out the destructions requested during the frame (the frame's last step).</summary>
    public static void ProcessDestroyQueue()
    {
        while (s_destroyQueue.Count > 0)
        {
            var batch = s_destroyQueue.ToArray();
            s_destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject go) DestroyNow(go);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
        ListSlack.Release(s_destroyQueue);
    }

    /// <summary>Destroys an object tree at once (scene unloading and the end-of-frame queue).</summary>
    public static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var wasRoot = go.Transform.Parent is null;
        DestroyTree(go);
        // NOTE: only a root is listed in its scene; searching the roots for a child is a full miss each time.
        if (wasRoot) go.Scene?.RemoveRoot(go);
        else go.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Destroys every root of a scene at once (unloading it).</summary>
    public static void DestroyAllRoots(Scene scene)
    {
        // NOTE: one clear at the end instead of a removal per root: a scene may hold thousands of roots.
        foreach (var root in scene.Roots.ToArray())
            if (!root.IsDestroyed) DestroyTree(root);
        scene.RemoveDestroyedRoots();
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.ChildList.ToArray()) DestroyTree(child.GameObject);
        go.DropPending();
        foreach (var c in go.ComponentList)
        {
            if (c is Behaviour b) FinishBehaviour(b);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) FinishBehaviour(b);
        c.IsDestroyed = true;
        c._owner?.RemoveComponent(c);
    }

    private static void FinishBehaviour(Behaviour b)
    {
        DisableNow(b);
        Scheduler.CancelAll(b);
        if (b.Awoken) Call(b, static x => x.OnDestroy());
        b.IsDestroyed = true;
        RefreshUpdateRegistration(b);
    }
}
