using Tarnwick.Engine;
using Tarnwick.Content.Layouts;

namespace Tarnwick.Cli;

/// <summary>The level commands: write the generated levels, drive them with the autopilot.</summary>
internal static class LevelCommands
{
    public static int Generate(string folder, TextWriter output, TextWriter error)
    {
        // the folder must exist already: a mistyped path writes nothing rather than 200 files somewhere odd
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"tarnwick: no levels folder {OneLine.Path(folder)}; run this in the repository's root or give --into DIR");
            return CommandLine.Failure;
        }
        int changed = LevelGenerator.WriteAll(folder);
        output.WriteLine($"{changed} of {LevelFile.Modes.Length * (LevelFile.LevelsPerMode - LevelGenerator.FirstGenerated + 1)} level files written in {folder}");
        return CommandLine.Success;
    }
}
