using System.Collections.Concurrent;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Hud;

/// <summary>The parking sensors on the left of the screen: a small car seen from above with three arcs before and behind it that light as the gap closes, the gap in figures, and the beeps.</summary>
/// <remarks>It shows only while something is within the sensors' reach on the side that looks (ahead in D, behind in R).</remarks>
public static class SensorDisplay
{
    /// <summary>Arcs' radii in the widget's square, from the farthest to the nearest, in its 256-pixel drawing.</summary>
    private static readonly float[] Radii = [118f, 98f, 78f];

    public static ParkingSensors Build(SceneObject controls)
    {
        var sensors = UiKit.Rect(controls, "Sensors");
        sensors.GetComponent<RectTransform>()!.Stretch();
        var panel = UiKit.Panel(sensors, "SensorDisplay", UiKit.Ink.WithAlpha(0.85f), 28).Anchor(Vector2.Zero, new Vector2(40f, 540f), new Vector2(230f, 290f)).SceneObject;
        UiKit.Label(panel, "Caption", "SENSORS", 22, Color.White.WithAlpha(0.65f), TextAnchor.UpperCenter, true).RectTransform.Stretch(0, 12, 0, 0);
        var square = UiKit.Rect(panel, "Arcs");
        square.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(210f, 210f));
        var front = new Image[3];
        var rear = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            front[i] = Arc(square, "Front" + (i + 1), Radii[i], 232f, 308f);
            rear[i] = Arc(square, "Rear" + (i + 1), Radii[i], 52f, 128f);
        }
        var car = UiKit.Image(square, "SensorCar", CarIcon(), Color.White);
        car.RaycastTarget = false;
        car.RectTransform.Center(new Vector2(46f, 92f));
        var readout = UiKit.Label(panel, "Gap", "", 30, Color.White, TextAnchor.LowerCenter, true);
        readout.RectTransform.Stretch(0, 0, 0, 10);
        panel.SetActive(false);

        var beep = Source(sensors, "SensorBeep", "SensorPip", false, 0.55f);
        var tone = Source(sensors, "SensorTone", "SensorTone", true, 0.45f);
        return sensors.AddComponent<ParkingSensors>(s =>
        {
            s.display = panel;
            s.frontArcs = front;
            s.rearArcs = rear;
            s.readout = readout;
            s.beep = beep;
            s.tone = tone;
        });
    }

    private static AudioSource Source(SceneObject parent, string name, string clip, bool loop, float volume)
        => parent.CreateChild(name).AddComponent<AudioSource>(a => { a.Clip = SoundLibrary.Get(clip); a.Loop = loop; a.Volume = volume; a.PlayOnAwake = false; });

    private static Image Arc(SceneObject square, string name, float radius, float from, float to)
    {
        var arc = UiKit.Image(square, name, ArcSprite(radius, from, to), Color.White.WithAlpha(0.15f));
        arc.RaycastTarget = false;
        arc.RectTransform.Stretch();
        return arc;
    }

    private static readonly ConcurrentDictionary<string, Sprite> Sprites = new();

    /// <summary>One arc round the middle of a 256-pixel square (0° to the right, clockwise on the screen).</summary>
    private static Sprite ArcSprite(float radius, float from, float to) => Sprites.GetOrAdd($"arc {radius} {from} {to}", _ =>
    {
        var p = new UiPainter(256, 256);
        p.Fill(UiPainter.Arc(128, 128, radius, 7f, from, to), Color.White);
        return Sprite.Create(p.ToTexture("sensor arc"));
    });

    /// <summary>A car seen from above, nose up: the body, its windscreen and rear window.</summary>
    internal static Sprite CarIcon() => Sprites.GetOrAdd("car", _ =>
    {
        var p = new UiPainter(64, 128);
        p.Fill(RoundBox(32, 64, 28, 60, 14), Color.White);
        p.Erase(RoundBox(32, 42, 20, 9, 5));
        p.Erase(RoundBox(32, 96, 19, 7, 4));
        return Sprite.Create(p.ToTexture("car from above"));
    });
}
