namespace Tarnwick.Traffic;

/// <summary>The lamp a junction's light shows to one approach.</summary>
public enum LampState
{
    Red,
    Yellow,
    Green,
}
