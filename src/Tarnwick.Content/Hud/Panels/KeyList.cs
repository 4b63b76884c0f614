using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>The keys of the driving scene, in two columns on a tinted box, as the player bound them (the pad's buttons while the pad is in use): on the pause and the settings panels.</summary>
public static class KeyList
{
    public static void Build(SceneObject card, Vector2 at, Vector2 size, CockpitRules rules)
    {
        var box = UiKit.Panel(card, "Keys", Color.FromHex("#E8EDF5"), 30, false).Anchor(new Vector2(0.5f, 0f), at, size).SceneObject;
        UiKit.Label(box, "Heading", "KEYS", 28, UiKit.Muted, TextAnchor.UpperLeft, true).RectTransform.Stretch(28, 18, 0, 0);
        var rows = Rows(rules);
        float rowH = (size.Y - 70f) / rows.Count;
        for (int i = 0; i < rows.Count; i++)
        {
            var (actions, label) = rows[i];
            float y = 62f + i * rowH;
            var hint = KeyHint.Build(box, "Key" + i, rowH - 6f, TextAnchor.MiddleCenter, actions);
            hint.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(24f, y + 3f), new Vector2(190f, rowH - 6f));
            UiKit.Label(box, "Action" + i, label, 24, UiKit.Ink, TextAnchor.MiddleLeft).RectTransform.Anchor(Vector2.Zero, new Vector2(232f, y), new Vector2(size.X - 250f, rowH));
        }
    }

    /// <summary>The driving keys first, then the cockpit's shortcuts as the cockpit itself knows them: the city's adds its engine and belt, the city and the course builder have no top camera or reset.</summary>
    public static List<(string[] Actions, string Label)> Rows(CockpitRules rules)
    {
        var rows = new List<(string[], string)>
        {
            ([GameControls.Gas], "Gas"),
            ([GameControls.Brake], "Brake"),
            ([GameControls.SteerLeft, GameControls.SteerRight], "Steer"),
        };
        foreach (var s in CockpitShortcut.For(rules)) rows.Add(([s.binding], s.action));
        // the hint is the program's, laid on the parking levels it plays and not in the city or on a course; its key is listed with the others
        if (rules == CockpitRules.Parking) rows.Add(([GameControls.RouteHint], "Route hint"));
        return rows;
    }
}
