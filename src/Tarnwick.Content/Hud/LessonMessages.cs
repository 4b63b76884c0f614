using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Hud;

/// <summary>The city lesson's messages in the middle of the screen, each hidden until the car's rules show it: the coin message, the lesson panel, the light verdict, the stop sign and the hit warning.</summary>
public static class LessonMessages
{
    public static void Build(SceneObject canvas, CityManger m)
    {
        m.dialogImg = MessageDialog(canvas, m);
        m.shapPanel = LessonPanel(canvas);
        m.trafficlights = LightDialog(canvas, GameRules.Of(canvas.Runtime).LessonCoins);
        m.stopsign = Notice(canvas, "stopsign", "STOP", "Stop at the line and look both ways.", UiKit.Stop, UiIcon.Hazard);
        m.vehicleHit = Notice(canvas, "vehicleHit", "YOU HIT A CAR!", "Every hit costs health.", UiKit.Stop, UiIcon.Close);
    }

    /// <summary>A dialog whose face is its own image, so that its children are only the ones the run addresses by number.</summary>
    private static SceneObject Plate(SceneObject canvas, string name, Color colour, Vector2 size, float y)
    {
        var plate = UiKit.Rect(canvas, name);
        plate.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, y), size);
        var face = plate.AddComponent<Image>();
        face.Sprite = UiArt.Panel(36);
        face.Type = ImageType.Sliced;
        face.Color = colour;
        return plate;
    }

    private static SceneObject Card(SceneObject canvas, string name, Color accent, Vector2 size, float y)
    {
        var card = Plate(canvas, name, UiKit.Paper, size, y);
        var band = UiKit.Image(card, "Band", UiArt.GradientPanel(36, Color.Lerp(accent, Color.White, 0.15f), accent), Color.White, ImageType.Sliced);
        band.RaycastTarget = false;
        band.RectTransform.Stretch(0, 0, size.X - 24, 0);
        card.SetActive(false);
        return card;
    }

    /// <summary>Children: 0 band, 1 icon, 2 coin, 3 the engine message, 4 the belt message with <see cref="CityManger.dialogTxt"/> and <see cref="CityManger.scoreAdTxt"/>.</summary>
    private static SceneObject MessageDialog(SceneObject canvas, CityManger m)
    {
        var card = Card(canvas, "dialogImg", UiKit.Go, new Vector2(760f, 130f), 150f);
        UiKit.Image(card, "Icon", UiArt.Icon(UiIcon.Check), UiKit.Go).RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(72f, 72f));
        UiKit.Image(card, "Coin", UiArt.Icon(UiIcon.Coin), UiKit.Gold).RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(64f, 64f));
        var engine = UiKit.Rect(card, "EngineMessage");
        engine.GetComponent<RectTransform>()!.Stretch(110, 0, 110, 0);
        UiKit.Label(engine, "Text", "Engine started:", 42, UiKit.Ink, TextAnchor.MiddleLeft, true);
        UiKit.Label(engine, "Coins", " + " + Decimal(GameRules.Of(canvas.Runtime).EngineReward), 46, UiKit.Gold, TextAnchor.MiddleRight, true);
        var belt = UiKit.Rect(card, "BeltMessage");
        belt.GetComponent<RectTransform>()!.Stretch(110, 0, 110, 0);
        m.dialogTxt = UiKit.Label(belt, "dialogTxt", "", 42, UiKit.Ink, TextAnchor.MiddleLeft, true);
        m.scoreAdTxt = UiKit.Label(belt, "scoreAdTxt", "", 46, UiKit.Gold, TextAnchor.MiddleRight, true);
        belt.SetActive(false);
        return card;
    }

    /// <summary>The lesson panel: child 0 the lesson's text, child 1 its picture, filled by the car's rules.</summary>
    private static SceneObject LessonPanel(SceneObject canvas)
    {
        var card = Plate(canvas, "shapPanel", UiKit.Paper, new Vector2(900f, 180f), 300f);
        var text = UiKit.Label(card, "LessonText", "", 36, UiKit.Ink, TextAnchor.MiddleLeft, true);
        text.RectTransform.Stretch(200, 0, 30, 0);
        var picture = UiKit.Image(card, "LessonPicture", UiArt.Icon(UiIcon.Flag), UiKit.Accent);
        picture.PreserveAspect = true;
        picture.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(130f, 130f));
        card.SetActive(false);
        return card;
    }

    /// <summary>Children 0 and 1 say red or green, 2 and 3 show what the light took or paid (−35 or +35).</summary>
    private static SceneObject LightDialog(SceneObject canvas, int coins)
    {
        var card = Plate(canvas, "trafficlights", UiKit.Paper, new Vector2(820f, 130f), 150f);
        UiKit.Label(card, "RedText", "You crossed on red!", 42, UiKit.Stop, TextAnchor.MiddleLeft, true).RectTransform.Stretch(40, 0, 200, 0);
        UiKit.Label(card, "GreenText", "Crossed on green, well done!", 42, UiKit.Go, TextAnchor.MiddleLeft, true).RectTransform.Stretch(40, 0, 200, 0);
        UiKit.Label(card, "Minus", "- " + Decimal(coins), 48, UiKit.Stop, TextAnchor.MiddleRight, true).RectTransform.Stretch(0, 0, 40, 0);
        UiKit.Label(card, "Plus", "+ " + Decimal(coins), 48, UiKit.Gold, TextAnchor.MiddleRight, true).RectTransform.Stretch(0, 0, 40, 0);
        card.SetActive(false);
        return card;
    }

    private static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A coloured notice in the middle of the screen, hidden: an icon, a title ("Title") and a line ("Line") under it.</summary>
    internal static SceneObject Notice(SceneObject canvas, string name, string title, string line, Color colour, UiIcon icon)
    {
        var card = Plate(canvas, name, colour, new Vector2(760f, 130f), 150f);
        UiKit.Image(card, "Icon", UiArt.Icon(icon), Color.White).RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(72f, 72f));
        UiKit.Label(card, "Title", title, 44, Color.White, TextAnchor.UpperLeft, true).RectTransform.Stretch(140, 14, 20, 0);
        UiKit.Label(card, "Line", line, 28, Color.White.WithAlpha(0.85f), TextAnchor.LowerLeft).RectTransform.Stretch(140, 0, 20, 16);
        card.SetActive(false);
        return card;
    }
}
