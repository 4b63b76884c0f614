/*
 * Presses the cockpit's buttons in a running parking scene and checks what they change on the car,
 * camera, lamps, sounds and clock. ParkingGame.Play brings the game to the point where the
 * controls can be clicked; Manager and Car then read the static manager, so they need a started
 * game. Gear, lights and view are state held by the manager, which is why the order of presses
 * matters. The last test swaps in a small city scene built by CityStandIn and calls the city
 * manager's methods directly.
 */
using Tarnwick.Content.Art;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class CockpitTests
{
    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    private static VehicleController Car => Manager.playerCarController!;

    /// <summary>
    /// Children are picked by index, so reordering the children of a gear button breaks the checks
    /// that use this.
    /// </summary>
    private static bool Shown(SceneObject? parent, int child) => parent!.Transform.GetChild(child).SceneObject.ActiveSelf;

    [Fact]
    public void Gear_button_flips_reverse_and_forward_with_their_top_speeds_looks_and_beeper()
    {
        using var game = ParkingGame.Play();
        var m = Manager;
        var beeper = m.ReverseCar_sound!.GetComponent<AudioSource>()!;
        var effects = SoundManager.Instance!.SfxAudioSource!;
        // Set by hand so that the shift can be seen to clear it.
        m.raceTweak!.oneTime = true;

        Assert.True(game.Click("GearBtn"));
        Assert.True(m.isGear);
        Assert.Equal(-1, Car.GearDirection);
        Assert.Equal(10f, Car.maxSpeed);
        Assert.True(beeper.IsPlaying);
        Assert.False(m.raceTweak.oneTime);
        Assert.Same(SoundManager.Instance.GearShift_Sound, effects.Clip);
        // The tuples read children 1, 4 and 3: the first two go together and the third is their
        // opposite. The two gear objects mirror each other, so reverse gives (off, off, on) on
        // GearUPBtn and (on, on, off) on GearDownBtn.
        Assert.Equal((false, false, true), (Shown(m.GearUPBtn, 1), Shown(m.GearUPBtn, 4), Shown(m.GearUPBtn, 3)));
        Assert.Equal((true, true, false), (Shown(m.GearDownBtn, 1), Shown(m.GearDownBtn, 4), Shown(m.GearDownBtn, 3)));

        game.Frame();
        Assert.True(game.Click("GearBtn"));
        Assert.False(m.isGear);
        Assert.Equal(1, Car.GearDirection);
        Assert.Equal(25f, Car.maxSpeed);
        Assert.False(beeper.IsPlaying);
        Assert.Equal((true, true, false), (Shown(m.GearUPBtn, 1), Shown(m.GearUPBtn, 4), Shown(m.GearUPBtn, 3)));
        Assert.Equal((false, false, true), (Shown(m.GearDownBtn, 1), Shown(m.GearDownBtn, 4), Shown(m.GearDownBtn, 3)));
    }

    // What the light buttons show after a run of presses: which lamps blink (L, R), which buttons blink
    // (l, r, h for the hazard glow), the hazard button's face, whether the ticking plays, and the flags.
    [Theory]
    [InlineData("right", "R r", "off", true, "R")]
    [InlineData("right right", "", "off", false, "")]
    [InlineData("right left", "L l", "off", true, "L")]
    [InlineData("left left right", "R r", "off", true, "R")]
    [InlineData("hazard", "L R l r h", "on", true, "H")]
    [InlineData("hazard hazard", "", "off", false, "")]
    [InlineData("hazard right", "R r", "off", true, "R")]
    [InlineData("left hazard", "L R l r h", "on", true, "L H")]
    [InlineData("left hazard hazard", "", "off", false, "L")]
    public void Indicators_and_hazard_light(string presses, string blinking, string hazardFace, bool ticking, string flags)
    {
        using var game = ParkingGame.Play();
        var m = Manager;
        foreach (var press in presses.Split(' '))
        {
            // Any word other than left or right presses the hazard button.
            Assert.True(game.Click(press switch { "left" => "leftBtn", "right" => "rightBtn", _ => "lightModebtn" }));
            game.Frame();
        }

        var lamps = m.Player!.GetComponentInChildren<LightHandler>(includeInactive: true)!;
        // Added in the fixed order L R l r h, so the expected strings must use it too; the order
        // of presses does not show.
        var now = new List<string>();
        if (Blinks(lamps.leftIndecator)) now.Add("L");
        if (Blinks(lamps.RightIndecator)) now.Add("R");
        if (Blinks(m.leftBtn)) now.Add("l");
        if (Blinks(m.rightBtn)) now.Add("r");
        if (Blinks(m.indiBtn)) now.Add("h");
        Assert.Equal(blinking, string.Join(' ', now));
        Assert.Same(hazardFace == "on" ? m.parkingLightDown : m.parkingLightUp, m.lightModebtn!.GetComponent<Image>()!.Sprite);
        Assert.Equal(ticking, m.indecatorSound!.GetComponent<AudioSource>()!.IsPlaying);
        // The flags are separate from the blinking. For "left hazard hazard" the left flag is set
        // by the first press and outlives both hazard presses, so the flags read L while no lamp
        // blinks.
        var set = new List<string>();
        if (m.isIndecatorLeft) set.Add("L");
        if (m.isIndecatorRight) set.Add("R");
        if (m.isparkingMode) set.Add("H");
        Assert.Equal(flags, string.Join(' ', set));
    }

    /// <summary>
    /// Blinking is read as the Animator being enabled, so an object without one fails here instead
    /// of counting as dark.
    /// </summary>
    private static bool Blinks(SceneObject? o) => o!.GetComponent<Animator>()!.Enabled;

    // The follow camera a run starts with frames the car above the cockpit's middle: the indicator row and the
    // speedometer leave the whole car in sight, in a wide window and in a squarer one
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void The_start_view_shows_the_whole_car_clear_of_the_indicators_and_the_speedometer(int width, int height)
    {
        var screen = new System.Numerics.Vector2(width, height);
        var stored = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = 1 };
        using var game = new TestGame(ParkingGame.Options(stored) with { ScreenSize = screen });
        game.StartScene(GameScenes.GamePlay);
        // Until the controls show, the intro flight owns the camera; the extra second lets the
        // follow camera settle.
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls to show after the fly-in");
        game.Wait(1);
        var cam = Manager.PlayerCamera!.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Camera>()!;

        // the car on the screen: the corners of every part drawn
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        // Counts the parts measured. The extremes start inverted, so with no part drawn they would
        // pass the checks below and the test would prove nothing.
        int parts = 0;
        foreach (var part in Manager.Player!.GetComponentsInChildren<MeshRenderer>())
        {
            if (!part.Enabled || part.Mesh == null) continue;
            parts++;
            var b = part.WorldBounds;
            // The three low bits of i pick Min or Max for X, Y and Z: i = 5 is binary 101, giving
            // Max.X, Min.Y, Max.Z, so 0 to 7 covers the eight corners.
            for (int i = 0; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = cam.WorldToScreen(corner, screen);
                (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
            }
        }
        Assert.True(parts > 0, "no part of the car is drawn");
        Assert.True(left >= 0 && top >= 0 && right <= width && bottom <= height, $"the car ({left:0}, {top:0}) to ({right:0}, {bottom:0}) leaves the {width}x{height} window");
        foreach (var widget in new[] { "leftBtn", "lightModebtn", "rightBtn", "Speedometer" })
        {
            var rect = game.Find(widget)!.GetComponent<RectTransform>()!;
            // The rectangle is in canvas units; the scale factor brings it to the pixels in which
            // the car was measured.
            var on = rect.Rect.Scaled(rect.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor);
            // Two rectangles are apart as soon as there is a gap on one side. Y grows downwards,
            // so a car ending at 700 is clear of a widget whose Top is 720.
            Assert.True(on.Top >= bottom || on.Bottom <= top || on.Left >= right || on.Right <= left,
                $"{widget} {on} covers the car ({left:0}, {top:0}) to ({right:0}, {bottom:0}) at {width}x{height}");
        }
    }

    [Fact]
    public void Camera_button_walks_near_interior_far_from_the_scenes_own_start_view()
    {
        using var game = ParkingGame.Play();
        var m = Manager;
        var chase = m.PlayerCamera!.GetComponent<ChaseCamera>()!;
        var car = m.Player!.GetComponent<PlayerController>()!;
        var eye = m.PlayerCamera.Transform.GetChild(0).GetChild(0).SceneObject;
        // the scene's own start view is none of the cockpit's views
        Assert.Equal((FollowCamera.Distance, FollowCamera.Height, FollowCamera.Pitch), (chase.distance, chase.height, chase.pitch));
        // The count starts at 1 although the start view is not one of the cycle's views: the first
        // press goes to near, the second inside, the third to far with the count back at 1.
        Assert.Equal(1, m.camCount);

        game.Click("CameraBtn");
        Assert.Equal((7f, 2f, 15f), (chase.distance, chase.height, chase.pitch));
        Assert.False(m.isCamera);

        game.Click("CameraBtn");
        Assert.True(m.isCamera);
        Assert.True(car.CarInterior!.ActiveSelf);
        Assert.True(car.InteriorCamera!.ActiveSelf);
        Assert.Equal(0.5f, car.CarInterior.Transform.GetChild(5).SceneObject.GetComponent<Light>()!.Intensity);
        Assert.All(car.CarBodyMeshes, r => Assert.False(r.Enabled));
        // Inside, the outside eye must give up both picture and hearing, while the chase settings
        // keep the near view's values.
        Assert.False(eye.GetComponent<Camera>()!.Enabled);
        Assert.False(eye.GetComponent<AudioListener>()!.Enabled);
        Assert.Equal((7f, 2f, 15f), (chase.distance, chase.height, chase.pitch));

        game.Click("CameraBtn");
        Assert.Equal(1, m.camCount);
        Assert.False(m.isCamera);
        Assert.False(car.CarInterior.ActiveSelf);
        Assert.False(car.InteriorCamera.ActiveSelf);
        Assert.All(car.CarBodyMeshes, r => Assert.True(r.Enabled));
        Assert.True(eye.GetComponent<Camera>()!.Enabled);
        Assert.True(eye.GetComponent<AudioListener>()!.Enabled);
        Assert.Equal(0.5f, car.CarInterior.Transform.GetChild(5).SceneObject.GetComponent<Light>()!.Intensity);
        Assert.Equal((9f, 5f, 24f), (chase.distance, chase.height, chase.pitch));

        // A fourth press lands on near again, which shows the cycle has three steps.
        game.Click("CameraBtn");
        Assert.Equal((7f, 2f, 15f), (chase.distance, chase.height, chase.pitch));
    }

    [Fact]
    public void Pause_freezes_time_and_the_car_and_resume_lets_both_go()
    {
        using var game = ParkingGame.Play();
        var body = Car.Body!;

        Assert.True(game.Click("PauseBtn"));
        Assert.True(game.IsShown("PausePanel"));
        Assert.False(game.IsShown("ControlPanel"));
        Assert.True(body.IsKinematic);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // Wait still advances frames while the scale is 0; scaled time must not move by any
        // amount.
        double scaled = game.ScaledTime;
        game.Wait(1);
        Assert.Equal(scaled, game.ScaledTime);

        Assert.True(game.Click("ResumeBtn"));
        Assert.False(game.IsShown("PausePanel"));
        Assert.True(game.IsShown("ControlPanel"));
        Assert.False(body.IsKinematic);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Settings_stop_time_without_touching_the_car_and_back_lets_it_run_on_as_it_was()
    {
        using var game = ParkingGame.Play();
        var body = Car.Body!;

        Assert.True(game.Click("SettingBtn"));
        Assert.True(game.IsShown("SettingPanel"));
        Assert.False(game.IsShown("ControlPanel"));
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // Unlike pause, the settings hold the car only through the time scale; its body stays
        // non-kinematic, so going back has nothing to release.
        Assert.False(body.IsKinematic);

        Assert.True(game.Click("BackSettingBtn"));
        Assert.False(game.IsShown("SettingPanel"));
        Assert.True(game.IsShown("ControlPanel"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void Closing_the_city_settings_keeps_the_car_held()
    {
        using var game = new TestGame();
        game.StartScene(GameScenes.CityMode, CityStandIn);
        var city = City.CityManger.Instance!;
        var body = city.Player!.GetComponent<Engine.Physics.Rigidbody>()!;

        city.Setting_fun();
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // Held by hand while the settings are open, to show that closing them restarts the clock
        // and leaves the body as it is.
        body.IsKinematic = true;
        city.BackSetting_fun();
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(body.IsKinematic);
        Assert.True(city.ControlPanel!.ActiveSelf);

        // the city's own start step shows the controls with the car held still
        city.ControlPanel.SetActive(false);
        // Both results are undone first, so Control_fun has to produce them itself.
        body.IsKinematic = false;
        city.Control_fun();
        Assert.True(city.ControlPanel.ActiveSelf);
        Assert.True(body.IsKinematic);
    }

    /// <summary>
    /// Builds what these calls work on: a car with a Rigidbody and the two panels, with the
    /// settings closed. It is passed to StartScene as the builder for the CityMode name.
    /// </summary>
    private static void CityStandIn(Scene scene)
    {
        var m = scene.CreateObject("CityManger").AddComponent<City.CityManger>();
        m.Player = scene.CreateObject("Car");
        m.Player.AddComponent<Engine.Physics.Rigidbody>();
        m.ControlPanel = scene.CreateObject("ControlPanel");
        m.SettingPanel = scene.CreateObject("SettingPanel");
        m.SettingPanel.SetActive(false);
    }
}
