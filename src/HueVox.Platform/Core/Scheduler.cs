// Timed calls by name and waiting routines, all driven by the game clock in Time.
// Order within a frame: Tick (after Update) runs due timed calls, then resumes routines whose wait is over;
// RunEndOfFrame (after drawing) resumes routines that waited for the end of the frame.
using System.Collections;
using System.Reflection;

namespace HueVox.Platform.Core;

/// <summary>
/// Keeps two lists that callers fill at any moment and that the frame loop drains. Invoke and
/// InvokeAction queue a TimedCall, while StartRoutine runs a body to its first real wait and lists
/// it only if it is unfinished. Tick and RunEndOfFrame work on array snapshots, so callbacks may
/// add, cancel or stop entries while a pass runs. Cancelling and stopping only set flags; the
/// passes remove flagged entries when they end.
/// </summary>
internal static class Scheduler
{
    private sealed class TimedCall
    {
        /// <summary>
        /// Null for calls made by InvokeAction, which therefore outlive any object and match no
        /// CancelInvoke or IsInvoking query.
        /// </summary>
        public required Behaviour? Owner;
        public required string? Name;
        public required Action Action;
        public required double Due;
        /// <summary>
        /// Seconds between runs; zero or less means the call runs once.
        /// </summary>
        public required float Repeat;
        public required long Order;
        public bool Cancelled;
    }

    private sealed class Routine(Behaviour owner, IEnumerator body)
    {
        public readonly Behaviour Owner = owner;
        /// <summary>
        /// The top enumerator is the one being run; those below wait for it to end.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new([body]);
        public readonly Coroutine Handle = new(owner);
        public object? Wait;
        /// <summary>
        /// Meaningful only while Wait is a WaitForSeconds.
        /// </summary>
        public double WaitUntil;
        public int YieldFrame;
        public bool AtEndOfFrame;
        public bool Finished;
        /// <summary>
        /// The s_tick value of the last resume by Tick. Tick raises s_tick before comparing, so the
        /// initial 0 never equals the current pass.
        /// </summary>
        public long ResumedTick;
    }

    private static readonly List<TimedCall> s_calls = [];
    private static readonly List<Routine> s_routines = [];
    /// <summary>
    /// Also remembers failed lookups as null. Reset leaves it alone because a type's methods don't
    /// depend on engine state.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = [];
    private static long s_order;
    private static long s_tick;
    private static double Now => Time.NowPrecise;

    public static void Reset()
    {
        s_calls.Clear();
        s_routines.Clear();
        s_order = 0;
    }

    public static int PendingCallCount => s_calls.Count(c => !c.Cancelled);
    public static int RoutineCount => s_routines.Count(r => !r.Finished);

    public static void Invoke(Behaviour owner, string name, float delay, float repeat)
    {
        var method = FindMethod(owner.GetType(), name);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        s_calls.Add(new TimedCall
        {
            Owner = owner,
            Name = name,
            Action = () => method.Invoke(owner, null),
            Due = Now + Math.Max(0f, delay),
            Repeat = repeat,
            Order = s_order++,
        });
    }

    public static void InvokeAction(Action action, float delay) =>
        s_calls.Add(new TimedCall { Owner = null, Name = null, Action = action, Due = Now + Math.Max(0f, delay), Repeat = -1, Order = s_order++ });

    public static void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var c in s_calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    /// <summary>
    /// A one-shot call is flagged before it runs, so from inside its own callback this is false
    /// unless the callback queued the name again.
    /// </summary>
    public static bool IsInvoking(Behaviour owner, string name) =>
        s_calls.Any(c => !c.Cancelled && c.Owner == owner && c.Name == name);

    public static void CancelAll(Behaviour owner)
    {
        CancelInvoke(owner, null);
        StopRoutines(owner);
    }

