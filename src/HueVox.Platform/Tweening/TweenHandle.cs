// One running tween and the fluent setters that shape it. The handle is the tween itself: it stays valid after
// the tween ends (setters then do nothing visible), and it is never reused for another tween.
using System.Numerics;
using System.Reflection;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Tweening;

/// <summary>
/// A tween started by <see cref="Tween"/>. Setters return the handle so they chain:
/// <c>Tween.Move(go, to, 0.5f).SetEase(EaseType.EaseOutBack).SetDelay(0.2f).SetOnComplete(Done)</c>.
/// Start values are read when the delay is over, so setters may follow the factory call in the same frame.
/// </summary>
public sealed class TweenHandle
{
    // Loose enough for float frame times summing to the duration (60 × 1/60 s is a hair under 1 s in float).
    private const double EndTolerance = 1e-6;

    private readonly GameObject _go;
    private readonly TweenProperty _property;

    private float _duration;
    private float _delay;
    private double _delayLeft;
    private double _elapsed;
    private EaseType _ease = Tween.DefaultEase;
    private TweenLoop _loop = TweenLoop.Once;
    private int _loopCount = 1;
    private int _legsLeft = 1;
    private bool _started;
    private bool _reverse;

    // Position-like tweens: _target is the requested end (or offset when _relative); _from/_to are fixed at start.
    // Value tweens set _from/_to at creation; shake and punch keep their amount in _to.
    private Vector4 _target;
    private Vector4 _from;
    private Vector4 _to;
    private int _axis = -1;
    private bool _relative;
    private Vector3 _rotationAxis;
    private float _degrees;
    private Quaternion _startRotation = Quaternion.Identity;
    private Vector4? _fromOverride;

    private Action<float>? _onUpdate;
    private Action<Vector3>? _onUpdateVector3;
    private Action<Color>? _onUpdateColor;
    private Action? _onComplete;
    private Action<object?>? _onCompleteWithParameter;
    private object? _completeParameter;
    private GameObject? _messageTarget;
    private string? _messageName;

    private static readonly Dictionary<(Type, string), MethodInfo?> s_messageMethods = [];

    internal TweenHandle(int id, GameObject go, TweenKind kind, TweenProperty property, float duration)
    {
        Id = id;
        _go = go;
        Kind = kind;
        _property = property;
        _duration = MathF.Max(0f, duration);
    }

    /// <summary>Unique among the tweens of this run; <see cref="Tween.Cancel(int)"/> takes it.</summary>
    public int Id { get; }

    public GameObject GameObject => _go;
    public TweenKind Kind { get; }

    /// <summary>Seconds one run takes (one leg of a ping-pong).</summary>
    public float Duration => _duration;

    public float Delay => _delay;
    public EaseType Ease => _ease;

    /// <summary>True once the tween has completed, was cancelled, or lost its object.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Not done and its object still there (a destroyed object's tweens are dropped at the next step).</summary>
    internal bool IsLive => !IsDone && !_go.IsDestroyed;

    public TweenHandle SetTime(float seconds)
    {
        _duration = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Waits this many seconds before starting (once, not before every loop).</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (_started) return this;
        _delay = MathF.Max(0f, seconds);
        _delayLeft = _delay;
        return this;
    }

