/*
 * Turns the program's arguments into one action and an exit code. The constructor builds a tree of
 * commands around option objects kept in fields, with parsers and validators that refuse bad
 * values before any action starts. Invoke parses, prints a single line for a usage error, and
 * otherwise runs the chosen action, turning exceptions into a line and a failure code. Runs of the
 * game go through Launch, which packs the parsed options into a GameLaunch for GameRun or Bench,
 * while the prefs and levels actions hand plain values to their own command classes.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Tarnwick.Content;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Save;
using Tarnwick.Host.Benchmarks;
using Tarnwick.Host.Platform;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Cli;

/// <summary>The tarnwick command line: play (window or headless), prefs, bench, play, levels.</summary>
/// <remarks>Exit codes: 0 success, 1 a failure (one line on stderr), 2 a usage error.</remarks>
internal sealed class CommandLine
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int Usage = 2;

    /// <summary>
    /// Numbers are read and written with this culture, so 0.5 means the same on a machine whose own
    /// decimal sign is a comma.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Both writers are handed in, so a caller can capture what is printed; Run falls back to the
    /// console for a null one.
    /// </summary>
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly RootCommand _root;

    /// <summary>
    /// Recursive makes the option valid after any subcommand too, as in "prefs list --data-dir
    /// DIR". That is why it is added to the root alone and is absent from RunOptions.
    /// </summary>
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "The data folder (save store); default $TARNWICK_DATA_DIR, else $XDG_DATA_HOME/tarnwick, else ~/.local/share/tarnwick",
        Recursive = true,
    };
    /// <summary>
    /// The value is nullable so that Launch can tell a size that was typed from one left out.
    /// </summary>
    private readonly Option<(int Width, int Height)?> _window = new("--window")
    {
        HelpName = "WxH",
        Description = "Window size in pixels, like 1280x720",
        CustomParser = ParseWindow,
    };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Play full screen" };
    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window, no audio device: fixed 1/60 s frames, as fast as they go",
    };
    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5", "1,000" and " 5" are refused while 0
    /// passes. A number too large for a long fails TryParse and gets the same message.
    /// </summary>
    private readonly Option<long?> _frames = new("--frames")
    {
        HelpName = "N",
        Description = "Stop after N frames, exit 0",
        CustomParser = r => ParseNumber(r, "--frames", "a whole number 0 or more", t => long.TryParse(t, NumberStyles.None, Inv, out var v) ? v : (long?)null),
    };
    private readonly Option<double?> _seconds = SecondsOption("--seconds", "Stop after S seconds of game time, exit 0", allowZero: true);
    private readonly Option<string?> _scene = new("--scene")
    {
        HelpName = "NAME|INDEX",
        Description = "Start in this scene instead of the boot scene",
    };
    private readonly Option<string?> _script = new("--script")
    {
        HelpName = "FILE",
        Description = "Play a script of timed actions (see the README)",
    };
    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Write a PNG of the last frame before exit (window only)",
    };
    private readonly Option<double?> _adSeconds = SecondsOption("--ad-seconds", "How long an advert shows", allowZero: false);
    private readonly Option<double?> _adCapSeconds = SecondsOption("--ad-cap-seconds", "The shortest time between two adverts", allowZero: false);
    private readonly Option<bool> _noVsync = new("--no-vsync") { Description = "Do not wait for the display between frames" };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Print debug lines too" };
    /// <summary>
    /// Enum.TryParse also reads numerals, so text that starts with a digit is turned away first,
    /// and IsDefined then drops a parsed value that has no member. Case does not matter: "HIGH" and
    /// "high" are the same.
    /// </summary>
    private readonly Option<GraphicsQuality?> _quality = new("--quality")
    {
        HelpName = "auto|low|medium|high",
        Description = "Graphics quality for this run (the stored choice is kept)",
        CustomParser = r => ParseNumber(r, "--quality", "auto, low, medium or high",
            t => t.Length > 0 && !char.IsDigit(t[0]) && Enum.TryParse<GraphicsQuality>(t, ignoreCase: true, out var q) && Enum.IsDefined(q) ? q : (GraphicsQuality?)null),
    };
    /// <summary>
    /// Trailing per cent signs are cut before parsing, so "75" and "75%" both give 75.
    /// GraphicsSettings.IsRenderScale decides the range, so the figures in the two texts here must
    /// be kept in step with it.
    /// </summary>
    private readonly Option<int?> _renderScale = new("--render-scale")
    {
        HelpName = "PERCENT",
        Description = "Draw the 3D at this share of the window's size, 50 to 100 (the HUD stays sharp)",
        CustomParser = r => ParseNumber(r, "--render-scale", "a whole per cent from 50 to 100",
            t => int.TryParse(t.TrimEnd('%'), NumberStyles.None, Inv, out var v) && GraphicsSettings.IsRenderScale(v) ? v : (int?)null),
    };
    /// <summary>
    /// ParseFrameLimit maps "display" and "unlimited", in any case, to the constants in
    /// GraphicsSettings. Other text must be a positive whole number that
    /// GraphicsSettings.IsFrameLimit accepts.
    /// </summary>
    private readonly Option<int?> _fpsLimit = new("--fps-limit")
    {
        HelpName = "30|60|120|144|display|unlimited",
        Description = "Frames a second at most for this run",
        CustomParser = r => ParseNumber(r, "--fps-limit", "30, 60, 120, 144, display or unlimited", ParseFrameLimit),
    };
    /// <summary>
    /// Only bench takes this option. Its text stays a plain string here; a validator in the
    /// constructor checks the names.
    /// </summary>
    private readonly Option<string?> _rows = new("--rows")
    {
        HelpName = "LIST",
        Description = "Only these bench rows, comma-separated: " + string.Join(", ", Bench.RowGroups),
    };

    public CommandLine(TextWriter output, TextWriter error)
    {
        _out = output;
        _err = error;
        _root = new RootCommand("Tarnwick: park and drive a car through four parking modes, a city and a course you build.");
        // The same option objects are added again to bench and to play, so Launch can read one set
        // of fields whichever command ran. An option the running command does not carry reads as
        // null or false there.
        foreach (var o in new Option[] { _dataDir, _window, _fullscreen, _headless, _frames, _seconds, _scene, _script, _screenshot, _adSeconds, _adCapSeconds, _noVsync, _quality, _renderScale, _fpsLimit, _verbose })
            _root.Options.Add(o);
        // RootCommand brings its own version option. Swapping its action changes the printed line
        // and also gives Invoke a type by which to recognise a version request.
        foreach (var v in _root.Options.OfType<VersionOption>()) v.Action = new VersionAction();

        // an empty folder name would quietly fall back to the real save
        _dataDir.Validators.Add(r =>
        {
            // Names made only of spaces are refused as well: DataFolder.Resolve skips just null
            // and empty text, so it would take "  " for a path.
            if (r.Tokens.Any(t => string.IsNullOrWhiteSpace(t.Value))) r.AddError("--data-dir needs a folder, not an empty name");
        });
        // Checking at parse time makes an unknown scene a usage error with the list of scenes,
        // before GameRun creates a data folder or a runtime. A missing value is let through, since
        // the boot scene then applies.
        _scene.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (value != null && !SceneChoice.Exists(value, SceneCatalog.Scenes))
                r.AddError($"unknown scene \"{OneLine.Value(value)}\"; scenes: {SceneChoice.Describe(SceneCatalog.Scenes)}");
        });
        // This validator covers the root command only, so play adds it for itself. Bench has no
        // need of it because it takes no --frames.
        _root.Validators.Add(BothBounds);
        // With no subcommand named, the game itself starts.
        _root.SetAction(Play);

        _root.Subcommands.Add(BuildPrefs());
        var bench = new Command("bench", "Time the scenes and print a table (the parking rows at 1920x1080 too)");
        foreach (var o in new Option[] { _window, _seconds, _quality, _renderScale, _fpsLimit, _verbose, _rows }) bench.Options.Add(o);
        // The parsed list is thrown away here; only the first output that names the bad row
        // matters, for the message.
        _rows.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } list && !Bench.TryParseRows(list, out _, out var bad))
                r.AddError($"unknown bench row \"{OneLine.Value(bad)}\"; rows: {string.Join(", ", Bench.RowGroups)}");
        });
        bench.SetAction(r =>
        {
            var launch = Launch(r);
            // The row list has no property of its own on GameLaunch, so it travels in the settings
            // dictionary, which Launch makes afresh for each call. Without --rows the key is
            // absent.
            if (r.GetValue(_rows) is { } rows) launch.Settings["bench-rows"] = rows;
            return Bench.Run(launch, _out);
        });
        _root.Subcommands.Add(bench);
        _root.Subcommands.Add(BuildPlayLevel());
        _root.Subcommands.Add(BuildLevels());

        // where the release packages get their icons; not for players
        var iconsInto = new Option<string>("--into") { HelpName = "DIR", Description = "The folder to write them in", Required = true };
        var icons = new Command("icons", "Write the game's badge as icon files: a PNG at each size and a Windows icon") { iconsInto };
        // Hidden keeps the command out of the help and out of the lists in UsageError, but it
        // still runs when named.
        icons.Hidden = true;
        // The null-forgiving mark rests on Required: without --into the parse fails and this
        // action is not reached.
        icons.SetAction(r => BadgeIcons.Write(r.GetValue(iconsInto)!, _out, _err));
        _root.Subcommands.Add(icons);
    }

    /// <summary>Parses and runs a command line; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
        => new CommandLine(output ?? Console.Out, error ?? Console.Error).Invoke(args);

    /// <summary>
    /// Parses first and runs only a command line without faults. The code returned is 2 for a usage
    /// error, 1 when an exception escapes the action, and otherwise whatever the action returned.
    /// </summary>
    public int Invoke(string[] args)
    {
        var result = _root.Parse(args);
        // --version answers before the parser's errors; a fault beside it is still a fault
        if (result.Action is ParseErrorAction || (result.Action is VersionAction && (result.Errors.Count > 0 || result.UnmatchedTokens.Count > 0)))
        {
            _err.WriteLine("tarnwick: " + OneLine.Line(UsageError(result)));
            return Usage;
        }
        try
        {
            // The library's own exception handler is switched off so that exceptions reach the
            // catch blocks below, which keep to one line on the error writer and exit code 1.
            return result.Invoke(new InvocationConfiguration { Output = _out, Error = _err, EnableDefaultExceptionHandler = false });
        }
        catch (PrefsStoreException ex)
        {
            // A save store fault carries a message fit for the player, so it is printed without
            // the type name that the general case below puts in front.
            _err.WriteLine("tarnwick: " + OneLine.Line(ex.Message));
            return Failure;
        }
        catch (Exception ex)
        {
            // The type name goes in front because a message alone may say little about an
            // unforeseen exception.
            _err.WriteLine("tarnwick: " + OneLine.Line($"{ex.GetType().Name}: {ex.Message}"));
            return Failure;
        }
    }

    /// <summary>One line for a command line that does not parse: the first fault, in this program's words where the parser's are vague.</summary>
    private static string UsageError(ParseResult result)
    {
        var command = result.CommandResult.Command;
        // The path holds the commands below the root, such as "prefs set", and is empty for the
        // root itself; the help hint and the name used in messages both depend on that.
        string path = string.Join(' ', CommandPath(result.CommandResult));
        string help = "; see " + (path.Length == 0 ? "tarnwick --help" : "tarnwick " + path + " --help");
        string name = path.Length == 0 ? "tarnwick" : path;
        var commands = command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name).ToList();
        // Unmatched tokens are looked at before the parser's errors because they name what was
        // typed. For "tarnwick prefs nope" the line is: prefs has no command "nope"; its commands:
        // list, get, set, delete, path.
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            // A leading dash is tested first, so a mistyped option is not reported as an unknown
            // command.
            if (token.StartsWith('-')) return $"unknown option \"{OneLine.Value(token)}\" for {name}{help}";
            if (commands.Count > 0) return $"{name} has no command \"{OneLine.Value(token)}\"; its commands: {string.Join(", ", commands)}";
            return $"unexpected argument \"{OneLine.Value(token)}\" for {name}{help}";
        }
        // Errors has an entry here: Invoke calls this method only for a parse error or for a
        // version request with errors or unmatched tokens, and the unmatched tokens have been
        // dealt with above.
        string first = result.Errors[0].Message;
        if (result.Action is VersionAction) return "--version takes no other option or argument" + help;
        // The library's message is recognised by its opening words. If that wording differs, in
        // another language for instance, the test fails and the library's own message is returned
        // instead.
        if (commands.Count > 0 && result.Errors.Count == 1 && first.StartsWith("Required command", StringComparison.Ordinal))
            return $"{name} needs a command: {string.Join(", ", commands)}";
        return first;
    }

    private static IEnumerable<string> CommandPath(CommandResult result)
    {
        // The walk goes from the innermost command outwards, and a stack gives the names back in
        // the opposite order: "set" then "prefs" are pushed, and "prefs set" comes out. The root
        // has no parent, so its name is left out.
        var names = new Stack<string>();
        for (SymbolResult? r = result; r is CommandResult c && c.Parent != null; r = c.Parent) names.Push(c.Command.Name);
        return names;
    }

    /// <summary>
    /// The version text comes from the assembly, so no number has to be kept here.
    /// </summary>
    public static string Version
    {
        get
        {
            var asm = typeof(CommandLine).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            // The informational version wins, then the first three parts of the assembly version,
            // then "0", so the result is not null.
            var v = info ?? asm.GetName().Version?.ToString(3) ?? "0";
            // Build data after a plus sign is cut: "1.2.0+abc" becomes "1.2.0".
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    private sealed class VersionAction : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // The writer comes from the invocation settings, which Invoke fills with _out, because
            // a nested class has no instance of the outer one to read it from.
            parseResult.InvocationConfiguration.Output.WriteLine("tarnwick " + Version);
            return Success;
        }
    }

    // ------------------------------------------------------------------ play

    private GameLaunch Launch(ParseResult r)
    {
        // Only the advert values that were typed get a key. GameRun passes the dictionary to
        // AdServiceOptions.TryFromSettings, which can refuse it with a usage error.
        var settings = new Dictionary<string, string>();
        // The "R" format writes a double so that it reads back as the same number, and the
        // invariant culture keeps the point as its decimal sign.
        if (r.GetValue(_adSeconds) is { } ad) settings["ad-seconds"] = ad.ToString("R", Inv);
        if (r.GetValue(_adCapSeconds) is { } cap) settings["ad-cap-seconds"] = cap.ToString("R", Inv);
        // Null means no --window was given. The size is then 1280 by 720 with WindowSizeGiven
        // false, which tells that default from the same size typed by the player.
        var size = r.GetValue(_window);
        return new GameLaunch
        {
            DataDirectory = DataFolder.Resolve(r.GetValue(_dataDir)),
            Headless = r.GetValue(_headless),
            Frames = r.GetValue(_frames),
            Seconds = r.GetValue(_seconds),
            Scene = r.GetValue(_scene),
            ScriptPath = r.GetValue(_script),
            ScreenshotPath = r.GetValue(_screenshot),
            WindowWidth = size?.Width ?? 1280,
            WindowHeight = size?.Height ?? 720,
            WindowSizeGiven = size != null,
            Quality = r.GetValue(_quality),
            RenderScale = r.GetValue(_renderScale),
            FrameLimit = r.GetValue(_fpsLimit),
            Fullscreen = r.GetValue(_fullscreen),
            Vsync = !r.GetValue(_noVsync),
            Verbose = r.GetValue(_verbose),
            Settings = settings,
        };
    }

    private int Play(ParseResult r) => GameRun.Run(Launch(r), _out, _err);

    private void BothBounds(CommandResult r)
    {
        // Implicit is false only for an option that was typed. The values are not looked at, so
        // "--frames 0 --seconds 5" is refused as well.
        if (r.GetResult(_frames) is { Implicit: false } && r.GetResult(_seconds) is { Implicit: false })
            r.AddError("use --frames or --seconds, not both");
    }

    // ----------------------------------------------------------------- prefs

    private Command BuildPrefs()
    {
        // No action is set on prefs itself, so typing it alone is an error, which UsageError turns
        // into "prefs needs a command" and the list.
        var prefs = new Command("prefs", "Read and change the save store");

        var list = new Command("list", "Every key: KEY<tab>TYPE<tab>VALUE, sorted by key");
        list.SetAction(r => PrefsCommands.List(Data(r), _out, _err));

        var getKey = new Argument<string>("KEY");
        var get = new Command("get", "Print a key's value") { getKey };
        get.SetAction(r => PrefsCommands.Get(Data(r), r.GetValue(getKey)!, _out, _err));

        var setKey = new Argument<string>("KEY");
        var setType = new Argument<string>("TYPE") { Description = "int, float or string" };
        var setValue = new Argument<string>("VALUE");
        var set = new Command("set", "Store a value") { setKey, setType, setValue };
        // The check sits on the command, not on one argument, because whether VALUE is good
        // depends on TYPE.
        set.Validators.Add(c =>
        {
            if (c.GetValue(setKey) is "") c.AddError("the key must not be empty");
            // The null patterns skip the check when either argument has no value. The message
            // counts on ParseValue filling in a reason whenever it returns null.
            if (c.GetValue(setType) is { } type && c.GetValue(setValue) is { } text
                && PrefsCommands.ParseValue(type, text, out var reason) == null)
                c.AddError(reason!);
        });
        set.SetAction(r => PrefsCommands.Set(Data(r), r.GetValue(setKey)!, r.GetValue(setType)!, r.GetValue(setValue)!, _err));

        var deleteKey = new Argument<string>("KEY");
        var delete = new Command("delete", "Remove a key") { deleteKey };
        delete.SetAction(r => PrefsCommands.Delete(Data(r), r.GetValue(deleteKey)!, _err));

        var path = new Command("path", "Print the save store's file path");
        path.SetAction(r =>
        {
            _out.WriteLine(PrefsCommands.FilePath(Data(r)));
            return Success;
        });

        // The order here is the order in which UsageError lists the commands.
        foreach (var c in new[] { list, get, set, delete, path }) prefs.Subcommands.Add(c);
        return prefs;
    }

    /// <summary>
    /// The folder is resolved just as Launch does it, so prefs works on the save that a game
    /// started with the same option and environment uses.
    /// </summary>
    private string Data(ParseResult r) => DataFolder.Resolve(r.GetValue(_dataDir));

    // ------------------------------------------------------ play and levels

    /// <summary>The run options a level started from the command line takes too.</summary>
    private Option[] RunOptions => [_window, _fullscreen, _headless, _frames, _seconds, _script, _screenshot, _adSeconds, _adCapSeconds, _noVsync, _quality, _renderScale, _fpsLimit, _verbose];

    private Command BuildPlayLevel()
    {
        var rules = LevelHandOver.Rules;
        var parking = rules.ParkingModes.ToList();
        // One upper bound serves every parking mode, because --level is parsed without knowing
        // --mode.
        int most = LevelHandOver.MostParkingLevels;
        // The closing "?? 0" only gives the int option something to hold after ParseNumber has
        // reported an error. That error stops the action, so 0 is not played as a mode.
        var mode = new Option<int>("--mode")
        {
            HelpName = "M",
            Description = "Mode: " + LevelHandOver.List(parking),
            Required = true,
            CustomParser = r => ParseNumber(r, "--mode", "a mode " + LevelHandOver.Choices(parking), t => int.TryParse(t, NumberStyles.None, Inv, out var v) && rules.Find(v) is { IsParking: true } ? v : (int?)null) ?? 0,
        };
        var level = new Option<int>("--level")
        {
            HelpName = "L",
            Description = $"Level number, 1 to {most}",
            Required = true,
            CustomParser = r => ParseNumber(r, "--level", $"a level number 1 to {most}", t => int.TryParse(t, NumberStyles.None, Inv, out var v) && v >= 1 && v <= most ? v : (int?)null) ?? 0,
        };
        // to watch the autopilot park, in a window or under a script
        var autopilot = new Option<bool>("--autopilot") { Description = "The autopilot drives the level on the on-screen controls (the game waits while it plans a move)" };
        var play = new Command("play", "Store the hand-over keys of that level and start its scene") { mode, level, autopilot };
        // RunOptions leaves out --scene, since the action below sets the scene itself.
        foreach (var o in RunOptions) play.Options.Add(o);
        // a level past a shorter mode's last plays its last, as a stored level does
        play.Validators.Add(BothBounds);
        // The copy replaces three members of the launch and keeps the rest. GameRun writes
        // StartKeys into the save store before it loads the scene, so the scene finds the chosen
        // mode and level when it starts.
        play.SetAction(r => GameRun.Run(Launch(r) with
        {
            Scene = LevelHandOver.Scene,
            StartKeys = LevelHandOver.Keys(r.GetValue(mode), r.GetValue(level)),
            Autopilot = r.GetValue(autopilot),
        }, _out, _err));
        return play;
    }

    private Command BuildLevels()
    {
        var rules = LevelHandOver.Rules;
        int most = LevelHandOver.MostParkingLevels;
        // A function makes the option because verify and drive need separate objects: optional for
        // one, required for the other. The word "custom" gives CourseDrive.Mode, which is -1 and
        // cannot be typed as a number, since NumberStyles.None refuses the sign.
        Option<int?> Mode(bool required) => new("--mode")
        {
            HelpName = "M",
            Description = "Only this mode: " + LevelHandOver.List(rules.Modes) + ", or custom for the courses of the builder",
            Required = required,
            CustomParser = r => ParseNumber(r, "--mode", "a mode " + LevelHandOver.Choices(rules.Modes, "custom (the courses)"),
                t => string.Equals(t, "custom", StringComparison.OrdinalIgnoreCase) ? CourseDrive.Mode : int.TryParse(t, NumberStyles.None, Inv, out var v) && rules.Find(v) != null ? v : (int?)null),
        };
        // a course is named by the shapes it is built of, so its number is checked against the mode
        Option<int?> Level(bool required) => new("--level")
        {
            HelpName = "L",
            Description = $"Only this level number, 1 to {most}; with --mode custom the course's shapes in order, like 232 (left turn, right turn, left turn)",
            Required = required,
            CustomParser = r => ParseNumber(r, "--level", "a level number", t => int.TryParse(t, NumberStyles.None, Inv, out var v) && v >= 1 ? v : (int?)null),
        };
        // Checks the level's upper limit, which depends on the mode; the option's own parser has
        // only made sure that the number is at least 1.
        void LevelOfMode(CommandResult r, Option<int?> mode, Option<int?> level)
        {
            // If either option was refused by its parser, that error is enough and a second one
            // would only confuse. No level given means there is nothing to check.
            if (!TryValue(r, mode, out var m) || !TryValue(r, level, out var l) || l is not { } n) return;
            if (m == CourseDrive.Mode)
            {
                // Course looks the number up among the courses the builder allows, so 232 can pass
                // while digits in range still fail when one shape bars the next.
                if (CourseDrive.Course(n) == null)
                    r.AddError($"--level needs a course the builder allows, one to three shapes 1 to 9 like 232, not \"{n.ToString(Inv)}\"");
            }
            else if (m == CityDrive.Mode)
            {
                if (n > rules.City.LevelCount)
                    r.AddError($"--level needs a lesson number 1 to {rules.City.LevelCount.ToString(Inv)}, not \"{n.ToString(Inv)}\"");
            }
            else
            {
                // Get can rely on a row being there, because the mode's parser accepts only
                // numbers that Find knows. Without a mode the limit is the general one for parking
                // levels.
                int top = m is { } chosen ? rules.Get(chosen).LevelCount : most;
                if (n > top) r.AddError($"--level needs a level number 1 to {top.ToString(Inv)}, not \"{n.ToString(Inv)}\"");
            }
        }
        var mode = Mode(false);
        var level = Level(false);
        // The processor count applies only when the option is left out; the "?? 1" fills the value
        // beside a reported error.
        var jobs = new Option<int>("--jobs")
        {
            HelpName = "J",
            Description = "Levels driven at once, each in a process of its own (default: one per core; 1 drives them one after another in this one)",
            DefaultValueFactory = _ => Environment.ProcessorCount,
            CustomParser = r => ParseNumber(r, "--jobs", "a number of jobs 1 or more", t => int.TryParse(t, NumberStyles.None, Inv, out var v) && v >= 1 ? v : (int?)null) ?? 1,
        };
        // the garage's cars as the player counts them, Car-1 to Car-10
        Option<int> Car() => new("--car")
        {
            HelpName = "N",
            Description = $"Drive with this garage car, 1 to {CarSpec.CarCount} as the garage numbers them; 1 is the hatchback",
            DefaultValueFactory = _ => 1,
            CustomParser = r => ParseNumber(r, "--car", $"a car number 1 to {CarSpec.CarCount}", t => int.TryParse(t, NumberStyles.None, Inv, out var v) && v >= 1 && v <= CarSpec.CarCount ? v : (int?)null) ?? 1,
        };
        var car = Car();
        var verify = new Command("verify", "The autopilot drives every chosen level headless and prints a table; exit 1 when one is not finished") { mode, level, jobs, car };
        // Mode and level are checked together on the command, after each option has its own
        // parser's verdict.
        verify.Validators.Add(r => LevelOfMode(r, mode, level));
        // The garage counts from 1 and the car ids from 0, so car 1 is passed as 0. Mode and level
        // stay null when not given.
        verify.SetAction(r => LevelCommands.Verify(r.GetValue(mode), r.GetValue(level), r.GetValue(jobs), r.GetValue(car) - 1, _out, _err));
        // Drive handles exactly one level, so its own copies of both options are required.
        var driveMode = Mode(true);
        var driveLevel = Level(true);
        // the worker that verify starts for each level; not for people
        var trace = new Option<bool>("--trace") { Description = "Print where the car is and what the driver does twice a second" };
        var driveCar = Car();
        var drive = new Command("drive", "Drive one level with the autopilot and print its result line") { driveMode, driveLevel, trace, driveCar };
        drive.Hidden = true;
        drive.Validators.Add(r => LevelOfMode(r, driveMode, driveLevel));
        // Both values are present here: the options are required, and a refused value ends as a
        // usage error before the action runs.
        drive.SetAction(r => LevelCommands.Drive(r.GetValue(driveMode)!.Value, r.GetValue(driveLevel)!.Value, r.GetValue(driveCar) - 1, r.GetValue(trace), _out));
        var into = new Option<string>("--into")
        {
            HelpName = "DIR",
            Description = "The levels folder to write (default: src/Tarnwick.Content/levels under the current folder)",
            DefaultValueFactory = _ => Path.Combine("src", "Tarnwick.Content", "levels"),
        };
        var generate = new Command("generate", "Write the generated parking levels (4 to 50 of each mode)") { into };
        generate.SetAction(r => LevelCommands.Generate(r.GetValue(into)!, _out, _err));
        var levels = new Command("levels", "Check the level files") { verify, generate, drive };
        return levels;
    }

    // --------------------------------------------------------------- parsing

    private static int? ParseFrameLimit(string text) => text.ToLowerInvariant() switch
    {
        "display" => GraphicsSettings.DisplayRate,
        "unlimited" => GraphicsSettings.Unlimited,
        _ => int.TryParse(text, NumberStyles.None, Inv, out var v) && v > 0 && GraphicsSettings.IsFrameLimit(v) ? v : null,
    };

    /// <summary>
    /// Shared by the option parsers: parse returns null for text it refuses, and this method turns
    /// that into an error naming the option, what it expects and what was typed. The returned null
    /// is then only a filler, as the error keeps the action from running.
    /// </summary>
    private static T? ParseNumber<T>(ArgumentResult r, string option, string expected, Func<string, T?> parse) where T : struct
    {
        var text = Token(r);
        var v = parse(text);
        if (v == null) r.AddError($"{option} needs {expected}, not \"{OneLine.Value(text)}\"");
        return v;
    }

    /// <summary>Reads an option's value for a check across options; false when its own parser refused it (that error is reported already).</summary>
    private static bool TryValue(CommandResult r, Option<int?> option, out int? value)
    {
        // GetValue throws InvalidOperationException when the option's parser has reported an
        // error, and this turns the exception into a false result. A true result can still carry
        // null, for an option that was not given.
        try
        {
            value = r.GetValue(option);
            return true;
        }
        catch (InvalidOperationException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>
    /// Any count other than one gives blank text, so Tokens[0] is not read from an empty list.
    /// </summary>
    private static string Token(ArgumentResult r) => r.Tokens.Count == 1 ? r.Tokens[0].Value : "";

    /// <summary>
    /// The method is static because field initialisers call it, and those cannot use instance
    /// members.
    /// </summary>
    private static Option<double?> SecondsOption(string name, string description, bool allowZero) => new(name)
    {
        HelpName = "S",
        Description = description,
        CustomParser = r => ParseNumber(r, name, allowZero ? "a number of seconds 0 or more" : "a number of seconds above 0", t => ParseSeconds(t, allowZero)),
    };

    /// <summary>
    /// The finite test refuses "NaN", "Infinity" and numbers too large for a double, such as
    /// "1e999". "1.5" and "1e3" pass, "1,5" does not, and 0 passes only where allowZero is set.
    /// </summary>
    private static double? ParseSeconds(string text, bool allowZero)
        => double.TryParse(text, NumberStyles.Float, Inv, out var v) && double.IsFinite(v) && (allowZero ? v >= 0 : v > 0) ? v : null;

    private static (int Width, int Height)? ParseWindow(ArgumentResult r)
    {
        // The limits come from GameWindow, and the error text below is built from the same two
        // constants, so they cannot drift apart.
        const int Min = GameWindow.MinSize, Max = GameWindow.MaxSize;
        var text = Token(r);
        // "1280x720" splits into two parts that each parse. "1280" gives one part, "1280x720x2"
        // gives three and "1280x" has nothing after the x, so they all fall through to the error.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, Inv, out var w) && int.TryParse(parts[1], NumberStyles.None, Inv, out var h)
            && w is >= Min and <= Max && h is >= Min and <= Max)
            return (w, h);
        r.AddError($"--window needs WIDTHxHEIGHT in pixels ({Min} to {Max} each), like 1280x720, not \"{OneLine.Value(text)}\"");
        return null;
    }
}
