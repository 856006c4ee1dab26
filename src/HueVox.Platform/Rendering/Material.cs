// A material: shader, named colours (the main one is "_BaseColor") and a main texture.
// Renderers share materials; the render pass batches every renderer of one material into one draw call.
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Shader? shader) => Shader = shader ?? Shader.Standard;

    /// <summary>A copy of another material (shader, colours, texture), as a new instance.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        Name = source.Name;
        ShowEdges = source.ShowEdges;
        NumberMask = source.NumberMask;
    }

    public string Name { get; set; } = "";
    public Shader Shader { get; set; }
    public Texture2D? MainTexture { get; set; }

    /// <summary>Draws a faint darker edge around each cube face, so neighbours of one colour stay apart.</summary>
    public bool ShowEdges { get; set; }

    /// <summary>
    /// The main texture is a mark to print, dark strokes on a light ground (a number): the face shows the
    /// material's lit colour, and the strokes light ink on a dark colour or dark ink on a light one, inside a thin
    /// outline. The face is kept dark enough (or light enough) for its ink, so the mark keeps a contrast ratio of
    /// at least 6 : 1 in any colour and light.
    /// </summary>
    public bool NumberMask { get; set; }

    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
}
