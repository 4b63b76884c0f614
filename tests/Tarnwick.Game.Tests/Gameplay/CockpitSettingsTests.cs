/*
 * Starts the parking scene with chosen values in the store and checks how the settings are read,
 * applied and written: control type, volumes, vibration, sound and the outgoing links.
 * ParkingGame.Play takes the keys to store, so their effect can be checked right after the start,
 * and later clicks are checked both in the store and in what the game shows or plays. Manager and
 * SoundManager.Instance are static, so they are fetched after Play.
 */
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class CockpitSettingsTests
{
    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    private static readonly string[] Marks = ["Arrowbtn", "Steeringbtn", "Tiltbtn"];

    /// <summary>
    /// Joins the buttons whose first child is active, in the order of Marks, so two lit marks would
    /// give "Arrowbtn Tiltbtn" and fail, and none gives an empty string.
    /// </summary>
    private static string MarkShown(TestGame game)
        => string.Join(' ', Marks.Where(b => game.Object(b).Transform.GetChild(0).SceneObject.ActiveSelf));

    /// <summary>
    /// Values outside 0 to 2 fall back to the touch screen with no mark lit, and the store keeps
    /// the odd value as it was.
    /// </summary>
    [Theory]
    [InlineData(0, ControlType.TouchScreen, "Arrowbtn")]
    [InlineData(1, ControlType.SteeringWheel, "Steeringbtn")]
    [InlineData(2, ControlType.Tilt, "Tiltbtn")]
    [InlineData(7, ControlType.TouchScreen, "")]
    [InlineData(-1, ControlType.TouchScreen, "")]
    public void Stored_control_type_is_applied_at_start(int stored, ControlType expected, string mark)
    {
        using var game = ParkingGame.Play((PrefKeys.ControlType, stored));
        Assert.Equal(expected, VehicleSettings.Of(game.Runtime).ControlType);
        Assert.Equal(mark, MarkShown(game));
        Assert.Equal(stored, game.Store.GetInt(PrefKeys.ControlType));
    }

    [Fact]
    public void Choosing_a_control_type_marks_it_alone_and_stores_it()
    {
        // Starting from 1 means the wheel's mark is lit first, so the choice of tilt has to put it
        // out.
        using var game = ParkingGame.Play((PrefKeys.ControlType, 1));
        game.Click("SettingBtn");
        Assert.True(game.Click("Tiltbtn"));
        Assert.Equal(ControlType.Tilt, VehicleSettings.Of(game.Runtime).ControlType);
        Assert.Equal("Tiltbtn", MarkShown(game));
        Assert.Equal(2, game.Store.GetInt(PrefKeys.ControlType));
    }

    /// <summary>
    /// Stored effects and music, then the volumes expected: a missing key gives 0, 5 is cut to 1,
    /// -1 is raised to 0, and NaN comes out as 1.
    /// </summary>
    public static TheoryData<float?, float?, float, float> Volumes => new()
    {
        { null, null, 0f, 0f },
        { 0.3f, 0.6f, 0.3f, 0.6f },
        { 5f, -1f, 1f, 0f },
        { float.NaN, 0.5f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Stored_volumes_are_applied_at_start_within_0_to_1(float? effects, float? music, float effectsHeard, float musicHeard)
    {
        var keys = new List<(string, object)>();
        // A null leaves the key out of the store altogether, which is a different case from
        // storing 0.
        if (effects is float e) keys.Add((PrefKeys.SliderValue, e));
        if (music is float mu) keys.Add((PrefKeys.MusicValue, mu));
        using var game = ParkingGame.Play(keys.ToArray());
        var sounds = SoundManager.Instance!;
        Assert.Equal(effectsHeard, sounds.SfxAudioSource!.Volume);
        Assert.Equal(musicHeard, sounds.BgAudioSource!.Volume);
    }

    [Fact]
    public void Vibrate_toggle_flips_the_stored_setting_shows_the_other_face_and_buzzes_once()
    {
        using var game = ParkingGame.Play((PrefKeys.Vibrate, 0));
        game.Click("SettingBtn");
        Assert.True(game.IsShown("VibratebtnON"));

        Assert.True(game.Click("VibratebtnON"));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.False(game.IsShown("VibratebtnON"));
        Assert.True(game.IsShown("VibratebtnOFF"));
        // The count is cumulative: one buzz for each press, whichever way the setting goes.
        Assert.Equal(1, game.Runtime.Platform.VibrationCount);

        Assert.True(game.Click("VibratebtnOFF"));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.True(game.IsShown("VibratebtnON"));
        Assert.Equal(2, game.Runtime.Platform.VibrationCount);
    }

    [Fact]
    public void A_toggle_without_a_pressed_button_on_screen_only_clicks()
    {
        using var game = ParkingGame.Play((PrefKeys.Vibrate, 0), (PrefKeys.Sound, 0));
        var effects = SoundManager.Instance!.SfxAudioSource!;

        // nothing selected yet
        Manager.Vibrate_fun();
        Assert.Same(SoundManager.Instance.ButtonPress, effects.Clip);
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.Equal(0, game.Runtime.Platform.VibrationCount);

        // the button pressed last has gone from the screen with its panel
        game.Click("SettingBtn");
        game.Click("BackSettingBtn");
        // The event system still holds the hidden button as its selection, so the toggles must
        // look at whether it is on screen, not just whether something is selected.
        Assert.Equal("BackSettingBtn", game.Runtime.EventSystem.SelectedObject!.Name);
        Manager.Sound_fun();
        Manager.Vibrate_fun();
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Sound));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void Sound_toggle_mutes_the_whole_game_after_its_click_and_a_second_press_restores_it()
    {
        using var game = ParkingGame.Play();
        var effects = SoundManager.Instance!.SfxAudioSource!;
        game.Click("SettingBtn");

        Assert.True(game.Click("SoundButton"));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Sound));
        // The mute works on the listener, not the source, so the click clip goes on playing
        // unheard.
        Assert.Equal(0f, game.Runtime.Audio.ListenerVolume);
        Assert.Same(SoundManager.Instance.ButtonPress, effects.Clip);
        Assert.True(effects.IsPlaying);

        Assert.True(game.Click("SoundButton"));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Sound));
        Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
    }

    /// <summary>
    /// A press turns a stored 0 into 1, but an unknown value such as 7 into 0, just as it does a 1.
    /// Until that press the game behaves as it does with 0.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.Sound, -1)]
    [InlineData(PrefKeys.Sound, 7)]
    [InlineData(PrefKeys.Vibrate, 7)]
    public void An_unknown_stored_toggle_value_changes_nothing_until_the_next_press_makes_it_0(string key, int stored)
    {
        using var game = ParkingGame.Play((key, stored));
        game.Click("SettingBtn");
        Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
        Assert.True(game.IsShown("VibratebtnON"));
        Assert.False(game.IsShown("VibratebtnOFF"));
        Assert.Equal(stored, game.Store.GetInt(key));

        Assert.True(game.Click(key == PrefKeys.Sound ? "SoundButton" : "VibratebtnON"));
        Assert.Equal(0, game.Store.GetInt(key));
        Assert.Equal(1f, game.Runtime.Audio.ListenerVolume);
        Assert.True(game.IsShown("VibratebtnON"));
    }

    [Fact]
    public void Rate_opens_the_store_page_and_ends_the_prompts_links_open_only_web_pages()
    {
        using var game = ParkingGame.Play();
        var m = Manager;
        m.storeUrl = "https://tarnwick.example/store";
        m.RateusFun();
        Assert.Equal("https://tarnwick.example/store", game.Runtime.Platform.LastOpenedUrl);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.rated));

        // The refused file link opens nothing, so the last opened address is still the store page.
        m.Link_fun("file:///home/player/.bashrc");
        Assert.Equal("https://tarnwick.example/store", game.Runtime.Platform.LastOpenedUrl);
        m.Link_fun("https://tarnwick.example/more");
        Assert.Equal("https://tarnwick.example/more", game.Runtime.Platform.LastOpenedUrl);
    }
}
