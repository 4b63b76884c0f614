using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Vehicle.Controls;
using static Tarnwick.Game.Core.GameControls;

namespace Tarnwick.Game.Core;

/// <summary>The game's rules that are numbers, names and lists, in one table: the modes with their levels, keys and paths, the hit limit, what a run pays, what the garage costs and the templates a run is built from.</summary>
/// <remarks>
/// Every layer reads it: the managers, the scene builders, the level catalog and generator, the command line.
/// A new parking mode is one row of <see cref="Modes"/> plus its level files. A game plays by the table of its
/// runtime (<see cref="Of"/>), which is <see cref="Standard"/> unless the game was composed with another (a test
/// adding a mode). Stored keys and resource paths keep the text the save files and scripts know; the tags are
/// <see cref="GameTags"/>.
/// </remarks>
public sealed record GameRules
{
    /// <summary>The game as it ships.</summary>
    public static GameRules Standard { get; } = new();

    /// <summary>Levels of each shipped parking mode.</summary>
    private const int ParkingLevels = 50;

    /// <summary>By mode number, which is each row's index; the progress keys' digits are the stored names and do not follow the numbers.</summary>
    public IReadOnlyList<GameMode> Modes { get; init; } =
    [
        new(GameModes.Starter, "Starter", PrefKeys.Starter_Mode1, ParkingLevels, GameScenes.GamePlayIndex) { CountSlot = 0, Blurb = "Wide bays, gentle turns" },
        new(GameModes.Pro, "Pro", PrefKeys.Pro_Mode3, ParkingLevels, GameScenes.GamePlayIndex) { CountSlot = 2, Blurb = "Tight spots, more cones" },
        new(GameModes.Modern, "Modern", PrefKeys.Modern_Mode2, ParkingLevels, GameScenes.GamePlayIndex) { CountSlot = 1, Blurb = "Gates, barriers and lifts" },
        new(GameModes.Arcade, "Arcade", PrefKeys.ArcadeMode_Mode4, ParkingLevels, GameScenes.GamePlayIndex) { CountSlot = 3, Blurb = "Jumps, cross traffic, no-go squares" },
        new(GameModes.City, "City", PrefKeys.CityMode, 34, GameScenes.CityModeIndex) { CountSlot = 4, Blurb = "Lessons in traffic" },
    ];

    /// <summary>When a car stands parked in its bay, and the stars a parked run is graded with.</summary>
    public ParkingRule Parked { get; init; } = new();

    /// <summary>The hit that fails a parking level or a course: the fourth.</summary>
    public int HitLimit { get; init; } = 4;

    /// <summary>Coins a passed parking level pays, and a watched double-reward video on its complete panel.</summary>
    public int LevelReward { get; init; } = 100;
    public int DoubleReward { get; init; } = 200;

    /// <summary>Coins a passed city lesson pays; starting the engine and fastening the belt pay on their own.</summary>
    public int LessonReward { get; init; } = 100;
    public int EngineReward { get; init; } = 35;
    public int SeatBeltReward { get; init; } = 35;

    /// <summary>What a lesson point and a green light pay, and a speeding sign or a red light costs.</summary>
    public int LessonCoins { get; init; } = 35;

    /// <summary>Health (1.0 at a lesson's start) that a traffic collision takes from the city car.</summary>
    public float TrafficDamage { get; init; } = 0.1f;

    /// <summary>Coins a finished course pays, and the course builder's reward video.</summary>
    public int CourseReward { get; init; } = 100;
    public int CourseVideoCoins { get; init; } = 200;

    /// <summary>Coins the menu's free-coins video pays.</summary>
    public int VideoCoins { get; init; } = 1000;

    /// <summary>Coins that buy one colour, skin or set of rims.</summary>
    public int ItemPrice { get; init; } = 500;

