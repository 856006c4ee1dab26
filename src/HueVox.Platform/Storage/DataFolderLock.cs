// One game per data folder. Two copies on one folder each keep the store in memory and write it over the other's,
// so a run holds an exclusive lock on a small file in the folder for as long as it lives. The lock is the
// operating system's (flock on Linux and macOS, a share-exclusive open on Windows), so it dies with the process
// however the process ends, and a killed game never leaves a stale lock behind. The file
// itself stays: removing it on the way out would let a waiting copy lock a file that a third copy then replaces.
// The handle is opened close-on-exec (as .NET opens every file), so a program the game starts never inherits it.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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

public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The lock file in the data folder; hidden, so a player tidying the folder leaves it alone.</summary>
    public const string FileName = ".lock";

    private const int PollMilliseconds = 50;

    private SafeFileHandle? _file;

    private DataFolderLock(FolderLockState state, SafeFileHandle? file, string? problem)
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
        if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
            return new DataFolderLock(FolderLockState.Unavailable, null, $"'{path}' is not a file");
        SafeFileHandle file;
        try
        {
            file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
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
                file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None);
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
        if (OperatingSystem.IsWindows()) return new DataFolderLock(FolderLockState.Held, file, null);

        // NOTE: .NET's own flock of a file opened without sharing is best effort: an environment variable switches it
        // off, and a file system that refuses it opens the file unlocked without a word. The lock is asked for again
        // here, where a refusal is seen.
        var answer = FlockExclusive(file);
        if (answer == 0) return new DataFolderLock(FolderLockState.Held, file, null);
        file.Dispose();
        return answer == WouldBlock
            ? new DataFolderLock(FolderLockState.Busy, null, null)
            : new DataFolderLock(FolderLockState.Unavailable, null, $"the file system keeps no locks (error {answer})");
    }

    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    /// <summary>flock(LOCK_EX | LOCK_NB) on the open file: 0, or the error number.</summary>
    private static int FlockExclusive(SafeFileHandle file)
    {
        const int lockExclusive = 2, lockNoWait = 4;
        var added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return Flock((int)file.DangerousGetHandle(), lockExclusive | lockNoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // No C library to ask: .NET's own lock of the open is all there is.
            return 0;
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    /// <summary>Whether an open failed because another open of the file holds it (EWOULDBLOCK from flock; a sharing or lock violation on Windows).</summary>
    private static bool IsHeldElsewhere(IOException ex)
    {
        if (OperatingSystem.IsWindows()) return (ex.HResult & 0xFFFF) is 32 or 33;
        return ex.HResult == WouldBlock;
    }

    /// <summary>Lets the folder go (the process ending does the same).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
