/*
 * Pins down the text form that Script.Parse accepts, one action to a line. Good lines are parsed
 * alone and the single resulting step is compared whole with an expected ScriptAction. A longer
 * text checks that skipped lines still count towards line numbers, because those numbers are what
 * a script's errors are reported by. Bad lines must raise a ScriptException whose Line, Reason and
 * Message all point at the same place.
 */
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Scripting;

namespace Tarnwick.Engine.Tests.Scripting;

public class ScriptParseTests
{
    public static TheoryData<string, ScriptAction> Lines => new()
    {
        { "wait 1.5", new ScriptAction(1, ScriptActionKind.Wait, Seconds: 1.5) },
        { "wait 0", new ScriptAction(1, ScriptActionKind.Wait, Seconds: 0) },
        { "press Canvas/Gas", new ScriptAction(1, ScriptActionKind.Press, Target: "Canvas/Gas") },
        { "release Gas", new ScriptAction(1, ScriptActionKind.Release, Target: "Gas") },
        { "click \"Play Button\"", new ScriptAction(1, ScriptActionKind.Click, Target: "Play Button") },
        { "key Space", new ScriptAction(1, ScriptActionKind.Key, Key: Key.Space) },
        { "keydown up", new ScriptAction(1, ScriptActionKind.KeyDown, Key: Key.Up) },
        { "keyup 1", new ScriptAction(1, ScriptActionKind.KeyUp, Key: Key.Digit1) },
        { "pad dpadleft", new ScriptAction(1, ScriptActionKind.Pad, Button: GamepadButton.DPadLeft) },
        { "call GameManger.Complete_fun", new ScriptAction(1, ScriptActionKind.Call, Target: "GameManger.Complete_fun") },
        { "call MenuManger.Mode_fun 3", new ScriptAction(1, ScriptActionKind.Call, Target: "MenuManger.Mode_fun", Argument: "3") },
        { "call A.B \"two words \\\"quoted\\\"\"", new ScriptAction(1, ScriptActionKind.Call, Target: "A.B", Argument: "two words \"quoted\"") },
        { "focus lost", new ScriptAction(1, ScriptActionKind.Focus, Focus: false) },
        { "focus regained", new ScriptAction(1, ScriptActionKind.Focus, Focus: true) },
        { "print Car.VehicleController.Speed", new ScriptAction(1, ScriptActionKind.Print, Target: "Car.VehicleController.Speed") },
        { "dump out/tree.json", new ScriptAction(1, ScriptActionKind.Dump, Target: "out/tree.json") },
        { "screenshot menu.png", new ScriptAction(1, ScriptActionKind.Screenshot, Target: "menu.png") },
        { "quit", new ScriptAction(1, ScriptActionKind.Quit) },
        { "  quit   # the end", new ScriptAction(1, ScriptActionKind.Quit) },
        { "click a#b", new ScriptAction(1, ScriptActionKind.Click, Target: "a#b") },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_action_parses(string line, ScriptAction expected)
    {
        var script = Script.Parse(line);
        // Assert.Single fails on no step or on several, and otherwise hands back the step. A field
        // that an action does not use must therefore keep its default, or the whole comparison
        // fails.
        Assert.Equal(expected, Assert.Single(script.Steps));
    }

    [Fact]
    public void Comments_and_blank_lines_leave_no_step_but_keep_line_numbers()
    {
        var script = Script.Parse("# a comment\n\n   \r\nwait 1\r\n# more\nquit\n");
        Assert.Equal([(4, ScriptActionKind.Wait), (6, ScriptActionKind.Quit)], script.Steps.Select(s => (s.Line, s.Kind)));
    }

    /// <summary>
    /// Action names are case-sensitive ("Wait" is unknown), although "keydown up" and "pad
    /// dpadleft" parse. Numbers must not slip through as enum values, hence "key 42" and "pad 3". A
    /// missing argument and an empty quoted one give different reasons.
    /// </summary>
    [Theory]
    [InlineData("wait 1\njump 3", 2, "unknown action \"jump\"")]
    [InlineData("Wait 1", 1, "unknown action \"Wait\"")]
    [InlineData("wait", 1, "wait needs an argument")]
    [InlineData("wait 1 2", 1, "too many arguments for wait")]
    [InlineData("wait abc", 1, "bad number of seconds \"abc\"")]
    [InlineData("wait -1", 1, "bad number of seconds \"-1\"")]
    [InlineData("wait NaN", 1, "bad number of seconds")]
    [InlineData("\n\nkey Hyper", 3, "unknown key \"Hyper\"")]
    [InlineData("key 42", 1, "unknown key \"42\"")]
    [InlineData("pad Turbo", 1, "unknown pad button \"Turbo\"")]
    [InlineData("pad 3", 1, "unknown pad button \"3\"")]
    [InlineData("keydown", 1, "keydown needs an argument")]
    [InlineData("click", 1, "click needs an argument")]
    [InlineData("click a b", 1, "too many arguments for click")]
    [InlineData("call Complete_fun", 1, "expected Behaviour.Operation")]
    [InlineData("call A.B.C", 1, "expected Behaviour.Operation")]
    [InlineData("call A.B 1 2", 1, "too many arguments for call")]
    [InlineData("focus away", 1, "focus is \"lost\" or \"regained\"")]
    [InlineData("quit now", 1, "too many arguments for quit")]
    [InlineData("print \"open", 1, "unterminated quote")]
    [InlineData("print \"a\"b", 1, "followed by a blank")]
    [InlineData("dump", 1, "dump needs an argument")]
    [InlineData("dump \"\"", 1, "dump needs a name, not an empty one")]
    [InlineData("screenshot \"  \"", 1, "screenshot needs a name, not an empty one")]
    [InlineData("click \"\"", 1, "click needs a name, not an empty one")]
    public void A_bad_line_names_its_number_and_reason(string text, int line, string reason)
    {
        // The second argument names the source and becomes the prefix of the message, as in
        // "run.txt:2: " for the jump case.
        var ex = Assert.Throws<ScriptException>(() => Script.Parse(text, "run.txt"));
        Assert.Equal(line, ex.Line);
        Assert.Contains(reason, ex.Reason);
        Assert.StartsWith($"run.txt:{line}: ", ex.Message);
    }
}
