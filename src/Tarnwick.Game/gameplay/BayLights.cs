using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Gameplay;

/// <summary>Lights the bay's painted lines while the car stands within them, straight enough to count, and keeps them lit once it has parked.</summary>
public sealed class BayLights : Behaviour
{
    /// <summary>The bay whose lines these are.</summary>
    public ParkingBay? bay;

    /// <summary>The painted lines, with a material of their own.</summary>
    public MeshRenderer? lines;

    /// <summary>The paint as it is, and as it glows.</summary>
    public Color unlit = Color.White, lit = new(0.35f, 1f, 0.5f);

    /// <summary>The glow the lit lines give off.</summary>
    public Color glow = new(0.25f, 0.85f, 0.4f);

    /// <summary>True while the lines are lit.</summary>
    public bool isLit;

    protected override void Update()
    {
        if (bay == null || lines?.Material is not { } paint) return;
        bool on = bay.parked != null || bay.carIn;
        if (on == isLit && paint.Color == (on ? lit : unlit)) return;
        isLit = on;
        paint.Color = on ? lit : unlit;
        paint.Emission = on ? glow : Color.Black;
    }
}
