/*
 * Follows the opening camera flight of the parking scene: the camera holds at the finish for one
 * scaled second, flies to the level's start view, then hands over to the follow camera and shows
 * the controls. Play loads the scene, and the two view helpers read their points from the loaded
 * level, so they work only after Play. The tests step scaled time and sample the camera before,
 * during and after the flight.
 */
using System.Numerics;
using Tarnwick.Content.Scenes.GamePlay;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Flow;

public sealed class IntroFlyInTests
{
    private static TestGame Play(int mode = GameModes.Starter)
    {
        var game = new TestGame(ParkingGame.Options(new Dictionary<string, object> { [PrefKeys.ModeID] = mode, [PrefKeys.levelID] = 1 }));
        game.StartScene(GameScenes.GamePlay);
        return game;
    }

    private static Vector3 StartView => GameManger.Instance!.lvl!.GetComponent<LevelsData>()!.CamPos!.Transform.Position;

    private static Vector3 FinishView(TestGame game) => game.Runtime.FindWithTag("Finish")!.Transform.Find("CamPos")!.Position;

    [Fact]
    public void The_camera_shows_the_finish_flies_back_and_hands_over_to_the_follow_camera()
    {
        using var game = Play();
        var camera = game.Object("PlayerCamera");
        var intro = camera.GetComponent<StartCamAnim>()!;
        var chase = camera.GetComponent<ChaseCamera>()!;

        game.WaitScaled(0.05);
        Assert.Equal(FinishView(game), camera.Transform.Position);
        Assert.True(intro.complete);
        Assert.Equal(StartView, intro.orgPos);

        // 0.05 + 0.9 is still inside the one-second hold; the next 0.2 brings the clock to about
        // 1.15, when the flight has begun.
        game.WaitScaled(0.9);
        Assert.Equal(FinishView(game), camera.Transform.Position);
        Assert.False(game.IsShown("ControlPanel"));
        Assert.False(chase.Enabled);

        game.WaitScaled(0.2);
        Assert.True(intro.startAnim);
        Assert.NotEqual(FinishView(game), camera.Transform.Position);

        game.RunUntil(() => !intro.Enabled, "the hand-over", 5);
        Assert.Equal(StartView, camera.Transform.Position);
        Assert.True(chase.Enabled);
        Assert.Same(GameManger.Instance!.Player!.Transform, chase.target);
        Assert.True(game.IsShown("ControlPanel"));
        // This flag was already true during the hold, so the hand-over has to clear it together
        // with startAnim.
        Assert.False(intro.complete);
        Assert.False(intro.startAnim);
    }

    [Fact]
    public void The_fly_back_takes_the_distance_over_the_speed()
    {
        using var game = Play(GameModes.Arcade);
        var intro = game.Object("PlayerCamera").GetComponent<StartCamAnim>()!;
        double distance = Vector3.Distance(FinishView(game), StartView);
        game.RunUntil(() => !intro.Enabled, "the hand-over", 10);
        // One second of hold plus distance over speed: a distance of twice the speed gives 3.0,
        // accepted from 2.95 to 3.1.
        double expected = 1.0 + distance / GamePlayScene.FlyInMoveSpeed;
        Assert.InRange(game.ScaledTime, expected - 0.05, expected + 0.1);
    }

    [Fact]
    public void The_space_key_starts_the_fly_back_at_once()
    {
        using var game = Play();
        var intro = game.Object("PlayerCamera").GetComponent<StartCamAnim>()!;
        double distance = Vector3.Distance(FinishView(game), StartView);
        // The key must land inside the hold, or the flight would start by itself and prove nothing
        // about the key.
        game.WaitScaled(0.2);
        Assert.False(intro.startAnim);
        game.TapKey(Key.Space);
        Assert.True(intro.startAnim);
        game.RunUntil(() => !intro.Enabled, "the hand-over", 5);
        // the fly-back alone, without the second the finish is shown for
        double expected = 0.2 + distance / GamePlayScene.FlyInMoveSpeed;
        Assert.InRange(game.ScaledTime, expected - 0.05, expected + 0.1);
        Assert.True(game.IsShown("ControlPanel"));
    }

    [Fact]
    public void The_fly_back_pauses_with_the_game()
    {
        using var game = Play();
        var camera = game.Object("PlayerCamera");
        // Just past the hold, so the camera is caught in flight; Wait then runs while scaled time
        // stands still.
        game.WaitScaled(1.05);
        game.Runtime.Time.TimeScale = 0f;
        var held = camera.Transform.Position;
        game.Wait(2);
        Assert.Equal(held, camera.Transform.Position);
        Assert.False(game.IsShown("ControlPanel"));
    }
}
