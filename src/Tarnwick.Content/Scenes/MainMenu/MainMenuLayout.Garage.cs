/*
 * Builds the garage side of the main menu: the car stage, three look tabs with unlock pop-ups, and
 * the coin, calendar and special-offer screens. GarageScreens drives it: GarageCars fills the
 * manager's per-car arrays, the stage and tabs go under one hidden garage object, and the pop-ups
 * go on the canvas. The builders leave their results in fields of _m, which must already hold the
 * main panel, top bar, garage and coin buttons and the cars. Clicks are bound by method name and
 * other behaviours find parts by child name, so names and child order are part of the contract.
 */
using System.Globalization;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Menu;
using Tarnwick.Services;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The garage: the car stage's buttons and lock panel, the colour, skin and rims tabs with their unlock pop-ups, and the rewards: coins, the daily calendar and the special offer.</summary>
internal sealed partial class MainMenuLayout
{
    private static readonly Color Gift = Color.FromHex("#FF4F8B");

    /// <summary>The reward values of the free-coins and special-offer video buttons.</summary>
    private const int CoinVideoReward = 4, SpecialOfferReward = 5;

    /// <summary>
    /// LookTab indexes this by item number with no bounds check, so it needs at least
    /// PrefKeysLookCount names. Item i takes its tint from MenuManger.SkinPalette and its label
    /// from here, so the two lists must keep the same order.
    /// </summary>
    private static readonly string[] SkinNames = ["Blue", "Red", "Green", "Grey", "Cyan", "Magenta", "Yellow", "White", "Classic", "Plain"];

    /// <summary>
    /// Entry point of the garage. The look tabs have to be built before GarageFaces and
    /// GarageWornMarks do their work, because both walk the manager's button arrays that LookTab
    /// fills. The main panel and its two buttons are taken as present: if one is missing, the build
    /// stops here with a null reference.
    /// </summary>
    private void GarageScreens()
    {
        GarageCars();
        var main = _m.MainMenuPanel!;
        RewardButtons(main);
        var garage = UiKit.Rect(main, "grageSelectionItems");
        garage.GetComponent<RectTransform>()!.Stretch(0, 150, 0, 0);
        _m.grageSelectionItems = garage;
        CarStage(garage);
        TabBar(garage);
        // named by what they hold: the colour tab's liveries are patterns, the skins plain colours
        _m.ColorVehicles = LookTab(garage, "ColorVehicles", "PATTERNS", LookKind.Colour);
        _m.SkinsVehicles = LookTab(garage, "SkinsVehicles", "COLOURS", LookKind.Skin);
        _m.RimsVehicles = LookTab(garage, "RimsVehicles", "RIMS", LookKind.Rims);
        garage.SetActive(false);
        // The behaviour sits on the garage's parent, not on the garage, because it must notice the
        // garage being closed in order to bring the main screen's decorations back.
        var decor = garage.Transform.Parent!.SceneObject.AddComponent<GarageStageDecor>();
        decor.garage = garage;
        // A name that is not found gives null and OfType drops it, so a decoration created after
        // this call, or renamed, is skipped silently and stays visible over the open garage.
        decor.mainOnly = new[] { "Tagline", "DragHint", "MoreGames" }.Select(n => main.Transform.Find(n)?.SceneObject).OfType<SceneObject>().ToArray();

        var garageBtn = _m.GarageBtn!.GetComponent<Button>()!;
        // AddOperation appends, so whatever the button was bound to before must be cleared first,
        // or one click would run both. The coin button below is treated the same way.
        garageBtn.OnClick.ClearOperations();
        garageBtn.OnClick.AddOperation(_m, nameof(MenuManger.Grage_fun));
        var coinBtn = _m.Coinbtn!.GetComponent<Button>()!;
        coinBtn.OnClick.ClearOperations();
        coinBtn.OnClick.AddOperation(_m, nameof(MenuManger.ShowRewarded), CoinVideoReward);

        // The number is the reward that ShowRewarded receives when the pop-up's video button is
        // pressed: 1 patterns, 2 colours, 3 rims, beside 4 for free coins and 5 for the special
        // offer. All these buttons call the one method, so the numbers must stay distinct and
        // match what MenuManger does with them.
        _m.UnlockColorPopUp = LookPopUp("UnlockColorPopUp", "LOCKED PATTERN", nameof(MenuManger.btnUnlockColorCoins), 1, nameof(MenuManger.HideColorPopUP_fun));
        _m.UnlockSkinPopUp = LookPopUp("UnlockSkinPopUp", "LOCKED COLOUR", nameof(MenuManger.btnUnlockSkinCoins), 2, nameof(MenuManger.HideSkinsPopUp_fun));
        _m.UnLockRimsPopUp = LookPopUp("UnLockRimsPopUp", "LOCKED RIMS", nameof(MenuManger.btnUnlockRimsCoins), 3, nameof(MenuManger.HideRimsPopUp_fun));
        LockCarPanel();
        RewardPanel();
        SpecialOfferPanel();
        UnlockDialog();

        // These three helpers sit on the manager's own object rather than on the garage.
        // GarageFaces refreshes the pattern buttons when the shown car changes, GarageWornMarks
        // sets the frames and ticks, and GarageKeys turns key presses into the same calls the
        // buttons make.
        var faces = _m.SceneObject.AddComponent<GarageFaces>();
        faces.manager = _m;
        _m.SceneObject.AddComponent<GarageWornMarks>().manager = _m;
        var keys = _m.SceneObject.AddComponent<GarageKeys>();
        keys.manager = _m;
    }

