namespace HueVox.Platform.Rendering;

/// <summary>A look the renderer knows by name: "Standard" (lit), "Unlit", and the two paint looks.</summary>
public sealed class Shader
{
    /// <summary>The lit look every material falls back to.</summary>
    public static Shader Standard { get; } = new("Standard");

    private static readonly Dictionary<string, Shader> s_known = new(StringComparer.Ordinal)
    {
        [Standard.Name] = Standard,
        ["Unlit"] = new("Unlit"),
        ["Kestrin/Water"] = new("Kestrin/Water"),
        ["Kestrin/Oil"] = new("Kestrin/Oil"),
    };

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader called <paramref name="name"/>, or null when there is none.</summary>
    public static Shader? Find(string name) => s_known.GetValueOrDefault(name);
}
