/*
 * Follows the car's looping audio sources through pause, settings, finish, failure and replay.
 * Drive builds the wanted scene and hands over the car, so it has to run before anything else in a
 * test: the Rules property and the source lookups need a running scene. LoopsOn gives the loops a
 * scene should sound, and Sounding filters that same list by what is playing now, so one
 * comparison shows a missing loop as well as a wrong one. Keys go in through Tap, while most
 * finishes and crashes are reported straight to the rules object without driving there.
 */
using System.Numerics;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.CityMode;
using Tarnwick.Game.Tests.Custom;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Traffic;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>
/// The car's looping sounds (reverse beeper, indicator ticking, the city's belt warning) in the three real driving
/// scenes: they stand still with the game behind pause and settings, go on from where they were, and fall silent
/// when the run ends.
/// </summary>
public sealed class CarLoopsTests
{
    public static TheoryData<string> Scenes => new() { GameScenes.GamePlay, GameScenes.CityMode, GameScenes.CustomScene };

    private const string Beeper = "ReverseCar_sound", Ticking = "indecatorSound", BeltWarning = "beepSound";

    /// <summary>The scene with the car handed to the player and its controls up; the parking yard of <paramref name="level"/>.</summary>
    private static TestGame Drive(string scene, int level = 1)
    {
        // Only the parking branch uses the level; the other two scenes ignore it.
        TestGame game;
        switch (scene)
        {
            case GameScenes.GamePlay:
                // The level index is stored from zero and the Pro progress from one: level 1 gives
                // levelID 0 and Pro_Mode3 1.
                game = new TestGame(TestYard.Options(new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = level - 1, [PrefKeys.Pro_Mode3] = level }));
                game.StartScene(GameScenes.GamePlay);
                game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to end");
                break;
            case GameScenes.CityMode:
                game = CityGame.Start(30);
                game.Click("engineBtn");
                break;
            default:
                game = CourseStage.Open();
                game.BuildAndDrive(7);
                game.Wait(2.5);
                break;
        }
        game.Frame();
        return game;
    }

    /// <summary>The car's loops this scene has, with the ones expected to sound after reverse and the right indicator.</summary>
    private static string[] LoopsOn(string scene) => scene == GameScenes.CityMode ? [Beeper, Ticking, BeltWarning] : [Beeper, Ticking];

    /// <summary>
    /// Keeps the order of LoopsOn, so the array can be compared with it element by element; full
    /// silence is an empty array.
    /// </summary>
    private static string[] Sounding(TestGame game, string scene)
        => LoopsOn(scene).Where(n => game.Get<AudioSource>(n).IsPlaying).ToArray();

    private static PlayerController Rules => PlayerController.Instance ?? throw new InvalidOperationException("no car rules");

    /// <summary>
    /// The extra frame lets the key come up again, so that two taps of the same key in a row count
    /// as two presses.
    /// </summary>
    private static void Tap(TestGame game, Key key)
    {
        game.TapKey(key);
        game.Frame();
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Pause_and_settings_hold_the_cars_loops_where_they_are_and_resuming_plays_them_on(string scene)
    {
        using var game = Drive(scene);
        // R engages reverse for the beeper and E starts the right indicator. The city's belt
        // warning is expected as well, though neither key is meant for it.
        Tap(game, Key.R);
        Tap(game, Key.E);
        var loops = LoopsOn(scene);
        Assert.Equal(loops, Sounding(game, scene));

        foreach (var (open, panel) in new[] { (Key.Escape, "PausePanel"), (Key.O, "SettingPanel") })
        {
            // Lets the loops run on before the panel opens, in the second round after having been
            // resumed once.
            game.Wait(0.3);
            Tap(game, open);
            Assert.True(game.IsShown(panel));
            // Read once the panel is up and compared exactly a second later, so a loop that crept
            // on by a single frame would fail.
            var heldAt = loops.Select(n => game.Get<AudioSource>(n).Time).ToArray();
            game.Wait(1);
            Assert.Empty(Sounding(game, scene));
            Assert.Equal(heldAt, loops.Select(n => game.Get<AudioSource>(n).Time).ToArray());
            // Escape is resume on the pause panel and back on the settings panel
            Tap(game, Key.Escape);
            Assert.False(game.IsShown(panel));
            Assert.Equal(loops, Sounding(game, scene));
        }

        // a light switched off stays silent through a pause
        Tap(game, Key.E);
        Assert.False(game.Get<AudioSource>(Ticking).IsPlaying);
        Tap(game, Key.Escape);
        Tap(game, Key.Escape);
        Assert.False(game.Get<AudioSource>(Ticking).IsPlaying);
        Assert.True(game.Get<AudioSource>(Beeper).IsPlaying);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Finishing_in_reverse_with_the_hazard_light_on_silences_the_car_on_the_splash_and_the_complete_panel(string scene)
    {
        using var game = Drive(scene);
        Tap(game, Key.R);
        // The hazard light ticks through the same source as the indicator, so the expected list is
        // the same as after E.
        Tap(game, Key.X);
        Assert.Equal(LoopsOn(scene), Sounding(game, scene));

        if (scene == GameScenes.GamePlay)
        {
            // turned round, the car backs into the bay as a player parks in reverse
            var car = GameManger.Instance!.Player!.Transform;
            // Half a turn about the vertical axis, applied on top of the car's present rotation.
            car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * car.Rotation;
            // Shifts the car along z by 8 - BayDistance, which leaves 8 units of that distance to
            // be driven in reverse gear.
            car.Position += new Vector3(0f, 0f, 8f - TestYard.BayDistance);
            game.KeyDown(Key.W);
            game.RunUntil(() => game.IsShown("BeforeCompletePanel"), "the car to park", 15);
            game.KeyUp(Key.W);
        }
        else
        {
            var target = scene == GameScenes.CityMode ? CityGame.Manager.lvl!.Tagged("Complete") : game.Tagged("Target");
            Rules.HitObject(target.Transform);
        }
        Assert.True(game.IsShown("BeforeCompletePanel"));
        Assert.Empty(Sounding(game, scene));
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 10);
        game.Wait(1);
        // Checked on the splash and again a second into the complete panel, to catch a loop that
        // starts up late.
        Assert.Empty(Sounding(game, scene));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_fail_panel_comes_up_with_the_car_silent(string scene)
    {
        // The wall level supplies the object tagged hitTags that the parking case runs into below.
        using var game = Drive(scene, level: TestYard.WallLevel);
        Tap(game, Key.R);
        Tap(game, Key.E);
        Assert.Equal(LoopsOn(scene), Sounding(game, scene));

        // The city needs ten hits because each traffic hit costs a tenth of the health; the other
        // scenes are given four.
        var (obstacle, hits) = scene switch
        {
            GameScenes.GamePlay => (GameManger.Instance!.lvl!.Tagged("hitTags"), 4),
            GameScenes.CityMode => (TrafficSimulation.Instance!.Cars[0].GetComponentInChildren<Tarnwick.Engine.Physics.BoxCollider>(true)!.SceneObject, 10),
            _ => (game.Tagged("Obstacle"), 4),
        };
        for (int i = 0; i < hits; i++) Rules.HitObject(obstacle.Transform);
        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel");
        Assert.Empty(Sounding(game, scene));
        game.Wait(1);
        Assert.Empty(Sounding(game, scene));
    }

    [Fact]
    public void A_replayed_course_drives_off_in_forward_without_the_beeper_and_a_light_left_on_ticks_again()
    {
        using var game = Drive(GameScenes.CustomScene);
        Tap(game, Key.R);
        Tap(game, Key.E);
        Rules.HitObject(game.Tagged("Target").Transform);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 10);
        Assert.Empty(Sounding(game, GameScenes.CustomScene));

        game.Click("ReplayBtn");
        game.RunUntil(() => game.Builder().isComplete, "the course to be loaded again");
        // The light's state outlives the replay while the gear does not, so of the two loops
        // sounding before the finish only the ticking returns.
        Assert.True(game.Builder().isIndecatorRight);
        Assert.Equal([Ticking], Sounding(game, GameScenes.CustomScene));
    }
}
