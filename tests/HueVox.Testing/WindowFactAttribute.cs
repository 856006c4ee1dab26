using Xunit;

namespace HueVox.Testing;

/// <summary>
/// A test that opens a real window: reported as skipped where no display exists (run under xvfb-run). Given a need
/// as well (see <see cref="NeedsFactAttribute"/>), it is skipped where that is missing too.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Needs.NoDisplay;

    public WindowFactAttribute(Type type, string whyNot) => Skip = Needs.NoDisplay ?? Needs.WhyNot(type, whyNot);
}
