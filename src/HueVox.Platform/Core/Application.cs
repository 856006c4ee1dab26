namespace HueVox.Platform.Core;

/// <summary>Facts about the running application, and the request to quit.</summary>
public static class Application
{
    /// <summary>The product facts the game handed over with <see cref="Configure"/>.</summary>
    public static ProductFacts Product { get; private set; } = ProductFacts.Unnamed;

    public static string ProductName => Product.Name;
    public static string Identifier => Product.Identifier;
    public static string Version => Product.Version;
    public static string Publisher => Product.Publisher;

    /// <summary>Tells the engine what product it runs (before the host starts: the window title reads it).</summary>
    public static void Configure(ProductFacts product) => Product = product;

    // NOTE: volatile: a stop signal (SIGTERM, Ctrl+C) asks from another thread.
    private static volatile bool s_quitRequested;

    /// <summary>True once something asked the host to stop after this frame.</summary>
    public static bool QuitRequested => s_quitRequested;

    /// <summary>
    /// Raised once when the run is about to end (quit, window closed, a stop signal, the last of --frames), while
    /// scenes and the settings store are still up: the place to save what is open. A handler may ask for one
    /// more frame with <see cref="RequestClosingFrame"/>.
    /// </summary>
    public static event Action? Closing;

    /// <summary>Raised once when the host shuts down (after the last frame), so stores can flush.</summary>
    public static event Action? Quitting;

    /// <summary>True from the raising of <see cref="Closing"/> to the end of the run.</summary>
    public static bool IsClosing { get; private set; }

    internal static bool ClosingFrameRequested { get; private set; }

    /// <summary>Asks the host, from a <see cref="Closing"/> handler, to draw one more frame before it shuts down.</summary>
    public static void RequestClosingFrame() => ClosingFrameRequested = true;

    public static void Quit() => s_quitRequested = true;

    internal static void RaiseClosing()
    {
        if (IsClosing) return;
        IsClosing = true;
        var handlers = Closing;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            // One failing handler must not keep the others (or the store's last commit) from running.
            try { ((Action)handler)(); }
            catch (Exception ex) when (!Engine.RethrowCallbackExceptions) { Log.Error($"A closing handler failed: {ex}"); }
        }
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    static Application() => Engine.RegisterReset(() =>
    {
        s_quitRequested = false;
        Quitting = null;
        Closing = null;
        IsClosing = false;
        ClosingFrameRequested = false;
    });
}