    // The stage's models wear each car's shared materials: the garage points its looks at them. From here on
    // the livery texture carries the colour body's colour, on the stage and on the road alike.
    private void GarageCars()
    {
        // The arrays below are indexed by car id and sized from the models already on the stage,
        // so TotalCars must be filled before this runs.
        int count = _m.TotalCars.Length;
        _m.VehiclePostion = new Transform[count];
        _m.carsNewMaterials = new Engine.Rendering.Material[count];
        _m.colorNewMaterials = new Engine.Rendering.Material[count];
        _m.carsRimsMat = new Engine.Rendering.Material[count];
        for (int id = 0; id < count; id++)
        {
            var car = _m.TotalCars[id].Transform;
            // The marker is created under the same parent as the car, so copying the local
            // position and rotation puts it exactly where the car stands. It keeps that pose as a
            // reference even if the car itself is moved later.
            var mark = car.Parent!.SceneObject.CreateChild("VehiclePostion" + id);
            mark.Transform.LocalPosition = car.LocalPosition;
            mark.Transform.LocalRotation = car.LocalRotation;
            _m.VehiclePostion[id] = mark.Transform;
            var materials = CarMaterials.For(_scene.Runtime, id);
            // White leaves the livery texture untinted. The default texture is set only where
            // there is none, so a livery the shared material already wears is kept when the menu
            // is built again. The default is the entry with the car's own number: car 3 starts
            // with ForCar(3)[3] and RimsTextures[3].
            materials.ColourBody.Color = Color.White;
            materials.ColourBody.Texture ??= CarLookTextures.ForCar(id)[id];
            materials.Rims.Texture ??= CarLookTextures.RimsTextures[id];
            (_m.carsNewMaterials[id], _m.colorNewMaterials[id], _m.carsRimsMat[id]) = (materials.ColourBody, materials.SkinBody, materials.Rims);
        }
        (_m.car1Texture, _m.car2Texture, _m.car3Texture, _m.car4Texture, _m.car5Texture) =
            (CarLookTextures.ForCar(0), CarLookTextures.ForCar(1), CarLookTextures.ForCar(2), CarLookTextures.ForCar(3), CarLookTextures.ForCar(4));
        (_m.car6Texture, _m.car7Texture, _m.car8Texture, _m.car9Texture, _m.car10Texture) =
            (CarLookTextures.ForCar(5), CarLookTextures.ForCar(6), CarLookTextures.ForCar(7), CarLookTextures.ForCar(8), CarLookTextures.ForCar(9));
        // One rims list serves all the cars, unlike the liveries, which are a separate set for
        // each car.
        _m.RimsTexture = CarLookTextures.RimsTextures;
        // The first car has no price, so the list starts at the second: car n, counted from 1,
        // costs prices[n - 2], which makes car 2 entry 0 and car 10 entry 8. The rules must supply
        // at least nine prices, or the build fails here.
        var prices = _rules.CarUnlockPrices;
        (_m.car2UnlockPrice, _m.car3UnlockPrice, _m.car4UnlockPrice, _m.car5UnlockPrice, _m.car6UnlockPrice) = (prices[0], prices[1], prices[2], prices[3], prices[4]);
        (_m.car7UnlockPrice, _m.car8UnlockPrice, _m.car9UnlockPrice, _m.car10UnlockPrice) = (prices[5], prices[6], prices[7], prices[8]);
    }

