/*
 * Clicks through the garage and checks what colours, skins and rims do to the stored keys, the car
 * materials and the buttons. Tests open the garage on car 2 with first-run looks through Garage,
 * except the one where the menu never runs. They then click a tab and an item and compare the
 * car's material with the texture or tint of that item number. Trying a locked item changes the
 * material for a while, whereas the stored item number moves once the item is owned or bought. The
 * closing tests follow the looks onto the driving car and the keyboard focus through a purchase.
 */
using Tarnwick.Content;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

/// <summary>Colours, skins and rims per car: preview, restore, unlock, stored per car, and worn by the driving scene's car.</summary>
public sealed class GarageLooksTests
{
    /// <summary>
    /// Doubles as the number of the items this car wears after the first-run defaults, so
    /// Livery(Car), SkinPalette[Car] and RimsTextures[Car] are its starting looks. Car + 1 plays
    /// the same part for the next car.
    /// </summary>
    private const int Car = 2;

    /// <summary>A player past the first run (its looks written) looking at car 2 in the garage.</summary>
    private static TestGame Garage(int coins = 0, bool onDisk = false)
    {
        // Keys named here win over the first-run defaults, since TryAdd in the loop below only
        // fills keys that are still missing.
        var keys = MenuGame.Returning((PrefKeys.TotalCoins, coins), (PrefKeys.CarUnlock(Car), SavedProgress.CarUnlocked), (PrefKeys.CarON, Car));
        foreach (var (key, value) in SavedProgress.FirstRunDefaults(GameRules.Standard, 0)) keys.TryAdd(key, value);
        var game = MenuGame.Start(keys, onDisk);
        game.Click("GarageBtn");
        return game;
    }

    /// <summary>
    /// Tests may hold on to a material across clicks, because a new look is written into the
    /// material and does not replace it.
    /// </summary>
    private static CarMaterials Materials(TestGame game, int car = Car) => CarMaterials.For(game.Runtime, car);

    /// <summary>
    /// Compared by reference through Assert.Same, which holds only while ForCar returns the same
    /// texture object on repeated calls.
    /// </summary>
    private static Texture Livery(int item, int car = Car) => CarLookTextures.ForCar(car)[item];

    /// <summary>Child 0 (skin body) or 1 (colour body) of the shown garage car.</summary>
    private static Engine.SceneObject Body(TestGame game, int child) => game.Find<MenuManger>().TotalCars[Car].Transform.GetChild(child).SceneObject;

    private static Engine.SceneObject Mark(Engine.SceneObject button, string name) => button.Transform.Find(name)!.SceneObject;

