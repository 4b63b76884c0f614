/*
 * Tests the small components around the course builder, each in a scene that holds just the
 * objects it needs. A test builds its scene in the StartScene callback, keeps references to what
 * it made, then steps frames or scaled time and compares positions, fill amounts or button states.
 * Setting the time scale to 0 separates what runs on game time, such as the builder camera, from
 * what runs per frame, such as the loading bar.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;

namespace Tarnwick.Game.Tests.Custom;

/// <summary>The course builder's small helpers on stand-in scenes: the builder camera, the two-marker camera, the course loading bar, the splash and the button groups.</summary>
public sealed class CourseBehaviourTests
{
    [Fact]
    public void The_builder_camera_closes_a_fixed_share_of_the_gap_a_frame_and_turns_towards_its_target()
    {
        using var game = new TestGame();
        SmothCamerFollow? follow = null;
        Transform? target = null;
        game.StartScene("FollowStandIn", scene =>
        {
            target = scene.CreateObject("End").Transform;
            target.Position = new Vector3(100f, 0f, 0f);
            follow = scene.CreateObject("myCamera").AddComponent<SmothCamerFollow>(f => { f.target = target; f.offset = new Vector3(0f, 10f, 0f); });
        });
        // Read before the first frame, since the share closed is measured against this starting
        // gap.
        var before = follow!.Transform.Position;
        var desired = target!.Position + follow.offset;
        float gap = Vector3.Distance(before, desired);
        var turn = follow.Transform.Rotation;

        game.Frame();

        // The share is one minus the new gap over the old: a gap that shrinks from 100 to 99.79
        // gives 0.0021.
        float closed = 1f - Vector3.Distance(follow.Transform.Position, desired) / gap;
        Assert.Equal(0.125f / 60f, closed, 4); // about 0.2 % a frame at 60 frames a second
        var look = Vector3.Normalize(target.Position - follow.Transform.Position);
        // A larger dot product means a smaller angle to the target. The old rotation is applied to
        // minus Z, the forward axis, so the check asks for some turn towards the target, not for a
        // finished one.
        Assert.True(Vector3.Dot(follow.Transform.Forward, look) > Vector3.Dot(Vector3.Transform(-Vector3.UnitZ, turn), look));

        game.Runtime.Time.TimeScale = 0f;
        var held = follow.Transform.Position;
        game.Frame(10);
        // With the time scale at 0 the step is 0 as well, so ten frames must leave the camera
        // exactly where it was.
        Assert.Equal(held, follow.Transform.Position);
    }

    [Theory]
    [InlineData(25f, 0.5f)] // half-way at 25 × 0.02 s
    [InlineData(100f, 1f)]  // at the far marker once the share reaches 1
    public void The_two_marker_camera_rests_at_its_share_of_the_way(float speed, float share)
    {
        using var game = new TestGame();
        CameraMove? move = null;
        game.StartScene("MoveStandIn", scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(10f, 2.5f, -5f);
            move = cam.AddComponent<CameraMove>(m =>
            {
                m.Target = scene.CreateObject("Target");
                m.cameraStartPosition = scene.CreateObject("Start");
                m.Speed = speed;
            });
        });
        // Half a second spans many steps, yet the camera is expected at the share of a single one,
        // so the steps must not add up.
        game.WaitScaled(0.5);

        // The test never places the two markers: the start marker has taken the camera's own
        // position and the target marker the fixed target point.
        Assert.Equal(new Vector3(10f, 2.5f, -5f), move!.cameraStartPosition!.Transform.Position);
        Assert.Equal(CameraMove.TargetPoint, move.Target!.Transform.Position);
        var expected = Vector3.Lerp(new Vector3(10f, 2.5f, -5f), CameraMove.TargetPoint, share);
        Assert.True(Vector3.Distance(expected, move.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_course_bar_fills_per_frame_even_paused_starts_the_course_once_and_empties_for_the_next_showing()
    {
        using var game = new TestGame();
        CustomLoading? bar = null;
        CustomManger? m = null;
        game.StartScene(GameScenes.CustomScene, scene =>
        {
            m = scene.CreateObject("CustomManger").AddComponent<CustomManger>();
            var bg = scene.CreateObject("loadBg");
            bar = bg.AddComponent<CustomLoading>(c =>
            {
                c.LoadingBar = bg.CreateChild("Bar").AddComponent<Image>(i => i.FillAmount = 0f);
                c.carfillSlider = bg.CreateChild("Slider").AddComponent<Slider>();
            });
            // Hidden until the test shows it, so that the filling starts under a time scale of 0.
            bg.SetActive(false);
            m.loadBg = bg;
            m.Player = scene.CreateObject("Car"); // a car already on the course: the bar only has to hand over
        });
        game.Runtime.Time.TimeScale = 0f;
        m!.loadBg!.SetActive(true);
        Assert.Same(m, bar!.customInstance);

        game.Frame(60);
        Assert.Equal(60 * CustomLoading.Step, bar.LoadingBar!.FillAmount, 3);
        // The slider runs one step ahead of the bar, so it is compared with the bar's amount plus
        // a step.
        Assert.Equal(bar.LoadingBar.FillAmount + CustomLoading.Step, bar.carfillSlider!.Value, 4);
        Assert.True(m.loadBg.ActiveSelf);

        // With the 60 frames before, 122 have run, enough to fill the bar and let it hand over.
        game.Frame(62);
        // LoadLevel ran: the background went away and the bar and slider are back at 0
        Assert.False(m.loadBg.ActiveSelf);
        Assert.False(bar.ischeck);
        Assert.Equal(0f, bar.LoadingBar.FillAmount);
        Assert.Equal(0f, bar.carfillSlider.Value);
        Assert.True(m.isComplete);
    }

    [Fact]
    public void The_course_splash_shows_the_complete_panel_after_six_seconds_and_records_it()
    {
        using var game = new TestGame(new TestGameOptions { Keys = new Dictionary<string, object> { [PrefKeys.TotalCoins] = 340 } });
        CustomManger? m = null;
        game.StartScene(GameScenes.CustomScene, scene =>
        {
            m = scene.CreateObject("CustomManger").AddComponent<CustomManger>();
            m.CompletePanel = scene.CreateObject("CompletePanel");
            m.CompletePanel.SetActive(false);
            m.CompleteReward = scene.CreateObject("CompleteReward").AddComponent<Text>();
            m.BeforeCompletePanel = scene.CreateObject("BeforeCompletePanel");
            m.BeforeCompletePanel.AddComponent<SplashCustom>();
            m.BeforeCompletePanel.SetActive(false);
        });
        // Leaves the count-up 40 coins to climb, from 300 to the saved 340.
        m!.currentValue = 300;
        m.BeforeCompletePanel!.SetActive(true);
        // The two waits lie on either side of the six-second mark: 5.9 s is too early, 6.1 s is
        // past it.
        game.WaitScaled(5.9);
        Assert.False(m.CompletePanel!.ActiveSelf);
        game.WaitScaled(0.2);

        Assert.True(m.CompletePanel.ActiveSelf);
        Assert.False(m.BeforeCompletePanel.ActiveSelf);
        Assert.Same(m.CompletePanel, m.activePanel);
        // The range allows for a few coins already counted, but would fail if the text jumped
        // straight to 340.
        Assert.InRange(int.Parse(m.CompleteReward!.Value), 300, 305); // the count-up from the run's start has begun
    }

    [Fact]
    public void A_group_made_while_two_tagged_groups_stand_takes_itself_away_but_still_answers_as_the_group()
    {
        using var game = new TestGame();
        game.StartScene("GroupStandIn", scene =>
        {
            scene.CreateObject("A").Tag = HideButtons.GroupTag;
            scene.CreateObject("B").Tag = HideButtons.GroupTag;
        });
        // Made after the scene has started, when both tagged objects already stand.
        var late = game.Runtime.CreateObject("C");
        var group = late.AddComponent<HideButtons>();
        // The object is looked for after a frame, which gives its removal time to take effect.
        game.Frame();

        Assert.Null(game.Find("C"));
        Assert.NotNull(game.Find("A"));
        // The static reference still points to the group whose object has gone, so code that asks
        // for the current group gets this one.
        Assert.Same(group, HideButtons.Instance);
    }

    [Fact]
    public void A_group_greys_its_barred_buttons_and_gives_them_back_when_it_goes_away()
    {
        using var game = new TestGame();
        HideButtons? group = null;
        SceneObject[] buttons = [];
        game.StartScene("GroupStandIn", scene =>
        {
            buttons = Enumerable.Range(1, 3).Select(i => { var o = scene.CreateObject("Shape" + i); o.AddComponent<Button>(); return o; }).ToArray();
            // The group sits on one of the buttons it bars. Its on list holds all three, its off
            // list the first and the third.
            group = buttons[0].AddComponent<HideButtons>(h => { h.button_ON = buttons; h.button_OFF = [buttons[0], buttons[2]]; });
        });
        // Greyed by hand so that the click has something to turn on; otherwise the middle button
        // would read true without the group doing anything.
        buttons[1].GetComponent<Button>()!.Interactable = false;

        group!.OnClicked_fun();
        Assert.Equal([false, true, false], buttons.Select(b => b.GetComponent<Button>()!.Interactable));

        // Disabling the component is enough to give the buttons back; the object need not be
        // destroyed.
        group.Enabled = false;
        Assert.Equal([true, true, true], buttons.Select(b => b.GetComponent<Button>()!.Interactable));
    }
}
