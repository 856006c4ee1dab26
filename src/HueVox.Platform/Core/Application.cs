namespace HueVox.Platform.Core;

/// <summary>Facts about the running application, and the request to quit.</summary>
public static class Application
{
    public static string ProductName { get; set; } = "HueVox";
    public static string Identifier { get; set; } = "org.huevox.game";
    public static string Version { get; set; } = "1.0";
    public static string CompanyName { get; set; } = "HueVox Studio";

    /// <summary>True once something asked the host to stop after this frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once when the host shuts down (after the last frame), so stores can flush.</summary>
    public static event Action? Quitting;

    public static void Quit() => QuitRequested = true;

    internal static void RaiseQuitting() => Quitting?.Invoke();

    static Application() => Engine.RegisterReset(() => { QuitRequested = false; Quitting = null; });
}
