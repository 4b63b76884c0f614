using System.Numerics;
using Tarnwick.Game.City;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The time on a fail panel is the time the player saw when the run failed, not that time plus the wait for the panel.</summary>
public sealed class FailClockTests
{
    public static TheoryData<string> Scenes() => ["parking", "course", "city"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_clock_stops_at_the_failing_hit_and_the_fail_panel_shows_that_time(string scene)
    {
        using var game = scene switch
        {
            "parking" => RulesStage.Parking(),
            "course" => RulesStage.Custom(),
            _ => RulesStage.City(),
        };
        // a few seconds into the run, so that the panel's wait would show on the clock
        game.WaitScaled(3.3);
        var (tag, hits, clock) = scene switch
        {
            "parking" => ("hitTags", 4, game.Find<GameManger>().Timer_!),
            "course" => ("Obstacle", 4, game.Find<CustomManger>().timeScript!),
            _ => ("Trafic", 10, game.Find<CityManger>().timeScript!),
        };
        if (scene == "course") game.Find<CustomManger>().isComplete = true;
        game.Rules().isCheck = true;
        var obstacle = RulesStage.Obstacle(game.Runtime, "Post", tag, new Vector3(20f, 1f, 20f));
        var hud = clock.timeText!;

        for (int i = 0; i < hits; i++) game.Rules().HitObject(obstacle.Transform);
        float failedAt = clock.timeRemaining;
        string shown = hud.Value;
        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel to show");
        game.Wait(0.5);

        Assert.Equal(failedAt, clock.timeRemaining);
        Assert.Equal(shown, game.Text("FailTimer"));
    }
}
