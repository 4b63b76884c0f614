using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Custom;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The same cockpit in the custom-course scene: the differences are the course's own rules.</summary>
public sealed class CourseCockpitTests
{
    /// <summary>The real course scene with a one-piece course driven and the car handed over; the manager's own car fields are then emptied, as before a course is loaded, so only the cockpit's rules can find the car.</summary>
    private static TestGame Start()
    {
        var game = CourseStage.Open();
        try
        {
            game.BuildAndDrive(1);
            game.WaitScaled(2.1);
            Manager.playerCarController = null;
            SoundManager.Instance!.SfxAudioSource!.Clip = null;
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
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
        m.CamereaChange_fun();
        m.CamereaChange_fun();
        var rules = m.Player!.GetComponent<PlayerController>()!;
        Assert.Equal(0.7f, rules.CarInterior!.Transform.GetChild(5).SceneObject.GetComponent<Light>()!.Intensity);
        var eye = m.kartCamera!.Transform.GetChild(0).GetChild(0).SceneObject;
        Assert.False(eye.GetComponent<Camera>()!.Enabled);
        Assert.False(eye.GetComponent<AudioListener>()!.Enabled);
        m.CamereaChange_fun();
        Assert.True(eye.GetComponent<AudioListener>()!.Enabled);
        Assert.Equal((9f, 5f, 24f), (m.kartCamera!.GetComponent<ChaseCamera>()!.distance, m.kartCamera.GetComponent<ChaseCamera>()!.height, m.kartCamera.GetComponent<ChaseCamera>()!.pitch));
    }

    [Fact]
    public void Loading_a_course_shows_the_controls_and_hands_over_the_car_2_seconds_later()
    {
        using var game = CourseStage.Open();
        game.BuildAndDrive(1);
        var car = VehicleController.ActivePlayerOf(game.Runtime)!;
        Assert.True(game.IsShown("kartCanves"));
        Assert.True(game.IsShown("ControlPanel"));
        // gas held from the first moment: the shown pedal does not hand the car over before the manager does
        Assert.True(game.Press("Gas"));
        game.WaitScaled(1.8);
        Assert.False(car.canControl);
        Assert.True(car.Speed < 1f, $"the car rolled at {car.Speed} km/h before it was handed over");
        game.WaitScaled(0.3);
        Assert.True(car.canControl);
        game.WaitScaled(1);
        Assert.True(car.Speed > 3f, $"and then drives off ({car.Speed} km/h)");
    }

    [Fact]
    public void The_course_has_no_top_camera_sound_toggle_or_rating()
    {
        using var game = Start();
        // the course has no rear camera of its own: one is lent to it, to show the top-camera button leaves it alone
        Manager.BackCamera = game.Runtime.CreateObject("BackCamera");
        game.Runtime.EventSystem.SelectedObject = game.Object("ControlPanel");
        Manager.TopCamera();
        Manager.Sound_fun();
        Manager.RateusFun();
        Assert.True(game.IsShown("BackCamera"));
        Assert.False(game.Store.HasKey(PrefKeys.Sound));
        Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
        Assert.False(game.Store.HasKey(PrefKeys.rated));
    }
}
