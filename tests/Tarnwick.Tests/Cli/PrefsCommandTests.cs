/*
 * Exercises the save store from outside, through the prefs subcommands and through short headless
 * runs of the game, each in its own child process. What one run stores can therefore reach the
 * next only through the prefs file, which many tests also seed, damage or compare directly. Exit
 * code 0 means success, 1 an operation that failed and 2 a command line that makes no sense.
 * Failure tests check the file as well as the message, because a refused change must leave the
 * player's data as it was.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tarnwick.Tests.Cli;

public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this field is not shared
    /// between tests, and Dispose runs after each case.
    /// </summary>
    private readonly TarnwickProcess _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Set_then_get_reads_the_value_back_exactly_in_a_new_process()
    {
        Assert.Equal(0, _t.Run("prefs", "set", "TotalCoins", "int", "250").Code);
        Assert.Equal(0, _t.Run("prefs", "set", "SoundVolume", "float", "0.3").Code);
        // The value begins with a dash, so the command line must take it as text and not as an
        // option.
        Assert.Equal(0, _t.Run("prefs", "set", "Name", "string", "-dash first").Code);

        Assert.Equal(["250"], _t.Run("prefs", "get", "TotalCoins").OutLines);
        // 0.3 is not exact in binary: shortest round-trip text gives back the very same float.
        var f = _t.Run("prefs", "get", "SoundVolume");
        Assert.Equal(["0.3"], f.OutLines);
        Assert.Equal(0.3f, float.Parse(f.OutLines[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(["-dash first"], _t.Run("prefs", "get", "Name").OutLines);
    }

    [Fact]
    public void List_prints_key_type_value_sorted_by_key_with_control_characters_escaped()
    {
        // The keys go in out of order, and "b" twice, so the listing has to show both the sorting
        // and that a second set replaces the first.
        _t.Run("prefs", "set", "b", "int", "-2");
        _t.Run("prefs", "set", "a", "string", "tab\there\nand \\ slash");
        _t.Run("prefs", "set", "B", "float", "1e-7");
        _t.Run("prefs", "set", "a10", "int", "1");
        _t.Run("prefs", "set", "b", "int", "2"); // replaces
        var list = _t.Run("prefs", "list");
        Assert.Equal(0, list.Code);
        // The order is by character code and not by language rules: "B" comes before "a", and "a"
        // before "a10". Tabs separate the columns and each entry takes one line, so a raw tab or
        // line break in a value would break the format; the backslash is doubled to keep the
        // escapes unambiguous.
        Assert.Equal(
            ["B\tfloat\t1E-07", "a\tstring\ttab\\there\\nand \\\\ slash", "a10\tint\t1", "b\tint\t2"],
            list.OutLines);
        // get prints a string exactly as stored.
        Assert.Equal("tab\there\nand \\ slash\n", _t.Run("prefs", "get", "a").Out);
    }

    [Fact]
    public void Delete_removes_a_key_and_a_missing_key_is_a_failure()
    {
        _t.Run("prefs", "set", "levelID", "int", "4");
        Assert.Equal(0, _t.Run("prefs", "delete", "levelID").Code);
        var again = _t.Run("prefs", "delete", "levelID");
        Assert.Equal(1, again.Code);
        Assert.Contains("no key \"levelID\"", again.Err);
        Assert.Equal(1, _t.Run("prefs", "get", "levelID").Code);
    }

    [Fact]
    public void Get_of_a_missing_key_says_so_on_stderr_and_exits_1()
    {
        var r = _t.Run("prefs", "get", "Nothing");
        Assert.Equal(1, r.Code);
        Assert.Equal("", r.Out);
        Assert.Equal($"tarnwick: no key \"Nothing\" in {_t.PrefsFile}", Assert.Single(r.ErrLines));
    }

    /// <summary>
    /// The edge cases are 2147483648, one more than the largest 32-bit int, and 1e39, beyond the
    /// float range of about 3.4e38. NaN is refused although .NET can parse it as a float, and bool
    /// is refused as a type whatever the value.
    /// </summary>
    [Theory]
    [InlineData("int", "abc", "is not an int")]
    [InlineData("int", "2147483648", "is not an int")]
    [InlineData("int", "1.5", "is not an int")]
    [InlineData("float", "abc", "is not a float")]
    [InlineData("float", "NaN", "is not a float")]
    [InlineData("float", "1e39", "is not a float")]
    [InlineData("bool", "1", "int, float or string")]
    public void A_value_that_is_not_its_type_is_a_usage_error_and_changes_nothing(string type, string value, string message)
    {
        var r = _t.Run("prefs", "set", "k", type, value);
        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.ErrLines[0]);
        // The store may not exist at all after a refused set, so the text is read only if the file
        // is there.
        Assert.False(File.Exists(_t.PrefsFile) && File.ReadAllText(_t.PrefsFile).Contains("\"k\""));
    }

    /// <summary>
    /// The real store is moved aside and a folder put in its place, then the swap is undone to show
    /// that the old value survived.
    /// </summary>
    [Fact]
    public void A_folder_where_the_store_belongs_is_a_failure_with_one_line_and_stays()
    {
        _t.Run("prefs", "set", "TotalCoins", "int", "250");
        var moved = _t.PrefsFile + ".saved";
        File.Move(_t.PrefsFile, moved);
        // The inner folder makes the obstacle non-empty, so the check after the loop would notice
        // if a run had cleared it away.
        Directory.CreateDirectory(Path.Combine(_t.PrefsFile, "inside"));

        // A write, a read and a start of the game must all stop with the same message.
        foreach (var args in new[] { new[] { "prefs", "set", "TotalCoins", "int", "900" }, ["prefs", "list"], ["--headless", "--scene", "Empty", "--frames", "1"] })
        {
            var r = _t.Run(args);
            Assert.Equal(1, r.Code);
            Assert.StartsWith($"tarnwick: the save store {_t.PrefsFile} is a folder, not a file; move it away or remove it", Assert.Single(r.ErrLines));
        }
        Assert.True(Directory.Exists(Path.Combine(_t.PrefsFile, "inside")));

        // The folder has to go first, because File.Move cannot put a file where a folder stands.
        Directory.Delete(_t.PrefsFile, recursive: true);
        File.Move(moved, _t.PrefsFile);
        Assert.Equal(["250"], _t.Run("prefs", "get", "TotalCoins").OutLines);
    }

    [Fact]
    public void A_set_that_cannot_be_written_says_why()
    {
        // a file where the data folder belongs: nothing can be made there, not even by an administrator
        File.WriteAllText(Path.Combine(_t.DataDir, "blocker"), "");
        var r = _t.Run("--data-dir", Path.Combine(_t.DataDir, "blocker", "data"), "prefs", "set", "TotalCoins", "int", "900");
        Assert.Equal(1, r.Code);
        var line = Assert.Single(r.ErrLines);
        Assert.Matches(@"^tarnwick: cannot create the data folder of the save store .*blocker/data/prefs\.json: a folder on its path is missing or is a file; nothing was changed$", line);
    }

    [Fact]
    public void A_set_the_store_cannot_hold_says_why_in_one_line_and_changes_nothing()
    {
        // a save just under the size a store reads: one more long value does not fit
        var big = new string('x', Tarnwick.Engine.Save.PrefsStore.MaxFileBytes - 200);
        // The JSON around the value takes 80 bytes, so the file ends 120 bytes under the limit:
        // small enough to load, but with no room for 1000 more characters.
        File.WriteAllText(_t.PrefsFile, $$"""{ "version": 1, "entries": [ { "key": "Big", "type": "string", "value": "{{big}}" } ] }""");
        var before = File.ReadAllBytes(_t.PrefsFile);

        var r = _t.Run("prefs", "set", "More", "string", new string('y', 1000));
        Assert.Equal(1, r.Code);
        Assert.Matches(@"^tarnwick: cannot write the save store .*prefs\.json: the settings take \d+ bytes, more than the 4 MiB a save may hold; nothing was changed$",
            Assert.Single(r.ErrLines));
        // Comparing bytes also catches a rewrite that keeps the same settings in a different
        // layout.
        Assert.Equal(before, File.ReadAllBytes(_t.PrefsFile));
    }

    [Fact]
    public void A_last_save_that_fails_names_what_was_lost_and_where_and_exits_1()
    {
        // a save just under the size a store may hold: the level's hand-over keys no longer fit (a full disk, as far as the game can tell)
        var big = new string('x', Tarnwick.Engine.Save.PrefsStore.MaxFileBytes - 160);
        // With 80 bytes of JSON around the value, only 80 bytes stay free below the limit. The
        // store opens normally, and the trouble comes only when the run's own changes are saved.
        File.WriteAllText(_t.PrefsFile, $$"""{ "version": 1, "entries": [ { "key": "Big", "type": "string", "value": "{{big}}" } ] }""");
        var before = File.ReadAllBytes(_t.PrefsFile);

        var r = _t.Run("play", "--mode", "0", "--level", "3", "--headless", "--frames", "30");

        Assert.Equal(1, r.Code);
        // The path is escaped because its dots would otherwise match any character. Other keys may
        // be listed beside ModeID, and only the last error line is examined, so earlier output
        // does not matter.
        Assert.Matches($@"^tarnwick: the settings could not be saved to {System.Text.RegularExpressions.Regex.Escape(_t.PrefsFile)} \(the settings take \d+ bytes, more than the 4 MiB a save may hold\): the changes to .*\bModeID\b.* made in this run are lost$",
            r.ErrLines[^1]);
        Assert.Equal(before, File.ReadAllBytes(_t.PrefsFile));
    }

    [Fact]
    public void A_damaged_file_keeps_its_good_entries_with_one_warning_naming_the_dropped_one()
    {
        File.WriteAllText(_t.PrefsFile, """
            { "version": 1, "entries": [
              { "key": "TotalCoins", "type": "int", "value": 250 },
              { "key": "levelID", "type": "int", "value": "three" },
              { "key": "PRIVACY", "type": "string", "value": "Yes" } ] }
            """);
        var r = _t.Run("prefs", "list");
        Assert.Equal(0, r.Code);
        Assert.Equal(["PRIVACY\tstring\tYes", "TotalCoins\tint\t250"], r.OutLines);
        var warning = Assert.Single(r.ErrLines);
        // Entries are counted from zero, so the second one, levelID, is entry 1.
        Assert.Contains("entry 1 (\"levelID\") is an int without a 32-bit integer value", warning);
        Assert.Contains("its 2 good entries were kept", warning);
        // The damaged file is kept under a new name. The next run gives no warning, so even a
        // plain list leaves a store behind that reads cleanly.
        Assert.Single(Directory.GetFiles(_t.DataDir, "prefs.json.corrupt-*"));
        Assert.Equal("", _t.Run("prefs", "list").Err);
    }

    [Fact]
    public void A_file_from_a_newer_game_stops_the_game_and_the_commands_and_is_not_touched()
    {
        const string Newer = """{ "version": 7, "entries": [ { "key": "TotalCoins", "type": "int", "value": 250 } ] }""";
        File.WriteAllText(_t.PrefsFile, Newer);
        foreach (var args in new[] { new[] { "--headless", "--scene", "Empty", "--frames", "1" }, ["prefs", "get", "TotalCoins"], ["prefs", "set", "a", "int", "1"] })
        {
            var r = _t.Run(args);
            Assert.Equal(1, r.Code);
            Assert.Contains("was written by a newer version of Tarnwick (file version 7", Assert.Single(r.ErrLines));
        }
        Assert.Equal(Newer, File.ReadAllText(_t.PrefsFile));
        // A newer version is not treated as damage: no copy is set aside, and the file keeps its
        // text even after a set.
        Assert.Empty(Directory.GetFiles(_t.DataDir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_garbage_file_gives_one_warning_and_an_empty_store()
    {
        File.WriteAllText(_t.PrefsFile, "{ this is not \"json");
        var r = _t.Run("prefs", "list");
        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Out);
        Assert.Contains("warning", Assert.Single(r.ErrLines));
        Assert.Equal("", _t.Run("prefs", "list").Err);
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_xdg()
    {
        var other = Path.Combine(_t.DataDir, "other");
        // --data-dir works before and after the subcommands.
        foreach (var args in new[] { new[] { "--data-dir", other, "prefs", "path" }, ["prefs", "--data-dir", other, "path"], ["prefs", "path", "--data-dir", other] })
            Assert.Equal([Path.Combine(other, "prefs.json")], _t.Run(args).OutLines);

        Assert.Equal([_t.PrefsFile], _t.Run("prefs", "path").OutLines);

        // TARNWICK_DATA_DIR is nulled because it would win over XDG_DATA_HOME. The XDG folder is
        // shared between programs, so a tarnwick subfolder is added, whereas the folder given by
        // --data-dir is used as it is.
        var xdg = new Dictionary<string, string?> { ["TARNWICK_DATA_DIR"] = null, ["XDG_DATA_HOME"] = other };
        Assert.Equal([Path.Combine(other, "tarnwick", "prefs.json")], _t.Run(["prefs", "path"], xdg).OutLines);

        // With both variables nulled, the path falls back to .local/share under HOME.
        var home = new Dictionary<string, string?> { ["TARNWICK_DATA_DIR"] = null, ["XDG_DATA_HOME"] = null, ["HOME"] = other };
        Assert.Equal([Path.Combine(other, ".local", "share", "tarnwick", "prefs.json")], _t.Run(["prefs", "path"], home).OutLines);
    }

    [Fact]
    public void Killing_set_at_random_moments_never_leaves_a_file_that_fails_to_parse()
    {
        // The large value makes every save write at least 100,000 characters, which gives a kill
        // more chance to land during the write.
        var big = new string('x', 100_000);
        Assert.Equal(0, _t.Run("prefs", "set", "Big", "string", big).Code);
        Assert.Equal(0, _t.Run("prefs", "set", "Count", "int", "0").Code);

        // Times one complete set with the large value already stored, so the kill delays fit the
        // speed of the machine.
        var clock = Stopwatch.StartNew();
        _t.Run("prefs", "set", "Count", "int", "0");
        var lifetime = clock.Elapsed;

        // The fixed seed repeats the same delay fractions in each run, though where a kill lands
        // still depends on timing.
        var random = new Random(1234);
        for (int i = 1; i <= 15; i++)
        {
            // Odd rounds store the large text with the round number appended, and even rounds
            // store the number in Count.
            using var p = ChildProcess.Start(_t.StartInfo(["prefs", "set", i % 2 == 0 ? "Count" : "Big", i % 2 == 0 ? "int" : "string", i % 2 == 0 ? i.ToString() : big + i]));
            // The write comes at the end of a run, so most kills aim at its second half.
            Thread.Sleep(TimeSpan.FromMilliseconds((0.3 + 0.8 * random.NextDouble()) * lifetime.TotalMilliseconds));
            try { p.Kill(); } catch (InvalidOperationException) { } // it may have finished already
            // The process must be gone before the file is read, or the check could race with a
            // writer.
            p.WaitForExit();

            // Parse throws on a half-written file, which fails the test. A missing file passes
            // here, but the reads after the loop need both keys.
            if (File.Exists(_t.PrefsFile)) JsonDocument.Parse(File.ReadAllText(_t.PrefsFile)).Dispose();
        }

        var list = _t.Run("prefs", "list");
        Assert.Equal(0, list.Code);
        Assert.Equal("", list.Err); // no "moved aside" warning: the file was whole every time
        var count = int.Parse(_t.Run("prefs", "get", "Count").OutLines[0]);
        // Any of the sets may have been killed, so Count can still be 0; the last even round of
        // the 15 is 14.
        Assert.InRange(count, 0, 14);
        // Only the start is compared, because the stored text may end with the number of whichever
        // odd round last got through.
        Assert.StartsWith(big, _t.Run("prefs", "get", "Big").Out);
    }
}
