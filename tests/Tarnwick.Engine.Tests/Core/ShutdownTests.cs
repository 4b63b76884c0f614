/*
 * Ends a game through TestGame, either by disposing it or by calling Shutdown first, and compares
 * what was heard on the way. Each Leaver component appends its moments to a list that the test
 * owns, so one list shows the order across several objects and against the ShuttingDown event. The
 * value that a Leaver stores in OnDestroy is read back from disk once the game is gone.
 */
namespace Tarnwick.Engine.Tests.Core;

/// <summary>The application ending: what behaviours hear, in what order, and that what they store then is kept.</summary>
public sealed class ShutdownTests
{
    /// <summary>Writes each end-of-game moment into a shared list, and stores one key as the menu does when it goes away.</summary>
    public sealed class Leaver : Behaviour
    {
        public List<string>? Log;
        public string Label = "";

        private void Add(string moment) => Log?.Add(Label + "." + moment);

        protected internal override void OnApplicationFocus(bool hasFocus) => Add(hasFocus ? "FocusRegained" : "FocusLost");
        protected internal override void OnApplicationQuit() => Add("Quit");
        protected internal override void OnDisable() => Add("OnDisable");

        protected internal override void OnDestroy()
        {
            Add("OnDestroy");
            // Stored in the last moment an object hears, so it reaches the disk only if
            // preferences are saved after the objects are destroyed.
            Prefs.SetInt("SpeedMeter", 1);
        }
    }

    [Fact]
    public void Ending_the_game_runs_focus_lost_quit_disable_and_destroy_for_scene_and_kept_objects_and_saves_what_they_store()
    {
        var log = new List<string>();
        // Declared outside the game's block so that the folder outlives the game and its
        // preferences can be opened again below.
        using var folder = new TempFolder();
        using (var game = new TestGame(new TestGameOptions { DataDirectory = folder.Path }))
        {
            game.StartScene("Menu", scene =>
            {
                scene.CreateObject("Menu").AddComponent<Leaver>(l => { l.Log = log; l.Label = "menu"; });
                var kept = scene.CreateObject("Sound");
                kept.AddComponent<Leaver>(l => { l.Log = log; l.Label = "sound"; });
                scene.Runtime.KeepAcrossLoads(kept);
            });
            game.Runtime.ShuttingDown += () => log.Add("services");
        }

        Assert.Equal(
        [
            "menu.FocusLost", "sound.FocusLost", "menu.Quit", "sound.Quit",
            "menu.OnDisable", "menu.OnDestroy", "sound.OnDisable", "sound.OnDestroy", "services",
        ], log);
        using var saved = Engine.Save.PrefsStore.Open(folder.PrefsPath, new Log { Output = TextWriter.Null });
        Assert.Equal(1, saved.GetInt("SpeedMeter"));
    }

    [Fact]
    public void A_game_that_already_lost_the_focus_does_not_lose_it_again_and_ends_only_once()
    {
        var log = new List<string>();
        var game = new TestGame();
        game.StartScene("Level", scene => scene.CreateObject("Car").AddComponent<Leaver>(l => l.Log = log));
        game.Focus(false);
        game.Runtime.Shutdown();
        // Disposing after an explicit Shutdown must add nothing: the list keeps one entry per
        // moment.
        game.Dispose();
        Assert.Equal([".FocusLost", ".Quit", ".OnDisable", ".OnDestroy"], log);
    }
}
