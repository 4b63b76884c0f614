using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tarnwick.Engine.Platform;

/// <summary>The phone-style facilities the game calls: vibration, screen sleep, reachability, links.</summary>
/// <remarks>
/// The desktop stand-ins: a vibration is handed to the window host (gamepad rumble), the screen-sleep
/// wish is handed to the host (inhibit the screensaver or not), reachability looks at the network
/// interfaces without sending anything, and links open in the system browser. A headless run vibrates
/// nothing and opens no browser; it records the link instead.
/// </remarks>
public sealed class PlatformServices
{
    /// <summary><see cref="ScreenSleepTimeout"/>: the screen never sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="ScreenSleepTimeout"/>: the system's own setting applies.</summary>
    public const int SystemSetting = -2;

    private const long ReachabilityCacheMs = 2000;

    private readonly Log _log;
    private int _screenSleepTimeout = SystemSetting;
    private bool _reachable;
    private bool _reachableKnown;
    private long _reachableCheckedAt;

    public PlatformServices(Log log, bool headless)
    {
        _log = log;
        Headless = headless;
    }

    public bool Headless { get; }

    // ---------------------------------------------------------------- vibration

    /// <summary>Raised by <see cref="Vibrate"/>; the window host rumbles a connected gamepad.</summary>
    public event Action? VibrationRequested;

    /// <summary>How many vibrations the game asked for in this run.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>A short vibration; nothing happens when no host listens (headless).</summary>
    public void Vibrate()
    {
        VibrationCount++;
        VibrationRequested?.Invoke();
    }

    // ---------------------------------------------------------------- screen sleep

    /// <summary>Raised with the new value when <see cref="ScreenSleepTimeout"/> changes.</summary>
    public event Action<int>? ScreenSleepChanged;

    /// <summary>
    /// Seconds before the screen may dim, as on a phone: <see cref="NeverSleep"/> (-1) or
    /// <see cref="SystemSetting"/> (-2, the default). A desktop cannot set a time-out of its own,
    /// so the host inhibits the screensaver while <see cref="KeepScreenOn"/> and otherwise leaves
    /// the system alone.
    /// </summary>
    public int ScreenSleepTimeout
    {
        get => _screenSleepTimeout;
        set
        {
            if (_screenSleepTimeout == value) return;
            _screenSleepTimeout = value;
            ScreenSleepChanged?.Invoke(value);
        }
    }

    /// <summary>True when the game asked that the screen never sleeps.</summary>
    public bool KeepScreenOn => _screenSleepTimeout == NeverSleep;

    // ---------------------------------------------------------------- reachability

    /// <summary>Replaces the interface check (tests, the script harness); null uses the real check.</summary>
    public bool? ReachabilityOverride { get; set; }

