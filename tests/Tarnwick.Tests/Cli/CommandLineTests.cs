/*
 * Runs the tarnwick command line as a program of its own and judges it from outside: by exit code,
 * by what it prints to output and error, and by what it leaves in the data folder. Tests hand
 * arguments to the shared helper's Run, often after laying scripts, links or blocking files in its
 * DataDir, where relative names such as s.txt are looked up. Several tests run the program again,
 * with prefs list, to see what an earlier run stored, so the order of runs within a test matters.
 * Exit code 2 stands for a wrong command line and 1 for a well-formed one that could not be
 * carried out.
 */
namespace Tarnwick.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so every theory row starts with
    /// its own helper and no row sees the store of another.
    /// </summary>
    private readonly TarnwickProcess _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The second value is only a part of the expected line, so a row may give just its start.
    /// Range rows sit right beside the limits: level 0 and 51 for 1 to 50, lesson 35 for 1 to 34,
    /// car 0 and 11 for 1 to 10.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\" for tarnwick; see tarnwick --help")]
    [InlineData("--version --bogus", "unknown option \"--bogus\" for tarnwick; see tarnwick --help")]
    [InlineData("--bogus --version", "unknown option \"--bogus\" for tarnwick")]
    [InlineData("--version --frames 5", "--version takes no other option or argument; see tarnwick --help")]
    [InlineData("prefs nope", "prefs has no command \"nope\"; its commands: list, get, set, delete, path")]
    [InlineData("prefs list --bogus", "unknown option \"--bogus\" for prefs list; see tarnwick prefs list --help")]
    [InlineData("prefs get a b", "unexpected argument \"b\" for prefs get; see tarnwick prefs get --help")]
    [InlineData("--frames -3", "--frames needs a whole number 0 or more, not \"-3\"")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--seconds -1", "--seconds needs a number of seconds 0 or more")]
    [InlineData("--frames 10 --seconds 1", "use --frames or --seconds, not both")]
    [InlineData("--window 12", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "--window needs WIDTHxHEIGHT")]
    [InlineData("--scene Nowhere --headless", "unknown scene \"Nowhere\"; scenes: Boot (0)")]
    [InlineData("--scene 77", "unknown scene \"77\"")]
    [InlineData("--ad-seconds 0", "--ad-seconds needs a number of seconds above 0")]
    [InlineData("--ad-cap-seconds x", "--ad-cap-seconds needs a number of seconds above 0")]
    [InlineData("prefs", "prefs needs a command: list, get, set, delete, path")]
    [InlineData("prefs get", "Required argument missing")]
    [InlineData("levels", "levels needs a command: verify, generate")]
    [InlineData("play --mode 4 --level 2", "--mode needs a mode 0 (Starter), 1 (Pro), 2 (Modern) or 3 (Arcade), not \"4\"")]
    [InlineData("play --mode -1 --level 2", "--mode needs a mode 0")]
    [InlineData("play --mode 1 --level 0", "--level needs a level number 1 to 50, not \"0\"")]
    [InlineData("play --mode 1 --level 51", "--level needs a level number 1 to 50, not \"51\"")]
    [InlineData("play --mode 1 --level two", "--level needs a level number 1 to 50")]
    [InlineData("play --mode 1", "Option '--level' is required")]
    [InlineData("play --mode 1 --level 2 --frames 5 --seconds 1", "use --frames or --seconds, not both")]
    [InlineData("levels verify --mode 5", "--mode needs a mode 0 (Starter), 1 (Pro), 2 (Modern), 3 (Arcade), 4 (City) or custom (the courses), not \"5\"")]
    [InlineData("levels verify --mode 4 --level 35", "--level needs a lesson number 1 to 34, not \"35\"")]
    [InlineData("levels verify --mode custom --level 77", "--level needs a course the builder allows, one to three shapes 1 to 9 like 232, not \"77\"")]
    [InlineData("levels verify --mode custom --level 1111", "--level needs a course the builder allows")]
    [InlineData("levels verify --level 51", "--level needs a level number 1 to 50, not \"51\"")]
    [InlineData("levels verify --jobs 0", "--jobs needs a number of jobs 1 or more, not \"0\"")]
    [InlineData("levels verify --level 0", "--level needs a level number, not \"0\"")]
    [InlineData("levels verify --mode 4 --level x", "--level needs a level number, not \"x\"")]
    [InlineData("levels verify --mode 9 --level 3", "--mode needs a mode 0 (Starter)")]
    [InlineData("levels verify --car 0", "--car needs a car number 1 to 10, not \"0\"")]
    [InlineData("levels verify --car 11", "--car needs a car number 1 to 10, not \"11\"")]
    [InlineData("levels verify --mode 1 --car pickup", "--car needs a car number 1 to 10, not \"pickup\"")]
    [InlineData("bench --rows parking,lobby", "unknown bench row \"lobby\"; rows: bench, menu, drive, parking, course, town, city, traffic, step")]
    [InlineData("bench --rows ,", "unknown bench row \",\"")]
    [InlineData("--quality 9", "--quality needs auto, low, medium or high, not \"9\"")]
    [InlineData("--quality ultra", "--quality needs auto, low, medium or high, not \"ultra\"")]
    [InlineData("--render-scale 0", "--render-scale needs a whole per cent from 50 to 100, not \"0\"")]
    [InlineData("--render-scale 5000", "--render-scale needs a whole per cent from 50 to 100")]
    [InlineData("--render-scale 75.5", "--render-scale needs a whole per cent from 50 to 100")]
    [InlineData("--fps-limit 45", "--fps-limit needs 30, 60, 120, 144, display or unlimited, not \"45\"")]
    [InlineData("--fps-limit -1", "--fps-limit needs 30, 60, 120, 144, display or unlimited")]
    [InlineData("bench --quality best", "--quality needs auto, low, medium or high")]
    [InlineData("bench --fps-limit 0", "--fps-limit needs 30, 60, 120, 144, display or unlimited, not \"0\"")]
    public void A_usage_error_exits_2_with_a_clear_message(string args, string message)
    {
        // There is no quoting here: "prefs get a b" becomes four arguments. A value that is empty
        // or holds a blank cannot be written in these rows and needs a test that takes its
        // arguments as an array.
        var r = _t.Run(args.Split(' '));
        Assert.Equal(2, r.Code);
        // Single fails on no line as well as on a second one, so a stack trace or a usage text
        // after the message would break the test.
        var line = Assert.Single(r.ErrLines);
        Assert.StartsWith("tarnwick: ", line);
        Assert.Contains(message, line);
        // Nothing may be printed before the refusal: "--version --bogus" must not show the version
        // first and then complain.
        Assert.Equal("", r.Out);
    }

    /// <summary>
    /// The arguments come as separate strings because splitting a line could not carry the blank
    /// name. The rows put the option before a game run, before a prefs command and after one.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "", "--headless", "--frames", "1")]
    [InlineData("--data-dir", "", "prefs", "set", "TotalCoins", "int", "1")]
    [InlineData("prefs", "list", "--data-dir", " ")]
    public void An_empty_data_folder_is_a_usage_error_not_the_real_save(params string[] args)
    {
        var r = _t.Run(args);
        Assert.Equal(2, r.Code);
        Assert.Equal("tarnwick: --data-dir needs a folder, not an empty name", r.ErrLines[0]);
        // The listing covers files and folders alike, so it also catches a store that was created
        // before the name was refused, such as one holding the TotalCoins of the second row.
        Assert.Empty(Directory.GetFileSystemEntries(_t.DataDir));
    }

    [Fact]
    public void Version_and_help()
    {
        var v = _t.Run("--version");
        Assert.Equal(0, v.Code);
        // the one version of the build settings, which the release packages are named after too
        var props = File.ReadAllText(Path.Combine(TarnwickProcess.SourceRoot, "Directory.Build.props"));
        string version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // When the tag is not found, the match gives an empty string. This check stops there, so
        // the comparison below cannot pass on a blank version. It also wants exactly three
        // numbers: 1.2.3 passes, 1.2.3-beta does not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal("tarnwick " + version, Assert.Single(v.OutLines));

        var help = _t.Run("--help");
        Assert.Equal(0, help.Code);
        // Only the presence of the words is asked for, so the help text can be reworded freely as
        // long as these options and commands stay in it.
        foreach (var word in new[] { "--data-dir", "--headless", "--frames", "--script", "prefs", "bench", "play", "levels" })
            Assert.Contains(word, help.Out);
    }

    [Fact]
    public void Play_stores_the_hand_over_of_the_level_and_starts_the_parking_scene()
    {
        var r = _t.Run("play", "--mode", "1", "--level", "5", "--headless", "--frames", "30");
        Assert.Equal(0, r.Code);
        var keys = _t.Run("prefs", "list");
        Assert.Contains("LoadScene\tint\t2", keys.OutLines);
        Assert.Contains("ModeID\tint\t1", keys.OutLines);
        // The command line counts levels from 1 and the store from 0, so level 5 is kept as 4. The
        // mode goes in unchanged.
        Assert.Contains("levelID\tint\t4", keys.OutLines);

        // a bad value touches nothing
        var bad = _t.Run("play", "--mode", "2", "--level", "99", "--headless", "--frames", "1");
        Assert.Equal(2, bad.Code);
        // Level 99 is above 50. Had it been stored before the check, levelID would now be 98
        // instead of the 4 from the first run.
        Assert.Contains("levelID\tint\t4", _t.Run("prefs", "list").OutLines);
    }

    // the autopilot at the wheel of a level played from the command line: it parks, and the run pays as a player's does
    [Fact]
    public void Play_with_the_autopilot_parks_the_level_and_keeps_its_progress()
    {
        // The 40 seconds are also the autopilot's deadline: the level has to be parked and its
        // reward stored within them, or the keys below are missing.
        var r = _t.Run("play", "--mode", "0", "--level", "1", "--autopilot", "--headless", "--seconds", "40");
        // The program's own text is the failure message, since a bare exit code would not tell why
        // the run failed.
        Assert.True(r.Code == 0, r.Out + r.Err);
        var keys = _t.Run("prefs", "list").OutLines;
        Assert.Contains("Starter_Mode1\tint\t1", keys);
        // OutLines is a list, so Contains looks for a whole equal line: 1000 coins would not pass
        // for 100. The exact sum relies on the store being new.
        Assert.Contains("TotalCoins\tint\t100", keys);
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames()
    {
        // The empty scene does not end by itself, so it is --frames that lets Run return at all.
        // At 1/60 s a frame, 600 frames are 10 s of game time.
        var r = _t.Run("--headless", "--scene", "Empty", "--frames", "600");
        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Err);
    }

    /// <summary>
    /// The rows also cover the spellings that are accepted: a per cent sign or none, and names in
    /// any mix of upper and lower case.
    /// </summary>
    [Theory]
    [InlineData("--quality", "low", "--render-scale", "75%", "--fps-limit", "unlimited")]
    [InlineData("--quality", "Auto", "--fps-limit", "display")]
    [InlineData("--quality", "HIGH", "--fps-limit", "144", "--render-scale", "50")]
    public void The_runs_graphics_choices_are_taken_and_leave_the_store_alone(params string[] graphics)
    {
        var r = _t.Run(["--headless", "--scene", "Empty", "--frames", "2", .. graphics]);
        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Err);
        // These options hold for one run only. The key names are searched as fragments of the
        // whole listing, so any key containing one of them fails the test.
        var list = _t.Run("prefs", "list");
        Assert.DoesNotContain("Graphics", list.Out);
        Assert.DoesNotContain("RenderScale", list.Out);
        Assert.DoesNotContain("FrameLimit", list.Out);
    }

    [Fact]
    public void A_bad_script_line_fails_before_the_run_naming_the_line()
    {
        File.WriteAllText(Path.Combine(_t.DataDir, "s.txt"), "# warm up\nwait 1\nhonk twice\n");
        var r = _t.Run("--headless", "--scene", "Empty", "--script", "s.txt");
        Assert.Equal(1, r.Code);
        Assert.StartsWith("s.txt:3: unknown action \"honk\"", Assert.Single(r.ErrLines));
    }

    [Theory]
    [InlineData("a pipe", "it is not a regular file (a device, a pipe or a socket)")]
    [InlineData("a device", "it is not a regular file (a device, a pipe or a socket)")]
    [InlineData("a folder", "it is a folder")]
    [InlineData("a file above 16 MiB", "it is larger than 16 MiB, more than any script needs")]
    public void A_script_that_is_no_regular_file_of_a_sane_size_is_refused_before_the_run(string what, string reason)
    {
        string script = what switch
        {
            "a device" => "/dev/zero",
            "a folder" => _t.DataDir,
            _ => Path.Combine(_t.DataDir, "script.txt"),
        };
        if (what == "a pipe") Assert.Equal(0, mkfifo(script, 0b110_000_000)); // reading it would wait for a writer forever
        if (what == "a file above 16 MiB")
        {
            using var fs = new FileStream(script, FileMode.CreateNew);
            fs.Write("wait 1\n"u8);
            // One byte over the limit, 16,777,217 in all, so the test fails if the limit is raised
            // even slightly. The stream is closed at the end of this block, before the program
            // opens the file.
            fs.SetLength(16L * 1024 * 1024 + 1); // sparse: no disk is filled
        }
        var r = _t.Run("--headless", "--scene", "Empty", "--script", script);
        Assert.Equal(1, r.Code);
        Assert.Equal($"tarnwick: cannot read the script {script}: {reason}", Assert.Single(r.ErrLines));
    }

    [Theory]
    [InlineData("/proc")]   // a folder of the system, which takes no files
    [InlineData("levels")]  // a folder where a file stands in the place of a mode's folder
    public void Levels_that_cannot_be_written_say_which_file_and_why_in_one_line(string into)
    {
        // The real path is known only at run time, so the row carries a word that is swapped for
        // it here.
        if (into == "levels")
        {
            into = Path.Combine(_t.DataDir, "levels");
            Directory.CreateDirectory(into);
            // A file named starter makes it impossible to create the folder of that name.
            File.WriteAllText(Path.Combine(into, "starter"), "");
        }
        var r = _t.Run("levels", "generate", "--into", into);
        Assert.Equal(1, r.Code);
        var line = Assert.Single(r.ErrLines);
        // A single line naming 04.json means the command gives up at the first file it cannot
        // write instead of reporting one after another.
        Assert.StartsWith($"tarnwick: cannot write the level file {Path.Combine(into, "starter", "04.json")}: ", line);
        Assert.DoesNotContain("Exception", line);
    }

    [Fact]
    public void A_headless_script_runs_prints_and_fails_on_a_missing_object_with_its_line()
    {
        File.WriteAllText(Path.Combine(_t.DataDir, "ok.txt"), "wait 0.5\nscreenshot shot.png\nquit\n");
        var ok = _t.Run("--headless", "--scene", "Empty", "--script", "ok.txt");
        Assert.Equal(0, ok.Code);
        // Without a window there is no picture to take. The script goes on to quit and the run
        // still counts as a success, with a note on the error output.
        Assert.Contains("screenshot shot.png skipped", Assert.Single(ok.ErrLines));

        File.WriteAllText(Path.Combine(_t.DataDir, "bad.txt"), "wait 0.1\nprint Car.VehicleController.Speed\n");
        var bad = _t.Run("--headless", "--scene", "Empty", "--script", "bad.txt");
        Assert.Equal(1, bad.Code);
        Assert.Equal("bad.txt:2: no object Car in scene Empty", Assert.Single(bad.ErrLines));

        var missing = _t.Run("--headless", "--script", "none.txt");
        Assert.Equal(1, missing.Code);
        Assert.StartsWith("tarnwick: cannot read the script none.txt", missing.ErrLines[0]);
    }

    [Theory]
    [InlineData("--scene", "line\nbreak\u001b[2J")]
    [InlineData("prefs get", "a\rkey\twith\u2028breaks")]
    [InlineData("prefs set k int", "1\n2")]
    [InlineData("prefs list", "frob\nnicate")]
    public void An_error_line_is_one_line_with_control_characters_escaped_and_long_values_cut(string command, string value)
    {
        // The value is appended after the split, so its blanks or breaks stay inside one argument.
        // The --scene row becomes --scene, value, --headless; for prefs commands the next line
        // drops the trailing --headless again.
        var args = command.Split(' ').Append(value + new string('x', 5000)).Append("--headless").ToArray();
        if (command.StartsWith("prefs", StringComparison.Ordinal)) args = args[..^1];
        var r = _t.Run(args);
        Assert.NotEqual(0, r.Code);
        var line = r.ErrLines[0];
        Assert.True(r.Err.Count(c => c == '\n') <= 2, r.Err); // the line, and for a usage error the hint
        // U+2028 breaks a line in some viewers but is not a control character to char.IsControl,
        // so it is named separately.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u2028');
        // The expected form comes from the engine's own escaping, so this test checks that it is
        // applied, not how it spells a character.
        Assert.Contains(OneLineEscaped(value), line);
        Assert.InRange(line.Length, 1, Tarnwick.Engine.OneLine.LineLength + 30);
        Assert.Contains("characters)", line);
    }

    private static string OneLineEscaped(string value) => Tarnwick.Engine.OneLine.Escape(value);

    [Fact]
    public void Script_dumps_replace_a_regular_file_whole_and_refuse_a_pipe()
    {
        // One target exists already and the other lies in a folder that does not, so both
        // replacing a file and creating its folder are covered.
        File.WriteAllText(Path.Combine(_t.DataDir, "old.json"), "an older dump");
        File.WriteAllText(Path.Combine(_t.DataDir, "dump.txt"), "dump old.json\ndump new/tree.json\nquit\n");
        var ok = _t.Run("--headless", "--scene", "Empty", "--script", "dump.txt");
        Assert.Equal(0, ok.Code);
        foreach (var name in new[] { "old.json", "new/tree.json" })
            Assert.StartsWith("{", File.ReadAllText(Path.Combine(_t.DataDir, name)));
        // A leftover temporary file would mean a dump was not moved into place or cleaned up.
        Assert.Empty(Directory.GetFiles(_t.DataDir, "*tmp*", SearchOption.AllDirectories));

        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(_t.DataDir, "pipe");
        Assert.Equal(0, mkfifo(pipe, 0b110_000_000));
        File.WriteAllText(Path.Combine(_t.DataDir, "pipe.txt"), "wait 0.1\ndump pipe\n");
        var bad = _t.Run("--headless", "--scene", "Empty", "--script", "pipe.txt");
        Assert.Equal(1, bad.Code);
        Assert.Equal("pipe.txt:2: cannot write pipe: it is not a regular file (a device, a pipe or a socket); only regular files are replaced",
            Assert.Single(bad.ErrLines));
        // The pipe must still be a pipe: a refusal that came after replacing it would leave a
        // regular file here.
        Assert.Equal(Tarnwick.Engine.Save.PathKind.Other, Tarnwick.Engine.Save.PathKinds.Of(pipe));
    }

    [Theory]
    [InlineData("blocker/shot.png", "blocker is not a folder")]
    [InlineData("folder", "it is a folder")]
    [InlineData("", "no file name was given")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run(string shot, string reason)
    {
        File.WriteAllText(Path.Combine(_t.DataDir, "blocker"), "");
        Directory.CreateDirectory(Path.Combine(_t.DataDir, "folder"));
        // no display is needed to be refused: the run never starts
        var r = _t.Run(["--screenshot", shot, "--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.Code);
        var line = Assert.Single(r.ErrLines);
        // For the empty name this start reads "cannot write the screenshot : ", with nothing
        // between the blank and the colon.
        Assert.StartsWith($"tarnwick: cannot write the screenshot {shot}: ", line);
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData(null, "tarnwick: no display to open a window on (DISPLAY is not set)")]
    [InlineData("no-such-display", "tarnwick: the display no-such-display cannot be opened")]
    [InlineData("free", "cannot be opened (no X server answers there")]
    public void A_window_run_without_a_display_that_answers_says_so_in_one_line_instead_of_crashing(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        // a display number no server of this machine listens on
        if (display == "free") display = ":" + Enumerable.Range(9000, 1000).First(n => !File.Exists("/tmp/.X11-unix/X" + n));
        // A null value stands for a variable that is not set, as the first row's message shows.
        // WAYLAND_DISPLAY is cleared as well, so that the desktop session of whoever runs the
        // tests cannot supply a window.
        var r = _t.Run(["--scene", "Empty", "--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.Code);
        Assert.StartsWith("tarnwick: ", Assert.Single(r.ErrLines));
        Assert.Contains(reason, r.ErrLines[0]);
        Assert.EndsWith("; use --headless or a virtual screen", r.ErrLines[0]);
        Assert.Equal("", r.Out);
    }

    [Theory]
    [InlineData("gone", "it is a symbolic link to gone-target, which is not there")]
    [InlineData("loop", "it is a symbolic link that leads round in a loop")]
    public void A_data_folder_that_is_a_link_to_nowhere_is_named_as_one_by_the_game_and_the_prefs_commands(string link, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(_t.DataDir, link);
        // For the loop the link points at itself. The other target is relative, and the message
        // repeats it as written in the link, not as a full path.
        File.CreateSymbolicLink(data, link == "loop" ? data : "gone-target");
        var game = _t.Run("--data-dir", data, "--headless", "--scene", "Empty", "--frames", "1");
        Assert.Equal(1, game.Code);
        Assert.Equal($"tarnwick: cannot create the data folder {data}: {reason}", Assert.Single(game.ErrLines));
        // The same folder goes through a second way in: prefs names the store file and adds that
        // nothing was changed.
        var set = _t.Run("--data-dir", data, "prefs", "set", "TotalCoins", "int", "5");
        Assert.Equal(1, set.Code);
        Assert.Equal($"tarnwick: cannot create the data folder of the save store {data}/prefs.json: {reason}; nothing was changed", Assert.Single(set.ErrLines));
    }

    /// <summary>
    /// The C library's call returns 0 on success, which callers assert. C# has no octal literals,
    /// so they write mode 600, read and write for the owner, in binary groups of three.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int mkfifo(string path, uint mode);
}
