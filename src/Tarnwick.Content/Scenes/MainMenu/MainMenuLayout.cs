using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>One build of the menu scene: the manager, the stage, the top bar and the main screen; the other screens are in the partial files beside it.</summary>
internal sealed partial class MainMenuLayout(Scene scene)
{
    public static readonly Color Night = Color.FromHex("#141B29");
    public static readonly Color Card = Color.FromHex("#F7F9FC");

    private readonly Scene _scene = scene;
    private readonly GameRules _rules = GameRules.Of(scene.Runtime);
    private MenuManger _m = null!;
    private SceneObject _canvas = null!;
    private KeyboardFocus _focus = null!;
    private ComingSoonNotice _notice = null!;
    private readonly List<SceneObject> _panels = new();

    public void Build()
    {
        var managerObject = _scene.CreateObject("MenuManger");
        managerObject.Tag = MenuManger.ManagerTag;
        _m = managerObject.AddComponent<MenuManger>();
        _m.CountSpecial = MenuSettings.CountSpecial;
        _m.storeUrl = MenuSettings.StoreUrl;
        var levels = _rules.CarUnlockLevels;
        (_m.car2UnlockLevel, _m.car3UnlockLevel, _m.car4UnlockLevel, _m.car5UnlockLevel, _m.car6UnlockLevel) = (levels[0], levels[1], levels[2], levels[3], levels[4]);
        (_m.car7UnlockLevel, _m.car8UnlockLevel, _m.car9UnlockLevel, _m.car10UnlockLevel) = (levels[5], levels[6], levels[7], levels[8]);

        var (turntable, cars) = MenuStage.Build(_scene);
        _m.TotalCars = cars;

        _canvas = UiKit.Canvas(_scene);
        _focus = managerObject.AddComponent<KeyboardFocus>();
        var drag = UiKit.Image(_canvas, "StageDragArea", null, Color.Clear);
        drag.RectTransform.Stretch();
        drag.SceneObject.AddComponent<StageDragArea>().stage = turntable;

        MainScreen();
        ModeScreen();
        SettingsScreen();
        TopBar();
        GarageScreens();
        Notices();
        IntroScreens();
        // over the intro: a game ended in the menu before the notice was accepted shows both at the next
        // start, and the notice comes first (accepting it brings the intro on)
        PrivacyScreen();
        LoadingScreen();

        var ring = UiKit.Image(_canvas, "FocusRing", UiArt.Frame(40, 6), UiKit.Gold, ImageType.Sliced);
        ring.RaycastTarget = false;
        _focus.ring = ring.RectTransform;
        _focus.panels = _panels.ToArray();
        // the top bar's back button, special offer and coins are in reach of the keys on the screens under it
        _focus.bar = _m.SettingTop;
        _focus.barPanels = [_m.MainMenuPanel!, _m.ModePanel!, _m.SettingPanel!];
        var back = managerObject.AddComponent<MenuBackKey>();
        back.manager = _m;
        back.notice = _notice;
    }

    // The bar across the top: the title (or the screen's name), the back button and the coins.
    private void TopBar()
    {
        var bar = UiKit.Rect(_canvas, "SettingTop");
        bar.GetComponent<RectTransform>()!.StretchHorizontally(0, 150);
        var shade = UiKit.Image(bar, "Shade", UiArt.Gradient(Night.WithAlpha(0.85f), Night.WithAlpha(0f)), Color.White);
        shade.RectTransform.Stretch(0, 0, 0, -40);
        shade.RaycastTarget = false;
        _m.SettingTop = bar;

        _m.topTitle = Title(bar, "topTitle", "TARNWICK", true);
        _m.settingText = Title(bar, "settingText", "SETTINGS", false);
        _m.modeText = Title(bar, "modeText", "CHOOSE A MODE", false);
        _m.levelText = Title(bar, "levelText", "CHOOSE A LEVEL", false);
        _m.garageText = Title(bar, "garageText", "GARAGE", false);
        _m.rewardText = Title(bar, "rewardText", "DAILY REWARD", false);

        var back = UiKit.IconButton(bar, "TopBack", UiIcon.ArrowLeft, UiKit.Accent, 110);
        back.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(40, -6), new Vector2(110, 110));
        back.OnClick.AddOperation(_m, nameof(MenuManger.TopBack_fun));
        back.SceneObject.SetActive(false);
        _m.TopBack = back.SceneObject;

