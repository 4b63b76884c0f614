using System.Runtime.InteropServices;
using Tarnwick.Engine;

namespace Tarnwick.Host.Platform;

/// <summary>Whether the X display a window would open on answers, asked before raylib is: its window layer speaks
/// X11 only on Linux, and a display that does not answer (a server gone, a name mistyped, a session of another
/// user) brings the whole process down inside it instead of an error.</summary>
internal static class XDisplay
{
    private const string Library = "libX11.so.6";

    // the connection that asked stays open until the window has its own: a server whose last client leaves
    // starts afresh (Xvfb without -noreset, as xvfb-run starts it) and turns away whoever knocks meanwhile
    private static IntPtr _asking;

    /// <summary>Null when a window can be opened on $DISPLAY, else why not, as one line. Call <see cref="Release"/> once the window is open.</summary>
    public static string? Problem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display to open a window on (DISPLAY is not set); use --headless or a virtual screen";
        try
        {
            Release();
            // first, as the window layer does too: an older Xlib takes it only before the first display is opened
            XInitThreads();
            _asking = XOpenDisplay(IntPtr.Zero);
            if (_asking == IntPtr.Zero)
                return $"the display {OneLine.Value(name)} cannot be opened (no X server answers there, or it does not let this user in); use --headless or a virtual screen";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the window needs the X11 library (" + Library + "), which is not installed; use --headless";
        }
    }

    /// <summary>Lets go of the connection that asked.</summary>
    public static void Release()
    {
        if (_asking == IntPtr.Zero) return;
        XCloseDisplay(_asking);
        _asking = IntPtr.Zero;
    }

    [DllImport(Library)]
    private static extern int XInitThreads();

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