    /// <summary>Levels passed (all modes together) that unlock car ids 1 to 9: the menu's car2UnlockLevel … car10UnlockLevel.</summary>
    public IReadOnlyList<int> CarUnlockLevels { get; init; } = [5, 10, 20, 30, 45, 60, 80, 100, 130];

    /// <summary>Coins that buy car ids 1 to 9: the menu's car2UnlockPrice … car10UnlockPrice.</summary>
    /// <remarks>
    /// A level pays 100 coins, so each price is a little less than the levels up to the car's threshold pay:
    /// a player who saves can buy a car a few levels before passing it, one who paints and fits rims waits
    /// for it, and every car still comes free with the levels.
    /// </remarks>
    public IReadOnlyList<int> CarUnlockPrices { get; init; } = [400, 900, 1800, 2800, 4000, 5500, 7500, 9500, 12500];

    /// <summary>The daily-reward calendar: the coins of days 1 to 7; day <see cref="CalendarCarDay"/> also brings car <see cref="CalendarCar"/>.</summary>
    public IReadOnlyList<int> CalendarCoins { get; init; } = [100, 150, 200, 300, 400, 500, 1000];
    public int CalendarCarDay { get; init; } = 2;
    public int CalendarCar { get; init; } = 2;

    /// <summary>The car of the special offer, which its videos (or progress) unlock, and how many videos it takes.</summary>
    public int SpecialOfferCar { get; init; } = 8;
    public int SpecialOfferVideos { get; init; } = 2;

    /// <summary>The player's actions with their default keys and pad buttons, in the keys page's order; the player may rebind each.</summary>
    /// <remarks>
    /// Each names the screens it works on: two actions that meet on one never hold the same key, except where
    /// they share it by design (the city's engine and belt are on the d-pad's left and right, which steer once
    /// the lesson is under way). The menus' own keys (arrows, Tab, Enter, Space, Escape to go back) are fixed.
    /// </remarks>
    public IReadOnlyList<InputAction> Controls { get; init; } =
    [
        .. DrivingActions.Defaults.Select(a => a with { Group = DrivingGroup, Scenes = DrivingScenes }),
        new(Gear, "Forward / reverse", Key.R, Pad: GamepadButton.Y) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(LeftIndicator, "Left indicator", Key.Q, Pad: GamepadButton.LeftBumper) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(RightIndicator, "Right indicator", Key.E, Pad: GamepadButton.RightBumper) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(Hazard, "Hazard light", Key.X, Pad: GamepadButton.DPadDown) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(Camera, "Camera view", Key.C, Pad: GamepadButton.X) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(TopCamera, "Top camera", Key.T, Pad: GamepadButton.DPadUp) { Group = CockpitGroup, Scenes = [Parking, Course] },
        new(Horn, "Horn", Key.Space, Pad: GamepadButton.A) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(RouteHint, "Route hint", Key.H) { Group = CockpitGroup, Scenes = [Parking] },
        new(Reset, "Reset the car", Key.Backspace, Pad: GamepadButton.B) { Group = CockpitGroup, Scenes = [Parking, Course] },
        new(Pause, "Pause / resume", Key.Escape, Key.P, GamepadButton.Start) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(Settings, "Settings", Key.O, Pad: GamepadButton.Back) { Group = CockpitGroup, Scenes = DrivingScenes },
        new(GameControls.Engine, "Start the engine", Key.I, Pad: GamepadButton.DPadLeft) { Group = CityGroup, Scenes = [GameControls.City], SharesWith = [SteerLeft] },
        new(SeatBelt, "Fasten the belt", Key.B, Pad: GamepadButton.DPadRight) { Group = CityGroup, Scenes = [GameControls.City], SharesWith = [SteerRight] },
        new(Undo, "Undo the last piece", Key.Backspace, Pad: GamepadButton.X) { Group = BuilderGroup, Scenes = [Builder] },
        new(DriveCourse, "Drive the course", Key.Enter, Pad: GamepadButton.Y) { Group = BuilderGroup, Scenes = [Builder] },
    ];

