// Files replaced whole or not at all: the bytes go to a temporary file beside the target, are flushed to the
// disk, and the temporary file is renamed over the target. A reader (the share sheet polling for its picture,
// the gallery reading a thumbnail, the next start after a crash or a full disk) meets the old file or the new
// one, never a part of one; what can be left over is only the temporary file, which no reader opens.
namespace HueVox.Platform.Storage;

public static class SafeFile
{
    /// <summary>The ending of a temporary file (the target's name followed by it).</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing it at once; IO faults reach the caller.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Copies <paramref name="source"/> to <paramref name="destination"/>, replacing it at once; IO faults reach the caller.</summary>
    public static void Copy(string source, string destination)
    {
        var temp = destination + TemporarySuffix;
        try
        {
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            File.Move(temp, destination, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
