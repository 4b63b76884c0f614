/*
 * Lays out a static showcase of the UI kit on one canvas: a top bar, three cards side by side and
 * a strip of icons along the bottom. Build creates the background and the bar, then calls one
 * method per section; the three card sections get their frame from Card and place their widgets
 * relative to its top-left corner. The coordinates are fixed numbers for a 1920×1080 canvas, so
 * moving or resizing one section means checking its neighbours.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes;

/// <summary>Every widget and icon of the UI on rounded panels, for screenshots and for trying the controls.</summary>
public sealed class UiGallery : ISceneBuilder
{
    public string Name => "UiGallery";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        scene.CreateObject("Home").AddComponent<HomeLink>();
        var canvas = UiKit.Canvas(scene);
        // Created before the other widgets so that they are drawn over it.
        UiKit.Image(canvas, "Background", UiArt.Gradient(Color.FromHex("#8FD3FF"), Color.FromHex("#3A7BD5")), Color.White).RectTransform.Stretch();

        // top bar: title and coins
        var top = UiKit.Rect(canvas, "TopBar");
        top.GetComponent<RectTransform>()!.StretchHorizontally(0, 110, 24, 40, 40);
        UiKit.Panel(top, "Bar", Color.White.WithAlpha(0.92f), 30).Stretch();
        var title = UiKit.Label(top, "Title", "Tarnwick  ·  UI gallery", 54, UiKit.Ink, TextAnchor.MiddleLeft, true);
        title.RectTransform.Stretch(40, 0, 400, 0);
        var coins = UiKit.Panel(top, "Coins", UiKit.Ink, 34, false).Anchor(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 72)).SceneObject;
        var coinIcon = UiKit.Image(coins, "Icon", UiArt.Icon(UiIcon.Coin), Color.White);
        coinIcon.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(60, 60));
        UiKit.Label(coins, "Count", "12 450", 40, Color.White, TextAnchor.MiddleRight, true).RectTransform.Stretch(80, 0, 28, 0);

        BuildButtons(canvas);
        BuildControls(canvas);
        BuildList(canvas);
        BuildIcons(canvas);
    }

    /// <summary>
    /// Returns the bare rectangle rather than the panel, so callers place their widgets from the
    /// card's own corner. The heading takes the top of the card, and the callers start their
    /// content about 90 below it. The three cards span x = 40 to 600, 640 to 1280 and 1320 to 1880,
    /// with gaps of 40.
    /// </summary>
    private static SceneObject Card(SceneObject canvas, string name, string heading, float x, float y, float w, float h)
    {
        var card = UiKit.Rect(canvas, name);
        card.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        UiKit.Panel(card, "Panel", UiKit.Paper, 32).Stretch();
        UiKit.Label(card, "Heading", heading, 36, UiKit.Muted, TextAnchor.UpperLeft, true).RectTransform.Stretch(36, 28, 36, 0);
        return card;
    }

    private static void BuildButtons(SceneObject canvas)
    {
        var card = Card(canvas, "Buttons", "BUTTONS", 40, 170, 560, 560);
        var play = UiKit.Button(card, "PlayButton", "PLAY", UiKit.Go, UiIcon.Play);
        // The three wide buttons step by 116, their height of 100 and a gap of 16; the icon row at
        // 446 follows the last one, which ends at 424.
        play.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(460, 100));
        var garage = UiKit.Button(card, "GarageButton", "GARAGE", UiKit.Accent, UiIcon.SteeringWheel);
        garage.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 208), new Vector2(460, 100));
        var locked = UiKit.Button(card, "LockedButton", "LOCKED", UiKit.Muted, UiIcon.Lock);
        locked.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 324), new Vector2(460, 100));
        // Shows the disabled look; the grey colour and the lock icon alone would leave it
        // clickable.
        locked.Interactable = false;
        UiIcon[] row = [UiIcon.Pause, UiIcon.Gear, UiIcon.Camera, UiIcon.Home];
        // Paired with the icons by index, so it needs at least as many entries as the row above,
        // or the loop throws.
        Color[] colors = [UiKit.Gold, UiKit.Ink, UiKit.Accent, UiKit.Stop];
        for (int i = 0; i < row.Length; i++)
        {
            var b = UiKit.IconButton(card, row[i] + "Button", row[i], colors[i], 96);
            b.RectTransform.Anchor(Vector2.Zero, new Vector2(50 + i * 120, 446), new Vector2(96, 96));
        }
    }

    private static void BuildControls(SceneObject canvas)
    {
        var card = Card(canvas, "Controls", "SETTINGS", 640, 170, 640, 560);
        Row(card, "Sound", 100);
        var sfx = UiKit.Slider(card, "SoundSlider", UiKit.Accent, 0, 1, 0.7f);
        sfx.RectTransform.Anchor(Vector2.Zero, new Vector2(230, 100), new Vector2(370, 60));
        Row(card, "Music", 180);
        var music = UiKit.Slider(card, "MusicSlider", UiKit.Go, 0, 10, 4);
        // Set after the slider has its value; 4 is already whole, so the handle does not have to
        // move. The sound slider stays continuous between 0 and 1 for comparison.
        music.WholeNumbers = true;
        music.RectTransform.Anchor(Vector2.Zero, new Vector2(230, 180), new Vector2(370, 60));
        Row(card, "Vibration", 264);
        UiKit.Switch(card, "VibrationToggle", true, UiKit.Go).RectTransform.Anchor(Vector2.Zero, new Vector2(490, 266), new Vector2(110, 60));
        Row(card, "Hints", 344);
        UiKit.Switch(card, "HintsToggle", false, UiKit.Go).RectTransform.Anchor(Vector2.Zero, new Vector2(490, 346), new Vector2(110, 60));

        // a round gauge and a bar, both filled images
        var ring = UiKit.Image(card, "GaugeBack", UiArt.Ring(20), Color.FromHex("#DCE3EE"));
        ring.RectTransform.Anchor(Vector2.Zero, new Vector2(40, 420), new Vector2(110, 110));
        // A child of the grey ring, stretched over it with the same ring art, so the gold arc
        // covers the track exactly.
        var gauge = UiKit.Image(ring.SceneObject, "Gauge", UiArt.Ring(20), UiKit.Gold);
        gauge.RectTransform.Stretch();
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 2;
        // The label below is plain text and does not follow this value: change 0.68 and "68%"
        // together.
        gauge.FillAmount = 0.68f;
        UiKit.Label(ring.SceneObject, "Percent", "68%", 30, UiKit.Ink, TextAnchor.MiddleCenter, true);
        var barBack = UiKit.Image(card, "HealthBack", UiArt.Panel(20), Color.FromHex("#DCE3EE"), ImageType.Sliced);
        barBack.RectTransform.Anchor(Vector2.Zero, new Vector2(190, 452), new Vector2(410, 44));
        var bar = UiKit.Image(barBack.SceneObject, "Health", UiArt.Gradient(Color.FromHex("#7BE495"), UiKit.Go), Color.White);
        // Inset by 4 on all sides, so the grey back shows as a rim. That leaves 402 of the 410
        // width, of which three quarters, about 301, are filled.
        bar.RectTransform.Stretch(4, 4, 4, 4);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.75f;
        // The bottom inset of 112 puts the text's lower edge at 448 in the 560 high card, just
        // above the bar at 452.
        UiKit.Label(card, "HealthLabel", "Health", 28, UiKit.Muted, TextAnchor.LowerLeft).RectTransform.Stretch(190, 0, 40, 112);
    }

    /// <summary>
    /// Places the caption only. The caller adds the control at about the same y, so the two must be
    /// moved together.
    /// </summary>
    private static void Row(SceneObject card, string label, float y)
        => UiKit.Label(card, label + "Label", label, 38, UiKit.Ink, TextAnchor.MiddleLeft).RectTransform.Anchor(Vector2.Zero, new Vector2(40, y), new Vector2(200, 60));

    private static void BuildList(SceneObject canvas)
    {
        var card = Card(canvas, "Levels", "LEVELS", 1320, 170, 560, 560);
        const int count = 12;
        // The content is 12 × 110 = 1320 high while the view has 560 - 90 - 36 = 434, so the list
        // really has to scroll. The last button ends at 1310, inside the content.
        var list = UiKit.ScrollList(card, "LevelList", true, new Vector2(448, count * 110), Color.FromHex("#EDF1F7"));
        list.RectTransform.Stretch(36, 90, 36, 36);
        for (int i = 0; i < count; i++)
        {
            // Levels 1 to 5 are open; the rest get the lock, the grey colour and no interaction.
            bool open = i < 5;
            // The buttons are parented to the list's content, not to the list, so that they move
            // with the scrolling.
            var item = UiKit.Button(list.Content!.SceneObject, $"Level{i + 1}", $"Level {i + 1}", open ? UiKit.Accent : UiKit.Muted, open ? UiIcon.Star : UiIcon.Lock, 26);
            item.RectTransform.Anchor(Vector2.Zero, new Vector2(8, 10 + i * 110), new Vector2(420, 90));
            item.Interactable = open;
        }
    }

    private static void BuildIcons(SceneObject canvas)
    {
        var strip = UiKit.Rect(canvas, "Icons");
        strip.GetComponent<RectTransform>()!.StretchHorizontally(1, 300, -30, 40, 40);
        UiKit.Panel(strip, "Panel", UiKit.Ink, 32).Stretch();
        // two rows of eleven: the menu's icons (the driving HUD's own are on its screen)
        var icons = Enum.GetValues<UiIcon>().Take(22).ToArray();
        // 1840 is the strip's width, 1920 less 40 at both sides, and 60 the margins of 30 inside
        // it; a cell comes to about 161.8.
        float step = (1840f - 60f) / 11f;
        for (int i = 0; i < icons.Length; i++)
        {
            int row = i / 11, col = i % 11;
            var cell = UiKit.Rect(strip, icons[i].ToString());
            // The second row is shifted by half a cell, so the rows interlock like bricks. Icon 13
            // is row 1, column 2: x = 30 + 323.6 + 80.9 = 434.5, y = 156.
            cell.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(30 + col * step + (row == 1 ? step / 2 : 0), 16 + row * 140), new Vector2(step, 130));
            var img = UiKit.Image(cell, "Icon", UiArt.Icon(icons[i]), Color.White);
            img.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(84, 84));
            // Keeps an icon that is not square from being stretched to the 84 × 84 box.
            img.PreserveAspect = true;
            UiKit.Label(cell, "Name", icons[i].ToString(), 20, Color.White.WithAlpha(0.75f), TextAnchor.LowerCenter).RectTransform.Stretch(0, 0, 0, 6);
        }
    }
}
