using System.Globalization;
using Tarnwick.Engine.Save;

namespace Tarnwick.Game.Core;

/// <summary>Every key the game keeps in the save store, spelt as it is stored, and the composed ones built from a car and an index.</summary>
/// <remarks>
/// The constants carry the stored text as their name where it is a valid name, so a search for a key
/// finds its constant. Composed keys join a prefix, decimal numbers without sign or leading zeros and "_".
/// </remarks>
public static class PrefKeys
{
    // scene hand-over
    public const string ModeID = "ModeID";
    public const string LoadScene = "LoadScene";
    public const string levelID = "levelID";
    public const string CarON = "CarON";
    public const string CarBody = "CarBody";
    public const string SpeedMeter = "SpeedMeter";

    /// <summary>Where a house card's call to action leads ("mode:1", "garage", "custom"), answered outside the menu; the menu follows it when it starts and deletes it.</summary>
    public const string CardLink = "CardLink";

    // progress
    public const string Starter_Mode1 = "Starter_Mode1";
    public const string Pro_Mode3 = "Pro_Mode3";
    public const string Modern_Mode2 = "Modern_Mode2";
    public const string ArcadeMode_Mode4 = "ArcadeMode_Mode4";
    public const string CityMode = "CityMode";
    public const string PassLevel = "PassLevel";

    // coins and cars
    public const string TotalCoins = "TotalCoins";
    public const string SpecialOffer = "SpecialOffer";
    public const string REWARD = "REWARD";
    public const string totalBuyCars = "totalBuyCars";

    // car looks
    public const string body_Color = "body_Color";
    public const string CarPaint = "CarPaint";

    // settings
    public const string ControlType = "ControlType";
    public const string Vibrate = "Vibrate";
    public const string Sound = "Sound";

    /// <summary>"ParkingSensors": 1 once the player has switched the parking sensors off, 0 (or missing) while they are on.</summary>
    public const string ParkingSensors = "ParkingSensors";
    public const string SliderValue = "SliderValue";
    public const string MusicValue = "MusicValue";

    // flags and counters
    public const string PRIVACY = "PRIVACY";
    public const string reward_panel = "reward_panel";
    public const string rated = "rated";
    public const string RewardedAd = "RewardedAd";
    public const string _Loading = "_Loading";

    /// <summary>Car IDs 0 to 9, the garage's order.</summary>
    public const int CarCount = 10;

    /// <summary>Colours, rims and skins are numbered 0 to 9 for every car.</summary>
    public const int LookCount = 10;

    /// <summary>"Car_" + car + "_Unlock", for cars 1 to 9 (car 0 is always unlocked and has no key).</summary>
    public static string CarUnlock(int car) => "Car_" + Number(car) + "_Unlock";

    /// <summary>"Color" + c + "_" + car: 5 when colour c is unlocked for that car.</summary>
    public static string Color(int colour, int car) => "Color" + Number(colour) + "_" + Number(car);

    /// <summary>"ColorNO_" + car: the colour selected for that car.</summary>
    public static string ColorNO(int car) => "ColorNO_" + Number(car);

    /// <summary>"Rims" + r + "_" + car: 7 when rims r are unlocked for that car.</summary>
    public static string Rims(int rims, int car) => "Rims" + Number(rims) + "_" + Number(car);

    /// <summary>"RimsNo_" + car: the rims selected for that car.</summary>
    public static string RimsNo(int car) => "RimsNo_" + Number(car);

    /// <summary>"Skins" + s + "_" + car: 6 when skin s is unlocked for that car.</summary>
    public static string Skins(int skin, int car) => "Skins" + Number(skin) + "_" + Number(car);

    /// <summary>"SkinNO_" + car: the skin selected for that car.</summary>
    public static string SkinNO(int car) => "SkinNO_" + Number(car);

    /// <summary>"ModeFinished_" + mode: 1 once the mode's last level has been passed (or skipped). The progress key cannot say so:
    /// it names the highest open level, which the last level already was.</summary>
    public static string ModeFinished(int mode) => "ModeFinished_" + Number(mode);

    /// <summary>"Stars" + mode + "_" + level (the level as the player counts, from 1): the most stars (1 to 3) a parked run of that level earned; missing before the first.</summary>
    public static string Stars(int mode, int level) => "Stars" + Number(mode) + "_" + Number(level);

    /// <summary>The parking modes and levels that have a stars key: the four shipped modes, 50 levels each.</summary>
    public const int StarModes = 4, StarLevels = 50;

    /// <summary>The mode numbers that have a finished key: the four parking modes and the city.</summary>
    public const int ModeCount = 5;

    /// <summary>Every key the game reads or writes, with its type; composed keys for every car and index.</summary>
    public static IReadOnlyList<(string Key, PrefType Type)> All { get; } = BuildAll();

    /// <summary>The type every key is stored as; null for a key that is not the game's.</summary>
    public static PrefType? TypeOf(string key) => Types.Value.TryGetValue(key, out var t) ? t : null;

    private static readonly Lazy<Dictionary<string, PrefType>> Types = new(() => All.ToDictionary(k => k.Key, k => k.Type, StringComparer.Ordinal));

    // A negative number would put a sign into the key; the game never composes one, so it is a caller's fault.
    private static string Number(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        return n.ToString(CultureInfo.InvariantCulture);
    }

    private static List<(string, PrefType)> BuildAll()
    {
        var keys = new List<(string, PrefType)>();
        foreach (var k in new[]
                 {
                     ModeID, LoadScene, levelID, CarON, CarBody, SpeedMeter,
                     Starter_Mode1, Pro_Mode3, Modern_Mode2, ArcadeMode_Mode4, CityMode, PassLevel,
                     TotalCoins, SpecialOffer, REWARD, totalBuyCars, body_Color, CarPaint,
                     ControlType, Vibrate, Sound, ParkingSensors, reward_panel, rated, RewardedAd, _Loading,
                 })
            keys.Add((k, PrefType.Int));
        // the graphics choices, kept beside the game's own settings
        foreach (var k in Tarnwick.Engine.Rendering.GraphicsSettings.Keys) keys.Add((k, PrefType.Int));
        keys.Add((SliderValue, PrefType.Float));
        keys.Add((MusicValue, PrefType.Float));
        keys.Add((PRIVACY, PrefType.String));
        keys.Add((CardLink, PrefType.String));
        for (int mode = 0; mode < ModeCount; mode++) keys.Add((ModeFinished(mode), PrefType.Int));
        for (int mode = 0; mode < StarModes; mode++)
            for (int level = 1; level <= StarLevels; level++) keys.Add((Stars(mode, level), PrefType.Int));
        for (int car = 1; car < CarCount; car++) keys.Add((CarUnlock(car), PrefType.Int));
        for (int car = 0; car < CarCount; car++)
        {
            keys.Add((ColorNO(car), PrefType.Int));
            keys.Add((RimsNo(car), PrefType.Int));
            keys.Add((SkinNO(car), PrefType.Int));
            for (int i = 0; i < LookCount; i++)
            {
                keys.Add((Color(i, car), PrefType.Int));
                keys.Add((Rims(i, car), PrefType.Int));
                keys.Add((Skins(i, car), PrefType.Int));
            }
        }
        return keys;
    }
}
