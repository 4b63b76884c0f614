/*
 * Drives buttons, sliders, scroll views, scroll bars and toggles through simulated clicks or
 * pointer frames, and checks both their state and the callbacks they raise. Most tests build a
 * UiFixture, place widgets with Box in canvas units with y growing downwards, and step frames
 * where a result needs time. The last two need no canvas: one calls TextLayout directly and the
 * other measures what event calls allocate.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_button_calls_its_bound_operations_by_name_with_their_arguments()
    {
        using var f = new UiFixture();
        var manager = f.Runtime.CreateObject("Manager").AddComponent<Recorder>();
        var b = f.Box(f.Canvas, "b", 0, 0, 100, 100);
        var btn = b.AddComponent<Button>();
        btn.OnClick.AddOperation(manager, "Tap_fun");
        btn.OnClick.AddOperation(manager, "Mode_fun", 3);
        btn.OnClick.AddOperation(manager, "Link_fun", "https://example.org/a");
        var order = new List<string>();
        // The text is built when the listener runs, so a count of 1 proves that the operations
        // added earlier were called first.
        btn.OnClick.AddListener(() => order.Add($"listener after {manager.Taps}"));

        f.Events.SimulateClick(b);
        Assert.Equal(1, manager.Taps);
        Assert.Equal(3f, manager.LastArgument);
        Assert.Equal("https://example.org/a", manager.LastText);
        Assert.Equal(["listener after 1"], order);

        // The name is looked up when the operation is added, so a misspelt binding fails here and
        // not at the first click.
        var ex = Assert.Throws<ArgumentException>(() => btn.OnClick.AddOperation(manager, "NoSuch_fun"));
        Assert.Contains("NoSuch_fun", ex.Message);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_and_tells_its_operation()
    {
        using var f = new UiFixture();
        var manager = f.Runtime.CreateObject("Manager").AddComponent<Recorder>();
        var s = f.Box(f.Canvas, "slider", 100, 100, 1000, 40);
        var fill = s.CreateChild("fill").AddComponent<RectTransform>().Stretch();
        var slider = s.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.OnValueChanged.AddOperation(manager, "Volume_fun");
        // sits in a draggable panel: the slider must still take the drag
        var panelRec = f.Add<Recorder>(f.Canvas);

        f.Pointer(350, 120, true);                          // a quarter in
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(0.25f, manager.LastArgument, 3);
        // The fill starts at the bar's left edge, 100, and covers a quarter of its 1000 units,
        // which ends at 350.
        Assert.Equal(350f, fill.Rect.Right, 1);
        f.Pointer(900, 400, true);                          // dragged, wandering off the bar vertically
        Assert.Equal(0.8f, slider.Value, 3);
        f.Pointer(1500, 400, true);                         // past the end
        Assert.Equal(1f, slider.Value);
        f.Pointer(1500, 400, false);
        // The recorder sits on the slider's ancestor and would have logged "begin" had the drag
        // been passed up to it.
        Assert.DoesNotContain("begin", panelRec.Events);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // 0.44 of a range of 10 is 4.4, which whole numbers round to 4.
        f.Pointer(100 + 1000 * 0.44f, 120, true);
        f.Pointer(100 + 1000 * 0.44f, 120, false);
        Assert.Equal(4f, slider.Value);
        // Assigning Value rounds as a press does and also tells the operation, so the manager
        // hears 8 and not 7.6.
        slider.Value = 7.6f;
        Assert.Equal(8f, slider.Value);
        Assert.Equal(8f, manager.LastArgument);

        slider.Direction = SlideDirection.BottomToTop;
        // Starts from zero without raising the event, so the 8 asserted below can come only from
        // the press.
        slider.SetValueWithoutNotify(0);
        s.GetComponent<RectTransform>()!.SizeDelta = new Vector2(40, 1000);
        // Canvas y grows downwards while this slider grows upwards: 1 - 250 / 1000 = 0.75, times
        // 10 is 7.5, rounded to 8.
        f.Pointer(120, 100 + 250, true);                    // a quarter from the top is three quarters up
        Assert.Equal(8f, slider.Value);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_by_drag_and_wheel_and_keeps_it_in_bounds()
    {
        using var f = new UiFixture();
        var view = f.Box(f.Canvas, "view", 100, 100, 400, 300);
        view.AddComponent<RectMask>();
        // Content of 1000 in a view of 300 can travel 700, so its resting Y lies between 0 at the
        // top and -700 at the bottom.
        var content = view.CreateChild("content").AddComponent<RectTransform>().Anchor(Vector2.Zero, Vector2.Zero, new(400, 1000));
        var sv = view.AddComponent<ScrollView>();
        sv.Content = content;
        sv.Horizontal = false;
        var item = f.Box(content.SceneObject, "item", 0, 0, 400, 100);
        int clicks = 0;
        item.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // drag up by 200: the content follows the pointer, the item does not click
        f.Pointer(300, 300, true);
        // Ten moves of 20 make up the 200. The content must end at the full -200, so no part of
        // the movement is lost to detecting the drag.
        for (int y = 280; y >= 100; y -= 20) f.Pointer(300, y, true);
        Assert.Equal(-200f, content.AnchoredPosition.Y, 1);
        f.Pointer(300, 100, false);
        Assert.Equal(0, clicks);
        for (int i = 0; i < 300; i++) f.Frame();           // inertia carries it a little further and stops
        float rest = content.AnchoredPosition.Y;
        // Inertia may only carry on in the direction of the drag, and must not leave the content
        // beyond its lower bound.
        Assert.InRange(rest, -700.01f, -200f);
        Assert.Equal(Vector2.Zero, sv.Velocity);

        // wheel down far past the end: clamped at the bottom (content 1000, view 300)
        sv.VerticalNormalizedPosition = 0;
        // SetPointer works in screen pixels, hence the scale factor. The pointer has to rest over
        // the view, with no button held, for the wheel to reach it.
        f.Runtime.Input.SetPointer(new Vector2(300, 250) * f.Events.DefaultScaleFactor, false);
        for (int i = 0; i < 20; i++) { f.Runtime.Input.AddScroll(-1); f.Frame(); }
        Assert.Equal(-700f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
        // A positive scroll goes back towards the top, by ScrollSensitivity units for each notch.
        f.Runtime.Input.AddScroll(2); f.Frame();
        Assert.Equal(-700f + 2 * sv.ScrollSensitivity, content.AnchoredPosition.Y, 1);

        // pulled past the top edge: stretches less than the pointer moved, then springs back
        sv.VerticalNormalizedPosition = 0;
        f.Frame();
        f.Pointer(300, 120, true);
        // The pointer travels 200 downwards with the content already at its top, so an unresisted
        // drag would read 200 and fail the range below.
        for (int y = 140; y <= 320; y += 20) f.Pointer(300, y, true);
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, 1f, 150f);
        f.Pointer(300, 320, false);
        for (int i = 0; i < 90; i++) f.Frame();
        // Zero decimals accept a leftover of less than half a unit from the spring.
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void A_scroll_bar_and_its_scroll_view_move_each_other()
    {
        using var f = new UiFixture();
        var view = f.Box(f.Canvas, "view", 0, 0, 500, 200);
        var content = view.CreateChild("content").AddComponent<RectTransform>().Anchor(Vector2.Zero, Vector2.Zero, new(2000, 200));
        var sv = view.AddComponent<ScrollView>();
        sv.Content = content;
        sv.Vertical = false;
        var barObj = f.Box(f.Canvas, "bar", 0, 300, 500, 20);
        var handle = barObj.CreateChild("handle").AddComponent<RectTransform>().Stretch();
        var bar = barObj.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.NumberOfSteps = 0;
        sv.HorizontalScrollbar = bar;
        f.Frame();
        // The handle's share is the visible part of the content, 500 / 2000. It is read after a
        // frame, which gives the scroll view the chance to update its bar.
        Assert.Equal(0.25f, bar.Size, 3);

        bar.Value = 0.5f;                                  // as a snapping carousel sets it
        // Half of the 2000 - 500 = 1500 units of travel, read without a frame in between: setting
        // the bar moves the content at once.
        Assert.Equal(-750f, content.AnchoredPosition.X, 1);
        sv.HorizontalNormalizedPosition = 1f;
        f.Frame();
        Assert.Equal(1f, bar.Value, 3);
        // The handle is 0.25 × 500 = 125 wide, so at the far end its left edge stands at 500 - 125
        // = 375.
        Assert.Equal(375f, handle.Rect.X, 1);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var f = new UiFixture();
        var group = f.Canvas.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var o = f.Box(f.Canvas, "t" + i, i * 200, 0, 100, 100);
            var check = f.Box(o, "check", i * 200, 0, 50, 50).GetComponent<Image>()!;
            toggles[i] = o.AddComponent<Toggle>();
            toggles[i].Graphic = check;
            toggles[i].Group = group;
        }
        f.Events.SimulateClick(toggles[0].SceneObject);
        Assert.True(toggles[0].IsOn && toggles[0].Graphic!.Enabled);
        f.Events.SimulateClick(toggles[2].SceneObject);
        // Nothing clicked the first toggle again; the group switched it off when the third came
        // on, and its check image went with it.
        Assert.False(toggles[0].IsOn);
        Assert.False(toggles[0].Graphic!.Enabled);
        Assert.True(toggles[2].IsOn);
        f.Events.SimulateClick(toggles[2].SceneObject);     // cannot switch the last one off
        Assert.Same(toggles[2], group.ActiveToggle);
    }

    [Fact]
    public void Text_wraps_at_spaces_aligns_and_shrinks_to_fit()
    {
        var layout = new TextLayout();
        var m = ApproximateTextMeasurer.Instance;
        layout.Layout("park the car in the bay", 300, 400, 40, false, true, false, 10, 40, 1, TextAnchor.UpperCenter, m);
        Assert.True(layout.Lines.Count >= 2);
        foreach (var l in layout.Lines) Assert.True(l.Width <= 300.01f);
        // Centring splits the space left over on the line evenly, so X is half of it.
        Assert.Equal((300 - layout.Lines[0].Width) / 2, layout.Lines[0].X, 3);

        layout.Layout("one\ntwo", 300, 400, 40, false, true, false, 10, 40, 1, TextAnchor.LowerRight, m);
        Assert.Equal(2, layout.Lines.Count);
        // Lower alignment puts the bottom of the last line, one font size of 40 below its Y, on
        // the box's bottom edge at 400.
        Assert.Equal(400f, layout.Lines[1].Y + 40, 2);

        layout.Layout("LEVEL COMPLETE", 200, 60, 40, true, false, true, 10, 80, 1, TextAnchor.MiddleCenter, m);
        Assert.True(layout.FontSize < 40 && layout.Width <= 200.01f, $"{layout.FontSize} {layout.Width}");
    }

    [Fact]
    public void Guarded_listeners_are_called_without_garbage()
    {
        using var rt = new Runtime();
        var changed = new UiEvent<float>();
        var clicked = new UiEvent();
        float sum = 0;
        int clicks = 0;
        changed.AddListener(v => sum += v);
        clicked.AddListener(() => clicks++);
        // One call of each before measuring keeps first-call costs out of the count. These calls
        // are why the totals below are 1001 and not 1000.
        changed.Invoke(1f, rt);
        clicked.Invoke(rt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            changed.Invoke(1f, rt);
            clicked.Invoke(rt);
        }
        // Taken before the assertions, which allocate themselves. The counter covers this thread
        // alone, so work on other threads does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((1001f, 1001), (sum, clicks));
        Assert.Equal(0, allocated);
    }
}
