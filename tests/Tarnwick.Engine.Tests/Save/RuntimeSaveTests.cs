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
        runtime.SetFocus(false);
        Assert.Equal(3, OnDisk(dir.PrefsPath, "levelID"));

        runtime.Prefs.SetInt("levelID", 4);
        runtime.Dispose();
        Assert.Equal(4, OnDisk(dir.PrefsPath, "levelID"));
    }
}
