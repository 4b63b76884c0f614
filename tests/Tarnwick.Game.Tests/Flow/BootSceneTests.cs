using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Engine.Scripting;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Flow;

public sealed class BootSceneTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnBehaviourError = true };

    public BootSceneTests()
    {
        SceneCatalog.RegisterAll(_rt);
        _rt.Scenes.LoadImmediately("Boot");
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Boot_creates_the_run_long_managers_and_they_survive_the_next_scene()
    {
        Assert.True(_rt.Scenes.Exists(0));
        var result = ScriptRunner.Run(_rt, "wait 0.2\nclick Canvas/SoundCheckButton\nwait 0.5");
        Assert.Null(result.Failure);
        Assert.Equal("SoundCheck", _rt.Scenes.ActiveScene.Name);
        Assert.Same(_rt, SoundManager.Instance?.Runtime);
        Assert.Same(_rt, AdsManager.Instance?.Runtime);
        Assert.NotNull(_rt.FindObjectOfType<MobileNotifications>());
    }

    [Fact]
    public void The_start_screen_offers_only_scenes_that_exist()
    {
        foreach (var (scene, _, _) in Tarnwick.Content.Scenes.Boot.Destinations)
            Assert.Equal(_rt.Scenes.Exists(scene), _rt.Find("Canvas/" + scene + "Button") != null);
    }
}
