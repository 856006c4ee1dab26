// The window backend: raylib through rlgl. Needs an open window (the host opens it first).
// The engine's world is left-handed; OpenGL's is right-handed. Everything crosses over here with
// S = diag(1, 1, -1): positions, normals, the camera and the light become (x, y, -z), world matrices S·M·S.
// Meshes are wound clockwise (left-handed), so their triangles are reversed on upload to stay front-facing.
// The interface draws from atlas pages (pictures and font glyphs together), one run of triangles per page and clip.
// Everything this device loads (meshes, shaders, textures, fonts, atlas pages) it unloads at Dispose.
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
        // Where each glyph sits in the interface atlas (placed on first use), for the atlas generation it was placed in;
        // sized for the font at the first use, as no generation is -1.
        public AtlasSlot?[] Glyphs = [];
        public bool[] Placed = [];
        public int Generation = -1;
    }

    private sealed class AtlasPage(RlTexture texture)
    {
        public RlTexture Texture = texture;
        public bool Dirty;
    }

    private sealed class AtlasEntry(AtlasSlot slot, int version, int generation)
    {
        public readonly AtlasSlot Slot = slot;
        public int Version = version;
        public readonly int Generation = generation;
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
    // The same looks for chunk meshes, drawn one mesh at a time with a model matrix instead of per-instance ones.
    private readonly Dictionary<string, Look> _meshLooks = new(StringComparer.Ordinal);
    private readonly HashSet<GpuMesh> _meshes = [];
    private readonly List<(WeakReference<Texture2D> Owner, GpuTexture Gpu)> _textures = [];
    private readonly List<GpuFont> _fonts = [];
    private readonly Stack<Rect> _clips = new();

    // The interface atlas: the pictures interface triangles sample and the glyphs of the fonts in use share a few
    // pages, so the whole interface draws as one run of triangles per page and clip rectangle, not one per picture
    // and per text. Pictures bigger than an atlas cell (large photos, video sheets) keep their own texture.
    private const int AtlasPageSize = 2048;
    private const int AtlasLargest = 1024;
    // Pages are never compacted; past this many (pictures made and dropped over a long session) the atlas starts over.
    private const int AtlasMaxPages = 4;
    private const int AtlasAlignment = 16;
    // Levels of a page: down to 1/16, as far as the 16-pixel cells stay whole, so each cell's smaller levels are
    // made from its own pixels when it is written (interface pictures are never drawn smaller than that).
    private const int AtlasLevels = 5;
    private readonly AtlasPacker _atlas = new(AtlasPageSize, border: 8, alignment: AtlasAlignment);
    // Null where the system's OpenGL library cannot be bound: raylib then generates the smaller levels.
    private readonly GlTextures? _gl = GlTextures.TryOpen();
    private readonly List<AtlasPage> _pages = [];
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, AtlasEntry> _atlased = [];
    private int _atlasGeneration;
    // The interface gathered for the frame: runs of triangles that sample one texture (an atlas page or a picture
    // of its own) under one clip, over one vertex array; and the pictures waiting to be written into their pages.
    private readonly record struct UiRun(uint Texture, AtlasPage? Page, int Start, int Count, Rect? Clip);

    private readonly List<UiRun> _runs = [];
    private UiVertex[] _run = new UiVertex[4096];
    private int _runVertices;
    private Rect? _clip;
    private readonly List<(AtlasPage Page, Rectangle Rect, byte[] Pixels)> _pendingWrites = [];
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
        foreach (var name in new[] { "Standard", "Unlit", "Kestrin/Water", "Kestrin/Oil" })
        {
            _looks[name] = LoadLook(name, instanced: true);
            _meshLooks[name] = LoadLook(name, instanced: false);
        }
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
        _runs.Clear();
        _runVertices = 0;
        _clip = null;
        if (_pages.Count > AtlasMaxPages) ClearAtlas();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(clear));
    }

    public void Finish()
    {
        FlushRuns();
        Rlgl.DrawRenderBatchActive();
        var finish = GlFinish();
        if (finish != null) finish();
    }

    // NOTE: rlgl does not expose glFinish; the system's OpenGL library does, and it acts on the window's context.
    private static delegate* unmanaged<void> s_glFinish;
    private static bool s_glFinishLooked;

    private static delegate* unmanaged<void> GlFinish()
    {
        if (s_glFinishLooked) return s_glFinish;
        s_glFinishLooked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
            {
                s_glFinish = (delegate* unmanaged<void>)fn;
                break;
            }
        return s_glFinish;
    }

    /// <summary>True once any present has seen the window's close request; it stays true.</summary>
    public bool CloseRequested { get; private set; }

    public void EndFrame()
    {
        Raylib.EndDrawing();
        // WARNING: EndDrawing polls the window's events, and raylib answers WindowShouldClose from the last poll
        // only (it clears the window library's flag as it reads it): a close request seen here is gone after
        // the next poll. Kept here, right after the poll, no later present can lose it.
        if (Raylib.WindowShouldClose()) CloseRequested = true;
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
        foreach (var look in _meshLooks.Values)
            if (look.ViewPosLoc >= 0) Raylib.SetShaderValue(look.Material.Shader, look.ViewPosLoc, position, ShaderUniformDataType.Vec3);
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices)
    {
        var count = worldMatrices.Length;
        if (count == 0) return;
        if (_instanceBuffer.Length < count) _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        for (var i = 0; i < count; i++) _instanceBuffer[i] = ToRaylibWorld(worldMatrices[i]);

        var gpuMesh = Upload(mesh);
        var look = Prepare(_looks, material);
        Rlgl.DrawRenderBatchActive();
        fixed (Matrix4x4* p = _instanceBuffer) Raylib.DrawMeshInstanced(gpuMesh, look.Material, p, count);
        look.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        DrawCalls++;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        var gpuMesh = Upload(mesh);
        var look = Prepare(_meshLooks, material);
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawMesh(gpuMesh, look.Material, ToRaylibWorld(world));
        look.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        DrawCalls++;
    }

    public void ReleaseMesh(Mesh mesh)
    {
        if (mesh.DeviceHandle is not GpuMesh g || g.Owner != this) return;
        Raylib.UnloadMesh(g.Mesh);
        _meshes.Remove(g);
        mesh.DeviceHandle = null;
    }

    /// <summary>The look of a material's shader with the material's uniforms, colour and texture set.</summary>
    private Look Prepare(Dictionary<string, Look> looks, Material material)
    {
        if (!looks.TryGetValue(material.Shader.Name, out var look)) look = looks["Standard"];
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
        return look;
    }

    public void DrawBillboards(ReadOnlySpan<Vector3> centres, ReadOnlySpan<float> sizes, ReadOnlySpan<Color> colors, Texture2D? texture)
    {
        if (centres.Length == 0) return;
        var tex = texture is null ? _white : Upload(texture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // NOTE: the quads go to the GPU as one vertex buffer update and one draw per (at most) BillboardChunk
        // particles; fed vertex by vertex through rlgl, a few hundred confetti dots cost more than the model.
        for (var first = 0; first < centres.Length; first += BillboardChunk)
        {
            var count = Math.Min(BillboardChunk, centres.Length - first);
            var mesh = BillboardMesh(count);
            var positions = _billboardPositions;
            var uvs = _billboardUvs;
            var cols = _billboardColors;
            for (var k = 0; k < count; k++)
            {
                var i = first + k;
                var c = Flip(centres[i]);
                var half = (i < sizes.Length ? sizes[i] : 1f) * 0.5f;
                var right = _viewRight * half;
                var up = _viewUp * half;
                var col = ToRl(i < colors.Length ? colors[i] : Color.White);
                var v = k * 12;
                Put(positions, v, c - right + up);
                Put(positions, v + 3, c - right - up);
                Put(positions, v + 6, c + right - up);
                Put(positions, v + 9, c + right + up);
                var t = k * 8;
                uvs[t] = 0; uvs[t + 1] = 0; uvs[t + 2] = 0; uvs[t + 3] = 1; uvs[t + 4] = 1; uvs[t + 5] = 1; uvs[t + 6] = 1; uvs[t + 7] = 0;
                var q = k * 16;
                for (var corner = 0; corner < 4; corner++)
                {
                    cols[q + corner * 4] = col.R; cols[q + corner * 4 + 1] = col.G; cols[q + corner * 4 + 2] = col.B; cols[q + corner * 4 + 3] = col.A;
                }
            }
            fixed (float* pp = positions) Raylib.UpdateMeshBuffer(mesh, 0, pp, count * 12 * sizeof(float), 0);
            fixed (float* pu = uvs) Raylib.UpdateMeshBuffer(mesh, 1, pu, count * 8 * sizeof(float), 0);
            fixed (byte* pc = cols) Raylib.UpdateMeshBuffer(mesh, 3, pc, count * 16, 0);
            var part = mesh;
            part.TriangleCount = count * 2;
            var map = &_billboardMaterial.Maps[(int)MaterialMapIndex.Albedo];
            map->Texture = tex;
            map->Color = new RlColor(255, 255, 255, 255);
            Raylib.DrawMesh(part, _billboardMaterial, Matrix4x4.Identity);
            map->Texture = _white;
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Put(float[] into, int at, Vector3 p)
        {
            into[at] = p.X;
            into[at + 1] = p.Y;
            into[at + 2] = p.Z;
        }
    }

    // Particles per billboard draw: four vertices each, within 16-bit indices.
    private const int BillboardChunk = 16000;
    private RlMesh _billboards;
    private int _billboardCapacity;
    private float[] _billboardPositions = [];
    private float[] _billboardUvs = [];
    private byte[] _billboardColors = [];
    private RlMaterial _billboardMaterial;
    private bool _billboardMaterialLoaded;

    /// <summary>The dynamic quad mesh, grown to hold <paramref name="count"/> particles.</summary>
    private RlMesh BillboardMesh(int count)
    {
        if (!_billboardMaterialLoaded)
        {
            _billboardMaterial = Raylib.LoadMaterialDefault();
            _billboardMaterialLoaded = true;
        }
        if (count <= _billboardCapacity) return _billboards;
        if (_billboardCapacity > 0) Raylib.UnloadMesh(_billboards);
        var capacity = Math.Min(BillboardChunk, Math.Max(256, Math.Max(count, _billboardCapacity * 2)));
        var vertices = capacity * 4;
        var m = new RlMesh { VertexCount = vertices, TriangleCount = capacity * 2 };
        // NOTE: UnloadMesh frees these with raylib's allocator, so they must come from MemAlloc.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * 6 * sizeof(ushort)));
        for (var k = 0; k < capacity; k++)
        {
            var v = (ushort)(k * 4);
            m.Indices[k * 6] = v; m.Indices[k * 6 + 1] = (ushort)(v + 1); m.Indices[k * 6 + 2] = (ushort)(v + 2);
            m.Indices[k * 6 + 3] = v; m.Indices[k * 6 + 4] = (ushort)(v + 2); m.Indices[k * 6 + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref m, true);
        _billboards = m;
        _billboardCapacity = capacity;
        _billboardPositions = new float[vertices * 3];
        _billboardUvs = new float[vertices * 2];
        _billboardColors = new byte[vertices * 4];
        return m;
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
        if (texture is null)
        {
            var page = PageForPlainColour();
            var white = _atlas.WhiteUv;
            StartRun(page.Texture.Id, page);
            for (var i = 0; i < n; i++) Append(new UiVertex(vertices[i].Position, white, vertices[i].Color));
            return;
        }
        if (Atlased(texture) is { } slot)
        {
            var page = _pages[slot.Page];
            StartRun(page.Texture.Id, page);
            for (var i = 0; i < n; i++)
            {
                var v = vertices[i];
                // NOTE: interface pictures are never tiled; coordinates past the edge read the edge, as a clamped texture does.
                var uv = new Vector2(Math.Clamp(v.Uv.X, 0f, 1f), Math.Clamp(v.Uv.Y, 0f, 1f));
                Append(new UiVertex(v.Position, _atlas.Uv(slot, uv), v.Color));
            }
            return;
        }
        StartRun(Upload(texture).Id, null);
        for (var i = 0; i < n; i++) Append(vertices[i]);
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, float spacing, Color color)
    {
        if (text.Length == 0) return;
        var gpu = RasterisedHandle(font);
        var f = gpu.Font;
        if (f.BaseSize <= 0 || f.GlyphCount <= 0) return;
        // The glyph quads raylib's DrawTextEx would draw, each glyph taken from its own place in the atlas.
        var scale = size / f.BaseSize;
        var pad = (float)f.GlyphPadding;
        var x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            var index = Raylib.GetGlyphIndex(f, cp);
            var glyph = f.Glyphs[index];
            var rec = f.Recs[index];
            if (cp != ' ' && cp != '\t' && GlyphSlot(gpu, index) is { } slot)
            {
                var page = _pages[slot.Page];
                StartRun(page.Texture.Id, page);
                var x0 = topLeft.X + x + glyph.OffsetX * scale - pad * scale;
                var y0 = topLeft.Y + glyph.OffsetY * scale - pad * scale;
                var x1 = x0 + (rec.Width + 2f * pad) * scale;
                var y1 = y0 + (rec.Height + 2f * pad) * scale;
                // The glyph's cell carries the font's padding as a transparent border of its own.
                var uv = _atlas.UvRect(slot, new Rect(-pad, -pad, rec.Width + 2f * pad, rec.Height + 2f * pad));
                Quad(new Vector2(x0, y0), new Vector2(x1, y1), uv, color);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    private void Quad(Vector2 topLeft, Vector2 bottomRight, Rect uv, Color color)
    {
        var a = new UiVertex(topLeft, new Vector2(uv.XMin, uv.YMin), color);
        var b = new UiVertex(new Vector2(topLeft.X, bottomRight.Y), new Vector2(uv.XMin, uv.YMax), color);
        var c = new UiVertex(bottomRight, new Vector2(uv.XMax, uv.YMax), color);
        var d = new UiVertex(new Vector2(bottomRight.X, topLeft.Y), new Vector2(uv.XMax, uv.YMin), color);
        Append(a); Append(b); Append(c);
        Append(a); Append(c); Append(d);
    }

    // NOTE: the interface is gathered first and drawn at the end of the 2D pass (or when the frame is read), so
    // pictures met for the first time are all written into their pages, and each page's smaller levels made,
    // before any triangle samples them: writing into a texture the driver still has draws queued for makes
    // software OpenGL copy the whole page each time.
    private void StartRun(uint texture, AtlasPage? page)
    {
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            if (last.Texture == texture && last.Clip == _clip) return;
            if (last.Count == 0)
            {
                _runs[^1] = last with { Texture = texture, Page = page, Clip = _clip };
                return;
            }
        }
        _runs.Add(new UiRun(texture, page, _runVertices, 0, _clip));
    }

    private void Append(in UiVertex v)
    {
        if (_runVertices == _run.Length) Array.Resize(ref _run, _run.Length * 2);
        _run[_runVertices++] = v;
        var last = _runs[^1];
        _runs[^1] = last with { Count = last.Count + 1 };
    }

    /// <summary>Writes what pictures wait for their pages, then draws every gathered run: one draw call each.</summary>
    private void FlushRuns()
    {
        if (_pendingWrites.Count > 0)
        {
            foreach (var (page, rect, pixels) in _pendingWrites)
            {
                if (_gl is not null) _gl.WriteLevels(page.Texture.Id, (int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, pixels, AtlasLevels);
                else fixed (byte* px = pixels) Raylib.UpdateTextureRec(page.Texture, rect, px);
            }
            _pendingWrites.Clear();
        }
        foreach (var page in _pages)
            if (page.Dirty)
            {
                page.Dirty = false;
                if (_gl is not null) continue;
                Raylib.GenTextureMipmaps(ref page.Texture);
                // WARNING: raylib sets a trilinear filter only on a texture that has its smaller levels already.
                Raylib.SetTextureFilter(page.Texture, TextureFilter.Trilinear);
            }
        Rect? applied = null;
        foreach (var run in _runs)
        {
            if (run.Count < 3) continue;
            if (run.Clip != applied)
            {
                if (run.Clip is { } r) ApplyClip(r);
                else Raylib.EndScissorMode();
                applied = run.Clip;
            }
            BeginBatch(DrawMode.Triangles, run.Texture);
            var end = run.Start + run.Count - run.Count % 3;
            for (var i = run.Start; i < end; i += 3)
            {
                // Keeps each triangle inside one batch buffer.
                Rlgl.CheckRenderBatchLimit(3);
                for (var k = 0; k < 3; k++)
                {
                    var v = _run[i + k];
                    var c = ToRl(v.Color);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
        }
        if (applied is not null) Raylib.EndScissorMode();
        _runs.Clear();
        _runVertices = 0;
    }

    /// <summary>The page plain-colour triangles use: the one being gathered, else the first.</summary>
    private AtlasPage PageForPlainColour()
    {
        if (_runs.Count > 0 && _runs[^1].Page is { } current && _runs[^1].Clip == _clip) return current;
        if (_pages.Count == 0) NewPage();
        return _pages[0];
    }

    /// <summary>Where a picture sits in the atlas (placing it on first use), or null when it is drawn from its own texture.</summary>
    private AtlasSlot? Atlased(Texture2D texture)
    {
        if (_atlased.TryGetValue(texture, out var entry) && entry.Generation == _atlasGeneration)
        {
            if (entry.Version == texture.Version) return entry.Slot;
            if (texture.Width == entry.Slot.Width && texture.Height == entry.Slot.Height)
            {
                Write(entry.Slot, _atlas.Padded(texture.Image));
                entry.Version = texture.Version;
                return entry.Slot;
            }
            _atlased.Remove(texture);
        }
        if (texture.Width > AtlasLargest || texture.Height > AtlasLargest) return null;
        var slot = Place(texture.Width, texture.Height);
        Write(slot, _atlas.Padded(texture.Image));
        _atlased.AddOrUpdate(texture, new AtlasEntry(slot, texture.Version, _atlasGeneration));
        return slot;
    }

    /// <summary>Where a glyph of a font sits in the atlas, placing it on first use; null for an empty glyph.</summary>
    private AtlasSlot? GlyphSlot(GpuFont gpu, int index)
    {
        if (gpu.Generation != _atlasGeneration)
        {
            gpu.Generation = _atlasGeneration;
            gpu.Glyphs = new AtlasSlot?[gpu.Font.GlyphCount];
            gpu.Placed = new bool[gpu.Font.GlyphCount];
        }
        if (index < 0 || index >= gpu.Placed.Length) return null;
        if (gpu.Placed[index]) return gpu.Glyphs[index];
        gpu.Placed[index] = true;
        var picture = gpu.Font.Glyphs[index].Image;
        int w = picture.Width, h = picture.Height;
        if (w <= 0 || h <= 0 || picture.Data == null || !_atlas.Fits(w, h)) return null;
        // Glyph pictures are coverage only: white, with the coverage as alpha, as raylib's own font atlas holds them.
        var image = new Image(w, h);
        var rgba = image.Pixels;
        var src = (byte*)picture.Data;
        for (var i = 0; i < w * h; i++)
        {
            var a = picture.Format switch
            {
                PixelFormat.UncompressedGrayscale => src[i],
                PixelFormat.UncompressedGrayAlpha => src[i * 2 + 1],
                PixelFormat.UncompressedR8G8B8A8 => src[i * 4 + 3],
                _ => (byte)255,
            };
            rgba[i * 4] = 255; rgba[i * 4 + 1] = 255; rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = a;
        }
        var slot = Place(w, h);
        Write(slot, _atlas.Padded(image, transparentBorder: true));
        gpu.Glyphs[index] = slot;
        return slot;
    }

    private AtlasSlot Place(int width, int height)
    {
        var slot = _atlas.Place(width, height);
        while (_pages.Count <= slot.Page) NewPage();
        return slot;
    }

    private void Write(AtlasSlot slot, byte[] padded)
    {
        var b = _atlas.Border;
        var page = _pages[slot.Page];
        int x = slot.X - b, y = slot.Y - b, w = slot.Width + 2 * b, h = slot.Height + 2 * b;
        if (_gl is not null)
        {
            // The whole cell, its unused end transparent, so its smaller levels are whole cells too.
            int cw = Cell(w), ch = Cell(h);
            var cell = new byte[cw * ch * 4];
            for (var row = 0; row < h; row++) Buffer.BlockCopy(padded, row * w * 4, cell, row * cw * 4, w * 4);
            (w, h, padded) = (cw, ch, cell);
        }
        _pendingWrites.Add((page, new Rectangle(x, y, w, h), padded));
        page.Dirty = true;

        static int Cell(int size) => (size + AtlasAlignment - 1) / AtlasAlignment * AtlasAlignment;
    }

    private void NewPage()
    {
        if (_gl is not null)
        {
            var id = _gl.CreateTexture(AtlasPageSize, AtlasPageSize, AtlasLevels);
            var made = new AtlasPage(new RlTexture { Id = id, Width = AtlasPageSize, Height = AtlasPageSize, Mipmaps = AtlasLevels, Format = PixelFormat.UncompressedR8G8B8A8 });
            var patch = new byte[_atlas.WhiteSize * _atlas.WhiteSize * 4];
            Array.Fill(patch, (byte)255);
            _pendingWrites.Add((made, new Rectangle(0, 0, _atlas.WhiteSize, _atlas.WhiteSize), patch));
            _pages.Add(made);
            return;
        }
        // NOTE: an empty image of the page's size, uploaded once; its smaller levels are made at the first draw.
        var blank = Raylib.GenImageColor(AtlasPageSize, AtlasPageSize, new RlColor(0, 0, 0, 0));
        var tex = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        var white = new byte[_atlas.WhiteSize * _atlas.WhiteSize * 4];
        Array.Fill(white, (byte)255);
        var page = new AtlasPage(tex) { Dirty = true };
        _pendingWrites.Add((page, new Rectangle(0, 0, _atlas.WhiteSize, _atlas.WhiteSize), white));
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _pages.Add(page);
    }

    private void ClearAtlas()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
        _pendingWrites.Clear();
        _atlas.Clear();
        _atlased.Clear();
        _atlasGeneration++;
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
        _clip = r;
    }

    public void EndClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        _clip = _clips.Count > 0 ? _clips.Peek() : null;
    }

    public void End2D()
    {
        while (_clips.Count > 0) EndClip();
        FlushRuns();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- Reading the frame

    public Image CaptureScreen()
    {
        FlushRuns();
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

    private Look LoadLook(string name, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(instanced ? ShaderSources.InstancedVertex : ShaderSources.MeshVertex, ShaderSources.FragmentFor(name));
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The '{name}' shader did not compile.");
        // NOTE: raylib finds matModel by name for single draws; instanced draws read the model matrix from an attribute.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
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
                if (_gl is not null && g.Texture.Mipmaps > 1) _gl.WriteChain(g.Texture.Id, texture.Width, texture.Height, MipChain.Chain(texture.Image, g.Texture.Mipmaps), g.Texture.Mipmaps);
                else fixed (byte* px = texture.Image.Pixels) Raylib.UpdateTexture(g.Texture, px);
                if (_gl is null && g.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref g.Texture);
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

    private RlTexture Create(Image image)
    {
        RlTexture tex;
        if (_gl is not null)
        {
            var levels = MipChain.LevelCount(image.Width, image.Height);
            var chain = MipChain.Chain(image, levels);
            fixed (byte* px = chain)
                tex = new RlTexture
                {
                    Id = Rlgl.LoadTexture(px, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, levels),
                    Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8,
                };
        }
        else
        {
            fixed (byte* px = image.Pixels)
            {
                var src = new RlImage { Data = px, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(src);
            }
            Raylib.GenTextureMipmaps(ref tex);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private RlFont Rasterised(Font font) => RasterisedHandle(font).Font;

    private GpuFont RasterisedHandle(Font font)
    {
        if (font.DeviceHandle is GpuFont g && g.Owner == this) return g;
        RlFont loaded;
        if (File.Exists(font.Path))
        {
            // NOTE: only the glyph pictures and metrics are used (glyphs are drawn from the interface atlas), so
            // raylib's own texture of the font gets no smaller levels.
            loaded = Raylib.LoadFontEx(font.Path, FontBaseSize, s_codepoints, s_codepoints.Length);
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
        return handle;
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
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
        if (_billboardCapacity > 0) Raylib.UnloadMesh(_billboards);
        _billboardCapacity = 0;
        // The billboard material holds raylib's default shader, which stays loaded; only its maps are freed.
        if (_billboardMaterialLoaded) Raylib.MemFree(_billboardMaterial.Maps);
        _billboardMaterialLoaded = false;
        // UnloadMaterial also unloads the material's shader; the default texture in its maps is left alone.
        foreach (var look in _looks.Values) Raylib.UnloadMaterial(look.Material);
        _looks.Clear();
        foreach (var look in _meshLooks.Values) Raylib.UnloadMaterial(look.Material);
        _meshLooks.Clear();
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
        // The colour-blind symbols: circle, triangle, square, drop, leaf, moon, bolt, gem, cloud, sun, snowflake, bell,
        // flag, crown, fish, anchor, key, paw (star and heart are above).
        list.AddRange([0xF111, 0xF0D8, 0xF0C8, 0xF043, 0xF06C, 0xF186, 0xF0E7, 0xF3A5, 0xF0C2, 0xF185, 0xF2DC, 0xF0F3, 0xF024, 0xF521, 0xF578, 0xF13D, 0xF084, 0xF1B0]);
        return [.. list];
    }
}
