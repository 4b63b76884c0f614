using Tarnwick.Content;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Testing;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Content;

/// <summary>The real cars and levels in the parking run: the manager builds them, the car rules drive their mechanisms.</summary>
public sealed class LevelRunTests
{
    private static TestGame Run(int mode, int level) => new(new TestGameOptions
    {
        Scenes = SceneCatalog.RegisterAll,
        Keys = new Dictionary<string, object> { ["ModeID"] = mode, ["levelID"] = level - 1, ["CarON"] = 0 },
    });

    private static void Drive(TestGame game, float kmh, params float[] xz)
    {
        var car = GameManger.Instance!.Player!.GetComponent<VehicleController>()!;
        car.useOnScreenControls = false;
        var container = GameManger.Instance.lvl!.Transform;
        // the points are the level's own; the level stands where its container put it
        var points = Enumerable.Range(0, xz.Length / 2)
            .Select(i => container.TransformPoint(new System.Numerics.Vector3(xz[2 * i], 0f, xz[2 * i + 1])))
            .Select(p => new System.Numerics.Vector2(p.X, p.Z)).ToArray();
        car.SceneObject.AddComponent<WaypointDriver>(d => { d.points = points; d.kmh = kmh; });
    }

    [Fact]
    public void Riding_the_lift_up_to_the_roof_bay_completes_the_level()
    {
        using var game = Run(GameModes.Modern, 2);
        game.StartScene(GameScenes.GamePlay);
        Assert.Equal("Car-1", GameManger.Instance!.Player!.Name);
        Drive(game, 10f, 0f, -16f);
        game.RunUntil(() => game.IsShown("BeforeCompletePanel"), "the finish on the roof", timeout: 60);
        // parked once the lift has come to rest at the top with the car in the bay
        var lift = GameManger.Instance!.lvl!.Transform.Find("Mechanisms/Lift/Platform")!;
        Assert.Equal(3f, lift.LocalPosition.Y, 3);
        Assert.True(GameManger.Instance.Player!.Transform.Position.Y > 3.4f);
        Assert.Equal(1, game.Store.GetInt("Modern_Mode2"));
    }

    [Fact]
    public void Driving_through_the_gatehouse_opens_each_mechanism_in_turn_and_parks_in_the_bay()
    {
        using var game = Run(GameModes.Modern, 1);
        game.StartScene(GameScenes.GamePlay);
        Drive(game, 8f, 0f, -32.5f); // braking from 2.5 m short of the point: to a stop in the middle of the bay
        game.RunUntil(() => game.IsShown("BeforeCompletePanel"), "the bay past the boom, the gate and the spikes", timeout: 90);
        Assert.InRange(GameManger.Instance!.lvl!.Transform.Find("Mechanisms/Boom Barrier/Arm")!.LocalEulerAngles.Z, 79f, 81f);
        Assert.InRange(GameManger.Instance.lvl.Transform.Find("Mechanisms/Gate Post/Gate")!.LocalEulerAngles.Y, 99f, 101f);
    }

    [Fact]
    public void The_reset_button_closes_the_opened_gate_and_lowers_the_boom_again()
    {
        using var game = Run(GameModes.Modern, 1);
        game.StartScene(GameScenes.GamePlay);
        var level = GameManger.Instance!.lvl!.Transform;
        var gate = level.Find("Mechanisms/Gate Post/Gate")!;
        var arm = level.Find("Mechanisms/Boom Barrier/Arm")!;
        Drive(game, 8f, 0f, -4f);
        game.RunUntil(() => gate.LocalEulerAngles.Y > 99f, "the gate to open before the car", timeout: 60);
        game.Call("GameManger.Reset_fun");
        game.WaitScaled(0.5);
        // each is rebound to its first pose and stopped a tenth of a second into its move
        Assert.InRange(gate.LocalEulerAngles.Y, 0f, 10f);
        Assert.InRange(arm.LocalEulerAngles.Z, 0f, 10f);
        Assert.False(gate.SceneObject.GetComponent<Tarnwick.Engine.Animation.Animator>()!.Enabled);
    }
}
