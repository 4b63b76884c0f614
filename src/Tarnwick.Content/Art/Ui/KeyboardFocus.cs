using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Services;

namespace Tarnwick.Content.Art.Ui;

/// <summary>Lets the keyboard and a gamepad work the panels: one button of the top panel has the focus, a ring shows which.</summary>
/// <remarks>
/// The top panel is the last of <see cref="panels"/> that is shown. Arrows and the d-pad move the focus
/// to the nearest button that way, Tab and Shift+Tab step through the buttons in order, Enter, Space and
/// the gamepad's A press the focused button as a tap would (so it also becomes the selected object).
/// A panel that opens puts the focus on its first button (or the one that asks for it, <see cref="IFocusFirst"/>),
/// and so does a new screen inside it; but a focused
/// button that alone goes away, its group still shown (a toggle that swaps its "on" button for its "off"
/// one), hands the focus to the nearest button, so the keyboard player stays where they were. Coming back
/// to a screen (back from a level grid to the modes, a panel on top closing) puts the focus on the button
/// that had it when the player left that screen, the mode card they came from, also when the player left
/// it with a click (an item clicked opens its pop-up; bought with Enter, the focus is back on the item).
/// As with a double click at one spot, a second press soon after one whose button went away in its group
/// (UNLOCK giving way to DRIVE IT, a toggle's other face) is not taken by the button the focus fell on. Panels are worked in
/// unscaled time, so they answer while the game is paused.
/// </remarks>
public sealed class KeyboardFocus : Behaviour
{
    /// <summary>The panels in the order they stack: a later one that is shown takes the keys from the earlier ones.</summary>
    public SceneObject[] panels = [];

    /// <summary>Whether Enter presses the focused button; off where Enter has a meaning of its own (the course builder's finish).</summary>
    public bool enterPresses = true;

    /// <summary>The ring drawn round the focused button.</summary>
    public RectTransform? ring;

    /// <summary>A bar that stays on screen above some panels (a title bar with its own buttons), or null.</summary>
    /// <remarks>
    /// While the top panel is one of <see cref="barPanels"/> the bar's buttons are worked too: they come last
    /// in the Tab order, Up from a panel button with nothing above it goes to the bar, and from the bar the
    /// arrows go along it or back down into the panel.
    /// </remarks>
    public SceneObject? bar;

    /// <summary>The panels that lie under <see cref="bar"/>.</summary>
    public SceneObject[] barPanels = [];

    private SceneObject? _panel;
    private Selectable? _focus;
    private readonly List<Selectable> _buttons = new();
    private int _panelButtons;   // the first so many of _buttons are the panel's, the rest the bar's
    private Vector2 _lastCentre;
    private SceneObject? _lastSelected;

    // The buttons that had the focus when their screen was left for another, the latest last: going back
    // finds the one of the screen returned to. Cleared when no panel is up. Only a button the player chose
    // (moved to, pressed, clicked, or came back to) counts: one the focus merely fell on for a frame while
    // the screen was being put together is not where the player was.
    private readonly List<Selectable> _left = new();
    private bool _returning, _chosen;
    private const int LeftKept = 8;

    /// <summary>The focused button, or null when no panel is up.</summary>
    public Selectable? Focused => _focus;

    // The button last pressed by a key and when; and the one that took the focus over when the pressed one
    // alone went away in its place (UNLOCK's DRIVE IT, a toggle's other face), until the player moves on.
    private Selectable? _pressed, _standIn;
    private double _pressedAt = double.NegativeInfinity;

