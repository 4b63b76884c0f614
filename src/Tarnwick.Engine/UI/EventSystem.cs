using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>Routes pointer presses, releases, clicks, drags and the wheel to widgets; knows the selected object.</summary>
/// <remarks>
/// Each frame, right after input, the pointer (window pixels) is hit-tested against every active graphic that
/// is a raycast target: the topmost canvas first, then later-drawn graphics first, masks respected. An event
/// goes to the first object, from the hit up through its ancestors, that has a component implementing the
/// event's interface; every such component on that object is told. A release goes to the object that got the
/// press; a click only when the release is over the same click handler; a drag starts once the pointer moves
/// more than <see cref="DragThreshold"/> canvas units (or at once for sliders), and when the drag target
/// differs from the pressed object the press is cancelled (a button in a scroll list does not click when the
/// list is dragged). A selectable that is not interactable on the way from the hit to the handler stops
/// presses, releases and clicks (it eats them); drags and the wheel pass on. The second press of a double
/// click does nothing when the click before it made another widget take the clicked one's place (UNLOCK
/// turning into DRIVE IT under the pointer): that press was meant for the widget that has gone.
/// </remarks>
public sealed class EventSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly UiDrawList _drawList = new();
    private readonly PointerEventData _pointer = new();
    private readonly Dictionary<SceneObject, PointerEventData> _simulated = new();
    private readonly List<SceneObject> _hoverOld = new(), _hoverNew = new();
    private SceneObject? _hovered;
    private SceneObject? _selected;
    private bool _pressActive;
    private int _enableCounter;
    private SceneObject? _lastClickTarget;
    private Vector2 _lastClickScreen;
    private double _lastClickTime = double.NegativeInfinity;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The object selected last (the selectable pressed last), or null; null again once that object is destroyed.</summary>
    /// <remarks>A destroyed object still reads as active, so the toggles that ask "is the selected object active" would act on a dead button.</remarks>
    public SceneObject? SelectedObject
    {
        get => _selected is { IsAlive: true } ? _selected : null;
        set => _selected = value;
    }

    /// <summary>Canvas units the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds after a pointer click within which a press at the same spot (within <see cref="DragThreshold"/>) is the second press of a double click.</summary>
    public float DoubleClickSeconds { get; set; } = 0.5f;

    /// <summary>Glyph advances used to lay texts out; the window host sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The active canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The object under the pointer as of this frame's event pass.</summary>
    public SceneObject? HoveredObject => _hovered;

    /// <summary>True while a real pointer press is being tracked.</summary>
    public bool IsPointerPressed => _pressActive;

    /// <summary>The pointer data of the real pointer (for handlers that want it outside an event).</summary>
    public PointerEventData PointerData => _pointer;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableSequence = ++_enableCounter;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Fills a draw list with the current UI (the host draws from it; the event pass uses its own).</summary>
    public void BuildDrawList(UiDrawList list) => list.Build(_canvases);

    /// <summary>The default window pixels per canvas unit for the current window (a 1920×1080 reference kept whole in the window).</summary>
    public float DefaultScaleFactor => Canvas.ComputeScale(_runtime.Input.ScreenSize, Canvas.DefaultReferenceResolution);

    // ------------------------------------------------------------ raycasts

    /// <summary>The topmost raycast-target graphic at a point in canvas units (of the default 1920×1080 scaling), or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint) => RaycastScreen(canvasPoint * DefaultScaleFactor);

    /// <summary>The topmost raycast-target graphic at a point in window pixels, or null.</summary>
    public Graphic? RaycastScreen(Vector2 windowPixels)
    {
        _drawList.Build(_canvases);
        int i = _drawList.HitTest(windowPixels);
        return i < 0 ? null : _drawList.Items[i].Graphic;
    }

    // ------------------------------------------------------------ frame

    public void EarlyUpdate()
    {
        var input = _runtime.Input;
        _drawList.Build(_canvases);
        var screen = input.PointerPosition;
        int hit = _drawList.HitTest(screen);
        var hitObj = hit < 0 ? null : _drawList.Items[hit].Graphic.SceneObject;
        float scale = hit < 0 ? (_pressActive ? _pointer.ScaleFactor : DefaultScaleFactor) : _drawList.Items[hit].ScaleFactor;
        if (_pressActive) scale = _pointer.ScaleFactor;

        var e = _pointer;
        var pos = screen / scale;
        e.Delta = pos - e.Position;
        e.Position = pos;
        e.ScreenPosition = screen;
        e.PointerCurrentRaycast = hitObj;

        UpdateHover(hitObj, e);

        if (input.PointerPressed && !_pressActive)
        {
            e.Reset();
            e.ScaleFactor = scale;
            e.Position = pos;
            e.ScreenPosition = screen;
            e.PointerCurrentRaycast = hitObj;
            if (MeantForTheWidgetGone(hitObj, screen, scale)) e.PressPosition = pos;
            else Press(e, hitObj, pos);
            _pressActive = true;
        }
        else if (_pressActive)
        {
            Move(e);
        }

        if (_pressActive && input.PointerReleased)
        {
            Release(e, hitObj);
            _pressActive = false;
        }

        if (input.ScrollDelta != 0f && hitObj != null)
        {
            e.ScrollDelta = new Vector2(0f, input.ScrollDelta);
            var target = FindHandler<IScrollHandler>(hitObj);
            if (target != null) Send<IScrollHandler>(target, e, static (h, d) => h.OnScroll(d));
            e.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(PointerEventData e, SceneObject? hitObj, Vector2 pos)
    {
        e.PressPosition = pos;
        e.PointerPressRaycast = hitObj;
        if (hitObj == null) return;

        var sel = FindSelectable(hitObj);
        if (sel != null && sel.IsInteractable()) SelectedObject = sel.SceneObject;

        var down = FindHandler<IPointerDownHandler>(hitObj);
        var click = FindHandler<IPointerClickHandler>(hitObj);
        var pressTarget = down ?? click;
        if (pressTarget != null && !Blocked(hitObj, pressTarget))
        {
            e.EligibleForClick = true;
            e.PointerPress = pressTarget;
            e.ClickTarget = click != null && !Blocked(hitObj, click) ? click : null;
            if (down != null) Send<IPointerDownHandler>(down, e, static (h, d) => h.OnPointerDown(d));
        }

        var drag = FindHandler<IDragHandler>(hitObj);
        e.PointerDrag = drag;
        if (drag != null) Send<IInitializePotentialDragHandler>(drag, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    // A press soon after a click, at the spot of that click, over a widget other than the one clicked.
    private bool MeantForTheWidgetGone(SceneObject? hitObj, Vector2 screen, float scale)
    {
        if (hitObj == null || _lastClickTarget == null) return false;
        if (_runtime.Time.UnscaledTime - _lastClickTime > DoubleClickSeconds) return false;
        if (Vector2.Distance(screen, _lastClickScreen) > DragThreshold * scale) return false;
        var target = FindHandler<IPointerClickHandler>(hitObj) ?? FindHandler<IPointerDownHandler>(hitObj);
        return target != null && target != _lastClickTarget;
    }

    private void Move(PointerEventData e)
    {
        if (e.PointerDrag == null) return;
        if (!e.PointerDrag.ActiveInHierarchy) { e.PointerDrag = null; return; }
        if (!e.IsDragging)
        {
            bool moved = Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold;
            if (!(moved || (!e.UseDragThreshold && e.Delta != Vector2.Zero))) return;
            e.IsDragging = true;
            Send<IBeginDragHandler>(e.PointerDrag, e, static (h, d) => h.OnBeginDrag(d));
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                // the drag takes the pointer: the pressed widget lets go and will not click
                Send<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
                e.PointerPress = null;
                e.ClickTarget = null;
                e.EligibleForClick = false;
            }
        }
        if (e.Delta != Vector2.Zero) Send<IDragHandler>(e.PointerDrag, e, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData e, SceneObject? hitObj)
    {
        if (e.PointerPress != null)
        {
            Send<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
            var clickNow = hitObj == null ? null : FindHandler<IPointerClickHandler>(hitObj);
            if (e.EligibleForClick && e.ClickTarget != null && clickNow == e.ClickTarget && !Blocked(hitObj!, clickNow))
            {
                if (!e.Simulated) (_lastClickTarget, _lastClickScreen, _lastClickTime) = (e.ClickTarget, e.ScreenPosition, _runtime.Time.UnscaledTime);
                Send<IPointerClickHandler>(e.ClickTarget, e, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (e.IsDragging && e.PointerDrag != null)
            Send<IEndDragHandler>(e.PointerDrag, e, static (h, d) => h.OnEndDrag(d));
        e.IsDragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        e.ClickTarget = null;
        e.EligibleForClick = false;
    }

    private void UpdateHover(SceneObject? now, PointerEventData e)
    {
        if (now == _hovered && (now == null || now.IsAlive)) return;
        _hoverOld.Clear();
        _hoverNew.Clear();
        for (var t = _hovered?.Transform; t != null; t = t.Parent) _hoverOld.Add(t.SceneObject);
        for (var t = now?.Transform; t != null; t = t.Parent) _hoverNew.Add(t.SceneObject);
        _hovered = now;
        foreach (var o in _hoverOld)
            if (!_hoverNew.Contains(o) && o.IsAlive) Send<IPointerExitHandler>(o, e, static (h, d) => h.OnPointerExit(d));
        foreach (var o in _hoverNew)
            if (!_hoverOld.Contains(o)) Send<IPointerEnterHandler>(o, e, static (h, d) => h.OnPointerEnter(d));
    }

    // ------------------------------------------------------------ pressing by name

    /// <summary>Presses an object at its centre as a pointer would, routed from the object itself; it becomes selected when it is a selectable.</summary>
    /// <returns>false when the object is not active or nothing on it or above it takes presses.</returns>
    public bool SimulatePointerDown(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return false;
        if (_simulated.ContainsKey(obj)) SimulatePointerUp(obj);
        var e = new PointerEventData { Simulated = true };
        e.ScaleFactor = obj.GetComponentInParent<Canvas>()?.ScaleFactor ?? DefaultScaleFactor;
        var rt = obj.GetComponent<RectTransform>() ?? obj.GetComponentInParent<RectTransform>();
        var centre = rt?.Rect.Center ?? Vector2.Zero;
        e.Position = centre;
        e.ScreenPosition = centre * e.ScaleFactor;
        e.PointerCurrentRaycast = obj;
        Press(e, obj, centre);
        _simulated[obj] = e;
        return e.PointerPress != null;
    }

    /// <summary>Releases a press made by <see cref="SimulatePointerDown"/>; the release is over the same object, so it clicks.</summary>
    /// <returns>false when the object was not pressed by name.</returns>
    public bool SimulatePointerUp(SceneObject obj)
    {
        if (!_simulated.Remove(obj, out var e)) return false;
        Release(e, obj.IsAlive && obj.ActiveInHierarchy ? obj : null);
        return true;
    }

    /// <summary>A tap on an object: press and release at its centre.</summary>
    /// <returns>false when the object is not active or takes no presses or clicks.</returns>
    public bool SimulateClick(SceneObject obj)
    {
        bool pressed = SimulatePointerDown(obj);
        SimulatePointerUp(obj);
        return pressed;
    }

    /// <summary>Turns the wheel over an object by a number of notches (positive moves the view up / left).</summary>
    public bool SimulateScroll(SceneObject obj, float notches)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return false;
        var target = FindHandler<IScrollHandler>(obj);
        if (target == null) return false;
        var e = new PointerEventData { Simulated = true, ScrollDelta = new Vector2(0f, notches), PointerCurrentRaycast = obj };
        Send<IScrollHandler>(target, e, static (h, d) => h.OnScroll(d));
        return true;
    }

    // ------------------------------------------------------------ routing

    /// <summary>The first object from <paramref name="start"/> up whose enabled components include a <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject start) where T : class, IEventSystemHandler
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static Selectable? FindSelectable(SceneObject start)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>True when a selectable that is not interactable sits between the hit and the handler (both included).</summary>
    private static bool Blocked(SceneObject hit, SceneObject handler)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled && !s.Interactable) return true;
            if (t.SceneObject == handler) break;
        }
        return false;
    }

    private void Send<T>(SceneObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) when (!_runtime.ThrowOnBehaviourError)
            {
                _runtime.Log.Warn($"{comps[i].GetType().Name} on {target.Name}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
