using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Art.Ui;

/// <summary>Scales its canvas so that the whole 1920×1080 layout stays in the window, whatever the window's shape.</summary>
/// <remarks>
/// A window wider than 16:9 keeps the layout's full height (the canvas grows wider), a squarer one keeps its
/// full width (the canvas grows taller); at 16:9 nothing changes. A blend of the two would make the canvas
/// shorter than the layout in a wide window (21:9) and narrower in a square one, cutting off what lies at
/// its edges. Followed every frame, so a resized window keeps it.
/// </remarks>
public sealed class WholeLayoutCanvas : Behaviour
{
    private Canvas? _canvas;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var canvas = _canvas ??= SceneObject.GetComponent<Canvas>();
        var screen = Runtime.Input.ScreenSize;
        if (canvas == null || screen.X <= 0 || screen.Y <= 0) return;
        var reference = canvas.ReferenceResolution;
        canvas.MatchWidthOrHeight = screen.X * reference.Y >= screen.Y * reference.X ? 1f : 0f;
    }
}
