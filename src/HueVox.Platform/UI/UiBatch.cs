// Collects consecutive UI triangles that share a texture and hands them to the device in drawing order. Anything
// that must keep its place in that order (text, a clip change) flushes first. The window device gathers what it is
// handed further: pictures and glyphs share atlas pages, so a hand-over is not a draw call; only a clip change or
// a picture too big for the atlas ends its run of triangles.
using System.Numerics;
using System.Runtime.InteropServices;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

internal sealed class UiBatch
{
    private readonly List<UiVertex> _vertices = [];
    private Texture2D? _texture;
    private IGraphicsDevice? _device;

    public IGraphicsDevice Device => _device ?? throw new InvalidOperationException("The batch is not drawing.");

    /// <summary>The current clip in pixels (top-left origin), or null for the whole window.</summary>
    public Rect? Clip { get; private set; }

    public void Begin(IGraphicsDevice device)
    {
        _device = device;
        _vertices.Clear();
        _texture = null;
        Clip = null;
    }

    public void Add(Texture2D? texture, List<UiVertex> local, in Matrix4x4 toPixels, Color color)
    {
        if (color.A <= 0f) return;
        if (_vertices.Count > 0 && texture != _texture) Flush();
        _texture = texture;
        foreach (var v in local)
        {
            var p = Vector3.Transform(new Vector3(v.Position, 0f), toPixels);
            _vertices.Add(new UiVertex(new Vector2(p.X, p.Y), v.Uv, v.Color * color));
        }
    }

    public void Flush()
    {
        if (_vertices.Count == 0 || _device is null) return;
        _device.DrawTriangles(_texture, CollectionsMarshal.AsSpan(_vertices));
        _vertices.Clear();
    }

    /// <summary>Narrows the clip to <paramref name="pixelRect"/> (intersected with the current one); returns the one to restore.</summary>
    public Rect? PushClip(Rect pixelRect)
    {
        Flush();
        var previous = Clip;
        var next = previous is { } p ? Intersect(p, pixelRect) : pixelRect;
        if (previous is not null) Device.EndClip();
        Device.BeginClip(next);
        Clip = next;
        return previous;
    }

    // NOTE: the device is never asked to nest clips; an inner clip ends the outer one and the outer comes back after.
    public void PopClip(Rect? previous)
    {
        Flush();
        Device.EndClip();
        Clip = previous;
        if (previous is { } p) Device.BeginClip(p);
    }

    public void End()
    {
        Flush();
        if (Clip is not null) Device.EndClip();
        Clip = null;
        _device = null;
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
