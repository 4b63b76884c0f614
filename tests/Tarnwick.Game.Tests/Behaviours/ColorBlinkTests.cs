/*
 * Follows one blinking cone along a scaled-time line measured from t0. Changes fall 0.3 s apart,
 * so the checks sit just before and after them, a restart at 1.0 moves the later ones to 1.3 and
 * 1.6, and the stop set by the first start still falls at 4.0. A second cone with the same paint
 * shows whether the blink reaches past its own material.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Menu;

namespace Tarnwick.Game.Tests.Behaviours;

public sealed class ColorBlinkTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    [Fact]
    public void It_blinks_white_and_red_every_three_tenths_a_second_start_restarts_the_cycle_and_the_first_stop_still_ends_it()
    {
        using var game = new TestGame();
        var paint = new Material(Color.Gray);
        game.StartScene("Stage", _ => { });
        var cone = Cone(game, "Cone", paint);
        var other = Cone(game, "OtherCone", paint);
        var blink = cone.AddComponent<ColorBlink>();
        game.Frame();
        double t0 = game.ScaledTime;
        // Waits only for what is left until t, so frame rounding does not add up: with 0.25 s
        // gone, At(0.35) waits about 0.1 s.
        void At(double t) => game.WaitScaled(t0 + t - game.ScaledTime);
        Color Shown() => cone.GetComponent<MeshRenderer>()!.Material!.Color;

        Assert.True(blink.isBlinking);
        At(0.25);
        Assert.Equal(Red, blink.TargetColor);
        Assert.Equal(Color.Gray, Shown());
        At(0.35);
        Assert.Equal(White, Shown());
        At(0.65);
        Assert.Equal(Red, Shown());

        // Paused, it holds its colour and its countdown.
        game.Runtime.Time.TimeScale = 0f;
        float left = blink.ColorChnageTime;
        game.Wait(1);
        Assert.Equal(left, blink.ColorChnageTime);
        Assert.Equal(Red, Shown());
        game.Runtime.Time.TimeScale = 1f;

        // The pause did not move scaled time, so the old beat goes on: white at 0.3, red at 0.6,
        // white at 0.9.
        At(1.0);
        Assert.Equal(White, Shown());
        blink.StartBlinking();
        Assert.Equal(Red, blink.TargetColor);
        Assert.Equal(0.3f, blink.ColorChnageTime);
        At(1.25);
        Assert.Equal(White, Shown());
        At(1.35);
        // After a restart the next change is to white again.
        Assert.Equal(White, blink.TargetColor);
        At(1.65);
        Assert.Equal(Red, Shown());

        At(3.95);
        Assert.True(blink.isBlinking);
        At(4.05);
        Assert.False(blink.isBlinking);
        Assert.Equal(White, Shown());
        // Half a second past the stop, further changes would have shown by now.
        At(4.6);
        Assert.Equal(White, Shown());
        // A stop counted from the restart would fall at 5.0; passing it must not set the blink
        // going again.
        At(5.1);
        Assert.False(blink.isBlinking);

        // Only the hit cone's own copy of the paint changed.
        Assert.Equal(Color.Gray, paint.Color);
        Assert.Equal(Color.Gray, other.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    private static SceneObject Cone(TestGame game, string name, Material paint)
    {
        var cone = game.Runtime.CreateObject(name);
        cone.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(Vector3.One); r.SharedMaterial = paint; });
        return cone;
    }
}
