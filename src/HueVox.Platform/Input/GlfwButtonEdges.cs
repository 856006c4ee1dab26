// Catches mouse presses that raylib's per-frame button state loses.
// WARNING: raylib keeps only the state of each button at each poll. A press and its release that both arrive
// between two polls (a quick touchpad tap, a synthetic click) leave the button up at both, so the press never
// happened as far as IsMouseButtonDown/IsMouseButtonPressed know. GLFW's button callback does see both events:
// this puts a callback of ours in front of raylib's (which still gets every event, in order) and counts presses.
// NOTE: raylib links GLFW in without exporting it; the callback setter is found through the library's symbol
// table, relative to an exported raylib function. Where that fails (another build, another system) nothing is
// installed and quick taps are only as reliable as raylib's polling.
using System.Runtime.InteropServices;
using HueVox.Platform.Core;
using Raylib_cs;

namespace HueVox.Platform.Input;

internal static unsafe class GlfwButtonEdges
{
    private const int GlfwPress = 1;

    private static delegate* unmanaged<nint, int, int, int, void> s_raylibCallback;
    private static readonly bool[] s_pressed = new bool[3];
    private static nint s_installedOn;

    /// <summary>True once the callback is in place for the current window.</summary>
    public static bool Installed => s_installedOn != 0;

    /// <summary>Puts the press counter in front of raylib's button callback (once per window).</summary>
    public static void Install()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || window == s_installedOn) return;
        try
        {
            var setter = FindSetter();
            if (setter == 0)
            {
                Log.Info("Quick clicks: the window library's button callback could not be found; taps rely on polling.");
                return;
            }
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
            s_raylibCallback = set(window, &OnButton);
            s_installedOn = window;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Info($"Quick clicks: {e.Message}; taps rely on polling.");
        }
    }

    /// <summary>Copies the presses seen since the last call into <paramref name="pressed"/> and forgets them.</summary>
    public static void Take(bool[] pressed)
    {
        for (var i = 0; i < s_pressed.Length; i++)
        {
            pressed[i] = s_pressed[i];
            s_pressed[i] = false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && button is >= 0 and < 3) s_pressed[button] = true;
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
    }

    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var path = LoadedLibraryPath("libraylib.so");
        if (path is null) return 0;
        var handle = NativeLibrary.Load(path);
        if (!NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var exported)) return 0;
        var symbols = ElfSymbols(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback");
        if (symbols[0] == 0 || symbols[1] == 0) return 0;
        return exported - (nint)symbols[0] + (nint)symbols[1];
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
