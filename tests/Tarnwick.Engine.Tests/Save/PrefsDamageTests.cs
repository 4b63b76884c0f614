/*
 * Puts a damaged, foreign or odd file where the save store belongs, opens it, and checks three
 * things: what the store holds, what the log warned of, and what is left in the folder. Damage is
 * repaired on opening: good entries are kept and the original is moved aside under a .corrupt-
 * name. A newer file, a folder or a pipe is refused with a PrefsStoreException and left in place.
 * An open store holds lock files, so the tests dispose one before opening the same path again.
 * RepairStep is a static hook shared by the whole test process.
 */
using System.Runtime.InteropServices;
using System.Text;
using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Tests.Save;

/// <summary>Damaged, foreign and odd files where the save belongs: what can be kept is kept, nothing is overwritten blindly.</summary>
public class PrefsDamageTests
{
    /// <summary>
    /// The log writes to a string, where Warnings picks out its lines.
    /// </summary>
    private static (Log log, StringWriter output) QuietLog()
    {
        var output = new StringWriter();
        return (new Log { Output = output }, output);
    }

    /// <summary>
    /// The prefix is matched at the start of a line, so a warning counts once however often the
    /// word appears in its text.
    /// </summary>
    private static string[] Warnings(StringWriter output)
        => output.ToString().Split('\n').Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The suffix after the dash is left open, so tests count the moved files rather than guess
    /// their names.
    /// </summary>
    private static string[] MovedAside(TempFolder dir) => Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");

    /// <summary>
    /// These two are the good entries of every damaged file below, so the checks for 250, "Yes" and
    /// two kept entries hold for each row. Changing one here means changing those checks.
    /// </summary>
    private const string Coins = """{ "key": "TotalCoins", "type": "int", "value": 250 }""";
    private const string Privacy = """{ "key": "PRIVACY", "type": "string", "value": "Yes" }""";

    // a file of three entries with this one in the middle
    private static byte[] File1(string middle) => File1(Encoding.UTF8.GetBytes(middle));

    /// <summary>
    /// Works on bytes because a row needs an invalid UTF-8 byte, which no C# string could carry
    /// through the encoder. With $$ a single brace is plain JSON text and only double braces insert
    /// a value.
    /// </summary>
    private static byte[] File1(byte[] middle)
        => [.. Encoding.UTF8.GetBytes($$"""{ "version": 1, "entries": [ {{Coins}}, """), .. middle, .. Encoding.UTF8.GetBytes($$""", {{Privacy}} ] }""")];

    /// <summary>
    /// A dropped entry is named by its key where that can be read, and otherwise by its place
    /// counted from zero, so the middle one is "entry 1". A value of 1e39 lies above the largest
    /// float, about 3.4e38, and the bits given beside it do not save the entry.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        // what, the file, a part of the warning that names what was dropped
        { "an entry of the wrong type", File1("""{ "key": "levelID", "type": "int", "value": "x" }"""), "\"levelID\"" },
        { "an entry of an unknown type", File1("""{ "key": "Sound", "type": "bool", "value": true }"""), "\"Sound\"" },
        { "an entry that is no object", File1("17"), "entry 1" },
        { "a file cut short in its third entry", Encoding.UTF8.GetBytes($$"""{ "version": 1, "entries": [ {{Coins}}, {{Privacy}}, { "key": "lev"""), "not valid JSON" },
        { "a version that is no number", Encoding.UTF8.GetBytes($$"""{ "version": "one", "entries": [ {{Coins}}, {{Privacy}} ] }"""), "version \"one\"" },
        { "no version", Encoding.UTF8.GetBytes($$"""{ "entries": [ {{Coins}}, {{Privacy}} ] }"""), "no version" },
        // one bad value costs that entry only, also where the text around it is no longer JSON
        { "an invalid UTF-8 byte in a string", File1([.. "{ \"key\": \"Nick\", \"type\": \"string\", \"value\": \"a"u8, 0xFF, .. "b\" }"u8]), "entry 1" },
        { "an escaped lone surrogate", File1("""{ "key": "Nick", "type": "string", "value": "\ud800" }"""), "\"Nick\"" },
        { "a NaN literal", File1("""{ "key": "MusicValue", "type": "float", "value": NaN }"""), "\"MusicValue\"" },
        { "an Infinity literal", File1("""{ "key": "MusicValue", "type": "float", "value": -Infinity }"""), "\"MusicValue\"" },
        { "a float too large for a float", File1("""{ "key": "MusicValue", "type": "float", "value": 1e400 }"""), "\"MusicValue\"" },
        { "a float above the largest float", File1("""{ "key": "MusicValue", "type": "float", "value": 1e39, "bits": "3F800000" }"""), "\"MusicValue\"" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_keeps_every_good_entry_moves_the_original_aside_and_names_what_was_dropped(string what, byte[] original, string named)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.PrefsPath, original);
        var (log, output) = QuietLog();

