using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarnwick.Tests.Cli;

/// <summary>Runs the real tarnwick program as a child process with its own temporary data folder.</summary>
public sealed class TarnwickProcess : IDisposable
{
    public TarnwickProcess()
    {
        DataDir = Directory.CreateTempSubdirectory("tarnwick-cli-").FullName;
    }

    public string DataDir { get; }


    public string PrefsFile => Path.Combine(DataDir, "prefs.json");

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "tarnwick.dll");

    /// <summary>The checkout the tests were built from: the folder above the test binaries that holds the solution.</summary>
    public static string SourceRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Tarnwick.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("no Tarnwick.slnx above " + AppContext.BaseDirectory);
        }
    }

    public record Result(int Code, string Out, string Err)
    {
        public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    }

    /// <summary>A start info for tarnwick with these arguments; the data folder comes from the environment unless an argument names one.</summary>
    public ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = DataDir,
        };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["TARNWICK_DATA_DIR"] = DataDir;
        psi.Environment.Remove("XDG_DATA_HOME");
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    /// <summary>The dotnet host that runs the tests, else the one on PATH.</summary>
    public static string DotnetHost()
        => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public Result Run(params string[] args) => Run(args, null);

    /// <summary>Runs tarnwick as a user whom file permissions bind (see <see cref="OtherUser"/>), with HOME in the data folder.</summary>
    public Result RunAsOtherUser(params string[] args)
    {
        var psi = StartInfo(args, new Dictionary<string, string?> { ["HOME"] = DataDir });
        OtherUser.Apply(psi);
        return Run(psi, args);
    }

    public Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment) => Run(StartInfo(args, environment), args);

    private static Result Run(ProcessStartInfo psi, IEnumerable<string> args)
    {
        using var p = ChildProcess.Start(psi);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience.Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("tarnwick " + string.Join(' ', args) + " did not end");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts tarnwick and leaves it running; the caller reads, signals and waits for it.</summary>
    public Process Start(params string[] args) => ChildProcess.Start(StartInfo(args));

    /// <summary>Starts tarnwick as <see cref="Start"/> does, with Ctrl+C's signal (SIGINT) at its default whatever this test host inherited.</summary>
    /// <remarks>
    /// A test run started in the background of a script (a CI job, nohup, a loop of runs) has SIGINT ignored, and
    /// every program it starts inherits that: the game then rightly lets a SIGINT pass, as a background job does.
    /// A test that interrupts the game starts it as a terminal would (GNU env resets the signal).
    /// </remarks>
    public Process StartInterruptible(params string[] args)
    {
        var psi = StartInfo(args);
        if (OperatingSystem.IsLinux())
        {
            psi.ArgumentList.Insert(0, psi.FileName);
            psi.ArgumentList.Insert(0, "--default-signal=INT");
            psi.FileName = "env";
        }
        return ChildProcess.Start(psi);
    }

    /// <summary>Sends a signal (15 SIGTERM, 2 SIGINT) as a desktop or a terminal would: the polite end, not a kill.</summary>
    public static void Signal(Process p, int signal)
    {
        if (kill(p.Id, signal) != 0) throw new InvalidOperationException("could not signal process " + p.Id);
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int kill(int pid, int signal);

    /// <summary>True while some program holds the lock a running game takes on the save store.</summary>
    public bool GameHoldsStore()
    {
        try
        {
            using var probe = new FileStream(PrefsFile + ".game", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>Waits until a started game holds the save store; fails when it ends or takes too long first.</summary>
    public void WaitForGame(Process game)
    {
        var clock = Stopwatch.StartNew();
        while (!GameHoldsStore())
        {
            if (game.HasExited) throw new InvalidOperationException("the game ended at once: " + game.StandardError.ReadToEnd());
            if (clock.Elapsed > Patience.Limit) throw new TimeoutException("the game never took the save store");
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
