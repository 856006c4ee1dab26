using System.Reflection;
using System.Text.RegularExpressions;
using HueVox.Build;

namespace HueVox.Tests;

/// <summary>
/// The naming rules exempt the design's own names one by one. Each exemption must name a type or member that
/// exists and breaks the rules, so the list shrinks with a rename instead of quietly exempting nothing.
/// </summary>
public sealed partial class DesignNamesTests
{
    private static readonly Assembly s_game = typeof(GameManager).Assembly;

    [GeneratedRegex("""SuppressMessage\("Style", "IDE1006",[^)]*Target = "([^"]+)"\)""")]
    private static partial Regex Exemption();

    // The exemptions only exist for the analysers (they are not compiled in), so they are read from the source.
    private static string[] Exempted() =>
        [.. Exemption().Matches(File.ReadAllText(SourceTree.Find("src/HueVox/DesignNames.cs"))).Select(m => m.Groups[1].Value)];

    [Fact]
    public void Exemptions_NameExistingTypesAndMembersThatBreakTheNamingRules()
    {
        var exempted = Exempted();
        Assert.NotEmpty(exempted);
        var wrong = exempted.Select(Problem).Where(p => p is not null).ToList();
        Assert.True(wrong.Count == 0, "stale or needless exemptions in src/HueVox/DesignNames.cs:\n" + string.Join('\n', wrong));
    }

    /// <summary>What is wrong with one exemption ("~M:Namespace.Type.member(Parameters)", "~F:…", "~P:…", "~E:…", "~T:Namespace.Type"), or null.</summary>
    private static string? Problem(string target)
    {
        if (!Regex.IsMatch(target, "^~[TMFPE]:")) return $"{target}: not a type or member reference";
        var path = target[3..].Split('(')[0];
        var kind = target[1];
        var dot = path.LastIndexOf('.');
        var typeName = kind == 'T' ? path : path[..dot];
        var name = path[(dot + 1)..].Split("``")[0];
        var type = s_game.GetTypes().FirstOrDefault(t => t.FullName?.Replace('+', '.') == typeName);
        if (type is null) return $"{target}: no type {typeName}";
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (kind != 'T' && type.GetMember(name, all).Length == 0) return $"{target}: {type.Name} has no member {name}";
        if (!char.IsLower(name[0]) && !name.Contains('_')) return $"{target}: {name} follows the rules and needs no exemption";
        return null;
    }
}
