// The generated interface sprites by name (Resources/Sprites/{name}), with the 9-slice borders that
// borders.json beside them gives, loaded once and kept for the scene builders.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;

namespace HueVox.Scenes;

public static class GameSprites
{
    private static readonly Dictionary<string, Sprite?> s_cache = [];
    private static Dictionary<string, float[]>? s_borders;
    private static string? s_root;

    /// <summary>The sprite called <paramref name="name"/>, sliced when borders.json lists it; null (logged once) when missing.</summary>
    public static Sprite? Get(string name)
    {
        // What was loaded from another resources folder (a test's) must not answer for this one.
        if (s_root != Resources.Root)
        {
            s_cache.Clear();
            s_borders = null;
            s_root = Resources.Root;
        }
        if (s_cache.TryGetValue(name, out var sprite)) return sprite;
        var texture = Resources.Load<Texture2D>("Sprites/" + name);
        if (texture is null)
            Log.Error($"Sprite '{name}' is missing from Resources/Sprites.");
        else
        {
            var border = Borders().TryGetValue(name, out var b) && b.Length == 4 ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
            sprite = Sprite.Create(texture, border);
            sprite.Name = name;
            // Interface pictures are drawn at twice the reference size.
            sprite.PixelsPerUnit = 2f;
        }
        s_cache[name] = sprite;
        return sprite;
    }

    private static Dictionary<string, float[]> Borders()
    {
        if (s_borders is not null) return s_borders;
        s_borders = [];
        var path = Path.Combine(Resources.Root, "Sprites", "borders.json");
        try
        {
            if (File.Exists(path)) s_borders = Json.FromJson<Dictionary<string, float[]>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception ex) when (ex is IOException or JsonFormatException)
        {
            Log.Error($"Sprite borders could not be read from '{path}': {ex.Message}");
        }
        return s_borders;
    }
}
