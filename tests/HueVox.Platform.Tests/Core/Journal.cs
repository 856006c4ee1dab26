namespace HueVox.Platform.Tests.Core;

/// <summary>The calls the probes saw, in order, as "object:Callback" entries.</summary>
public static class Journal
{
    private static readonly List<string> s_entries = [];

    public static IReadOnlyList<string> Entries => s_entries;

    public static void Clear() => s_entries.Clear();

    public static void Add(string entry) => s_entries.Add(entry);

    public static int Count(string entry) => s_entries.Count(e => e == entry);

    /// <summary>The entries about one object, callback names only.</summary>
    public static string[] Of(string objectName) =>
        [.. s_entries.Where(e => e.StartsWith(objectName + ":", StringComparison.Ordinal)).Select(e => e[(objectName.Length + 1)..])];
}