    [Fact]
    public void A_locked_colour_is_tried_on_the_car_and_closing_its_pop_up_brings_the_stored_one_back()
    {
        using var game = Garage();
        var paint = Materials(game).ColourBody;
        Assert.Same(Livery(Car), paint.Texture);
        // Stores the skin body first, so the assertions below prove that trying a colour switches
        // the car to the painted body even when that colour is locked.
        game.Store.SetInt(PrefKeys.CarBody, SavedProgress.SkinBody);
        game.Click("ColorTab");
        game.Click("ColorItem5");

        Assert.True(game.IsShown("UnlockColorPopUp"));
        Assert.Equal(SavedProgress.PaintedBody, game.Store.GetInt(PrefKeys.CarBody));
        Assert.True(Body(game, 1).ActiveSelf);
        Assert.False(Body(game, 0).ActiveSelf);
        Assert.False(game.Get<Engine.UI.Button>("CarSelectButton").Interactable);
        game.WaitScaled(0.05);
        Assert.Same(Livery(5), paint.Texture);

        game.Click("Canvas/UnlockColorPopUp/Card/CloseButton");
        // Closing takes back only the tried texture: the car returns to livery 2, while the switch
        // to the painted body stays stored.
        Assert.Same(Livery(Car), paint.Texture);
        Assert.Equal(SavedProgress.PaintedBody, game.Store.GetInt(PrefKeys.CarBody));
        Assert.Equal(Car, game.Store.GetInt(PrefKeys.ColorNO(Car)));
        Assert.True(game.Get<Engine.UI.Button>("CarSelectButton").Interactable);
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void An_item_is_bought_for_500_coins_and_then_selected(int coins, bool bought)
    {
        // The rows sit on either side of the price. With 499 coins nothing changes and the pop-up
        // stays open; 500 coins end at 0 with colour 7 unlocked, selected and on the car.
        using var game = Garage(coins);
        game.Click("ColorTab");
        game.Click("ColorItem7");
        game.Click("Canvas/UnlockColorPopUp/Card/CoinsButton");

        Assert.Equal(bought, SavedProgress.ColourUnlockedFor(game.Store, 7, Car));
        Assert.Equal(bought ? 0 : coins, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(bought ? 7 : Car, game.Store.GetInt(PrefKeys.ColorNO(Car)));
        Assert.Equal(!bought, game.IsShown("UnlockColorPopUp"));
        if (bought)
        {
            Assert.Same(Livery(7), Materials(game).ColourBody.Texture);
            Assert.True(Mark(game.Find<MenuManger>().Colorsbtn_[7], "Selected").ActiveSelf);
            Assert.False(Mark(game.Find<MenuManger>().Colorsbtn_[7], "Lock").ActiveSelf);
        }
    }

    [Fact]
    public void Skins_tint_the_skin_body_and_the_last_two_leave_the_tint_as_it_is()
    {
        using var game = Garage(2000);
        var skin = Materials(game).SkinBody;
        game.Click("SkinTab");
        // Item 2 already belongs to car 2 through the first-run defaults, so this click selects it
        // without a purchase and puts the skin body on.
        game.Click("SkinItem" + Car);
        Assert.Equal(SavedProgress.SkinBody, game.Store.GetInt(PrefKeys.CarBody));
        Assert.True(Body(game, 0).ActiveSelf);
        Assert.False(Body(game, 1).ActiveSelf);
        Assert.Equal(MenuManger.SkinPalette[Car], skin.Color);

        game.Click("SkinItem8");
        game.Click("Canvas/UnlockSkinPopUp/Card/CoinsButton");
        Assert.True(SavedProgress.SkinUnlockedFor(game.Store, 8, Car));
        // The stored number moves to 8 but the material keeps the tint of item 2, so here the
        // colour on the car depends on what it wore before and cannot be worked out from SkinNO
        // alone.
        Assert.Equal(8, game.Store.GetInt(PrefKeys.SkinNO(Car)));
        Assert.Equal(MenuManger.SkinPalette[Car], skin.Color);
    }

    [Fact]
    public void Browsing_away_from_an_open_pop_up_closes_it_and_shows_the_next_car_in_its_own_looks()
    {
        using var game = Garage();
        game.Click("RimsTab");
        game.Click("RimsItem4");
        // Gives the tried rims time to reach the material. The assertion after it shows the
        // preview was on, so the later return to rims 2 is a restore and not a preview that never
        // came.
        game.WaitScaled(0.15);
        Assert.Same(CarLookTextures.RimsTextures[4], Materials(game).Rims.Texture);
        game.Click("NextBtn");
        Assert.False(game.IsShown("UnLockRimsPopUp"));
        Assert.Same(CarLookTextures.RimsTextures[Car], Materials(game).Rims.Texture);
        Assert.Same(CarLookTextures.RimsTextures[Car + 1], Materials(game, Car + 1).Rims.Texture);
        Assert.True(Mark(game.Find<MenuManger>().Rimsbtn_[Car + 1], "Selected").ActiveSelf);
        Assert.False(Mark(game.Find<MenuManger>().Rimsbtn_[Car], "Selected").ActiveSelf);
    }

    [Theory]
    [InlineData("ColorTab", "ColorItem5", "SkinTab")]
    [InlineData("SkinTab", "SkinItem5", "RimsTab")]
    [InlineData("RimsTab", "RimsItem5", "ColorTab")]
    [InlineData("SkinTab", "SkinItem5", "TopBack")]
    public void Leaving_the_tab_of_an_open_pop_up_takes_the_tried_item_off_and_frees_the_car_buttons(string tab, string item, string leaveBy)
    {
        // Each row tries item 5 on one tab and leaves by another tab or the back button. All three
        // looks are checked whichever was tried, which also catches a restore written to the wrong
        // material.
        using var game = Garage();
        var looks = Materials(game);
        game.Click(tab);
        game.Click(item);
        game.WaitScaled(0.15);
        Assert.False(game.Get<Engine.UI.Button>("CarSelectButton").Interactable);

        game.Click(leaveBy);

        Assert.False(game.IsShown("UnlockColorPopUp") || game.IsShown("UnlockSkinPopUp") || game.IsShown("UnLockRimsPopUp"));
        // Time passes again after leaving, so a preview still on its way would land here and fail
        // the checks below.
        game.WaitScaled(0.15);
        Assert.Same(Livery(Car), looks.ColourBody.Texture);
        Assert.Equal(MenuManger.SkinPalette[Car], looks.SkinBody.Color);
        Assert.Same(CarLookTextures.RimsTextures[Car], looks.Rims.Texture);
        Assert.True(game.Get<Engine.UI.Button>("CarSelectButton").Interactable);
        Assert.True(game.Get<Engine.UI.Button>("CarSelectButton").Enabled);
    }

    [Theory]
    [InlineData("ColorTab", "TopBack")]
    [InlineData("RimsTab", "CarSelectButton TopBack GarageBtn")]
    public void Back_on_the_car_stage_no_tab_button_looks_open(string tab, string wayBack)
    {
        using var game = Garage();
        var m = game.Find<MenuManger>();
        bool Open(int i) => m.garageButton[i].GetComponent<Engine.UI.Image>()!.Sprite == m.garageButtonSprite[0];
        game.Click(tab);
        // Guards the final check: if no button ever carried the open sprite, finding none after
        // the way back would prove nothing.
        Assert.Contains(true, new[] { 0, 1, 2 }.Select(Open));

        // Each word is one click. The second row leaves the garage and enters it again, so a tab
        // still marked open from the earlier visit would be noticed.
        foreach (var step in wayBack.Split(' ')) game.Click(step);

        Assert.True(game.IsShown("grageSelectionItems"));
        Assert.DoesNotContain(true, new[] { 0, 1, 2 }.Select(Open));
    }

    [Fact]
    public void A_car_browsed_to_shows_the_stored_body_the_road_will_give_it()
    {
        using var game = Garage();
        // Car 3 has to be unlocked for the CarON assertion below, where browsing to it also makes
        // it the stored car.
        game.Store.SetInt(PrefKeys.CarUnlock(Car + 1), SavedProgress.CarUnlocked);
        var cars = game.Find<MenuManger>().TotalCars;
        bool SkinShown(int car) => cars[car].Transform.GetChild(0).SceneObject.ActiveSelf && !cars[car].Transform.GetChild(1).SceneObject.ActiveSelf;

        game.Click("SkinTab");
        game.Click("SkinItem" + Car);
        game.Click("NextBtn");
        Assert.Equal(Car + 1, game.Store.GetInt(PrefKeys.CarON));
        // CarBody is one key with no car number in it, so the skin body chosen on car 2 holds for
        // car 3, and the painted body then chosen on car 3 holds for car 2.
        Assert.Equal(SavedProgress.SkinBody, game.Store.GetInt(PrefKeys.CarBody));
        Assert.True(SkinShown(Car + 1));

        game.Click("ColorTab");
        game.Click("ColorItem" + (Car + 1));
        game.Click("PreBtn");
        Assert.Equal(SavedProgress.PaintedBody, game.Store.GetInt(PrefKeys.CarBody));
        Assert.False(SkinShown(Car));
    }

    [Theory]
    [InlineData("ColorTab", "ColorItem6", "UnlockColorPopUp")]
    [InlineData("RimsTab", "RimsItem9", "UnLockRimsPopUp")]
    public void Coins_too_few_for_a_look_buy_nothing_and_its_pop_up_says_how_many_more_until_it_opens_again(string tab, string item, string popUp)
    {
        using var game = Garage(300);
        string message = "Canvas/" + popUp + "/Card/Message";
        game.Click(tab);
        game.Click(item);
        // Kept for the end of the test: the shortfall, 500 - 300 = 200, replaces this text in the
        // same label, and opening the pop-up again has to put the offer back.
        string offer = game.Text(message);
        game.Click("Canvas/" + popUp + "/Card/CoinsButton");
        Assert.Equal("Not enough coins: 200 more needed", game.Text(message));
        Assert.True(game.IsShown(popUp));
        Assert.Equal(300, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.False(SavedProgress.ColourUnlockedFor(game.Store, 6, Car) || SavedProgress.RimsUnlockedFor(game.Store, 9, Car));

        game.Click("Canvas/" + popUp + "/Card/CloseButton");
        game.Click(item);
        Assert.Equal(offer, game.Text(message));
    }

    [Fact]
    public void The_looks_chosen_for_each_car_are_stored_and_the_driving_scene_car_wears_them()
    {
        // The store is on disk because the looks chosen now have to survive Restart, and 5000
        // coins cover both purchases.
        using var game = Garage(5000, onDisk: true);
        game.Click("ColorTab");
        game.Click("ColorItem6");
        game.Click("Canvas/UnlockColorPopUp/Card/CoinsButton");
        game.Click("RimsTab");
        game.Click("RimsItem9");
        game.Click("Canvas/UnLockRimsPopUp/Card/CoinsButton");
        game.Click("NextBtn");
        Assert.Equal(6, game.Store.GetInt(PrefKeys.ColorNO(Car)));
        Assert.Equal(9, game.Store.GetInt(PrefKeys.RimsNo(Car)));
        // Nothing was chosen for car 3, so it must still have its own rims 3 and not the 9 just
        // bought for car 2.
        Assert.Equal(Car + 1, game.Store.GetInt(PrefKeys.RimsNo(Car + 1)));
        game.Click("PreBtn");

        // a later run: the menu puts the stored looks back on the shared materials, and the driving car wears them
        game.Restart();
        game.StartScene(GameScenes.MainMenu);
        Assert.Same(Livery(6), Materials(game).ColourBody.Texture);
        Assert.Same(CarLookTextures.RimsTextures[9], Materials(game).Rims.Texture);
        var car = game.Runtime.Templates.Instantiate(CarTemplates.PathOf(Car))!;
        // Asks for the same material object, not just an equal texture: the driving car wears the
        // looks because its renderers share the materials the garage paints.
        Assert.Same(Materials(game).ColourBody, car.Transform.Find("Paint")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(Materials(game).Rims, car.Transform.Find("Wheel FL/Rim")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_opened_without_the_garage_dresses_the_car_in_its_stored_looks(bool bought)
    {
        // a level started straight away (tarnwick play): the menu never ran in this session
        var keys = MenuGame.Returning((PrefKeys.CarUnlock(Car), SavedProgress.CarUnlocked), (PrefKeys.CarON, Car));
        foreach (var (key, value) in SavedProgress.FirstRunDefaults(GameRules.Standard, 0)) keys.TryAdd(key, value);
        keys[PrefKeys.ColorNO(Car)] = 6;
        keys[PrefKeys.RimsNo(Car)] = 9;
        keys[PrefKeys.SkinNO(Car)] = 4;
        if (bought)
        {
            keys[PrefKeys.Color(6, Car)] = SavedProgress.ColourUnlocked;
            keys[PrefKeys.Rims(9, Car)] = SavedProgress.RimsUnlocked;
            keys[PrefKeys.Skins(4, Car)] = SavedProgress.SkinUnlocked;
        }
        // Registers the scenes without starting the menu, so the looks have to be in place by the
        // time the car template has been instantiated.
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll, Keys = keys });

        var car = game.Runtime.Templates.Instantiate(CarTemplates.PathOf(Car))!;

        var paint = car.Transform.Find("Paint")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var rims = car.Transform.Find("Wheel FL/Rim")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // A stored choice counts only together with its unlock key. With both, car 2 gets livery
        // 6; with the choice alone it falls back to its first-run colour. The rims follow the same
        // rule with item 9.
        Assert.Same(bought ? Livery(6) : Livery(SavedProgress.FirstRunColour(Car)), paint.Texture);
        Assert.Equal(Engine.Color.White, paint.Color);
        Assert.Same(CarLookTextures.RimsTextures[bought ? 9 : SavedProgress.FirstRunRims(Car)], rims.Texture);
        if (bought) Assert.Equal(MenuManger.SkinPalette[4], Materials(game).SkinBody.Color);
    }

    // the mouse opens the pop-up, the keys buy: Enter after the purchase must not press what the focus had before
    [Theory]
    [InlineData("ColorTab", "ColorItem5")]
    [InlineData("SkinTab", "SkinItem5")]
    [InlineData("RimsTab", "RimsItem5")]
    public void An_item_bought_with_the_keys_keeps_the_focus_and_enter_again_leaves_the_car_on_show(string tab, string item)
    {
        // Exactly the price of one item, so a balance of zero after Enter shows that the purchase
        // went through.
        using var game = Garage(coins: GameRules.Standard.ItemPrice);
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        game.Click(tab);
        game.Frame();
        game.Click(item);
        game.Frame();
        // Opening the pop-up with the mouse has already put the focus on its coin button, so Enter
        // buys without any other key first.
        Assert.Equal("CoinsButton", focus.Focused?.Name);
        game.TapKey(Engine.Input.Key.Enter);
        Assert.Equal(0, game.Store.GetInt(PrefKeys.TotalCoins));
        game.Frame();
        Assert.Equal(item, focus.Focused?.Name);

        // Lets the double-click interval pass, so the second Enter stands as a press of its own.
        game.Wait(game.Runtime.EventSystem.DoubleClickSeconds);
        game.TapKey(Engine.Input.Key.Enter);
        Assert.Equal(Car, game.Find<MenuManger>().currentCarID);
        Assert.Equal(item, focus.Focused?.Name);
    }
}
