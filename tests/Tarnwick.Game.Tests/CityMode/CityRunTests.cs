/*
 * Drives the "CityMode" scene from start to finish without a player: a test starts a game at a
 * 0-based lesson, clicks buttons or taps keys by name, lets frames or scaled time pass, then reads
 * back panels, coins and stored keys. Most contacts are not driven into but handed to the car
 * rules through EnterVolume, StayInVolume, LeaveVolume and HitObject, usually after the engine
 * button has been clicked, since that click releases the car and switches the rules on. The
 * manager, rules and traffic are reached through static instances, so a game must be started
 * before they are read.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Gameplay;
using Tarnwick.Traffic;
using Tarnwick.Vehicle;
using static Tarnwick.Game.Tests.CityMode.CityGame;

namespace Tarnwick.Game.Tests.CityMode;

/// <summary>The city run on the real "CityMode" scene: building the lesson, the engine and the belt, the rules' coins, the end of a run and the way on.</summary>
public sealed class CityRunTests
{
    /// <summary>
    /// Looked up afresh at each use, so it follows the scene now loaded, and a missing controller
    /// fails with a clear message rather than a null reference.
    /// </summary>
    private static PlayerController Rules => PlayerController.Instance ?? throw new InvalidOperationException("no car rules");

    /// <summary>
    /// Its IsKinematic flag is how these tests tell a car that is held from one that is free to
    /// drive.
    /// </summary>
    private static Rigidbody Body => Manager.Player!.GetComponent<Rigidbody>()!;

    [Fact]
    public void A_stored_lesson_that_is_not_there_says_so_and_offers_the_way_home()
    {
        // Lessons are stored from 0, so LevelCount itself is the first index with nothing behind
        // it. The message counts from 1, hence the + 1 in the text expected below.
        using var game = Start(GameRules.Standard.City.LevelCount);
        var city = Manager;
        Assert.True(city.LevelMissing);
        Assert.Null(city.lvl);
        Assert.Contains($"Lesson {GameRules.Standard.City.LevelCount + 1} of the city", city.LevelMissingMessage);
        Assert.True(game.IsShown("LevelMissingPanel"));
        Assert.Equal("LEVEL NOT FOUND", game.Text("Panels/LevelMissingPanel/Card/Title"));
        Assert.Equal(city.LevelMissingMessage, game.Text("LevelMissingText"));

        // the controls the start shows a moment later stay away, and the lesson clock stands
        game.WaitScaled(2);
        Assert.False(game.IsShown("ControlPanel"));
        Assert.False(city.timeScript!.Enabled);
        // with no lesson there is no belt to fasten, so its warning does not beep behind the panel
        Assert.False(game.Get<AudioSource>("beepSound").IsPlaying);
        game.Click("HomeMissing");
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the main menu");
    }

    [Fact]
    public void The_stored_lesson_is_built_under_its_parent_with_the_car_held_at_its_start_until_the_engine_runs()
    {
        using var game = Start(7);
        var city = Manager;
        Assert.Equal(7, city.LevelNumber);
        Assert.Equal(7, city.LevelID);
        Assert.Equal("City_7", city.lvl!.Name);
        Assert.Same(city.cityLevel_parent!.Transform, city.lvl.Transform.Parent);
        Assert.Equal(Vector3.Zero, city.lvl.Transform.LocalPosition);
        // The distance is taken in all three axes, so the half metre has to cover any difference
        // in height between the start point and the car as well.
        var start = city.lvl.GetComponent<LevelHolder>()!.startPoint!;
        Assert.True(Vector3.Distance(start.Position, city.Player!.Transform.Position) < 0.5f, $"car at {city.Player.Transform.Position}, start {start.Position}");

        Assert.True(game.IsShown("ControlPanel"));
        Assert.True(game.IsShown("engineBtn"));
        // These driving controls stay hidden until the engine button is clicked; the belt and
        // engine test sees them appear.
        Assert.False(game.IsShown("hideBtns"));
        Assert.True(Body.IsKinematic);
        Assert.False(city.playerCarController!.Enabled);
        Assert.False(Rules.isCheck);
        Assert.Equal(50f, city.playerCarController.maxSpeed);
        Assert.True(city.Player.Transform.GetChild(CityManger.LearnerSignChild).SceneObject.ActiveSelf);
        // Full health is 1. The traffic test below shows the scale: nine hits leave 0.1 on the
        // health bar.
        Assert.Equal(1f, city.remaingCount);
        Assert.Same(city.PlayerCamera!.GetComponent<ChaseCamera>(), city.kartCam);
        Assert.Same(city.Player.Transform, city.kartCam!.target);
        // only the first checkpoint shows, and the game's far view is the city's
        var first = city.lvl.GetComponent<LevelHolder>()!.checkPoint[0];
        Assert.True(first.ActiveSelf);
        // the arrow over the car points the way to it
        Assert.Same(first.Transform, TargetArrow.Instance!.target);
        Assert.Same(CockpitRules.City, city.Rules);
    }

    [Fact]
    public void The_menus_hand_over_loads_build_index_4_with_the_chosen_lesson()
    {
        // Builds its options by hand instead of calling Start, because the point is the path from
        // the stored keys: the scene is opened by the build index found under LoadScene, and the
        // lesson by levelID.
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = Tarnwick.Content.SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.City, [PrefKeys.levelID] = 12, [PrefKeys.LoadScene] = GameScenes.CityModeIndex },
        });
        Assert.True(game.Runtime.Scenes.Exists(GameScenes.CityModeIndex));
        // The index is read back from the store, not passed as a constant, so a key that was lost
        // or stored under another name would fail here.
        game.StartScene(game.Store.GetInt(PrefKeys.LoadScene));
        Assert.Equal(GameScenes.CityMode, game.SceneName);
        Assert.Equal("City_12", Manager.lvl!.Name);
    }

    [Fact]
    public void The_keyboard_alone_starts_the_engine_and_fastens_the_belt()
    {
        // Belt and engine pay 35 coins each, whichever comes first: 100 becomes 135 after B and
        // 170 after I.
        using var game = Start(3, coins: 100);
        game.Frame();
        game.TapKey(Engine.Input.Key.B);
        game.Frame();
        Assert.True(game.IsShown("Fastened"));
        Assert.Equal(135, game.Coins());
        game.TapKey(Engine.Input.Key.I);
        game.Frame();
        Assert.False(game.IsShown("engineBtn"));
        Assert.False(Body.IsKinematic);
        Assert.Equal(170, game.Coins());
    }

    [Fact]
    public void The_city_s_pause_and_settings_panels_name_the_engine_and_belt_keys_and_no_route_hint()
    {
        using var game = Start(3);
        foreach (var panel in new[] { "PausePanel", "SettingPanel" })
        {
            // the panel's key list, not the settings' page of every key
            var list = game.Object(panel).GetComponentsInChildren<RectTransform>(true).First(r => r.SceneObject.Name == "Keys").SceneObject;
            var keys = list.GetComponentsInChildren<Text>(true).Select(t => t.Value).ToList();
            // The texts come out as one flat list in which each key stands directly before its
            // label. IndexOf gives -1 for a missing label, and asking for more than 0 also makes
            // sure there is an entry at index - 1 to read as the key.
            int engine = keys.IndexOf("Start the engine"), belt = keys.IndexOf("Fasten the belt");
            Assert.True(engine > 0 && belt > 0, $"{panel} lists: {string.Join(", ", keys)}");
            Assert.Equal(("I", "B"), (keys[engine - 1], keys[belt - 1]));
            Assert.DoesNotContain("Route hint", keys);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_belt_button_lies_clear_of_the_steering_and_the_other_controls_whatever_the_control_type(int controlType)
    {
        using var game = Start(3, controlType: controlType);
        game.Click("engineBtn");
        // the controls the engine brings up are the chosen ones from their first frame on screen, not a frame later
        Assert.Equal((controlType == 1, controlType == 0), (game.IsShown("SteeringWheel"), game.IsShown("Left")));
        game.Frame(2);
        var beltButton = game.Object("seatBelt_Btn");
        var belt = beltButton.GetComponent<RectTransform>()!.Rect;
        // Gathers what a finger could hit by mistake: active selectables, plus the steering wheel,
        // which is matched by name. The belt button's own children are left out, as they lie
        // inside it by design, and the traffic light housing is added without passing through the
        // filters.
        var others = game.Object("ControlPanel").GetComponentsInChildren<RectTransform>()
            .Where(r => r.SceneObject.ActiveInHierarchy && (r.SceneObject.GetComponent<Selectable>() != null || r.SceneObject.Name == "SteeringWheel"))
            .Where(r => !r.SceneObject.Transform.IsChildOf(beltButton.Transform))
            .Append(game.Object("TrafficHousing").GetComponent<RectTransform>()!);
        foreach (var other in others)
        {
            // Only a shared area counts as an overlap: when the width or the height of the
            // intersection is 0 the product is 0, so controls that merely touch at an edge pass.
            var overlap = belt.Intersect(other.Rect);
            Assert.True(overlap.Width * overlap.Height == 0f, $"the belt button {belt} overlaps {other.SceneObject.Name} {other.Rect}");
        }
    }

    [Fact]
    public void The_keys_work_the_city_s_pause_panel_with_the_ring_on_the_focused_button()
    {
        using var game = Start(3);
        game.TapKey(Engine.Input.Key.P);
        game.Frame();
        Assert.True(game.IsShown("PausePanel"));
        Assert.True(game.IsShown("FocusRing"));
        Assert.Equal("ResumeBtn", game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>().Focused?.Name);
        // Enter presses whatever holds the focus, here the resume button, so the panel must close
        // and take the ring with it.
        game.TapKey(Engine.Input.Key.Enter);
        game.Frame();
        Assert.False(game.IsShown("PausePanel"));
        Assert.False(game.IsShown("FocusRing"));
    }

    [Fact]
    public void The_engine_starts_the_lesson_and_the_belt_pays_once_without_moving_the_car()
    {
        using var game = Start(3, coins: 100);
        var city = Manager;

        // the belt first: paid, but the car stays held
        Assert.True(game.Click("seatBelt_Btn"));
        Assert.Equal(135, game.Coins());
        Assert.True(Body.IsKinematic);
        Assert.True(game.IsShown("dialogImg"));
        Assert.False(game.IsShown("EngineMessage"));
        Assert.True(game.IsShown("BeltMessage"));
        Assert.Equal("Seat belt fastened:", game.Text("dialogTxt"));
        Assert.Equal(" + 35", game.Text("scoreAdTxt"));
        Assert.False(game.IsShown("beepSound"));
        Assert.False(game.Get<Button>("seatBelt_Btn").Interactable);
        Assert.True(game.IsShown("Fastened"));
        // The button is no longer interactable, so this second click must leave the coins at 135
        // instead of paying another 35.
        game.Click("seatBelt_Btn");
        Assert.Equal(135, game.Coins());

        Assert.True(game.Click("engineBtn"));
        Assert.Equal(170, game.Coins());
        Assert.False(game.IsShown("engineBtn"));
        Assert.True(game.IsShown("hideBtns"));
        Assert.False(Body.IsKinematic);
        Assert.True(city.playerCarController!.Enabled);
        Assert.True(Rules.isCheck);
        Assert.True(game.Get<Animator>("seatBelt_Btn").Enabled);
        // The message box goes away by itself, so the test lets slightly more than two scaled
        // seconds pass before looking.
        game.WaitScaled(2.1);
        Assert.False(game.IsShown("dialogImg"));
    }

    /// <summary>
    /// The number in a sign's tag is not the speed at which it charges: speed50 costs 35 coins at
    /// 40 km/h and nothing at 25, so the threshold lies between those two. The lamp is empty for
    /// everything but lights.
    /// </summary>
    public static TheoryData<string, float, string, int> Contacts => new()
    {
        // what the car drives through, its speed, the lamp lit on the way out, the coin change
        { "Point", 20f, "", +35 },
        { "speed50", 40f, "", -35 },
        { "speed30", 40f, "", -35 },
        { "speed50", 25f, "", 0 },
        { "light", 20f, "red", -35 },
        { "light", 20f, "green", +35 },
        { "light", 20f, "yellow", 0 },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void The_lessons_own_points_signs_and_lights_change_the_coins(string tag, float kmh, string lamp, int change)
    {
        // Starts with 1000 coins so that a loss of 35 shows in full and cannot run into an empty
        // purse.
        using var game = Start(32, coins: 1000);
        game.Click("engineBtn");
        // Read after the engine click, because that click pays 35 coins of its own and would
        // otherwise be counted as part of the contact's change.
        int before = game.Coins();
        var volume = Manager.lvl!.Tagged(tag);
        var car = Manager.playerCarController!;
        // Speed is given in km/h and velocity in m/s: 20 km/h becomes about 5.56 m/s along the
        // car's nose. No frame runs before the contact, so neither drag nor braking can change the
        // speed in between.
        Body.Velocity = car.Transform.Forward * (kmh / 3.6f);
        Assert.Equal(kmh, car.Speed, 0.5f);

        if (tag == "light")
        {
            // The holder ties the crossing's volume to its three lamps; which of them is active
            // decides what the crossing costs or pays.
            var holder = volume.GetComponent<TrafficLightHolder>()!;
            var lit = lamp switch { "red" => holder.red!, "yellow" => holder.yellow!, _ => holder.green! };
            // hold the town's lamps where the test wants them
            TrafficSimulation.Instance!.Enabled = false;
            foreach (var l in new[] { holder.red!, holder.yellow!, holder.green! }) l.SetActive(l == lit);
            // Entering and staying bring the lamp up on the traffic panel, whose children run red,
            // yellow, green as 0, 1, 2. Leaving then settles the crossing, so the order of these
            // calls must be kept.
            Rules.EnterVolume(volume);
            Rules.StayInVolume(volume);
            Assert.True(game.Object("trafficPanel").Transform.GetChild(lamp == "red" ? 0 : lamp == "yellow" ? 1 : 2).SceneObject.ActiveSelf);
            Rules.LeaveVolume(volume);
            // Yellow neither pays nor costs, and so must not raise the notice either.
            Assert.Equal(change != 0, game.IsShown("trafficlights"));
        }
        else
        {
            Rules.EnterVolume(volume);
            // The sign panel belongs to a change of coins: speed50 at 25 km/h changes nothing and
            // must stay silent. When it does show, it carries the text of the lesson being played.
            Assert.Equal(change != 0, game.IsShown("shapPanel"));
            if (change != 0) Assert.Equal(CityLessonText(), game.Get<Text>("LessonText").Value);
        }
        Assert.Equal(before + change, game.Coins());
    }

    private static string CityLessonText() => Manager.lvl!.GetComponent<LevelHolder>()!.lvlTxt;

    [Fact]
    public void The_tenth_hit_of_a_traffic_car_fails_the_lesson()
    {
        using var game = Start(30);
        game.Click("engineBtn");
        var traffic = TrafficSimulation.Instance!;
        Assert.NotEmpty(traffic.Cars);
        // The tag sits on the object that holds the box collider, not necessarily on the car's
        // root, and a collision reports that object. Inactive children are searched too, in case
        // the car is not shown at this moment.
        var truck = traffic.Cars[0].GetComponentInChildren<BoxCollider>(true)!.SceneObject;
        Assert.Equal("Trafic", truck.Tag);

        for (int i = 0; i < 9; i++) Rules.HitObject(truck.Transform);
        // Each hit takes a tenth: 1 - 9 × 0.1 = 0.1. The small tolerance absorbs the rounding of
        // repeated float steps, and the rules must still be running at this point.
        Assert.Equal(0.1f, game.Get<Image>("healthBar").FillAmount, 1e-5f);
        Assert.True(Rules.isCheck);
        Assert.True(game.IsShown("beepSound"));
        Rules.HitObject(truck.Transform);
        Assert.False(Rules.isCheck);
        // the belt was never fastened, and its button went with the controls: the warning beeps no more
        Assert.False(game.IsShown("beepSound"));
        // The panel comes some time after the last hit, though the rules stop at once. By the time
        // it shows, the clock is halted and the car is held again.
        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel");
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(Body.IsKinematic);
    }

    // Gas with the engine off would do nothing, silently: the lesson says which key starts the engine,
    // the one bound to it now; on the pad the button as the pad's hints name it, not its stored name ("pad LeftBumper").
    [Theory]
    [InlineData(null, false, "Start the engine (I)")]
    [InlineData("K", false, "Start the engine (K)")]
    [InlineData(null, true, "Start the engine (d-pad ←)")]
    [InlineData("LeftBumper", true, "Start the engine (pad LB)")]
    public void Gas_with_the_engine_off_says_which_key_starts_it(string? rebound, bool gasOnPad, string shown)
    {
        using var game = Start(1);
        // The device that gives gas also decides which binding is changed and which name the hint
        // must show.
        var slot = gasOnPad ? BindingSlot.Pad : BindingSlot.Key;
        // A null leaves the default binding alone. A name that does not parse for this slot would
        // leave it alone too, and the comparison of the shown text would then fail.
        if (rebound != null && InputControl.TryParse(rebound, slot, out var control))
            game.Runtime.Bindings.Bind(GameControls.Engine, slot, control);
        Assert.False(game.IsShown("engineHint"));

        // Presses or releases gas on the device under test. The pad has to be reported as
        // connected before its trigger is set, and its trigger is the pad's gas as W is the
        // keyboard's.
        void Gas(bool down)
        {
            if (!gasOnPad)
            {
                if (down) game.KeyDown(Engine.Input.Key.W);
                else game.KeyUp(Engine.Input.Key.W);
                return;
            }
            game.Runtime.Input.SetGamepadConnected(true);
            game.Runtime.Input.SetGamepadButton(GamepadButton.RightTrigger, down);
        }
        Gas(true);
        game.Frame(2);
        Assert.True(game.IsShown("engineHint"));
        Assert.Equal(shown, game.Text("engineHint"));
        // The hint may linger after gas is let go, so three seconds pass before it has to be gone.
        Gas(false);
        game.Wait(3);
        Assert.False(game.IsShown("engineHint"));

        // with the engine running gas drives, and says nothing
        Assert.True(game.Click("engineBtn"));
        game.KeyDown(Engine.Input.Key.W);
        game.Frame(2);
        Assert.False(game.IsShown("engineHint"));
    }

    // A lesson passed with faults says so on its complete panel: the coins it cost are not the only trace.
    [Theory]
    [InlineData("", "No faults: a clean lesson.")]
    [InlineData("red", "Faults: 1 red light crossed")]
    [InlineData("red red car", "Faults: 2 red lights crossed, 1 car hit")]
    [InlineData("green car car", "Faults: 2 cars hit")]
    public void The_complete_panel_lists_the_lessons_faults(string events, string shown)
    {
        using var game = Start(3);
        game.Click("engineBtn");
        game.WaitScaled(0.5);
        // Makes its own crossing and truck instead of searching the town, so the test does not
        // depend on what traffic lesson 3 has. The tags are what the rules recognise them by, and
        // the lamps are set by hand.
        var light = game.Runtime.CreateObject("Crossing");
        light.Tag = GameTags.light;
        var holder = light.AddComponent<TrafficLightHolder>();
        holder.red = light.CreateChild("red");
        holder.green = light.CreateChild("green");
        var truck = game.Runtime.CreateObject("Truck");
        truck.Tag = GameTags.Trafic;
        // Events run in the order written, and an empty string yields none. "red red car" leaves
        // two reds and hits once, which gives the plural "2 red lights" and the singular "1 car";
        // a green crossing adds no fault.
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (e == "car") Rules.HitObject(truck.Transform);
            else
            {
                holder.red.SetActive(e == "red");
                holder.green.SetActive(e == "green");
                Rules.LeaveVolume(light);
            }
        }
        // Touching the lesson's target ends the run, and the faults gathered up to here are what
        // the panel lists.
        Rules.HitObject(Manager.lvl!.Tagged("Complete").Transform);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 10);
        Assert.Equal(shown, game.Text("faultsTxt"));
    }

    /// <summary>
    /// Columns are lesson, stored progress, mode, rated, progress afterwards and whether the prompt
    /// shows. Progress rises by one only in city mode and only when the lesson is not behind it: 9
    /// at 9 gives 10, while 5 at 20 stays 20, and -3 counts as 0 and gives 1. The prompt wants a
    /// lesson index divisible by 3 (0 or 9 here) and a player who has not rated.
    /// </summary>
    [Theory]
    [InlineData(7, 6, GameModes.City, 0, 7, false)]
    [InlineData(9, 9, GameModes.City, 0, 10, true)]
    [InlineData(0, 0, GameModes.City, 0, 1, true)]
    [InlineData(9, 9, GameModes.City, 1, 10, false)]
    [InlineData(5, 20, GameModes.City, 0, 20, false)]
    [InlineData(4, 5, GameModes.City, 0, 5, false)]     // a lesson replayed: the frontier stays where it was
    [InlineData(5, 5, GameModes.Pro, 0, 5, false)]
    [InlineData(0, -3, GameModes.City, 0, 1, true)]    // a key below 0, never written by the game
    public void Completing_pays_100_raises_the_progress_to_the_next_lesson_and_asks_for_a_rating_every_third(
        int lesson, int progress, int mode, int rated, int progressAfter, bool ratePrompt)
    {
        using var game = Start(lesson, progress, coins: 200, mode: mode, rated: rated);
        game.Click("engineBtn");
        game.WaitScaled(1.5);
        var target = Manager.lvl!.Tagged("Complete").Transform;
        Rules.HitObject(target);
        // Taken in the same moment as the hit, before any frame passes, so it can be compared with
        // the clock once the splash is over.
        string atTarget = game.Text("Canvas/InfoBar/TimerBadge/Time");
        // 200 at the start, 35 for the engine and 100 for completing make 335.
        Assert.Equal(335, game.Coins());
        Assert.False(game.IsShown("beepSound"));
        Assert.Equal(progressAfter, game.Store.GetInt(PrefKeys.CityMode));
        // Completing leaves this count alone; skipping a lesson is what raises it, as the last
        // test shows.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.PassLevel));
        Assert.True(game.IsShown("BeforeCompletePanel"));
        Assert.False(game.IsShown("ControlPanel"));

        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 10);
        var fill = game.Get<Image>("fillerImg").FillAmount;
        // The bar need not be exactly full when the panel replaces it, as it fills in steps of a
        // frame.
        Assert.InRange(fill, 0.95f, 1f);
        Assert.Equal(ratePrompt, game.IsShown("rateUaPanel"));
        Assert.False(Manager.timeScript!.Enabled);
        // the time the lesson took, as the clock stood at the target: the splash after it is not driving
        Assert.Equal(("00:02", "00:02"), (atTarget, game.Text("CompleteTimer")));
        Assert.Equal(atTarget, game.Text("Canvas/InfoBar/TimerBadge/Time"));
        // The reward climbs to its total instead of appearing at once, so the test waits for the
        // final figure.
        game.RunUntil(() => game.Text("CompleteReward") == "335", "the coins counted up");
    }

    [Fact]
    public void Rate_now_on_a_lessons_rate_prompt_opens_the_games_store_page_as_the_menus_rate_button_does()
    {
        // Lesson 3 with nothing rated yet is a case in which the prompt comes up.
        using var game = Start(3, progress: 3, rated: 0);
        game.Click("engineBtn");
        Rules.HitObject(Manager.lvl!.Tagged("Complete").Transform);
        game.RunUntil(() => game.IsShown("rateUaPanel"), "the rate prompt", 10);
        game.Click("RateButton");
        // Compared with the menu's own setting, so the two buttons cannot drift apart. The stored
        // 1 then keeps later prompts away.
        Assert.Equal(Tarnwick.Content.Scenes.MainMenu.MenuSettings.StoreUrl, game.Runtime.Platform.LastOpenedUrl);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.rated));
        Assert.False(game.IsShown("rateUaPanel"));
    }

    [Fact]
    public void Next_loads_the_next_lesson_behind_the_loading_panel()
    {
        using var game = Start(4, progress: 5);
        // The loading flag flips between 0 and 1 at each load, so the value before the call is
        // needed to know which one to expect after it.
        int flag = game.Store.GetInt(PrefKeys._Loading);
        // Runs the operation by its name, without a completed lesson or a visible button.
        game.Call("CityManger.Next_fun");
        Assert.Equal(5, game.Store.GetInt(PrefKeys.levelID));
        Assert.True(game.IsShown("LoadingBg"));
        Assert.Equal(flag == 0 ? 1 : 0, game.Store.GetInt(PrefKeys._Loading));
        // The instance can be null while scenes change, hence the null check in the condition.
        // Index 5 is the sixth lesson as players count.
        game.RunUntil(() => CityManger.Instance?.LevelNumber == 5, "lesson 6 built", 10);
    }

    [Theory]
    [InlineData(2, false)]   // the next-to-last lesson leads on to the last
    [InlineData(1, true)]    // past the last, home
    public void Next_after_the_last_lessons_leads_to_the_last_one_and_then_home(int fromTheEnd, bool home)
    {
        // With N lessons the indices end at N - 1: 2 from the end is the next-to-last lesson and 1
        // from the end the last.
        int lesson = GameRules.Standard.City.LevelCount - fromTheEnd;
        using var game = Start(lesson, progress: lesson);
        game.Click("engineBtn");
        Rules.HitObject(Manager.lvl!.Tagged("Complete").Transform);
        // Progress rises even past the last lesson, where it equals LevelCount and no lesson has
        // that index.
        Assert.Equal(lesson + 1, game.Store.GetInt(PrefKeys.CityMode));
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 10);
        game.Click("NextBtn");
        if (home)
        {
            game.RunUntil(() => game.SceneName != GameScenes.CityMode, "the way home", 10);
            // There is no next lesson to store, so the lesson just played stays chosen, and the
            // CameHome mark is left in the store for the menu.
            Assert.Equal(lesson, game.Store.GetInt(PrefKeys.levelID));
            Assert.Equal(SavedProgress.CameHome, game.Store.GetInt(PrefKeys.SpeedMeter));
            return;
        }
        game.RunUntil(() => CityManger.Instance?.LevelNumber == lesson + 1, "the last lesson built", 10);
        Assert.Equal(GameScenes.CityMode, game.SceneName);
        Assert.NotNull(CityManger.Instance!.lvl);
    }

    [Theory]
    [InlineData("NextBtn", 5)]
    [InlineData("RestartBtn", 4)]
    public void A_key_pressed_again_under_the_loading_panel_presses_nothing(string button, int lessonAfter)
    {
        using var game = Start(4, progress: 4, rated: 1);
        game.Click("engineBtn");
        Rules.HitObject(Manager.lvl!.Tagged("Complete").Transform);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 10);
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        // The focus can arrive later than the panel, and the Tab loop that follows reads its name
        // without a null check.
        game.RunUntil(() => focus.Focused != null, "the focus on the complete panel");
        while (focus.Focused!.Name != button) game.TapKey(Engine.Input.Key.Tab);
        int flag = game.Store.GetInt(PrefKeys._Loading);

        // an impatient player presses Enter again and again while the loading panel is up
        for (int i = 0; i < 3; i++) game.TapKey(Engine.Input.Key.Enter);
        Assert.True(game.IsShown("LoadingBg"));
        // One press of Next leads from 4 to 5; further presses that got through would push the
        // stored lesson beyond that. Restart must keep 4.
        Assert.Equal(lessonAfter, game.Store.GetInt(PrefKeys.levelID));
        Assert.Equal(flag == 0 ? 1 : 0, game.Store.GetInt(PrefKeys._Loading));
        // The lesson number alone would not prove a reload, since after Restart it is 4 both
        // before and after. Waiting for the loading panel to go as well covers that case.
        game.RunUntil(() => CityManger.Instance is { LevelNumber: var n } && n == lessonAfter && !game.IsShown("LoadingBg"), "the lesson loaded", 10);
        Assert.Equal(lessonAfter, game.Store.GetInt(PrefKeys.levelID));
    }

    [Fact]
    public void Skipping_counts_as_a_passed_level_and_raises_the_progress_then_loads_the_next_lesson()
    {
        using var game = Start(6, progress: 6, passed: 2);
        // The fail panel's button asks for a rewarded ad with argument 9 and does not skip by
        // itself, so its wiring is checked here and the skip is then called directly.
        var skip = game.Get<Button>("SkipFail").OnClick.Bindings.First();
        Assert.Equal((nameof(LevelManager.ShowRewarded), 9), (skip.Operation, (int)skip.Argument!));
        game.Call("CityManger.SkipLevel_fun");
        // Starting from 2 passed lessons and progress 6, one skip gives 3 and 7, and lesson 7 is
        // chosen next.
        Assert.Equal(3, game.Store.GetInt(PrefKeys.PassLevel));
        Assert.Equal(7, game.Store.GetInt(PrefKeys.CityMode));
        Assert.Equal(7, game.Store.GetInt(PrefKeys.levelID));
        Assert.Contains(AnalyticsEvents.CitySkipLevel, game.Events());
        Assert.True(game.IsShown("LoadingBg"));
    }
}
