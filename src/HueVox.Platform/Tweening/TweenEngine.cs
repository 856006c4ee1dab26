// The running tweens and the frame step that advances them (after Update, timed calls and routines).
// WARNING: the active list is walked in Tick, so new tweens (even ones started by a tween's own callback) wait in
// a pending list until the next Tick, and finished ones are removed only after the walk.
using System.Reflection;
using System.Runtime.ExceptionServices;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tweening;

internal static class TweenEngine
{
    private static readonly List<TweenHandle> s_active = [];
    private static readonly List<TweenHandle> s_pending = [];
    private static readonly Predicate<TweenHandle> s_isDone = static t => t.IsDone;
    private static int s_lastId;

    static TweenEngine() => Engine.RegisterReset(Reset);

    /// <summary>Tweens started and not yet done (delayed ones included).</summary>
    public static int Count
    {
        get
        {
            var n = 0;
            foreach (var t in s_active) if (t.IsLive) n++;
            foreach (var t in s_pending) if (t.IsLive) n++;
            return n;
        }
    }

    /// <summary>Advances every running tween by the frame time.</summary>
    public static void Tick()
    {
        if (s_pending.Count > 0)
        {
            s_active.AddRange(s_pending);
            s_pending.Clear();
        }
        if (s_active.Count == 0) return;

        var dt = Time.DeltaTime;
        try
        {
            for (var i = 0; i < s_active.Count; i++)
            {
                var t = s_active[i];
                if (!t.IsDone) t.Advance(dt);
            }
        }
        finally
        {
            // NOTE: also runs when a callback rethrows (tests), so a failed frame leaves no finished tween behind.
            s_active.RemoveAll(s_isDone);
        }
    }

    public static TweenHandle Start(GameObject go, TweenKind kind, TweenProperty property, float duration)
    {
        ArgumentNullException.ThrowIfNull(go);
        var t = new TweenHandle(++s_lastId, go, kind, property, duration);
        s_pending.Add(t);
        return t;
    }

    /// <summary>Cancels the tweens that match: on <paramref name="go"/> (any when null), of <paramref name="kind"/>, with <paramref name="id"/>.</summary>
    public static void Cancel(GameObject? go, TweenKind? kind = null, int? id = null)
    {
        CancelIn(s_active, go, kind, id);
        CancelIn(s_pending, go, kind, id);
    }

    public static bool Any(GameObject? go, TweenKind? kind = null, int? id = null) =>
        AnyIn(s_active, go, kind, id) || AnyIn(s_pending, go, kind, id);

    private static void CancelIn(List<TweenHandle> list, GameObject? go, TweenKind? kind, int? id)
    {
        foreach (var t in list)
            if (Matches(t, go, kind, id)) t.MarkCancelled();
    }

    private static bool AnyIn(List<TweenHandle> list, GameObject? go, TweenKind? kind, int? id)
    {
        foreach (var t in list)
            if (Matches(t, go, kind, id)) return true;
        return false;
    }

    private static bool Matches(TweenHandle t, GameObject? go, TweenKind? kind, int? id) =>
        t.IsLive
        && (go is null || t.GameObject == go)
        && (kind is null || t.Kind == kind)
        && (id is null || t.Id == id);

    public static void Call(Action callback, TweenHandle t)
    {
        if (Engine.RethrowCallbackExceptions)
        {
            callback();
            return;
        }
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Report(ex, t);
        }
    }

    public static void Call<T>(Action<T> callback, T value, TweenHandle t)
    {
        if (Engine.RethrowCallbackExceptions)
        {
            callback(value);
            return;
        }
        try
        {
            callback(value);
        }
        catch (Exception ex)
        {
            Report(ex, t);
        }
    }

    public static void Call(MethodInfo method, Behaviour target, object?[]? arguments, TweenHandle t)
    {
        try
        {
            method.Invoke(target, arguments);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            if (Engine.RethrowCallbackExceptions) ExceptionDispatchInfo.Capture(inner).Throw();
            Report(inner, t);
        }
    }

    private static void Report(Exception ex, TweenHandle t) =>
        Log.Error($"{ex.GetType().Name} in tween callback ({t.Kind} #{t.Id} on '{t.GameObject.Name}'): {ex.Message}\n{ex.StackTrace}");

    private static void Reset()
    {
        s_active.Clear();
        s_pending.Clear();
        s_lastId = 0;
    }
}
