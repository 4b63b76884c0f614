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
        for (int frame = 0; frame < 60 * 120 && check.Current != "done"; frame++)
        {
            runtime.Step(1 / 60f);
            if (heard.Count == 0 || heard[^1] != check.Current) heard.Add(check.Current);
            if (SoundManager.Instance!.SfxAudioSource!.Clip is { } c) clips.Add(c);
        }
        Assert.Equal("done", check.Current);
        var expected = Enum.GetNames<SoundType>().Concat(["ReverseBeeper", "IndicatorTick", "Horn", "EngineLoop", "done"]);
        Assert.Equal(expected, heard);
        Assert.Equal(20, clips.Count);
    }
}
