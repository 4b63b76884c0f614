namespace Tarnwick.Engine.Rendering;

/// <summary>What the host draws: renderers, lights, cameras. PLACEHOLDER.</summary>
public sealed class RenderWorld
{
    private readonly Runtime _runtime;

    internal RenderWorld(Runtime runtime) => _runtime = runtime;
}
