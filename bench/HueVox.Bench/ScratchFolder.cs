// The figure commands each play in a data folder of their own that is gone when they end.
namespace HueVox.Bench;

internal static class ScratchFolder
{
    /// <summary>
    /// Runs <paramref name="body"/> in a fresh temporary folder named from <paramref name="prefix"/> and removes
    /// the folder afterwards; one a child process still holds is left to the system's clean-up.
    /// </summary>
    public static int Run(string prefix, Func<string, int> body)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        try
        {
            return body(dir);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
