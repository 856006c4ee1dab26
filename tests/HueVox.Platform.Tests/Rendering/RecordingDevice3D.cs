using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

/// <summary>A graphics device that keeps copies of the 3D draws it is given: instance matrices and billboard batches.</summary>
internal sealed class RecordingDevice3D : IGraphicsDevice
{
    public sealed record Batch(Vector3[] Centres, float[] Sizes, Color[] Colors, Texture2D? Texture);

    public List<Batch> Batches { get; } = [];
    public List<Matrix4x4> Matrices { get; } = [];

    public bool IsHeadless => true;
    public int ScreenWidth => 540;
    public int ScreenHeight => 960;
    public int DrawCalls => Batches.Count;

    public void DrawBillboards(ReadOnlySpan<Vector3> centres, ReadOnlySpan<float> sizes, ReadOnlySpan<Color> colors, Texture2D? texture) =>
        Batches.Add(new Batch(centres.ToArray(), sizes.ToArray(), colors.ToArray(), texture));

    public void BeginFrame(Color clear) { }
    public void Begin3D(in CameraView view) { }
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices) => Matrices.AddRange(worldMatrices);
    public void End3D() { }
    public void Begin2D() { }
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices) { }
    public void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color) { }
    public Vector2 MeasureText(Font font, string text, float size, float spacing) => Vector2.Zero;
    public void BeginClip(Rect pixelRect) { }
    public void EndClip() { }
    public void End2D() { }
    public Image CaptureScreen() => new(1, 1);
    public void EndFrame() { }
    public void Dispose() { }
}