    public static Coroutine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // The pattern also rejects a null _owner. The handle comes back already done, so a routine
        // that yields it is not left waiting.
        if (owner._owner is not { ActiveInHierarchy: true })
        {
            Log.Error($"Coroutine couldn't be started because the the game object '{owner._owner?.Name}' is inactive!");
            r.Finished = true;
            r.Handle.IsDone = true;
            return r.Handle;
        }
        Step(r);
        if (!r.Finished) s_routines.Add(r);
        return r.Handle;
    }

    public static void StopRoutine(Coroutine handle)
    {
        foreach (var r in s_routines)
            if (r.Handle == handle) Finish(r);
    }

    public static void StopRoutines(Behaviour owner)
    {
        foreach (var r in s_routines)
            if (r.Owner == owner) Finish(r);
    }

    /// <summary>Runs due timed calls, then resumes routines whose wait is over.</summary>
    public static void Tick()
    {
        if (s_calls.Count > 0)
        {
            // The tolerance absorbs rounding in summed time: ten steps of 0.1 give
            // 0.9999999999999999, which must still fire a call due at 1. Order keeps calls with
            // equal Due in the order they were queued.
            var due = s_calls.Where(c => !c.Cancelled && c.Due <= Now + 1e-9).OrderBy(c => c.Due).ThenBy(c => c.Order).ToArray();
            foreach (var c in due)
            {
                // An earlier callback in this same pass may have cancelled it.
                if (c.Cancelled) continue;
                if (c.Owner is { IsDestroyed: true }) { c.Cancelled = true; continue; }
                // Rescheduled before running, so a CancelInvoke inside the callback sticks. Adding
                // to Due rather than Now avoids drift: due at 1.0 with Repeat 0.5 and run at 1.1,
                // it is next due at 1.5. It runs at most once per Tick, so after a long frame it
                // catches up one run per frame.
                if (c.Repeat > 0f) c.Due += c.Repeat;
                else c.Cancelled = true;
                Run(c);
            }
            s_calls.RemoveAll(c => c.Cancelled);
        }

        if (s_routines.Count > 0)
        {
            s_tick++;
            var routines = s_routines.ToArray();
            foreach (var r in routines)
            {
                if (r.Finished || r.AtEndOfFrame || !Ready(r)) continue;
                r.ResumedTick = s_tick;
                Step(r);
            }
            // A routine waiting for another one resumes in the frame that one ends, whichever was started first.
            // NOTE: each waiter resumes at most once per frame here, so yielding a finished routine over and
            // over cannot spin.
            for (var again = true; again;)
            {
                again = false;
                foreach (var r in routines)
                {
                    if (r.Finished || r.AtEndOfFrame || r.ResumedTick == s_tick || r.Wait is not Coroutine { IsDone: true }) continue;
                    r.ResumedTick = s_tick;
                    Step(r);
                    again = true;
                }
            }
            s_routines.RemoveAll(r => r.Finished);
        }
    }

    /// <summary>Resumes the routines that waited for the end of the frame (the frame is drawn, not yet shown).</summary>
    public static void RunEndOfFrame()
    {
        foreach (var r in s_routines.ToArray())
        {
            if (r.Finished || !r.AtEndOfFrame) continue;
            // Cleared before stepping, because the body may yield WaitForEndOfFrame again and set
            // it for the next frame.
            r.AtEndOfFrame = false;
            Step(r);
        }
        s_routines.RemoveAll(r => r.Finished);
    }

    private static void Run(TimedCall c)
    {
        try
        {
            c.Action();
        }
        catch (Exception ex)
        {
            // Reflection wraps what the method threw; unwrapping reports the real error. Actions
            // from InvokeAction throw directly.
            var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
            if (Engine.RethrowCallbackExceptions) throw inner;
            Log.Error($"{inner.GetType().Name} in timed call {c.Owner?.GetType().Name}.{c.Name}: {inner.Message}\n{inner.StackTrace}");
        }
    }

    /// <summary>
    /// A null or unrecognised yield waits for a later frame: yielded in frame 5, it fails 5 &gt; 5
    /// in that frame's Tick and passes in frame 6.
    /// </summary>
    private static bool Ready(Routine r) => r.Wait switch
    {
        null => Time.FrameCount > r.YieldFrame,
        WaitForSeconds => Now + 1e-9 >= r.WaitUntil,
        CustomYieldInstruction y => !y.KeepWaiting,
        Coroutine c => c.IsDone,
        _ => Time.FrameCount > r.YieldFrame,
    };

    private static void Step(Routine r)
    {
        while (!r.Finished)
        {
            // A destroyed owner is noticed only here, when its routine is next stepped.
            if (r.Owner.IsDestroyed) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                if (Engine.RethrowCallbackExceptions) throw;
                Log.Error($"{ex.GetType().Name} in routine of {r.Owner.GetType().Name} on '{r.Owner._owner?.Name}': {ex.Message}\n{ex.StackTrace}");
                Finish(r);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                // The outer enumerator continues at once, with no frame lost between a nested
                // body's end and the code after it.
                continue;
            }
            var y = top.Current;
            r.Wait = y;
            r.YieldFrame = Time.FrameCount;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // Counted from the moment of the yield, so loops accumulate overshoot: with
                    // 0.02 s frames, a 0.05 s wait begun at 1.00 ends at 1.06, and the next runs
                    // until 1.11.
                    r.WaitUntil = Now + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case CustomYieldInstruction c when !c.KeepWaiting:
                    continue;
                default:
                    return;
            }
        }
    }

    private static void Finish(Routine r)
    {
        if (r.Finished) return;
        r.Finished = true;
        // Set however the routine ended, be it completion, stop, exception or destroyed owner, so
        // routines waiting on the handle are released in each case.
        r.Handle.IsDone = true;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        if (s_methods.TryGetValue((type, name), out var m)) return m;
        // Walks up from the most derived type, one level at a time, because GetMethod on a derived
        // type doesn't return private methods of its bases. Only parameterless overloads match.
        for (var t = type; t is not null && m is null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        s_methods[(type, name)] = m;
        return m;
    }
}
