/*
 * Switches between an outside and an inside camera and checks which AudioListener the runtime's
 * audio reports. The scene starts with only the chase camera's listener on, and the steps build on
 * one another, so their order matters.
 */
using System.Numerics;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine.Tests.Audio;

public sealed class AudioListenerTests
{
    [Fact]
    public void The_game_hears_from_the_camera_whose_listener_was_enabled_last()
    {
        using var game = new TestGame();
        game.StartScene("Level", scene =>
        {
            var chase = scene.CreateObject("PlayerCamera");
            chase.Transform.Position = new Vector3(0, 3, -6);
            chase.AddComponent<AudioListener>();
            var interior = scene.CreateObject("InteriorCamera");
            interior.Transform.Position = new Vector3(0, 1, 0);
            interior.AddComponent<AudioListener>().Enabled = false;
        });
        var audio = game.Runtime.Audio;
        var chaseEars = game.Get<AudioListener>("PlayerCamera");
        var interiorEars = game.Get<AudioListener>("InteriorCamera");
        Assert.Same(chaseEars, audio.Listener);
        Assert.Equal(new Vector3(0, 3, -6), audio.ListenerPosition);

        // the interior view: its listener on, then the chase camera's off
        interiorEars.Enabled = true;
        // Both listeners are on here, so this shows that the later one wins, not merely the only
        // one left.
        Assert.Same(interiorEars, audio.Listener);
        chaseEars.Enabled = false;
        Assert.Same(interiorEars, audio.Listener);

        // back outside: the interior camera object is hidden
        chaseEars.Enabled = true;
        game.Object("InteriorCamera").SetActive(false);
        Assert.Same(chaseEars, audio.Listener);

        game.Runtime.Destroy(game.Object("PlayerCamera"));
        // The destroyed camera is looked for only after a frame has run. The interior listener is
        // still enabled, but its object is hidden, so it does not take over.
        game.Frame();
        Assert.Null(audio.Listener);
        Assert.Equal(Vector3.Zero, audio.ListenerPosition);
    }
}
