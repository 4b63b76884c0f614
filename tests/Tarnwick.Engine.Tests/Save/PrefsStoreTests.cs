/*
 * Exercises a typed key-value settings store through its public calls and checks what reaches the
 * disk. Most tests set values, let Dispose, Flush or Tick write them, and then read the same path
 * with a new store or as raw text. Open holds the path against other games until Dispose, so a
 * store is closed before the path is opened again, while ReadOnly can look in the meantime. Time
 * is whatever number of seconds a test hands to Tick, and WaitForBackgroundWrite must come before
 * a look at the file that a tick may have written.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Tests.Save;

public class PrefsStoreTests
{
    private static (Log log, StringWriter output) QuietLog()
    {
        var output = new StringWriter();
        return (new Log { Output = output }, output);
    }

    /// <summary>
    /// Keeps only lines that begin with "warning:", so other news, such as a save that works again,
    /// does not count as a warning.
    /// </summary>
    private static string[] Warnings(StringWriter output)
        => output.ToString().Split('\n').Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToArray();

    /// <summary>An entry as text that tells every bit apart (floats by their bits, strings by their code units).</summary>
    private static string Describe(string key, PrefType type, object value)
    {
        static string Units(string s) => string.Join(",", s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));
        string v = value switch
        {
            float f => BitConverter.SingleToUInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture),
            string s => Units(s),
            _ => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        };
        return Units(key) + " " + type + " " + v;
    }

    /// <summary>
    /// Keys must be distinct by ordinal comparison, because a repeated key would overwrite its
    /// earlier entry and leave fewer entries than rows; "CarON" and "caron" are two keys. The lone
    /// surrogates matter because UTF-8 has no form for them, so a plain encoder would turn them
    /// into U+FFFD.
    /// </summary>
    private static readonly (string key, object value)[] RoundTripTable =
    [
        ("int zero", 0), ("int one", 1), ("int minus one", -1), ("int max", int.MaxValue), ("int min", int.MinValue),
        ("totalBuyCars", 46542),
        ("float +0", Bits(0x00000000)), ("float -0", Bits(0x80000000)), ("float 0.1", 0.1f), ("float 1/3", 1f / 3f),
        ("float +inf", Bits(0x7F800000)), ("float -inf", Bits(0xFF800000)),
        ("float NaN", Bits(0x7FC00000)), ("float NaN payload", Bits(0x7FC12345)), ("float negative NaN", Bits(0xFFFFFFFF)),
        ("float min subnormal", Bits(0x00000001)), ("float max subnormal", Bits(0x007FFFFF)), ("float -subnormal", Bits(0x80000001)),
        ("float max", float.MaxValue), ("float min", float.MinValue), ("float epsilon-ish", 1.0000001f),
        ("PRIVACY", "Yes"), ("empty string", ""), ("quotes", "say \"hi\" and 'bye'"), ("backslash", @"C:\path\n"),
        ("controls", "line\nbreak\ttab\r\0nul\u001b\u007f"), ("separators", "\u2028\u2029\u0085"),
        ("letters", "ключ 汉字 עברית é e\u0301 ﷽"), ("emoji", "🚗💨👩‍👩‍👧"), ("BOM", "\uFEFFstart"),
        ("lone high", "a\uD800b"), ("lone low", "\uDC00"), ("reversed pair", "\uDE00\uD83D"), ("trailing high", "end\uDBFF"),
        ("long", new string('x', 100_000)),
        ("", "the empty key"), ("key with \"quotes\"", 7), ("key\nwith\nnewlines", 8), ("\uD83D lone-surrogate key", 9),
        ("ключ", 10), ("🔑", 11f), ("CarON", 1), ("caron", 2), ("nul\0key", "v"), ("  spaced  ", 3),
    ];

    private static float Bits(uint bits) => BitConverter.UInt32BitsToSingle(bits);

    private static void Put(PrefsStore store, string key, object value)
    {
        // The default case casts to string, so a table value of another type throws instead of
        // being stored wrongly.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    [Fact]
    public void EveryValueAndKeyRoundTripsExactlyThroughTheFile()
    {
        using var dir = new TempFolder();
        var (log, output) = QuietLog();
        // There is no Flush here: leaving the using block disposes the store, and that alone must
        // write the changes and free the path for the reopening below.
        using (var store = PrefsStore.Open(dir.PrefsPath, log))
        {
            foreach (var (key, value) in RoundTripTable) Put(store, key, value);
        }

        // Both lists are sorted by their described text, so this comparison covers content only;
        // the order of the entries has its own test.
        var expected = RoundTripTable
            .Select(e => Describe(e.key, e.value switch { int => PrefType.Int, float => PrefType.Float, _ => PrefType.String }, e.value))
            .Order(StringComparer.Ordinal).ToList();
        using (var reopened = PrefsStore.Open(dir.PrefsPath, log))
        {
            var actual = reopened.Entries.Select(e => Describe(e.Key, e.Type, e.Value)).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(expected, actual);
            // the typed reads agree with the entries
            Assert.Equal(int.MinValue, reopened.GetInt("int min"));
            Assert.Equal(0x80000000u, BitConverter.SingleToUInt32Bits(reopened.GetFloat("float -0")));
            Assert.Equal("a\uD800b", reopened.GetString("lone high"));
            Assert.Equal("the empty key", reopened.GetString(""));
        }
        Assert.Empty(Warnings(output));
    }

    [Fact]
    public void EntriesAreSortedByOrdinalKey()
    {
        var store = PrefsStore.InMemory();
        foreach (var key in new[] { "b", "B", "a", "_Loading", "Ä", "" }) store.SetInt(key, 1);
        // Ordinal order follows the code units: B is 42, _ is 5F, a is 61, b is 62 and Ä is C4,
        // with the empty key before them. A culture-aware sort would put a next to B and Ä near a.
        Assert.Equal(["", "B", "_Loading", "a", "b", "Ä"], store.Entries.Select(e => e.Key));
    }

    [Fact]
    public void FileIsReadableJsonShowingVersionKeysTypesAndValues()
    {
        using var dir = new TempFolder();
        using (var store = PrefsStore.Open(dir.PrefsPath, new Log()))
        {
            store.SetInt("TotalCoins", 120);
            store.SetFloat("MusicValue", 0.5f);
            store.SetString("PRIVACY", "Yes");
            store.SetString("name", "Zoë");
        }
        string text = File.ReadAllText(dir.PrefsPath);
        // Runs of whitespace become one space, so the checks hold the order and spelling of the
        // fields but leave indentation and line breaks free.
        string flat = Regex.Replace(text, @"\s+", " ");
        Assert.Contains("\"version\": 1", flat);
        Assert.Contains("\"key\": \"TotalCoins\", \"type\": \"int\", \"value\": 120", flat);
        Assert.Contains("\"key\": \"MusicValue\", \"type\": \"float\", \"value\": 0.5", flat);
        Assert.Contains("\"key\": \"PRIVACY\", \"type\": \"string\", \"value\": \"Yes\"", flat);
        Assert.Contains("Zoë", text);
        // MusicValue was set before PRIVACY but TotalCoins before both, so only sorting by key,
        // not chance, is what keeps this order dependable.
        Assert.True(text.IndexOf("MusicValue", StringComparison.Ordinal) < text.IndexOf("PRIVACY", StringComparison.Ordinal));
    }

    [Fact]
    public void HandEditedFloatValueWinsOverItsStaleBits()
    {
        using var dir = new TempFolder();
        // Bits count only where they agree with the value. "edited" has the bits of 0.5 beside
        // 0.25, so 0.25 wins, and "flipped" has those of +Infinity beside -Infinity. In "same" the
        // value 0 equals -0, so the bits may add the sign, and in "nan" they add the payload that
        // the word NaN cannot carry.
        File.WriteAllText(dir.PrefsPath, """
            { "version": 1, "entries": [
              { "key": "edited", "type": "float", "value": 0.25, "bits": "3F000000" },
              { "key": "same",   "type": "float", "value": 0,    "bits": "80000000" },
              { "key": "plain",  "type": "float", "value": 2.5 },
              { "key": "inf",    "type": "float", "value": "-Infinity" },
              { "key": "flipped", "type": "float", "value": "-Infinity", "bits": "7F800000" },
              { "key": "nan",    "type": "float", "value": "NaN", "bits": "7FC12345" } ] }
            """);
        using (var store = PrefsStore.Open(dir.PrefsPath, new Log()))
        {
            Assert.Equal(0.25f, store.GetFloat("edited"));
            Assert.Equal(0x80000000u, BitConverter.SingleToUInt32Bits(store.GetFloat("same")));
            Assert.Equal(2.5f, store.GetFloat("plain"));
            Assert.Equal(float.NegativeInfinity, store.GetFloat("inf"));
            Assert.Equal(float.NegativeInfinity, store.GetFloat("flipped"));
            Assert.Equal(0x7FC12345u, BitConverter.SingleToUInt32Bits(store.GetFloat("nan")));
            // A change is needed to make Dispose write the file again; the checks after the block
            // read that new text.
            store.SetInt("saved", 1);
        }
        // written back, a -Infinity says so in both its value and its bits
        string flat = Regex.Replace(File.ReadAllText(dir.PrefsPath), @"\s+", " ");
        Assert.Contains("\"key\": \"flipped\", \"type\": \"float\", \"value\": \"-Infinity\", \"bits\": \"FF800000\"", flat);
        Assert.Contains("\"key\": \"inf\", \"type\": \"float\", \"value\": \"-Infinity\", \"bits\": \"FF800000\"", flat);
    }

    [Fact]
    public void MissingAndWrongTypeReadsLikeMissing()
    {
        var store = PrefsStore.InMemory();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");
        // The second set replaces the value together with its type, so the old int 3 must no
        // longer be readable.
        store.SetInt("retyped", 3);
        store.SetString("retyped", "now a string");

        // key, int read, float read, string read, has key
        (string key, int i, float f, string? s, bool has)[] table =
        [
            ("i", 5, 0f, null, true),
            ("f", 0, 2.5f, null, true),
            ("s", 0, 0f, "text", true),
            ("retyped", 0, 0f, "now a string", true),
            ("missing", 0, 0f, null, false),
        ];
        foreach (var row in table)
        {
            // The key is part of both tuples so that a failure message names the row. A read of
            // the wrong type gives 0, 0f or null, just like a missing key, and only HasKey tells
            // the two apart.
            Assert.Equal((row.key, row.i, row.f, row.s, row.has),
                (row.key, store.GetInt(row.key), store.GetFloat(row.key), store.GetString(row.key), store.HasKey(row.key)));
        }
        Assert.Equal(PrefType.String, store.TypeOf("retyped"));
        Assert.Null(store.TypeOf("missing"));
    }

    [Fact]
    public void DeleteRemovesTheKeyAlsoFromTheFile()
    {
        using var dir = new TempFolder();
        using (var store = PrefsStore.Open(dir.PrefsPath, new Log()))
        {
            store.SetInt("SpeedMeter", 1);
            store.SetInt("keep", 2);
            // Puts SpeedMeter into the file first, so the deletion has something on disk to
            // remove.
            store.Flush();
            store.DeleteKey("SpeedMeter");
            // Deleting an absent key must pass quietly.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("SpeedMeter"));
            Assert.Equal(0, store.GetInt("SpeedMeter"));
        }
        using var reopened = PrefsStore.Open(dir.PrefsPath, new Log());
        Assert.Equal(["keep"], reopened.Entries.Select(e => e.Key));
    }

    [Theory]
    [InlineData(0.2, false)]
    [InlineData(0.49, false)]
    [InlineData(0.5, true)]
    [InlineData(3.0, true)]
    public void TickWritesOnlyHalfASecondAfterTheFirstUnwrittenChange(double later, bool written)
    {
        // The file holds 1 from the flush, and the first unwritten change falls at time 10.0. A
        // tick at 10.49 must leave the 1, while one at 10.5 must write 3, the newest value. Were
        // the delay counted from the second change at 10.1, the write would be due at 10.6 and the
        // 0.5 row would fail.
        using var dir = new TempFolder();
        using var store = PrefsStore.Open(dir.PrefsPath, new Log());
        store.SetInt("coins", 1);
        store.Flush();

        // Gives the store its current time before the change, so the half second is measured from
        // 10.0.
        store.Tick(10.0);
        store.SetInt("coins", 2);
        store.Tick(10.1);
        store.SetInt("coins", 3); // a later change does not push the write back
        store.Tick(10.0 + later);
        store.WaitForBackgroundWrite();

        // The game's store is still open here, so a second Open would be refused; ReadOnly takes
        // no part in that.
        using var onDisk = PrefsStore.ReadOnly(dir.PrefsPath, new Log());
        Assert.Equal(written ? 3 : 1, onDisk.GetInt("coins"));
        Assert.Equal(!written, store.HasUnsavedChanges);
    }

    [Fact]
    public void FlushWritesAtOnceAndUnchangedValuesDoNotMarkTheStoreDirty()
    {
        using var dir = new TempFolder();
        using var store = PrefsStore.Open(dir.PrefsPath, new Log());
        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.True(File.Exists(dir.PrefsPath));

        store.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a plain comparison would mark the store dirty at
        // this repeat. Comparing bits sees the same value here and a different one for 0x7FC00001
        // below.
        store.SetFloat("f", float.NaN);
        Assert.False(store.HasUnsavedChanges);
        store.SetFloat("f", BitConverter.UInt32BitsToSingle(0x7FC00001)); // another NaN is another value
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void TickAllocatesNothingWhenNothingChanged()
    {
        using var dir = new TempFolder();
        using var store = PrefsStore.Open(dir.PrefsPath, new Log());
        store.SetInt("a", 1);
        store.Flush();
        // Runs one tick before the measuring starts, so work done only on a first tick is not
        // counted.
        store.Tick(0);
        // the first pass lets the runtime settle its code (tiering swaps methods mid-loop, and can cost a
        // few bytes on the calling thread when the machine is busy); the second is the store's steady state
        long allocated = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 10_000; i++)
            {
                // Time keeps rising across the passes: the first ends at 160 seconds and the
                // second goes on from 160.016, so the store's clock never runs backwards.
                double t = (pass * 10_000 + i) * 0.016;
                store.Tick(t);
                store.GetInt("a");
                store.SetInt("a", 1);
            }
            // Overwrites the first pass's figure, so only the second pass is judged. The counter
            // covers the calling thread alone.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Most rows are well-formed JSON with a single broken rule, so each shows that one check
    /// rejects the whole file. The int 2147483648 is one above int.MaxValue and must be refused
    /// rather than wrapped.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "empty file", [] },
        { "truncated JSON", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "key": "a", "type": "int", "val""") },
        { "JSON array", Encoding.UTF8.GetBytes("""[ { "key": "a", "type": "int", "value": 1 } ]""") },
        { "JSON null", Encoding.UTF8.GetBytes("null") },
        { "no version", Encoding.UTF8.GetBytes("""{ "entries": [] }""") },
        { "version zero", Encoding.UTF8.GetBytes("""{ "version": 0, "entries": [] }""") },
        { "entries not a list", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": { "a": 1 } }""") },
        { "int holding a string", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "key": "a", "type": "int", "value": "x" } ] }""") },
        { "int holding a fraction", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "key": "a", "type": "int", "value": 1.5 } ] }""") },
        { "int too big", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "key": "a", "type": "int", "value": 2147483648 } ] }""") },
        { "string holding a number", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "key": "a", "type": "string", "value": 5 } ] }""") },
        { "float with bad bits", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "key": "a", "type": "float", "bits": "xyz" } ] }""") },
        { "unknown type", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "key": "a", "type": "bool", "value": true } ] }""") },
        { "key missing", Encoding.UTF8.GetBytes("""{ "version": 1, "entries": [ { "type": "int", "value": 1 } ] }""") },
        { "binary noise", [0xFF, 0xFE, 0x00, 0x7B, 0x81, 0x22] },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void UnreadableFileIsMovedAsideWithOneWarningAndTheStoreStartsEmpty(string what, byte[] content)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.PrefsPath, content);
        var (log, output) = QuietLog();

        using (var store = PrefsStore.Open(dir.PrefsPath, log))
        {
            Assert.Empty(store.Entries);
            string[] aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
            var moved = Assert.Single(aside);
            // The pattern ends right after the Z, so a first bad file gets no number behind its
            // time stamp.
            Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", moved);
            Assert.Equal(content, File.ReadAllBytes(moved));
            Assert.False(File.Exists(dir.PrefsPath), what);
            var warning = Assert.Single(Warnings(output));
            Assert.Contains(moved, warning);

            // The store must stay usable after the move: this value goes to a fresh file at the
            // old path when the block ends.
            store.SetInt("after", 7);
        }
        using var reopened = PrefsStore.Open(dir.PrefsPath, log);
        Assert.Equal(7, reopened.GetInt("after"));
        // The same log served both stores, so a count still at one shows that the second opening
        // had nothing to complain about.
        Assert.Single(Warnings(output));
    }

    [Fact]
    public void UnreadableFileNeverReplacesAnEarlierMovedAsideFile()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.PrefsPath, "second");
        // names for this second and the next are taken already, as by an earlier bad file
        var now = DateTime.UtcNow;
        // The clock may pass into the next second between here and the opening, so both possible
        // names are taken. Whichever one the store tries first is in use, which forces it to a
        // numbered name ending in "-2".
        string[] taken = [.. new[] { now, now.AddSeconds(1) }.Select(t =>
            dir.PrefsPath + ".corrupt-" + t.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture))];
        foreach (var name in taken) File.WriteAllText(name, "first");

        PrefsStore.Open(dir.PrefsPath, new Log { Output = TextWriter.Null }).Dispose();

        foreach (var name in taken) Assert.Equal("first", File.ReadAllText(name));
        // Taking away the two prepared names leaves the file that the store itself moved.
        var moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Except(taken));
        Assert.Equal("second", File.ReadAllText(moved));
        Assert.EndsWith("-2", moved);
    }

    [Fact]
    public void FailedWriteWarnsOnceKeepsValuesAndSucceedsOnALaterFlush()
    {
        using var dir = new TempFolder();
        // a plain file where the data folder should be: no folder can be made there, not even by root
        string blocker = Path.Combine(dir.Path, "blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "data", PrefsStore.FileName);
        var (log, output) = QuietLog();

        // Disposed by hand further down, because the same path has to be opened again before the
        // test ends.
        var store = PrefsStore.Open(path, log);
        store.SetInt("coins", 250);
        // Two flushes and then a background write all fail for one cause, and together they may
        // produce one warning. The values stay in memory and the store stays dirty, so a later
        // attempt still has everything to write.
        store.Flush();
        store.SetString("PRIVACY", "Yes");
        store.Flush();
        store.Tick(0);
        store.Tick(1);
        store.WaitForBackgroundWrite();
        store.Tick(2);

        var warning = Assert.Single(Warnings(output));
        Assert.Contains(path, warning);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(250, store.GetInt("coins"));

        // the coalesced retry waits a while after a failure instead of hammering the disk
        File.Delete(blocker);
        // These two ticks pin the end of the wait at RetryDelay after Tick(2). The blocker is
        // already gone, so a missing file 0.1 seconds early can only mean that no write was tried.
        store.Tick(2 + PrefsStore.RetryDelay - 0.1);
        store.WaitForBackgroundWrite();
        Assert.False(File.Exists(path));
        store.Tick(2 + PrefsStore.RetryDelay);
        store.WaitForBackgroundWrite();
        Assert.True(File.Exists(path));
        store.Tick(3 + PrefsStore.RetryDelay); // the worker's news is told on the main thread
        Assert.Null(store.LastSaveError);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line is the warning and the other is the all-clear; the all-clear also ends the
        // silence, so the next failure is reported afresh.
        Assert.Equal(2, lines.Length);
        Assert.Equal($"the settings were saved to {path} again", lines[1]);

        // the same fault once more is told once more: the last line must not say all is well
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        store.SetInt("coins", 300);
        store.Flush();
        store.SetInt("coins", 301);
        store.Flush();
        // Two more failed flushes add one warning, which makes two in all, and its text matches
        // the first word for word.
        Assert.Equal(2, Warnings(output).Length);
        Assert.Equal(lines[0], Warnings(output)[1]);
        File.Delete(blocker);
        store.SetInt("coins", 250);
        store.Dispose();

        using var reopened = PrefsStore.Open(path, log);
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.Equal("Yes", reopened.GetString("PRIVACY"));
    }

    [Fact]
    public void A_fault_that_lasts_warns_once_however_often_the_save_is_tried()
    {
        using var dir = new TempFolder();
        // the file's own name fits the file system, its temporary name does not: every write fails, each with a new temporary name
        string path = Path.Combine(dir.Path, new string('p', 250));
        var (log, output) = QuietLog();
        using var store = PrefsStore.Open(path, log);
        // Four failures through Flush come first and four rounds of ticks follow, so the single
        // warning must hold across both ways of saving.
        for (int i = 1; i <= 4; i++)
        {
            store.SetInt("coins", i);
            store.Flush();
        }
        store.Tick(0);
        for (int i = 1; i <= 4; i++)
        {
            store.SetInt("coins", 10 + i);
            // Steps of RetryDelay give each round time to get past the wait after a failure, so
            // the background route is tried again rather than skipped.
            store.Tick(i * PrefsStore.RetryDelay);
            store.Tick(i * PrefsStore.RetryDelay + 1);
            store.WaitForBackgroundWrite();
        }
        var warning = Assert.Single(Warnings(output));
        Assert.StartsWith("warning: could not save the settings to " + path + ": ", warning);
        // The temporary name differs at each attempt. If it were part of the message, one lasting
        // fault would look like a new one each time.
        Assert.DoesNotContain(".tmp-", warning);
        Assert.NotNull(store.LastSaveError);
        Assert.Equal(14, store.GetInt("coins"));
    }

    [Fact]
    public void CreatesMissingDataFolders()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "a", "b", "tarnwick", PrefsStore.FileName);
        using (var store = PrefsStore.Open(path, new Log()))
        {
            store.SetInt("x", 1);
        }
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_second_game_on_one_file_is_refused_until_the_first_lets_go()
    {
        using var dir = new TempFolder();
        // Not in a using statement, since the test must let go of the file halfway through and
        // then show that the next game gets in.
        var first = PrefsStore.Open(dir.PrefsPath, new Log());
        first.SetInt("who", 1);
        first.Flush();

        var refused = Assert.Throws<PrefsStoreException>(() => PrefsStore.Open(dir.PrefsPath, new Log()));
        Assert.True(refused.GameHoldsStore);
        Assert.Contains("another Tarnwick game is running", refused.Message);
        // a tool's change is refused too, and changes nothing; a look still works
        Assert.Throws<PrefsStoreException>(() => PrefsStore.Edit(dir.PrefsPath, new Log(), s => { s.SetInt("who", 2); return 0; }));
        Assert.Equal(1, PrefsStore.ReadOnly(dir.PrefsPath, new Log()).GetInt("who"));

        first.Dispose();
        using var second = PrefsStore.Open(dir.PrefsPath, new Log());
        Assert.Equal(1, second.GetInt("who"));
    }

    [Theory]
    [InlineData(PrefsStore.LockSuffix, true)]      // the tools' lock: the game does not need it
    [InlineData(PrefsStore.GameLockSuffix, false)] // the game's: no one can tell whether a game runs
    public void A_lock_that_cannot_be_taken_refuses_the_writes_that_need_it_and_changes_nothing(string suffix, bool gameStarts)
    {
        using var dir = new TempFolder();
        using (var first = PrefsStore.Open(dir.PrefsPath, new Log())) first.SetInt("TotalCoins", 250);
        byte[] before = File.ReadAllBytes(dir.PrefsPath);
        // a folder where the lock file belongs: nobody can lock it, not even an administrator
        File.Delete(dir.PrefsPath + suffix);
        Directory.CreateDirectory(dir.PrefsPath + suffix);

        var tool = Assert.Throws<PrefsStoreException>(() => PrefsStore.Edit(dir.PrefsPath, new Log(), s => { s.SetInt("TotalCoins", 900); return 0; }));
        Assert.StartsWith($"cannot lock the save store {dir.PrefsPath}: its lock file {dir.PrefsPath + suffix} is a folder", tool.Message);
        Assert.True(tool.ReadingStillWorks);
        // Catches the outcome instead of asserting it, because one row expects the game to start
        // and the other expects a refusal. The write happens on Dispose inside the lambda, so a
        // failure there would be caught too.
        var game = Record.Exception(() =>
        {
            using var s = PrefsStore.Open(dir.PrefsPath, new Log());
            s.SetInt("levelID", 4);
        });
        if (gameStarts) Assert.Null(game);
        else Assert.StartsWith($"cannot lock the save store {dir.PrefsPath}: its lock file", Assert.IsType<PrefsStoreException>(game).Message);

        using var onDisk = PrefsStore.ReadOnly(dir.PrefsPath, new Log());
        Assert.Equal(250, onDisk.GetInt("TotalCoins"));
        // A missing key reads as 0, so 4 proves that the game's write went through and 0 that
        // nothing was added.
        Assert.Equal(gameStarts ? 4 : 0, onDisk.GetInt("levelID"));
        if (!gameStarts) Assert.Equal(before, File.ReadAllBytes(dir.PrefsPath));
    }

    [Fact]
    public void A_linked_save_file_is_written_through_its_link_which_stays_a_link()
    {
        using var dir = new TempFolder();
        string real = Path.Combine(dir.Path, "synced", "tarnwick.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{ "version": 1, "entries": [ { "key": "TotalCoins", "type": "int", "value": 250 } ] }""");
        File.CreateSymbolicLink(dir.PrefsPath, real);

        using (var game = PrefsStore.Open(dir.PrefsPath, new Log()))
        {
            Assert.Equal(250, game.GetInt("TotalCoins"));
            game.SetInt("TotalCoins", 900);
        }
        // Runs after the game has closed, because an edit is refused while a game holds the store.
        // Game and tool each write once through the link.
        PrefsStore.Edit(dir.PrefsPath, new Log(), s => { s.SetInt("levelID", 3); return 0; });

        // Replacing the link with a plain file would lose its target, and the synced copy would
        // stop changing. Reading by the real path afterwards shows that both writes arrived there.
        Assert.Equal(real, new FileInfo(dir.PrefsPath).ResolveLinkTarget(returnFinalTarget: true)?.FullName);
        using var target = PrefsStore.ReadOnly(real, new Log());
        Assert.Equal(900, target.GetInt("TotalCoins"));
        Assert.Equal(3, target.GetInt("levelID"));
    }

    [Fact]
    public void A_game_on_a_linked_file_keeps_out_every_writer_of_that_file_by_either_name()
    {
        using var dir = new TempFolder();
        string real = Path.Combine(dir.Path, "synced", PrefsStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        // The target does not exist yet: the first round creates it under its real name, and the
        // second opens it through the link.
        File.CreateSymbolicLink(dir.PrefsPath, real);

        // Tries both directions, since a lock named after the path as given would differ between
        // link and target and let both writers in. Each round disposes its game, so the next can
        // open the file.
        foreach (var (gameOn, otherOn) in new[] { (real, dir.PrefsPath), (dir.PrefsPath, real) })
        {
            using var game = PrefsStore.Open(gameOn, new Log());
            game.SetInt("TotalCoins", 900);
            game.Flush();

            Assert.True(Assert.Throws<PrefsStoreException>(() => PrefsStore.Open(otherOn, new Log())).GameHoldsStore);
            var tool = Assert.Throws<PrefsStoreException>(() => PrefsStore.Edit(otherOn, new Log(), s => { s.SetInt("TotalCoins", 5); return 0; }));
            Assert.True(tool.GameHoldsStore);
        }
    }

    [Fact]
    public void InMemoryStoreWritesNothing()
    {
        using var store = PrefsStore.InMemory();
        store.SetInt("a", 1);
        // With no path, Flush and Tick have nowhere to write; both must pass without an error and
        // leave the value readable.
        store.Flush();
        store.Tick(100);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
    }
}
