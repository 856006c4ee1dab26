// Reaches the window library inside raylib's shared library.
// NOTE: raylib links GLFW in without exporting it. Its functions are found through the library's symbol table,
// relative to an exported raylib function. Where that fails (another build, another system) the address is 0 and
// the caller goes without.
using System.Runtime.InteropServices;

namespace HueVox.Platform.Hosting;

internal static class GlfwInternals
{
    private static readonly Dictionary<string, nint> s_found = [];
    private static byte[]? s_elf;
    private static nint s_exported;
    private static ulong s_exportedValue;
    private static bool s_opened;

    /// <summary>The address of a GLFW function in the loaded raylib library, or 0 where it cannot be found.</summary>
    /// <exception cref="IOException">The library file could not be read.</exception>
    public static nint Address(string symbol)
    {
        if (s_found.TryGetValue(symbol, out var address)) return address;
        address = Find(symbol);
        s_found[symbol] = address;
        return address;
    }

    private static nint Find(string symbol)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        if (!s_opened)
        {
            s_opened = true;
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) return 0;
            var handle = NativeLibrary.Load(path);
            if (!NativeLibrary.TryGetExport(handle, "GetWindowHandle", out s_exported)) return 0;
            s_elf = File.ReadAllBytes(path);
            s_exportedValue = ElfSymbols(s_elf, "GetWindowHandle")[0];
        }
        if (s_elf is null || s_exported == 0 || s_exportedValue == 0) return 0;
        var value = ElfSymbols(s_elf, symbol)[0];
        return value == 0 ? 0 : s_exported - (nint)s_exportedValue + (nint)value;
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's symbol table (0 when absent).</summary>
    internal static ulong[] ElfSymbols(byte[] elf, params string[] names)
    {
        var found = new ulong[names.Length];
        var span = elf.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        var shoff = (long)BitConverter.ToUInt64(span[0x28..]);
        int shentsize = BitConverter.ToUInt16(span[0x3A..]), shnum = BitConverter.ToUInt16(span[0x3C..]);
        for (var i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)(shoff + (long)i * shentsize), shentsize);
            if (BitConverter.ToUInt32(sh[4..]) != 2) continue; // SHT_SYMTAB
            long offset = (long)BitConverter.ToUInt64(sh[0x18..]), size = (long)BitConverter.ToUInt64(sh[0x20..]);
            var link = BitConverter.ToUInt32(sh[0x28..]);
            var entsize = (long)BitConverter.ToUInt64(sh[0x38..]);
            var strSh = span.Slice((int)(shoff + link * shentsize), shentsize);
            var strOffset = (long)BitConverter.ToUInt64(strSh[0x18..]);
            for (long e = 0; e + entsize <= size; e += entsize)
            {
                var sym = span.Slice((int)(offset + e), (int)entsize);
                var nameStart = (int)(strOffset + BitConverter.ToUInt32(sym));
                var nameEnd = span[nameStart..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameStart, nameEnd));
                var k = Array.IndexOf(names, name);
                if (k >= 0 && found[k] == 0) found[k] = BitConverter.ToUInt64(sym[8..]);
            }
        }
        return found;
    }
}
