using System.Numerics;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Parking;

/// <summary>The cockpit's on-screen steering wheel in the real "GamePlay" scene, turned by a finger dragged round it.</summary>
public sealed class SteeringWheelDragTests
{
    [Theory]
    [InlineData(-1)]   // a quarter turn anticlockwise: left
    [InlineData(1)]    // a quarter turn clockwise: right
    public void A_quarter_turn_of_the_wheel_turns_its_picture_with_the_finger_and_steers_a_fifth_of_the_lock_that_way(int way)
    {
        using var game = new TestGame(TestYard.Options(new Dictionary<string, object>
        {
            [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = 0, [PrefKeys.ControlType] = 1,
        }));
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls");
        var m = GameManger.Instance!;
        var wheel = m.kartSteering!;
        var car = m.Player!.GetComponent<VehicleController>()!;
        Assert.True(wheel.SceneObject.ActiveInHierarchy);

        // the finger goes down on the rim's top and moves round it in small steps, held there
        var rect = wheel.GetComponent<RectTransform>()!.Rect;
        float radius = rect.Width * 0.4f;
        Vector2 OnRim(float degrees) => rect.Center + radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        const float top = -90f; // canvas y points down
        game.Pointer(OnRim(top), true);
        for (int step = 1; step <= 9; step++) game.Pointer(OnRim(top + way * 10f * step), true);
        game.Wait(0.5);

        Assert.Equal(way * 90f, wheel.Angle, 1f);
        Assert.Equal(way * 0.2f, wheel.SteeringInput, 0.01f);
        // the picture the player sees turns as the finger did: a left turn is anticlockwise on screen
        var list = new UiDrawList();
        game.Runtime.EventSystem.BuildDrawList(list);
        var drawn = list.Items.Single(i => i.Graphic.SceneObject == wheel.SceneObject);
        Assert.Equal(-way * 90f, drawn.Rotation, 1f);
        // the car's wheels turn the same way, by the same share of their lock
        Assert.Equal(way * 0.2f, car.Steer, 0.02f);
        Assert.Equal(way, Math.Sign(car.SteerAngle));

        game.Pointer(OnRim(top + way * 90f), false);
        game.Wait(1);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, car.Steer, 0.01f);
    }
}
