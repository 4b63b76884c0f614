using Tarnwick.Content;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Custom;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The how-to-play card: the first drive of each mode opens it, the run stands still under it, a control it names puts it away, and the pause panel opens it again.</summary>
public sealed class HowToPlayTests
{
    // the game as a player's run composes it: the cards open by themselves
    private static TestGame Start(string mode)
    {
        var keys = new Dictionary<string, object> { [PrefKeys.ModeID] = mode == "city" ? GameModes.City : GameModes.Starter, [PrefKeys.levelID] = 0 };
        var game = new TestGame(new TestGameOptions
        {
            Scenes = rt =>
            {
                if (mode == "parking") ParkingGame.Install(rt);
                else SceneCatalog.RegisterAll(rt);
                HowToPlayCards.Offer(rt);
            },
            Keys = keys,
        });
        game.StartScene(mode switch { "parking" => GameScenes.GamePlay, "city" => GameScenes.CityMode, _ => GameScenes.CustomScene });
        return game;
    }

    private static HowToPlay Card(TestGame game) => game.Find<HowToPlay>();

    /// <summary>Runs on to where the card should open: the fly-in over, the lesson begun, the course built and the car handed over.</summary>
    private static void ToTheDrive(TestGame game, string mode)
    {
        if (mode == "course")
        {
            game.Frame(10);
            Assert.False(Card(game).IsOpen);    // not over the builder
            game.BuildAndDrive(1);
        }
        game.RunUntil(() => Card(game).IsOpen, "the card on the first drive", 30);
    }

    [Theory]
    [InlineData("parking")]
    [InlineData("city")]
    [InlineData("course")]
    public void The_first_drive_opens_the_card_and_a_control_it_names_puts_it_away_for_good(string mode)
    {
        using var game = Start(mode);
        ToTheDrive(game, mode);
        var card = Card(game);
        Assert.True(card.IsOpen);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.IsShown("HowToPlayPanel"));
        if (mode == "parking") Assert.False(game.IsShown("PausePanel"));   // the fly-in is over, no panel under it

        // the camera key (the engine's in the city) puts the card away and does nothing more
        int views = card.manager!.camCount;
        game.TapKey(mode == "city" ? Key.I : Key.C);
        game.Frame();
        Assert.False(card.IsOpen);
        Assert.False(game.IsShown("HowToPlayPanel"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        if (mode == "city") Assert.True(game.IsShown("engineBtn"));
        else Assert.Equal(views, card.manager.camCount);
        Assert.Equal(1, game.Store.GetInt(card.storeKey));

        // the next drive of the mode goes straight on
        game.StartScene(mode switch { "parking" => GameScenes.GamePlay, "city" => GameScenes.CityMode, _ => GameScenes.CustomScene });
        if (mode == "course") game.BuildAndDrive(1);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 30);
        game.Wait(1);
        Assert.False(Card(game).IsOpen);
    }

    [Fact]
    public void Shown_again_unless_ticked_off_and_the_pause_panel_opens_it_over_itself()
    {
        using var game = Start("parking");
        ToTheDrive(game, "parking");
        var card = Card(game);
        // Tab (the pad's Back) ticks DON'T SHOW AGAIN off; Enter puts the card away
        game.TapKey(Key.Tab);
        Assert.False(card.dontShowAgain);
        game.TapKey(Key.Enter);
        Assert.False(card.IsOpen);
        Assert.Equal(0, game.Store.GetInt(card.storeKey));

        game.TapKey(Key.Escape);
        Assert.True(game.IsShown("PausePanel"));
        game.Click("HowToPlayBtn");
        Assert.True(card.IsOpen);
        Assert.False(card.dontShowAgain);
        // on the pad it names the pad's buttons; the pause key puts it away and leaves the pause as it was
        game.TapPad(GamepadButton.Back);
        Assert.True(card.dontShowAgain);
        Assert.Contains(game.Object("HowToPlayPanel").GetComponentsInChildren<KeyHintView>(), h => h.ShowsPad && h.Shown == "RT");
        game.TapPad(GamepadButton.Start);
        Assert.False(card.IsOpen);
        Assert.True(game.IsShown("PausePanel"));
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal(1, game.Store.GetInt(card.storeKey));
    }

    [Fact]
    public void A_badge_on_a_button_of_its_own_colour_is_ringed_to_stand_out()
    {
        using var game = Start("parking");
        ToTheDrive(game, "parking");
        Image Part(string button, string part) => game.Object(button).Transform.Find("Key")!.Find(part)!.SceneObject.GetComponent<Image>()!;
        // at the keys: the dark TAB chip on the dark DON'T SHOW AGAIN has a light edge; ENTER on the green GOT IT needs none
        Assert.NotEqual(UiArt.Panel(12), Part("DontShowBtn", "Chip").Sprite);
        Assert.Equal(UiArt.Panel(12), Part("GotItBtn", "Chip").Sprite);
        // on the pad: the green A on the green GOT IT is ringed in ink; the dark Back cap keeps its own white rim
        game.TapPad(GamepadButton.Back);
        Assert.Equal(PadArt.PlatedGlyph(GamepadButton.A), Part("GotItBtn", "Glyph0").Sprite);
        Assert.Equal(PadArt.Glyph(GamepadButton.Back), Part("DontShowBtn", "Glyph0").Sprite);
        Assert.NotEqual(PadArt.Glyph(GamepadButton.A), PadArt.PlatedGlyph(GamepadButton.A));
    }

    [Fact]
    public void Without_the_offer_no_card_opens_by_itself()
    {
        using var game = ParkingGame.Play();
        game.Wait(1);
        Assert.False(game.Find<HowToPlay>().IsOpen);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }
}
