/*
 * Builds tiny scenes in code and lets the clock, or a direct call, work on the component under
 * test. Components are created inside the StartScene callback and kept in a local variable,
 * because the checks need them after the scene has started. Turning and timing are measured in
 * scaled seconds, so the expected angles and clock readings follow from the seconds waited.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The level timer, the target arrow, the city level holder and the marker collection of the level tools.</summary>
public sealed class LevelAidsTests
{
    /// <summary>
    /// The reading is the elapsed time plus one second, cut to whole seconds: 58.9 gives 59.9 and
    /// so 00:59, 59.5 gives 60.5 and so 01:00. There is no hour field, so 6000 s reads 100:01.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:01")]
    [InlineData(0.4f, "00:01")]
    [InlineData(58.9f, "00:59")]
    [InlineData(59.5f, "01:00")]
    [InlineData(61.2f, "01:02")]
    [InlineData(3598.2f, "59:59")]
    [InlineData(3599.5f, "60:00")]
    [InlineData(6000f, "100:01")]
    public void The_clock_reads_minutes_and_seconds_one_second_ahead(float elapsed, string shown)
    {
        using var game = new TestGame();
        timerScript? timer = null;
        game.StartScene("TimerStandIn", scene =>
        {
            var o = scene.CreateObject("Timer");
            timer = o.AddComponent<timerScript>();
            timer.timeText = o.AddComponent<Text>();
            // Disabled so that the component's own running clock cannot overwrite the text set by
            // DisplayTime.
            timer.Enabled = false;
        });
        timer!.DisplayTime(elapsed);
        Assert.Equal(shown, timer.timeText!.Value);
    }

    [Fact]
    public void The_clock_runs_in_scaled_time_and_stops_when_disabled()
    {
        using var game = new TestGame();
        timerScript? timer = null;
        game.StartScene("TimerStandIn", scene =>
        {
            var o = scene.CreateObject("Timer");
            timer = o.AddComponent<timerScript>();
            timer.timeText = o.AddComponent<Text>();
        });
        Assert.Same(timer, timerScript.Instance);
        game.WaitScaled(61.2);
        Assert.Equal("01:02", timer!.timeText!.Value);
        // Stopped in two separate ways: first by time scale 0 with the timer enabled, then by
        // disabling the timer while time runs.
        game.Runtime.Time.TimeScale = 0f;
        game.Wait(5);
        Assert.Equal("01:02", timer.timeText.Value);
        game.Runtime.Time.TimeScale = 1f;
        timer.Enabled = false;
        game.WaitScaled(5);
        Assert.Equal("01:02", timer.timeText.Value);
    }

    /// <summary>
    /// Hands the game over undisposed, so the caller has to dispose it; the tests do that with a
    /// using variable named _.
    /// </summary>
    private static (TestGame Game, TargetArrow Arrow) Arrow(Vector3 target)
    {
        var game = new TestGame();
        TargetArrow? arrow = null;
        game.StartScene("ArrowStandIn", scene =>
        {
            var t = scene.CreateObject("Target");
            t.Transform.Position = target;
            arrow = scene.CreateObject("Arrow").AddComponent<TargetArrow>();
            arrow.target = t.Transform;
        });
        return (game, arrow!);
    }

    [Fact]
    public void A_target_ahead_turns_the_arrow_half_a_circle_in_about_pi_seconds()
    {
        var (game, arrow) = Arrow(new Vector3(0f, 0f, -10f));
        using var _ = game;
        Assert.Same(arrow, TargetArrow.Instance);
        // Half of pi seconds must give half of pi radians, a speed of one radian a second, within
        // 0.05.
        game.WaitScaled(MathF.PI / 2f);
        // Rounding can push the dot product slightly past 1, where Acos returns NaN, hence the
        // clamp.
        float half = MathF.Acos(Math.Clamp(Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitZ), -1f, 1f));
        Assert.InRange(half, MathF.PI / 2f - 0.05f, MathF.PI / 2f + 0.05f);
        Assert.True(MathF.Abs(arrow.Transform.Forward.Y) < 1e-4f, "the arrow tipped out of level");

        game.WaitScaled(MathF.PI / 2f + 0.1f);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitZ) > 0.9999f);
        // It is the arrow's back that ends up toward the target: the target lies along -Z and
        // Forward finishes at +Z. This is why a target along +Z, in the next test, needs no turn.
        Assert.True(Vector3.Dot(arrow.Transform.Back, Vector3.Normalize(arrow.target!.Position - arrow.Transform.Position)) > 0.9999f);
    }

    [Fact]
    public void A_target_behind_needs_no_turn()
    {
        var (game, arrow) = Arrow(new Vector3(0f, 0f, 10f));
        using var _ = game;
        game.WaitScaled(1);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitZ) > 0.9999f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(3f, 1f)]
    public void TurnTowards_turns_by_at_most_the_step(float angle, float step)
    {
        // The goal is -Z swung by the angle within the level plane. With angle 0.5 and step 2 the
        // turn ends at 0.5, without overshoot; with angle 3 and step 1 it stops after 1.
        var to = new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
        var turned = TargetArrow.TurnTowards(-Vector3.UnitZ, to, step);
        float done = MathF.Acos(Math.Clamp(Vector3.Dot(turned, -Vector3.UnitZ), -1f, 1f));
        Assert.Equal(MathF.Min(angle, step), done, 3);
        Assert.Equal(1f, turned.Length(), 4);
    }

    [Fact]
    public void A_city_level_shows_its_first_checkpoint_and_puts_the_effect_on_the_last()
    {
        using var game = new TestGame();
        LevelHolder? holder = null;
        SceneObject? effect = null;
        game.StartScene("CityStandIn", scene =>
        {
            var manager = scene.CreateObject("CityManger").AddComponent<CityManger>();
            effect = scene.CreateObject("particles");
            effect.Transform.Position = new Vector3(50f, 0f, 50f);
            manager.particles = effect;
            var level = scene.CreateObject("CityLevel");
            holder = level.AddComponent<LevelHolder>();
            // A value other than zero, so the 0 checked later shows that the start resets it.
            holder.count = 2;
            holder.checkPoint = Enumerable.Range(0, 3).Select(i =>
            {
                var cp = level.CreateChild("CheckPoint" + i);
                cp.Transform.Position = new Vector3(0f, 0f, -20f * (i + 1));
                cp.CreateChild("Ring");
                cp.SetActive(false);
                return cp;
            }).ToArray();
        });
        Assert.Same(holder, LevelHolder.Instance);
        Assert.Equal(0, holder!.count);
        Assert.Equal([true, false, false], holder.checkPoint.Select(c => c.ActiveSelf));
        var last = holder.checkPoint[2].Transform;
        Assert.Same(last, effect!.Transform.Parent);
        Assert.Equal(last.Position, effect.Transform.Position);
    }

    [Fact]
    public void A_city_level_without_checkpoints_still_starts()
    {
        using var game = new TestGame();
        // The holder is given no checkpoints and the scene has no CityManger, so its start must
        // cope without both.
        game.StartScene("CityStandIn", scene => scene.CreateObject("CityLevel").AddComponent<LevelHolder>());
        game.Frame(3);
        Assert.NotNull(LevelHolder.Instance);
    }

    [Fact]
    public void Collecting_copies_the_level_s_two_markers_into_it_once()
    {
        using var game = new TestGame();
        LevelsData? data = null;
        game.StartScene("LevelEditing", scene =>
        {
            var pos = scene.CreateObject("Pos- (12)");
            pos.Transform.SetPositionAndRotation(new Vector3(4f, 0.5f, -3f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f));
            scene.CreateObject("CamPos- (12)").Transform.Position = new Vector3(4f, 3f, 6f);
            scene.CreateObject("Pos- (13)").Transform.Position = new Vector3(99f, 0f, 0f);
            var level = scene.CreateObject("Level12");
            // The level stands 100 units off the origin while its markers do not, so a copy that
            // took the marker's position as local to its new parent would land 100 units away in
            // X.
            level.Transform.Position = new Vector3(100f, 0f, 0f);
            data = level.AddComponent<LevelsData>();
            data.levelNo = 12;
        });

        data!.CollectData();
        // The second call must not copy again; otherwise the level would have four children.
        data.CollectData();
        Assert.Equal(2, data.Transform.ChildCount);
        Assert.Same(data.Transform, data.CarPos!.Transform.Parent);
        Assert.Equal("Pos- (12)", data.CarPos.Name);
        Assert.Equal(new Vector3(4f, 0.5f, -3f), data.CarPos.Transform.Position);
        Assert.Equal(new Vector3(4f, 3f, 6f), data.CamPos!.Transform.Position);
        Assert.NotSame(game.Object("Pos- (12)"), data.CarPos);

        // No markers exist for 14, and the error has to name the one it looked for.
        data.levelNo = 14;
        var missing = Assert.Throws<InvalidOperationException>(data.CollectData);
        Assert.Contains("\"Pos- (14)\"", missing.Message);
    }
}
