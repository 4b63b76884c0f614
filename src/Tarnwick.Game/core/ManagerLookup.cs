using Tarnwick.Engine;

namespace Tarnwick.Game.Core;

/// <summary>Finds the live scene manager of a given class name, for code that must reach a manager of another scene.</summary>
/// <remarks>
/// The ads manager outlives every scene and must not depend on the menu and level managers' classes,
/// so it finds them by class name among the live behaviours of its own runtime. A manager needs
/// nothing for this beyond its class name and its public operations.
/// </remarks>
public static class ManagerLookup
{
    /// <summary>The first live behaviour whose class (or a base class) has this name, or null.</summary>
    public static Behaviour? FindLive(Runtime runtime, string className)
    {
        foreach (var obj in runtime.AllObjects(includeInactive: true))
            foreach (var c in obj.Components)
                if (c is Behaviour b && b.IsAlive && IsNamed(b.GetType(), className)) return b;
        return null;
    }

    /// <summary>True while the behaviour is alive in that runtime.</summary>
    public static bool IsLive(Behaviour? behaviour, Runtime runtime)
        => behaviour is { IsAlive: true } && ReferenceEquals(behaviour.Runtime, runtime);

    private static bool IsNamed(Type? type, string className)
    {
        for (; type != null && type != typeof(Behaviour); type = type.BaseType)
            if (type.Name == className) return true;
        return false;
    }
}
