/*
 * Turns script text into a list of timed actions and runs none of them. Load reads a file within a
 * size limit and hands its text to Parse, which cuts it into lines, has Tokenize split each into
 * words and ParseLine turn the words into one ScriptAction. The first bad line throws with the
 * source name and its line number, so a Script comes into being only when the whole text was
 * accepted. The methods are static and share just the table of action names, which they only read.
 */
using System.Globalization;
using System.Text;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.Scripting;

/// <summary>A parsed script of timed actions, one a line; every line is checked before anything runs.</summary>
public sealed class Script
{
    /// <summary>
    /// Matched by exact case, so "Click" is unknown. The keys are also listed in the message for an
    /// unknown action. A new action needs an entry here and a case in ParseLine; without the case
    /// it falls to the default there and is parsed like quit.
    /// </summary>
    private static readonly Dictionary<string, ScriptActionKind> ActionNames = new(StringComparer.Ordinal)
    {
        ["wait"] = ScriptActionKind.Wait,
        ["press"] = ScriptActionKind.Press,
        ["release"] = ScriptActionKind.Release,
        ["click"] = ScriptActionKind.Click,
        ["key"] = ScriptActionKind.Key,
        ["keydown"] = ScriptActionKind.KeyDown,
        ["keyup"] = ScriptActionKind.KeyUp,
        ["pad"] = ScriptActionKind.Pad,
        ["call"] = ScriptActionKind.Call,
        ["focus"] = ScriptActionKind.Focus,
        ["print"] = ScriptActionKind.Print,
        ["dump"] = ScriptActionKind.Dump,
        ["screenshot"] = ScriptActionKind.Screenshot,
        ["quit"] = ScriptActionKind.Quit,
    };

    /// <summary>
    /// Private, so that a Script can only come from Parse. The list is kept without a copy, which
    /// holds because Parse lets go of it on return.
    /// </summary>
    private Script(string source, IReadOnlyList<ScriptAction> actions)
    {
        Source = source;
        Steps = actions;
    }

    /// <summary>The name used in messages, usually the file path as given.</summary>
    public string Source { get; }

    /// <summary>The actions in file order; blank and comment lines leave no step.</summary>
    public IReadOnlyList<ScriptAction> Steps { get; }

    /// <summary>The largest script read: a script is a few kilobytes of text, so anything near this is no script.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Reads and parses a script file; a bad line throws <see cref="ScriptException"/>.</summary>
    /// <exception cref="IOException">The path is no regular file (a pipe would be waited on forever, a device read
    /// without end), or the file is larger than <see cref="MaxBytes"/>; the message says which.</exception>
    public static Script Load(string path)
    {
        // Checked before the open, because opening a pipe that has no writer can block by itself.
        if (Save.PathKinds.NotAFile(Save.PathKinds.Of(path)) is { } notAFile) throw new IOException(notAFile);
        // Sharing for writing lets the file be read while another program has it open to write. A
        // buffer size of 1 turns off the stream's own buffer, as the loop below reads straight
        // into the array.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        // read no more than the limit and one byte, also from a file that grows while it is read
        var bytes = new byte[(int)Math.Min(fs.Length, MaxBytes) + 1];
        // One Read may return less than asked, so the loop goes on until the array is full or Read
        // gives 0 at the end of the file.
        int total = 0, n;
        while (total < bytes.Length && (n = fs.Read(bytes, total, bytes.Length - total)) > 0) total += n;
        // The spare byte makes this test possible: a file of exactly 16,777,216 bytes passes, and
        // one byte more brings the total to 16,777,217.
        if (total > MaxBytes) throw new IOException("it is larger than " + (MaxBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB, more than any script needs");
        // Only the bytes read are decoded, not the unused tail of the array. They are taken as
        // UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(reader.ReadToEnd(), path);
    }

    /// <summary>Parses script text; a bad line throws <see cref="ScriptException"/> naming it.</summary>
    public static Script Parse(string text, string source = "script")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counted from 1 over all lines, blank and comment lines too, so the number matches
            // what a text editor shows.
            int number = i + 1;
            // The split is on \n alone, so a Windows line still ends in \r, which is cut here.
            var words = Tokenize(lines[i].TrimEnd('\r'), out var tokenError);
            if (tokenError != null) throw new ScriptException(source, number, tokenError);
            if (words.Count == 0) continue;
            actions.Add(ParseLine(source, number, words));
        }
        return new Script(source, actions);
    }

