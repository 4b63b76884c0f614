using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Course;
using Tarnwick.Content.Hud;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;

namespace Tarnwick.Content.Scenes.Course;

public sealed partial class CourseScene
{
    /// <summary>The building panels: the top bar, the grid of shape buttons on the right, the bar of controls at the bottom.</summary>
    /// <returns>The shape buttons in number order, for the number keys, and the part of the screen the panels leave free for the course.</returns>
    private static (SceneObject[] Shapes, RectTransform[] FreeViews) Builder(Scene scene, CustomManger m)
    {
        var canvas = UiKit.Canvas(scene, "BuilderCanvas", 2);
        // the grid first: the focus starts on its first shape
        var shapes = ShapeGrid(scene, canvas, m);
        m.createButtonPanel = ControlBar(canvas, m);
        m.topPanel = TopBar(canvas, m);
        // clear of the title, the grid on the right and the bar at the bottom; it goes with the top bar once the course is finished
        var free = UiKit.Rect(m.topPanel, "CourseView").GetComponent<RectTransform>()!.Stretch(24f, 160f, 3 * ShapeCell + 4 * ShapeGap + 48f, 200f);
        m.courseReady = CourseReady(canvas, out var finishedView);

        var ring = UiKit.Image(canvas, "BuilderFocusRing", UiArt.Frame(40, 5), UiKit.Gold, ImageType.Sliced);
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        // the whole builder is one panel for the focus: the shapes, the bar and the way home; Enter finishes
        // the course here, so only Space and the pad's A press the focused button
        canvas.AddComponent<KeyboardFocus>(f =>
        {
            f.panels = [canvas];
            f.ring = ring.RectTransform;
            f.enterPresses = false;
        });
        return (shapes, [free, finishedView]);
    }

