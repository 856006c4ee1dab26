namespace HueVox.Platform.UI;

public static class EventSystem
{
    /// <summary>Routes this frame's pointer to UI controls (before 3D pointer events).</summary>
    internal static void ProcessPointer() { }
}
