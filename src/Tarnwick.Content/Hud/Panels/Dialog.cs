using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>The dialog every run panel is: a full-screen veil with a centred card, a round badge with the icon over the card's top edge, then the title; and the parts put on its card.</summary>
public static class Dialog
{
    /// <summary>Builds the dialog, hidden; its card is the child "Card" (<see cref="CardOf"/>).</summary>
    public static SceneObject Build(SceneObject canvas, string name, string title, UiIcon icon, Color accent, Vector2 size)
    {
        var root = UiKit.Rect(canvas, name);
        root.GetComponent<RectTransform>()!.Stretch();
        var veil = root.AddComponent<Image>();
        veil.Color = new Color(0.05f, 0.08f, 0.14f, 0.62f); // takes the clicks meant for what is under it
        var card = UiKit.Panel(root, "Card", UiKit.Paper, 44).Center(size, new Vector2(0f, 30f)).SceneObject;
        var band = UiKit.Image(card, "Band", UiArt.GradientPanel(44, Color.Lerp(accent, Color.White, 0.15f), Color.Lerp(accent, Color.Black, 0.1f)), Color.White, ImageType.Sliced);
        band.RaycastTarget = false;
        band.RectTransform.StretchHorizontally(0f, 150f, 0f);
        var badge = UiKit.Image(card, "Badge", UiArt.Circle(), Color.White);
        badge.RaycastTarget = false;
        badge.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, -70f), new Vector2(150f, 150f));
        var disc = UiKit.Image(badge.SceneObject, "Disc", UiArt.Circle(), accent);
        disc.RectTransform.Stretch(12, 12, 12, 12);
        UiKit.Image(disc.SceneObject, "Icon", UiArt.Icon(icon), Color.White).RectTransform.Stretch(26, 26, 26, 26);
        var t = UiKit.Label(card, "Title", title, 64, Color.White, TextAnchor.MiddleCenter, true);
        t.RectTransform.StretchHorizontally(0f, 70f, 80f, 40f, 40f);
        t.ShadowColor = Color.Black.WithAlpha(0.25f);
        t.ShadowOffset = new Vector2(0, 3);
        root.SetActive(false);
        return root;
    }

    public static SceneObject CardOf(SceneObject dialog) => dialog.Transform.Find("Card")!.SceneObject;

    /// <summary>A labelled button on a card, its top centre at <paramref name="at"/> from the card's top centre, bound to <paramref name="operation"/> (with the reward value or other argument, where it takes one).</summary>
    public static Button Button(SceneObject card, string name, string label, Color color, UiIcon icon, Vector2 at, Vector2 size, Behaviour target, string operation, int? argument = null)
    {
        var b = UiKit.Button(card, name, label, color, icon);
        b.RectTransform.Anchor(new Vector2(0.5f, 0f), at, size);
        if (argument is int i) b.OnClick.AddOperation(target, operation, i);
        else b.OnClick.AddOperation(target, operation);
        return b;
    }

    /// <summary>A line of text across the card, <paramref name="top"/> below its top edge.</summary>
    public static Text Line(SceneObject card, string name, string text, float size, Color color, float top, float height, bool bold = false)
    {
        var t = UiKit.Label(card, name, text, size, color, TextAnchor.MiddleCenter, bold);
        t.RectTransform.StretchHorizontally(0f, height, top, 40f, 40f);
        return t;
    }

    /// <summary>A small grey caption over a group of the card's buttons.</summary>
    public static SceneObject Caption(SceneObject card, string name, string text, Vector2 at)
        => UiKit.Label(card, name, text, 28, UiKit.Muted, TextAnchor.MiddleCenter, true).RectTransform.Anchor(new Vector2(0.5f, 0f), at, new Vector2(320f, 40f)).SceneObject;
}
