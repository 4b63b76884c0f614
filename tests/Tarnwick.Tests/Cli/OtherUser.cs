using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnwick.Tests.Cli;

/// <summary>Runs tarnwick as a user whom file permissions bind: the tests' own user, or "nobody" when the tests run as root.</summary>
/// <remarks>
/// Root reads and writes every file whatever its mode, so a test of a file the player may not read must
/// run the program as someone else. Under root the program is started through setpriv (else runuser) as
/// nobody; the folders such a test uses are given to that user. Where none of this works the tests that
/// need it are skipped, saying why.
/// </remarks>
public static class OtherUser
{
    private static readonly Lazy<(string? Problem, string[] Prefix, int Uid, int Gid)> Setup = new(Find);

    /// <summary>Why the program cannot be run as a user whom permissions bind, or null when it can.</summary>
    public static string? Problem => Setup.Value.Problem;

    /// <summary>Puts the program under that user: the start info's program becomes an argument of the switching tool.</summary>
    public static void Apply(ProcessStartInfo psi) => Wrap(psi, Setup.Value.Prefix);

    private static void Wrap(ProcessStartInfo psi, string[] prefix)
    {
        if (prefix.Length == 0) return;
        var args = psi.ArgumentList.ToList();
        psi.ArgumentList.Clear();
        foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(psi.FileName);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.FileName = prefix[0];
    }

    /// <summary>Makes <paramref name="path"/> (a file or a folder, not what is inside) that user's, so that its mode is what binds them.</summary>
    public static void Own(string path)
    {
        if (Setup.Value.Prefix.Length == 0) return;
        if (chown(path, Setup.Value.Uid, Setup.Value.Gid) != 0)
            throw new InvalidOperationException($"could not give {path} to uid {Setup.Value.Uid}: errno {Marshal.GetLastPInvokeError()}");
    }

    private static (string?, string[], int, int) Find()
    {
        if (!OperatingSystem.IsLinux()) return ("file permissions are tested on Linux only", [], 0, 0);
        if (geteuid() != 0) return (null, [], 0, 0);
        var nobody = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).FirstOrDefault(f => f.Length > 3 && f[0] == "nobody");
        if (nobody == null || !int.TryParse(nobody[2], out int uid) || !int.TryParse(nobody[3], out int gid))
            return ("the tests run as root and the system has no user nobody to run the program as", [], 0, 0);
        string[]? prefix = OnPath("setpriv") is { } setpriv
            ? [setpriv, $"--reuid={uid}", $"--regid={gid}", "--clear-groups"]
            : OnPath("runuser") is { } runuser ? [runuser, "-u", "nobody", "--"] : null;
        if (prefix == null) return ("the tests run as root, and neither setpriv nor runuser is installed to run the program as nobody", [], 0, 0);

        // the program and the runtime must be readable by that user (a checkout in a private home folder is not)
        var psi = new ProcessStartInfo(TarnwickProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = "/" };
        psi.ArgumentList.Add(TarnwickProcess.ProgramDll);
        psi.ArgumentList.Add("--version");
        Wrap(psi, prefix);
        using var p = ChildProcess.Start(psi);
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(Patience.Limit)) p.Kill();
        if (p.ExitCode != 0)
            return ($"the tests run as root and nobody cannot run {TarnwickProcess.ProgramDll} (exit {p.ExitCode}: {err.Trim()})", [], 0, 0);
        return (null, prefix, uid, gid);
    }

    private static string? OnPath(string name) => Window.VirtualScreen.FindOnPath(name);

    [DllImport("libc", SetLastError = true)]
    private static extern int chown(string path, int owner, int group);

    [DllImport("libc")]
    private static extern uint geteuid();
}

/// <summary>A test that needs a user whom file permissions bind; skipped, with the reason, where there is none.</summary>
public sealed class OtherUserFactAttribute : FactAttribute
{
    public OtherUserFactAttribute()
    {
        if (OtherUser.Problem is { } why) Skip = why;
    }
}
