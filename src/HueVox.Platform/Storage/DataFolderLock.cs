// One game per data folder. Two copies on one folder each keep the store in memory and write it over the other's,
// so a run holds an exclusive lock on a small file in the folder for as long as it lives. The lock is the
// operating system's (an open with no sharing: flock on Linux and macOS, a share-exclusive open on Windows), so
// it dies with the process however the process ends, and a killed game never leaves a stale lock behind. The file
// itself stays: removing it on the way out would let a waiting copy lock a file that a third copy then replaces.
using System.Diagnostics;

namespace HueVox.Platform.Storage;

public enum FolderLockState
{
    /// <summary>This process holds the folder.</summary>
    Held,

    /// <summary>Another process holds the folder.</summary>
    Busy,

    /// <summary>The folder cannot be locked here (it cannot be written, or its file system keeps no locks): the run goes on without.</summary>
    Unavailable,
}

public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file in the data folder; hidden, so a player tidying the folder leaves it alone.</summary>
    public const string FileName = ".lock";

    private const int PollMilliseconds = 50;

    private FileStream? _file;

    private DataFolderLock(FolderLockState state, FileStream? file, string? problem)
    {
        State = state;
        _file = file;
        Problem = problem;
    }

    public FolderLockState State { get; }

    /// <summary>Why the folder could not be locked (when <see cref="State"/> is Unavailable).</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock on <paramref name="folder"/> (which must exist) at once, or reports who has it.</summary>
    public static DataFolderLock Take(string folder) => Take(folder, TimeSpan.Zero);

    /// <summary>Takes the lock on <paramref name="folder"/>, waiting up to <paramref name="patience"/> while another process holds it.</summary>
    public static DataFolderLock Take(string folder, TimeSpan patience)
    {
        var path = Path.Combine(folder, FileName);
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var attempt = TryTake(path);
            if (attempt.State != FolderLockState.Busy || waited.Elapsed >= patience) return attempt;
            Thread.Sleep(PollMilliseconds);
        }
    }

    private static DataFolderLock TryTake(string path)
    {
        // WARNING: opening a named pipe blocks until someone writes to it.
        if (PathKinds.Of(path) is PathKind.Special or PathKind.Folder)
            return new DataFolderLock(FolderLockState.Unavailable, null, $"'{path}' is not a file");
        FileStream file;
        try
        {
            file = Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return new DataFolderLock(FolderLockState.Busy, null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written may still hold the lock file of an earlier run: reading is enough to lock.
            try
            {
                file = Open(path, FileMode.Open, FileAccess.Read);
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return new DataFolderLock(FolderLockState.Busy, null, null);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(FolderLockState.Unavailable, null, ex.Message);
            }
        }

        // NOTE: .NET locks only where it can (a file system without locks, or locking switched off, opens the file
        // quietly unlocked); a second open of our own must be refused, or the lock protects nothing.
        try
        {
            using var second = Open(path, FileMode.Open, FileAccess.Read);
            file.Dispose();
            return new DataFolderLock(FolderLockState.Unavailable, null, "the file system keeps no locks");
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return new DataFolderLock(FolderLockState.Held, file, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            return new DataFolderLock(FolderLockState.Unavailable, null, ex.Message);
        }
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None, BufferSize = 0 });

    /// <summary>Whether an open failed because another open of the file holds it (EWOULDBLOCK from flock; a sharing or lock violation on Windows).</summary>
    private static bool IsHeldElsewhere(IOException ex)
    {
        if (OperatingSystem.IsWindows()) return (ex.HResult & 0xFFFF) is 32 or 33;
        return ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    /// <summary>Lets the folder go (the process ending does the same).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
