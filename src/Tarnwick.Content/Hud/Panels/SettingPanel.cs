using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"SettingPanel": a page with the control type, the sound (where the cockpit has its own switch) and the vibration on the left and the keys on the right, a page with the graphics choices, and a page to rebind the keys.</summary>
public static class SettingPanel
{
    /// <summary>How far the pages stand below the card's tabs.</summary>
    private const float Tab = 80f;

    public static SceneObject Build(SceneObject canvas, LevelManager m)
    {
        var panel = Dialog.Build(canvas, "SettingPanel", "SETTINGS", UiIcon.Gear, UiKit.Accent, new Vector2(1240f, 880f));
        var card = Dialog.CardOf(panel);
        // the controls and the keys on one page, the graphics on another; BACK stands under both
        var controls = UiKit.Rect(card, "ControlsPage");
        controls.GetComponent<RectTransform>()!.Stretch(0, Tab, 0, -Tab);
        Dialog.Caption(controls, "SteeringCaption", "STEERING", new Vector2(-300f, 180f));
        m.Arrowbtn = ControlTile(controls, "Arrowbtn", "BUTTONS", UiIcon.ArrowLeft, new Vector2(-470f, 230f), m, 0);
        m.Steeringbtn = ControlTile(controls, "Steeringbtn", "WHEEL", UiIcon.SteeringWheel, new Vector2(-300f, 230f), m, 1);
        m.Tiltbtn = ControlTile(controls, "Tiltbtn", "TILT", UiIcon.ArrowUp, new Vector2(-130f, 230f), m, 2);

        // with the parking sensors' switch, the three switches stand in a row under the three tiles
        bool sensors = m.Rules.HasParkingSensors;
        float soundX = sensors ? -470f : -420f;
        var switchSize = sensors ? new Vector2(160f, 100f) : new Vector2(220f, 100f);
        var soundCaption = Dialog.Caption(controls, "SoundCaption", "SOUND", new Vector2(soundX, 450f));
        var sound = Dialog.Button(controls, "SoundButton", "ON", UiKit.Go, UiIcon.SoundOn, new Vector2(soundX, 500f), switchSize, m, nameof(LevelManager.Sound_fun));
        sound.SceneObject.AddComponent<SoundToggleFace>();
        // the city and the course builder have no sound switch of their own (the game's sound is set in the menu)
        if (!m.Rules.HasSoundToggle)
        {
            soundCaption.SetActive(false);
            sound.SceneObject.SetActive(false);
        }
        // alone, the vibration switch stands in the middle of the column, under the wheel tile and over BACK
        float vibrationX = sensors ? -300f : m.Rules.HasSoundToggle ? -180f : -300f;
        Dialog.Caption(controls, "VibrationCaption", "VIBRATION", new Vector2(vibrationX, 450f));
        m.VibratebtnON = Dialog.Button(controls, "VibratebtnON", "ON", UiKit.Go, UiIcon.Vibration, new Vector2(vibrationX, 500f), switchSize, m, nameof(LevelManager.Vibrate_fun)).SceneObject;
        m.VibratebtnOFF = Dialog.Button(controls, "VibratebtnOFF", "OFF", UiKit.Muted, UiIcon.Vibration, new Vector2(vibrationX, 500f), switchSize, m, nameof(LevelManager.Vibrate_fun)).SceneObject;
        m.VibratebtnOFF.SetActive(false);
        if (sensors)
        {
            Dialog.Caption(controls, "SensorsCaption", "SENSORS", new Vector2(-130f, 450f));
            var sensorSwitch = SensorSwitch.Build(controls, "ON", "OFF");
            sensorSwitch.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-130f, 500f), switchSize);
            // three in a row: a smaller icon and label, so that "OFF" stays on one line
            foreach (var b in new[] { sound.SceneObject, m.VibratebtnON, m.VibratebtnOFF, sensorSwitch.SceneObject }) Compact(b);
        }
        KeyList.Build(controls, new Vector2(310f, 170f), new Vector2(560f, 580f), m.Rules);

        var graphics = GraphicsPage.Build(card, 210f + Tab, 520f, -300f, 300f);
        graphics.SetActive(false);
        // the keys' two columns over the whole card; RESET TO DEFAULTS beside BACK, the page's line between them and the keys
        var keys = KeysPage.Build(card, 164f + Tab, 300f, 35f, new Vector2(300f, 650f + Tab), new Vector2(0f, 610f + Tab), new Vector2(1160f, 38f));
        keys.SetActive(false);

        Dialog.Button(card, "BackSettingBtn", "BACK", UiKit.Accent, UiIcon.ArrowLeft, new Vector2(-300f, 650f + Tab), new Vector2(420f, 104f), m, nameof(LevelManager.BackSetting_fun));
        // built last, so a panel that opens still puts the focus on its first control
        var tabs = PageTabs.Build(card, 165f, 300f, "CONTROLS", "GRAPHICS", "KEYS");
        tabs.pages[0].Add(controls);
        tabs.pages[1].Add(graphics);
        tabs.pages[2].Add(keys);
        return panel;
    }

    private static void Compact(SceneObject button)
    {
        button.Transform.Find("Icon")?.SceneObject.GetComponent<RectTransform>()?.StretchVertically(0f, 46f, 12f, 27f, 27f);
        if (button.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label)
        {
            label.FontSize = 32f;
            label.MaxSize = 32f;
            label.RectTransform.Stretch(62f, 6f, 10f, 10f);
        }
    }

    /// <summary>A control-type tile; its child 0 is the mark that shows it is the chosen one.</summary>
    private static SceneObject ControlTile(SceneObject card, string name, string label, UiIcon icon, Vector2 at, LevelManager m, int type)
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
        tile.AddComponent<Button>(b => b.TargetGraphic = face).OnClick.AddOperation(m, nameof(LevelManager.Control_fun), type);
        return tile;
    }
}

/// <summary>Shows on the sound button whether the game is heard: its label and icon follow the whole game's volume.</summary>
public sealed class SoundToggleFace : Behaviour
{
    private bool? _shown;

    protected override void LateUpdate()
    {
        bool on = Runtime.Audio.ListenerVolume > 0f;
        if (_shown == on) return;
        _shown = on;
        var label = SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (label != null) label.Value = on ? "ON" : "OFF";
        var icon = SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        if (icon != null) icon.Sprite = UiArt.Icon(on ? UiIcon.SoundOn : UiIcon.SoundOff);
    }
}
