using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

/// <summary>
/// A graphics device that keeps copies of the 3D draws it is given: instance matrices, billboard batches, and the
/// cubes of chunk meshes (each read back as a placed unit cube, so both paths can be compared cube by cube).
/// </summary>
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
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        // A chunk mesh lists each cube's faces together, in the unit cube's face order: a face that does not come
        // later in that order, or sits on another centre, starts the next cube.
        var previous = (Centre: new Vector3(float.NaN), Face: 6);
        for (var q = 0; q + 3 < mesh.Vertices.Length; q += 4)
        {
            var normal = mesh.Normals[q];
            var centre = (mesh.Vertices[q] + mesh.Vertices[q + 2]) * 0.5f - normal * 0.5f;
            var face = FaceOf(normal);
            if (centre != previous.Centre || face <= previous.Face) Matrices.Add(Matrix4x4.CreateTranslation(centre) * world);
            previous = (centre, face);
        }
    }

    private static int FaceOf(Vector3 n) =>
        n.X > 0.5f ? 0 : n.X < -0.5f ? 1 : n.Y > 0.5f ? 2 : n.Y < -0.5f ? 3 : n.Z > 0.5f ? 4 : 5;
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
