/*
 * Builds three signalling buttons on one row and gives the level manager the objects and sprites
 * it needs to run them. Build wires each press to a manager method by name, and Blinker adds to
 * each a hidden glow with a disabled Animator, whose looping clip comes from BlinkClip. Nothing
 * blinks until that Animator is enabled.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud;

/// <summary>Left indicator, hazard light and right indicator in a row above the speedometer; each blinks an amber glow while on.</summary>
public static class Indicators
{
    /// <summary>How long one blink lasts (on, then off), seconds.</summary>
    public const float BlinkSeconds = 0.7f;

    public static void Build(SceneObject controls, LevelManager m)
    {
        // Shared anchor at the bottom middle; with centres at -150, 0 and 150 and a width of 104,
        // neighbours are 46 apart.
        var row = new Vector2(0.5f, 1f);
        var left = RoundButton.Build(controls, "leftBtn", UiIcon.ArrowLeft, UiKit.Ink, row, new Vector2(-150f, -330f), 104f, m, nameof(LevelManager.LeftInd_fun));
        Blinker(left.SceneObject);
        m.leftBtn = left.SceneObject;
        var right = RoundButton.Build(controls, "rightBtn", UiIcon.ArrowRight, UiKit.Ink, row, new Vector2(150f, -330f), 104f, m, nameof(LevelManager.RightInd_fun));
        Blinker(right.SceneObject);
        m.rightBtn = right.SceneObject;

        // the hazard button's own image shows its state; its blinking glow is the child indiBtn
        m.parkingLightUp = UiArt.GradientPanel(52, Color.Lerp(UiKit.Ink, Color.White, 0.18f), Color.Lerp(UiKit.Ink, Color.Black, 0.12f));
        // Both faces are stored on the manager, the ink one for off and the red one for on; the
        // button starts with the first.
        m.parkingLightDown = UiArt.GradientPanel(52, Color.Lerp(UiKit.Stop, Color.White, 0.2f), Color.Lerp(UiKit.Stop, Color.Black, 0.1f));
        var hazard = UiKit.Rect(controls, "lightModebtn");
        hazard.GetComponent<RectTransform>()!.Place(row, row, new Vector2(0f, -330f), new Vector2(104f, 104f));
        var face = hazard.AddComponent<Image>();
        face.Sprite = m.parkingLightUp;
        face.Type = ImageType.Sliced;
        hazard.AddComponent<Button>(b => b.TargetGraphic = face).OnClick.AddOperation(m, nameof(LevelManager.ParkingModeLight_fun));
        var icon = UiKit.Image(hazard, "Icon", UiArt.Icon(UiIcon.Hazard), Color.White);
        icon.RaycastTarget = false;
        // Insets of 22 and 22 across, 20 and 24 down leave a 60 by 60 icon, 2 above the centre.
        icon.RectTransform.Stretch(22, 20, 22, 24);
        var blink = UiKit.Rect(hazard, "indiBtn");
        blink.GetComponent<RectTransform>()!.Stretch();
        // The Animator sits on this child, not on the hazard button, so the manager gets two
        // references: this one for the glow and the button for its face.
        Blinker(blink);
        m.indiBtn = blink;
        m.lightModebtn = hazard;
    }

    /// <summary>An amber glow ring over <paramref name="button"/> and a stopped controller that blinks it.</summary>
    private static void Blinker(SceneObject button)
    {
        var glow = UiKit.Image(button, "Glow", UiArt.Ring(16), UiKit.Gold);
        glow.RaycastTarget = false;
        // Negative insets push the ring 8 past each edge, so 104 becomes 120; the fill's 8 brings
        // it back to 104.
        glow.RectTransform.Stretch(-8, -8, -8, -8);
        var fill = UiKit.Image(glow.SceneObject, "Fill", UiArt.Circle(), UiKit.Gold.WithAlpha(0.35f));
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(8, 8, 8, 8);
        glow.SceneObject.SetActive(false);
        button.AddComponent<Animator>(a =>
        {
            a.Controller = AnimatorController.Single(BlinkClip());
            a.Enabled = false;
        });
    }

    private static AnimationClip BlinkClip()
    {
        var clip = new AnimationClip("Blink") { Loop = true };
        // The path must match the child name "Glow" given in Blinker. Stepped keys switch it on at
        // 0 and off at 0.35, and the last key holds it off until 0.7, where the loop restarts.
        clip.Curves.Add(new AnimationCurve
        {
            Path = "Glow",
            Target = CurveTarget.Active,
            Step = true,
            Keys = [new Keyframe(0f, 1f), new Keyframe(BlinkSeconds * 0.5f, 0f), new Keyframe(BlinkSeconds, 0f)],
        });
        return clip;
    }
}
