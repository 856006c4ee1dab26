// How a file stood at one moment: its length and the time it was last written. Work done ahead on a file (read,
// decoded) counts only while the file still has the stamp it had when that work began.
namespace HueVox.Platform.Storage;

public readonly record struct FileStamp(long Length, DateTime WrittenUtc)
{
    /// <summary>The file's stamp now, or null when there is no such file (or it cannot be asked about).</summary>
    public static FileStamp? Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
