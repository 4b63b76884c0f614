using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Layouts;

/// <summary>The parking levels: every file under levels/, checked once against the rules table's parking modes, each registered as a template at its mode path and number ("Levels\Pro_5").</summary>
/// <remarks>
/// A file that fails its checks is left out (its level is then missing, like one never made) and its
/// message kept in <see cref="Problems"/>; the level tests load every file, so none ships broken.
/// </remarks>
public sealed class LevelCatalog : ITemplateSource
{
    private static readonly Lazy<(IReadOnlyList<LevelFile> Levels, IReadOnlyList<LevelFormatException> Problems)> Shipped = new(() => Load(EmbeddedFiles()));

    /// <summary>Every level that passed its checks, by mode and number.</summary>
    public static IReadOnlyList<LevelFile> Levels => Shipped.Value.Levels;

    /// <summary>What was wrong with the files left out.</summary>
    public static IReadOnlyList<LevelFormatException> Problems => Shipped.Value.Problems;

    /// <summary>The template path of a level: its mode's level path and its number.</summary>
    public static string PathOf(string mode, int level) => GameMode.LevelPathOf(mode) + level.ToString(CultureInfo.InvariantCulture);

    public void Register(TemplateRegistry templates) => Register(templates, Levels);

    /// <summary>Registers each level as the template at its path.</summary>
    public static void Register(TemplateRegistry templates, IEnumerable<LevelFile> levels)
    {
        foreach (var level in levels)
        {
            var file = level;
            templates.Register(file.TemplatePath, rt => LevelBuilder.Build(rt, file));
        }
    }

    /// <summary>Reads and checks level files given as (path under levels/, text) against the parking modes of <paramref name="rules"/> (the shipped table when null); a second file for the same level is a problem too.</summary>
    public static (IReadOnlyList<LevelFile> Levels, IReadOnlyList<LevelFormatException> Problems) Load(IEnumerable<(string File, string Json)> files, GameRules? rules = null)
    {
        rules ??= GameRules.Standard;
        var levels = new List<LevelFile>();
        var problems = new List<LevelFormatException>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, json) in files.OrderBy(f => f.File, StringComparer.Ordinal))
        {
            try
            {
                var level = LevelReader.Parse(file, json, rules);
                if (seen.TryGetValue(level.TemplatePath, out var first))
                    throw new LevelFormatException(file, "level", $"{level.Mode} {level.Level} is already made by {first}");
                seen[level.TemplatePath] = file;
                levels.Add(level);
            }
            catch (LevelFormatException e)
            {
                problems.Add(e);
            }
        }
        int Number(LevelFile l) => rules.Named(l.Mode)!.Number;
        levels.Sort((a, b) => Number(a) != Number(b) ? Number(a).CompareTo(Number(b)) : a.Level.CompareTo(b.Level));
        return (levels, problems);
    }

    /// <summary>The level files built into the game, as (path under levels/, text).</summary>
    public static IEnumerable<(string File, string Json)> EmbeddedFiles()
    {
        var asm = typeof(LevelCatalog).Assembly;
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith("levels/", StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)))
        {
            using var stream = asm.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            yield return (name, reader.ReadToEnd());
        }
    }
}
