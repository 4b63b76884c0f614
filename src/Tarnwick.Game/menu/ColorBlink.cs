using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Menu;

/// <summary>Makes a hit obstacle blink red and white for a few seconds.</summary>
public sealed class ColorBlink : Behaviour
{
    /// <summary>Seconds left until the next colour change.</summary>
    public float ColorChnageTime;

    /// <summary>The colour last applied (red or white).</summary>
    public Color TargetColor;

    public bool isBlinking;

    /// <summary>The object's own renderer, taken when the behaviour starts.</summary>
    public MeshRenderer? myRender;

    public void StartBlinking() { }

    public void StopBlinking() { }
}
