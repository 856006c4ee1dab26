// The coin counters' text: the stored balance, or one step more than the label shows.
using System.Globalization;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Menus;

public static class CoinLabel
{
    /// <summary>The label shows the stored balance.</summary>
    public static void ShowBalance(Text? label)
    {
        if (label is not null) label.Value = Prefs.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The label shows its own number plus <paramref name="step"/> (a label that is no number counts as 0).</summary>
    public static void Add(Text? label, int step)
    {
        if (label is null) return;
        _ = int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown);
        label.Value = Prefs.AddSaturating(shown, step).ToString(CultureInfo.InvariantCulture);
    }
}
