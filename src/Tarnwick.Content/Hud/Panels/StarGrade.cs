using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>The parking run's stars on its end panels: the three stars lit as many as it earned, and the reason ("2 ★ — 0.4 m off centre").</summary>
public static class StarGrade
{
    /// <summary>Adds the grade to a complete panel whose card carries <see cref="Stars"/>: the reason under the stars.</summary>
    public static StarGradeLook OnCompletePanel(SceneObject panel)
    {
        var card = Dialog.CardOf(panel);
        var reason = UiKit.Label(card, "StarReason", "", 28, UiKit.Ink, TextAnchor.MiddleCenter, true);
        reason.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 262f), new Vector2(900f, 36f));
        return Look(panel, card, reason, "");
    }

    /// <summary>Adds the grade to the splash before it, whose stars stand under its ribbon: the reason in place of its subtitle.</summary>
    public static StarGradeLook OnSplash(SceneObject panel, Text subtitle) => Look(panel, panel, subtitle, subtitle.Value);

    private static StarGradeLook Look(SceneObject panel, SceneObject starsParent, Text reason, string plain)
        => panel.AddComponent<StarGradeLook>(g =>
        {
            g.stars = [.. Enumerable.Range(1, 3).Select(i => starsParent.Transform.Find("Star" + i)!.SceneObject.GetComponent<Image>()!)];
            g.reason = reason;
            g.plain = plain;
        });
}

/// <summary>Shows the finished parking run's grade each time the complete panel opens: the stars it earned gold, the others grey, and why.</summary>
public sealed class StarGradeLook : Behaviour
{
    /// <summary>The panel's stars, left to right.</summary>
    public Image[] stars = [];

    public Text? reason;

    /// <summary>What the reason's text reads for a run with no grade.</summary>
    public string plain = "";

    public Color earned = UiKit.Gold, missed = new(0.8f, 0.83f, 0.88f);

    protected override void OnEnable()
    {
        var gm = ManagerLookup.IsLive(GameManger.Instance, Runtime) ? GameManger.Instance : null;
        var bay = gm?.lvl?.GetComponentInChildren<ParkingBay>();
        // a run ended without a grade (none yet, or a level without a bay) shows the panel's own three stars
        if (bay?.grade is not { } grade)
        {
            foreach (var s in stars) if (s != null) s.Color = earned;
            if (reason != null) reason.Value = plain;
            return;
        }
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].Color = i < grade.Stars ? earned : missed;
        if (reason == null) return;
        string best = bay.bestStars > grade.Stars ? $"   \u00b7   best {bay.bestStars.ToString(System.Globalization.CultureInfo.InvariantCulture)} {ParkingStars.Star}" : "";
        reason.Value = grade.Text + best;
    }
}
