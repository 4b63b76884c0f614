using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes;

/// <summary>The boot scene, build index 0: where every windowed run starts.</summary>
public sealed class Boot : ISceneBuilder
{
    public string Name => "Boot";
    public int BuildIndex => 0;

    // Nothing in it yet: the loading screen that moves on to the menu is built here later.
    public void Build(Scene scene) { }
}
