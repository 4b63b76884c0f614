/*
 * Builds the rating dialog on the shared Dialog frame and returns its root. The answers split over
 * two targets: the level manager handles the rating, while a PanelCloser on the panel itself
 * handles closing for both buttons.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"rateUaPanel": asks for a rating after a few runs; RATE NOW opens the store page, both answers close it.</summary>
public static class RatePanel
{
    public static SceneObject Build(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog.Build(canvas, "rateUaPanel", "ENJOYING TARNWICK?", UiIcon.Star, UiKit.Gold, new Vector2(860f, 600f));
        var card = Dialog.CardOf(panel);
        Dialog.Line(card, "Ask", "A rating helps other drivers find the game.", 32, UiKit.Muted, 170f, 50f);
        // The offsets run from -200 to 200 around the card's centre, leaving 12 units between
        // stars 88 wide.
        for (int i = 0; i < 5; i++)
        {
            var star = UiKit.Image(card, "Star" + (i + 1), UiArt.Icon(UiIcon.Star), UiKit.Gold);
            // The stars are only a picture, so they take no pointer hits.
            star.RaycastTarget = false;
            star.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2((i - 2) * 100f, 240f), new Vector2(88f, 88f));
        }
        var closer = panel.AddComponent<PanelCloser>();
        var rate = Dialog.Button(card, "RateButton", "RATE NOW", UiKit.Gold, UiIcon.Star, new Vector2(-170f, 400f), new Vector2(320f, 108f), m, nameof(LevelManager.RateusFun));
        // This is a second operation on the same click, beside RateusFun; without it RATE NOW
        // would not call the closer.
        rate.OnClick.AddOperation(closer, nameof(PanelCloser.Close));
        Dialog.Button(card, "LaterButton", "LATER", UiKit.Muted, UiIcon.Close, new Vector2(170f, 400f), new Vector2(320f, 108f), closer, nameof(PanelCloser.Close));
        return panel;
    }
}
