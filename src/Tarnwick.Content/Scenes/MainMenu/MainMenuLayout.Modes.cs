using System.Globalization;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The mode panel: a card for every mode of the rules table and the course builder, and a level grid behind each card.</summary>
internal sealed partial class MainMenuLayout
{
    /// <summary>
    /// The row count, each button's place and the grid's width all follow from this: 8 * 150 + 7 *
    /// 28 + 2 * 28 = 1452 units wide.
    /// </summary>
    private const int Columns = 8;
    /// <summary>
    /// The gap is also the margin round the whole grid, so one row or column step is 178 and a
    /// single extra gap closes the last one.
    /// </summary>
    private const float LevelSize = 150, LevelGap = 28;

    /// <summary>The cards' colours by mode number; a mode beyond them takes them again from the first.</summary>
    private static readonly Color[] ModeColours =
        [UiKit.Go, UiKit.Accent, Color.FromHex("#8E5CF7"), Color.FromHex("#FF7A2F"), Color.FromHex("#16B5A5")];

    /// <summary>Distance between the cards' centres, and a card's size.</summary>
    private const float CardPitch = 300;
    private static readonly Vector2 CardSize = new(280, 520);

    private void ModeScreen()
    {
        var panel = UiKit.Rect(_canvas, "ModePanel");
        panel.GetComponent<RectTransform>()!.Stretch();
        var veil = UiKit.Image(panel, "Veil", UiArt.Gradient(Night.WithAlpha(0.35f), Night.WithAlpha(0.9f)), Color.White);
        veil.RectTransform.Stretch();
        _m.ModePanel = panel;
        _panels.Add(panel);

        var cards = UiKit.Rect(panel, "modeButtons");
        cards.GetComponent<RectTransform>()!.Stretch(0, 170, 0, 60);
        _m.modeButtons = cards;
        // each row's count goes to its slot of ModeText (the stored order is starter, modern, pro, arcade, city)
        var modes = _rules.Modes;
        _m.ModeText = new Text[modes.Max(m => m.CountSlot) + 1];
        for (int mode = 0; mode < modes.Count; mode++)
        {
            var info = modes[mode];
            var card = UiKit.Button(cards, info.Name + "Button", "", ModeColours[mode % ModeColours.Length], null, 40);
            card.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2((mode - (modes.Count - 1) * 0.5f) * CardPitch, 60), CardSize);
            var name = UiKit.Label(card.SceneObject, "Name", info.Name.ToUpperInvariant(), 46, Color.White, TextAnchor.MiddleCenter, true);
            name.RectTransform.StretchHorizontally(0, 70, 40);
            var icon = UiKit.Image(card.SceneObject, "Icon", UiArt.Icon(mode == GameModes.City ? UiIcon.SteeringWheel : UiIcon.Flag), Color.White.WithAlpha(0.9f));
            icon.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(120, 120));
            icon.RaycastTarget = false;
            var blurb = UiKit.Label(card.SceneObject, "Blurb", info.Blurb, 26, Color.White.WithAlpha(0.9f));
            blurb.RectTransform.StretchHorizontally(0, 70, 270, 16, 16);
            var count = UiKit.Label(card.SceneObject, "Passed", "0", 60, Color.White, TextAnchor.MiddleCenter, true);
            count.RectTransform.StretchHorizontally(1, 70, -100);
            _m.ModeText[info.CountSlot] = count;
            var of = UiKit.Label(card.SceneObject, "Of", $"of {info.LevelCount} passed", 26, Color.White.WithAlpha(0.85f));
            of.RectTransform.StretchHorizontally(1, 40, -50);
            // a parking mode's card always opens its grid (a level missing from the build says so when it loads)
            if (info.IsParking || _scene.Runtime.Scenes.Exists(info.SceneIndex)) card.OnClick.AddOperation(_m, nameof(MenuManger.Mode_fun), mode);
            else Soon(card, "The city driving school");
        }
        var custom = UiKit.Button(cards, "CustomButton", "BUILD YOUR OWN COURSE", UiKit.Gold, UiIcon.Gear);
        custom.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(760, 110));
        if (_scene.Runtime.Scenes.Exists(GameScenes.CustomSceneIndex)) custom.OnClick.AddOperation(_m, nameof(MenuManger.CustomMode_Load));
        else Soon(custom, "The course builder");

        _m.UnlockSprite = UiArt.GradientPanel(30, Color.FromHex("#5AA9FF"), Color.FromHex("#2466D9"));
        _m.currentSprite = UiArt.GradientPanel(30, Color.FromHex("#FFD36B"), Color.FromHex("#F29A0E"));
        var locked = UiArt.BorderedPanel(30, 3, Color.FromHex("#56607A"), Color.FromHex("#6E7892"));
        _m.levelGrids = new LevelGrid[modes.Count];
        foreach (int mode in GridOrder(modes))
        {
            var info = modes[mode];
            var grid = Grid(panel, GridName(info), info.Name, info.LevelCount, locked, out var levels, info.IsParking ? info.Number : -1);
            _m.levelGrids[mode] = new LevelGrid { mode = mode, grid = grid, levels = levels };
            switch (mode)
            {
                case GameModes.Starter: (_m.StarterMode, _m.Starter_Mode) = (grid, levels); break;
                case GameModes.Pro: (_m.ProMode, _m.Pro_Mode) = (grid, levels); break;
                case GameModes.Modern: (_m.ModernMode, _m.Modern_Mode) = (grid, levels); break;
                case GameModes.Arcade: (_m.ArcadeMode, _m.Arcade_Mode) = (grid, levels); break;
                case GameModes.City: (_m.city_ModeGrid, _m.cityMode) = (grid, levels); break;
            }
        }
        panel.SetActive(false);
    }

    /// <summary>Each grid is named as the manager's member it fills: "StarterMode" … "ArcadeMode", the city's "city_ModeGrid".</summary>
    private static string GridName(GameMode mode) => mode.Number == GameModes.City ? "city_ModeGrid" : mode.Name + "Mode";

    /// <summary>The grids stand in the panel with the parking modes first and the city last, as they always have.</summary>
    private static IEnumerable<int> GridOrder(IReadOnlyList<GameMode> modes)
        => modes.Where(m => m.IsParking).Concat(modes.Where(m => !m.IsParking)).Select(m => m.Number);

    /// <summary>The tallest a level grid's window may be, in canvas units, under the top bar.</summary>
    private const float GridMaxHeight = 800;

    /// <summary>The grid's window holds whole rows only: a row half under the bottom edge reads as cut off, not as "scroll on".</summary>
    private static float GridViewHeight(int rows)
    {
        const float padding = 24;   // the list's viewport sits 12 inside its frame at top and bottom
        // (800 - 24 - 28) / 178 is about 4.2, and the cast drops the part row, so at most 4 rows
        // are in sight.
        int fit = Math.Min(rows, (int)((GridMaxHeight - padding - LevelGap) / (LevelSize + LevelGap)));
        // Four rows give 4 * 178 + 28 + 24 = 764, within the 800 allowed; two rows give 408.
        return fit * (LevelSize + LevelGap) + LevelGap + padding;
    }

    /// <summary>A scrollable grid of level buttons, all locked in the scene; the menu opens them by progress at start-up.</summary>
    /// <param name="starsMode">The parking mode whose levels' best stars the buttons show, or -1 for none.</param>
    private SceneObject Grid(SceneObject panel, string name, string buttonPrefix, int count, Sprite locked, out Button[] buttons, int starsMode)
    {
        int rows = (count + Columns - 1) / Columns;
        float width = Columns * LevelSize + (Columns - 1) * LevelGap + 2 * LevelGap;
        float height = rows * LevelSize + (rows - 1) * LevelGap + 2 * LevelGap;
        var view = UiKit.ScrollList(panel, name, vertical: true, new Vector2(width, height), Night.WithAlpha(0.55f));
        view.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(width + 60, GridViewHeight(rows)));
        view.MovementType = ScrollMovement.Clamped;
        // The bar shows where the list stands; the keys move through the levels, not onto the bar.
        view.VerticalScrollbar!.Interactable = false;
        var content = view.Content!.SceneObject;
        var pulse = Pulse(name + " current level");
        buttons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var o = UiKit.Rect(content, buttonPrefix + " " + (i + 1).ToString(CultureInfo.InvariantCulture));
            o.GetComponent<RectTransform>()!.Anchor(Vector2.Zero,
                new Vector2(LevelGap + (i % Columns) * (LevelSize + LevelGap), LevelGap + (i / Columns) * (LevelSize + LevelGap)), new Vector2(LevelSize, LevelSize));
            var face = o.AddComponent<Image>();
            face.Sprite = locked;
            face.Type = ImageType.Sliced;
            var padlock = UiKit.Image(o, "Lock", UiArt.Icon(UiIcon.Lock), Color.White.WithAlpha(0.55f));
            padlock.RectTransform.Center(new Vector2(70, 70));
            padlock.RaycastTarget = false;
            var open = UiKit.Rect(o, "Open");
            open.GetComponent<RectTransform>()!.Stretch();
            var number = UiKit.Label(open, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 62, Color.White, TextAnchor.MiddleCenter, true);
            number.ShadowColor = Color.Black.WithAlpha(0.3f);
            number.ShadowOffset = new Vector2(0, 3);
            number.RaycastTarget = false;
            if (starsMode >= 0)
            {
                // the level's best stars under its number, once it has been parked
                number.RectTransform.Stretch(0, 0, 0, 26);
                var best = new Image[3];
                for (int k = 0; k < 3; k++)
                {
                    best[k] = UiKit.Image(open, "Star" + (k + 1), UiArt.Icon(UiIcon.Star), UiKit.Gold);
                    best[k].RaycastTarget = false;
                    best[k].RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2((k - 1) * 34f, -12f), new Vector2(32f, 32f));
                }
                int level = i + 1;
                open.AddComponent<LevelStars>(l => { l.mode = starsMode; l.level = level; l.stars = best; });
            }
            open.SetActive(false);
            var b = o.AddComponent<Button>();
            b.TargetGraphic = face;
            b.Enabled = false;
            b.OnClick.AddOperation(_m, nameof(MenuManger.LevelSelection), i);
            o.AddComponent<Animator>(a => { a.Controller = pulse; a.Enabled = false; });
            var lockFace = o.AddComponent<LevelLock>();
            lockFace.padlock = padlock.SceneObject;
            lockFace.openFace = open;
            buttons[i] = b;
        }
        var keep = view.SceneObject.AddComponent<FocusScroll>();
        keep.focus = _focus;
        keep.view = view;
        // scrolling by whole rows keeps the rows in sight whole, as the window was sized for
        keep.margin = LevelGap;
        view.SceneObject.SetActive(false);
        return view.SceneObject;
    }
}
