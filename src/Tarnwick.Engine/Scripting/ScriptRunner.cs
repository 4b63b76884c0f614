using Tarnwick.Engine.Input;
namespace Tarnwick.Engine.Scripting;

/// <summary>Plays a script against a runtime, a few actions before each frame; hosts and tests drive it the same way.</summary>
/// <remarks>
/// Actions run one after the other before a frame until a <c>wait</c> (which lets frames pass until that
/// much unscaled game time has gone by), a <c>key</c> tap (which gives the tap its frame), a <c>quit</c>,
/// the end of the script or a failure. A failure names the line and stops the script with exit code 1.
/// </remarks>
public sealed class ScriptRunner
{
    /// <summary>The length of a headless frame: 1/60 s.</summary>
    public const float FrameSeconds = 1f / 60f;

    // Unscaled time sums float frame lengths; a wait ends when it is this close to its end.
    private const double TimeSlack = 1e-6;

    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private int _next;
    private double? _waitUntil;
    private string? _screenshot;
    private int _screenshotLine;

    public ScriptRunner(Script script, TextWriter? output = null, TextWriter? error = null)
    {
        Script = script;
        _output = output ?? Console.Out;
        _error = error ?? Console.Error;
    }

    public Script Script { get; }

    /// <summary>True once the script ran out of lines, quit or failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>True once a <c>quit</c> line ran.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The failure as "file:LINE: reason", or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>0, or 1 once the script failed.</summary>
    public int ExitCode => Failure == null ? 0 : 1;

    /// <summary>The line number of the next action to run (for messages), or 0 at the end.</summary>
    public int CurrentLine => _next < Script.Steps.Count ? Script.Steps[_next].Line : 0;

    /// <summary>A screenshot file asked for since the last call; the host takes it and clears it.</summary>
    public string? TakeScreenshotRequest()
    {
        var s = _screenshot;
        _screenshot = null;
        return s;
    }

    /// <summary>The host could not write the screenshot asked for last: the script fails on that line.</summary>
    public void ScreenshotFailed(string path, string reason)
    {
        if (Failure != null) return;
        Fail($"{Script.Source}:{_screenshotLine}: cannot write the screenshot {OneLine.Path(path)}: {reason}");
    }

    private GamepadButton? _padUp;
    private Key? _tappedKey;
    private GamepadButton? _tappedButton;

    // the action runs again before the next frame
    private bool Again()
    {
        _next--;
        return false;
    }

