using System.Numerics;
using HueVox.Platform.Input;

namespace HueVox.Platform.Tests.Input;

/// <summary>A device whose state the test sets directly; positions are window pixels (top-left origin).</summary>
internal sealed class FakeInputSource : IInputSource
{
    public RawInput State { get; } = new();

    public RawInput Read() => State;

    public FakeInputSource Mouse(float x, float y, bool left = false, bool right = false, bool middle = false)
    {
        State.MousePosition = new Vector2(x, y);
        State.LeftButton = left;
        State.RightButton = right;
        State.MiddleButton = middle;
        return this;
    }
}
