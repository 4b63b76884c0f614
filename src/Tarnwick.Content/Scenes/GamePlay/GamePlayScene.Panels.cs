using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Scenes.GamePlay;

public sealed partial class GamePlayScene
{
    /// <summary>The panels over the HUD, each hidden at start, in the order they stack; the loading panel has a canvas of its own on top.</summary>
    private static void Panels(Scene scene, GameManger m)
    {
        var canvas = UiKit.Canvas(scene, "Panels", 10);
        m.PausePanel = PausePanel(canvas, m);
        m.SettingPanel = SettingPanel(canvas, m);
        m.FailPanel = FailPanel(canvas, m);
        m.BeforeCompletePanel = BeforeCompletePanel(canvas);
        m.CompletePanel = CompletePanel(canvas, m);
        m.rateUaPanel = RatePanel(canvas, m);
        m.LevelMissingPanel = LevelMissingPanel(canvas, m);
        m.InternetDialog = InternetDialog(canvas);

        var top = UiKit.Canvas(scene, "LoadingCanvas", 20);
        m.LoadingBg = LoadingPanel(top, m);

        // the loading panel comes last: while it is up no key reaches the end panel under it (a second
        // Enter on NEXT would skip a level)
        FocusRing(canvas, [m.PausePanel, m.SettingPanel, m.FailPanel, m.CompletePanel, m.rateUaPanel, m.LevelMissingPanel, m.LoadingBg]);
    }

    // ------------------------------------------------------------------ building blocks

    /// <summary>A full-screen veil with a centred card: a round badge with the icon over the card's top edge, then the title.</summary>
    internal static SceneObject Dialog(SceneObject canvas, string name, string title, UiIcon icon, Color accent, Vector2 size)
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

    internal static SceneObject CardOf(SceneObject dialog) => dialog.Transform.Find("Card")!.SceneObject;

    /// <summary>A labelled button on a card, its top centre at <paramref name="at"/> from the card's top centre.</summary>
    internal static Button Action(SceneObject card, string name, string label, Color color, UiIcon icon, Vector2 at, Vector2 size, Behaviour target, string operation, int? argument = null)
    {
        var b = UiKit.Button(card, name, label, color, icon);
        b.RectTransform.Anchor(new Vector2(0.5f, 0f), at, size);
        if (argument is int i) b.OnClick.AddOperation(target, operation, i);
        else b.OnClick.AddOperation(target, operation);
        return b;
    }

    internal static Text Line(SceneObject card, string name, string text, float size, Color color, float top, float height, bool bold = false)
    {
        var t = UiKit.Label(card, name, text, size, color, TextAnchor.MiddleCenter, bold);
        t.RectTransform.StretchHorizontally(0f, height, top, 40f, 40f);
        return t;
    }