    public TweenHandle SetEase(EaseType ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Plays once (the default).</summary>
    public TweenHandle SetLoopOnce() => SetLoop(TweenLoop.Once, 1);

    /// <summary>
    /// Plays <paramref name="count"/> times in all, each time from the start value; -1 (the default) repeats
    /// forever and never completes.
    /// </summary>
    public TweenHandle SetLoopRestart(int count = -1) => SetLoop(TweenLoop.Restart, count);

    /// <summary>The same as <see cref="SetLoopRestart"/>: each run jumps back to the start value.</summary>
    public TweenHandle SetLoopClamp(int count = -1) => SetLoop(TweenLoop.Restart, count);

    /// <summary>
    /// Goes to the end and back <paramref name="count"/> times (round trips: 1 is there and back once, ending at
    /// the start value); -1 (the default) swings forever. The way back is the way out played backwards.
    /// </summary>
    public TweenHandle SetLoopPingPong(int count = -1) => SetLoop(TweenLoop.PingPong, count);

    /// <summary>Sets the number of runs (-1 forever) keeping the loop kind; a tween that played once restarts.</summary>
    public TweenHandle SetRepeat(int count) => SetLoop(_loop == TweenLoop.Once ? TweenLoop.Restart : _loop, count);

    /// <summary>
    /// Receives the value of a float value tween, or the eased progress of any other tween (0 → 1, beyond
    /// for overshooting curves), every frame it runs and once more with the exact end.
    /// </summary>
    public TweenHandle SetOnUpdate(Action<float> onUpdate)
    {
        _onUpdate = onUpdate;
        return this;
    }

    /// <summary>Receives the value of a Vector3 value tween every frame it runs.</summary>
    public TweenHandle SetOnUpdateVector3(Action<Vector3> onUpdate)
    {
        _onUpdateVector3 = onUpdate;
        return this;
    }

    /// <summary>Receives the value of a colour value tween every frame it runs.</summary>
    public TweenHandle SetOnUpdateColor(Action<Color> onUpdate)
    {
        _onUpdateColor = onUpdate;
        return this;
    }

    /// <summary>Called once, after the exact end value is set (for loops: at the end of the last run).</summary>
    public TweenHandle SetOnComplete(Action onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Called once at the end with <paramref name="parameter"/>.</summary>
    public TweenHandle SetOnComplete(Action<object?> onComplete, object? parameter)
    {
        _onCompleteWithParameter = onComplete;
        _completeParameter = parameter;
        return this;
    }

    /// <summary>
    /// At the end, calls the method <paramref name="methodName"/> (give it with <c>nameof</c>) on every behaviour of
    /// <paramref name="target"/> that has one, passing <paramref name="parameter"/> to a method with one parameter.
    /// </summary>
    public TweenHandle SetOnComplete(GameObject target, string methodName, object? parameter = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _messageTarget = target;
        _messageName = methodName;
        _completeParameter = parameter;
        return this;
    }

    /// <summary>
    /// Starts a move, scale or Euler rotation from <paramref name="from"/> instead of the object's value when the
    /// delay ends (an offset tween then goes by its offset from here); for a Vector3 value tween, replaces its start.
    /// </summary>
    public TweenHandle SetFrom(Vector3 from)
    {
        if (_property is TweenProperty.Vector3) _from = new Vector4(from, 0f);
        else if (!_started) _fromOverride = new Vector4(from, 0f);
        return this;
    }

    /// <summary>Starts a single-axis move from <paramref name="from"/>; for a float value tween, replaces its start.</summary>
    public TweenHandle SetFrom(float from)
    {
        if (_property is TweenProperty.Float) _from = new Vector4(from, 0f, 0f, 0f);
        else if (!_started) _fromOverride = new Vector4(from, 0f, 0f, 0f);
        return this;
    }

    /// <summary>Stops the tween where it is, without calling its completion.</summary>
    public void Cancel() => IsDone = true;

    internal void MarkCancelled() => IsDone = true;

    internal void SetTarget(Vector4 target, int axis, bool relative)
    {
        _target = target;
        _axis = axis;
        _relative = relative;
    }

    internal void SetRange(Vector4 from, Vector4 to)
    {
        _from = from;
        _to = to;
    }

    internal void SetAngleAxis(Vector3 axis, float degrees)
    {
        _rotationAxis = axis;
        _degrees = degrees;
    }

    private TweenHandle SetLoop(TweenLoop loop, int count)
    {
        _loop = loop;
        _loopCount = count < 0 ? -1 : Math.Max(1, count);
        _legsLeft = _loopCount < 0 ? -1 : loop == TweenLoop.PingPong ? 2 * _loopCount : _loopCount;
        return this;
    }

    /// <summary>Moves the tween on by one frame; called by <see cref="TweenEngine.Tick"/> only.</summary>
    internal void Advance(float deltaTime)
    {
        if (_go.IsDestroyed)
        {
            IsDone = true;
            return;
        }

        double step = deltaTime;
        if (_delayLeft > 0)
        {
            _delayLeft -= step;
            if (_delayLeft > 0) return;
            step = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }

        _elapsed += step;
        while (_elapsed >= _duration - EndTolerance)
        {
            if (_legsLeft == 1)
            {
                Complete();
                return;
            }
            if (_legsLeft > 0) _legsLeft--;
            if (_loop == TweenLoop.PingPong) _reverse = !_reverse;
            if (_duration <= EndTolerance)
            {
                _elapsed = _duration;
                break;
            }
            _elapsed = Math.Max(0, _elapsed - _duration);
        }

        var t = _duration <= EndTolerance ? 1f : (float)(_elapsed / _duration);
        Apply(Easing.Evaluate(_ease, _reverse ? 1f - t : t));
    }

    private void Begin()
    {
        var tr = _go.Transform;
        switch (_property)
        {
            case TweenProperty.Position: Capture(tr.Position); break;
            case TweenProperty.LocalPosition: Capture(tr.LocalPosition); break;
            case TweenProperty.LocalScale: Capture(tr.LocalScale); break;
            case TweenProperty.LocalEuler:
                // Each angle takes the short way round, so 350° → 10° turns 20°, not 340° back.
                var e = _fromOverride?.AsVector3() ?? tr.LocalEulerAngles;
                _from = new Vector4(e, 0f);
                _to = new Vector4(e.X + DeltaAngle(e.X, _target.X), e.Y + DeltaAngle(e.Y, _target.Y), e.Z + DeltaAngle(e.Z, _target.Z), 0f);
                break;
            case TweenProperty.RotateAroundLocal:
            case TweenProperty.PunchRotation:
                _startRotation = tr.LocalRotation;
                break;
            case TweenProperty.RotateAroundWorld: _startRotation = tr.Rotation; break;
            case TweenProperty.ShakePosition:
            case TweenProperty.PunchPosition:
                _from = new Vector4(tr.LocalPosition, 0f);
                break;
            case TweenProperty.PunchScale: _from = new Vector4(tr.LocalScale, 0f); break;
        }
    }

    private void Capture(Vector3 current)
    {
        if (_fromOverride is { } from) current = _axis < 0 ? from.AsVector3() : new Vector3(from.X, from.X, from.X);
        if (_axis < 0)
        {
            _from = new Vector4(current, 0f);
            _to = _relative ? _from + _target : _target;
            return;
        }
        var c = _axis == 0 ? current.X : _axis == 1 ? current.Y : current.Z;
        _from = new Vector4(c, 0f, 0f, 0f);
        _to = new Vector4(_relative ? c + _target.X : _target.X, 0f, 0f, 0f);
    }

    private void Apply(float e)
    {
        var tr = _go.Transform;
        switch (_property)
        {
            case TweenProperty.Position: tr.Position = Blend(tr.Position, e); break;
            case TweenProperty.LocalPosition: tr.LocalPosition = Blend(tr.LocalPosition, e); break;
            case TweenProperty.LocalScale: tr.LocalScale = Blend(tr.LocalScale, e); break;
            case TweenProperty.LocalEuler: tr.LocalEulerAngles = Lerp(e).AsVector3(); break;
            case TweenProperty.RotateAroundLocal: tr.LocalRotation = _startRotation * Euler.AngleAxis(_degrees * e, _rotationAxis); break;
            case TweenProperty.RotateAroundWorld: tr.Rotation = Euler.AngleAxis(_degrees * e, _rotationAxis) * _startRotation; break;
            case TweenProperty.Float:
                if (_onUpdate is not null) TweenEngine.Call(_onUpdate, _from.X * (1f - e) + _to.X * e, this);
                return;
            case TweenProperty.Vector3:
                if (_onUpdateVector3 is not null) TweenEngine.Call(_onUpdateVector3, Lerp(e).AsVector3(), this);
                break;
            case TweenProperty.Color:
                if (_onUpdateColor is not null)
                {
                    var c = Lerp(e);
                    TweenEngine.Call(_onUpdateColor, new Color(c.X, c.Y, c.Z, c.W), this);
                }
                break;
            case TweenProperty.ShakePosition:
                var k = 1f - e;
                tr.LocalPosition = _from.AsVector3() + new Vector3(
                    Rng.Range(-1f, 1f) * _to.X * k, Rng.Range(-1f, 1f) * _to.Y * k, Rng.Range(-1f, 1f) * _to.Z * k);
                break;
            case TweenProperty.PunchScale: tr.LocalScale = _from.AsVector3() + _to.AsVector3() * e; break;
            case TweenProperty.PunchPosition: tr.LocalPosition = _from.AsVector3() + _to.AsVector3() * e; break;
            case TweenProperty.PunchRotation: tr.LocalRotation = _startRotation * Euler.ToQuaternion(_to.AsVector3() * e); break;
        }
        if (_onUpdate is not null) TweenEngine.Call(_onUpdate, e, this);
    }

    /// <summary>Sets the exact value the tween ends on: its start (shake, punch, ping-pong) or its end.</summary>
    private void ApplyEnd(bool atStart)
    {
        var tr = _go.Transform;
        switch (_property)
        {
            case TweenProperty.LocalEuler when !atStart:
                tr.LocalEulerAngles = _target.AsVector3();
                break;
            case TweenProperty.ShakePosition:
            case TweenProperty.PunchPosition:
                tr.LocalPosition = _from.AsVector3();
                break;
            case TweenProperty.PunchScale:
                tr.LocalScale = _from.AsVector3();
                break;
            case TweenProperty.PunchRotation:
                tr.LocalRotation = _startRotation;
                break;
            default:
                // The blend is exact at 0 and 1, so this lands on the start or end value itself.
                Apply(atStart ? 0f : 1f);
                return;
        }
        if (_onUpdate is not null) TweenEngine.Call(_onUpdate, Easing.Evaluate(_ease, atStart ? 0f : 1f), this);
    }

    private void Complete()
    {
        // Done before the callbacks, so a callback that throws (or cancels) cannot make it complete twice.
        IsDone = true;
        ApplyEnd(_loop == TweenLoop.PingPong && _reverse);
        if (_onComplete is not null) TweenEngine.Call(_onComplete, this);
        if (_onCompleteWithParameter is not null) TweenEngine.Call(_onCompleteWithParameter, _completeParameter, this);
        if (_messageTarget is not null && _messageName is not null) SendCompleteMessage(_messageTarget, _messageName);
    }

    private void SendCompleteMessage(GameObject target, string name)
    {
        if (target.IsDestroyed) return;
        var received = false;
        foreach (var b in target.GetComponents<Behaviour>())
        {
            var method = FindMessageMethod(b.GetType(), name);
            if (method is null) continue;
            received = true;
            TweenEngine.Call(method, b, method.GetParameters().Length == 0 ? null : [_completeParameter], this);
        }
        if (!received) Log.Error($"Tween completion {name} has no receiver on '{target.Name}'.");
    }

    private static MethodInfo? FindMessageMethod(Type type, string name)
    {
        if (s_messageMethods.TryGetValue((type, name), out var found)) return found;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && found is null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                {
                    found = m;
                    if (m.GetParameters().Length == 0) break;
                }
        s_messageMethods[(type, name)] = found;
        return found;
    }

    private Vector3 Blend(Vector3 current, float e)
    {
        if (_axis < 0) return Lerp(e).AsVector3();
        var v = _from.X * (1f - e) + _to.X * e;
        return _axis switch
        {
            0 => current with { X = v },
            1 => current with { Y = v },
            _ => current with { Z = v },
        };
    }

    // NOTE: written as a·(1−e) + b·e rather than a + (b−a)·e so e = 1 gives b exactly, not b plus rounding.
    private Vector4 Lerp(float e) => _from * (1f - e) + _to * e;

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
