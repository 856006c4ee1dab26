// Notices, on X11, that the game's window was destroyed by someone else, so the game can save and end.
// WARNING: a window destroyed from outside (xdotool windowclose, a crashed window manager's clean-up, a client
// that calls XDestroyWindow) gets no close request first. The next drawing request on it fails, and Xlib's default
// error handler prints the error and calls exit(1) from inside the drawing call: nothing the game holds is saved.
// This puts an error handler of ours in front: an error on our window that says it is gone (BadWindow,
// BadDrawable) marks the window lost and is ignored, and so is every later error the dead window and its GLX
// drawable still cause while the game shuts down; any other error goes on to the handler that was there before.
// NOTE: Xlib calls the handler from inside the call that read the error, on the thread that made it; it must not
// call Xlib itself, so it only sets a flag that the host reads after the frame.
using System.Runtime.InteropServices;
using HueVox.Platform.Core;

namespace HueVox.Platform.Hosting;

internal static unsafe class X11WindowWatch
{
    /// <summary>The start of Xlib's XErrorEvent, as a 64-bit Xlib lays it out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    internal const byte BadWindow = 3;
    internal const byte BadDrawable = 9;

    /// <summary>How many error codes the GLX extension defines (GLXBadContext … GLXBadProfileARB).</summary>
    internal const int GlxErrorCount = 14;

    /// <summary>What the handler does with one X error.</summary>
    internal enum Verdict
    {
        /// <summary>Not ours to judge: the handler that was there before gets it.</summary>
        PassOn,

        /// <summary>Our window is gone: it is marked lost and the error ignored.</summary>
        WindowGone,

        /// <summary>An error the already-gone window still causes; ignored.</summary>
        Aftermath,
    }

    /// <summary>What the handler knows of the window it watches and of the GLX extension's numbers (-1: unknown).</summary>
    internal readonly record struct Watched(nuint Window, int GlxMajorOpcode, int GlxFirstError);

    private static delegate* unmanaged<nint, XErrorEvent*, int> s_previous;
    private static delegate* unmanaged<nint, XErrorEvent*, int> s_ours;
    private static delegate* unmanaged<delegate* unmanaged<nint, XErrorEvent*, int>, delegate* unmanaged<nint, XErrorEvent*, int>> s_setHandler;
    private static Watched s_watched;
    private static volatile bool s_lost;
    private static bool s_installed;

    /// <summary>True once an error said the watched window no longer exists.</summary>
    public static bool WindowLost => s_lost;

    /// <summary>
    /// Decides what one error means for the watched window: gone when the server says our window (or drawable)
    /// does not exist; after that, errors on our window, from GLX requests or with a GLX error code are the dead
    /// window's aftermath. Everything else (another resource, or any error while the window still stands) is passed on.
    /// </summary>
    internal static Verdict Judge(in XErrorEvent e, in Watched w, bool lost)
    {
        var onOurWindow = w.Window != 0 && e.ResourceId == w.Window;
        if (onOurWindow && e.ErrorCode is BadWindow or BadDrawable) return Verdict.WindowGone;
        if (!lost) return Verdict.PassOn;
        if (onOurWindow) return Verdict.Aftermath;
        if (w.GlxMajorOpcode > 0 && e.RequestCode == w.GlxMajorOpcode) return Verdict.Aftermath;
        if (w.GlxFirstError > 0 && e.ErrorCode >= w.GlxFirstError && e.ErrorCode < w.GlxFirstError + GlxErrorCount) return Verdict.Aftermath;
        return Verdict.PassOn;
    }

    /// <summary>
    /// Starts watching the window GLFW opened (<paramref name="glfwWindow"/>), where it is an X11 window on Linux;
    /// elsewhere, or where the window library's functions cannot be found, nothing changes.
    /// </summary>
    public static void Install(nint glfwWindow)
    {
        if (s_installed || glfwWindow == 0 || !OperatingSystem.IsLinux()) return;
        try
        {
            var getPlatform = (delegate* unmanaged<int>)GlfwInternals.Address("glfwGetPlatform");
            var getWindow = (delegate* unmanaged<nint, nuint>)GlfwInternals.Address("glfwGetX11Window");
            var getDisplay = (delegate* unmanaged<nint>)GlfwInternals.Address("glfwGetX11Display");
            const int glfwPlatformX11 = 0x00060004;
            if (getPlatform == null || getWindow == null || getDisplay == null || getPlatform() != glfwPlatformX11) return;
            var window = getWindow(glfwWindow);
            var display = getDisplay();
            // NOTE: GLFW opened this same library by its soname; asking again hands back the one already loaded.
            if (window == 0 || display == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return;
            if (!NativeLibrary.TryGetExport(xlib, "XSetErrorHandler", out var setHandler)
                || !NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var queryExtension)) return;
            int major = -1, firstEvent = -1, firstError = -1;
            var glx = "GLX"u8.ToArray().Append((byte)0).ToArray();
            fixed (byte* name = glx)
                if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)queryExtension)(display, name, &major, &firstEvent, &firstError) == 0)
                    (major, firstError) = (-1, -1);
            s_watched = new Watched(window, major, firstError);
            s_lost = false;
            s_setHandler = (delegate* unmanaged<delegate* unmanaged<nint, XErrorEvent*, int>, delegate* unmanaged<nint, XErrorEvent*, int>>)setHandler;
            s_ours = &OnError;
            s_previous = s_setHandler(s_ours);
            s_installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException)
        {
            Log.Info($"A window closed from outside will end the game without saving: {e.Message}");
        }
    }

    /// <summary>Puts back the handler that was there before (after the window library has closed its display).</summary>
    public static void Uninstall()
    {
        if (!s_installed) return;
        s_installed = false;
        var current = s_setHandler(s_previous);
        // Someone else put a handler over ours meanwhile: theirs stays.
        if ((nint)current != (nint)s_ours) s_setHandler(current);
        s_watched = default;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, XErrorEvent* error)
    {
        switch (Judge(*error, s_watched, s_lost))
        {
            case Verdict.WindowGone:
                s_lost = true;
                return 0;
            case Verdict.Aftermath:
                return 0;
            default:
                return s_previous != null ? s_previous(display, error) : 0;
        }
    }
}
