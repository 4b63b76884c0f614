using System.Runtime.CompilerServices;
using Tarnwick.Engine;

namespace Tarnwick.Game.Gameplay;

/// <summary>The route hint a game offers its parking scene, one offer a runtime: the composition makes it, the scene's builder takes it.</summary>
public static class RouteHints
{
    private static readonly ConditionalWeakTable<Runtime, Func<SceneObject, Behaviour>> Offers = new();

    /// <summary>From now on every parking level of that runtime's game gets a <typeparamref name="T"/>.</summary>
    public static void Offer<T>(Runtime runtime) where T : Behaviour, IRouteHint, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Offers) Offers.AddOrUpdate(runtime, holder => holder.AddComponent<T>());
    }

    /// <summary>Whether the game offers a route hint.</summary>
    public static bool IsOffered(Runtime runtime)
    {
        lock (Offers) return Offers.TryGetValue(runtime, out _);
    }

    /// <summary>Puts the offered hint on <paramref name="holder"/>; null when the game offers none.</summary>
    /// <returns>The hint's behaviour, on which a button calls <see cref="IRouteHint.ShowFromHere"/>.</returns>
    public static Behaviour? AddTo(SceneObject holder)
    {
        Func<SceneObject, Behaviour>? add;
        lock (Offers) Offers.TryGetValue(holder.Runtime, out add);
        return add?.Invoke(holder);
    }
}
