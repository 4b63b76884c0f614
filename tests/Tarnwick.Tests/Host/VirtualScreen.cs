using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnwick.Tests.Host;

/// <summary>Gives window tests a display: the one the session has, else an Xvfb of our own for the collection, stopped after it.</summary>
public sealed class VirtualScreen : IDisposable
{
    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    private readonly Process? _server;
    private readonly string? _problem;

    public VirtualScreen()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            // -displayfd makes Xvfb pick a free display and tell us its number once it accepts clients
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            _server = Process.Start(psi);
            if (_server == null) { _problem = "Xvfb did not start"; return; }
            _server.ErrorDataReceived += (_, _) => { };
            _server.BeginErrorReadLine();
            var line = _server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int display))
            {
                _problem = "Xvfb started but reported no display";
                return;
            }
            // the native window library reads the process environment, which Environment.SetEnvironmentVariable leaves alone
            Environment.SetEnvironmentVariable("DISPLAY", ":" + display);
            if (setenv("DISPLAY", ":" + display, 1) != 0) _problem = "could not set DISPLAY for the window library";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            _problem = "window tests need a display or Xvfb (install xvfb)";
        }
    }

    /// <summary>Fails the test with the reason when no display could be had.</summary>
    public void Ensure()
    {
        if (_problem != null) Assert.Fail(_problem);
    }

    public void Dispose()
    {
        if (_server == null) return;
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }
}