        // The amount is the display's child 0, as the menu reads it; the pill is the display's own image.
        var coins = UiKit.Rect(bar, "CoinsMain");
        var pill = coins.AddComponent<Image>();
        pill.Sprite = UiArt.Panel(40);
        pill.Type = ImageType.Sliced;
        pill.Color = Night.WithAlpha(0.75f);
        coins.GetComponent<RectTransform>()!.Anchor(new Vector2(1, 0.5f), new Vector2(-40, -6), new Vector2(340, 90));
        var amount = UiKit.Label(coins, "Amount", "0", 44, Color.White, TextAnchor.MiddleRight, true);
        amount.RectTransform.Stretch(90, 0, 100, 4);
        // a long balance (six digits and up, or far below 0) shrinks to fit on one line
        amount.Wrap = false;
        amount.BestFit = true;
        (amount.MaxSize, amount.MinSize) = (44, 20);
        var icon = UiKit.Image(coins, "CoinIcon", UiArt.Icon(UiIcon.Coin), Color.White);
        icon.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(66, 66));
        icon.RaycastTarget = false;
        _m.CoinsMain = coins;
        var shop = UiKit.Button(coins, "Coinbtn", "+", UiKit.Go, null, 32);
        shop.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(72, 72));
        Soon(shop, "The coin shop");
        _m.Coinbtn = shop.SceneObject;
    }

    /// <summary>How far the titles keep from either end of the bar: the back button and the special offer take 590 on the left.</summary>
    private const float TitleInset = 610;

    private static Text Title(SceneObject bar, string name, string text, bool shown)
    {
        var t = UiKit.Label(bar, name, text, 64, Color.White, TextAnchor.MiddleCenter, true);
        // kept centred between the special offer on the left and the coins on the right: a title too long
        // for the room between them shrinks instead of running under them
        t.RectTransform.StretchHorizontally(0.5f, 110, -6, TitleInset, TitleInset);
        t.Wrap = false;
        t.BestFit = true;
        (t.MaxSize, t.MinSize) = (64, 28);
        t.ShadowColor = Color.Black.WithAlpha(0.4f);
        t.ShadowOffset = new Vector2(0, 4);
        t.SceneObject.SetActive(shown);
        return t;
    }

    // The main screen: the car in the showroom, Play, the garage and settings, rate and exit, and the link strip.
    private void MainScreen()
    {
        var main = UiKit.Rect(_canvas, "MainMenuPanel");
        main.GetComponent<RectTransform>()!.Stretch();
        _m.MainMenuPanel = main;
        _panels.Add(main);

        var tagline = UiKit.Label(main, "Tagline", "Park it. Precisely.", 40, Color.White.WithAlpha(0.85f), TextAnchor.MiddleLeft);
        tagline.RectTransform.Anchor(new Vector2(0, 0), new Vector2(70, 170), new Vector2(800, 60));

        var items = UiKit.Rect(main, "grageButtonItems");
        items.GetComponent<RectTransform>()!.Anchor(new Vector2(0, 0.5f), new Vector2(70, 40), new Vector2(520, 560));
        _m.grageButtonItems = items;
        var play = UiKit.Button(items, "PlayButton", "PLAY", UiKit.Go, UiIcon.Play, 50);
        play.RectTransform.Anchor(new Vector2(0, 0), Vector2.Zero, new Vector2(520, 150));
        play.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.FontSize = 64;
        play.OnClick.AddOperation(_m, nameof(MenuManger.Play_fun));
        var garage = UiKit.Button(items, "GarageBtn", "GARAGE", UiKit.Accent, UiIcon.Star);
        garage.RectTransform.Anchor(new Vector2(0, 0), new Vector2(0, 180), new Vector2(520, 110));
        Soon(garage, "The garage");
        _m.GarageBtn = garage.SceneObject;
        var settings = UiKit.Button(items, "SettingBtn", "SETTINGS", UiKit.Accent, UiIcon.Gear);
        settings.RectTransform.Anchor(new Vector2(0, 0), new Vector2(0, 310), new Vector2(520, 110));
        settings.OnClick.AddOperation(_m, nameof(MenuManger.Setting_fun));
        _m.SettingBtn = settings.SceneObject;
        _m.settingBtn1 = settings.SceneObject;
        var rate = UiKit.Button(items, "RateButton", "RATE", UiKit.Gold, UiIcon.Star);
        rate.RectTransform.Anchor(new Vector2(0, 0), new Vector2(0, 440), new Vector2(250, 100));
        rate.OnClick.AddOperation(_m, nameof(MenuManger.RateusFun));
        var exit = UiKit.Button(items, "ExitButton", "EXIT", UiKit.Stop, UiIcon.Close);
        exit.RectTransform.Anchor(new Vector2(1, 0), new Vector2(0, 440), new Vector2(250, 100));
        exit.OnClick.AddOperation(exit.SceneObject.AddComponent<MenuExit>(), nameof(MenuExit.Quit));

        LinkStrip(main);
        var hint = UiKit.Label(main, "DragHint", "Drag the showroom floor to turn the car", 30, Color.White.WithAlpha(0.65f), TextAnchor.MiddleLeft);
        hint.RectTransform.Anchor(new Vector2(0, 1), new Vector2(70, -60), new Vector2(700, 50));
        hint.RaycastTarget = false;
    }

    // Six small tiles in two sets of three, and the button that switches sets.
    private void LinkStrip(SceneObject main)
    {
        var strip = UiKit.Panel(main, "MoreGames", Night.WithAlpha(0.7f), 30, false);
        strip.Anchor(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(760, 170));
        var label = UiKit.Label(strip.SceneObject, "Caption", "MORE GAMES", 28, Color.White.WithAlpha(0.8f), TextAnchor.UpperLeft, true);
        label.RectTransform.Stretch(24, 12, 24, 12);
        (string Name, string Label, string Url, Color Colour)[] links =
        [
            ("carLinkPro", "CAR PRO", MenuSettings.CarLinkPro, UiKit.Accent), ("carLinkModern", "CAR MODERN", MenuSettings.CarLinkModern, Color.FromHex("#8E5CF7")),
            ("carLinkArcade", "CAR ARCADE", MenuSettings.CarLinkArcade, Color.FromHex("#FF7A2F")), ("bikeLinkPro", "BIKE PRO", MenuSettings.BikeLinkPro, UiKit.Accent),
            ("bikeLinkModern", "BIKE MODERN", MenuSettings.BikeLinkModern, Color.FromHex("#8E5CF7")), ("bikeLinkArcade", "BIKE ARCADE", MenuSettings.BikeLinkArcade, Color.FromHex("#FF7A2F")),
        ];
        var made = new SceneObject[links.Length];
        for (int i = 0; i < links.Length; i++)
        {
            var (name, text, url, colour) = links[i];
            var b = UiKit.Button(strip.SceneObject, name, text, colour, null, 22);
            b.RectTransform.Anchor(new Vector2(0, 1), new Vector2(24 + (i % 3) * 200, -22), new Vector2(186, 80));
            b.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.FontSize = 24;
            b.OnClick.AddOperation(_m, nameof(MenuManger.Link_fun), url);
            b.SceneObject.SetActive(i < 3);
            made[i] = b.SceneObject;
        }
        (_m.carLinkPro, _m.carLinkModern, _m.carLinkArcade, _m.bikeLinkPro, _m.bikeLinkModern, _m.bikeLinkArcade) = (made[0], made[1], made[2], made[3], made[4], made[5]);
        _m.buttonOFF = true;
        var swap = UiKit.IconButton(strip.SceneObject, "LinkButton", UiIcon.ArrowRight, UiKit.Muted, 80);
        swap.RectTransform.Anchor(new Vector2(1, 1), new Vector2(-24, -22), new Vector2(80, 80));
        swap.OnClick.AddOperation(_m, nameof(MenuManger.LinkButton_fun));
    }

    /// <summary>Binds a button of a part still being built to the notice that says so.</summary>
    private void Soon(Button button, string what) => button.OnClick.AddOperation(_notice ??= MakeNotice(), nameof(ComingSoonNotice.Show), what);

    private ComingSoonNotice MakeNotice()
    {
        var holder = _scene.CreateObject("ComingSoonNotice");
        return holder.AddComponent<ComingSoonNotice>();
    }

    /// <summary>A centred card with a title, to put a screen's content on.</summary>
    private RectTransform CardPanel(SceneObject parent, string name, Vector2 size, string title, float offsetY = 40)
    {
        var card = UiKit.Panel(parent, name, Card, 36);
        card.Center(size, new Vector2(0, offsetY));
        if (title.Length == 0) return card;
        var t = UiKit.Label(card.SceneObject, "Title", title, 58, UiKit.Ink, TextAnchor.MiddleCenter, true);
        t.RectTransform.StretchHorizontally(0, 110, 20, 40, 40);
        return card;
    }

    /// <summary>A dark veil over everything under an overlay; it also keeps taps from reaching what is under it.</summary>
    private static SceneObject Veil(SceneObject parent, string name, float alpha = 0.72f)
    {
        var o = UiKit.Rect(parent, name);
        o.GetComponent<RectTransform>()!.Stretch();
        var v = UiKit.Image(o, "Veil", null, Night.WithAlpha(alpha));
        v.RectTransform.Stretch();
        return o;
    }

    /// <summary>A looping gentle pulse in size, for a button that asks to be pressed.</summary>
    private static AnimatorController Pulse(string name, float grow = 1.08f, float seconds = 1.1f)
    {
        var clip = new AnimationClip(name) { Loop = true };
        clip.Add(CurveTarget.LocalScale, "", new Keyframe(0f, Vector3.One), new Keyframe(seconds / 2, new Vector3(grow, grow, 1f)), new Keyframe(seconds, Vector3.One));
        return AnimatorController.Single(clip);
    }
}
