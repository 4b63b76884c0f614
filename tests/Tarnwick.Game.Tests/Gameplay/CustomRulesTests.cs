/*
 * Checks what obstacle and target contacts do in a custom course. RulesStage.Custom builds the
 * scene, and the tests pass an object's transform to HitObject instead of driving into it.
 * CustomManger.isComplete decides the outcome: it is true while the course is being driven, and a
 * fail or a finish sets it back to false, so a test that needs a running course sets it first.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class CustomRulesTests
{
    [Fact]
    public void A_course_that_is_not_being_driven_counts_obstacle_hits_but_never_fails()
    {
        using var game = RulesStage.Custom();
        var cm = game.Find<CustomManger>();
        var post = RulesStage.Obstacle(game.Runtime, "Post", "Obstacle", new Vector3(20f, 1f, 20f));

        // Six hits go past the four that end a running course, and the wait then gives a fail
        // panel time to appear.
        for (int i = 0; i < 6; i++) game.Rules().HitObject(post.Transform);
        game.WaitScaled(3);

        Assert.Equal(6, cm.RemaingCount);
        Assert.Equal("6", game.Text("ReMaingHits"));
        Assert.All(cm.countImg, m => Assert.False(m.ActiveSelf));
        Assert.True(game.Rules().isCheck);
        Assert.False(game.IsShown("FailPanel"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Empty(game.RunEvents());
    }

    [Fact]
    public void The_fourth_obstacle_hit_of_a_running_course_fails_it_and_records_the_fail_panel_as_the_active_one()
    {
        using var game = RulesStage.Custom();
        var cm = game.Find<CustomManger>();
        cm.isComplete = true;
        var post = RulesStage.Obstacle(game.Runtime, "Post", "Obstacle", new Vector3(20f, 1f, 20f));

        for (int i = 0; i < 3; i++) game.Rules().HitObject(post.Transform);
        // Three hits leave the course running; the next one reaches the limit.
        Assert.True(cm.isComplete);
        game.Rules().HitObject(post.Transform);

        Assert.False(cm.isComplete);
        Assert.False(game.Rules().isCheck);
        Assert.Same(game.Sounds().LevelFailed, game.LastEffect());
        Assert.Equal([AnalyticsEvents.CustomFailLevel], game.RunEvents());
        Assert.False(game.IsShown("ControlPanel"));
        // Still null between the failing hit and the panel's appearance; FailPanel is recorded
        // once it is on screen.
        Assert.Null(cm.activePanel);
        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel to show");
        Assert.Same(cm.FailPanel, cm.activePanel);
        Assert.Same(cm.FailTimer, cm.timeScript!.timeText);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.CarBody().IsKinematic);
    }

    [Fact]
    public void The_target_completes_a_running_course_once_and_circles_the_car()
    {
        using var game = RulesStage.Custom(new TestGameOptions { Keys = new Dictionary<string, object> { [PrefKeys.TotalCoins] = 5 } });
        var cm = game.Find<CustomManger>();
        var target = RulesStage.Obstacle(game.Runtime, "Goal", "Target", new Vector3(20f, 1f, 20f));
        cm.kartCamera!.SetActive(true); // the builder hides the follow camera until a course is driven

        // Before the course runs, the target is just a box.
        game.Rules().HitObject(target.Transform);
        Assert.False(game.IsShown("BeforeCompletePanel"));

        cm.isComplete = true;
        game.Rules().HitObject(target.Transform);
        // The second contact finds isComplete already false and must change nothing: 5 stored
        // coins become 105, not 205, and one completion event is sent.
        game.Rules().HitObject(target.Transform);

        Assert.False(cm.isComplete);
        Assert.Equal(105, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal([AnalyticsEvents.CustomLevelComplete], game.RunEvents());
        Assert.Same(game.Sounds().LevelComplete, game.LastEffect());
        Assert.True(game.IsShown("particles"));
        Assert.True(game.Get<ParticleEffect>("particles").IsPlaying);
        Assert.False(game.IsShown("ControlPanel"));
        Assert.True(game.IsShown("BeforeCompletePanel"));
        Assert.True(game.CarBody().IsKinematic);
        Assert.False(game.Car().Enabled);
        Assert.False(game.Get<ChaseCamera>("kartCamera").Enabled);
        Assert.True(game.Get<RotateCamera>("kartCamera").Enabled);
    }
}

/// <summary>
/// The tests compare whole event lists, so the scene's opening event has to be left out or it would
/// turn up in the comparison.
/// </summary>
internal static class CourseRunEvents
{
    /// <summary>The events of the run itself, without the one the scene sends when it opens.</summary>
    public static List<string> RunEvents(this TestGame game) => game.Events().Where(e => e != AnalyticsEvents.CustomScene).ToList();
}
