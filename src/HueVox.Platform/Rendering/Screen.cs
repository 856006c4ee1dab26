namespace HueVox.Platform.Rendering;

/// <summary>The window's size in pixels, set by the host each frame.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;

    /// <summary>Whether frames are drawn into a real window (false on the headless host, which draws nothing).</summary>
    public static bool HasWindow { get; private set; }

    internal static void Set(int width, int height, bool hasWindow = false)
    {
        HasWindow = hasWindow;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
