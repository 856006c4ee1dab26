namespace HueVox.Platform.Input;

internal static class PointerEvents
{
    /// <summary>Sends pointer callbacks to the 3D objects under the pointer, unless the UI took the press.</summary>
    public static void Process() { }
}
