/*
 * Writes each lifecycle callback to the shared journal as "name:callback", so that a test can
 * check the exact order of calls across several objects by comparing strings. Fire also stamps the
 * frame number, which shows when a timed call ran.
 */
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>Records every lifecycle callback in the <see cref="Journal"/>; no per-frame work.</summary>
public class Probe : Behaviour
{
    public int Value;
    /// <summary>
    /// Stays -1 until Awake copies Value, which tells "Awake has not run" apart from "Awake saw 0".
    /// </summary>
    public int ValueSeenInAwake = -1;
    public int Fired;

    protected internal override void Awake()
    {
        ValueSeenInAwake = Value;
        Journal.Add($"{Name}:Awake");
    }

    protected internal override void OnEnable() => Journal.Add($"{Name}:OnEnable");
    protected internal override void Start() => Journal.Add($"{Name}:Start");
    protected internal override void OnDisable() => Journal.Add($"{Name}:OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Name}:OnDestroy");

    // Targets of timed calls by name.
    public void Fire()
    {
        Fired++;
        Journal.Add($"{Name}:Fire@{Time.FrameCount}");
    }

    private void Throw() => throw new InvalidOperationException("boom");
}
