using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>A traffic light's housing on the left of the city's screen, lit while the car stands at a light.</summary>
public static class TrafficLamps
{
    /// <summary>Builds the housing; returns the manager's <c>trafficPanel</c>, whose children 0, 1, 2 are the red, yellow and green lamps.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var housing = UiKit.Panel(canvas, "TrafficHousing", UiKit.Ink.WithAlpha(0.9f), 40).Anchor(new Vector2(0f, 0.5f), new Vector2(24f, -60f), new Vector2(100f, 280f)).SceneObject;
        var panel = UiKit.Rect(housing, "trafficPanel");
        panel.GetComponent<RectTransform>()!.Stretch();
        var colours = new[] { ("Red", UiKit.Stop), ("Yellow", UiKit.Gold), ("Green", UiKit.Go) };
        for (int i = 0; i < 3; i++)
        {
            var dim = UiKit.Image(housing, "Lens" + i, UiArt.Circle(), Color.White.WithAlpha(0.12f));
            dim.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 16f + i * 86f), new Vector2(74f, 74f));
        }
        // the lamps after the lenses, so that they draw over them
        panel.Transform.SetAsLastSibling();
        for (int i = 0; i < 3; i++)
        {
            var lamp = UiKit.Image(panel, colours[i].Item1, UiArt.Circle(), colours[i].Item2);
            lamp.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 16f + i * 86f), new Vector2(74f, 74f));
            lamp.SceneObject.SetActive(false);
        }
        return panel;
    }
}
