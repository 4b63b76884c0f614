using System.Reflection;

namespace Tarnwick.Game.Core;

/// <summary>Every tag a scene object of the game carries, spelt as the scenes and the rules know it, misspellings included.</summary>
/// <remarks>
/// The rules, the scene builders, the level and lesson builders and the autopilot all name tags through these
/// constants, so a misspelt tag does not compile instead of quietly switching a rule off. The traffic
/// simulation, which sits below the game, tags its cars <see cref="Trafic"/> itself; the tests check that every
/// tag the scenes and templates carry is one of <see cref="All"/>.
/// </remarks>
public static class GameTags
{
    /// <summary>What an object carries when nobody tagged it.</summary>
    public const string Untagged = "Untagged";

    // the parking levels: what the car may hit, the bay, the mechanisms' triggers and platforms
    public const string hitTags = "hitTags";
    public const string Finish = "Finish";
    public const string Reset = "Reset";
    public const string SpikeTrigger = "SpikeTrigger";
    public const string GateTrigger = "GateTrigger";
    public const string CarTrigger = "CarTrigger";
    public const string boomBarrier = "boomBarrier";
    public const string Jump = "Jump";
    public const string uperlift = "uperlift";
    public const string slideAnm = "slideAnm";

    // the course builder
    public const string Obstacle = "Obstacle";
    public const string Target = "Target";

    // the city: traffic, the lesson's goal, checkpoints, lesson points, speed signs and traffic lights
    public const string Trafic = "Trafic";
    public const string Complete = "Complete";
    public const string CheckPoint = "CheckPoint";
    public const string Point = "Point";
    public const string speed30 = "speed30";
    public const string speed50 = "speed50";
    public const string light = "light";

    // every scene
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";

    // the menu and the cockpit: the menu's manager (a second copy removes itself), the carousel's buttons, the course's button group
    public const string MenuManger = "MenuManger";
    public const string Button = "Button";
    public const string HideButtons = "HideButtons";

    /// <summary>The whole set.</summary>
    public static IReadOnlySet<string> All { get; } = typeof(GameTags).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);

    /// <summary>True for a tag of the set.</summary>
    public static bool IsTag(string tag) => All.Contains(tag);
}
