using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>
/// "GraphicsPage": the graphics choices on a settings card, one row a setting with its name on the left
/// and on the right a button that steps it to the next value (the render scale has one down and one up).
/// The rows stand in one or two columns; the keyboard and the pad reach every button like any other.
/// </summary>
public static class GraphicsPage
{
    public const float RowHeight = 84f, RowPitch = 120f;

    private static readonly string[] Names = ["QUALITY", "RENDER SCALE", "FRAME LIMIT", "VSYNC", "DISPLAY", "WINDOW SIZE"];

    /// <summary>Builds the page on <paramref name="card"/>: its rows of <paramref name="rowWidth"/> from <paramref name="top"/> below the card's top, in columns centred at <paramref name="columns"/> from its centre.</summary>
    public static SceneObject Build(SceneObject card, float top, float rowWidth, params float[] columns)
    {
        if (columns.Length == 0) throw new ArgumentException("the page needs a column to stand in", nameof(columns));
        var page = UiKit.Rect(card, "GraphicsPage");
        page.GetComponent<RectTransform>()!.Stretch();
        var choices = page.AddComponent<GraphicsChoices>();
        int perColumn = (Names.Length + columns.Length - 1) / columns.Length;
        Vector2 At(int row) => new(columns[row / perColumn], top + row % perColumn * RowPitch);

        choices.qualityText = Stepper(page, "Quality", Names[0], At(0), rowWidth, choices, nameof(GraphicsChoices.NextQuality));
        choices.scaleText = Scale(page, At(1), rowWidth, choices);
        choices.frameLimitText = Stepper(page, "FrameLimit", Names[2], At(2), rowWidth, choices, nameof(GraphicsChoices.NextFrameLimit));
        choices.vsyncText = Stepper(page, "VSync", Names[3], At(3), rowWidth, choices, nameof(GraphicsChoices.VSync_fun));
        choices.displayText = Stepper(page, "Display", Names[4], At(4), rowWidth, choices, nameof(GraphicsChoices.NextDisplay));
        choices.windowText = Stepper(page, "WindowSize", Names[5], At(5), rowWidth, choices, nameof(GraphicsChoices.NextWindowSize));
        return page;
    }

    private static SceneObject Row(SceneObject page, string name, string caption, Vector2 at, float width)
    {
        var row = UiKit.Rect(page, name);
        row.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), at, new Vector2(width, RowHeight));
        var label = UiKit.Label(row, "Caption", caption, 28, UiKit.Muted, TextAnchor.MiddleLeft, true);
        label.RectTransform.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width * 0.42f, 44f));
        return row;
    }

    /// <summary>A row whose button shows the setting's value and steps it on; returns the value's text.</summary>
    private static Text Stepper(SceneObject page, string name, string caption, Vector2 at, float width, GraphicsChoices target, string operation)
    {
        var row = Row(page, name, caption, at, width);
        var b = UiKit.Button(row, name + "Button", "", UiKit.Accent, radius: 30);
        b.RectTransform.Anchor(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width * 0.58f, RowHeight));
        b.OnClick.AddOperation(target, operation);
        return Value(b.SceneObject, 32);
    }

    /// <summary>The render scale: its value between a button that lowers it and one that raises it.</summary>
    private static Text Scale(SceneObject page, Vector2 at, float width, GraphicsChoices target)
    {
        var row = Row(page, "RenderScale", Names[1], at, width);
        var well = UiKit.Panel(row, "Well", UiKit.Ink.WithAlpha(0.08f), 30, shadow: false);
        well.Anchor(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width * 0.58f, RowHeight));
        var text = UiKit.Label(well.SceneObject, "RenderScaleValue", "", 32, UiKit.Ink, TextAnchor.MiddleCenter, true);
        text.RectTransform.Stretch(RowHeight, 0, RowHeight, 0);
        var down = UiKit.Button(well.SceneObject, "ScaleDown", "–", UiKit.Accent, radius: 30);
        down.RectTransform.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(RowHeight, RowHeight));
        down.OnClick.AddOperation(target, nameof(GraphicsChoices.ScaleDown));
        var up = UiKit.Button(well.SceneObject, "ScaleUp", "+", UiKit.Accent, radius: 30);
        up.RectTransform.Anchor(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(RowHeight, RowHeight));
        up.OnClick.AddOperation(target, nameof(GraphicsChoices.ScaleUp));
        return text;
    }

    private static Text Value(SceneObject button, float size)
    {
        var t = UiKit.Label(button, "Value", "", size, Color.White, TextAnchor.MiddleCenter, true);
        t.RectTransform.Stretch(12, 4, 12, 8);
        t.ShadowColor = Color.Black.WithAlpha(0.25f);
        t.ShadowOffset = new Vector2(0, 2);
        return t;
    }
}
