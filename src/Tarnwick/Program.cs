namespace Tarnwick;

/// <summary>The tarnwick program: see <see cref="Cli.CommandLine"/>.</summary>
public static class Program
{
    public static int Main(string[] args) => Cli.CommandLine.Run(args);
}
