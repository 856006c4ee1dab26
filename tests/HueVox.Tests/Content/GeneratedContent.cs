namespace HueVox.Tests.Content;

/// <summary>
/// The collection of tests that only run the content generator and read what it wrote with pure readers: they
/// touch no engine state, so they run beside the in-process tests instead of after them.
/// </summary>
public static class GeneratedContent
{
    public const string Collection = "Generated content";
}