        // The block ends before the file is opened again below, as the first store must save and
        // let go of its locks.
        using (var store = PrefsStore.Open(dir.PrefsPath, log))
        {
            // The keys come back in sorted order, not in the order of the file, where TotalCoins
            // stands first.
            Assert.Equal(["PRIVACY", "TotalCoins"], store.Entries.Select(e => e.Key));
            Assert.Equal(250, store.GetInt("TotalCoins"));
            var moved = Assert.Single(MovedAside(dir));
            // The moved file is the original byte for byte, so nothing dropped is lost for good.
            Assert.Equal(original, File.ReadAllBytes(moved));
            var warning = Assert.Single(Warnings(output));
            Assert.Contains(moved, warning);
            Assert.Contains(named, warning);
            Assert.Contains("2 good entries were kept", warning);

            // the kept entries are on disk at once, and later saves leave the moved original alone
            Assert.Equal(250, PrefsStore.ReadOnly(dir.PrefsPath, new Log()).GetInt("TotalCoins"));
            // Three real saves follow, since each round changes the value. None of them may move
            // another file aside.
            for (int i = 1; i <= 3; i++)
            {
                store.SetInt("levelID", i);
                store.Flush();
            }
            Assert.Single(MovedAside(dir));
        }
        using var reopened = PrefsStore.Open(dir.PrefsPath, log);
        Assert.Equal(3, reopened.GetInt("levelID"));
        Assert.Equal("Yes", reopened.GetString("PRIVACY"));
        // The log is shared by both openings, so a single warning in total means the repaired file
        // was read without complaint.
        Assert.True(Warnings(output).Length == 1, what);
    }

    [Fact]
    public void A_repair_stopped_between_any_two_of_its_steps_leaves_every_good_entry_where_the_next_start_finds_it()
    {
        using var dir = new TempFolder();
        byte[] damaged = File1("""{ "key": "levelID", "type": "int", "value": "three" }""");
        File.WriteAllBytes(dir.PrefsPath, damaged);
        // at each step, the folder as a kill at that moment would leave it
        var stops = new List<(string Step, TempFolder Left)>();
        // The hook is called at each step of a repair, and copying the folder there gives the
        // state a kill at that moment would leave.
        PrefsStore.RepairStep = (path, step) =>
        {
            // The hook is static, so a repair of another path running at the same time would come
            // here too and must be passed over.
            if (path != dir.PrefsPath) return;
            var left = new TempFolder();
            // the lock files go with the killed program
            foreach (var file in Directory.GetFiles(dir.Path).Where(f => !f.EndsWith(PrefsStore.GameLockSuffix, StringComparison.Ordinal)))
                File.Copy(file, Path.Combine(left.Path, Path.GetFileName(file)));
            // The copies outlive the callback on purpose: the loop below opens each one and then
            // disposes its folder.
            stops.Add((step, left));
        };
        try
        {
            // Opening runs the whole repair, and with it the hook.
            PrefsStore.Open(dir.PrefsPath, QuietLog().log).Dispose();
        }
        finally
        {
            // Cleared even when the opening throws, or later repairs in this process would go on
            // calling it.
            PrefsStore.RepairStep = null;
        }

        // If the hook were never called, the loop below would check nothing and still pass.
        Assert.NotEmpty(stops);
        foreach (var (step, left) in stops)
        {
            // Disposal runs in reverse order, so the store declared next closes before its folder
            // goes.
            using var _ = left;
            using var next = PrefsStore.Open(left.PrefsPath, QuietLog().log);
            // Opening may repair the copy again or find it already repaired; either way both good
            // entries must be there.
            Assert.True(next.GetInt("TotalCoins") == 250 && next.GetString("PRIVACY") == "Yes", "stopped when " + step + ", the next start lost the good entries");
            // and the damaged original is still there to look at (beside the lock files the open store holds)
            Assert.Contains(Directory.GetFiles(left.Path).Where(f => !IsLockFile(f)), f => File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged));
        }
    }

    /// <summary>
    /// Lock files are left out of the search because an open store holds them, and reading a held
    /// file can fail.
    /// </summary>
    private static bool IsLockFile(string path)
        => path.EndsWith(PrefsStore.LockSuffix, StringComparison.Ordinal) || path.EndsWith(PrefsStore.GameLockSuffix, StringComparison.Ordinal);

    [Theory]
    [InlineData("UTF-8")]
    [InlineData("UTF-16LE")]
    [InlineData("UTF-16BE")]
    public void A_byte_order_mark_is_no_damage(string encoding)
    {
        using var dir = new TempFolder();
        // GetBytes does not write the byte-order mark, so the preamble is put in front by hand.
        // The default case is UTF-8 with its mark.
        Encoding text = encoding switch { "UTF-16LE" => Encoding.Unicode, "UTF-16BE" => Encoding.BigEndianUnicode, _ => new UTF8Encoding(true) };
        // written as an editor saves it: the byte-order mark, then the text in that encoding
        File.WriteAllBytes(dir.PrefsPath, [.. text.GetPreamble(), .. text.GetBytes($$"""{ "version": 1, "entries": [ {{Coins}}, { "key": "Nick", "type": "string", "value": "Zoë 🚗" } ] }""")]);
        var (log, output) = QuietLog();
        using var store = PrefsStore.Open(dir.PrefsPath, log);
        Assert.Equal(250, store.GetInt("TotalCoins"));
        // The ë and the car are outside ASCII, and the car takes two UTF-16 units, so text read in
        // the wrong encoding or byte order would show here.
        Assert.Equal("Zoë 🚗", store.GetString("Nick"));
        Assert.Empty(Warnings(output));
        Assert.Empty(MovedAside(dir));
    }

    [Fact]
    public void A_file_from_a_newer_game_is_refused_and_left_exactly_as_it_is()
    {
        using var dir = new TempFolder();
        // The entry type "colour" is also unknown, yet the version decides: a damaged file would
        // lose that entry, a newer one must not be touched.
        byte[] newer = Encoding.UTF8.GetBytes($$"""{ "version": 2, "entries": [ {{Coins}}, { "key": "Garage", "type": "colour", "value": "#FF0000" } ] }""");
        File.WriteAllBytes(dir.PrefsPath, newer);

        var game = Assert.Throws<PrefsStoreException>(() => PrefsStore.Open(dir.PrefsPath, new Log()));
        Assert.Contains("newer version of Tarnwick (file version 2", game.Message);
        // Editing and reading refuse the file as well, so neither can rewrite it or show half of
        // what it holds.
        Assert.Throws<PrefsStoreException>(() => PrefsStore.Edit(dir.PrefsPath, new Log(), s => { s.SetInt("TotalCoins", 1); return 0; }));
        Assert.Throws<PrefsStoreException>(() => PrefsStore.ReadOnly(dir.PrefsPath, new Log()));

        Assert.Equal(newer, File.ReadAllBytes(dir.PrefsPath));
        Assert.Empty(MovedAside(dir));
        // the refused game let go of the file: the newer game can still have it
        PrefsStore.Open(Path.Combine(dir.Path, "other.json"), new Log()).Dispose();
        // FileMode.Open needs the lock file to exist, and FileShare.None fails while someone else
        // holds it. No exception means the refused store released its lock.
        Assert.Null(Record.Exception(() => File.Open(dir.PrefsPath + PrefsStore.GameLockSuffix, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose()));
    }

    /// <summary>
    /// The first size is one byte over the cap, the smallest that must be refused. The others are
    /// too big to load into one byte array, so the size has to be checked before reading.
    /// </summary>
    [Theory]
    [InlineData(PrefsStore.MaxFileBytes + 1L)]
    [InlineData(2L << 30)]          // 2 GiB: more than an array holds
    [InlineData((2L << 30) + 4096)]
    public void An_oversized_file_is_moved_aside_unread(long size)
    {
        using var dir = new TempFolder();
        using (var fs = new FileStream(dir.PrefsPath, FileMode.CreateNew))
        {
            // The file begins like JSON, so it is not the first character that gives it away.
            fs.WriteByte((byte)'{');
            fs.SetLength(size); // sparse: no disk is filled
        }
        var (log, output) = QuietLog();
        using (var store = PrefsStore.Open(dir.PrefsPath, log))
        {
            Assert.Empty(store.Entries);
            // There is no Flush here: leaving the block saves the value, and the check at the end
            // reads it from disk.
            store.SetInt("TotalCoins", 5);
        }
        var moved = Assert.Single(MovedAside(dir));
        // The length is compared instead of the content, which would mean reading gigabytes.
        Assert.Equal(size, new FileInfo(moved).Length);
        Assert.Contains("larger than any save", Assert.Single(Warnings(output)));
        Assert.Equal(5, PrefsStore.ReadOnly(dir.PrefsPath, new Log()).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_store_read_within_the_size_cap_keeps_saving_when_its_indented_form_would_pass_it()
    {
        // 3.5 MiB on one line, as another program may write it: every entry more than doubles when indented
        using var dir = new TempFolder();
        var entries = new StringBuilder();
        // Inserted values are evaluated from left to right, so the key uses count before the value
        // raises it: K0 is 0, K1 is 1, and the last is K followed by count - 1.
        int count = 0;
        while (entries.Length < 3_500_000) entries.Append(count > 0 ? "," : "").Append($$"""{"key":"K{{count}}","type":"int","value":{{count++}}}""");
        File.WriteAllText(dir.PrefsPath, $$"""{"version":1,"entries":[{{entries}}]}""");
        var (log, output) = QuietLog();
        using (var store = PrefsStore.Open(dir.PrefsPath, log))
        {
            // The change makes the flush write the whole store again, now with one entry more than
            // was read.
            store.SetInt("TotalCoins", 2000);
            store.Flush();
            Assert.Null(store.LastSaveError);
        }
        Assert.Empty(Warnings(output));
        // A file over the cap would be moved aside unread at the next start, so a save must never
        // grow past what a load accepts.
        Assert.InRange(new FileInfo(dir.PrefsPath).Length, 1, PrefsStore.MaxFileBytes);
        var again = PrefsStore.ReadOnly(dir.PrefsPath, new Log());
        Assert.Equal(count + 1, again.Entries.Count());
        // The last generated entry is checked too, as it is the one a file cut short would lose.
        Assert.Equal((2000, count - 1), (again.GetInt("TotalCoins"), again.GetInt("K" + (count - 1))));
    }

    [Fact]
    public void A_key_named_twice_keeps_the_last_entry_with_one_warning_and_the_file_waits_for_the_next_save()
    {
        using var dir = new TempFolder();
        // Three entries share the key with different values, so 1200 can only come from the last
        // one, neither the first nor the second.
        byte[] twice = Encoding.UTF8.GetBytes("""
            { "version": 1, "entries": [
              { "key": "TotalCoins", "type": "int", "value": 250 },
              { "key": "Nick", "type": "string", "value": "Ann" },
              { "key": "TotalCoins", "type": "int", "value": 900 },
              { "key": "TotalCoins", "type": "int", "value": 1200 } ] }
            """);
        File.WriteAllBytes(dir.PrefsPath, twice);
        var (log, output) = QuietLog();
        using (var store = PrefsStore.Open(dir.PrefsPath, log))
        {
            Assert.Equal(1200, store.GetInt("TotalCoins"));
            // Nothing was changed, so this flush must not write, and the file is still the same
            // bytes afterwards.
            store.Flush();
        }
        var warning = Assert.Single(Warnings(output));
        Assert.Contains("names the key \"TotalCoins\" more than once; the last entry of each is in force", warning);
        Assert.Equal(twice, File.ReadAllBytes(dir.PrefsPath));
        // A repeated key is warned of but is not treated as damage, so no copy is moved aside.
        Assert.Empty(MovedAside(dir));

        // The first real change writes the store, and with it each key only once.
        using (var store = PrefsStore.Open(dir.PrefsPath, QuietLog().log)) store.SetInt("levelID", 3);
        string saved = File.ReadAllText(dir.PrefsPath);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(saved, "\"TotalCoins\""));
        Assert.Equal(1200, PrefsStore.ReadOnly(dir.PrefsPath, new Log()).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_refused_and_left_alone()
    {
        using var dir = new TempFolder();
        // The folder has something in it, so the test also sees that its contents survive.
        Directory.CreateDirectory(Path.Combine(dir.PrefsPath, "holiday photos"));
        var e = Assert.Throws<PrefsStoreException>(() => PrefsStore.Open(dir.PrefsPath, new Log()));
        Assert.Contains("is a folder, not a file", e.Message);
        // The edit itself does nothing, so the exception can only come from opening the store.
        Assert.Throws<PrefsStoreException>(() => PrefsStore.Edit(dir.PrefsPath, new Log(), s => 0));
        Assert.True(Directory.Exists(Path.Combine(dir.PrefsPath, "holiday photos")));
        Assert.Empty(MovedAside(dir));
    }

    [Fact]
    public async Task A_pipe_where_the_file_belongs_is_refused_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        // The mode lets only the owner read and write. mkfifo returns 0 when it has made the pipe.
        Assert.Equal(0, mkfifo(dir.PrefsPath, 0b110_000_000));
        // opening a pipe to read it waits for a writer: a store that tried would never start
        var open = Task.Run(() => Record.Exception(() => PrefsStore.Open(dir.PrefsPath, new Log()).Dispose()));
        // The opening runs on another thread and is awaited with a limit, so a store that blocks
        // on the pipe fails the test instead of hanging the run.
        var e = Assert.IsType<PrefsStoreException>(await open.WaitAsync(Patience.Limit));
        Assert.Contains("not a regular file", e.Message);
        Assert.Equal(PathKind.Other, PathKinds.Of(dir.PrefsPath));
    }

    /// <summary>
    /// .NET has no call of its own to make a named pipe at a path, so this goes to the C library.
    /// That name is resolved only when the method is called, after the Linux check.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int mkfifo(string path, uint mode);
}
