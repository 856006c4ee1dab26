using System.Reflection;
using Xunit;

namespace HueVox.Testing;

/// <summary>
/// A test that needs something a machine may lack (an operating system, a program, a disk it can mount): reported
/// as skipped, with the reason, where it is missing. The need is a static property of <c>type</c> named
/// <c>whyNot</c> (it may be private) that answers null where the need is met and otherwise says what is missing;
/// it is asked once, when the tests are discovered.
/// </summary>
public sealed class NeedsFactAttribute : FactAttribute
{
    public NeedsFactAttribute(Type type, string whyNot) => Skip = Needs.WhyNot(type, whyNot);
}

/// <summary>A theory that needs something a machine may lack; see <see cref="NeedsFactAttribute"/>.</summary>
public sealed class NeedsTheoryAttribute : TheoryAttribute
{
    public NeedsTheoryAttribute(Type type, string whyNot) => Skip = Needs.WhyNot(type, whyNot);
}

internal static class Needs
{
    public static string? WhyNot(Type type, string property)
    {
        var found = type.GetProperty(property, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new ArgumentException($"{type.Name} has no static property {property}", nameof(property));
        return (string?)found.GetValue(null);
    }

    public static string? NoDisplay =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no display: run under xvfb-run" : null;
}
