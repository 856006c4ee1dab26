// What a path names on disk, asked without opening it: opening a named pipe blocks until someone writes to it,
// and a device such as /dev/zero reads forever, so a path meant as a file is looked at before anything reads it.
// .NET tells folders from the rest but not a regular file from a device, pipe or socket; on Linux and macOS the
// file type comes from the C library's stat.
using System.Runtime.InteropServices;

namespace HueVox.Platform.Storage;

public enum PathKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file (or a link to one).</summary>
    File,

    /// <summary>A folder (or a link to one).</summary>
    Folder,

    /// <summary>A device, a named pipe, a socket: something that is neither a file nor a folder.</summary>
    Special,
}

public static partial class PathKinds
{
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int FolderType = 0x4000;

    /// <summary>What <paramref name="path"/> names, following links; an empty path names nothing.</summary>
    public static PathKind Of(string path)
    {
        if (string.IsNullOrEmpty(path)) return PathKind.Missing;
        if (Directory.Exists(path)) return PathKind.Folder;
        if (!System.IO.File.Exists(path)) return PathKind.Missing;
        if (OperatingSystem.IsWindows())
            return System.IO.File.GetAttributes(path).HasFlag(FileAttributes.Device) ? PathKind.Special : PathKind.File;
        return UnixFileType(path) switch
        {
            null => PathKind.File,
            NotThere => PathKind.Missing,
            RegularFileType => PathKind.File,
            FolderType => PathKind.Folder,
            _ => PathKind.Special,
        };
    }

    // What stat answers for a link to nothing (which .NET reports as a file).
    private const int NotThere = -1;

    /// <summary>The S_IFMT bits of the file's mode, <see cref="NotThere"/>, or null where the C library cannot be asked.</summary>
    private static int? UnixFileType(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // NOTE: struct stat differs between Linux architectures; struct statx has one layout everywhere,
                // with the 16-bit mode at byte 28.
                Span<byte> statx = stackalloc byte[256];
                return Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(statx)) == 0
                    ? BitConverter.ToUInt16(statx[28..]) & FileTypeMask
                    : NotThere;
            }
            if (OperatingSystem.IsMacOS())
            {
                // NOTE: macOS's 64-bit-inode struct stat starts with a 32-bit device number, then the 16-bit mode;
                // on Intel Macs plain "stat" still fills the older struct, so that one is asked by its other name.
                Span<byte> stat = stackalloc byte[512];
                var found = RuntimeInformation.ProcessArchitecture == Architecture.X64
                    ? StatInode64(path, ref MemoryMarshal.GetReference(stat))
                    : Stat(path, ref MemoryMarshal.GetReference(stat));
                return found == 0 ? BitConverter.ToUInt16(stat[4..]) & FileTypeMask : NotThere;
            }
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // An old C library without statx: the file is taken for what .NET says it is.
        }
        return null;
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatInode64(string path, ref byte buffer);
}