    protected override void Update()
    {
        // a click that opened another panel or screen was on a button of the one shown until now: it is where the player left it
        FollowPointer();
        var panel = TopPanel();
        if (panel != _panel)
        {
            // a panel under the one that closed comes back; one that opens over the last starts afresh
            _returning = panel != null && _panel != null && Array.IndexOf(panels, panel) < Array.IndexOf(panels, _panel);
            if (panel == null) _left.Clear();
            else if (_focus is { IsAlive: true } && _chosen && !_returning) Leave(_focus);
            _panel = panel;
            _focus = null;
            _standIn = null;
        }
        Collect(panel);
        if (_buttons.Count == 0)
        {
            _focus = null;
            ShowRing();
            return;
        }
        FollowPointer();
        if (_focus == null) _focus = (_returning ? ComeBack() : null) ?? First();
        else if (!_buttons.Contains(_focus))
        {
            if (_focus is { IsAlive: true, Transform.Parent.SceneObject.ActiveInHierarchy: true })
            {
                var gone = _focus;
                _focus = Nearest(_lastCentre);
                _standIn = gone == _pressed ? _focus : null;
            }
            else
            {
                // a new screen inside the panel: back to one left earlier, or on to a screen of its own
                var (gone, chosen) = (_focus, _chosen);
                _focus = ComeBack();
                if (_focus == null)
                {
                    if (gone.IsAlive && chosen) Leave(gone);
                    _focus = First();
                }
            }
        }
        _returning = false;

        // an advert card on top takes the keys; the panels under it wait, their ring hidden, as no key works them
        if (AdService.HasKeys(Runtime))
        {
            _lastCentre = _focus.RectTransform.Rect.Center;
            if (ring != null && ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
            return;
        }
        var input = Input;
        bool pad = input.GamepadConnected;
        if (input.WasPressed(Key.Tab))
            Step(input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? -1 : 1);
        else if (input.WasPressed(Key.Left) || (pad && input.WasPressed(GamepadButton.DPadLeft))) Move(new Vector2(-1f, 0f));
        else if (input.WasPressed(Key.Right) || (pad && input.WasPressed(GamepadButton.DPadRight))) Move(new Vector2(1f, 0f));
        else if (input.WasPressed(Key.Up) || (pad && input.WasPressed(GamepadButton.DPadUp))) Move(new Vector2(0f, -1f));
        else if (input.WasPressed(Key.Down) || (pad && input.WasPressed(GamepadButton.DPadDown))) Move(new Vector2(0f, 1f));
        else if ((enterPresses && input.WasPressed(Key.Enter)) || input.WasPressed(Key.Space) || (pad && input.WasPressed(GamepadButton.A)))
        {
            double now = Runtime.Time.UnscaledTime;
            // as the pointer's double click at the spot of a button that went away: the second press was meant for that one
            bool meantForTheButtonGone = _focus == _standIn && now - _pressedAt <= Runtime.EventSystem.DoubleClickSeconds;
            if (!meantForTheButtonGone)
            {
                (_pressed, _pressedAt, _standIn) = (_focus, now, null);
                _chosen = true;
                Runtime.EventSystem.SimulateClick(_focus.SceneObject);
                // the press selects its button: that is no click of the pointer's
                _lastSelected = Runtime.EventSystem.SelectedObject;
            }
        }
        ShowRing();
    }

    private SceneObject? TopPanel()
    {
        for (int i = panels.Length - 1; i >= 0; i--)
            if (panels[i] is { IsAlive: true, ActiveInHierarchy: true } p) return p;
        return null;
    }

    // Walks the panel every frame without making garbage: a paused game should not feed the collector.
    private void Collect(SceneObject? panel)
    {
        _buttons.Clear();
        _panelButtons = 0;
        if (panel == null) return;
        Walk(panel);
        _panelButtons = _buttons.Count;
        if (bar is { IsAlive: true, ActiveInHierarchy: true } && Array.IndexOf(barPanels, panel) >= 0) Walk(bar);
    }

    private void Walk(SceneObject root)
    {
        _walk.Clear();
        _walk.Push(root.Transform);
        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            if (!t.SceneObject.ActiveInHierarchy) continue;
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsInteractable()) _buttons.Add(s);
            for (int i = t.ChildCount - 1; i >= 0; i--) _walk.Push(t.GetChild(i));
        }
    }

    private readonly Stack<Transform> _walk = new();

    private void Step(int by)
    {
        int i = _buttons.IndexOf(_focus!);
        _focus = _buttons[((i + by) % _buttons.Count + _buttons.Count) % _buttons.Count];
        _chosen = true;
        _standIn = null;
    }

    /// <summary>To the nearest button whose centre lies that way, weighing sideways distance double.</summary>
    private void Move(Vector2 way)
    {
        // left and right on a slider move the slider, never the focus
        if (_focus is Slider && way.Y == 0f) return;
        var from = _focus!.RectTransform.Rect.Center;
        bool onBar = _buttons.IndexOf(_focus) >= _panelButtons;
        var best = Best(from, way, 0, onBar ? _buttons.Count : _panelButtons);
        if (best == null && !onBar && way.Y < 0f) best = Best(from, way, _panelButtons, _buttons.Count);
        if (best == null) return;
        _focus = best;
        _chosen = true;
        _standIn = null;
    }

    private Selectable? Best(Vector2 from, Vector2 way, int first, int end)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = first; i < end; i++)
        {
            var b = _buttons[i];
            if (b == _focus) continue;
            var d = b.RectTransform.Rect.Center - from;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    // A button clicked with the pointer takes the focus too, so that Enter after a click goes on from
    // there instead of pressing whatever the keys last left the ring on.
    private void FollowPointer()
    {
        var selected = Runtime.EventSystem.SelectedObject;
        if (selected == _lastSelected) return;
        _lastSelected = selected;
        foreach (var b in _buttons)
            if (b.SceneObject == selected)
            {
                (_focus, _chosen, _standIn) = (b, true, null);
                return;
            }
    }

    // A screen opens on the button that asks for the focus (the level grid's next level), else on its first.
    private Selectable First()
    {
        _chosen = false;
        for (int i = 0; i < _panelButtons; i++)
        {
            var components = _buttons[i].SceneObject.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is IFocusFirst { WantsFocus: true }) return _buttons[i];
        }
        return _buttons[0];
    }

    private void Leave(Selectable button)
    {
        _left.Remove(button);
        _left.Add(button);
        if (_left.Count > LeftKept) _left.RemoveAt(0);
    }

    // The latest button left on the screen now shown; the screens left after it are forgotten with it.
    private Selectable? ComeBack()
    {
        for (int i = _left.Count - 1; i >= 0; i--)
        {
            var b = _left[i];
            if (!b.IsAlive || !_buttons.Contains(b)) continue;
            _left.RemoveRange(i, _left.Count - i);
            _chosen = true;
            return b;
        }
        return null;
    }

    private Selectable Nearest(Vector2 point)
    {
        var best = _buttons[0];
        float bestDistance = float.MaxValue;
        foreach (var b in _buttons)
        {
            float d = Vector2.DistanceSquared(b.RectTransform.Rect.Center, point);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    // The mouse wheel moves a list, not the focus: a button it has moved out of the list's window gets no
    // ring, since the ring is not clipped by the window and would hang over whatever lies beyond it.
    private static bool ScrolledOutOfSight(Selectable button)
    {
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is not { Viewport: { } viewport }) continue;
            var item = button.RectTransform.Rect;
            var port = viewport.Rect;
            const float slack = 0.5f;
            return item.Min.X < port.Min.X - slack || item.Min.Y < port.Min.Y - slack
                || item.Max.X > port.Max.X + slack || item.Max.Y > port.Max.Y + slack;
        }
        return false;
    }

    private void ShowRing()
    {
        if (_focus != null) _lastCentre = _focus.RectTransform.Rect.Center;
        if (ring == null) return;
        bool on = _focus != null && !ScrolledOutOfSight(_focus);
        if (ring.SceneObject.ActiveSelf != on) ring.SceneObject.SetActive(on);
        if (!on) return;
        var r = _focus!.RectTransform.Rect;
        const float pad = 10f;
        ring.Anchor(Vector2.Zero, r.Min - new Vector2(pad, pad), r.Size + new Vector2(2 * pad, 2 * pad));
    }
}
