// The window backend: raylib through rlgl. Needs an open window (the host opens it first).
// The engine's world is left-handed; OpenGL's is right-handed. Everything crosses over here with
// S = diag(1, 1, -1): positions, normals, the camera and the light become (x, y, -z), world matrices S·M·S.
// Meshes are wound clockwise (left-handed), so their triangles are reversed on upload to stay front-facing.
// Everything this device loads (meshes, shaders, textures, fonts) it unloads at Dispose.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using HueVox.Platform.Mathematics;
using Color = HueVox.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace HueVox.Platform.Rendering;

public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    /// <summary>Pixel size fonts are rasterised at; text is drawn scaled from it.</summary>
    public const int FontBaseSize = 96;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private sealed class GpuMesh(RaylibGraphicsDevice owner, RlMesh mesh)
    {
        public readonly RaylibGraphicsDevice Owner = owner;
        public RlMesh Mesh = mesh;
    }

    private sealed class GpuTexture(RaylibGraphicsDevice owner, RlTexture texture)
    {
        public readonly RaylibGraphicsDevice Owner = owner;
        public RlTexture Texture = texture;
    }

    private sealed class GpuFont(RaylibGraphicsDevice owner, RlFont font)
    {
        public readonly RaylibGraphicsDevice Owner = owner;
        public readonly RlFont Font = font;
    }

    private sealed class Look(RlMaterial material, int edgesLoc, int hasTextureLoc, int viewPosLoc, int numberMaskLoc)
    {
        public RlMaterial Material = material;
        public readonly int EdgesLoc = edgesLoc;
        public readonly int NumberMaskLoc = numberMaskLoc;
        public readonly int HasTextureLoc = hasTextureLoc;
        public readonly int ViewPosLoc = viewPosLoc;
    }

    private readonly Dictionary<string, Look> _looks = new(StringComparer.Ordinal);
    private readonly List<GpuMesh> _meshes = [];
    private readonly List<(WeakReference<Texture2D> Owner, GpuTexture Gpu)> _textures = [];
    private readonly List<GpuFont> _fonts = [];
    private readonly Stack<Rect> _clips = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private RlTexture _white;
    private Vector3 _viewRight = Vector3.UnitX;
    private Vector3 _viewUp = Vector3.UnitY;
    private int _frames;
    private bool _disposed;

    /// <summary>Creates the device for the open window, compiling the 3D looks.</summary>
    public RaylibGraphicsDevice()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("RaylibGraphicsDevice needs an open window.");
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var name in new[] { "Standard", "Unlit", "Kestrin/Water", "Kestrin/Oil" }) _looks[name] = LoadLook(name);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public bool IsHeadless => false;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public int DrawCalls { get; private set; }

    // ---- Frame

    public void BeginFrame(Color clear)
    {
        DrawCalls = 0;
        _clips.Clear();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(clear));
    }

    public void EndFrame()
    {
        Raylib.EndDrawing();
        if (++_frames % 300 == 0) SweepDeadTextures();
    }

    // ---- 3D

    public void Begin3D(in CameraView view)
    {
        var r = view.PixelRect;
        int x = (int)r.X, y = (int)r.Y, w = Math.Max(1, (int)r.Width), h = Math.Max(1, (int)r.Height);
        Rlgl.DrawRenderBatchActive();
        var full = x == 0 && y == 0 && w == ScreenWidth && h == ScreenHeight;
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (view.ClearColor) Raylib.ClearBackground(ToRl(view.Background));
        else if (view.ClearDepth)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (!full) Rlgl.DisableScissorTest();
        Rlgl.Viewport(x, y, w, h);

        var position = Flip(view.Position);
        var forward = Flip(Vector3.Transform(Vector3.UnitZ, view.Rotation));
        var up = Flip(Vector3.Transform(Vector3.UnitY, view.Rotation));
        _viewRight = Vector3.Normalize(Vector3.Cross(forward, up));
        _viewUp = Vector3.Normalize(up);

        // Mirrors BeginMode3D, with the camera's own clip planes and viewport aspect.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(view.FieldOfView * Mathf.Deg2Rad, w / (double)h, view.Near, view.Far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(position, position + forward, up));
        Rlgl.EnableDepthTest();

        foreach (var look in _looks.Values)
            if (look.ViewPosLoc >= 0) Raylib.SetShaderValue(look.Material.Shader, look.ViewPosLoc, position, ShaderUniformDataType.Vec3);
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices)
    {
        var count = worldMatrices.Length;
        if (count == 0) return;
        if (_instanceBuffer.Length < count) _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        for (var i = 0; i < count; i++) _instanceBuffer[i] = ToRaylibWorld(worldMatrices[i]);

        var gpuMesh = Upload(mesh);
        if (!_looks.TryGetValue(material.Shader.Name, out var look)) look = _looks["Standard"];
        var texture = material.MainTexture is null ? _white : Upload(material.MainTexture);
        var shader = look.Material.Shader;
        var edges = material.ShowEdges ? 1f : 0f;
        var hasTexture = material.MainTexture is null ? 0f : 1f;
        if (look.EdgesLoc >= 0) Raylib.SetShaderValue(shader, look.EdgesLoc, edges, ShaderUniformDataType.Float);
        if (look.HasTextureLoc >= 0) Raylib.SetShaderValue(shader, look.HasTextureLoc, hasTexture, ShaderUniformDataType.Float);
        var numberMask = material.NumberMask && material.MainTexture is not null ? 1f : 0f;
        if (look.NumberMaskLoc >= 0) Raylib.SetShaderValue(shader, look.NumberMaskLoc, numberMask, ShaderUniformDataType.Float);

        var map = &look.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRl(material.Color);
        map->Texture = texture;
        Rlgl.DrawRenderBatchActive();
        fixed (Matrix4x4* p = _instanceBuffer) Raylib.DrawMeshInstanced(gpuMesh, look.Material, p, count);
        map->Texture = _white;
        DrawCalls++;
    }

    public void DrawBillboards(ReadOnlySpan<Vector3> centres, ReadOnlySpan<float> sizes, ReadOnlySpan<Color> colors, Texture2D? texture)
    {
        if (centres.Length == 0) return;
        var tex = texture is null ? _white : Upload(texture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBatch(DrawMode.Quads, tex.Id);
        for (var i = 0; i < centres.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var c = Flip(centres[i]);
            var half = (i < sizes.Length ? sizes[i] : 1f) * 0.5f;
            var right = _viewRight * half;
            var up = _viewUp * half;
            var col = ToRl(i < colors.Length ? colors[i] : Color.White);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Vertex(c - right + up, 0, 0);
            Vertex(c - right - up, 0, 1);
            Vertex(c + right - up, 1, 1);
            Vertex(c + right + up, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;

        static void Vertex(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // ---- 2D

    public void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        // NOTE: UI triangles come in either winding; with culling on, half of them would vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<UiVertex> vertices)
    {
        var n = vertices.Length - vertices.Length % 3;
        if (n == 0) return;
        var tex = texture is null ? _white : Upload(texture);
        BeginBatch(DrawMode.Triangles, tex.Id);
        for (var i = 0; i < n; i += 3)
        {
            // Keeps each triangle inside one batch buffer.
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var c = ToRl(v.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextEx(Rasterised(font), text, topLeft, size, spacing, ToRl(color));
        DrawCalls++;
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing) =>
        text.Length == 0 ? new Vector2(0, size) : Raylib.MeasureTextEx(Rasterised(font), text, size, spacing);

    public void BeginClip(Rect pixelRect)
    {
        var r = pixelRect;
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            var x0 = Math.Max(r.XMin, p.XMin);
            var y0 = Math.Max(r.YMin, p.YMin);
            var x1 = Math.Min(r.XMax, p.XMax);
            var y1 = Math.Min(r.YMax, p.YMax);
            r = Rect.MinMax(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
        }
        _clips.Push(r);
        ApplyClip(r);
    }

    public void EndClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    public void End2D()
    {
        while (_clips.Count > 0) EndClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- Reading the frame

    public Image CaptureScreen()
    {
        // NOTE: TakeScreenshot drops folders from its path; read the pixels ourselves, before EndDrawing.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        try
        {
            if (shot.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var image = new Image(shot.Width, shot.Height);
            new ReadOnlySpan<byte>(shot.Data, image.Pixels.Length).CopyTo(image.Pixels);
            return image;
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // ---- Resources

    private Look LoadLook(string name)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.InstancedVertex, ShaderSources.FragmentFor(name));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The '{name}' shader did not compile.");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        if (lightLoc >= 0) Raylib.SetShaderValue(shader, lightLoc, Flip(StandardLighting.LightTowards), ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        return new Look(material, Raylib.GetShaderLocation(shader, "showEdges"), Raylib.GetShaderLocation(shader, "hasTexture"),
            Raylib.GetShaderLocation(shader, "viewPos"), Raylib.GetShaderLocation(shader, "numberMask"));
    }

    private RlMesh Upload(Mesh mesh)
    {
        if (mesh.DeviceHandle is GpuMesh g && g.Owner == this) return g.Mesh;
        var vertexCount = mesh.Vertices.Length;
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = mesh.Indices.Length / 3,
        };
        // NOTE: UnloadMesh frees these with raylib's allocator, so they must come from MemAlloc.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < vertexCount; i++)
        {
            var p = Flip(mesh.Vertices[i]);
            var n = i < mesh.Normals.Length ? Flip(mesh.Normals[i]) : Vector3.UnitY;
            var uv = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        // The z flip mirrors the mesh, so clockwise-from-outside would face inwards under OpenGL's
        // counter-clockwise rule: swapping two corners of each triangle turns the front faces outwards again.
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            m.Indices[t] = mesh.Indices[t];
            m.Indices[t + 1] = mesh.Indices[t + 2];
            m.Indices[t + 2] = mesh.Indices[t + 1];
        }
        Raylib.UploadMesh(ref m, false);
        var handle = new GpuMesh(this, m);
        _meshes.Add(handle);
        mesh.DeviceHandle = handle;
        return m;
    }

    private RlTexture Upload(Texture2D texture)
    {
        if (texture.DeviceHandle is GpuTexture g && g.Owner == this)
        {
            if (texture.DeviceVersion == texture.Version) return g.Texture;
            if (g.Texture.Width == texture.Width && g.Texture.Height == texture.Height)
            {
                fixed (byte* px = texture.Image.Pixels) Raylib.UpdateTexture(g.Texture, px);
                if (g.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref g.Texture);
                texture.DeviceVersion = texture.Version;
                return g.Texture;
            }
            Raylib.UnloadTexture(g.Texture);
            _textures.RemoveAll(e => e.Gpu == g);
        }
        var created = Create(texture.Image);
        var handle = new GpuTexture(this, created);
        _textures.Add((new WeakReference<Texture2D>(texture), handle));
        texture.DeviceHandle = handle;
        texture.DeviceVersion = texture.Version;
        return created;
    }

    private static RlTexture Create(Image image)
    {
        RlTexture tex;
        fixed (byte* px = image.Pixels)
        {
            var src = new RlImage { Data = px, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(src);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private RlFont Rasterised(Font font)
    {
        if (font.DeviceHandle is GpuFont g && g.Owner == this) return g.Font;
        RlFont loaded;
        if (File.Exists(font.Path))
        {
            loaded = Raylib.LoadFontEx(font.Path, FontBaseSize, s_codepoints, s_codepoints.Length);
            if (Raylib.IsFontValid(loaded))
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            }
        }
        else
        {
            Core.Log.Error($"The font '{font.Path}' is missing; text falls back to raylib's built-in font.");
            loaded = default;
        }
        var handle = new GpuFont(this, loaded);
        if (Raylib.IsFontValid(loaded)) _fonts.Add(handle);
        else handle = new GpuFont(this, Raylib.GetFontDefault());
        font.DeviceHandle = handle;
        return handle.Font;
    }

    // WARNING: rlBegin with a new mode resets the pending draw's texture to the default one, and a draw entry
    // opened by rlSetTexture keeps a stale mode. Starting from a flushed batch, then Begin, then SetTexture,
    // gives one draw with the right mode and texture (a flush per call, as the draw-call count says).
    private static void BeginBatch(DrawMode mode, uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin((int)mode);
        Rlgl.SetTexture(textureId);
    }

    private void ApplyClip(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    private void SweepDeadTextures()
    {
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (_textures[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_textures[i].Gpu.Texture);
            _textures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (owner, gpu) in _textures)
        {
            Raylib.UnloadTexture(gpu.Texture);
            if (owner.TryGetTarget(out var t) && t.DeviceHandle == gpu) t.DeviceHandle = null;
        }
        _textures.Clear();
        foreach (var m in _meshes) Raylib.UnloadMesh(m.Mesh);
        _meshes.Clear();
        foreach (var f in _fonts) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
        // UnloadMaterial also unloads the material's shader; the default texture in its maps is left alone.
        foreach (var look in _looks.Values) Raylib.UnloadMaterial(look.Material);
        _looks.Clear();
    }

    // ---- Conversions

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S (the z flip on both sides), transposed into raylib's column-vector layout.</summary>
    internal static Matrix4x4 ToRaylibWorld(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        // ✓ ✔ ✕ ★ ☆ ♥ ♪ ▶ ◀ ← → ↑ ↓ ↺ ⚙ ✎ … €
        list.AddRange([0x2713, 0x2714, 0x2715, 0x2605, 0x2606, 0x2665, 0x266A, 0x25B6, 0x25C0, 0x2190, 0x2192, 0x2191, 0x2193, 0x21BA, 0x2699, 0x270E, 0x2026, 0x20AC]);
        // The icon font's private-use glyphs the interface draws: check, close, zoom in, star, heart, play, gear,
        // music, volume, share, download, home, arrow left, paint brush, fill drip.
        list.AddRange([0xF00C, 0xF00D, 0xF00E, 0xF005, 0xF004, 0xF04B, 0xF013, 0xF001, 0xF028, 0xF1E0, 0xF019, 0xF015, 0xF060, 0xF1FC, 0xF576]);
        return [.. list];
    }
}
