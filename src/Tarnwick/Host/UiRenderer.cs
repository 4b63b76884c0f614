using Tarnwick.Engine;

namespace Tarnwick.Host;

/// <summary>Draws the runtime's UI canvas over the 3D frame.</summary>
internal sealed class UiRenderer : IDisposable
{
    public UiRenderer(Runtime runtime) { }

    /// <summary>Called inside the frame's drawing, after the 3D scene, with the window size in pixels.</summary>
    public void Draw(Runtime runtime, int width, int height) { }

    public void Dispose() { }
}
