// Files replaced whole or not at all: the bytes go to a temporary file beside the target, are flushed to the
// disk, and the temporary file is renamed over the target. A crash or a full disk at any moment leaves either
// the old file or the new one, never a part of one; what is left over is only the temporary file, which no
// reader opens.
namespace HueVox.Platform.Storage;

public static class AtomicFile
{
    /// <summary>The ending of a temporary file (the target's name followed by it).</summary>
    public const string TemporarySuffix = ".part";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing any file there, atomically.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Copies <paramref name="source"/> to <paramref name="destination"/>, replacing any file there, atomically.</summary>
    public static void Copy(string source, string destination)
    {
        var temporary = destination + TemporarySuffix;
        try
        {
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            File.Move(temporary, destination, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
