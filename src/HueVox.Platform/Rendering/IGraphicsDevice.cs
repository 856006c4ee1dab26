// What every graphics backend provides. RaylibGraphicsDevice draws into the window; NullGraphicsDevice (headless)
// draws nothing, never touches a GPU or window function, and still counts draw calls.
// Coordinates: 3D in the engine's left-handed world (the device converts to OpenGL itself);
// 2D in screen pixels with the origin at the top-left, as the UI hands them over after its own flip.
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

/// <summary>A camera's view for one 3D pass, in the engine's left-handed world.</summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    Rect PixelRect,
    Color Background,
    bool ClearColor,
    bool ClearDepth);

/// <summary>A vertex of a 2D triangle list: screen position (pixels, top-left origin), texture coordinate, colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

public interface IGraphicsDevice : IDisposable
{
    bool IsHeadless { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    int DrawCalls { get; }

    void BeginFrame(Color clear);

    void Begin3D(in CameraView view);
    /// <summary>One draw call for every instance of a mesh with one material.</summary>
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices);
    /// <summary>One draw call for one mesh with one material, placed by one world matrix (chunk meshes).</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world);
    /// <summary>The mesh will not be drawn again: whatever the device made for it can go.</summary>
    void ReleaseMesh(Mesh mesh) { }
    /// <summary>Camera-facing square particles (world centre, size, colour), one draw call.</summary>
    void DrawBillboards(ReadOnlySpan<Vector3> centres, ReadOnlySpan<float> sizes, ReadOnlySpan<Color> colors, Texture2D? texture);
    void End3D();

    void Begin2D();
    /// <summary>A textured (or plain, when texture is null) triangle list; three vertices per triangle.</summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices);
    void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color);
    Vector2 MeasureText(Font font, string text, float size, float spacing);
    /// <summary>Limits 2D drawing to a pixel rectangle (top-left origin) until <see cref="EndClip"/>.</summary>
    void BeginClip(Rect pixelRect);
    void EndClip();
    void End2D();

    /// <summary>Reads the frame drawn so far (call between drawing and <see cref="EndFrame"/>), top row first.</summary>
    Image CaptureScreen();

    /// <summary>Waits until everything drawn so far has reached the screen buffer (for timing the passes apart).</summary>
    void Finish() { }

    /// <summary>Shows the frame.</summary>
    void EndFrame();
}
