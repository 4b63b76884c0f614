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
        // Xvfb picks a free display number itself and writes it to its standard output once it takes
        // clients: no guessing of numbers, no race with other screens, no waiting on the clock. An X server
        // starts afresh when its last client leaves, and refuses the clients that come meanwhile: between two
        // tests' windows that would fail the second one now and then, so this one never does (-noreset).
        var psi = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-noreset", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var p = ChildProcess.Start(psi);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // a generous limit only for an Xvfb that hangs without a word
        var ready = p.StandardOutput.ReadLineAsync();
        string? number = ready.Wait(TimeSpan.FromSeconds(120)) ? ready.Result : null;
        if (number == null || !int.TryParse(number, out _))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            Problem = number == null ? "Xvfb did not open a display" : "Xvfb named no display number: " + number;
            return;
        }
        _xvfb = p;
        SetDisplay(":" + number.Trim());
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
