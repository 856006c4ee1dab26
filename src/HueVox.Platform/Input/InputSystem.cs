namespace HueVox.Platform.Input;

public static class InputSystem
{
    /// <summary>Where raw input comes from; set by the host (raylib in a window, a scripted source headless).</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>Reads the input source for this frame (the frame's first step).</summary>
    internal static void BeginFrame() { }
}
