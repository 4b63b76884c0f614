namespace Tarnwick.Game.Behaviours;

/// <summary>The rotator under the name the menu's animation events switch off.</summary>
public sealed class autoRotate : Rotate
{
}
