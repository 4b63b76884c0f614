/*
 * Runs the real tarnwick program as a second user, one whom file permissions bind, and checks what
 * it reports when a save store, its lock files or a folder is closed to that user. The constructor
 * hands the data folder to that user. The tests then set up owners and modes beneath it, sometimes
 * running the program as the test's own user first so that the files belong to someone else. Run
 * carries out a command as the second user, and the assertions compare exit code, error lines and
 * the bytes of the store.
 */
using System.Text.RegularExpressions;

namespace Tarnwick.Tests.Cli;

/// <summary>A save store that file permissions keep from the player: refused plainly, never taken for damage or for an empty store.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PrefsPermissionTests : IDisposable
{
    private readonly TarnwickProcess _t = new();
    private readonly string _save;

    public PrefsPermissionTests()
    {
        // Only the path is set here; the folder does not exist yet. Whoever creates it owns it,
        // which is what the tests vary.
        _save = Path.Combine(_t.DataDir, "save");
        OtherUser.Own(_t.DataDir);
    }

    private string Store => Path.Combine(_save, "prefs.json");

    public void Dispose()
    {
        // Mode 755 lets the folder be listed and emptied again if a test stopped while it was
        // closed. It has to come before the data folder is deleted.
        if (Directory.Exists(_save)) File.SetUnixFileMode(_save, (UnixFileMode)0b111_101_101);
        _t.Dispose();
    }

    /// <summary>
    /// The argument overrides the data folder that StartInfo puts in the environment, so these runs
    /// use the save folder and not its parent.
    /// </summary>
    private TarnwickProcess.Result Run(params string[] args) => _t.RunAsOtherUser(["--data-dir", _save, .. args]);

    [OtherUserFact]
    public void A_store_the_player_may_not_read_is_an_error_and_nothing_is_moved()
    {
        Assert.Equal(0, Run("prefs", "set", "TotalCoins", "int", "250").Code);
        byte[] before = File.ReadAllBytes(Store);
        // Looks, changes and a game start are all covered, since each has to read the store first.
        string[][] commands =
        [
            ["prefs", "list"], ["prefs", "get", "TotalCoins"], ["prefs", "set", "levelID", "int", "3"], ["prefs", "delete", "TotalCoins"],
            ["--headless", "--scene", "Empty", "--frames", "1"],
        ];
        // With the file closed, the folder still shows that it exists; with the folder closed, not
        // even that can be seen. The message must name the store file both times.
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
                    // Assert.Single also proves that the error is one line long.
                    Assert.StartsWith($"tarnwick: cannot read the save store {Store}: permission denied", Assert.Single(r.ErrLines));
                    Assert.True(r.Out == "", context);
                }
            }
            finally
            {
                // If the store had been moved away, setting its mode would throw here and hide the
                // assertion that failed.
                if (Path.Exists(path)) File.SetUnixFileMode(path, mode);
            }
            Assert.Equal(before, File.ReadAllBytes(Store));
            Assert.Empty(Directory.GetFiles(_save, "prefs.json.corrupt-*"));
        }
        // Still 250 after the refused delete, and readable again once the modes are back.
        Assert.Equal(["250"], Run("prefs", "get", "TotalCoins").OutLines);
    }

    [OtherUserFact]
    public async Task Lock_files_another_user_left_are_used_when_they_can_be_and_refuse_every_change_when_not()
    {
        // an administrator's "sudo tarnwick prefs set" leaves the store and its lock file to root
        Directory.CreateDirectory(_save);
        // The folder goes to the player before the store is written, so the store and lock made by
        // the next run belong to the test's user inside a folder the player can write.
        OtherUser.Own(_save);
        Assert.Equal(0, _t.Run("--data-dir", _save, "prefs", "set", "TotalCoins", "int", "250").Code);
        Assert.True(File.Exists(Store + ".lock"));

        // readable by all (the usual umask): a lock on a read-only handle holds as well, so sets at once all land
        var sets = Enumerable.Range(1, 20).Select(i =>
        {
            var psi = _t.StartInfo(["--data-dir", _save, "prefs", "set", "key" + i, "int", i.ToString()], new Dictionary<string, string?> { ["HOME"] = _t.DataDir });
            OtherUser.Apply(psi);
            return ChildProcess.Start(psi);
        }).ToList();
        foreach (var p in sets)
        {
            using var _ = p;
            // Reading starts before the wait, so a child with much to say cannot block on a full
            // pipe.
            var err = p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync().WaitAsync(Patience.Limit);
            Assert.True(p.ExitCode == 0, await err);
        }
        // Twenty keys and TotalCoins make 21; a set that overwrote another's result would leave
        // fewer.
        Assert.Equal(21, Run("prefs", "list").OutLines.Length);

        // readable by root alone: every change is refused, a look still works
        File.SetUnixFileMode(Store + ".lock", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        byte[] before = File.ReadAllBytes(Store);
        foreach (var args in new[] { new[] { "prefs", "set", "TotalCoins", "int", "900" }, ["prefs", "delete", "TotalCoins"] })
        {
            var r = Run(args);
            Assert.Equal(1, r.Code);
            // The path is escaped because its dots would otherwise match any character.
            Assert.Matches($@"^tarnwick: cannot lock the save store {Regex.Escape(Store)}: its lock file {Regex.Escape(Store)}\.lock cannot be opened: permission denied; .*nothing was changed$",
                Assert.Single(r.ErrLines));
        }
        Assert.Equal(["250"], Run("prefs", "get", "TotalCoins").OutLines);
        Assert.Equal(before, File.ReadAllBytes(Store));

        // the game's lock the same: a second game could not be kept out, so the game does not start
        File.SetUnixFileMode(Store + ".lock", (UnixFileMode)0b110_100_100);
        // This one-frame run as the test's user creates the .game lock file, which must exist
        // before its mode can be narrowed. The .lock file is readable again by now, so .game alone
        // stands in the way.
        _t.Run("--data-dir", _save, "--headless", "--scene", "Empty", "--frames", "1");
        File.SetUnixFileMode(Store + ".game", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var game = Run("--headless", "--scene", "Empty", "--frames", "1");
        Assert.Equal(1, game.Code);
        Assert.StartsWith($"tarnwick: cannot lock the save store {Store}: its lock file {Store}.game cannot be opened: permission denied", Assert.Single(game.ErrLines));
        Assert.Equal(1, Run("prefs", "set", "TotalCoins", "int", "900").Code);
        Assert.Equal(before, File.ReadAllBytes(Store));
    }

    [OtherUserFact]
    public void In_a_folder_the_player_may_not_write_a_look_works_a_change_is_refused_and_a_game_says_what_it_could_not_save()
    {
        Directory.CreateDirectory(_save);
        Assert.Equal(0, _t.Run("--data-dir", _save, "prefs", "set", "TotalCoins", "int", "250").Code);
        // Without a lock file, the player's run would have to create one in a folder it cannot
        // write.
        File.Delete(Store + ".lock");
        // the folder stays root's: the player can read it, not write it

        Assert.Equal(["TotalCoins\tint\t250"], Run("prefs", "list").OutLines);
        var set = Run("prefs", "set", "TotalCoins", "int", "900");
        Assert.Equal(1, set.Code);
        Assert.StartsWith($"tarnwick: cannot change the save store {Store}: its folder cannot be written (permission denied)", Assert.Single(set.ErrLines));
        Assert.EndsWith("; nothing was changed", set.ErrLines[0]);

        // nothing can be written there, so the game plays; its last save fails and it says so, not "saved later"
        var game = Run("play", "--mode", "0", "--level", "2", "--headless", "--frames", "30");
        Assert.Equal(1, game.Code);
        // Only the last line is checked, so earlier messages do not matter, but ModeID must be
        // among the changes named as lost.
        Assert.Matches($@"^tarnwick: the settings could not be saved to {Regex.Escape(Store)} \(.*permission denied.*\): the changes to .*\bModeID\b.* made in this run are lost$",
            game.ErrLines[^1]);
        Assert.Equal(["250"], Run("prefs", "get", "TotalCoins").OutLines);
    }

    [OtherUserFact]
    public void A_script_dump_into_a_folder_the_player_may_not_write_names_the_folder_in_plain_words()
    {
        // the folder stays root's; the script and the store's folder are the player's
        string closed = Path.Combine(_t.DataDir, "closed");
        Directory.CreateDirectory(closed);
        Directory.CreateDirectory(_save);
        OtherUser.Own(_save);
        string script = Path.Combine(_t.DataDir, "dump.txt");
        // In the second target the folder "new" does not exist either; the message must still name
        // "closed", the nearest folder that does.
        foreach (var target in new[] { Path.Combine(closed, "tree.json"), Path.Combine(closed, "new", "tree.json") })
        {
            File.WriteAllText(script, $"dump \"{target}\"\n");
            var r = Run("--headless", "--scene", "Empty", "--script", script);
            Assert.Equal(1, r.Code);
            Assert.Equal($"{script}:1: cannot write {target}: the folder {closed} cannot be written (permission denied)", Assert.Single(r.ErrLines));
            Assert.Equal("", r.Out);
        }
        // Neither a partial dump nor the folder "new" may be left behind.
        Assert.Empty(Directory.GetFileSystemEntries(closed));
    }
}
