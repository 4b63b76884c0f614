using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Content.Audio;

/// <summary>A scene object with one looping sound of the library: the reversing beeper, the indicator tick, the belt warning.</summary>
public static class SoundLoop
{
    public static SceneObject Build(Scene scene, string name, string clip, float volume, bool playOnAwake = false)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.Get(clip);
            a.Loop = true;
            a.Volume = volume;
            a.PlayOnAwake = playOnAwake;
        });
        return o;
    }
}
