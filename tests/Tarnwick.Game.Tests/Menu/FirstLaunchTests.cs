/*
 * Checks the main menu from its first start onwards: the privacy notice, the engine-start intro
 * behind it, and which stored values survive both. Most of the path runs from accepting the notice
 * through the engine button and the welcome panel to the daily-reward calendar, with PRIVACY,
 * reward_panel and SpeedMeter in the store deciding what a start shows. Tests about later launches
 * keep the store on disk and call Restart followed by StartScene, because only then are the values
 * read back as a new launch would read them.
 */
using Tarnwick.Content;
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

public sealed class FirstLaunchTests
{
    [Fact]
    public void A_fresh_store_shows_the_privacy_notice_and_holds_every_first_run_value_with_both_volumes_at_one()
    {
        using var game = MenuGame.Start();
        Assert.True(game.IsShown("PrivacyPanel"));
        Assert.False(game.IsShown("speedMeter"));
        // The expected values come from the same table the game uses, so this proves that they
        // were stored, not that the numbers themselves are right.
        foreach (var (key, value) in SavedProgress.FirstRunDefaults(GameRules.Standard, MenuSettings.CountSpecial))
            Assert.True(value == game.Store.GetInt(key), $"{key} = {game.Store.GetInt(key)}, not {value}");
        Assert.Equal(1f, game.Store.GetFloat(PrefKeys.SliderValue));
        Assert.Equal(1f, game.Store.GetFloat(PrefKeys.MusicValue));
        Assert.Equal(1f, game.Get<Slider>("MySlider").Value);
        Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
        // The key must be absent, not merely different from "Yes": nothing may record consent
        // before the button is pressed.
        Assert.False(game.Store.HasKey(PrefKeys.PRIVACY));
        Assert.True(game.Runtime.Platform.KeepScreenOn);
        var analytics = Tarnwick.Services.AnalyticsService.For(game.Runtime);
        // Flushed first so that events still waiting are among the lines; exactly one of them may
        // report the menu.
        analytics.Flush();
        Assert.Single(analytics.MemoryLines, l => l.Contains("\"event\":\"MainMenu\""));
        // "SpeedMeter" is missing, so the music starts at once
        Assert.Equal(SoundManager.Instance!.MainMenuMusic, SoundManager.Instance.BgAudioSource!.Clip);
        Assert.True(SoundManager.Instance.BgAudioSource.IsPlaying);
    }

    // READ THE POLICY on a computer without a browser: the card says where the policy is, and the address copies.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Read_the_policy_opens_it_or_shows_where_it_is_with_a_copy_button(bool browser, bool addressShown)
    {
        using var game = MenuGame.Start();
        // Set before the click, as the click is what chooses between opening the page and showing
        // the address.
        game.Runtime.Platform.BrowserOverride = browser;
        Assert.False(game.IsShown("PolicyAddress"));

        Assert.True(game.Click("PrivacyPolicy"));
        Assert.Equal(addressShown, game.IsShown("PolicyAddress"));
        // Without a browser nothing may be opened, so the last address stays null.
        Assert.Equal(browser ? MenuSettings.PrivacyUrl : null, game.Runtime.Platform.LastOpenedUrl);
        if (!addressShown) return;
        Assert.Equal(MenuSettings.PrivacyUrl, game.Text("AddressBox"));
        // the card makes room for the address between the notice and the buttons
        UiRect Where(string name) => game.Find(name)!.GetComponent<RectTransform>()!.Rect;
        var card = Where("Canvas/PrivacyPanel/Card");
        var row = Where("PolicyAddress");
        // The card has to have grown around the row, so the row's top and bottom must lie within
        // it.
        Assert.True(row.Top >= card.Top && row.Bottom <= card.Bottom, $"the address {row} out of its card {card}");
        foreach (var other in new[] { "Canvas/PrivacyPanel/Card/Body", "PrivacyPolicy", "AcceptButton" })
        {
            // Touching edges give an overlap of zero width or height, which passes.
            var overlap = row.Intersect(Where(other));
            Assert.True(overlap.Width * overlap.Height <= 0, $"the address {row} over {other} {Where(other)}");
        }
        Assert.True(game.Click("CopyAddress"));
        Assert.Equal(MenuSettings.PrivacyUrl, game.Runtime.Platform.LastCopiedText);
        Assert.Equal("COPIED", game.Text("CopyAddress"));
        Assert.True(game.IsShown("PrivacyPanel"));
    }

