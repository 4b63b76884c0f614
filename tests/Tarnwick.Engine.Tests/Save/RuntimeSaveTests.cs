/*
 * Checks when a running game's settings reach the disk: after a short delay, on loss of focus, on
 * a scene change and on exit. Each test gives the runtime its own data folder, changes Prefs,
 * triggers one of these moments, and reads the file through a separate read-only store. The
 * delayed write is done by a worker and needs WaitForBackgroundWrite before the look; the other
 * moments must have written by the time their call returns.
 */
using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Tests.Save;

/// <summary>The runtime keeps its data folder's store written: soon after a change, on focus loss, on exit.</summary>
public class RuntimeSaveTests
{
    private static int OnDisk(string path, string key)
    {
        // the running game holds the file: a look, as a tool would take
        using var store = PrefsStore.ReadOnly(path, new Log());
        return store.GetInt(key);
    }

    [Fact]
    public void ChangesReachTheFileSoonAlsoWhilePaused()
    {
        using var dir = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        runtime.Time.TimeScale = 0f; // the pause and fail panels stop game time, not saving
        runtime.Step(1 / 60f);
        runtime.Prefs.SetInt("TotalCoins", 100);

        // Twenty frames make about 0.33 seconds, less than the half second delay, so the key is
        // not on disk yet and reads as 0. Twenty more make about 0.67 seconds, and the write is
        // due.
        for (int i = 0; i < 20; i++) runtime.Step(1 / 60f);
        runtime.Prefs.WaitForBackgroundWrite();
        Assert.Equal(0, OnDisk(dir.PrefsPath, "TotalCoins"));

        for (int i = 0; i < 20; i++) runtime.Step(1 / 60f);
        runtime.Prefs.WaitForBackgroundWrite();
        Assert.Equal(100, OnDisk(dir.PrefsPath, "TotalCoins"));
    }

    [Fact]
    public void FocusLossAndExitWriteAtOnce()
    {
        using var dir = new TempFolder();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        runtime.Prefs.SetInt("levelID", 3);
        // No step or wait follows, so the write has to be complete when SetFocus returns.
        runtime.SetFocus(false);
        Assert.Equal(3, OnDisk(dir.PrefsPath, "levelID"));

        runtime.Prefs.SetInt("levelID", 4);
        runtime.Dispose();
        Assert.Equal(4, OnDisk(dir.PrefsPath, "levelID"));
    }

    /// <summary>Saves what it holds when the game loses the focus, as the game's managers do.</summary>
    public sealed class SavesOnFocusLoss : Behaviour
    {
        /// <summary>
        /// Changes a setting during the focus message itself, the latest moment at which a
        /// behaviour can still count on this save.
        /// </summary>
        protected internal override void OnApplicationFocus(bool hasFocus)
        {
            if (!hasFocus) Prefs.SetInt("levelID", 9);
        }
    }

    [Fact]
    public void The_focus_loss_write_holds_what_behaviours_saved_on_losing_the_focus()
    {
        using var dir = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        runtime.Scenes.Register("Garage", -1, s => s.CreateObject("Manager").AddComponent<SavesOnFocusLoss>());
        runtime.Scenes.LoadImmediately("Garage");
        runtime.Step(1 / 60f);
        // The runtime must tell the behaviours first and write afterwards. In the other order the
        // 9 would stay in memory, since no further frame runs here.
        runtime.SetFocus(false);
        Assert.Equal(9, OnDisk(dir.PrefsPath, "levelID"));
    }

    /// <summary>
    /// Deletions are tested beside changes because they leave no value to write, so a store that
    /// tracked only set values would miss them.
    /// </summary>
    [Theory]
    [InlineData("set", "the coalesced write")]
    [InlineData("set", "focus loss")]
    [InlineData("set", "a scene change")]
    [InlineData("set", "a scene change next frame")]
    [InlineData("set", "exit")]
    [InlineData("delete", "the coalesced write")]
    [InlineData("delete", "focus loss")]
    [InlineData("delete", "a scene change")]
    [InlineData("delete", "exit")]
    public void Each_save_moment_writes_a_change_and_a_deletion(string change, string moment)
    {
        using var dir = new TempFolder();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        runtime.Scenes.Register("Garage", -1, s => s.CreateObject("Car"));
        runtime.Scenes.Register("City", -1, s => s.CreateObject("Street"));
        runtime.Scenes.LoadImmediately("Garage");
        runtime.Prefs.SetInt("SpeedMeter", 1);
        runtime.Prefs.SetInt("keep", 2);
        // Starts from a file with both keys, so a missed write shows up as the old 1 or as a key
        // that is still there.
        runtime.Prefs.Flush();

        if (change == "set") runtime.Prefs.SetInt("SpeedMeter", 7);
        else runtime.Prefs.DeleteKey("SpeedMeter");
        switch (moment)
        {
            case "the coalesced write":
                // Forty frames are about 0.67 seconds, past the half second delay.
                for (int i = 0; i < 40; i++) runtime.Step(1 / 60f);
                runtime.Prefs.WaitForBackgroundWrite();
                break;
            case "focus loss":
                runtime.SetFocus(false);
                break;
            case "a scene change":
                runtime.Scenes.LoadImmediately("City");
                break;
            case "a scene change next frame":
                runtime.Scenes.LoadScene("City");
                runtime.Step(1 / 60f); // one frame: far less than the coalescing delay
                break;
            case "exit":
                runtime.Dispose();
                break;
        }

        using var onDisk = PrefsStore.ReadOnly(dir.PrefsPath, new Log());
        // Entries come in ordinal order, where the capital S sorts before the small k.
        Assert.Equal(change == "set" ? ["SpeedMeter", "keep"] : ["keep"], onDisk.Entries.Select(e => e.Key));
        Assert.Equal(change == "set" ? 7 : 0, onDisk.GetInt("SpeedMeter"));
        // In the exit case this is the second Dispose, which must be harmless.
        runtime.Dispose();
    }
}
