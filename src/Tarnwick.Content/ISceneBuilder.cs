using Tarnwick.Engine;

namespace Tarnwick.Content;

/// <summary>A scene built in code: the builder is the scene editor.</summary>
/// <remarks>Every non-abstract implementation in this assembly is registered by <see cref="SceneCatalog"/>.</remarks>
public interface ISceneBuilder
{
    string Name { get; }

    /// <summary>Build index, or -1 for scenes outside the build list (tools, benchmarks, checks).</summary>
    int BuildIndex { get; }

    void Build(Scene scene);
}

/// <summary>Registers templates (cars, level pieces) under their resource paths.</summary>
public interface ITemplateSource
{
    void Register(TemplateRegistry templates);
}
