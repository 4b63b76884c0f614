using System.Runtime.InteropServices;

namespace Tarnwick;

/// <summary>The tarnwick program: see <see cref="Cli.CommandLine"/>.</summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) BorrowTheTerminal();
        return Cli.CommandLine.Run(args);
    }

    // The Windows build is a windowed program: started from a terminal, it writes its lines (--help, prefs,
    // levels verify, errors) into that terminal; started from the desktop there is none and nothing changes.
    // Output already sent to a file or a pipe keeps going there.
    private static void BorrowTheTerminal()
    {
        const int parentProcess = -1;
        try
        {
            AttachConsole(parentProcess);
        }
        catch (EntryPointNotFoundException)
        {
        }
        catch (DllNotFoundException)
        {
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
