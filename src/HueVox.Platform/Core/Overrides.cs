namespace HueVox.Platform.Core;

/// <summary>Which engine callbacks a behaviour's class overrides (Known: looked up already).</summary>
[Flags]
internal enum Overrides : byte
{
    Known = 1,
    Update = 2,
    Start = 4,
    Awake = 8,
}
