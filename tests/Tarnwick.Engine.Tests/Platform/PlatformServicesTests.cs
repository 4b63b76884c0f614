/*
 * Checks how the engine talks to the system around the game: opening links, vibration, screen
 * sleep and the network. Make builds each platform with a log that writes to a string, so tests
 * can read the warnings a player's log would show. A headless run accepts a link without starting
 * anything, while a windowed one starts an opener program, which the tests replace through
 * OpenerOverride or BrowserOverride. Failures are read from LinkFailures and LastFailedUrl, and
 * one kind arrives only after OpenUrl has returned.
 */
using System.Net;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public class PlatformServicesTests
{
    /// <summary>
    /// The writer is handed back because it is the only place the tests read log lines from.
    /// </summary>
    private static (PlatformServices platform, Log log, StringWriter output) Make(bool headless)
    {
        var output = new StringWriter();
        var log = new Log { Output = output };
        return (new PlatformServices(log, headless), log, output);
    }

    /// <summary>
    /// A link must pass whole: a leading space, an inner space, a newline or a null character
    /// refuses it, as do other schemes, a missing host and text that starts like a command-line
    /// option. Upper case in the scheme is fine.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://play.example.com/store/apps/details?id=tarnwick&hl=en", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Path#frag", true)]
    [InlineData("https://user@example.com:8443/a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("relative/page.html", false)]
    [InlineData("//example.com/no-scheme", false)]
    [InlineData("http://x y", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("https://exa\u0000mple.com", false)]
    [InlineData("-flag", false)]
    [InlineData("--help", false)]
    [InlineData("http://", false)]
    [InlineData("http:example.com", false)]
    [InlineData("", false)]
    public void OpenUrlAcceptsOnlyAbsoluteHttpAndHttpsLinks(string url, bool accepted)
    {
        var (platform, log, output) = Make(headless: true);
        // Without this the debug line looked for below would not be written.
        log.Verbose = true;

        Assert.Equal(accepted, platform.OpenUrl(url));

        if (accepted)
        {
            Assert.Equal(url, platform.LastOpenedUrl);
            Assert.Contains("debug: headless run: not opening", output.ToString());
            Assert.DoesNotContain("warning:", output.ToString());
        }
        else
        {
            Assert.Null(platform.LastOpenedUrl);
            // A refusal writes exactly one warning line, even for a link that itself contains a
            // line break.
            var warning = Assert.Single(output.ToString().Split('\n'), l => l.StartsWith("warning:", StringComparison.Ordinal));
            Assert.Contains("not opening the link", warning);
        }
    }

    [Fact]
    public void RefusalNamesTheReason()
    {
        var (platform, _, output) = Make(headless: true);
        // Each call trips a different check, in this order: the scheme, the characters, the
        // missing scheme and host.
        platform.OpenUrl("file:///etc/passwd");
        platform.OpenUrl("http://x y");
        platform.OpenUrl("relative");
        string text = output.ToString();
        Assert.Contains("only http and https links are opened, not file:", text);
        Assert.Contains("whitespace or a control character", text);
        Assert.Contains("not an absolute URL", text);
    }

    [Fact]
    public void OpenerGetsTheLinkAsItsOnlyArgumentWithoutAShell()
    {
        // The space is escaped first because a raw one would be refused. AbsoluteUri keeps the
        // %20, so the opener sees the link in one piece.
        Assert.True(PlatformServices.TryValidateUrl("https://example.com/a b".Replace(" ", "%20"), out var uri, out _));
        var start = PlatformServices.CreateOpenerStartInfo(uri);
        // On Windows the link itself is the thing started, so there is no opener or argument list
        // to look at.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(uri.AbsoluteUri, start.FileName);
            return;
        }
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // One entry in ArgumentList reaches the program as one argument, whatever characters it
        // holds. Arguments must stay empty, as .NET refuses to start a process with both set.
        Assert.Equal([uri.AbsoluteUri], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void MissingOpenerWarnsAndReturnsFalse()
    {
        var (platform, _, output) = Make(headless: false);
        // The random tail makes sure no program of that name exists, so starting it fails at once
        // and OpenUrl can report that itself.
        platform.OpenerOverride = "tarnwick-no-such-opener-" + Guid.NewGuid().ToString("N");

        Assert.False(platform.OpenUrl("https://example.com"));
        Assert.Null(platform.LastOpenedUrl);
        Assert.Contains("is not available", output.ToString());
        Assert.Equal((1, "https://example.com"), (platform.LinkFailures, platform.LastFailedUrl));
    }

    // xdg-open on a desktop with no browser set starts, then ends with an error: the game hears of it
    [Fact]
    public void AnOpenerThatGivesUpCountsTheLinkAsNotOpened()
    {
        // The test needs a program that starts and then exits with an error, and passes without
        // checking anything where there is none.
        if (OperatingSystem.IsWindows() || !File.Exists("/bin/false")) return;
        var (platform, _, _) = Make(headless: false);
        platform.OpenerOverride = "/bin/false";

        // True means only that the opener started; its exit code is not known yet.
        Assert.True(platform.OpenUrl("https://example.com/policy"));
        // The failure is counted after the process ends, outside this call, so the test polls. The
        // 30 seconds only bound a slow machine, since the loop stops at the first failure counted.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (platform.LinkFailures == 0 && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.Equal((1, "https://example.com/policy"), (platform.LinkFailures, platform.LastFailedUrl));
    }

    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 1)]
    public void BrowserOverrideStandsInForTheBrowser(bool browser, bool opened, int failures)
    {
        var (platform, _, _) = Make(headless: false);
        // This opener cannot start, so a true result proves that the override was asked in its
        // place. An override of false counts as a failed link.
        platform.OpenerOverride = "tarnwick-no-such-opener-" + Guid.NewGuid().ToString("N");
        platform.BrowserOverride = browser;
        Assert.Equal(opened, platform.OpenUrl("https://example.com"));
        Assert.Equal(failures, platform.LinkFailures);
    }

    [Fact]
    public void WindowedRunStartsTheOpener()
    {
        // /bin/true starts and exits without an error, so it stands for a browser that took the
        // link.
        if (OperatingSystem.IsWindows() || !File.Exists("/bin/true")) return;
        var (platform, _, output) = Make(headless: false);
        platform.OpenerOverride = "/bin/true";

        Assert.True(platform.OpenUrl("https://example.com/page"));
        Assert.Equal("https://example.com/page", platform.LastOpenedUrl);
        Assert.DoesNotContain("warning:", output.ToString());
    }

    [Fact]
    public void VibrateReachesTheHostWhenOneListens()
    {
        var (platform, _, _) = Make(headless: true);
        platform.Vibrate(); // nobody listens: nothing happens
        int rumbles = 0;
        platform.VibrationRequested += () => rumbles++;
        platform.Vibrate();
        platform.Vibrate();
        Assert.Equal(2, rumbles);
        // The count takes in the call made before anyone listened, so it is one more than the
        // rumbles.
        Assert.Equal(3, platform.VibrationCount);
    }

    [Fact]
    public void ScreenSleepChangesAreAnnouncedOnce()
    {
        var (platform, _, _) = Make(headless: true);
        var seen = new List<int>();
        platform.ScreenSleepChanged += seen.Add;
        Assert.Equal(PlatformServices.SystemSetting, platform.ScreenSleepTimeout);
        Assert.False(platform.KeepScreenOn);

        platform.ScreenSleepTimeout = PlatformServices.NeverSleep;
        // Setting the same value again raises no event, so the list holds two entries for three
        // assignments.
        platform.ScreenSleepTimeout = PlatformServices.NeverSleep;
        Assert.True(platform.KeepScreenOn);
        platform.ScreenSleepTimeout = PlatformServices.SystemSetting;

        // -1 is NeverSleep and -2 is SystemSetting, in the order they were set.
        Assert.Equal([-1, -2], seen);
    }

    [Fact]
    public void ReachabilityOverrideWinsAndTheRealCheckDoesNotThrow()
    {
        var (platform, _, _) = Make(headless: true);
        platform.ReachabilityOverride = false;
        Assert.False(platform.IsInternetReachable);
        platform.ReachabilityOverride = true;
        Assert.True(platform.IsInternetReachable);
        // Null hands the question back to the real check. Its answer depends on the machine, so
        // only its agreement with a second read is tested.
        platform.ReachabilityOverride = null;
        bool real = platform.IsInternetReachable;
        Assert.Equal(real, platform.IsInternetReachable); // cached
    }

    /// <summary>
    /// Loopback, link-local and unspecified addresses do not count, since a machine can have them
    /// with no network. Private ranges such as 192.168 and 10 do count, as a home router gives them
    /// out.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.20", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.5", true)]
    [InlineData("2001:db8::5", true)]
    public void OnlyRoutableAddressesCountAsAConnection(string address, bool routable)
    {
        Assert.Equal(routable, PlatformServices.IsRoutable(IPAddress.Parse(address)));
    }
}
