/*
 * Assembles the toast under the given canvas and returns its root object still inactive, so
 * nothing shows until a caller activates that object.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"InternetDialog": a toast at the top saying a rewarded video needs a connection.</summary>
public static class InternetDialog
{
    public static SceneObject Build(SceneObject canvas)
    {
        var toast = UiKit.Panel(canvas, "InternetDialog", UiKit.Ink, 36).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(860f, 140f)).SceneObject;
        var icon = UiKit.Image(toast, "Icon", UiArt.Icon(UiIcon.NoSignal), UiKit.Gold);
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(84f, 84f));
        // The icon covers 30 to 114 units from the left edge (30 + 84), so both texts start at 140
        // to clear it.
        UiKit.Label(toast, "Title", "No internet connection", 40, Color.White, TextAnchor.UpperLeft, true).RectTransform.Stretch(140, 22, 30, 0);
        UiKit.Label(toast, "Message", "Videos need a connection. Try again in a moment.", 28, Color.White.WithAlpha(0.75f), TextAnchor.LowerLeft).RectTransform.Stretch(140, 0, 30, 24);
        toast.SetActive(false);
        return toast;
    }
}
