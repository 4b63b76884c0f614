/*
 * Checks which object gets a pointer event: the topmost graphic is hit, and the event goes up
 * through its parents to the first one that handles it. Each test lays out boxes on a UiFixture,
 * moves a pointer with Pointer or acts on an object by the Simulate methods, then compares the
 * events logged by Recorder, the button's state or the selected object. A box is placed relative
 * to its parent, with y growing downwards.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// The icon lies at 120 inside the panel at 100, so it spans 220 to 270 and contains the point
    /// 250, 250. It has no handler, so the panel gets the events, and back, a sibling underneath,
    /// gets none. At 50, 50 there is just back.
    /// </summary>
    [Fact]
    public void A_press_goes_to_the_topmost_graphic_and_bubbles_to_the_first_handler_above_it()
    {
        using var f = new UiFixture(1280, 720);
        var back = f.Box(f.Canvas, "back", 0, 0, 600, 600);
        var backRec = f.Add<Recorder>(back);
        var panel = f.Box(f.Canvas, "panel", 100, 100, 300, 300);      // later sibling: drawn on top
        var panelRec = f.Add<Recorder>(panel);
        var icon = f.Box(panel, "icon", 120, 120, 50, 50);              // no handler: bubbles to panel

        Assert.Same(icon.GetComponent<Image>(), f.Events.Raycast(new Vector2(250, 250)));
        f.Pointer(250, 250, true);
        f.Pointer(250, 250, false);
        Assert.Equal("down,up,click", panelRec.Log);
        Assert.Empty(backRec.Events);

        f.Pointer(50, 50, true);
        f.Pointer(50, 50, false);
        Assert.Equal("down,up,click", backRec.Log);

        // a second canvas with a higher sort order wins over everything
        var top = f.Runtime.CreateObject("Overlay");
        top.AddComponent<RectTransform>();
        top.AddComponent<Canvas>().SortOrder = 5;
        var cover = f.Box(top, "cover", 0, 0, 1000, 1000);
        Assert.Same(cover.GetComponent<Image>(), f.Events.Raycast(new Vector2(250, 250)));
        // A graphic that is no raycast target lets the pointer through, so the icon below is hit
        // again in spite of the higher sort order.
        cover.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(icon.GetComponent<Image>(), f.Events.Raycast(new Vector2(250, 250)));
    }

    /// <summary>
    /// Box a spans 0 to 200 and b 400 to 600, so the pointer goes down on a and up on b. The up
    /// belongs to a, which had the down, and neither box is clicked.
    /// </summary>
    [Fact]
    public void Click_only_when_released_over_the_same_object()
    {
        using var f = new UiFixture();
        var a = f.Box(f.Canvas, "a", 0, 0, 200, 200);
        var b = f.Box(f.Canvas, "b", 400, 0, 200, 200);
        var ra = f.Add<Recorder>(a);
        var rb = f.Add<Recorder>(b);
        f.Pointer(100, 100, true);
        f.Pointer(500, 100, true);   // wandered off (a drag handler: also the drag target)
        f.Pointer(500, 100, false);
        Assert.DoesNotContain("click", ra.Events);
        Assert.Contains("up", ra.Events);                 // the up goes to who got the down
        Assert.DoesNotContain("down", rb.Events);
        Assert.DoesNotContain("click", rb.Events);
    }

    /// <summary>
    /// A move of 6 is still a click, one of 25 is a drag. The button takes no drags itself, so the
    /// drag goes up to the list.
    /// </summary>
    [Fact]
    public void Small_moves_still_click_and_big_moves_drag_the_handler_instead()
    {
        using var f = new UiFixture();
        var list = f.Box(f.Canvas, "list", 0, 0, 800, 800);
        var listRec = f.Add<Recorder>(list);
        var button = f.Box(list, "button", 100, 100, 300, 100);
        var btn = button.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);

        // under the threshold: a click, no drag
        f.Pointer(200, 150, true);
        f.Pointer(206, 150, true);
        f.Pointer(206, 150, false);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("begin", listRec.Events);

        // past the threshold: the list drags, the button lets go and does not click
        listRec.Events.Clear();
        f.Pointer(200, 150, true);
        Assert.True(btn.IsPressed);
        f.Pointer(200, 175, true);
        Assert.False(btn.IsPressed);
        f.Pointer(200, 190, true);
        // Back at the starting point, inside the button: even so there is no click, because the
        // drag has already taken the press from it.
        f.Pointer(200, 150, false);
        Assert.Equal(1, clicks);
        // Begin and the first drag come in the same frame, at 175; the other drags are at 190 and
        // at the release. No down or up shows in the list, since the press went to the button.
        Assert.Equal("begin,drag,drag,drag,end", listRec.Log);   // the release frame moved too
    }

    /// <summary>
    /// A disabled button still stops the press: neither the recorder beside it nor the parent
    /// behind it hears anything, nothing is selected, and SimulateClick returns false. The tint
    /// follows Interactable at once, without a frame in between.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_eats_the_press_and_sends_nothing()
    {
        using var f = new UiFixture();
        var back = f.Box(f.Canvas, "back", 0, 0, 800, 800);
        var backRec = f.Add<Recorder>(back);
        var b = f.Box(back, "b", 100, 100, 200, 100);
        var btn = b.AddComponent<Button>();
        var rec = f.Add<Recorder>(b);                      // a game behaviour beside the button
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        btn.Interactable = false;
        Assert.Equal(btn.Colors.Disabled, b.GetComponent<Image>()!.Tint);

        f.Pointer(150, 150, true);
        f.Pointer(150, 150, false);
        Assert.Equal(0, clicks);
        Assert.Empty(rec.Events);
        Assert.Empty(backRec.Events);
        Assert.Null(f.Events.SelectedObject);
        Assert.True(f.Events.SimulateClick(b) == false && clicks == 0);

        btn.Interactable = true;
        f.Pointer(150, 150, true);
        Assert.Equal(btn.Colors.Pressed, b.GetComponent<Image>()!.Tint);
        f.Pointer(150, 150, false);
        Assert.Equal(1, clicks);
        // Once enabled, both the button and the behaviour beside it on the same object get the
        // events.
        Assert.Equal("down,up,click", rec.Log);
    }

    /// <summary>
    /// A pointer tap and a simulated click select alike, and the object selected is the button,
    /// even when the click was aimed at its label.
    /// </summary>
    [Fact]
    public void The_selected_object_is_the_last_button_tapped_by_pointer_or_by_name()
    {
        using var f = new UiFixture();
        var a = f.Box(f.Canvas, "a", 0, 0, 100, 100);
        a.AddComponent<Button>();
        var b = f.Box(f.Canvas, "b", 200, 0, 100, 100);
        b.AddComponent<Button>();
        var label = b.CreateChild("label");
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = "B";

        f.Pointer(50, 50, true);
        f.Pointer(50, 50, false);
        Assert.Same(a, f.Events.SelectedObject);
        Assert.True(f.Events.SimulateClick(label));     // by a child's name: bubbles to the button
        Assert.Same(b, f.Events.SelectedObject);
        f.Pointer(1000, 1000, true);                     // empty space keeps the selection
        f.Pointer(1000, 1000, false);
        Assert.Same(b, f.Events.SelectedObject);
        b.SetActive(false);
        Assert.False(f.Events.SimulateClick(b));
        // the menu asks whether the selected object is active; a button gone with its scene is no answer
        b.SetActive(true);
        Assert.True(f.Events.SimulateClick(b));
        f.Runtime.Destroy(b);
        // Runs a frame after Destroy before the selection is read, which must then be null rather
        // than the destroyed object.
        f.Frame();
        Assert.Null(f.Events.SelectedObject);
    }

    /// <summary>
    /// A press made by name is kept apart from the real pointer, whose released state would
    /// otherwise end it in the next frame. Releasing by name gives up and click; a second release
    /// finds nothing pressed and returns false.
    /// </summary>
    [Fact]
    public void Pressing_by_name_holds_until_released_by_name()
    {
        using var f = new UiFixture();
        var gas = f.Box(f.Canvas, "Gas", 0, 0, 100, 100);
        var rec = f.Add<Recorder>(gas);
        Assert.True(f.Events.SimulatePointerDown(gas));
        f.Pointer(900, 900, false);                       // the real pointer does not release it
        f.Frame();
        Assert.Equal("down", rec.Log);
        Assert.True(f.Events.SimulatePointerUp(gas));
        Assert.Equal("down,up,click", rec.Log);
        Assert.False(f.Events.SimulatePointerUp(gas));
    }

    /// <summary>
    /// The item starts at 150 and is 200 high, so it reaches down to 350, while the view ends at
    /// 200. The point at 180 lies in both and hits the item, drawn on top; the point at 300 lies in
    /// the item but outside the mask, so nothing is hit.
    /// </summary>
    [Fact]
    public void Masks_clip_hits_to_their_rectangle()
    {
        using var f = new UiFixture();
        var view = f.Box(f.Canvas, "view", 0, 0, 200, 200);
        view.AddComponent<RectMask>();
        var item = f.Box(view, "item", 0, 150, 200, 200);  // sticks out below the view
        Assert.Same(item.GetComponent<Image>(), f.Events.Raycast(new Vector2(100, 180)));
        Assert.Null(f.Events.Raycast(new Vector2(100, 300)));
    }
}
