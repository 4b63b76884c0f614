using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;

namespace Tarnwick.Content.Hud;

/// <summary>The city's belt button "seatBelt_Btn": child 0 the open belt (pulsing once the engine runs), child 1 the fastened one.</summary>
public static class SeatBelt
{
    public static SceneObject Build(SceneObject controls, CityManger m)
    {
        var belt = UiKit.Rect(controls, "seatBelt_Btn");
        // beside the light's housing and above the steering wheel, which reaches 430 px up when it is the control type
        belt.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -450f), new Vector2(300f, 110f));
        var face = belt.AddComponent<Image>();
        face.Sprite = UiArt.Panel(30);
        face.Type = ImageType.Sliced;
        face.Color = UiKit.Gold.WithAlpha(0.85f);
        belt.AddComponent<Button>(b => b.TargetGraphic = face).OnClick.AddOperation(m, nameof(CityManger.SeatBelt_fun));
        var open = UiKit.Rect(belt, "Open");
        open.GetComponent<RectTransform>()!.Stretch();
        // a red flash over the open belt once the car moves, under its label; it goes with the open belt
        var glow = UiKit.Image(open, "Glow", UiArt.Panel(36), UiKit.Stop.WithAlpha(0.55f), ImageType.Sliced);
        glow.RaycastTarget = false;
        glow.RectTransform.Stretch();
        glow.SceneObject.SetActive(false);
        UiKit.Label(open, "Label", "FASTEN BELT", 34, UiKit.Ink, TextAnchor.MiddleCenter, true);
        var shut = UiKit.Rect(belt, "Fastened");
        shut.GetComponent<RectTransform>()!.Stretch();
        UiKit.Image(shut, "Icon", UiArt.Icon(UiIcon.Check), UiKit.Go).RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(60f, 60f));
        UiKit.Label(shut, "Label", "BELT ON", 34, UiKit.Ink, TextAnchor.MiddleCenter, true).RectTransform.Stretch(70, 0, 0, 0);
        shut.SetActive(false);
        var pulse = new AnimationClip("Pulse") { Loop = true };
        pulse.Curves.Add(new AnimationCurve { Path = "Open/Glow", Target = CurveTarget.Active, Step = true, Keys = [new Keyframe(0f, 1f), new Keyframe(0.4f, 0f), new Keyframe(0.8f, 1f)] });
        belt.AddComponent<Animator>(a => { a.Controller = AnimatorController.Single(pulse); a.Enabled = false; });
        return belt;
    }
}
