using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Hud;

/// <summary>The hit counter "ReMaingHits" and its markers, one a hit the rules table allows (four), top right: the car's rules hide one marker on every hit.</summary>
public static class HitsBadge
{
    /// <summary>Builds the badge; returns the markers (the manager's <c>countImg</c>) and the counter.</summary>
    public static SceneObject[] Build(SceneObject bar, out Text counter)
    {
        var hits = Badge.Build(bar, "HitsBadge", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(370f, 100f));
        UiKit.Label(hits, "Caption", "HITS", 26, Color.White.WithAlpha(0.7f), TextAnchor.UpperLeft, true).RectTransform.Stretch(24, 12, 0, 0);
        counter = UiKit.Label(hits, "ReMaingHits", "0", 48, Color.White, TextAnchor.LowerLeft, true);
        counter.RectTransform.Stretch(24, 0, 0, 8);
        int limit = GameRules.Of(bar.Runtime).HitLimit;
        UiKit.Label(hits, "OfFour", "/ " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Color.White.WithAlpha(0.6f), TextAnchor.LowerLeft, true).RectTransform.Stretch(64, 0, 0, 14);
        // one marker a hit the car can still take
        var markers = new SceneObject[limit];
        for (int i = 0; i < limit; i++)
        {
            var marker = UiKit.Image(hits, "countImg" + (i + 1), UiArt.Circle(), UiKit.Go);
            marker.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(134f + i * 56f, 0f), new Vector2(48f, 48f));
            var check = UiKit.Image(marker.SceneObject, "Icon", UiArt.Icon(UiIcon.Check), Color.White);
            check.RectTransform.Stretch(8, 8, 8, 8);
            markers[i] = marker.SceneObject;
        }
        return markers;
    }
}