    /// <summary>A pill with an icon and a value: the time and the coins on the end panels.</summary>
    internal static Text Stat(SceneObject card, string name, UiIcon icon, Color iconColor, string caption, Vector2 at, Vector2 size, string valueName)
    {
        var pill = UiKit.Panel(card, name, Color.FromHex("#E8EDF5"), 36, false).Anchor(new Vector2(0.5f, 0f), at, size).SceneObject;
        var img = UiKit.Image(pill, "Icon", UiArt.Icon(icon), iconColor);
        img.RaycastTarget = false;
        img.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f));
        UiKit.Label(pill, "Caption", caption, 26, UiKit.Muted, TextAnchor.UpperLeft, true).RectTransform.Stretch(100, 10, 10, 0);
        var value = UiKit.Label(pill, valueName, "0", 50, UiKit.Ink, TextAnchor.LowerLeft, true);
        value.RectTransform.Stretch(100, 0, 10, 6);
        return value;
    }

    internal static void Stars(SceneObject card, float top, float size)
    {
        for (int i = -1; i <= 1; i++)
        {
            var star = UiKit.Image(card, "Star" + (i + 2), UiArt.Icon(UiIcon.Star), UiKit.Gold);
            star.RaycastTarget = false;
            float s = i == 0 ? size : size * 0.8f;
            star.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(i * size * 0.95f, top + (i == 0 ? 0f : size * 0.15f)), new Vector2(s, s));
        }
    }

    // ------------------------------------------------------------------ pause and settings

    /// <summary>The keyboard and the pad work the run's panels, the later ones in the list on top; a ring shows the focused button.</summary>
    internal static void FocusRing(SceneObject canvas, SceneObject?[] panels)
    {
        var ring = UiKit.Image(canvas, "FocusRing", UiArt.Frame(40, 5), UiKit.Gold, ImageType.Sliced);
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        canvas.AddComponent<KeyboardFocus>(f =>
        {
            f.panels = panels!;
            f.ring = ring.RectTransform;
        });
    }

    internal static SceneObject PausePanel(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog(canvas, "PausePanel", "PAUSED", UiIcon.Pause, UiKit.Gold, new Vector2(1240f, 760f));
        var card = CardOf(panel);
        Action(card, "ResumeBtn", "RESUME", UiKit.Go, UiIcon.Play, new Vector2(-300f, 200f), new Vector2(480f, 110f), m, nameof(GameManger.Resume_fun));
        Action(card, "RestartPause", "RESTART", UiKit.Accent, UiIcon.Restart, new Vector2(-300f, 340f), new Vector2(480f, 110f), m, nameof(GameManger.ReStart_fun));
        Action(card, "HomePause", "HOME", UiKit.Ink, UiIcon.Home, new Vector2(-300f, 480f), new Vector2(480f, 110f), m, nameof(GameManger.Home_fun));
        KeyList(card, new Vector2(300f, 190f), new Vector2(520f, 500f), m.Rules);
        return panel;
    }

    internal static SceneObject SettingPanel(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog(canvas, "SettingPanel", "SETTINGS", UiIcon.Gear, UiKit.Accent, new Vector2(1240f, 800f));
        var card = CardOf(panel);
        Caption(card, "SteeringCaption", "STEERING", new Vector2(-300f, 180f));
        m.Arrowbtn = ControlTile(card, "Arrowbtn", "BUTTONS", UiIcon.ArrowLeft, new Vector2(-470f, 230f), m, 0);
        m.Steeringbtn = ControlTile(card, "Steeringbtn", "WHEEL", UiIcon.SteeringWheel, new Vector2(-300f, 230f), m, 1);
        m.Tiltbtn = ControlTile(card, "Tiltbtn", "TILT", UiIcon.ArrowUp, new Vector2(-130f, 230f), m, 2);

        var soundCaption = Caption(card, "SoundCaption", "SOUND", new Vector2(-420f, 450f));
        var sound = Action(card, "SoundButton", "ON", UiKit.Go, UiIcon.SoundOn, new Vector2(-420f, 500f), new Vector2(220f, 100f), m, nameof(GameManger.Sound_fun));
        sound.SceneObject.AddComponent<SoundToggleFace>();
        // the city and the course builder have no sound switch of their own (the game's sound is set in the menu)
        if (!m.Rules.HasSoundToggle)
        {
            soundCaption.SetActive(false);
            sound.SceneObject.SetActive(false);
        }
        // alone, the vibration switch stands in the middle of the column, under the wheel tile and over BACK
        float vibrationX = m.Rules.HasSoundToggle ? -180f : -300f;
        Caption(card, "VibrationCaption", "VIBRATION", new Vector2(vibrationX, 450f));
        m.VibratebtnON = Action(card, "VibratebtnON", "ON", UiKit.Go, UiIcon.Vibration, new Vector2(vibrationX, 500f), new Vector2(220f, 100f), m, nameof(GameManger.Vibrate_fun)).SceneObject;
        m.VibratebtnOFF = Action(card, "VibratebtnOFF", "OFF", UiKit.Muted, UiIcon.Vibration, new Vector2(vibrationX, 500f), new Vector2(220f, 100f), m, nameof(GameManger.Vibrate_fun)).SceneObject;
        m.VibratebtnOFF.SetActive(false);

        Action(card, "BackSettingBtn", "BACK", UiKit.Accent, UiIcon.ArrowLeft, new Vector2(-300f, 650f), new Vector2(420f, 104f), m, nameof(GameManger.BackSetting_fun));
        KeyList(card, new Vector2(300f, 170f), new Vector2(520f, 580f), m.Rules);
        return panel;
    }

    internal static SceneObject Caption(SceneObject card, string name, string text, Vector2 at)
        => UiKit.Label(card, name, text, 28, UiKit.Muted, TextAnchor.MiddleCenter, true).RectTransform.Anchor(new Vector2(0.5f, 0f), at, new Vector2(320f, 40f)).SceneObject;

    /// <summary>A control-type tile; its child 0 is the mark that shows it is the chosen one.</summary>
    internal static SceneObject ControlTile(SceneObject card, string name, string label, UiIcon icon, Vector2 at, LevelManager m, int type)
    {
        var tile = UiKit.Rect(card, name);
        tile.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), at, new Vector2(150f, 180f));
        var mark = UiKit.Image(tile, "Selected", UiArt.BorderedPanel(30, 6, UiKit.Go.WithAlpha(0.12f), UiKit.Go), Color.White, ImageType.Sliced);
        mark.RaycastTarget = false;
        mark.RectTransform.Stretch(-8, -8, -8, -8);
        var tick = UiKit.Image(mark.SceneObject, "Tick", UiArt.Circle(), UiKit.Go);
        tick.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(12f, -12f), new Vector2(46f, 46f));
        UiKit.Image(tick.SceneObject, "Icon", UiArt.Icon(UiIcon.Check), Color.White).RectTransform.Stretch(8, 8, 8, 8);
        mark.SceneObject.SetActive(false);
        var face = UiKit.Image(tile, "Face", UiArt.GradientPanel(28, Color.Lerp(UiKit.Ink, Color.White, 0.15f), UiKit.Ink), Color.White, ImageType.Sliced);
        face.RectTransform.Stretch();
        var img = UiKit.Image(tile, "Icon", UiArt.Icon(icon), Color.White);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        img.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(84f, 84f));
        UiKit.Label(tile, "Label", label, 28, Color.White, TextAnchor.LowerCenter, true).RectTransform.Stretch(0, 0, 0, 16);
        tile.AddComponent<Button>(b => b.TargetGraphic = face).OnClick.AddOperation(m, nameof(GameManger.Control_fun), type);
        return tile;
    }

    /// <summary>The keys of the driving scene, in two columns on a tinted box.</summary>
    internal static void KeyList(SceneObject card, Vector2 at, Vector2 size, CockpitRules rules)
    {
        var box = UiKit.Panel(card, "Keys", Color.FromHex("#E8EDF5"), 30, false).Anchor(new Vector2(0.5f, 0f), at, size).SceneObject;
        UiKit.Label(box, "Heading", "KEYS", 28, UiKit.Muted, TextAnchor.UpperLeft, true).RectTransform.Stretch(28, 18, 0, 0);
        var rows = KeyRows(rules);
        float rowH = (size.Y - 70f) / rows.Count;
        for (int i = 0; i < rows.Count; i++)
        {
            var (keys, action) = rows[i];
            float y = 62f + i * rowH;
            var chip = UiKit.Panel(box, "Key" + i, UiKit.Ink, 12, false).Anchor(Vector2.Zero, new Vector2(24f, y + 3f), new Vector2(190f, rowH - 6f)).SceneObject;
            UiKit.Label(chip, "Label", keys, 20, Color.White, TextAnchor.MiddleCenter, true);
            UiKit.Label(box, "Action" + i, action, 24, UiKit.Ink, TextAnchor.MiddleLeft).RectTransform.Anchor(Vector2.Zero, new Vector2(232f, y), new Vector2(size.X - 250f, rowH));
        }
    }

    /// <summary>The driving keys first, then the cockpit's shortcuts as the cockpit itself knows them: the city's adds its engine and belt, the city and the course builder have no top camera or reset.</summary>
    internal static List<(string Keys, string Action)> KeyRows(CockpitRules rules)
    {
        var rows = new List<(string, string)> { ("W / UP", "Gas"), ("S / DOWN", "Brake"), ("A D / ARROWS", "Steer") };
        foreach (var s in CockpitShortcut.For(rules)) rows.Add((string.Join(" / ", s.keys).ToUpperInvariant(), s.action));
        // the hint is the program's, laid on the parking levels it plays and not in the city or on a course; its key is listed with the others
        if (rules == CockpitRules.Parking) rows.Add((CockpitShortcut.RouteHintKey.ToString().ToUpperInvariant(), "Route hint"));
        return rows;
    }
}
