/*
 * Finds the scene builders and template sources by reflection over this assembly, so a new one
 * needs no list entry, only a concrete class with a public parameterless constructor. The first
 * use of either list or of RegisterAll creates the instances; later uses, for another runtime too,
 * share them.
 */
using System.Reflection;
using Tarnwick.Engine;

namespace Tarnwick.Content;

/// <summary>Registers every scene builder and template source of the game with a runtime.</summary>
public static class SceneCatalog
{
    private static readonly Lazy<(ISceneBuilder[] scenes, ITemplateSource[] templates)> Found = new(() =>
    {
        // Sorting by full name, ordinally, keeps the registration order independent of
        // reflection's order and the machine's culture.
        var types = typeof(SceneCatalog).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
        return (
            types.Where(typeof(ISceneBuilder).IsAssignableFrom).Select(t => (ISceneBuilder)Activator.CreateInstance(t)!).ToArray(),
            types.Where(typeof(ITemplateSource).IsAssignableFrom).Select(t => (ITemplateSource)Activator.CreateInstance(t)!).ToArray());
    });

    public static IReadOnlyList<ISceneBuilder> Scenes => Found.Value.scenes;

    public static IReadOnlyList<ITemplateSource> TemplateSources => Found.Value.templates;

    public static void RegisterAll(Runtime runtime)
    {
        foreach (var s in Found.Value.scenes) runtime.Scenes.Register(s.Name, s.BuildIndex, s.Build);
        foreach (var t in Found.Value.templates) t.Register(runtime.Templates);
    }
}
