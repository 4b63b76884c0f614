using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

/// <summary>
/// What the garage's colour, skin and rims tabs show for each car: one tick on the item the car wears, a lock
/// on every item that car has not unlocked, the coin counter after a purchase, and the car in the ticked look.
/// </summary>
public sealed class GarageMarksTests
{
    public enum Kind { Colour, Skin, Rims }

    // Car 6 has items 1, 5 and 6 of each kind and wears 1 (not the last one it owns); car 7 owns and wears 7 alone.
    private const int First = 6, Second = 7, Worn = 1, Bought = 3;
    private static readonly int[] FirstOwns = [1, 5, 6];

    public static TheoryData<Kind> Kinds => [Kind.Colour, Kind.Skin, Kind.Rims];

    private static string Tab(Kind k) => k switch { Kind.Colour => "ColorTab", Kind.Skin => "SkinTab", _ => "RimsTab" };

    private static string Item(Kind k, int i) => k switch { Kind.Colour => "ColorItem", Kind.Skin => "SkinItem", _ => "RimsItem" } + i;

    private static string CoinsButton(Kind k)
        => "Canvas/" + k switch { Kind.Colour => "UnlockColorPopUp", Kind.Skin => "UnlockSkinPopUp", _ => "UnLockRimsPopUp" } + "/Card/CoinsButton";

    private static (string Unlock, int Value, string Selected) Keys(Kind k, int item, int car) => k switch
    {
        Kind.Colour => (PrefKeys.Color(item, car), SavedProgress.ColourUnlocked, PrefKeys.ColorNO(car)),
        Kind.Skin => (PrefKeys.Skins(item, car), SavedProgress.SkinUnlocked, PrefKeys.SkinNO(car)),
        _ => (PrefKeys.Rims(item, car), SavedProgress.RimsUnlocked, PrefKeys.RimsNo(car)),
    };

    private static SceneObject[] Buttons(TestGame game, Kind k)
    {
        var m = game.Find<MenuManger>();
        return k switch { Kind.Colour => m.Colorsbtn_, Kind.Skin => m.skinsbtn_, _ => m.Rimsbtn_ };
    }

    private static bool Mark(SceneObject button, string mark) => button.Transform.Find(mark)!.SceneObject.ActiveSelf;

    private static int[] Ticked(TestGame game, Kind k) => [.. Buttons(game, k).Select((b, i) => (b, i)).Where(x => Mark(x.b, "Selected")).Select(x => x.i)];

    private static int[] Open(TestGame game, Kind k) => [.. Buttons(game, k).Select((b, i) => (b, i)).Where(x => !Mark(x.b, "Lock")).Select(x => x.i)];

    /// <summary>Whether the car's shared look (what it wears in the garage and on the road) is item <paramref name="item"/>.</summary>
    private static bool Wears(TestGame game, Kind k, int car, int item)
    {
        var looks = CarMaterials.For(game.Runtime, car);
        return k switch
        {
            Kind.Colour => ReferenceEquals(looks.ColourBody.Texture, CarLookTextures.ForCar(car)[item]),
            Kind.Skin => looks.SkinBody.Color == MenuManger.SkinPalette[item],
            _ => ReferenceEquals(looks.Rims.Texture, CarLookTextures.RimsTextures[item]),
        };
    }

