using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Flow;

public sealed class BootSceneTests : IDisposable
{
    private readonly TestGame _game = TestGame.Start(GameScenes.Boot, new TestGameOptions { Scenes = SceneCatalog.RegisterAll });

    private Runtime Runtime => _game.Runtime;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Boot_creates_the_run_long_managers_and_they_survive_the_next_scene()
    {
        Assert.True(Runtime.Scenes.Exists(0));
        _game.Play("wait 0.2\nclick Canvas/SoundCheckButton\nwait 0.5");
        Assert.Equal("SoundCheck", Runtime.Scenes.ActiveScene.Name);
        Assert.Same(Runtime, SoundManager.Instance?.Runtime);
        Assert.Same(Runtime, AdsManager.Instance?.Runtime);
        Assert.NotNull(Runtime.FindObjectOfType<MobileNotifications>());
    }

    [Fact]
    public void The_start_screen_offers_only_scenes_that_exist()
    {
        foreach (var (scene, _, _) in Tarnwick.Content.Scenes.Boot.Destinations)
            Assert.Equal(Runtime.Scenes.Exists(scene), Runtime.Find("Canvas/" + scene + "Button") != null);
    }
}
