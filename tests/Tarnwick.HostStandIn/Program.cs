using System.Diagnostics;
using Tarnwick.Testing;

namespace Tarnwick.HostStandIn;

/// <summary>
/// Stands in for a test host: starts the program on its command line the way the tests start programs,
/// from a thread that ends at once, prints "started PID", and then waits for the end of its standard input
/// or to be killed. The tests kill it as a test run's host is killed, and look at what becomes of the program.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Tarnwick.HostStandIn PROGRAM [ARGUMENT...]");
            return 2;
        }
        var start = new ProcessStartInfo(args[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        Process? child = null;
        // a test's thread that ends soon after it started a program, as a pool thread does
        var asker = new Thread(() => child = ChildProcess.Start(start));
        asker.Start();
        asker.Join();
        child!.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        Console.WriteLine("started " + child.Id);
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    }
}
