namespace HueVox.Platform.Media;

/// <summary>
/// One way out of a state (or out of any state when <see cref="From"/> is null): on a trigger, on a bool reaching a
/// value, or once the state has run for <see cref="ExitTime"/> seconds. Exactly one of the three is set.
/// </summary>
internal sealed record AnimatorTransition(string? From, string To, string? Trigger, string? BoolName, bool BoolValue, float ExitTime)
{
    public bool HasExitTime => ExitTime >= 0f;
}
