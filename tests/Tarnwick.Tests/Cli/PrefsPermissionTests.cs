namespace Tarnwick.Tests.Cli;

/// <summary>A save store that file permissions keep from the player: refused plainly, never taken for damage or for an empty store.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PrefsPermissionTests : IDisposable
{
    private readonly TarnwickProcess _t = new();
    private readonly string _save;

    public PrefsPermissionTests()
    {
        _save = Path.Combine(_t.DataDir, "save");
        OtherUser.Own(_t.DataDir);
    }

    private string Store => Path.Combine(_save, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_save)) File.SetUnixFileMode(_save, (UnixFileMode)0b111_101_101);
        _t.Dispose();
    }

    private TarnwickProcess.Result Run(params string[] args) => _t.RunAsOtherUser(["--data-dir", _save, .. args]);

    [OtherUserFact]
    public void A_store_the_player_may_not_read_is_an_error_and_nothing_is_moved()
    {
        Assert.Equal(0, Run("prefs", "set", "TotalCoins", "int", "250").Code);
        byte[] before = File.ReadAllBytes(Store);
        string[][] commands =
        [
            ["prefs", "list"], ["prefs", "get", "TotalCoins"], ["prefs", "set", "levelID", "int", "3"], ["prefs", "delete", "TotalCoins"],
            ["--headless", "--scene", "Empty", "--frames", "1"],
        ];
        foreach (var (what, path) in new[] { ("the file", Store), ("its folder", _save) })
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, UnixFileMode.None);
            try
            {
                foreach (var args in commands)
                {
                    var r = Run(args);
                    string context = what + " unreadable, " + string.Join(' ', args) + ": " + r.Err;
                    Assert.True(r.Code == 1, context);
                    Assert.StartsWith($"tarnwick: cannot read the save store {Store}: permission denied", Assert.Single(r.ErrLines));
                    Assert.True(r.Out == "", context);
                }
            }
            finally
            {
                if (Path.Exists(path)) File.SetUnixFileMode(path, mode);
            }
            Assert.Equal(before, File.ReadAllBytes(Store));
            Assert.Empty(Directory.GetFiles(_save, "prefs.json.corrupt-*"));
        }
        Assert.Equal(["250"], Run("prefs", "get", "TotalCoins").OutLines);
    }
}
