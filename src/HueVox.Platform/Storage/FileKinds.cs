// What kind of thing a path names, asked of the file system without opening it. Opening a named pipe (FIFO)
// for reading waits until some other process writes to it, and reading a device such as /dev/zero never ends,
// so a file the game opens by a known name is looked at first: only a regular file is read. .NET tells files
// only from folders, so on Unix the runtime's own stat of its native layer is asked (the library every .NET
// install carries); where it cannot be reached the kind is Unknown and the caller opens as it did before.
using System.Runtime.InteropServices;

namespace HueVox.Platform.Storage;

/// <summary>The kind of file system entry a path names (links followed unless asked otherwise).</summary>
public enum FileKind
{
    /// <summary>Nothing there (a dangling link counts as nothing when links are followed).</summary>
    Missing,
    Regular,
    Directory,
    /// <summary>A named pipe: opening it for reading blocks until a writer comes.</summary>
    Fifo,
    /// <summary>A character or block device (/dev/zero, a disk).</summary>
    Device,
    Socket,
    /// <summary>A symbolic link itself (only when links are not followed).</summary>
    SymbolicLink,
    /// <summary>The file system could not say (no permission to look, no native layer).</summary>
    Unknown,
}

public static class FileKinds
{
    // The native layer's mode bits, the same on every Unix it runs on.
    private const int TypeMask = 0xF000;
    private const int FifoBits = 0x1000;
    private const int CharacterDeviceBits = 0x2000;
    private const int DirectoryBits = 0x4000;
    private const int BlockDeviceBits = 0x6000;
    private const int RegularBits = 0x8000;
    private const int LinkBits = 0xA000;
    private const int SocketBits = 0xC000;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;
    // The native status record starts with two 32-bit fields, flags then mode; the rest of it (sizes, times)
    // has grown between runtime versions, so the buffer is far larger than any of them.
    private const int ModeOffset = 4;
    private const int StatusBufferBytes = 512;

    private static bool s_nativeMissing;

    /// <summary>What <paramref name="path"/> names, following symbolic links unless <paramref name="followLinks"/> is false.</summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows()) return OfWindows(path, followLinks);
        if (s_nativeMissing) return FallBack(path);
        var status = new byte[StatusBufferBytes];
        int rc;
        try
        {
            rc = followLinks ? NativeStat(path, status) : NativeLinkStat(path, status);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_nativeMissing = true;
            return FallBack(path);
        }
        if (rc != 0) return Marshal.GetLastPInvokeError() is NoEntry or NotADirectory ? FileKind.Missing : FileKind.Unknown;
        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            RegularBits => FileKind.Regular,
            DirectoryBits => FileKind.Directory,
            FifoBits => FileKind.Fifo,
            CharacterDeviceBits or BlockDeviceBits => FileKind.Device,
            SocketBits => FileKind.Socket,
            LinkBits => FileKind.SymbolicLink,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>A few words for a log line or a message: "a folder", "a named pipe (FIFO)".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a named pipe (FIFO)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "of a kind that could not be told",
    };

    private static FileKind OfWindows(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        var attributes = info.Attributes;
        if (!followLinks && attributes.HasFlag(FileAttributes.ReparsePoint)) return FileKind.SymbolicLink;
        return attributes.HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.Regular;
    }

    private static FileKind FallBack(string path) =>
        Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Unknown : FileKind.Missing;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int NativeLinkStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
