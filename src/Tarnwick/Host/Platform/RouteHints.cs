using System.Numerics;
using Tarnwick.Autopilot;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Host.Platform;

/// <summary>Puts the route hint into every parking level the player plays: the H key, and a route button on the pause panel.</summary>
/// <remarks>
/// The scenes are content and know nothing of the autopilot, so the program adds the hint when the
/// parking scene has loaded. The button shows the route from where the car stands (also when one is
/// shown already) and resumes the run, so the line is seen while driving.
/// </remarks>
internal static class RouteHints
{
    public static void Install(Runtime runtime) => runtime.Scenes.SceneLoaded += scene =>
    {
        if (scene.Name != GameScenes.GamePlay || GameManger.Instance is not { } gm) return;
        var hint = runtime.CreateObject("RouteHint").AddComponent<RouteHint>();
        var card = runtime.Find("PausePanel", includeInactive: true)?.Transform.Find("Card")?.SceneObject;
        if (card == null) return;
        var button = UiKit.Button(card, "RouteBtn", "SHOW ROUTE", UiKit.Accent, UiIcon.Flag);
        button.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-300f, 620f), new Vector2(480f, 110f));
        button.OnClick.AddOperation(hint, nameof(RouteHint.ShowFromHere));
        button.OnClick.AddOperation(gm, nameof(GameManger.Resume_fun));
    };
}
