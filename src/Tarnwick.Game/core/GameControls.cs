using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Game.Core;

/// <summary>The game's actions by id, the screens they work on, and the bindings of a runtime with the rules table's actions defined.</summary>
/// <remarks>The actions themselves, with their default keys, are the rules table's <see cref="GameRules.Controls"/>.</remarks>
public static class GameControls
{
    // driving: the vehicle package's actions
    public const string Gas = DrivingActions.Gas, Brake = DrivingActions.Brake, SteerLeft = DrivingActions.SteerLeft, SteerRight = DrivingActions.SteerRight;

    // the cockpit
    public const string Gear = "Gear", LeftIndicator = "LeftIndicator", RightIndicator = "RightIndicator", Hazard = "Hazard";
    public const string Camera = "Camera", TopCamera = "TopCamera", Horn = "Horn", RouteHint = "RouteHint";
    public const string Engine = "Engine", SeatBelt = "SeatBelt", Reset = "Reset", Pause = "Pause", Settings = "Settings";

    // the course builder
    public const string Undo = "Undo", DriveCourse = "DriveCourse";

    /// <summary>The screens an action works on: the parking levels, the city lessons, a course being driven, the course builder.</summary>
    public const string Parking = "parking", City = "city", Course = "course", Builder = "builder";

    /// <summary>Every screen a car is driven on.</summary>
    public static readonly IReadOnlyList<string> DrivingScenes = [Parking, City, Course];

    /// <summary>The keys page's headings, in its order.</summary>
    public const string DrivingGroup = "DRIVING", CockpitGroup = "COCKPIT", CityGroup = "CITY", BuilderGroup = "COURSE BUILDER";

    private static readonly ConditionalWeakTable<Runtime, IReadOnlyList<InputAction>> Defined = new();

    /// <summary>The runtime's bindings with the actions of its rules table in force (defined on first use, read from the store).</summary>
    public static InputBindings Of(Runtime runtime)
    {
        var rules = GameRules.Of(runtime);
        var b = runtime.Bindings;
        lock (Defined)
        {
            if (!Defined.TryGetValue(runtime, out var done) || !ReferenceEquals(done, rules.Controls))
            {
                b.Define(rules.Controls, rules.ReservedKeys, rules.ReservedButtons, rules.ScreenKeys);
                Defined.AddOrUpdate(runtime, rules.Controls);
            }
        }
        return b;
    }
}
