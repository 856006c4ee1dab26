// The system clipboard. A window host hands it to the window system; without one (headless, tests) the text
// stays in the process, so what was copied can still be read back.
using HueVox.Platform.Core;

namespace HueVox.Platform.Input;

public static class Clipboard
{
    private static string s_text = "";

    static Clipboard() => Engine.RegisterReset(() =>
    {
        s_text = "";
        Writer = null;
    });

    /// <summary>Set by a window host: puts text on the window system's clipboard.</summary>
    internal static Action<string>? Writer { get; set; }

    /// <summary>The text last put on the clipboard by this process.</summary>
    public static string Text => s_text;

    public static void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        s_text = text;
        Writer?.Invoke(text);
    }
}
