// Files replaced whole: the bytes go to a temporary file beside the target, which is then renamed over it, so a
// reader (the share sheet polling for its picture, a crash half-way) never meets a half-written file.
namespace HueVox.Platform.Storage;

public static class SafeFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing it at once; IO faults reach the caller.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