    // The main screen's right-hand column: the daily reward, free coins and the special offer.
    private void RewardButtons(SceneObject main)
    {
        // Offsets count downwards from the top of the column: the daily button fills 0 to 110 and
        // the video button 140 to 250, inside the height of 260.
        var column = UiKit.Rect(main, "RewardButtons");
        column.GetComponent<RectTransform>()!.Anchor(new Vector2(1, 0.5f), new Vector2(-40, 60), new Vector2(400, 260));
        // the offer rides in the top bar, so it stays in reach in the garage too
        var special = UiKit.Button(_m.SettingTop!, "SpecialBtn", "SPECIAL OFFER", Gift, UiIcon.Star);
        special.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(190, -6), new Vector2(400, 96));
        special.OnClick.AddOperation(_m, nameof(MenuManger.SpecialOffer_fun));
        special.SceneObject.AddComponent<Animator>().Controller = Pulse("offer button", 1.06f, 1.4f);
        _m.SpecialBtn = special.SceneObject;
        var daily = UiKit.Button(column, "DailyRewardBtn", "DAILY REWARD", UiKit.Gold, UiIcon.Clock);
        daily.RectTransform.Anchor(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(400, 110));
        daily.OnClick.AddOperation(_m, nameof(MenuManger.btnDailyRewards));
        _m.DailyRewardBtn = daily.SceneObject;
        var video = UiKit.Button(column, "WatchVideoBtn", "+" + _rules.VideoCoins.ToString(CultureInfo.InvariantCulture) + " FREE", UiKit.Go, UiIcon.Play);
        video.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(400, 110));
        // Same reward number as the coin button in the top bar and the not-enough-coins notice, so
        // all three lead to the same free coins.
        video.OnClick.AddOperation(_m, nameof(MenuManger.ShowRewarded), CoinVideoReward);
        _m.WatchVideoBtn = video.SceneObject;
    }

    // Browse arrows, the car's name, the lock and what unlocks it, drive or buy, and the cars-bought counter.
    // The arrows keep to the sides, just inside the tab buttons and an open tab's card, so that a window
    // narrower than 16:9 (16:10, 4:3) does not slide them under either.
    private void CarStage(SceneObject garage)
    {
        var pre = UiKit.IconButton(garage, "PreBtn", UiIcon.ArrowLeft, Night.WithAlpha(0.85f), 110);
        // The tab buttons end 60 + 400 = 460 from the left, so 495 leaves 35 clear. On the other
        // side an open tab's card ends 30 + 440 = 470 from the right, and the next arrow at 480
        // leaves 10. Change these offsets together with the bar in TabBar and the panel in
        // LookTab.
        pre.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(495, 40), new Vector2(110, 110));
        pre.OnClick.AddOperation(_m, nameof(MenuManger.Pre_fun));
        var next = UiKit.IconButton(garage, "NextBtn", UiIcon.ArrowRight, Night.WithAlpha(0.85f), 110);
        next.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-480, 40), new Vector2(110, 110));
        next.OnClick.AddOperation(_m, nameof(MenuManger.Next_fun));

        var plate = UiKit.Panel(garage, "CarPlate", Night.WithAlpha(0.8f), 30, false);
        plate.Anchor(new Vector2(0.5f, 1), new Vector2(60, -200), new Vector2(560, 110));
        var name = UiKit.Label(plate.SceneObject, "CarName", "", 48, Color.White, TextAnchor.MiddleCenter, true);
        name.RectTransform.Stretch(20, 4, 20, 40);
        var number = UiKit.Label(plate.SceneObject, "CarNumber", "", 28, Color.White.WithAlpha(0.7f));
        number.RectTransform.StretchHorizontally(1, 40, -6);

        var select = UiKit.Button(garage, "CarSelectButton", "DRIVE IT", UiKit.Go, UiIcon.Play);
        select.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(60, -50), new Vector2(480, 120));
        select.OnClick.AddOperation(_m, nameof(MenuManger.Play_fun));
        _m.CarSelectButton = select.SceneObject;
        // Takes exactly the place and size of the drive button, so the two are alternatives:
        // whoever shows one has to hide the other. The drive button is the one visible at the
        // start.
        var unlock = UiKit.Button(garage, "CarButtonUnlock", "UNLOCK", UiKit.Gold, UiIcon.Coin);
        unlock.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(60, -50), new Vector2(480, 120));
        unlock.OnClick.AddOperation(_m, nameof(MenuManger.btnUnlockCar));
        unlock.SceneObject.SetActive(false);
        _m.CarButtonUnlock = unlock.SceneObject;

        var info = UiKit.Panel(garage, "CarUnlockInfo", Card.WithAlpha(0.95f), 28);
        info.Anchor(new Vector2(0.5f, 0), new Vector2(60, 30), new Vector2(640, 170));
        var level = UiKit.Label(info.SceneObject, "CarUnlockLevelInfoText", "", 36, UiKit.Ink, TextAnchor.MiddleCenter, true);
        level.RectTransform.StretchHorizontally(0, 70, 16, 20, 20);
        _m.CarUnlockLevelInfoText = level;
        var or = UiKit.Label(info.SceneObject, "Or", "or buy it now for", 26, UiKit.Muted);
        or.RectTransform.StretchHorizontally(0, 34, 84);
        // The row object itself carries the price text, and it is the object, not the text, that
        // the manager receives. Hiding it therefore takes the coin icon along, and code that sets
        // the price must fetch the Text component from it.
        var coinRow = UiKit.Rect(info.SceneObject, "CarUnlockCoinText");
        coinRow.GetComponent<RectTransform>()!.StretchHorizontally(0, 50, 116, 120, 120);
        var coinIcon = UiKit.Image(coinRow, "CoinIcon", UiArt.Icon(UiIcon.Coin), Color.White);
        coinIcon.RectTransform.Anchor(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(46, 46));
        coinIcon.RaycastTarget = false;
        var price = coinRow.AddComponent<Text>();
        (price.FontSize, price.Color, price.Bold, price.Alignment) = (40, Color.FromHex("#C98A00"), true, TextAnchor.MiddleCenter);
        _m.CarUnlockCoinText = coinRow;
        info.SceneObject.SetActive(false);
        _m.CarUnlockInfo = info.SceneObject;

        var padlock = UiKit.Rect(garage, "CarLockImage");
        padlock.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(60, -60), new Vector2(170, 170));
        var disc = UiKit.Image(padlock, "Disc", UiArt.Circle(), Night.WithAlpha(0.75f));
        disc.RectTransform.Stretch();
        // The padlock only shows a state. Its images ignore the pointer, so a press in the middle
        // of the stage still reaches what lies behind them.
        disc.RaycastTarget = false;
        var lockIcon = UiKit.Image(padlock, "Icon", UiArt.Icon(UiIcon.Lock), UiKit.Gold);
        lockIcon.RectTransform.Stretch(36, 30, 36, 42);
        lockIcon.RaycastTarget = false;
        padlock.SetActive(false);
        _m.CarLockImage = padlock;

        var counter = UiKit.Panel(garage, "BuyCars", Night.WithAlpha(0.75f), 26, false);
        counter.Anchor(new Vector2(0, 1), new Vector2(60, -50), new Vector2(420, 110));
        var count = UiKit.Label(counter.SceneObject, "totalBuyCars", "", 44, UiKit.Gold, TextAnchor.MiddleCenter, true);
        count.RectTransform.Stretch(10, 4, 10, 40);
        var caption = UiKit.Label(counter.SceneObject, "Caption", "cars bought by drivers", 26, Color.White.WithAlpha(0.75f));
        caption.RectTransform.StretchHorizontally(1, 40, -8);
        // The figure is created empty; BuyCars is handed the label to write it into.
        counter.SceneObject.AddComponent<BuyCars>().totalBuyCars = count;

        // Both labels start empty. GarageCarPlate fills them on its first update and then when the
        // manager's current car id changes, ignoring ids outside the range of cars.
        var plateName = plate.SceneObject.AddComponent<GarageCarPlate>();
        (plateName.manager, plateName.carName, plateName.carNumber) = (_m, name, number);
    }

    // The three tab buttons down the left; the lower bar of the garage.
    private void TabBar(SceneObject garage)
    {
        var bar = UiKit.Rect(garage, "DownBtns");
        bar.GetComponent<RectTransform>()!.Anchor(new Vector2(0, 0.5f), new Vector2(60, -40), new Vector2(400, 390));
        _m.DownBtns = bar;
        var active = UiArt.GradientPanel(36, Color.FromHex("#5AA9FF"), Color.FromHex("#2466D9"));
        var inactive = UiArt.GradientPanel(36, Color.FromHex("#56607A"), Color.FromHex("#3C4459"));
        // Entry 0 is the look of the open tab and entry 1 that of a closed one. The buttons below
        // all start with the closed look.
        _m.garageButtonSprite = [active, inactive];
        // entry 0 colours, 1 rims, 2 skins
        (string Name, string Label, string Operation, UiIcon Icon)[] tabs =
        [
            ("ColorTab", "PATTERNS  [1]", nameof(MenuManger.Color_fun), UiIcon.Pattern), ("RimsTab", "RIMS  [3]", nameof(MenuManger.Rims_fun), UiIcon.Rim),
            ("SkinTab", "COLOURS  [2]", nameof(MenuManger.Skin_fun), UiIcon.PaintDrop),
        ];
        // Maps the manager's tab order to rows on screen: colours on top, skins in the middle,
        // rims at the bottom, in line with the keys 1, 2 and 3. Rims are entry 1 but row 2, so
        // they sit at 2 * 140 = 280 and end at 390, the height of the bar.
        int[] row = [0, 2, 1];
        _m.garageButton = new SceneObject[3];
        for (int i = 0; i < tabs.Length; i++)
        {
            var b = UiKit.Button(bar, tabs[i].Name, tabs[i].Label, UiKit.Accent, tabs[i].Icon);
            b.RectTransform.Anchor(new Vector2(0, 0), new Vector2(0, row[i] * 140), new Vector2(400, 110));
            b.OnClick.AddOperation(_m, tabs[i].Operation);
            // Relies on UiKit.Button naming its background child "Face"; without that child the
            // build fails here.
            var face = b.SceneObject.Transform.Find("Face")!.SceneObject;
            // the tab's face is the button's own image, so the menu can swap it
            var image = b.SceneObject.AddComponent<Image>();
            (image.Sprite, image.Type, image.Color) = (inactive, ImageType.Sliced, Color.White);
            // Left in place, the old face would keep showing its own picture whatever sprite the
            // menu puts on the button. Once it is gone the button must point at the new image,
            // which the next line does.
            _scene.Runtime.DestroyImmediate(face, true);
            b.TargetGraphic = image;
            _m.garageButton[i] = b.SceneObject;
        }
    }

    /// <summary>
    /// Selects, inside LookTab, the item names, the method a click calls, the order of the item's
    /// children and the manager field that receives the buttons.
    /// </summary>
    private enum LookKind { Colour, Skin, Rims }

    // A card on the right with ten items in two columns; each item's children follow the menu's marks.
    private SceneObject LookTab(SceneObject garage, string name, string title, LookKind kind)
    {
        var panel = UiKit.Rect(garage, name);
        panel.GetComponent<RectTransform>()!.Anchor(new Vector2(1, 0.5f), new Vector2(-30, -20), new Vector2(440, 780));
        var card = UiKit.Panel(panel, "Card", Card.WithAlpha(0.96f), 36);
        card.Stretch();
        var t = UiKit.Label(card.SceneObject, "Title", title, 46, UiKit.Ink, TextAnchor.MiddleCenter, true);
        t.RectTransform.StretchHorizontally(0, 80, 10);
        var buttons = new SceneObject[PrefKeysLookCount];
        // The chosen method is called with the item's index, so position in the tab, index in the
        // manager's array and look number are one and the same value.
        string operation = kind switch { LookKind.Colour => nameof(MenuManger.setCarColor), LookKind.Skin => nameof(MenuManger.setCarSkins), _ => nameof(MenuManger.setCarRims) };
        for (int i = 0; i < buttons.Length; i++)
        {
            var item = UiKit.Rect(card.SceneObject, (kind switch { LookKind.Colour => "Color", LookKind.Skin => "Skin", _ => "Rims" }) + "Item" + i);
            // Fills two columns row by row: item 7 is column 1, row 3, at x = 22 + 204 = 226 and y
            // = 100 + 3 * 134 = 502. Steps of 204 and 134 leave 12 between items of 192 by 122.
            // Ten items end at 636 + 122 = 758, inside the panel's 780; an eleventh would run past
            // it.
            item.GetComponent<RectTransform>()!.Anchor(new Vector2(0, 0), new Vector2(22 + (i % 2) * 204, 100 + (i / 2) * 134), new Vector2(192, 122));
            var face = item.AddComponent<Image>();
            (face.Sprite, face.Type, face.Color) = (UiArt.Panel(22), ImageType.Sliced, Color.FromHex("#DDE3EC"));
            var button = item.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddOperation(_m, operation, i);
            // Children are numbered in the order they are created, so the calls in each branch
            // must not be reordered. Patterns get Swatch, Label, Selected, Lock; colours get
            // Selected, Lock, Label; rims get Selected, Swatch, Label, Lock. GarageFaces and
            // GarageWornMarks look up Swatch, Label and Selected by name instead.
            switch (kind)
            {
                case LookKind.Colour: // child 2 the selection mark, "Lock" the lock
                    // Only a blank to begin with: GarageFaces puts the shown car's livery and its
                    // pattern name on the swatch and the label. The swatch is white so that the
                    // livery appears in its own colours.
                    Swatch(item, null, Color.White);
                    ItemLabel(item, "", UiKit.Ink);
                    Mark(item);
                    LockMark(item);
                    break;
                case LookKind.Skin: // child 0 the selection mark, child 1 the lock; the button's own face wears the tint
                    // A palette shorter than the tab is tolerated: items past its end get a plain
                    // grey face.
                    face.Color = i < MenuManger.SkinPalette.Length ? MenuManger.SkinPalette[i] : Color.FromHex("#B9C2CF");
                    Mark(item);
                    LockMark(item);
                    ItemLabel(item, SkinNames[i], Color.White).ShadowColor = Color.Black.WithAlpha(0.6f);
                    break;
                default: // child 0 the selection mark, "Lock" the lock
                    Mark(item);
                    // RimsColours and RimsNames are read without a bounds check, so both need an
                    // entry for each item of the tab. The ring takes its tint from the first.
                    Swatch(item, UiArt.Ring(42), CarLookTextures.RimsColours[i], round: true);
                    ItemLabel(item, CarLookTextures.RimsNames[i], UiKit.Ink);
                    LockMark(item);
                    break;
            }
            buttons[i] = item;
        }
        // The same arrays are read later by the garage's helpers. GarageWornMarks recolours the
        // frames and switches the ticks of the pattern and colour buttons only, so rims marks keep
        // the gold frame and tick they are built with as far as that helper goes.
        switch (kind)
        {
            case LookKind.Colour: _m.Colorsbtn_ = buttons; break;
            case LookKind.Skin: _m.skinsbtn_ = buttons; break;
            default: _m.Rimsbtn_ = buttons; break;
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Number of items in each tab, taken from the saved-key definitions so that the buttons and
    /// the stored looks have the same count.
    /// </summary>
    private const int PrefKeysLookCount = Game.Core.PrefKeys.LookCount;

    /// <summary>
    /// Adds the hidden selection mark. GarageWornMarks finds it as "Selected" and its tick as
    /// "Tick", and skips a part it does not find without any error, so a rename would simply stop
    /// the marks from following the car.
    /// </summary>
    private static SceneObject Mark(SceneObject item)
    {
        var mark = UiKit.Image(item, "Selected", UiArt.Frame(26, 7), UiKit.Gold, ImageType.Sliced);
        // Negative insets push the frame 6 outside the item on every side. With 12 between items,
        // the frames of two neighbours meet but do not overlap.
        mark.RectTransform.Stretch(-6, -6, -6, -6);
        mark.RaycastTarget = false;
        var tick = UiKit.Image(mark.SceneObject, "Tick", UiArt.Icon(UiIcon.Check), UiKit.Go);
        tick.RectTransform.Anchor(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(40, 40));
        tick.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    /// <summary>
    /// Adds the lock veil with the item's price. Unlike the selection mark it is left visible, so
    /// an item looks locked until the menu hides its veil.
    /// </summary>
    private SceneObject LockMark(SceneObject item)
    {
        var veil = UiKit.Image(item, "Lock", UiArt.Panel(22), Night.WithAlpha(0.55f), ImageType.Sliced);
        veil.RectTransform.Stretch();
        // The veil covers the whole item, so it has to let the pointer through: a tap on a locked
        // item must still reach the button beneath, which passes the item's index to the manager.
        veil.RaycastTarget = false;
        var icon = UiKit.Image(veil.SceneObject, "Icon", UiArt.Icon(UiIcon.Lock), Color.White);
        icon.RectTransform.Anchor(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(40, 40));
        icon.RaycastTarget = false;
        var price = UiKit.Label(veil.SceneObject, "Price", _rules.ItemPrice.ToString(CultureInfo.InvariantCulture), 26, UiKit.Gold, TextAnchor.UpperLeft, true);
        price.RectTransform.Stretch(12, 8, 8, 8);
        return veil.SceneObject;
    }

    private static void Swatch(SceneObject item, Sprite? sprite, Color colour, bool round = false)
    {
        // With no sprite given, a rounded panel is used and drawn sliced, so its corners keep
        // their shape when stretched. A given sprite is drawn whole.
        var s = UiKit.Image(item, "Swatch", sprite ?? UiArt.Panel(16), colour, sprite == null ? ImageType.Sliced : ImageType.Simple);
        // Round swatches keep a fixed square so that the ring is not distorted. The others stretch
        // with the item but leave 34 free at the bottom for the label.
        if (round) s.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(72, 72));
        else s.RectTransform.Stretch(10, 10, 10, 34);
        s.RaycastTarget = false;
    }

    private static Text ItemLabel(SceneObject item, string text, Color colour)
    {
        var label = UiKit.Label(item, "Label", text, 24, colour, TextAnchor.LowerCenter, true);
        label.RectTransform.Stretch(6, 0, 6, 4);
        label.RaycastTarget = false;
        // Returned so that the caller can style it further, as the colours tab does with a shadow
        // that keeps white text readable on light tints.
        return label;
    }

    // The pop-up of a locked item sits low on the right, so the car shows the item while it is open.
    private SceneObject LookPopUp(string name, string title, string coinOperation, int reward, string closeOperation)
    {
        var panel = UiKit.Rect(_canvas, name);
        // Fills the canvas but, unlike the panels made with Veil, adds no dimming image, so the
        // car behind stays in full view.
        panel.GetComponent<RectTransform>()!.Stretch();
        var card = UiKit.Panel(panel, "Card", Card, 36);
        card.Anchor(new Vector2(0.5f, 1), new Vector2(60, -30), new Vector2(700, 320));
        var t = UiKit.Label(card.SceneObject, "Title", title, 44, UiKit.Ink, TextAnchor.MiddleCenter, true);
        t.RectTransform.StretchHorizontally(0, 80, 10);
        var line = UiKit.Label(card.SceneObject, "Message", "Looks good on it! Unlock it for this car:", 30, UiKit.Muted);
        line.RectTransform.StretchHorizontally(0, 50, 90);
        // The offer text is read back from the label just made, so the wording is written in one
        // place only.
        panel.AddComponent<ItemOfferLine>(o => { o.line = line; o.offer = line.Value; o.offerColour = UiKit.Muted; o.shortColour = UiKit.Stop; });
        var coins = UiKit.Button(card.SceneObject, "CoinsButton", _rules.ItemPrice.ToString(CultureInfo.InvariantCulture), UiKit.Gold, UiIcon.Coin);
        coins.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(-150, -40), new Vector2(270, 110));
        // The coin method and the reward number arrive as separate arguments but must name the
        // same kind of look. Otherwise paying with coins and watching a video in the same pop-up
        // would unlock different things.
        coins.OnClick.AddOperation(_m, coinOperation);
        var video = UiKit.Button(card.SceneObject, "VideoButton", "VIDEO", UiKit.Go, UiIcon.Play);
        video.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(150, -40), new Vector2(270, 110));
        video.OnClick.AddOperation(_m, nameof(MenuManger.ShowRewarded), reward);
        var close = UiKit.IconButton(card.SceneObject, "CloseButton", UiIcon.Close, UiKit.Stop, 80);
        close.RectTransform.Anchor(new Vector2(1, 0), new Vector2(20, -20), new Vector2(80, 80));
        close.OnClick.AddOperation(_m, closeOperation);
        panel.SetActive(false);
        _panels.Add(panel);
        return panel;
    }

    /// <summary>
    /// The not-enough-coins notice. Storing it in the manager's field also matters to the keyboard:
    /// GarageKeys ignores its keys while this panel is shown.
    /// </summary>
    private void LockCarPanel()
    {
        var panel = Veil(_canvas, "lockCarPanel", 0.6f);
        var card = CardPanel(panel, "Card", new Vector2(940, 480), "NOT ENOUGH COINS", 0).SceneObject;
        var text = UiKit.Label(card, "Message", "Pass levels, claim your daily reward or watch a video for free coins, then come back for this car.", 34, UiKit.Ink);
        text.RectTransform.Stretch(60, 120, 60, 170);
        var closer = panel.AddComponent<PanelCloser>();
        var video = UiKit.Button(card, "FreeCoinsButton", "+" + _rules.VideoCoins.ToString(CultureInfo.InvariantCulture), UiKit.Go, UiIcon.Play);
        video.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(-200, -40), new Vector2(340, 110));
        // One click does two things: it asks for the free-coins video and closes the notice, so
        // the player is not left facing it afterwards. The OK button only closes.
        video.OnClick.AddOperation(_m, nameof(MenuManger.ShowRewarded), CoinVideoReward);
        video.OnClick.AddOperation(closer, nameof(PanelCloser.Close));
        var ok = UiKit.Button(card, "OkButton", "OK", UiKit.Accent, UiIcon.Check);
        ok.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(200, -40), new Vector2(340, 110));
        ok.OnClick.AddOperation(closer, nameof(PanelCloser.Close));
        panel.SetActive(false);
        _m.lockCarPanel = panel;
        _panels.Add(panel);
    }

    /// <summary>
    /// Has no button and takes no pointer input, so the player cannot dismiss it; whoever shows it
    /// must hide it again. It is also the one pop-up here that is not added to _panels.
    /// </summary>
    private void UnlockDialog()
    {
        var panel = Veil(_canvas, "UnloclkDialogBox", 0.35f);
        var card = UiKit.Panel(panel, "Card", Card, 40);
        card.Center(new Vector2(820, 300), new Vector2(0, -240));
        var star = UiKit.Image(card.SceneObject, "Star", UiArt.Icon(UiIcon.Star), UiKit.Gold);
        star.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(110, 110));
        var t = UiKit.Label(card.SceneObject, "Title", "NEW CAR UNLOCKED!", 56, UiKit.Ink, TextAnchor.MiddleCenter, true);
        t.RectTransform.StretchHorizontally(1, 100, -40);
        // an announcement only: taps and keys go on to the garage while it shows
        foreach (var image in panel.GetComponentsInChildren<Image>(true)) image.RaycastTarget = false;
        panel.SetActive(false);
        _m.UnloclkDialogBox = panel;
    }

    private void RewardPanel()
    {
        var panel = Veil(_canvas, "RewardPanel", 0.7f);
        _m.RewardPanel = panel;
        var card = UiKit.Panel(panel, "Card", Card, 40);
        card.Center(new Vector2(1620, 760), new Vector2(0, 60));
        var t = UiKit.Label(card.SceneObject, "Title", "COME BACK EVERY DAY", 54, UiKit.Ink, TextAnchor.MiddleCenter, true);
        t.RectTransform.StretchHorizontally(0, 90, 20);
        var cp = UiKit.Rect(card.SceneObject, "CP");
        cp.GetComponent<RectTransform>()!.Stretch(40, 120, 40, 220);
        var popup = cp.AddComponent<RewardCalendarPopup>();
        var timer = UiKit.Label(card.SceneObject, "Timer", "", 34, UiKit.Muted, TextAnchor.MiddleCenter, true);
        timer.RectTransform.StretchHorizontally(1, 56, -150);
        popup.timerText = timer;

        var confetti = UiKit.Rect(card.SceneObject, "ParticlesConfetti");
        confetti.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        confetti.AddComponent<ConfettiBurst>();
        // One burst, hidden at first, is shared by all the day tiles, each of which receives a
        // reference to it.
        confetti.SetActive(false);

        var days = _rules.CalendarCoins.ToArray();
        _m.DaysButtons = new SceneObject[days.Length];
        _m.calendarDays = new RewardDay[days.Length];
        // 1540 is the card's width of 1620 less the insets of 40 on both sides. Seven days leave
        // (1540 - 1400) / 6, about 23.3, so the last tile starts at 1340 and ends at 1540. The sum
        // needs at least two days, and from eight on the gap turns negative and the tiles overlap.
        float width = 200, gap = (1540 - days.Length * width) / (days.Length - 1);
        for (int i = 0; i < days.Length; i++)
        {
            // CalendarCarDay counts from 1 and i from 0, hence the minus one: a car on day 7
            // belongs to i = 6. DayTile makes the same comparison for its bonus line, so the two
            // must agree.
            var picture = UiArt.Icon(i == _rules.CalendarCarDay - 1 ? UiIcon.SteeringWheel : UiIcon.Coin);
            _m.calendarDays[i] = new RewardDay(days[i], picture);
            _m.DaysButtons[i] = DayTile(cp, i, new Vector2(i * (width + gap), 0), width, confetti);
        }
        popup.dayButtons = _m.DaysButtons;
        _m.CP = popup;

        var back = UiKit.IconButton(card.SceneObject, "rewardBack", UiIcon.Close, UiKit.Stop, 90);
        back.RectTransform.Anchor(new Vector2(1, 0), new Vector2(24, -24), new Vector2(90, 90));
        back.OnClick.AddOperation(_m, nameof(MenuManger.backReward_fun));
        // Hidden until other code shows it, so at first the calendar has no close button of its
        // own.
        back.SceneObject.SetActive(false);
        _m.rewardBack = back.SceneObject;

        var gift = UiKit.Button(card.SceneObject, "RewardCarButton", "WELCOME GIFT: A FREE CAR", Gift, UiIcon.Star);
        gift.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(720, 100));
        gift.OnClick.AddOperation(_m, nameof(MenuManger.RewaedCar_fun));
        var giftOnce = gift.SceneObject.AddComponent<GiftCarButton>();
        // Hides the gift as soon as it is pressed. On later visits GiftCarButton hides it when it
        // is enabled, if the stored REWARD value is 1 or more, so the press and the stored value
        // together keep it to one use.
        gift.OnClick.AddOperation(giftOnce, nameof(GiftCarButton.Used));
        panel.SetActive(false);
        _panels.Add(panel);
    }

    private SceneObject DayTile(SceneObject cp, int index, Vector2 at, float width, SceneObject confetti)
    {
        var tile = UiKit.Rect(cp, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture));
        tile.GetComponent<RectTransform>()!.Anchor(new Vector2(0, 0), at, new Vector2(width, 390));
        // The button, its animation and the day's contents live on this inner object. The claimed
        // and wait marks are added to the tile beside it, so they can be switched independently
        // and are drawn apart from the day's face.
        var bg = UiKit.Rect(tile, "dayBg");
        bg.GetComponent<RectTransform>()!.Stretch();
        var face = bg.AddComponent<Image>();
        (face.Sprite, face.Type, face.Color) = (UiArt.GradientPanel(30, Color.FromHex("#FFD36B"), Color.FromHex("#F29A0E")), ImageType.Sliced, Color.White);
        var button = bg.AddComponent<Button>();
        button.TargetGraphic = face;
        // A tile starts inert: neither the button nor the pulse below works until it is switched
        // on for a day that is due.
        button.Enabled = false;
        bg.AddComponent<Animator>(a => { a.Controller = Pulse("due day", 1.06f, 1f); a.Enabled = false; });
        var dayText = UiKit.Label(bg, "dayText", "", 36, Color.White, TextAnchor.MiddleCenter, true);
        dayText.RectTransform.StretchHorizontally(0, 70, 14);
        dayText.RaycastTarget = false;
        // No picture yet, and the labels around it are empty: DayButtonScript receives references
        // to them all at the end, along with the marks.
        var picture = UiKit.Image(bg, "Picture", null, Color.White);
        picture.RectTransform.Center(new Vector2(120, 120), new Vector2(0, -10));
        picture.RaycastTarget = false;
        var coins = UiKit.Label(bg, "Coins", "", 46, Color.White, TextAnchor.MiddleCenter, true);
        coins.RectTransform.StretchHorizontally(1, 70, -60);
        coins.RaycastTarget = false;
        if (index == _rules.CalendarCarDay - 1)
        {
            var bonus = UiKit.Label(bg, "Bonus", "+ A NEW CAR", 24, Color.White, TextAnchor.MiddleCenter, true);
            bonus.RectTransform.StretchHorizontally(1, 36, -20);
            bonus.RaycastTarget = false;
        }
        var claimed = UiKit.Image(tile, "Claimed", UiArt.Panel(30), Night.WithAlpha(0.6f), ImageType.Sliced);
        claimed.RectTransform.Stretch();
        claimed.RaycastTarget = false;
        var tick = UiKit.Image(claimed.SceneObject, "Tick", UiArt.Icon(UiIcon.Check), UiKit.Go);
        tick.RectTransform.Center(new Vector2(110, 110));
        // the veil dims the day's own label under it, so a claimed day says so in full white above the veil
        var claimedText = UiKit.Label(claimed.SceneObject, "ClaimedText", "CLAIMED", 36, Color.White, TextAnchor.MiddleCenter, true);
        claimedText.RectTransform.StretchHorizontally(0, 70, 14);
        claimedText.RaycastTarget = false;
        claimed.SceneObject.SetActive(false);
        // tucked into the corner, clear of the day's label
        var wait = UiKit.Image(tile, "Wait", UiArt.Icon(UiIcon.Clock), Color.White.WithAlpha(0.9f));
        wait.RectTransform.Anchor(new Vector2(1, 0), new Vector2(-6, 6), new Vector2(40, 40));
        wait.RaycastTarget = false;
        wait.SceneObject.SetActive(false);

        var script = tile.AddComponent<DayButtonScript>();
        (script.dayText, script.dayBg, script.coinsText, script.rewardImage) = (dayText, bg, coins, picture);
        (script.claimedMark, script.waitMark, script.ParticlesConfetti) = (claimed.SceneObject, wait.SceneObject, confetti);
        // The click goes to the tile's own script, not to the manager, so the method needs no day
        // number.
        button.OnClick.AddOperation(script, nameof(DayButtonScript.ButtonClicked));
        return tile;
    }

    private void SpecialOfferPanel()
    {
        var panel = Veil(_canvas, "SpecialOffer", 0.7f);
        var card = CardPanel(panel, "Card", new Vector2(1000, 600), "SPECIAL OFFER", 0).SceneObject;
        // SpecialOfferCar is used directly as a car id, and ids start at 0: a value of 4 means the
        // fifth car.
        var car = CarSpec.ForCar(_rules.SpecialOfferCar).Name.ToUpperInvariant();
        var text = UiKit.Label(card, "Message", "Watch " + _rules.SpecialOfferVideos.ToString(CultureInfo.InvariantCulture) + " videos and the " + car + " is yours, no coins needed.", 36, UiKit.Ink);
        text.RectTransform.StretchHorizontally(0, 110, 120, 60, 60);
        var count = UiKit.Label(card, "SpecialTxt", "0", 96, Gift, TextAnchor.MiddleRight, true);
        // Right-aligned, with its edge at -130 + 80 = -50 from the middle, while the "/ n videos"
        // label starts at 130 - 150 = -20. A longer count therefore grows to the left, and the two
        // read as one line.
        count.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(-130, 250), new Vector2(160, 120));
        // The "0" is just the starting text; the manager holds this label so that it can write the
        // number of videos watched.
        _m.SpecialTxt = count;
        var of = UiKit.Label(card, "Of", "/ " + _rules.SpecialOfferVideos.ToString(CultureInfo.InvariantCulture) + " videos", 44, UiKit.Muted, TextAnchor.MiddleLeft, true);
        of.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(130, 250), new Vector2(300, 120));
        var watch = UiKit.Button(card, "SpecialVideoButton", "WATCH VIDEO", UiKit.Go, UiIcon.Play);
        watch.RectTransform.Anchor(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(480, 110));
        watch.OnClick.AddOperation(_m, nameof(MenuManger.ShowRewarded), SpecialOfferReward);
        var close = UiKit.IconButton(card, "CloseButton", UiIcon.Close, UiKit.Stop, 90);
        close.RectTransform.Anchor(new Vector2(1, 0), new Vector2(24, -24), new Vector2(90, 90));
        close.OnClick.AddOperation(_m, nameof(MenuManger.HideSpecialOffer_fun));
        panel.SetActive(false);
        _m.SpecialOffer = panel;
        _panels.Add(panel);
    }
}
