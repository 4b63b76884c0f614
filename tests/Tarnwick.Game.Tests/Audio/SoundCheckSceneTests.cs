using Tarnwick.Content;
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Audio;

[Collection("SoundManager")]
public sealed class SoundCheckSceneTests
{
    [Fact]
    public void The_sound_check_plays_every_sound_type_then_the_car_loops_and_ends()
    {
        using var runtime = new Runtime();
        runtime.ThrowOnBehaviourError = true;
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadImmediately("SoundCheck");
        var check = runtime.FindObjectOfType<SoundCheckPlayer>()!;
        var heard = new List<string>();
        var clips = new HashSet<AudioClip>();
        for (int frame = 0; frame < 60 * 120 && check.current != "done"; frame++)
        {
            runtime.Step(1 / 60f);
            if (heard.Count == 0 || heard[^1] != check.current) heard.Add(check.current);
            if (SoundManager.Instance!.SfxAudioSource!.Clip is { } c) clips.Add(c);
        }
        Assert.Equal("done", check.current);
        var expected = Enum.GetNames<SoundType>().Concat(["ReverseBeeper", "IndicatorTick", "Horn", "EngineLoop", "done"]);
        Assert.Equal(expected, heard);
        Assert.Equal(20, clips.Count);
    }

    [Theory]
    [InlineData("Sound 9", "BoomBarrierSound")]
    [InlineData("Sound 25", "Horn")]
    public void A_sound_button_plays_its_sound_and_stops_the_round(string button, string expected)
    {
        using var runtime = new Runtime { ThrowOnBehaviourError = true };
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadImmediately("SoundCheck");
        var result = Tarnwick.Engine.Scripting.ScriptRunner.Run(runtime, $"wait 0.2\nclick \"{button}\"\nwait 3");
        Assert.Null(result.Failure);
        var check = runtime.FindObjectOfType<SoundCheckPlayer>()!;
        Assert.Equal(expected, check.current);
        Assert.False(check.autoPlay);
        Assert.Equal(expected, runtime.Find("Canvas/TopBar/NowPlaying")!.GetComponent<Tarnwick.Engine.UI.Text>()!.Value);
    }
}
