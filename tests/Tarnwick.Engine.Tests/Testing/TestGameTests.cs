/*
 * Checks TestGame, which lets a test start a scene, act as the player and wait in game time.
 * MenuGame registers the scene built by Menu; a test then calls StartScene, which runs one frame,
 * and goes on with clicks, keys, waits or scripts. What reached the game is read back from the
 * Counter behaviour or from the harness's own queries. Expected frame counts and times include
 * that first frame, at 60 frames a second.
 */
using System.Numerics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Testing;

/// <summary>The harness every scene test stands on: a stand-in menu with a play button that opens a panel.</summary>
public sealed class TestGameTests
{
    /// <summary>Counts what the player did to it, so the tests see what reached the game.</summary>
    public sealed class Counter : Behaviour
    {
        public int Plays;
        /// <summary>
        /// Goes up in the frame the key goes down, while the next field goes up in each frame the
        /// key is held; comparing the two tells a tap from a hold.
        /// </summary>
        public int SpacePresses;
        public int SpaceHeldFrames;
        public string Label = "";

        public void Play_fun() => Plays++;

        public void Name_fun(string label) => Label = label;

        public void Add_fun(int amount) => Plays += amount;

        /// <summary>
        /// Schedules Play_fun by its name, so the method has to keep a signature that Invoke can
        /// call without arguments.
        /// </summary>
        public void Later_fun() => Invoke(nameof(Play_fun), 2f);

        protected internal override void Update()
        {
            if (Runtime.Input.WasPressed(Key.Space)) SpacePresses++;
            if (Runtime.Input.IsHeld(Key.Space)) SpaceHeldFrames++;
        }
    }

    /// <summary>
    /// Builds the menu afresh whenever the scene starts. Panel begins inactive, and the play
    /// button's listener shows it and counts a play. The locked button has a counting listener too,
    /// so a click that wrongly got through would show in Plays.
    /// </summary>
    private static void Menu(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<RectTransform>();
        panel.SetActive(false);
        var title = canvas.CreateChild("Title");
        title.AddComponent<RectTransform>();
        title.AddComponent<Text>().Value = "Tarnwick";
        var counter = scene.CreateObject("Counter").AddComponent<Counter>();
        Button(canvas, "PlayButton", 100, "Play", () => { panel.SetActive(true); counter.Play_fun(); });
        Button(canvas, "LockedButton", 400, "Locked", () => counter.Play_fun()).Interactable = false;
    }

