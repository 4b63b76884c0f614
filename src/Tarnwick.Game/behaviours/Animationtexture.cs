using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Behaviours;

/// <summary>Slides its renderer's main texture, for belts, water and arrows on the road.</summary>
/// <remarks>Runs on game time, so the texture stands still while the game is paused.</remarks>
public sealed class Animationtexture : Behaviour
{
    /// <summary>Texture offset change per second.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0.0f);

    /// <summary>The current offset.</summary>
    public Vector2 uvOffset = Vector2.Zero;

    protected override void LateUpdate()
    {
        uvOffset += Animationspeed * Time.DeltaTime;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not { Enabled: true }) return;
        var material = renderer.Material;
        if (material != null) material.TextureOffset = uvOffset;
    }
}
