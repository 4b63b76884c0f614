using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Gameplay;

/// <summary>What a scene's how-to-play card says: its title, the goal in a line or two, the controls that matter there, and the store key that keeps it from showing again.</summary>
/// <param name="StoreKey">An int key: 1 once the player chose not to see the card again.</param>
/// <param name="Controls">The card's rows: the actions a row shows the controls of (steering's two on one row), and its name.</param>
public sealed record HowToPlaySheet(string StoreKey, string Title, string Goal, IReadOnlyList<(string[] Actions, string Label)> Controls)
{
    private static readonly (string[], string)[] Driving =
    [
        ([GameControls.Gas], "Gas"),
        ([GameControls.Brake], "Brake"),
        ([GameControls.SteerLeft, GameControls.SteerRight], "Steer"),
        ([GameControls.Gear], "Forward / reverse"),
    ];

    public static HowToPlaySheet Parking { get; } = new("HowToPlay_Parking", "PARKING",
        "Drive into the marked bay and stop there, the whole car inside its lines. The fourth bump ends the level.",
        [.. Driving, ([GameControls.Camera], "Camera view"), ([GameControls.Reset], "Reset the car"), ([GameControls.RouteHint], "Route hint"), ([GameControls.Pause], "Pause")]);

    public static HowToPlaySheet City { get; } = new("HowToPlay_City", "CITY LESSON",
        "Start the engine and fasten the belt, then follow the arrow: indicate at turns, stop at red lights, keep under the speed signs.",
        [([GameControls.Engine], "Start the engine"), ([GameControls.SeatBelt], "Fasten the belt"), .. Driving,
         ([GameControls.LeftIndicator, GameControls.RightIndicator], "Indicators"), ([GameControls.Pause], "Pause")]);

    public static HowToPlaySheet Course { get; } = new("HowToPlay_Course", "YOUR COURSE",
        "Drive your course to the finish board. The fourth hit on a cone or a block ends the run; the reset puts the car back at the last piece passed.",
        [.. Driving, ([GameControls.Camera], "Camera view"), ([GameControls.Reset], "Reset the car"), ([GameControls.Pause], "Pause")]);

    /// <summary>Every action the card names, once each: any of their keys or pad buttons puts it away.</summary>
    public IEnumerable<string> Actions => Controls.SelectMany(c => c.Actions).Distinct();
}

/// <summary>Whether a game's driving scenes open their how-to-play card by themselves on the first drive, one answer a runtime: the program's play runs do, the bench and the level checks do not.</summary>
public static class HowToPlayCards
{
    private static readonly ConditionalWeakTable<Runtime, object> Offered = new();

    /// <summary>From now on the first drive of each mode in that runtime's game opens its card (until the player says not to).</summary>
    public static void Offer(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Offered) Offered.AddOrUpdate(runtime, Offered);
    }

    public static bool OpenByThemselves(Runtime runtime)
    {
        lock (Offered) return Offered.TryGetValue(runtime, out _);
    }
}
