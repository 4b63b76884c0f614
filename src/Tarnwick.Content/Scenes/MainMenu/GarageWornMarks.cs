using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The tick on a pattern or a colour says the car on show wears it.</summary>
/// <remarks>
/// The painted body (patterns) and the skin body (colours) are one choice for every car, and the car wears
/// one of them. The stored item of the other tab stays marked as the car's (a tap on it puts that body on in
/// that look), but in a plain frame without the tick, so no tab claims a look the car does not wear.
/// Which body is worn is read off the car on the stage, as the player sees it.
/// </remarks>
public sealed class GarageWornMarks : Behaviour
{
    public MenuManger? manager;

    /// <summary>The frame of an item kept for the body the car does not wear.</summary>
    public static readonly Color Kept = UiKit.Muted;

    protected override void LateUpdate()
    {
        var m = manager;
        if (m == null || m.currentCarID < 0 || m.currentCarID >= m.TotalCars.Length) return;
        var car = m.TotalCars[m.currentCarID].Transform;
        if (car.ChildCount < 2) return;
        // child 1 the painted body, child 0 the skin body
        Mark(m.Colorsbtn_, car.GetChild(1).SceneObject.ActiveSelf);
        Mark(m.skinsbtn_, car.GetChild(0).SceneObject.ActiveSelf);
    }

    private static void Mark(SceneObject[] buttons, bool worn)
    {
        foreach (var button in buttons)
        {
            if (button.Transform.Find("Selected") is not { } mark) continue;
            if (mark.SceneObject.GetComponent<Image>() is { } frame) frame.Color = worn ? UiKit.Gold : Kept;
            if (mark.Find("Tick") is { } tick && tick.SceneObject.ActiveSelf != worn) tick.SceneObject.SetActive(worn);
        }
    }
}
