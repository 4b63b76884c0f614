/*
 * Runs the sound check scene in a test game and watches SoundCheckPlayer.current to see what it
 * plays. One test lets the automatic round run to "done", and the other presses a button and
 * checks that the round stops there.
 */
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
        using var game = TestGame.Start("SoundCheck", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        var check = game.Find<SoundCheckPlayer>();
        var heard = new List<string>();
        var clips = new HashSet<AudioClip>();
        game.RunUntil(() =>
        {
            // The condition is evaluated repeatedly, so a name is added only when it differs from
            // the last one; otherwise a long sound would be listed many times.
            if (heard.Count == 0 || heard[^1] != check.current) heard.Add(check.current);
            if (SoundManager.Instance!.SfxAudioSource!.Clip is { } c) clips.Add(c);
            return check.current == "done";
        }, "the sound check to end", timeout: 120);
        // The round must follow the order of the SoundType values, then the car sounds.
        var expected = Enum.GetNames<SoundType>().Concat(["ReverseBeeper", "IndicatorTick", "Horn", "EngineLoop", "done"]);
        Assert.Equal(expected, heard);
        Assert.Equal(20, clips.Count);
    }

    [Theory]
    [InlineData("Sound 9", "BoomBarrierSound")]
    [InlineData("Sound 25", "Horn")]
    public void A_sound_button_plays_its_sound_and_stops_the_round(string button, string expected)
    {
        using var game = TestGame.Start("SoundCheck", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        game.Wait(0.2);
        game.Click(button);
        // Leaves time for the round to move on, so finding the clicked sound still current shows
        // that it really stopped.
        game.Wait(3);
        var check = game.Find<SoundCheckPlayer>();
        Assert.Equal(expected, check.current);
        Assert.False(check.autoPlay);
        Assert.Equal(expected, game.Text("Canvas/TopBar/NowPlaying"));
    }
}
