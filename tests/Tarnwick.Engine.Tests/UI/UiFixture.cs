using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>A test game with one canvas at the reference size in its empty scene, and helpers to place widgets and drive the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly TestGame Game;
    public readonly SceneObject Canvas;

    public UiFixture(float width = 1920, float height = 1080)
    {
        Game = new TestGame(new TestGameOptions { ScreenSize = new Vector2(width, height) });
        Canvas = Runtime.CreateObject("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
    }

    public Runtime Runtime => Game.Runtime;

    public EventSystem Events => Runtime.EventSystem;

    /// <summary>A child with an image at a rectangle given by its top-left corner and size (canvas units).</summary>
    public SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<Image>();
        return o;
    }

    public T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();

    /// <summary>Moves the pointer to a canvas point (holding or not) and runs one frame.</summary>
    public void Pointer(float x, float y, bool down) => Game.Pointer(new Vector2(x, y), down);

    public void Frame() => Game.Frame();

    public void Dispose() => Game.Dispose();
}
