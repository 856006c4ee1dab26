// The colour-blind symbols: with the "IsSymbols" setting on, every colour group carries a shape of its own
// from the icon font beside its number, so colours that look alike to a player can still be told apart.
// "NumberSize" (0, 1 or 2) makes the numbers on the buttons larger.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed class ColourSymbol : Behaviour
{
    public const string SymbolsKey = "IsSymbols";
    public const string NumberSizeKey = "NumberSize";

    /// <summary>Font scale of the numbers for each "NumberSize".</summary>
    public static readonly float[] NumberScales = [1f, 1.2f, 1.4f];

    /// <summary>
    /// Twenty shapes of the icon font, one per colour group in order: circle, triangle, square, star, heart, drop,
    /// leaf, moon, bolt, gem, cloud, sun, snowflake, bell, flag, crown, fish, anchor, key, paw.
    /// </summary>
    public static readonly string[] Symbols =
    [
        "\uf111", "\uf0d8", "\uf0c8", "\uf005", "\uf004", "\uf043", "\uf06c", "\uf186", "\uf0e7", "\uf3a5",
        "\uf0c2", "\uf185", "\uf2dc", "\uf0f3", "\uf024", "\uf521", "\uf578", "\uf13d", "\uf084", "\uf1b0",
    ];

    /// <summary>The symbol of group <paramref name="g"/> (shapes repeat after twenty groups).</summary>
    public static string SymbolOf(int g) => Symbols[((g % Symbols.Length) + Symbols.Length) % Symbols.Length];

    /// <summary>The stored number size, 0 to 2 (a missing or out-of-range value reads as 0).</summary>
    public static int NumberSize => Prefs.GetInt(NumberSizeKey, 0) is var n and >= 0 and <= 2 ? n : 0;

    public static bool SymbolsOn => Prefs.GetInt(SymbolsKey, 0) == 1;

    protected override void Start()
    {
        var button = Transform.Parent?.Parent;
        if (button is null || !int.TryParse(button.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var g)) return;
        var number = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (number is not null && number.GameObject != GameObject) number.FontSize *= NumberScales[NumberSize];
        var on = SymbolsOn;
        GameObject.SetActive(on);
        if (on && GetComponentInChildren<Text>(includeInactive: true) is { } glyph) glyph.Value = SymbolOf(g);
    }
}
