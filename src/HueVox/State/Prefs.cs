// The game's view of the settings store: absent store or key → the default the caller gives.
using HueVox.Platform.Storage;

namespace HueVox.State;

public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => SettingsStore.Current?.GetInt(key, defaultValue) ?? defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => SettingsStore.Current?.GetFloat(key, defaultValue) ?? defaultValue;
    public static string GetString(string key, string defaultValue = "") => SettingsStore.Current?.GetString(key, defaultValue) ?? defaultValue;
    public static void SetInt(string key, int value) => SettingsStore.Current?.SetInt(key, value);
    public static void SetFloat(string key, float value) => SettingsStore.Current?.SetFloat(key, value);
    public static void SetString(string key, string value) => SettingsStore.Current?.SetString(key, value);
    public static bool HasKey(string key) => SettingsStore.Current?.HasKey(key) ?? false;
    public static bool TryGetInt(string key, out int value)
    {
        value = 0;
        return SettingsStore.Current?.TryGetInt(key, out value) ?? false;
    }
    /// <summary>How many keys the store holds (0 without a store).</summary>
    public static int KeyCount => SettingsStore.Current?.Count ?? 0;
    public static void DeleteKey(string key) => SettingsStore.Current?.DeleteKey(key);
    public static void DeleteAll() => SettingsStore.Current?.DeleteAll();

    /// <summary>The stored coin balance.</summary>
    public const string CoinsKey = "coins";

    /// <summary>The balance of a player who has never earned or spent a coin.</summary>
    public const int CoinsAtStart = 200;

    public static int Coins => GetInt(CoinsKey, CoinsAtStart);

    /// <summary>Pays <paramref name="amount"/> coins into the stored balance, which stops at the int range.</summary>
    public static void AddCoins(int amount) => SetInt(CoinsKey, AddSaturating(Coins, amount));

    /// <summary>
    /// <paramref name="a"/> + <paramref name="b"/>, held at the ends of the int range: every coin sum goes through
    /// here, so a balance never wraps round to a negative one.
    /// </summary>
    public static int AddSaturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>P{c}-{m}: the model's coloured percentage.</summary>
    public static string ProgressKey(int category, int model) => $"P{category}-{model}";
    /// <summary>P{c}-{m}-{g}: a group's uncoloured percentage.</summary>
    public static string GroupProgressKey(int category, int model, int group) => $"P{category}-{model}-{group}";
    public static string StateKey(int category, int model) => $"S{category}-{model}";
    public static string LayersKey(int category, int model) => $"L{category}-{model}";
    public static string CustomColorKey(int category, int model, int group) => $"C{category}-{model}-{group}";
    public static string PaintModeKey(int category, int model) => $"M{category}-{model}";
    /// <summary>
    /// R{c}-{m}: 1 while the model's completion reward is still to be paid. Stored with the finished colouring and
    /// deleted in the frame that pays, so the reward is offered until it is claimed and paid once.
    /// </summary>
    public static string RewardKey(int category, int model) => $"R{category}-{model}";
}
