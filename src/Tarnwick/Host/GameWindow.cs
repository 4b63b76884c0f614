using Raylib_cs;

namespace Tarnwick.Host;

/// <summary>Opens and closes the one raylib window of the process.</summary>
internal static class GameWindow
{
    /// <summary>Opens a resizable "Tarnwick" window with 4x multisampling; false (and a reason) when there is no display.</summary>
    public static bool Open(int width, int height, bool vsync, bool fullscreen, bool verbose, out string error)
    {
        error = "";
        if (width < 64 || height < 64 || width > 16384 || height > 16384)
        {
            error = $"a window of {width}x{height} pixels cannot be opened";
            return false;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display to open a window on (DISPLAY is not set); use --headless or a virtual screen";
            return false;
        }
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : (Environment.GetEnvironmentVariable("TW_LOG") == "1" ? TraceLogLevel.Warning : TraceLogLevel.Error));
        var flags = ConfigFlags.ResizableWindow | (Environment.GetEnvironmentVariable("TW_MSAA") == "0" ? 0 : ConfigFlags.Msaa4xHint);
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Tarnwick");
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no OpenGL 3.3 display?)";
            return false;
        }
        // Escape belongs to the game (pause menus), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
