/*
 * Builds a two-position gear control as one press target with two stacked halves, and hands the
 * halves to the level manager. Build lays the panel and the invisible hit image, wires the press
 * to the manager by method name, then calls Half once for each gear. Half only sets the starting
 * look, with opposite flags for the two halves; later changes go through the references stored on
 * the manager.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud;

/// <summary>The gear lever "GearBtn": "D" above "R", a press flips between them.</summary>
public static class GearLever
{
    public static void Build(SceneObject controls, LevelManager m)
    {
        var lever = UiKit.Rect(controls, "GearBtn");
        lever.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-510f, -50f), new Vector2(130f, 230f));
        UiKit.Panel(lever, "Panel", UiKit.Ink.WithAlpha(0.88f), 30).Stretch();
        var hit = lever.AddComponent<Image>();
        // Clear, because this image only gives the button a target over the whole lever; the tint
        // is off so a press does not colour it.
        hit.Color = Color.Clear;
        lever.AddComponent<Button>(b => { b.TargetGraphic = hit; b.UseColorTint = false; }).OnClick.AddOperation(m, nameof(LevelManager.GearUpDown_fun));
        // The halves are 100 high: 12 to 112 and 118 to 218 inside 230, leaving 6 between them and
        // 12 at each end.
        m.GearUPBtn = Half(lever, "GearUPBtn", "D", UiKit.Go, 12f, forwardShown: true);
        m.GearDownBtn = Half(lever, "GearDownBtn", "R", UiKit.Stop, 118f, forwardShown: false);
    }

    /// <summary>Children: 0 base, 1 lit face, 2 letter, 3 dimming veil, 4 lamp; the manager lights 1 and 4 of the gear that is in and veils the other; the scene starts in forward.</summary>
    private static SceneObject Half(SceneObject lever, string name, string letter, Color color, float top, bool forwardShown)
    {
        var half = UiKit.Rect(lever, name);
        half.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(106f, 100f));
        // Creation order fixes the child numbers, so a new part inserted before the lamp would
        // shift those the manager uses.
        var baseFace = UiKit.Image(half, "Base", UiArt.Panel(24), Color.White.WithAlpha(0.08f), ImageType.Sliced);
        baseFace.RaycastTarget = false;
        baseFace.RectTransform.Stretch();
        var lit = UiKit.Image(half, "Lit", UiArt.GradientPanel(24, Color.Lerp(color, Color.White, 0.2f), Color.Lerp(color, Color.Black, 0.15f)), Color.White, ImageType.Sliced);
        lit.RaycastTarget = false;
        lit.RectTransform.Stretch();
        UiKit.Label(half, "Letter", letter, 62, Color.White, TextAnchor.MiddleCenter, true);
        var veil = UiKit.Image(half, "Dim", UiArt.Panel(24), UiKit.Ink.WithAlpha(0.55f), ImageType.Sliced);
        veil.RaycastTarget = false;
        veil.RectTransform.Stretch();
        var lamp = UiKit.Image(half, "Lamp", UiArt.Circle(), Color.White);
        lamp.RaycastTarget = false;
        lamp.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(18f, 18f));
        // Lit face and lamp go together and the veil is their opposite, so a half starts either
        // lit or dimmed.
        lit.SceneObject.SetActive(forwardShown);
        lamp.SceneObject.SetActive(forwardShown);
        veil.SceneObject.SetActive(!forwardShown);
        return half;
    }
}
