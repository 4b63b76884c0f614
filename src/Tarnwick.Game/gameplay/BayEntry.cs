namespace Tarnwick.Game.Gameplay;

/// <summary>Which way round a level wants the car in its bay.</summary>
public enum BayEntry
{
    /// <summary>Nose in or tail in, whichever the driver likes.</summary>
    Either = 0,

    /// <summary>Driven in forwards: the nose points into the bay.</summary>
    NoseIn = 1,

    /// <summary>Backed in: the nose points out of the bay's mouth.</summary>
    ReverseIn = 2,
}
