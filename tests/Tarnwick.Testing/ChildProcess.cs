using System.Collections.Concurrent;
using System.Diagnostics;
using Tarnwick.Services;

namespace Tarnwick.Testing;

/// <summary>Starts the programs a test runs (the game, a virtual screen, an input tool) so that they end with the test host, however it ends.</summary>
/// <remarks>
/// A test that fails, hangs or is aborted with its test host (killed, crashed) must not leave a game or a
/// virtual screen running. On Linux each program is started through setpriv with a parent-death signal, so
/// the kernel kills it the moment its parent goes. The kernel means the parent *thread*: the programs are
/// therefore started from one thread of this class's own, which lives as long as the test host, and a test
/// whose thread ends early kills nothing. Where setpriv is missing, or off Linux, programs start as usual.
/// </remarks>
public static class ChildProcess
{
    private static readonly BlockingCollection<(ProcessStartInfo Start, TaskCompletionSource<Process> Started)> Requests = new();
    private static readonly Lazy<string?> Setpriv = new(() => OperatingSystem.IsLinux() ? NotifySendSink.FindOnPath("setpriv", Environment.GetEnvironmentVariable("PATH")) : null);
    private static readonly Lazy<Thread> Starter = new(() =>
    {
        var t = new Thread(Serve) { IsBackground = true, Name = "child process starter" };
        t.Start();
        return t;
    });

    /// <summary>True where a started program is killed when the test host dies.</summary>
    public static bool Leashed => Setpriv.Value != null;

    /// <summary>Starts the program; it is killed when the test host dies, also when it is killed itself.</summary>
    /// <remarks>Give the arguments in <see cref="ProcessStartInfo.ArgumentList"/>: the program becomes an argument of setpriv.</remarks>
    public static Process Start(ProcessStartInfo start)
    {
        Leash(start);
        var started = new TaskCompletionSource<Process>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Starter.Value;
        Requests.Add((start, started));
        return started.Task.GetAwaiter().GetResult();
    }

    private static void Serve()
    {
        foreach (var (start, started) in Requests.GetConsumingEnumerable())
        {
            try
            {
                started.SetResult(Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName));
            }
            catch (Exception e)
            {
                started.SetException(e);
            }
        }
    }

    private static void Leash(ProcessStartInfo start)
    {
        if (Setpriv.Value is not { } setpriv) return;
        if (start.UseShellExecute || start.Arguments.Length > 0)
            throw new ArgumentException("a leashed program is started without the shell, its arguments in ArgumentList", nameof(start));
        // a program already started through setpriv (as another user) gets the signal from that same setpriv,
        // which sets it after changing the user (a change of user would clear it)
        if (Path.GetFileName(start.FileName) == "setpriv")
        {
            start.ArgumentList.Insert(0, "--pdeathsig=KILL");
            return;
        }
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--");
        start.ArgumentList.Insert(0, "--pdeathsig=KILL");
        start.FileName = setpriv;
    }
}