    /// <summary>A dark badge with the flag, a bold title and a line under it: the builder's title, the finished course's banner.</summary>
    private static void TitleBadge(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string title, string hint)
    {
        var badge = Badge.Build(parent, name, anchor, offset, size);
        var icon = UiKit.Image(badge, "Icon", UiArt.Icon(UiIcon.Flag), UiKit.Gold);
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(64f, 64f));
        UiKit.Label(badge, "Title", title, 46, Color.White, TextAnchor.UpperLeft, true).RectTransform.Stretch(110, 12, 10, 0);
        UiKit.Label(badge, "Hint", hint, 26, Color.White.WithAlpha(0.7f), TextAnchor.LowerLeft).RectTransform.Stretch(110, 0, 10, 14);
    }

    /// <summary>"courseReady": a banner over the finished course while it stands whole before the drive, and the part of the screen under it where the course is framed.</summary>
    private static SceneObject CourseReady(SceneObject canvas, out RectTransform view)
    {
        var layer = HudLayer.Build(canvas, "courseReady");
        view = UiKit.Rect(layer, "FinishedView").GetComponent<RectTransform>()!.Stretch(40f, 170f, 40f, 40f);
        TitleBadge(layer, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(760f, 120f), "YOUR COURSE IS READY", "Take a look: the drive starts in a moment");
        layer.SetActive(false);
        return layer;
    }

    private static SceneObject TopBar(SceneObject canvas, CustomManger m)
    {
        var bar = UiKit.Rect(canvas, "topPanel");
        bar.GetComponent<RectTransform>()!.Stretch();
        TitleBadge(bar, "TitleBadge", new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(620f, 110f), "COURSE BUILDER", "Three pieces, then the finish goes on");

        var coins = Badge.Build(bar, "CoinBadge", new Vector2(1f, 0f), new Vector2(-150f, 24f), new Vector2(300f, 100f));
        UiKit.Image(coins, "Icon", UiArt.Icon(UiIcon.Coin), UiKit.Gold).RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(60f, 60f));
        m.TotalCointTop = UiKit.Label(coins, "TotalCointTop", "0", 50, Color.White, TextAnchor.MiddleLeft, true);
        m.TotalCointTop.RectTransform.Stretch(96, 0, 16, 0);
        var home = RoundButton.Build(bar, "HomeBuilder", UiIcon.Home, UiKit.Ink, new Vector2(1f, 0f), new Vector2(-24f, 24f), 100f, m, nameof(CustomManger.Home_fun));
        home.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(100f, 100f));
        return bar;
    }

    private const float ShapeCell = 200f, ShapeGap = 18f;

    /// <summary>Nine shape buttons in a 3 × 3 grid, each with its picture, its name and its number key.</summary>
    private static SceneObject[] ShapeGrid(Scene scene, SceneObject canvas, CustomManger m)
    {
        const float cell = ShapeCell, gap = ShapeGap;
        var grid = UiKit.Panel(canvas, "customDesignGrid", UiKit.Ink.WithAlpha(0.9f), 40)
            .Anchor(new Vector2(1f, 0.5f), new Vector2(-24f, -25f), new Vector2(3 * cell + 4 * gap, 3 * cell + 4 * gap + 70f)).SceneObject;
        m.customDesignGrid = grid;
        UiKit.Label(grid, "Heading", "ADD A PIECE", 34, Color.White, TextAnchor.MiddleCenter, true).RectTransform.StretchHorizontally(0f, 60f, 12f);

        var pieces = CoursePieces.All.Where(p => p.Number != CoursePieces.FinishNumber).ToList();
        var buttons = new SceneObject[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var b = UiKit.Rect(grid, "Shape" + piece.Number);
            b.GetComponent<RectTransform>()!.Anchor(new Vector2(0f, 0f), new Vector2(gap + (i % 3) * (cell + gap), 70f + gap + (i / 3) * (cell + gap)), new Vector2(cell, cell));
            var face = b.AddComponent<Image>();
            face.Sprite = UiArt.GradientPanel(30, Color.FromHex("#F7F9FC"), Color.FromHex("#DDE5F0"));
            face.Type = ImageType.Sliced;
            var pic = UiKit.Image(b, "Picture", CoursePieceArt.Picture(scene.Runtime, piece), Color.White);
            pic.RaycastTarget = false;
            pic.PreserveAspect = true;
            pic.RectTransform.Stretch(18, 10, 18, 46);
            UiKit.Label(b, "Label", piece.Label, 22, UiKit.Ink, TextAnchor.LowerCenter, true).RectTransform.Stretch(4, 0, 4, 12);
            // the number key has no pad button to show instead: on the pad the d-pad and A work the grid
            var keys = UiKit.Rect(b, "KeyHint");
            keys.GetComponent<RectTransform>()!.Stretch();
            keys.AddComponent<KeyboardOnly>();
            var key = UiKit.Panel(keys, "Key", UiKit.Accent, 14, false).Anchor(new Vector2(0f, 0f), new Vector2(8f, 8f), new Vector2(40f, 40f)).SceneObject;
            UiKit.Label(key, "Label", piece.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Color.White, TextAnchor.MiddleCenter, true);
            var button = b.AddComponent<Button>(x => x.TargetGraphic = face);
            buttons[i] = b;
        }

        // the pieces barred after each one; every group offers all of them first
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var b = buttons[i];
            // one group is tagged: the builder's own record that the grid is in the scene once
            if (i == 0) b.Tag = HideButtons.GroupTag;
            var group = b.AddComponent<HideButtons>(h =>
            {
                h.button_ON = buttons;
                h.button_OFF = piece.Barred.Select(n => buttons[pieces.FindIndex(p => p.Number == n)]).ToArray();
            });
            var click = b.GetComponent<Button>()!.OnClick;
            click.AddOperation(group, nameof(HideButtons.OnClicked_fun));
            click.AddOperation(m, nameof(CustomManger.StateShape_fun), piece.Number);
        }
        return buttons;
    }

    /// <summary>The bottom bar: undo the last piece, start over, and drive (the finish control).</summary>
    private static SceneObject ControlBar(SceneObject canvas, CustomManger m)
    {
        var bar = UiKit.Panel(canvas, "createButtonPanel", UiKit.Ink.WithAlpha(0.9f), 40).Anchor(new Vector2(0.5f, 1f), new Vector2(-200f, -24f), new Vector2(1180f, 150f)).SceneObject;
        var remove = UiKit.Button(bar, "removeButtons", "UNDO", UiKit.Stop, UiIcon.ArrowLeft);
        remove.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(330f, 108f));
        remove.OnClick.AddOperation(m, nameof(CustomManger.Remove_fun));
        KeyChip(remove.SceneObject, GameControls.Undo, UiKit.Stop);
        m.removeButtons = remove.SceneObject;

        var again = UiKit.Button(bar, "generateButton", "START OVER", UiKit.Accent, UiIcon.Restart);
        again.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(360f, 108f));
        again.OnClick.AddOperation(m, nameof(CustomManger.CreateNew_fun));
        again.Interactable = false;
        m.generateButton = again.SceneObject;

        var drive = UiKit.Button(bar, "playButton", "DRIVE", UiKit.Go, UiIcon.Flag);
        drive.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(360f, 108f));
        drive.OnClick.AddOperation(m, nameof(CustomManger.StateShape_fun), CustomManger.FinishShape);
        KeyChip(drive.SceneObject, GameControls.DriveCourse, UiKit.Go);
        m.playButton = drive.SceneObject;

        // over the bare start piece there is nothing to take back or drive yet
        remove.SceneObject.SetActive(false);
        drive.SceneObject.SetActive(false);
        return bar;
    }

    /// <summary>The key in force for the button's action (or its pad button), on a chip over the button's top right corner.</summary>
    private static void KeyChip(SceneObject button, string action, Color colour)
    {
        var hint = KeyHint.Build(button, "Key", 44f, TextAnchor.MiddleRight, action);
        hint.backdrop = colour;
        hint.Refresh();
        hint.GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 0f), new Vector2(10f, -18f), new Vector2(160f, 44f));
    }
}
