using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Flow;

/// <summary>The managers' reload: the bar follows the load, holds once nearly full, and the scene comes back fresh.</summary>
public sealed class ReloadTests
{
    // a scene whose building reports "nearly done" at once and then goes on for a while, so the hold shows
    private static IEnumerable<float> SlowCity(Scene scene, int frames)
    {
        var manager = scene.CreateObject("CityManger").AddComponent<CityManger>();
        var canvas = UiKit.Canvas(scene);
        manager.LoadingBar = UiKit.Image(canvas, "LoadingBar", null, Color.White, ImageType.Filled);
        for (int i = 0; i < frames; i++) yield return 1f;
    }

    [Fact]
    public void The_bar_holds_2_seconds_once_it_reaches_nine_tenths_while_the_load_goes_on()
    {
        using var game = new TestGame();
        // 200 steps keep the load running through the hold, so the old manager is still there when
        // checked after 1.9 s.
        game.Runtime.Scenes.Register(GameScenes.CityMode, GameScenes.CityModeIndex, scene => SlowCity(scene, 200));
        game.StartScene(GameScenes.CityMode);
        var manager = CityManger.Instance!;
        var bar = manager.LoadingBar!;

        manager.loading();
        game.RunUntil(() => bar.FillAmount >= SceneReload.HoldFrom, "the bar to reach 0.9", 2);
        // A marker value: any write to the bar during the hold would replace the 0.5.
        bar.FillAmount = 0.5f;
        game.WaitScaled(1.9);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.Same(manager, CityManger.Instance);
        // 2.1 s have now passed, so the hold is over and the bar must have been written again.
        game.WaitScaled(0.2);
        Assert.True(bar.FillAmount >= SceneReload.HoldFrom);

        game.RunUntil(() => CityManger.Instance != manager, "the city to reload", 10);
        Assert.Equal(GameScenes.CityMode, game.SceneName);
    }

    [Fact]
    public void A_load_that_finishes_during_the_hold_replaces_the_scene_at_once()
    {
        using var game = new TestGame();
        // Three steps end well within the 2 s hold. The 0.5 limit below would run out if the swap
        // waited for the hold to finish.
        game.Runtime.Scenes.Register(GameScenes.CityMode, GameScenes.CityModeIndex, scene => SlowCity(scene, 3));
        game.StartScene(GameScenes.CityMode);
        var manager = CityManger.Instance!;
        manager.loading();
        game.RunUntil(() => CityManger.Instance != manager, "the city to reload", 0.5);
    }

    [Fact]
    public void Each_city_reload_flips_the_loading_flag()
    {
        using var game = new TestGame(new TestGameOptions { Keys = new Dictionary<string, object> { [PrefKeys._Loading] = 0 } });
        game.Runtime.Scenes.Register(GameScenes.CityMode, GameScenes.CityModeIndex, scene => SlowCity(scene, 1));
        game.StartScene(GameScenes.CityMode);
        foreach (int expected in new[] { 1, 0, 1 })
        {
            // Fetched anew on each pass, because the reload before it put a new manager in place.
            var manager = CityManger.Instance!;
            manager.loading();
            // Read before any further frame runs, so loading() itself must store the flag. From 0
            // it goes to 1, 0, 1.
            Assert.Equal(expected, game.Store.GetInt(PrefKeys._Loading));
            game.RunUntil(() => CityManger.Instance != manager, "the city to reload", 5);
        }
    }

    [Fact]
    public void The_course_reload_moves_its_slider_with_the_bar()
    {
        using var game = new TestGame();
        game.Runtime.Scenes.Register(GameScenes.CustomScene, GameScenes.CustomSceneIndex, scene => SlowCourse(scene));
        game.StartScene(GameScenes.CustomScene);
        var manager = CustomManger.Instance!;
        manager.loading();
        var seen = new List<(float Bar, float Slider)>();
        game.RunUntil(() =>
        {
            // Stops before reading the old manager's bar and slider once their scene has been
            // replaced.
            if (CustomManger.Instance != manager) return true;
            seen.Add((manager.LoadingBar!.FillAmount, manager.carfillSlider!.Value));
            return false;
        }, "the course builder to reload", 10);
        // Without a reading partway, the equality below would also pass if both stayed at 0.
        Assert.Contains(seen, s => s.Bar > 0f && s.Bar < SceneReload.HoldFrom);
        Assert.All(seen, s => Assert.Equal(s.Bar, s.Slider));
    }

    private static IEnumerable<float> SlowCourse(Scene scene)
    {
        var manager = scene.CreateObject("CustomManger").AddComponent<CustomManger>();
        var canvas = UiKit.Canvas(scene);
        manager.LoadingBar = UiKit.Image(canvas, "LoadingBar", null, Color.White, ImageType.Filled);
        manager.carfillSlider = UiKit.Slider(canvas, "carfillSlider", Color.White, 0f, 1f, 0f);
        // Reports 0.05 up to 0.5, below the point where the hold starts, so the bar has partial
        // values to show.
        for (int i = 1; i <= 10; i++) yield return i / 20f;
    }
}
