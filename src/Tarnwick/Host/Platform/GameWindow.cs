using Raylib_cs;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Host.Platform;

/// <summary>Opens and closes the one raylib window of the process.</summary>
internal static class GameWindow
{
    /// <summary>The smallest and largest window side in pixels that <see cref="Open"/> accepts.</summary>
    public const int MinSize = 64, MaxSize = 16384;

    /// <summary>Opens a resizable "Tarnwick" window with 4x multisampling; false (and a reason) when there is no display.</summary>
    public static bool Open(int width, int height, bool vsync, bool fullscreen, bool msaa, bool verbose, out string error)
    {
        error = "";
        if (width is < MinSize or > MaxSize || height is < MinSize or > MaxSize)
        {
            error = $"a window of {width}x{height} pixels cannot be opened";
            return false;
        }
        if (OperatingSystem.IsLinux() && XDisplay.Problem() is { } display)
        {
            error = display;
            return false;
        }
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0);
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Tarnwick");
        if (OperatingSystem.IsLinux()) XDisplay.Release();
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no OpenGL 3.3 display?)";
            return false;
        }
        BadgeIcons.SetWindowIcon();
        // Escape belongs to the game (pause menus), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>4x multisampling unless the "msaa" setting says off, or OpenGL is a software rasteriser.</summary>
    /// <remarks>
    /// On a software rasteriser multisampling costs about three times the frame (the bare raylib
    /// baseline drops from ~160 to ~46 fps at 1280x720 here), so it is left off there unless asked for.
    /// </remarks>
    public static bool WantsMultisampling(GameLaunch launch)
    {
        if (launch.Settings.TryGetValue("msaa", out var v))
            return v is not ("off" or "0" or "false" or "no");
        return !SoftwareRendering();
    }

    /// <summary>True when mesa is told to render in software, or (on Linux) no GPU render node exists.</summary>
    public static bool SoftwareRendering()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "lavapipe") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
