using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Behaviours;

/// <summary>Slides its renderer's main texture, for belts, water and arrows on the road.</summary>
public sealed class Animationtexture : Behaviour
{
    /// <summary>Texture offset change per second.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0.0f);

    /// <summary>The current offset.</summary>
    public Vector2 uvOffset = Vector2.Zero;
}
