/*
 * Checks the cockpit rules of CustomManger in a scene built by CourseCockpitStandIn. Start opens
 * that scene, and the tests then call the manager's methods directly instead of clicking buttons,
 * reading the outcome from the panels, the car, the cameras and the stored settings. Manager reads
 * a static instance, so Start has to come first.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The same cockpit in the custom-course scene: the differences are the course's own rules.</summary>
public sealed class CourseCockpitTests
{
    private static TestGame Start()
    {
        var game = new TestGame();
        game.StartScene(CourseCockpitStandIn.Name, CourseCockpitStandIn.Build);
        return game;
    }

    private static CustomManger Manager => CustomManger.Instance ?? throw new InvalidOperationException("no course manager");

    [Fact]
    public void The_gear_shifts_the_active_car_with_the_courses_speeds_and_plays_no_effects()
    {
        using var game = Start();
        var car = VehicleController.ActivePlayerOf(game.Runtime)!;
        // With no controller wired to the manager, the gear change must reach the car that
        // ActivePlayerOf finds.
        Assert.Null(Manager.playerCarController);

        Manager.GearUpDown_fun();
        Assert.Equal((-1, 10f), (car.GearDirection, car.maxSpeed));
        Manager.GearUpDown_fun();
        Assert.Equal((1, 20f), (car.GearDirection, car.maxSpeed));
        // A clip left on the effects source would give away a played effect, so silence is checked
        // by its absence.
        Assert.Null(SoundManager.Instance!.SfxAudioSource!.Clip);
    }

    [Fact]
    public void Pause_is_recorded_as_the_panel_on_screen()
    {
        using var game = Start();
        Manager.Pause_fun();
        Assert.Same(Manager.PausePanel, Manager.activePanel);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Null(SoundManager.Instance!.SfxAudioSource!.Clip);
    }

    [Fact]
    public void The_interior_view_lights_the_interior_brighter_and_silences_the_kart_camera()
    {
        using var game = Start();
        var m = Manager;
        // It takes two changes to reach the interior view, where the light stands at 0.7 against
        // 0.5 in the parking scene. The third change leaves it for the far view 9, 5, 24.
        m.CamereaChange_fun();
        m.CamereaChange_fun();
        var rules = m.Player!.GetComponent<PlayerController>()!;
        Assert.Equal(0.7f, rules.CarInterior!.Transform.GetChild(5).SceneObject.GetComponent<Light>()!.Intensity);
        var eye = game.Object("Eye");
        Assert.False(eye.GetComponent<Camera>()!.Enabled);
        Assert.False(eye.GetComponent<AudioListener>()!.Enabled);
        m.CamereaChange_fun();
        Assert.True(eye.GetComponent<AudioListener>()!.Enabled);
        Assert.Equal((9f, 5f, 24f), (m.kartCamera!.GetComponent<ChaseCamera>()!.distance, m.kartCamera.GetComponent<ChaseCamera>()!.height, m.kartCamera.GetComponent<ChaseCamera>()!.pitch));
    }

    [Fact]
    public void Loading_a_course_shows_the_controls_and_hands_over_the_car_2_seconds_later()
    {
        using var game = Start();
        var car = VehicleController.ActivePlayerOf(game.Runtime)!;
        // Taken away by hand first, so that its return is the work of ControlON_fun; the checks at
        // 1.9 s and 2.1 s enclose the 2 s delay.
        car.canControl = false;
        Manager.ControlON_fun();
        Assert.True(game.IsShown("kartCanves"));
        game.WaitScaled(1.9);
        Assert.False(car.canControl);
        game.WaitScaled(0.2);
        Assert.True(car.canControl);
    }

    [Fact]
    public void The_course_has_no_top_camera_sound_toggle_or_rating()
    {
        using var game = Start();
        game.Runtime.EventSystem.SelectedObject = game.Object("ControlPanel");
        Manager.TopCamera();
        Manager.Sound_fun();
        Manager.RateusFun();
        Assert.True(game.IsShown("BackCamera"));
        // Asks whether the key exists rather than for its value, so a stored 0 would fail as well.
        Assert.False(game.Store.HasKey(PrefKeys.Sound));
        Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
        Assert.False(game.Store.HasKey(PrefKeys.rated));
    }
}
