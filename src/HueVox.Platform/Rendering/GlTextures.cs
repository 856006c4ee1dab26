// The few OpenGL 1.1/1.2 texture calls raylib does not offer: writing a rectangle of one mipmap level, and making
// a texture whose levels are filled later. Every desktop OpenGL library exports these entry points itself, so they
// are bound straight from it; where it cannot be found the device keeps asking raylib to generate the levels.
// NOTE: the calls act on the window's context, which is current on the main thread, where the device runs.
using System.Runtime.InteropServices;

namespace HueVox.Platform.Rendering;

internal sealed unsafe class GlTextures
{
    private const uint Texture2D = 0x0DE1;
    private const uint TextureBinding2D = 0x8069;
    private const uint Rgba = 0x1908;
    private const int Rgba8 = 0x8058;
    private const uint UnsignedByte = 0x1401;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int LinearMipmapLinear = 0x2703;
    private const uint WrapS = 0x2802;
    private const uint WrapT = 0x2803;
    private const int ClampToEdge = 0x812F;
    private const uint MaxLevel = 0x813D;
    private const uint UnpackAlignment = 0x0CF5;

    private readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private readonly delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<uint, int, void> _pixelStorei;

    private GlTextures(nint lib)
    {
        _genTextures = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(lib, "glGenTextures");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(lib, "glBindTexture");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(lib, "glTexImage2D");
        _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(lib, "glTexSubImage2D");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)NativeLibrary.GetExport(lib, "glTexParameteri");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)NativeLibrary.GetExport(lib, "glGetIntegerv");
        _pixelStorei = (delegate* unmanaged<uint, int, void>)NativeLibrary.GetExport(lib, "glPixelStorei");
    }

    /// <summary>The system's OpenGL library bound, or null when it (or one of the calls) cannot be found.</summary>
    public static GlTextures? TryOpen()
    {
        string name;
        if (OperatingSystem.IsWindows()) name = "opengl32.dll";
        else if (OperatingSystem.IsMacOS()) name = "/System/Library/Frameworks/OpenGL.framework/OpenGL";
        else name = "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return null;
        try
        {
            return new GlTextures(lib);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// A clamped, trilinear RGBA texture of <paramref name="levels"/> levels whose pixels are left to the writes that
    /// follow (nothing may sample a texel no write has covered).
    /// </summary>
    public uint CreateTexture(int width, int height, int levels)
    {
        uint id;
        _genTextures(1, &id);
        Bound(id, () =>
        {
            // NOTE: the last level is named first, so the driver allocates the chain once for the levels it will hold.
            _texParameteri(Texture2D, MaxLevel, levels - 1);
            int w = width, h = height;
            for (var l = 0; l < levels; l++)
            {
                _texImage2D(Texture2D, l, Rgba8, w, h, 0, Rgba, UnsignedByte, null);
                w = Math.Max(1, w >> 1);
                h = Math.Max(1, h >> 1);
            }
            _texParameteri(Texture2D, MinFilter, levels > 1 ? LinearMipmapLinear : Linear);
            _texParameteri(Texture2D, MagFilter, Linear);
            _texParameteri(Texture2D, WrapS, ClampToEdge);
            _texParameteri(Texture2D, WrapT, ClampToEdge);
        });
        return id;
    }

    /// <summary>
    /// Writes a width × height RGBA rectangle at (x, y) of level 0 and the matching rectangles of the next
    /// <paramref name="levels"/> - 1 levels, each halved from the one above. The rectangle's corners and size must be
    /// multiples of 2^(levels - 1), so every smaller texel is made of this rectangle's pixels alone.
    /// </summary>
    public void WriteLevels(uint texture, int x, int y, int width, int height, byte[] rgba, int levels)
    {
        var step = 1 << (levels - 1);
        if (x % step != 0 || y % step != 0 || width % step != 0 || height % step != 0)
            throw new ArgumentException($"A {width}x{height} rectangle at ({x}, {y}) does not keep whole down to level {levels - 1}.");
        Bound(texture, () =>
        {
            var level = rgba;
            int w = width, h = height;
            for (var l = 0; l < levels; l++)
            {
                if (l > 0) level = MipChain.Half(level, w * 2, h * 2, out _, out _);
                fixed (byte* px = level) _texSubImage2D(Texture2D, l, x >> l, y >> l, w, h, Rgba, UnsignedByte, px);
                w >>= 1;
                h >>= 1;
            }
        });
    }

    /// <summary>Replaces every level of a texture from a chain laid out as <see cref="MipChain.Chain"/> makes it.</summary>
    public void WriteChain(uint texture, int width, int height, byte[] chain, int levels)
    {
        Bound(texture, () =>
        {
            int w = width, h = height, at = 0;
            for (var l = 0; l < levels; l++)
            {
                fixed (byte* px = &chain[at]) _texSubImage2D(Texture2D, l, 0, 0, w, h, Rgba, UnsignedByte, px);
                at += w * h * 4;
                w = Math.Max(1, w >> 1);
                h = Math.Max(1, h >> 1);
            }
        });
    }

    // NOTE: raylib binds what it draws with at each draw, but it may hold a texture bound between its own calls;
    // the binding and the unpack alignment are put back as they were.
    private void Bound(uint texture, Action body)
    {
        int previous, alignment;
        _getIntegerv(TextureBinding2D, &previous);
        _getIntegerv(UnpackAlignment, &alignment);
        _bindTexture(Texture2D, texture);
        _pixelStorei(UnpackAlignment, 4);
        try
        {
            body();
        }
        finally
        {
            _pixelStorei(UnpackAlignment, alignment);
            _bindTexture(Texture2D, (uint)previous);
        }
    }
}
