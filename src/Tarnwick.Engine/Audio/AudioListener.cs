namespace Tarnwick.Engine.Audio;

/// <summary>The game's ears, on a camera object; the runtime hears through the enabled one.</summary>
/// <remarks>
/// Switching cameras switches listeners: the view that turns its listener on last is the one heard
/// from (<see cref="AudioSystem.Listener"/>). How loud everything is stays the global listener volume.
/// </remarks>
public sealed class AudioListener : Component
{
    internal override void EngineEnable() => Runtime.Audio.AddListener(this);

    internal override void EngineDisable() => Runtime.Audio.RemoveListener(this);
}
