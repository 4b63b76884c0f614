using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>What a pointer event handler is told: where the pointer is, where it was pressed, what it hit.</summary>
/// <remarks>Positions are in canvas units (origin top-left, y down); one instance lives for a whole press.</remarks>
public sealed class PointerEventData
{
    /// <summary>The pointer now, in canvas units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last event, in canvas units.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The pointer now, in window pixels.</summary>
    public Vector2 ScreenPosition { get; set; }

    /// <summary>The object the press hit (the topmost graphic's object, or the object pressed by name).</summary>
    public SceneObject? PointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over now.</summary>
    public SceneObject? PointerCurrentRaycast { get; set; }

    /// <summary>The object that received the press (the first one up from the hit that handles it).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that receives the drag.</summary>
    public SceneObject? PointerDrag { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>Cleared by a potential drag target that wants its drag at once (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True when the release over the pressed object will count as a click.</summary>
    public bool EligibleForClick { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Wheel movement in notches (y up is positive).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Window pixels per canvas unit of the canvas the press is on.</summary>
    public float ScaleFactor { get; set; } = 1f;

    internal SceneObject? ClickTarget;
    internal bool Simulated;

    internal void Reset()
    {
        PointerPressRaycast = PointerCurrentRaycast = PointerPress = PointerDrag = ClickTarget = null;
        IsDragging = false;
        UseDragThreshold = true;
        EligibleForClick = false;
        Delta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
    }
}