    /// <summary>Runs the actions that are due before the coming frame.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        // a pad button tapped is down for one frame
        if (_padUp is { } up)
        {
            runtime.Input.SetGamepadButton(up, false);
            _padUp = null;
        }
        if (Finished) return;
        if (_waitUntil is { } until)
        {
            if (runtime.Time.UnscaledTime + TimeSlack < until) return;
            _waitUntil = null;
        }
        while (_next < Script.Steps.Count)
        {
            var action = Script.Steps[_next++];
            try
            {
                if (!Run(runtime, action)) return;
            }
            catch (ScriptException ex)
            {
                Fail(ex.Message);
                return;
            }
            catch (SceneActionException ex)
            {
                Fail(Error(action, ex.Message).Message);
                return;
            }
            if (Finished) return;
        }
        Finished = true;
    }

    /// <summary>Parses <paramref name="text"/> and plays it to the end on <paramref name="runtime"/>, in one call (tools; scene tests play scripts through their test game).</summary>
    /// <returns>The finished runner: check <see cref="Failure"/> (null when every line ran).</returns>
    public static ScriptRunner Run(Runtime runtime, string text, TextWriter? output = null, long maxFrames = 60 * 60 * 10)
    {
        var runner = new ScriptRunner(Script.Parse(text, "script"), output ?? TextWriter.Null, output ?? TextWriter.Null);
        runner.RunToEnd(runtime, maxFrames);
        return runner;
    }

    /// <summary>Steps the runtime in 1/60 s frames until the script finishes or the game quits; returns the exit code.</summary>
    /// <param name="runtime">A runtime with its scene loaded.</param>
    /// <param name="maxFrames">A bound for scripts that wait on something that never comes; reaching it fails the run.</param>
    public int RunToEnd(Runtime runtime, long maxFrames = 60 * 60 * 10)
    {
        for (long frame = 0; ; frame++)
        {
            BeforeFrame(runtime);
            TakeScreenshotRequest();
            if (Finished || runtime.QuitRequested) return ExitCode;
            if (frame >= maxFrames)
            {
                Fail($"{Script.Source}:{CurrentLine}: still running after {maxFrames} frames");
                return ExitCode;
            }
            runtime.Step(FrameSeconds);
        }
    }

    private void Fail(string message)
    {
        Failure = message;
        Finished = true;
        _error.WriteLine(OneLine.Line(message));
    }

    private ScriptException Error(ScriptAction a, string reason) => new(Script.Source, a.Line, reason);

    /// <summary>Runs one action; false when the rest waits for a later frame.</summary>
    private bool Run(Runtime rt, ScriptAction a)
    {
        switch (a.Kind)
        {
            case ScriptActionKind.Wait:
                if (a.Seconds <= 0) return true;
                _waitUntil = rt.Time.UnscaledTime + a.Seconds;
                return false;
            case ScriptActionKind.Press:
                SceneActions.Press(rt, a.Target);
                return true;
            case ScriptActionKind.Release:
                SceneActions.Release(rt, a.Target);
                return true;
            case ScriptActionKind.Click:
                SceneActions.Click(rt, a.Target);
                return true;
            case ScriptActionKind.Key:
                // the same key tapped on the line before is down for this frame still: its release shows first,
                // else two taps would read as one press
                if (_tappedKey == a.Key && rt.Input.IsHeld(a.Key)) return Again();
                rt.Input.TapKey(a.Key);
                _tappedKey = a.Key;
                return false;
            case ScriptActionKind.KeyDown:
                rt.Input.SetKey(a.Key, true);
                return true;
            case ScriptActionKind.KeyUp:
                rt.Input.SetKey(a.Key, false);
                return true;
            case ScriptActionKind.Pad:
                // a gamepad counts as connected from the first press on
                rt.Input.SetGamepadConnected(true);
                if (_tappedButton == a.Button && rt.Input.IsHeld(a.Button)) return Again();
                rt.Input.SetGamepadButton(a.Button, true);
                _padUp = _tappedButton = a.Button;
                return false;
            case ScriptActionKind.Call:
                SceneActions.Call(rt, a.Target, a.Argument);
                return true;
            case ScriptActionKind.Focus:
                rt.SetFocus(a.Focus);
                return true;
            case ScriptActionKind.Print:
                _output.WriteLine(Print(rt, a));
                return true;
            case ScriptActionKind.Dump:
                try { SceneDump.WriteFile(rt, a.Target); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw Error(a, $"cannot write {OneLine.Path(a.Target)}: {OneLine.Reason(ex)}");
                }
                return true;
            case ScriptActionKind.Screenshot:
                _screenshot = a.Target;
                _screenshotLine = a.Line;
                // the next line waits for the frame the picture is taken of, so it shows the state at this line
                // (and a second screenshot right after is a picture of its own)
                return false;
            case ScriptActionKind.Quit:
                QuitRequested = true;
                Finished = true;
                rt.RequestQuit();
                return false;
            default:
                throw Error(a, $"cannot run {a.Kind}");
        }
    }

    private string Print(Runtime rt, ScriptAction a)
    {
        var what = a.Target;
        var obj = rt.Find(what, includeInactive: true);
        if (obj != null) return $"{obj.Path} active={Bool(obj.ActiveInHierarchy)} activeSelf={Bool(obj.ActiveSelf)}";
        return $"{what} = {ScriptValues.Format(SceneActions.Read(rt, what))}";
    }

    private static string Bool(bool b) => b ? "true" : "false";
}
