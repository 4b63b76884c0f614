using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Behaviours;

/// <summary>Pushes a car that is shifted into reverse while still rolling forward fast, until it has slowed down.</summary>
public sealed class RaceTweak : Behaviour
{
    /// <summary>The on-screen gas pedal; its pressing flag is read.</summary>
    public PedalButton? btn;

    /// <summary>True once the push has ended; cleared on each shift into reverse.</summary>
    public bool oneTime;
}
