/*
 * Stands in for a graphics device in tests, so that drawing code can run without a window and its
 * output can be read back. The 2D draw and clip calls go into one ordered list, and the typed
 * properties filter that list. Mesh and billboard calls leave nothing behind but a higher draw
 * count, and the clip counters follow the nesting as it happens.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.UI;

/// <summary>A 2D-only device that keeps every call; text is measured as half the size per character.</summary>
public sealed class RecordingDevice(int width = 1080, int height = 1920) : IGraphicsDevice
{
    public sealed record TriangleCall(Texture2D? Texture, UiVertex[] Vertices);
    public sealed record TextCall(string Text, Vector2 TopLeft, float Size, Color Color);

    /// <summary>Every 2D call in order: TriangleCall, TextCall, a Rect for BeginClip, or "EndClip".</summary>
    public List<object> Calls { get; } = [];

    /// <summary>
    /// Filtered afresh on each enumeration, so calls recorded later show up too.
    /// </summary>
    public IEnumerable<TriangleCall> Triangles => Calls.OfType<TriangleCall>();
    public IEnumerable<TextCall> Texts => Calls.OfType<TextCall>();
    public IEnumerable<UiVertex> AllVertices => Triangles.SelectMany(t => t.Vertices);

    public bool IsHeadless => true;
    public int ScreenWidth { get; } = width;
    public int ScreenHeight { get; } = height;
    public int DrawCalls { get; private set; }
    public int OpenClips { get; private set; }
    public int MaxOpenClips { get; private set; }

    /// <summary>
    /// Resets the draw count alone; Calls and MaxOpenClips carry over from one frame to the next.
    /// </summary>
    public void BeginFrame(Color clear) => DrawCalls = 0;
    public void Begin3D(in CameraView view) { }
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices) => DrawCalls++;
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world) => DrawCalls++;
    public void DrawBillboards(ReadOnlySpan<Vector3> centres, ReadOnlySpan<float> sizes, ReadOnlySpan<Color> colors, Texture2D? texture) => DrawCalls++;
    public void End3D() { }
    public void Begin2D() { }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices)
    {
        Assert.Equal(0, vertices.Length % 3);
        // A span can't be stored and its memory may be reused, so the vertices are copied.
        Calls.Add(new TriangleCall(texture, vertices.ToArray()));
        DrawCalls++;
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color)
    {
        Calls.Add(new TextCall(text, topLeft, size, color));
        DrawCalls++;
    }

    /// <summary>
    /// Spacing is ignored: "abcd" at size 20 measures 40 × 20.
    /// </summary>
    public Vector2 MeasureText(Font font, string text, float size, float spacing) => new(text.Length * size * 0.5f, size);

    public void BeginClip(Rect pixelRect)
    {
        Calls.Add(pixelRect);
        OpenClips++;
        MaxOpenClips = Math.Max(MaxOpenClips, OpenClips);
    }

    public void EndClip()
    {
        Calls.Add("EndClip");
        // Zero after drawing means that the begins and ends balanced; a surplus EndClip takes it
        // below zero.
        OpenClips--;
    }

    public void End2D() { }
    public Image CaptureScreen() => new(ScreenWidth, ScreenHeight);
    public void EndFrame() { }
    public void Dispose() { }
}