    private static TestGame Garage(Kind k)
    {
        var keys = MenuGame.Returning((PrefKeys.TotalCoins, GameRules.Standard.ItemPrice + 100), (PrefKeys.CarON, First),
            (PrefKeys.CarUnlock(First), SavedProgress.CarUnlocked), (PrefKeys.CarUnlock(Second), SavedProgress.CarUnlocked));
        foreach (int i in FirstOwns) keys[Keys(k, i, First).Unlock] = Keys(k, i, First).Value;
        keys[Keys(k, Worn, First).Selected] = Worn;
        keys[Keys(k, Second, Second).Unlock] = Keys(k, Second, Second).Value;
        keys[Keys(k, Second, Second).Selected] = Second;
        var game = MenuGame.Start(keys);
        game.Click("GarageBtn");
        return game;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_car_shows_a_tick_on_its_own_item_alone_and_locks_on_what_it_has_not_unlocked(Kind kind)
    {
        using var game = Garage(kind);
        game.Click(Tab(kind));
        Assert.Equal([Worn], Ticked(game, kind));
        Assert.Equal(FirstOwns, Open(game, kind));
        Assert.True(Wears(game, kind, First, Worn));

        // the next car: its own marks, and the first car's unlocks do not follow it
        game.Click("NextBtn");
        game.Click(Tab(kind));
        Assert.Equal([Second], Ticked(game, kind));
        Assert.Equal([Second], Open(game, kind));
        Assert.True(Wears(game, kind, Second, Second));
        Assert.True(Wears(game, kind, First, Worn));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Buying_an_item_takes_its_price_off_the_coin_counter_and_moves_the_tick_to_it(Kind kind)
    {
        using var game = Garage(kind);
        game.Click("NextBtn");
        game.Click(Tab(kind));
        Assert.Equal((GameRules.Standard.ItemPrice + 100).ToString(), game.Text("CoinsMain"));
        game.Click(Item(kind, Bought));
        game.Click(CoinsButton(kind));

        Assert.Equal("100", game.Text("CoinsMain"));
        Assert.Equal([Bought], Ticked(game, kind));
        Assert.Equal([Bought, Second], Open(game, kind));
        game.WaitScaled(0.2); // past any preview
        Assert.True(Wears(game, kind, Second, Bought));
    }

    private static bool Ticks(SceneObject button) => button.Transform.Find("Selected/Tick")!.SceneObject.ActiveInHierarchy;

    // the painted body and the skin body are one choice for every car: the stored item of the body the car
    // does not wear stays marked as the car's, but only the worn one has the tick
    [Theory]
    [InlineData(SavedProgress.PaintedBody)]
    [InlineData(SavedProgress.SkinBody)]
    public void Only_the_tab_of_the_body_the_car_wears_ticks_its_item(int body)
    {
        const int pattern = 2, colour = 0;
        var keys = MenuGame.Returning((PrefKeys.CarON, 0), (PrefKeys.CarBody, body),
            (PrefKeys.Color(pattern, 0), SavedProgress.ColourUnlocked), (PrefKeys.ColorNO(0), pattern),
            (PrefKeys.Skins(colour, 0), SavedProgress.SkinUnlocked), (PrefKeys.SkinNO(0), colour));
        using var game = MenuGame.Start(keys);
        game.Click("GarageBtn");
        var m = game.Find<MenuManger>();
        var car = m.TotalCars[0].Transform;
        Assert.Equal(body == SavedProgress.SkinBody, car.GetChild(0).SceneObject.ActiveSelf);

        game.Click("ColorTab");
        game.Frame();
        Assert.Equal(body == SavedProgress.PaintedBody, Ticks(m.Colorsbtn_[pattern]));
        game.Click("SkinTab");
        game.Frame();
        Assert.Equal(body == SavedProgress.SkinBody, Ticks(m.skinsbtn_[colour]));
        Assert.True(m.skinsbtn_[colour].Transform.Find("Selected")!.SceneObject.ActiveSelf, "the stored colour is still marked as the car's");

        // a tap on it puts the skin body on: the tick comes with it, and the pattern loses its tick
        game.Click(Item(Kind.Skin, colour));
        game.Frame();
        Assert.True(car.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(Ticks(m.skinsbtn_[colour]));
        game.Click("ColorTab");
        game.Frame();
        Assert.False(Ticks(m.Colorsbtn_[pattern]));
        game.Click(Item(Kind.Colour, pattern));
        game.Frame();
        Assert.True(Ticks(m.Colorsbtn_[pattern]));
    }
}
