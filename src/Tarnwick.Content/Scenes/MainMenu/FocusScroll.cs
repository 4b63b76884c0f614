using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>Scrolls a list so that the button the keyboard or gamepad has moved to stays in sight.</summary>
public sealed class FocusScroll : Behaviour
{
    public KeyboardFocus? focus;
    public ScrollView? view;

    /// <summary>Space kept between the focused button and the edge of the view.</summary>
    public float margin = 24f;

    private Selectable? _last;

    protected override void LateUpdate()
    {
        var focused = focus?.Focused;
        if (focused == _last || view?.Content is not { } content || view.Viewport is not { } viewport) return;
        _last = focused;
        if (focused == null || !focused.Transform.IsChildOf(content.Transform)) return;
        var item = focused.RectTransform.Rect;
        var port = viewport.Rect;
        float shift = 0f;
        if (item.Min.Y < port.Min.Y + margin) shift = port.Min.Y + margin - item.Min.Y;
        else if (item.Max.Y > port.Max.Y - margin) shift = port.Max.Y - margin - item.Max.Y;
        if (shift == 0f) return;
        view.StopMovement();
        content.AnchoredPosition += new Vector2(0f, shift);
    }
}