    [Fact]
    public void Until_the_notice_is_accepted_every_start_shows_it_again_but_keeps_what_is_stored_and_afterwards_never()
    {
        // Kept on disk, otherwise the restarts below would have nothing to read back.
        using var game = MenuGame.Start(onDisk: true);
        // Two values are changed and one key is removed, so the next start shows both sides of the
        // rule: stored values stay, and only the missing one is filled in again with its first-run
        // value.
        game.Store.SetInt(PrefKeys.Starter_Mode1, 6);
        game.Store.SetInt(PrefKeys.CarBody, SavedProgress.SkinBody);
        game.Store.DeleteKey(PrefKeys.totalBuyCars);
        game.Restart();
        game.StartScene("MainMenu");
        Assert.Equal(6, game.Store.GetInt(PrefKeys.Starter_Mode1));
        Assert.Equal(SavedProgress.SkinBody, game.Store.GetInt(PrefKeys.CarBody));
        Assert.Equal(SavedProgress.FirstRunTotalBuyCars, game.Store.GetInt(PrefKeys.totalBuyCars));
        Assert.True(game.IsShown("PrivacyPanel"));

        game.Click("AcceptButton");
        Assert.Equal("Yes", game.Store.GetString(PrefKeys.PRIVACY));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.reward_panel));
        Assert.False(game.IsShown("PrivacyPanel"));
        Assert.True(game.IsShown("speedMeter"));
        // The same check after acceptance, now with a counter of its own value: 46600 must come
        // back, not the first-run number.
        game.Store.SetInt(PrefKeys.Starter_Mode1, 6);
        game.Store.SetInt(PrefKeys.totalBuyCars, 46600);
        game.Restart();
        game.StartScene("MainMenu");
        Assert.False(game.IsShown("PrivacyPanel"));
        Assert.Equal(6, game.Store.GetInt(PrefKeys.Starter_Mode1));
        Assert.Equal(46600, game.Store.GetInt(PrefKeys.totalBuyCars));
    }

    [Fact]
    public void A_level_played_before_the_menu_ever_ran_keeps_its_progress_and_coins_at_the_notice_and_after_it()
    {
        // what `tarnwick play --mode 0 --level 1` stores on a fresh store before it starts the level
        var keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.LoadScene] = GameScenes.GamePlayIndex, [PrefKeys.levelID] = 0 };
        // Built directly and not through MenuGame.Start, because this game has to begin in the
        // level, before any menu has run.
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll, Keys = keys, SaveToDisk = true });
        game.StartScene(GameScenes.GamePlay);
        var gm = game.Find<GameManger>();
        var finish = game.Runtime.FindWithTag("Finish") ?? throw new InvalidOperationException("the level has no finish");
        // Puts the car on the finish, turned the way the finish is, which completes the level
        // without driving it.
        gm.Player!.Transform.SetPositionAndRotation(finish.Transform.Position, finish.Transform.Rotation);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel after the splash", 15);
        Assert.True(game.Click("HomeBtn"));
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the way home", 10);
        game.Wait(0.5);

        Assert.True(game.IsShown("PrivacyPanel"));
        // One level done gives a starter progress of 1, 100 coins and one passed level, and the
        // menu's first start must not overwrite them with defaults.
        Assert.Equal((1, 100, 1), (game.Store.GetInt(PrefKeys.Starter_Mode1), game.Store.GetInt(PrefKeys.TotalCoins), game.Store.GetInt(PrefKeys.PassLevel)));
        // The level never stored this counter, so the menu fills it in beside the kept progress.
        Assert.Equal(SavedProgress.FirstRunTotalBuyCars, game.Store.GetInt(PrefKeys.totalBuyCars));
        // Progress 1 opens the second starter level, and the mode's caption shows the same number.
        Assert.True(game.Get<Button>("Starter 2").Enabled);
        Assert.Equal("1", game.Find<MenuManger>().ModeText[0].Value);

        game.Restart();   // the game closed at the notice, started again
        game.StartScene(GameScenes.MainMenu);
        // The notice has still not been accepted here, so this start shows it again and could
        // write defaults again; the progress must survive that too.
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Starter_Mode1));
        game.Click("AcceptButton");
        game.Restart();
        game.StartScene(GameScenes.MainMenu);
        Assert.False(game.IsShown("PrivacyPanel"));
        Assert.Equal((1, 100), (game.Store.GetInt(PrefKeys.Starter_Mode1), game.Store.GetInt(PrefKeys.TotalCoins)));
    }

    [Fact]
    public void The_engine_start_intro_sweeps_then_welcomes_then_closes_after_four_seconds_once_with_the_reward_flag_moved_on()
    {
        using var game = MenuGame.Start();
        game.Click("AcceptButton");
        game.Click("engineButton");
        Assert.Equal(SoundManager.Instance!.ClipOf(SoundType.EngineClip), SoundManager.Instance.SfxAudioSource!.Clip);
        // The button goes dead with the first press, so the intro cannot be started twice.
        Assert.False(game.Get<Button>("engineButton").Enabled);
        Assert.Same(game.Find<MenuManger>().engineButtonSprite, game.Get<Image>("engineButton").Sprite);
        // The extra tenth carries the clock safely past the end of the sweep.
        game.WaitScaled(MainMenuLayout.SweepSeconds + 0.1);
        Assert.False(game.IsShown("speedMeter"));
        Assert.True(game.IsShown("wellcome_panel"));
        // The four seconds count from the press and include the sweep: sweep + 0.1 and then 4 −
        // sweep make 4.1 seconds in all.
        game.WaitScaled(4 - MainMenuLayout.SweepSeconds);
        Assert.False(game.IsShown("wellcome_panel"));
        // Accepting the notice had set the flag to 1; the end of the welcome moves it on to 2.
        Assert.Equal(2, game.Store.GetInt(PrefKeys.reward_panel));
        Assert.Equal(SoundManager.Instance.MainMenuMusic, SoundManager.Instance.BgAudioSource!.Clip);
        // a second after the welcome, the daily-reward calendar opens by itself with day 1 to claim
        Assert.False(game.IsShown("RewardPanel"));
        game.WaitScaled(MenuManger.DailyRewardDelay + 0.1);
        Assert.True(game.IsShown("RewardPanel"));
        Assert.True(game.Get<Button>("Canvas/RewardPanel/Card/CP/Day1/dayBg").Enabled);
    }

    [Fact]
    public void A_game_ended_at_the_notice_shows_the_notice_over_the_intro_next_time_and_the_intro_then_plays_once_through()
    {
        // the last run ended in the menu before the notice was accepted: both are due at this start
        using var game = MenuGame.Start(new Dictionary<string, object> { [PrefKeys.SpeedMeter] = SavedProgress.ShowSpeedMeter });
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        // The focus settles on a button during a frame, so one has to pass before it is read, here
        // and again after the notice closes.
        game.Frame();
        Assert.True(game.IsShown("PrivacyPanel"));
        Assert.Equal("AcceptButton", focus.Focused?.Name);
        game.Tap("engineButton");   // under the notice: the press lands on the notice
        // Still enabled means the press did not reach the engine button, since a press that does
        // disables it.
        Assert.True(game.Get<Button>("engineButton").Enabled);

        game.Tap("AcceptButton");
        Assert.False(game.IsShown("PrivacyPanel"));
        game.Frame();
        Assert.Equal("engineButton", focus.Focused?.Name);
        game.TapKey(Tarnwick.Engine.Input.Key.Enter);
        Assert.False(game.Get<Button>("engineButton").Enabled);
        game.WaitScaled(4.1);
        Assert.False(game.IsShown("speedMeter"));
        Assert.False(game.IsShown("wellcome_panel"));
        Assert.True(game.IsShown("MainMenuPanel"));
        // A tap lands on whatever is on top, so reaching the mode buttons also shows that neither
        // the notice nor the intro still covers the menu.
        game.Tap("PlayButton");
        Assert.True(game.IsShown("modeButtons"));
    }

    [Theory]
    [InlineData(null, false)]       // first launch: the notice, not the intro
    [InlineData(1, true)]           // the game last ended in the menu
    [InlineData(2, false)]          // back from a level
    public void The_intro_shows_at_start_only_when_SpeedMeter_reads_one(int? speedMeter, bool intro)
    {
        // The notice counts as accepted in all the cases, so SpeedMeter alone decides about the
        // intro.
        var keys = new Dictionary<string, object> { [PrefKeys.PRIVACY] = "Yes" };
        // With null the key is left out altogether, which is not the same as storing a zero.
        if (speedMeter is int v) keys[PrefKeys.SpeedMeter] = v;
        using var game = MenuGame.Start(keys);
        Assert.Equal(intro, game.IsShown("speedMeter"));
    }

    [Fact]
    public void Ending_the_game_in_the_menu_stores_SpeedMeter_one_so_the_next_launch_shows_the_intro()
    {
        using var game = MenuGame.Start(MenuGame.Returning(), onDisk: true);
        Assert.False(game.IsShown("speedMeter"));
        // Restart ends the running game while it is in the menu, and that ending is what writes
        // the 1 read below.
        game.Restart();
        Assert.Equal(1, game.Store.GetInt(PrefKeys.SpeedMeter));
        game.StartScene("MainMenu");
        Assert.True(game.IsShown("speedMeter"));
    }
}
