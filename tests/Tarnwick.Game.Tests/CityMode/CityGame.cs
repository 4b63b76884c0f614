/*
 * Gives the city tests their common ground: Start opens the real scene on a store filled with the
 * wanted keys, and small helpers read the manager, the coins and the object tree. Manager goes
 * through the static CityManger.Instance, so it can be used only after Start, and it follows the
 * newest scene when a lesson is reloaded.
 */
using Tarnwick.Content;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.CityMode;

/// <summary>The real "CityMode" scene on a given lesson and store.</summary>
internal static class CityGame
{
    /// <summary>
    /// Lesson and progress count from 0. The keys are in the store before the scene starts, because
    /// the scene reads them while it builds; the short wait then brings up the controls.
    /// </summary>
    public static TestGame Start(int lesson, int progress = 0, int coins = 500, int mode = GameModes.City, int passed = 0, int rated = 0, int controlType = 0)
    {
        var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object>
            {
                [PrefKeys.ModeID] = mode,
                [PrefKeys.levelID] = lesson,
                [PrefKeys.CityMode] = progress,
                [PrefKeys.TotalCoins] = coins,
                [PrefKeys.PassLevel] = passed,
                [PrefKeys.rated] = rated,
                [PrefKeys.ControlType] = controlType,
            },
        });
        // When the scene fails to start, the caller never receives the game and cannot dispose it,
        // so that happens here before the error goes on.
        try
        {
            game.StartScene(GameScenes.CityMode);
            game.WaitScaled(0.2);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Fails with a clear message when no city scene is running, instead of a null reference
    /// further on.
    /// </summary>
    public static CityManger Manager => CityManger.Instance ?? throw new InvalidOperationException("no city manager");

    public static int Coins(this TestGame game) => game.Store.GetInt(PrefKeys.TotalCoins);
}

internal static class TransformChildren
{
    /// <summary>
    /// Yields direct children lazily and reads ChildCount afresh at each step, so do not add or
    /// remove children while looping over it.
    /// </summary>
    public static IEnumerable<Tarnwick.Engine.Transform> Children(this Tarnwick.Engine.Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }

    /// <summary>The first object under <paramref name="root"/>, at any depth, tagged <paramref name="tag"/>.</summary>
    public static Tarnwick.Engine.SceneObject Tagged(this Tarnwick.Engine.SceneObject root, string tag)
        => Descendants(root.Transform).First(t => t.SceneObject.Tag == tag).SceneObject;

    /// <summary>
    /// Goes depth first with a parent before its own children, which decides the object Tagged
    /// picks when several share a tag. Inactive objects are included.
    /// </summary>
    private static IEnumerable<Tarnwick.Engine.Transform> Descendants(Tarnwick.Engine.Transform t)
    {
        foreach (var c in t.Children())
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
