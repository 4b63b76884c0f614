namespace Tarnwick.Engine.Audio;

/// <summary>The ears of the scene: sits on the camera the player hears through.</summary>
/// <remarks>
/// The mix is not positional, so the listener carries no settings of its own; the game switches it
/// with its camera (the interior view turns the follow camera's listener off and its own on), and the
/// whole game's volume is <see cref="AudioSystem.ListenerVolume"/>.
/// </remarks>
public sealed class AudioListener : Component
{
}
