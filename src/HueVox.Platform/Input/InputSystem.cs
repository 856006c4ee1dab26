namespace HueVox.Platform.Input;

internal static class InputSystem
{
    /// <summary>Reads the input source for this frame (the frame's first step).</summary>
    public static void BeginFrame() { }
}