    /// <summary>
    /// Needs at least one word, which Parse ensures by skipping empty lines. Only the form is
    /// checked: whether a named object or operation exists depends on the running scene.
    /// </summary>
    private static ScriptAction ParseLine(string source, int line, List<string> words)
    {
        var name = words[0];
        if (!ActionNames.TryGetValue(name, out var kind))
            throw new ScriptException(source, line, $"unknown action \"{name}\" (actions: {string.Join(", ", ActionNames.Keys)})");
        var args = words.Skip(1).ToList();

        // Each case calls this before it touches args, so that args[0] is there to read. The blank
        // test covers the first argument only; the ARG of call may be "".
        void Expect(int min, int max, string usage)
        {
            if (args.Count < min) throw new ScriptException(source, line, $"{name} needs {Describe(min)}: {usage}");
            if (args.Count > max) throw new ScriptException(source, line, $"too many arguments for {name}: {usage}");
            // "" is a word too, but it names no object and no file
            if (kind is ScriptActionKind.Press or ScriptActionKind.Release or ScriptActionKind.Click or ScriptActionKind.Call
                    or ScriptActionKind.Print or ScriptActionKind.Dump or ScriptActionKind.Screenshot
                && args.Count > 0 && string.IsNullOrWhiteSpace(args[0]))
                throw new ScriptException(source, line, $"{name} needs a name, not an empty one: {usage}");
        }

        switch (kind)
        {
            case ScriptActionKind.Wait:
                Expect(1, 1, "wait SECONDS");
                // TryParse also accepts "NaN" and "Infinity", hence the finite test. The invariant
                // culture makes "1.5" mean the same on every machine, and "1,5" is refused.
                if (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                    throw new ScriptException(source, line, $"bad number of seconds \"{args[0]}\" (a number 0 or more, like 1.5)");
                return new ScriptAction(line, kind, Seconds: s);

            case ScriptActionKind.Press or ScriptActionKind.Release or ScriptActionKind.Click:
                Expect(1, 1, $"{name} NAME");
                return new ScriptAction(line, kind, Target: args[0]);

            case ScriptActionKind.Key or ScriptActionKind.KeyDown or ScriptActionKind.KeyUp:
                Expect(1, 1, $"{name} KEY");
                if (!InputState.TryParseKey(args[0], out var key))
                    throw new ScriptException(source, line, $"unknown key \"{args[0]}\" (keys like W, Up, Space, Enter, Escape, F3, 1)");
                return new ScriptAction(line, kind, Key: key);

            case ScriptActionKind.Pad:
                Expect(1, 1, "pad BUTTON");
                // Enum.TryParse also takes numbers such as "3" and comma lists, so integers are
                // refused first and IsDefined drops any value that has no name. Unlike action
                // names, button names match in any case.
                if (int.TryParse(args[0], out _) || !Enum.TryParse<GamepadButton>(args[0], ignoreCase: true, out var button) || !Enum.IsDefined(button))
                    throw new ScriptException(source, line, $"unknown pad button \"{args[0]}\" (buttons: {string.Join(", ", Enum.GetNames<GamepadButton>())})");
                return new ScriptAction(line, kind, Button: button);

            case ScriptActionKind.Call:
                Expect(1, 2, "call Behaviour.Operation [ARG]");
                var parts = args[0].Split('.');
                // Exactly one dot with text on both sides: "Door.Open" passes, while "Door",
                // "Door." and "A.Door.Open" do not.
                if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0)
                    throw new ScriptException(source, line, $"expected Behaviour.Operation, got \"{args[0]}\"");
                // An argument left out stays null, whereas "" is passed on as an empty string;
                // SceneActions.Call treats the two differently.
                return new ScriptAction(line, kind, Target: args[0], Argument: args.Count > 1 ? args[1] : null);

            case ScriptActionKind.Focus:
                Expect(1, 1, "focus lost|regained");
                if (args[0] is not ("lost" or "regained"))
                    throw new ScriptException(source, line, $"focus is \"lost\" or \"regained\", not \"{args[0]}\"");
                return new ScriptAction(line, kind, Focus: args[0] == "regained");

            case ScriptActionKind.Print:
                Expect(1, 1, "print NAME[.Behaviour.member]");
                return new ScriptAction(line, kind, Target: args[0]);

            case ScriptActionKind.Dump or ScriptActionKind.Screenshot:
                Expect(1, 1, $"{name} FILE");
                return new ScriptAction(line, kind, Target: args[0]);

            default:
                Expect(0, 0, "quit");
                return new ScriptAction(line, kind);
        }
    }

    private static string Describe(int count) => count == 1 ? "an argument" : $"{count} arguments";

    /// <summary>Splits a line into words: blanks separate, double quotes group (\" and \\ inside), a word starting with # ends the line.</summary>
    internal static List<string> Tokenize(string line, out string? error)
    {
        // On an error the words found so far are returned, so the caller must look at error first.
        // For example, click "Start Button" # go gives two words: click and Start Button.
        var words = new List<string>();
        error = null;
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // Tested only where a word begins, so a#b stays one word.
            if (c == '#') break;
            var word = new StringBuilder();
            if (c == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"') { closed = true; break; }
                    // A backslash before any other character is kept as it stands, so "a\b" yields
                    // all three characters.
                    if (q == '\\' && i < line.Length && line[i] is '"' or '\\') q = line[i++];
                    word.Append(q);
                }
                if (!closed) { error = "unterminated quote"; return words; }
                // Refuses "a"b instead of guessing whether it is one word or two. A # may follow
                // directly, since it starts a comment on the next turn.
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') { error = "a quoted word must be followed by a blank"; return words; }
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) word.Append(line[i++]);
            }
            // A quoted "" is added as an empty word and counts as an argument.
            words.Add(word.ToString());
        }
        return words;
    }
}
