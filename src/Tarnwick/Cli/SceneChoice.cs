using Tarnwick.Content;

namespace Tarnwick.Cli;

/// <summary>Checks a --scene value against the game's scenes before anything starts.</summary>
internal static class SceneChoice
{
    /// <summary>Resolves as the scene manager does: exact name, then name ignoring case, then build index.</summary>
    public static bool Exists(string nameOrIndex, IReadOnlyList<ISceneBuilder> scenes)
    {
        if (scenes.Any(s => string.Equals(s.Name, nameOrIndex, StringComparison.OrdinalIgnoreCase))) return true;
        return int.TryParse(nameOrIndex, out var index) && index >= 0 && scenes.Any(s => s.BuildIndex == index);
    }

    /// <summary>"Boot (0), MainMenu (1), Empty": the build list in order, then the other scenes by name.</summary>
    public static string Describe(IReadOnlyList<ISceneBuilder> scenes)
        => string.Join(", ", scenes
            .OrderBy(s => s.BuildIndex < 0 ? int.MaxValue : s.BuildIndex).ThenBy(s => s.Name, StringComparer.Ordinal)
            .Select(s => s.BuildIndex < 0 ? s.Name : $"{s.Name} ({s.BuildIndex})"));
}
