using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Content.Scenes;

/// <summary>A check scene that plays every sound of the game in turn: the sound manager, then the car's loops.</summary>
public sealed class SoundCheck : ISceneBuilder
{
    public string Name => "SoundCheck";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        SoundManagerPrefab.Create(scene);
        using (scene.Runtime.BeginConstruction())
        {
            var player = scene.CreateObject("SoundCheck");
            var loops = player.CreateChild("Loops").AddComponent<AudioSource>();
            var check = player.AddComponent<SoundCheckPlayer>();
            check.LoopSource = loops;
        }
    }
}
