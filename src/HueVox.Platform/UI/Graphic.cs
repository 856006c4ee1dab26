// Base of everything a canvas draws. A graphic builds its triangles in its own rect space (canvas units, y up)
// and keeps them until something that shapes them changes; the canvas renderer only moves them to pixels.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private List<UiVertex> _mesh = [];
    private bool _meshDirty = true;
    private Rect _meshRect;
    private RectTransform? _rectTransform;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether presses and hovers can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier on <see cref="Color"/> owned by a selectable's colour transition, so user colours are kept.</summary>
    internal Color TintColor { get; set; } = Color.White;

    /// <summary>The object's rect (added if the object has none yet).</summary>
    public RectTransform RectTransform => FindRectTransform() ?? GameObject.AddComponent<RectTransform>();

    // NOTE: drawing and raycasting walk component lists, so they must never add the rect a graphic lacks.
    internal RectTransform? FindRectTransform()
    {
        if (_rectTransform is null || _rectTransform.IsDestroyed) _rectTransform = _owner?.GetComponent<RectTransform>();
        return _rectTransform;
    }

    /// <summary>The texture the triangles sample (null: plain colour).</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Marks the triangles for rebuilding at the next draw.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>Fills <paramref name="into"/> with triangles in rect space (three vertices each; colours are multipliers).</summary>
    protected abstract void PopulateMesh(List<UiVertex> into, Rect rect);

    /// <summary>Whether a point in rect space hits this graphic (the whole rect by default).</summary>
    public virtual bool Raycast(Vector2 localPoint) => FindRectTransform()?.Rect.Contains(localPoint) ?? false;

    /// <summary>The graphic's triangles in rect space, rebuilt when dirty or when the rect changed.</summary>
    internal List<UiVertex> GetMesh()
    {
        var rt = FindRectTransform();
        if (rt is null) return [];
        var rect = rt.Rect;
        if (_meshDirty || rect != _meshRect)
        {
            _mesh.Clear();
            PopulateMesh(_mesh, rect);
            _meshRect = rect;
            _meshDirty = false;
        }
        return _mesh;
    }

    /// <summary>Draws into the batch; text overrides this to go through the device's text path.</summary>
    internal virtual void Render(UiBatch batch, in Matrix4x4 toPixels, Color multiplier)
    {
        var mesh = GetMesh();
        if (mesh.Count == 0) return;
        batch.Add(MainTexture, mesh, toPixels, _color * TintColor * multiplier);
    }

    protected internal override void Awake()
    {
        if (FindRectTransform() is null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnCloned()
    {
        _mesh = [];
        _meshDirty = true;
    }

    protected static void AddQuad(List<UiVertex> into, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        // NOTE: uvMin is the texture coordinate of the rect's lower-left corner; texture rows run top-down,
        // so its v is the larger one.
        var bl = new UiVertex(min, uvMin, Color.White);
        var tl = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), Color.White);
        var tr = new UiVertex(max, uvMax, Color.White);
        var br = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), Color.White);
        into.Add(bl); into.Add(tl); into.Add(tr);
        into.Add(bl); into.Add(tr); into.Add(br);
    }
}
