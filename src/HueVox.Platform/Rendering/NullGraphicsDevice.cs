// The headless backend: draws nothing and never calls raylib, yet counts draw calls exactly as the window
// backend issues them, so tests and --stats see the same numbers with and without a window.
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

public sealed class NullGraphicsDevice(int width = 540, int height = 960) : IGraphicsDevice
{
    /// <summary>Width of a character as a fraction of the text size, for layout without a font rasteriser.</summary>
    public const float CharacterWidth = 0.55f;

    private Color _frameClear = Color.Black;
    private Color? _firstCameraBackground;
    private int _clipDepth;

    /// <summary>True; false lets a test's host stand in for a window's (a closing frame, Screen.HasWindow). It draws nothing either way.</summary>
    public bool IsHeadless { get; init; } = true;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public int DrawCalls { get; private set; }

    /// <summary>Instances handed to DrawMeshInstanced since BeginFrame.</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>The 3D passes begun since BeginFrame, in order (tests read camera order from it).</summary>
    public List<CameraView> Views { get; } = [];

    /// <summary>Every instanced draw since BeginFrame: material and instance count, in order.</summary>
    public List<(Material Material, int Instances)> MeshDraws { get; } = [];

    /// <summary>Every single-mesh draw (chunk meshes) since BeginFrame: material and triangle count, in order.</summary>
    public List<(Material Material, int Triangles)> ChunkDraws { get; } = [];

    /// <summary>Frames shown so far.</summary>
    public int FramesPresented { get; private set; }

    public void BeginFrame(Color clear)
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
        Views.Clear();
        MeshDraws.Clear();
        ChunkDraws.Clear();
        _frameClear = clear;
        _firstCameraBackground = null;
        _clipDepth = 0;
    }

    public void Begin3D(in CameraView view)
    {
        Views.Add(view);
        if (view.ClearColor) _firstCameraBackground ??= view.Background;
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices)
    {
        if (worldMatrices.Length == 0) return;
        DrawCalls++;
        InstancesDrawn += worldMatrices.Length;
        MeshDraws.Add((material, worldMatrices.Length));
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        DrawCalls++;
        ChunkDraws.Add((material, mesh.Indices.Length / 3));
    }

    public void DrawBillboards(ReadOnlySpan<Vector3> centres, ReadOnlySpan<float> sizes, ReadOnlySpan<Color> colors, Texture2D? texture)
    {
        if (centres.Length > 0) DrawCalls++;
    }

    public void End3D() { }

    public void Begin2D() { }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices)
    {
        if (vertices.Length >= 3) DrawCalls++;
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color)
    {
        if (text.Length > 0) DrawCalls++;
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing)
    {
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            longest = Math.Max(longest, ++current);
        }
        var width = longest * size * CharacterWidth + Math.Max(0, longest - 1) * spacing;
        return new Vector2(width, lines * size);
    }

    public void BeginClip(Rect pixelRect) => _clipDepth++;

    public void EndClip() => _clipDepth = Math.Max(0, _clipDepth - 1);

    public void End2D() { }

    /// <summary>A screen-sized picture of the first camera's background (the clear colour when no camera cleared).</summary>
    public Image CaptureScreen()
    {
        var image = new Image(Math.Max(1, ScreenWidth), Math.Max(1, ScreenHeight));
        var (r, g, b, _) = (_firstCameraBackground ?? _frameClear).ToBytes();
        var px = image.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = 255;
        }
        return image;
    }

    public void EndFrame() => FramesPresented++;

    public void Dispose() { }
}
