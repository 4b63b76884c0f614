using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarnwick.Services;

namespace Tarnwick.Tests.Window;

/// <summary>A display for window tests: the existing DISPLAY, else an Xvfb started on a free display number and stopped afterwards.</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualScreen()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = "no DISPLAY and no Xvfb on PATH: install xvfb to run the window tests";
            return;
        }
        string sockets = Path.Combine(Path.GetTempPath(), ".X11-unix");
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists(Path.Combine(Path.GetTempPath(), $".X{n}-lock")) || File.Exists(Path.Combine(sockets, "X" + n))) continue;
            var psi = new ProcessStartInfo(xvfb, [":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists(Path.Combine(sockets, "X" + n)))
                Thread.Sleep(50);
            if (p.HasExited) continue; // lost a race for that number
            _xvfb = p;
            SetDisplay(":" + n);
            return;
        }
        Problem = "could not start Xvfb on any free display number";
    }

    /// <summary>Why no display is available, or null.</summary>
    public string? Problem { get; }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name) => NotifySendSink.FindOnPath(name, Environment.GetEnvironmentVariable("PATH"));

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _xvfb.Dispose();
        Environment.SetEnvironmentVariable("DISPLAY", null);
        if (!OperatingSystem.IsWindows()) UnsetEnv("DISPLAY");
    }

    // .NET keeps its own copy of the environment; the windowing library reads the C one.
    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (!OperatingSystem.IsWindows()) SetEnv("DISPLAY", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);
}