    /// <summary>Keys no action may take: the window's overlay, full screen and screenshot keys (Escape, which gives up a rebinding, is never bound by one).</summary>
    public IReadOnlyList<Key> ReservedKeys { get; init; } = [Key.F3, Key.F11, Key.F12];

    /// <summary>Pad buttons no action may take: the system's own button.</summary>
    public IReadOnlyList<GamepadButton> ReservedButtons { get; init; } = [GamepadButton.Guide];

    /// <summary>The course builder's piece keys: the first picks shape 1, and so on (the builder has nine).</summary>
    public IReadOnlyList<Key> PieceKeys { get; init; } = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    /// <summary>Keys a screen answers to itself, which no action on that screen may take: the builder's piece keys.</summary>
    public IReadOnlyList<ScreenKeys> ScreenKeys => [new(Builder, "picks a piece in the course builder", PieceKeys)];

    /// <summary>Where the car templates live; the car number (car id + 1, 1 to 10) follows.</summary>
    public string CarTemplatePath { get; init; } = "_PrefabCarModels\\Car-";

    /// <summary>Where the course pieces live: the shape number (1 to 9) follows the first; the finish is the second.</summary>
    public string CoursePiecePath { get; init; } = "_PrefabCustomLevelShapes\\CustomShape_0";
    public string CourseFinishPath { get; init; } = "_PrefabCustomLevelShapes\\CustomShape_10";

    /// <summary>The template of a car by its id (0 to 9): "_PrefabCarModels\Car-3" for car 2.</summary>
    public string CarTemplate(int carId) => CarTemplatePath + (carId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The mode of that number, or null for a number the table has no row for.</summary>
    public GameMode? Find(int number) => number >= 0 && number < Modes.Count ? Modes[number] : null;

    /// <summary>The mode of that number; a number the table has no row for plays Starter, the mode a fresh save starts in.</summary>
    public GameMode Get(int number) => Find(number) ?? Modes[GameModes.Starter];

    /// <summary>The mode of that name (as level files name it), or null.</summary>
    public GameMode? Named(string name) => Modes.FirstOrDefault(m => m.Name == name);

    /// <summary>The modes the parking scene plays, in mode-number order.</summary>
    public IEnumerable<GameMode> ParkingModes => Modes.Where(m => m.IsParking);

    /// <summary>The city's row.</summary>
    public GameMode City => Modes[GameModes.City];

    private static readonly ConditionalWeakTable<Runtime, GameRules> Installed = new();

    /// <summary>The table the game in that runtime plays by.</summary>
    public static GameRules Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Installed) return Installed.TryGetValue(runtime, out var rules) ? rules : Standard;
    }

    /// <summary>Makes <paramref name="rules"/> the table of that runtime's game; the composition calls it before the first scene.</summary>
    /// <exception cref="ArgumentException">A row whose number is not its index, or a mode without levels.</exception>
    public static void Install(Runtime runtime, GameRules rules)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        rules.Check();
        lock (Installed) Installed.AddOrUpdate(runtime, rules);
    }

    /// <summary>A table the game can play by: rows numbered by their index, names that are distinct, levels in every mode.</summary>
    public void Check()
    {
        for (int i = 0; i < Modes.Count; i++)
        {
            var m = Modes[i];
            if (m.Number != i) throw new ArgumentException($"mode {m.Name} is numbered {m.Number} but stands at row {i}");
            if (m.LevelCount < 1) throw new ArgumentException($"mode {m.Name} has no levels");
            if (Modes.Take(i).Any(o => o.Name == m.Name || o.ProgressKey == m.ProgressKey))
                throw new ArgumentException($"mode {m.Name} shares its name or its progress key with an earlier row");
        }
        if (Find(GameModes.Starter) is not { IsParking: true } || Find(GameModes.City) is not { SceneIndex: GameScenes.CityModeIndex })
            throw new ArgumentException("the table keeps Starter at 0 and the city at 4, as stored saves number them");
    }
}