    /// <summary>
    /// True when a network interface other than loopback is up and has a routable unicast address.
    /// Looks only at the local interfaces, sends nothing, and is cached for two seconds.
    /// </summary>
    public bool IsInternetReachable
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            long now = Environment.TickCount64;
            if (!_reachableKnown || now - _reachableCheckedAt >= ReachabilityCacheMs)
            {
                _reachable = CheckInterfaces();
                _reachableCheckedAt = now;
                _reachableKnown = true;
            }
            return _reachable;
        }
    }

    private bool CheckInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (IsRoutable(unicast.Address)) return true;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            _log.Debug("network interfaces could not be listed: " + e.Message);
        }
        return false;
    }

    /// <summary>Loopback and link-local addresses reach no further than the next cable.</summary>
    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.Equals(IPAddress.IPv6Any);
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        Span<byte> b = stackalloc byte[4];
        address.TryWriteBytes(b, out _);
        bool linkLocal = b[0] == 169 && b[1] == 254;
        return !linkLocal && !address.Equals(IPAddress.Any);
    }

    // ---------------------------------------------------------------- links

    /// <summary>The last link the game opened (or, headless, would have opened).</summary>
    public string? LastOpenedUrl { get; private set; }

    /// <summary>The program that opens links; null picks the system's (tests point it elsewhere).</summary>
    internal string? OpenerOverride { get; set; }

    /// <summary>Stands in for the system browser (tests, the script harness): true takes every valid link as opened, false acts as a computer that has none; null uses the real one.</summary>
    public bool? BrowserOverride { get; set; }

    private int _linkFailures;
    private string? _lastFailedUrl;

    /// <summary>How many links could not be opened in this run: refused, no opener, or an opener that gave up (no browser set).</summary>
    /// <remarks>An opener gives up after it was started, so this may grow a moment after <see cref="OpenUrl"/> said yes; it is read on the main thread.</remarks>
    public int LinkFailures => Volatile.Read(ref _linkFailures);

    /// <summary>The last link that could not be opened, or null.</summary>
    public string? LastFailedUrl => Volatile.Read(ref _lastFailedUrl);

    private void LinkFailed(string url)
    {
        Volatile.Write(ref _lastFailedUrl, url);
        Interlocked.Increment(ref _linkFailures);
    }

    /// <summary>
    /// Opens an absolute http or https link in the system browser; anything else is refused
    /// with a warning. Returns true when the browser was started (headless: when the link was valid).
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!TryValidateUrl(url, out var uri, out string? reason))
        {
            _log.Warn("not opening the link \"" + Printable(url) + "\": " + reason);
            LinkFailed(url);
            return false;
        }
        if (BrowserOverride is { } browser)
        {
            if (!browser)
            {
                _log.Warn("could not open the link " + uri.AbsoluteUri + ": there is no browser");
                LinkFailed(url);
                return false;
            }
            LastOpenedUrl = url;
            return true;
        }
        if (Headless)
        {
            LastOpenedUrl = url;
            _log.Debug("headless run: not opening " + uri.AbsoluteUri);
            return true;
        }
        var start = CreateOpenerStartInfo(uri, OpenerOverride);
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                _log.Warn("could not open the link " + uri.AbsoluteUri + ": " + start.FileName + " did not start");
                LinkFailed(url);
                return false;
            }
            // the opener hands the link on and ends; one that ends with an error found no browser to hand it to
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                try
                {
                    if (process.ExitCode != 0) LinkFailed(url);
                }
                finally
                {
                    process.Dispose();
                }
            };
        }
        catch (Win32Exception e)
        {
            _log.Warn("could not open the link " + uri.AbsoluteUri + ": " + start.FileName + " is not available (" + e.Message + ")");
            LinkFailed(url);
            return false;
        }
        LastOpenedUrl = url;
        _log.Debug("opened " + uri.AbsoluteUri + " with " + start.FileName);
        return true;
    }

    // ---------------------------------------------------------------- clipboard

    /// <summary>Raised by <see cref="CopyToClipboard"/>; the window host puts the text on the system clipboard.</summary>
    public event Action<string>? ClipboardRequested;

    /// <summary>The text the game last copied (headless: would have copied).</summary>
    public string? LastCopiedText { get; private set; }

    /// <summary>Puts a text (an address the player may want to paste elsewhere) on the clipboard; headless, it is only recorded.</summary>
    public void CopyToClipboard(string text)
    {
        LastCopiedText = text;
        ClipboardRequested?.Invoke(text);
    }

    /// <summary>Accepts only absolute http and https URLs with a host and no whitespace or control characters.</summary>
    public static bool TryValidateUrl(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "the link is empty";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "it contains whitespace or a control character";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || url.StartsWith('/') || url.StartsWith('\\'))
        {
            reason = "it is not an absolute URL";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https links are opened, not " + parsed.Scheme + ":";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "it names no host";
            return false;
        }
        uri = parsed;
        reason = null;
        return true;
    }

    /// <summary>
    /// The browser start: on Linux and macOS the opener program gets the link as its one argument
    /// (no shell ever sees it); on Windows the shell opens the already validated http(s) link.
    /// </summary>
    internal static ProcessStartInfo CreateOpenerStartInfo(Uri uri, string? opener = null)
    {
        string link = uri.AbsoluteUri; // escaped by Uri: no spaces, quotes or leading dash
        if (opener == null && OperatingSystem.IsWindows())
            return new ProcessStartInfo(link) { UseShellExecute = true };
        var start = new ProcessStartInfo(opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open"))
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(link);
        return start;
    }

    private static string Printable(string? text)
    {
        if (text == null) return "";
        var chars = text.Length > 200 ? text[..200].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
