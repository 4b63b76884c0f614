/*
 * Checks that keys, pad buttons and scripts work the cockpit through its on-screen buttons. The
 * main test plays two fresh games, one by keys and one by clicks, and compares them through State,
 * which flattens gear, lights, view, time, panels, sound, selection and car position into one
 * string. The others cover buttons that cannot be pressed, an unconnected pad, held keys, bad
 * names in the shortcut list and the rules table. Some tests swap the list on the running
 * CockpitShortcuts, which takes the new one up without a restart.
 */
using System.Globalization;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class CockpitShortcutsTests
{
    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    // Everything a cockpit button can change, in one line, so a key and its button can be compared whole.
    private static string State(TestGame game)
    {
        var m = Manager;
        var car = m.playerCarController!;
        // Position is rounded to two decimals below, so 1.231 and 1.234 both read 1.23 and a
        // hair's difference between two runs does not count.
        var p = m.Player!.Transform.Position;
        return string.Join(" | ",
            $"gear {(m.isGear ? "R" : "D")} max {car.maxSpeed.ToString(CultureInfo.InvariantCulture)}",
            $"lights {m.isIndecatorLeft} {m.isIndecatorRight} {m.isparkingMode}",
            $"view {m.camCount} inside {m.isCamera} back {m.BackCamera!.ActiveSelf}",
            $"time {game.Runtime.Time.TimeScale} frozen {car.Body!.IsKinematic}",
            $"panels {game.IsShown("ControlPanel")} {game.IsShown("PausePanel")} {game.IsShown("SettingPanel")}",
            $"effect {SoundManager.Instance!.SfxAudioSource!.Clip?.Name}",
            $"selected {game.Runtime.EventSystem.SelectedObject?.Name}",
            $"car {Round(p.X)} {Round(p.Y)} {Round(p.Z)}");
    }

    // adding 0 turns a negative zero into zero
    private static string Round(float v) => (MathF.Round(v, 2) + 0f).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keys and buttons are space-separated runs pressed in order. Escape depends on what is open:
    /// alone it pauses, a second one resumes, and after O it closes the settings.
    /// </summary>
    [Theory]
    [InlineData("R", "GearBtn")]
    [InlineData("Q", "leftBtn")]
    [InlineData("E", "rightBtn")]
    [InlineData("X", "lightModebtn")]
    [InlineData("C C", "CameraBtn CameraBtn")]
    [InlineData("T", "TopCameraBtn")]
    [InlineData("Backspace", "ResetBtn")]
    [InlineData("Escape", "PauseBtn")]
    [InlineData("P", "PauseBtn")]
    [InlineData("Escape Escape", "PauseBtn ResumeBtn")]
    [InlineData("O", "SettingBtn")]
    [InlineData("O Escape", "SettingBtn BackSettingBtn")]
    public void A_shortcut_does_exactly_what_a_tap_on_its_button_does(string keys, string buttons)
    {
        string byKeys, byButtons;
        // The block disposes this game before the second starts, so the runs do not overlap and
        // the static manager that State reads belongs to one game at a time.
        using (var game = ParkingGame.Play())
        {
            foreach (var name in keys.Split(' '))
            {
                Assert.True(InputState.TryParseKey(name, out var key));
                game.TapKey(key);
                game.Frame(); // the key is up again before the next tap, as a hand's would be
            }
            byKeys = State(game);
        }
        using (var game = ParkingGame.Play())
        {
            string before = State(game);
            foreach (var name in buttons.Split(' '))
            {
                Assert.True(game.Click(name), name);
                game.Frame(2);
            }
            byButtons = State(game);
            // Without this, a button that did nothing would match a key that did nothing and the
            // comparison would pass.
            Assert.NotEqual(before, byButtons);
        }
        Assert.Equal(byButtons, byKeys);
    }

    [Fact]
    public void A_greyed_out_or_hidden_button_takes_no_key()
    {
        using var game = ParkingGame.Play();
        game.Get<Button>("GearBtn").Interactable = false;
        game.TapKey(Key.R);
        Assert.False(Manager.isGear);

        // Made pressable again, so that only the hidden panel can be what stops R after the pause.
        game.Get<Button>("GearBtn").Interactable = true;
        game.TapKey(Key.Escape);
        Assert.True(game.IsShown("PausePanel"));
        game.TapKey(Key.R);
        Assert.False(Manager.isGear);
    }

    [Fact]
    public void Pad_buttons_tap_the_same_buttons_once_connected()
    {
        using var game = ParkingGame.Play();
        var input = game.Runtime.Input;
        // A press on a pad that is not connected must be ignored; the same press counts after
        // SetGamepadConnected.
        input.SetGamepadButton(GamepadButton.Y, true);
        game.Frame();
        input.SetGamepadButton(GamepadButton.Y, false);
        game.Frame();
        Assert.False(Manager.isGear);

        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.Y, true);
        game.Frame(3);
        input.SetGamepadButton(GamepadButton.Y, false);
        game.Frame();
        Assert.True(Manager.isGear);
    }

    [Fact]
    public void A_held_shortcut_holds_its_button_until_the_key_is_let_go()
    {
        using var game = ParkingGame.Play();
        game.Find<CockpitShortcuts>().shortcuts = [new CockpitShortcut("Gas", ["G"], [], ["Gas"], hold: true)];
        var gas = game.Get<PedalButton>("Gas");
        game.KeyDown(Key.G);
        game.Frame(10);
        // Ten frames of one held key keep the pedal down and bring its input past 1.
        Assert.True(gas.pressing);
        Assert.True(gas.input > 1f);
        game.KeyUp(Key.G);
        game.Frame();
        Assert.False(gas.pressing);
        // Letting go leaves a resetGas call pending, found here by its method name.
        Assert.True(gas.IsInvoking(nameof(PedalButton.resetGas)));
    }

    // H is the route hint's, laid on by the program: no cockpit button may take it as well
    [Fact]
    public void The_space_bar_sounds_the_horn_while_held_and_H_leaves_the_cockpit_alone()
    {
        using var game = ParkingGame.Play();
        var horn = game.Get<Tarnwick.Engine.Audio.AudioSource>("HornBtn");
        horn.Clip = Tarnwick.Engine.Audio.AudioClip.Create("horn", new float[44100]);
        // State has no entry for the horn, so the horn's source is checked on its own.
        var before = State(game);
        game.TapKey(Key.H);
        game.Frame(3);
        Assert.Equal(before, State(game));
        Assert.False(horn.IsPlaying);
        game.KeyDown(Key.Space);
        game.Frame(5);
        Assert.True(horn.IsPlaying);
        game.KeyUp(Key.Space);
        game.Frame();
        Assert.False(horn.IsPlaying);
    }

    [Fact]
    public void Names_that_are_no_keys_are_reported_and_the_other_shortcuts_still_work()
    {
        using var game = ParkingGame.Play();
        // The broken shortcut stands first in the list, so a failure on it that stopped the
        // reading would also take R away.
        game.Find<CockpitShortcuts>().shortcuts =
        [
            new CockpitShortcut("Broken", ["Hyper"], ["Turbo"], ["GearBtn"]),
            .. CockpitShortcut.Defaults(),
        ];
        game.TapKey(Key.R);
        Assert.True(Manager.isGear);
        Assert.Contains("cockpit shortcut \"Broken\": there is no key \"Hyper\"", game.LogText);
        Assert.Contains("there is no gamepad button \"Turbo\"", game.LogText);
    }

    [Fact]
    public void Every_default_shortcut_answers_to_an_action_of_the_rules_table()
    {
        // Both lists are joined, so a new shortcut in either needs an action with the same Id in
        // the rules table and at least one button.
        foreach (var s in CockpitShortcut.CityDefaults().Concat(CockpitShortcut.Defaults()))
        {
            Assert.Contains(GameRules.Standard.Controls, a => a.Id == s.binding);
            Assert.NotEmpty(s.buttons);
        }
        Assert.Contains("Escape / P / pad Start   Pause / resume", new CockpitShortcuts().Legend());
    }

    [Fact]
    public void A_script_walks_the_views_and_flips_vibration_with_keys_and_clicks()
    {
        using var game = ParkingGame.Play((PrefKeys.Vibrate, 0));
        var output = new StringWriter();
        // The view count goes from 1 to 2 with the first C, the click goes inside, and the second
        // C reaches the far view at distance 9. Opening the settings stops game time, yet the
        // script's waits still have to end.
        game.Play("""
            key C
            print GameManger.camCount
            click CameraBtn
            print GameManger.isCamera
            key C
            wait 0.1
            print PlayerCamera.ChaseCamera.distance
            key O
            wait 0.1
            click VibratebtnON
            print VibratebtnOFF
            print GameManger.VibrateCount
            key Escape
            wait 0.1
            print ControlPanel
            """, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(
        [
            "GameManger.camCount = 2",
            "GameManger.isCamera = true",
            "PlayerCamera.ChaseCamera.distance = 9",
        ], lines[..3]);
        // Only the start of an object's line is fixed, so what follows its active state may change
        // freely.
        Assert.StartsWith("Panels/SettingPanel/Card/ControlsPage/VibratebtnOFF active=true", lines[3]);
        Assert.Equal("GameManger.VibrateCount = 1", lines[4]);
        Assert.StartsWith("Canvas/ControlPanel active=true", lines[5]);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Vibrate));
    }
}
