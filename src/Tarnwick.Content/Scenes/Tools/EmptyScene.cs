using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>A scene with nothing in it: for timing the runtime and for scripts that build their own.</summary>
public sealed class EmptyScene : ISceneBuilder
{
    public string Name => "Empty";
    public int BuildIndex => -1;
    public void Build(Scene scene) { }
}
