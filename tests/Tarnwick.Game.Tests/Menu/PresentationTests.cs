/*
 * Checks how the menu moves things: the snapping item carousel, the turntable, the panel carousel,
 * and the chosen car on the stage. Most tests build a tiny scene holding just the component, set
 * its fields inside the scene callback, and then step frames by hand to compare exact positions,
 * scales and speeds. The last two run the real menu instead, one with pointer input and the other
 * with stored car keys. Expected numbers follow from the fields set in each test, so changing a
 * field means working them out again.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

public sealed class PresentationTests
{
    /// <summary>
    /// Builds a canvas with a scrollbar and a row of items, and returns once the scene has started,
    /// so the positions are already worked out. The caller owns the returned game and must dispose
    /// of it.
    /// </summary>
    private static (TestGame Game, SwipeScrol Swipe, Scrollbar Bar) Carousel(int items)
    {
        var game = new TestGame();
        SwipeScrol swipe = null!;
        Scrollbar bar = null!;
        game.StartScene("Carousel", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var barObject = canvas.CreateChild("Bar");
            barObject.AddComponent<RectTransform>();
            bar = barObject.AddComponent<Scrollbar>();
            var content = canvas.CreateChild("Content");
            content.AddComponent<RectTransform>();
            for (int i = 0; i < items; i++) content.CreateChild("Item " + i).AddComponent<RectTransform>();
            swipe = content.AddComponent<SwipeScrol>();
            swipe.Scorlbar_ = barObject;
        });
        return (game, swipe, bar);
    }

    [Fact]
    public void Let_go_at_six_tenths_the_five_item_carousel_eases_to_the_middle_item_which_grows_while_the_others_shrink()
    {
        var (game, swipe, bar) = Carousel(5);
        using var _ = game;
        // Items are spread evenly over the bar's 0 to 1, so five of them lie 1 / (5 - 1) = 0.25
        // apart.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], swipe.pos);
        swipe.Scrol_pos = 0.6f;
        bar.SetValueWithoutNotify(0.6f);
        game.Frame();
        // One frame covers a tenth of the way to the nearest item: from 0.6 towards 0.5 the bar
        // moves to 0.59.
        Assert.Equal(0.6f + (0.5f - 0.6f) * 0.1f, bar.Value, 5);
        // After 121 frames the gap left is 0.1 × 0.9^121, about 0.0000003, so three decimals are
        // enough to call it arrived.
        game.Frame(120);
        Assert.Equal(0.5f, bar.Value, 3);
        var items = swipe.Transform.Children;
        Assert.Equal(1f, items[2].LocalScale.X, 3);
        // Z is expected to be exactly 0 while X is 1, so a check for a uniform scale would fail
        // here.
        Assert.Equal(0f, items[2].LocalScale.Z);
        foreach (int i in new[] { 0, 1, 3, 4 }) Assert.Equal(0.8f, items[i].LocalScale.Y, 3);
    }

    /// <summary>
    /// With items 0.25 apart each window reaches 0.125 to either side, so 0.125 lies between items
    /// 0 and 1 and belongs to neither.
    /// </summary>
    [Theory]
    [InlineData(5, 0.125f)]   // exactly on the border between two items' windows
    [InlineData(1, 0.3f)]     // one item: no spacing to snap by
    public void On_a_window_border_or_with_one_item_nothing_snaps_or_scales(int items, float at)
    {
        var (game, swipe, bar) = Carousel(items);
        using var _ = game;
        swipe.Scrol_pos = at;
        bar.SetValueWithoutNotify(at);
        var scales = swipe.Transform.Children.Select(t => t.LocalScale).ToArray();
        game.Frame(10);
        // Compared without a tolerance, because a single easing step would already move the bar by
        // a tenth of the gap.
        Assert.Equal(at, bar.Value);
        Assert.Equal(scales, swipe.Transform.Children.Select(t => t.LocalScale));
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(-1.5f, false)]
    [InlineData(1.5f, true)]   // no damping: it keeps turning
    public void The_turntable_turns_with_a_drag_then_coasts_to_an_exact_stop(float dragPixels, bool undamped)
    {
        using var game = new TestGame();
        RotateStage stage = null!;
        game.StartScene("Stage", scene =>
        {
            stage = scene.CreateObject("Turntable").AddComponent<RotateStage>();
            stage.rotationSpeed = 2f;
            stage.rotationDamping = undamped ? 0f : 1.5f;
        });
        var e = new PointerEventData { Delta = new Vector2(dragPixels, 0) };
        stage.OnBeginDrag(e);
        stage.OnDrag(e);
        // The speed is the drag's pixels times rotationSpeed: 1.5 × 2 = 3, and a drag to the other
        // side gives -3.
        Assert.Equal(dragPixels * 2f, stage.RotationVelocity);
        float yaw = stage.Transform.LocalEulerAngles.Y;
        game.Frame(30);
        Assert.Equal(yaw, stage.Transform.LocalEulerAngles.Y, 3);   // held: no coasting
        // Coasting begins only here; until the drag ends the speed is kept but does not turn the
        // stage.
        stage.OnEndDrag(e);
        game.Wait(2.5);
        // The damped stage must reach exactly 0, not a small remainder, while the undamped one
        // must not have lost anything.
        if (undamped) Assert.Equal(dragPixels * 2f, stage.RotationVelocity);
        else Assert.Equal(0f, stage.RotationVelocity);
        Assert.NotEqual(yaw, stage.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void The_panel_carousel_centres_on_the_nearest_panel_and_glides_to_it_only_when_not_dragged()
    {
        using var game = new TestGame();
        testing carousel = null!;
        game.StartScene("Panels", scene =>
        {
            // The template gives each panel its width of 200, from which the carousel works out
            // its spacing. It and the fields below must be set inside the callback, since the
            // positions are expected as soon as the scene has started.
            var template = scene.Runtime.Templates.Register("Test/Pan", rt =>
            {
                var p = rt.CreateObject("Pan");
                p.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
                return p;
            });
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var content = canvas.CreateChild("Content");
            content.AddComponent<RectTransform>().AnchoredPosition = new Vector2(-230, 0);
            carousel = content.AddComponent<testing>();
            carousel.PanCount = 3;
            carousel.panPrefab = template;
            carousel.panOffset = 20;
            carousel.snapSpeed = 10;
            carousel.scaleSpeed = 10;
        });
        // Panel i is centred when the content stands at -i × (200 + 20), the panel's width plus
        // the offset.
        Assert.Equal([Vector2.Zero, new Vector2(-220, 0), new Vector2(-440, 0)], carousel.pansPos);
        carousel.Scrolling(true);
        game.WaitScaled(0.5);
        // From -230 the three panels are 230, 10 and 210 away, so panel 1 is the nearest. Choosing
        // and scaling go on during a drag; only the glide waits.
        Assert.Equal(1, carousel.selectedPanID);
        Assert.Equal(-230f, carousel.contentRect!.AnchoredPosition.X);
        Assert.All(carousel.pansScale, s => Assert.InRange(s.X, 0.5f, 1f));
        carousel.Scrolling(false);
        game.WaitScaled(3);
        // Let go, the content glides the 10 units from -230 to panel 1's place.
        Assert.Equal(-220f, carousel.contentRect.AnchoredPosition.X, 1);
        Assert.Equal(1f, carousel.instPans[1].Transform.LocalScale.X, 2);
        Assert.Equal(0.5f, carousel.instPans[0].Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Dragging_the_showroom_floor_with_the_pointer_turns_the_menus_turntable_and_lets_it_coast()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        var stage = game.Find<RotateStage>();
        float yaw = stage.Transform.LocalEulerAngles.Y;
        // The stage turns by pointer movement, so the drag is made of several moves with the
        // button down. The release repeats the last position and adds no movement of its own.
        for (int x = 1000; x <= 1300; x += 30) game.Pointer(new Vector2(x, 700), down: true);
        game.Pointer(new Vector2(1300, 700), down: false);
        Assert.False(stage.Dragged);
        Assert.NotEqual(0f, stage.RotationVelocity);
        game.Wait(5);
        Assert.Equal(0f, stage.RotationVelocity);
        Assert.NotEqual(yaw, stage.Transform.LocalEulerAngles.Y, 1);
        Assert.True(game.IsShown("MainMenuPanel"));
    }

    /// <summary>
    /// Child 0 of a car is its skin body and child 1 its colour body; exactly one of them is on in
    /// each row.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]    // the skin body
    [InlineData(3, 1, false)]   // the colour body
    [InlineData(7, 9, false)]   // neither: the model keeps its scene state, the colour body
    public void The_chosen_car_stands_on_the_stage_in_its_stored_body_wearing_the_garage_materials(int car, int body, bool skin)
    {
        using var game = MenuGame.Start(MenuGame.Returning((Tarnwick.Game.Core.PrefKeys.CarON, car), (Tarnwick.Game.Core.PrefKeys.CarBody, body)));
        var m = game.Find<MenuManger>();
        var shown = Assert.Single(m.TotalCars, c => c.ActiveSelf);
        Assert.Same(m.TotalCars[car], shown);
        Assert.Equal(skin, shown.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(!skin, shown.Transform.GetChild(1).SceneObject.ActiveSelf);
        var materials = Tarnwick.Content.Vehicles.CarMaterials.For(game.Runtime, car);
        // Compared by reference: the car must wear the very material objects the garage hands out
        // for that car, not equal copies.
        Assert.Same(materials.SkinBody, shown.Transform.GetChild(0).SceneObject.GetComponent<Tarnwick.Engine.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.Same(materials.ColourBody, shown.Transform.GetChild(1).SceneObject.GetComponent<Tarnwick.Engine.Rendering.MeshRenderer>()!.SharedMaterial);
    }
}