    /// <summary>
    /// Makes a 200 by 80 button whose centre or edge offset is x, 100 from the anchor at zero. The
    /// Image gives the pointer something to hit, and the caption sits in a child object, which is
    /// where asking for the text of the button has to find it.
    /// </summary>
    private static Button Button(SceneObject canvas, string name, float x, string label, Action onClick)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(x, 100), new Vector2(200, 80));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        var text = o.CreateChild("Label");
        text.AddComponent<RectTransform>();
        text.AddComponent<Text>().Value = label;
        return b;
    }

    /// <summary>
    /// Registers the scene but does not start it, so a test can still look at the store or options
    /// first. The caller owns the game and disposes it.
    /// </summary>
    private static TestGame MenuGame(TestGameOptions? options = null)
    {
        var game = new TestGame(options);
        game.AddScene("Menu", Menu, buildIndex: 1);
        return game;
    }

    [Fact]
    public void A_test_reads_like_the_players_steps_start_click_wait_check()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        Assert.False(game.IsShown("Panel"));
        Assert.Equal("Tarnwick", game.Text("Title"));
        Assert.Equal("Play", game.Text("PlayButton"));

        Assert.True(game.Click("PlayButton"));
        game.Wait(0.5);

        Assert.True(game.IsShown("Canvas/Panel"));
        Assert.Equal(1, game.Find<Counter>().Plays);
        // Half a second is 30 frames and StartScene ran 1. The click adds none, since it is
        // delivered at once.
        Assert.Equal(30 + 1, game.Runtime.Time.FrameCount);
    }

    /// <summary>
    /// Starting by index runs the one frame as well. An unknown name fails with a message that
    /// lists each known scene as its name with the build index in brackets, here "Menu (1)".
    /// </summary>
    [Fact]
    public void Scenes_start_by_name_or_build_index_and_an_unknown_one_lists_the_known()
    {
        using var game = MenuGame();
        game.StartScene(1);
        Assert.Equal("Menu", game.SceneName);
        Assert.Equal(1, game.Runtime.Time.FrameCount);

        var ex = Assert.Throws<TestGameException>(() => game.StartScene("Garage"));
        Assert.Contains("Garage", ex.Message);
        Assert.Contains("Menu (1)", ex.Message);
    }

    /// <summary>
    /// Click on the locked button does not throw, because the object is there and active; it just
    /// has no effect on Plays. Tap takes the way of a real pointer, through whatever lies on top at
    /// that spot.
    /// </summary>
    [Fact]
    public void A_greyed_out_button_takes_the_click_but_does_nothing_and_a_real_tap_hits_what_is_on_top()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        game.Click("LockedButton");
        Assert.Equal(0, game.Find<Counter>().Plays);

        game.Tap("PlayButton");
        Assert.Equal(1, game.Find<Counter>().Plays);
        Assert.True(game.IsShown("Panel"));
    }

    /// <summary>
    /// The frame in between shows that the press is held over frames without a click. The click
    /// comes with the release, which returns true.
    /// </summary>
    [Fact]
    public void Press_holds_until_release_and_the_release_clicks()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        var button = game.Get<Button>("PlayButton");
        game.Press("PlayButton");
        game.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(0, game.Find<Counter>().Plays);

        Assert.True(game.Release("PlayButton"));
        Assert.False(button.IsPressed);
        Assert.Equal(1, game.Find<Counter>().Plays);
    }

    /// <summary>
    /// The step text serves twice: split at the space it picks Click or Call, and whole it is the
    /// start of the expected message. Names in the cases must therefore hold no spaces.
    /// </summary>
    [Theory]
    [InlineData("click Nowhere", "no object Nowhere in scene Menu")]
    [InlineData("click Panel", "object Panel is inactive")]
    [InlineData("call Counter.Fly_fun", "Counter has no public operation Fly_fun")]
    [InlineData("call Garage.Open_fun", "no behaviour Garage in scene Menu")]
    public void A_step_that_cannot_be_done_fails_saying_what_and_when(string step, string reason)
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        var words = step.Split(' ');
        var ex = Assert.Throws<TestGameException>(() =>
        {
            if (words[0] == "click") game.Click(words[1]);
            else game.Call(words[1]);
        });
        Assert.StartsWith(step + ": " + reason, ex.Message);
        // The time is 1/60 s, rounded: the one frame that StartScene ran. The failing step itself
        // takes no time.
        Assert.Contains("scene Menu, game time 0.017 s", ex.Message);
    }

    /// <summary>
    /// Adding 3 and then playing once gives 4. The long path in the last line names the object
    /// Counter, then its behaviour Counter, then the field.
    /// </summary>
    [Fact]
    public void Operations_take_their_argument_as_the_button_would_pass_it()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        game.Call("Counter.Add_fun", 3);
        game.Call("Counter.Name_fun", "Pro");
        game.Call("Counter.Play_fun");
        Assert.Equal(4, game.Read("Counter.Plays"));
        Assert.Equal("Pro", game.Read("Counter.Counter.Label"));
    }

    /// <summary>Sums what a finger dragging or a wheel turning over it did.</summary>
    public sealed class Swipe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public Vector2 Moved;
        public int Begun, Ended;
        public float Notches;

        public void OnBeginDrag(PointerEventData eventData) => Begun++;
        /// <summary>
        /// Adds up the moves between frames, so the sum is the whole way the finger went, however
        /// many steps the drag is cut into.
        /// </summary>
        public void OnDrag(PointerEventData eventData) => Moved += eventData.Delta;
        public void OnEndDrag(PointerEventData eventData) => Ended++;
        public void OnScroll(PointerEventData eventData) => Notches += eventData.ScrollDelta.Y;
    }

    /// <summary>
    /// The strip is added to the running scene and needs its Image to be hit. The drag must begin
    /// and end once, and its steps must add up to -400 to two decimals. Scrolling reports whether
    /// anything took the wheel: neither Title nor Canvas has a scroll handler, so the last call
    /// gives false.
    /// </summary>
    [Fact]
    public void A_drag_moves_a_real_finger_across_the_widget_and_a_scroll_turns_the_wheel_over_it()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        var strip = game.Object("Canvas").CreateChild("Carousel");
        strip.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(0, 600), new Vector2(1920, 300));
        strip.AddComponent<Image>();
        var swipe = strip.AddComponent<Swipe>();

        game.Drag("Carousel", new Vector2(-400, 0));
        Assert.Equal((1, 1), (swipe.Begun, swipe.Ended));
        Assert.Equal(-400f, swipe.Moved.X, 2);
        Assert.True(game.Scroll("Carousel", 2));
        Assert.Equal(2f, swipe.Notches);
        Assert.False(game.Scroll("Title", 1));
    }

    /// <summary>
    /// The tap adds one press and one held frame, though three frames run. Holding for five frames
    /// adds one press and five held frames, which makes 2 and 6; the five frames after KeyUp add
    /// nothing.
    /// </summary>
    [Fact]
    public void A_key_tap_is_pressed_for_one_frame_and_a_held_key_until_it_is_let_go()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        var counter = game.Find<Counter>();
        game.TapKey(Key.Space);
        game.Frame(3);
        Assert.Equal((1, 1), (counter.SpacePresses, counter.SpaceHeldFrames));

        game.KeyDown(Key.Space);
        game.Frame(5);
        game.KeyUp(Key.Space);
        game.Frame(5);
        Assert.Equal((2, 6), (counter.SpacePresses, counter.SpaceHeldFrames));
    }

    /// <summary>
    /// Waiting 1 s adds 60 frames to the first one, even with scaled time standing still.
    /// </summary>
    [Fact]
    public void Unscaled_waits_pass_at_time_scale_zero_and_scaled_ones_fail_clearly()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        game.Runtime.Time.TimeScale = 0f;
        game.Wait(1);
        Assert.Equal(61, game.Runtime.Time.FrameCount);

        // Scaled time cannot pass here, so the wait has to give up. The reported 4.017 s is the
        // 1.017 s already gone plus 3 s: the 1 s asked for and the timeout of 2 s on top. The
        // clock in the message is thus the unscaled one.
        var ex = Assert.Throws<TestGameException>(() => game.WaitScaled(1, timeout: 2));
        Assert.Contains("1 s of scaled time to pass (time scale 0)", ex.Message);
        Assert.Contains("game time 4.017 s", ex.Message);

        game.Runtime.Time.TimeScale = 0.5f;
        double before = game.UnscaledTime;
        game.WaitScaled(1);
        // At half speed, 1 s of scaled time takes 2 s unscaled. Two decimals are finer than a
        // frame of 0.017 s, so one frame too many would fail.
        Assert.Equal(2, game.UnscaledTime - before, 2);
    }

    /// <summary>
    /// The delayed play comes 2 s after the call, and taking off the first frame of 1/60 s leaves
    /// just that delay. The failed wait then starts at about 2.017 s and ends 1.5 s later, at 3.517
    /// s, of which the message check compares the start, "3.5".
    /// </summary>
    [Fact]
    public void Run_until_stops_at_the_first_frame_the_condition_holds_and_a_timeout_names_what_was_awaited()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        game.Call("Counter.Later_fun");
        game.RunUntil(() => game.Find<Counter>().Plays == 1, "the delayed play");
        Assert.Equal(2, game.ScaledTime - 1 / 60.0, 2);

        var ex = Assert.Throws<TestGameException>(() => game.RunUntil(() => game.IsShown("Panel"), "the panel to show", timeout: 1.5));
        Assert.StartsWith("waited 1.5 s for the panel to show, in vain; scene Menu, game time 3.5", ex.Message);
    }

    /// <summary>
    /// Unlike RunUntil, this one returns false on a timeout instead of throwing, after the full 30
    /// frames.
    /// </summary>
    [Fact]
    public void Try_run_until_reports_what_did_not_happen_and_waiting_makes_no_garbage()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        Assert.False(game.TryRunUntil(() => game.IsShown("Panel"), 0.5));
        Assert.Equal(31, game.Runtime.Time.FrameCount);

        // Lets one-off allocations happen before the count begins. The counter covers the current
        // thread, so tests running on others do not disturb it; the two waits after it must
        // allocate nothing at all.
        game.Wait(0.5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Wait(0.5);
        game.WaitScaled(0.5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Keys fills the store before the game starts, with an int, a string and a float. The second
    /// game must see none of this, nor the click or the frames that the first one ran.
    /// </summary>
    [Fact]
    public void Each_game_has_a_runtime_and_store_of_its_own()
    {
        using var one = MenuGame(new TestGameOptions { Keys = new Dictionary<string, object> { ["TotalCoins"] = 250, ["Nick"] = "Ann", ["MusicValue"] = 0.5f } });
        using var two = MenuGame();
        one.StartScene("Menu");
        two.StartScene("Menu");
        one.Click("PlayButton");
        one.Wait(1);
        Assert.Equal(250, one.Store.GetInt("TotalCoins"));
        Assert.Equal("Ann", one.Store.GetString("Nick"));
        Assert.Equal(0.5f, one.Store.GetFloat("MusicValue"));
        Assert.False(two.Store.HasKey("TotalCoins"));
        Assert.False(two.IsShown("Panel"));
        Assert.Equal(1, two.Runtime.Time.FrameCount);
    }

    /// <summary>
    /// 0.5 without the f is a double, and the constructor refuses it, naming the key, rather than
    /// turning it into a float.
    /// </summary>
    [Fact]
    public void A_starting_value_the_store_cannot_keep_is_refused_by_name()
    {
        var ex = Assert.Throws<ArgumentException>(() => new TestGame(new TestGameOptions { Keys = new Dictionary<string, object> { ["MusicValue"] = 0.5 } }));
        Assert.Equal("key MusicValue: Double is not an int, a float or a string", ex.Message);
    }

    /// <summary>
    /// SetInt changes the value in memory; the file gets it when the game loses focus, which the
    /// two reads before and after Focus show. Restart keeps the stored value, but a scene must be
    /// started again.
    /// </summary>
    [Fact]
    public void A_store_on_disk_survives_a_restart_and_the_file_can_be_read_as_saved()
    {
        using var game = MenuGame(new TestGameOptions { SaveToDisk = true });
        game.StartScene("Menu");
        game.Store.SetInt("TotalCoins", 300);
        using (var saved = game.ReadSavedFile()) Assert.False(saved.HasKey("TotalCoins"));
        game.Focus(false);
        using (var saved = game.ReadSavedFile()) Assert.Equal(300, saved.GetInt("TotalCoins"));

        game.Restart();
        Assert.Equal(300, game.Store.GetInt("TotalCoins"));
        game.StartScene("Menu");
        Assert.Equal("Menu", game.SceneName);
        // Taken before Dispose, which deletes the folder. The using at the top disposes the game a
        // second time, so Dispose has to bear being called twice.
        var folder = game.DataDirectory!;
        game.Dispose();
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_script_plays_in_the_games_own_frames_and_a_failing_line_fails_the_test()
    {
        using var game = MenuGame();
        game.StartScene("Menu");
        game.Play("wait 0.5\nclick PlayButton\nkey Space");
        Assert.True(game.IsShown("Panel"));
        Assert.Equal(1, game.Find<Counter>().SpacePresses);

        var ex = Assert.Throws<TestGameException>(() => game.Play("click Nowhere"));
        Assert.StartsWith("script:1: no object Nowhere in scene Menu", ex.Message);
    }
}
