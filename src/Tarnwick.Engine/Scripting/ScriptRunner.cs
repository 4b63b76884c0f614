using System.Globalization;
using System.Reflection;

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

    /// <summary>Runs the actions that are due before the coming frame.</summary>
    public void BeforeFrame(Runtime runtime)
    {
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
            if (Finished) return;
        }
        Finished = true;
    }

    /// <summary>Parses <paramref name="text"/> and plays it to the end on <paramref name="runtime"/>: the harness game tests use.</summary>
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
                rt.EventSystem.SimulatePointerDown(Pointable(rt, a));
                return true;
            case ScriptActionKind.Release:
                rt.EventSystem.SimulatePointerUp(Pointable(rt, a));
                return true;
            case ScriptActionKind.Click:
                rt.EventSystem.SimulateClick(Pointable(rt, a));
                return true;
            case ScriptActionKind.Key:
                rt.Input.TapKey(a.Key);
                return false;
            case ScriptActionKind.KeyDown:
                rt.Input.SetKey(a.Key, true);
                return true;
            case ScriptActionKind.KeyUp:
                rt.Input.SetKey(a.Key, false);
                return true;
            case ScriptActionKind.Call:
                Call(rt, a);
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
                    throw Error(a, $"cannot write {OneLine.Path(a.Target)}: {ex.Message}");
                }
                return true;
            case ScriptActionKind.Screenshot:
                _screenshot = a.Target;
                _screenshotLine = a.Line;
                return true;
            case ScriptActionKind.Quit:
                QuitRequested = true;
                Finished = true;
                rt.RequestQuit();
                return false;
            default:
                throw Error(a, $"cannot run {a.Kind}");
        }
    }

    private SceneObject Pointable(Runtime rt, ScriptAction a)
    {
        var o = rt.Find(a.Target);
        if (o != null) return o;
        if (rt.Find(a.Target, includeInactive: true) != null) throw Error(a, $"object {a.Target} is inactive");
        throw Error(a, $"no object {a.Target} in scene {rt.Scenes.ActiveScene.Name}");
    }

    /// <summary>The first live component of that type name: enabled on an active object first, else any.</summary>
    private static Component? FindBehaviour(Runtime rt, string typeName, SceneObject? on = null)
    {
        var objects = on != null ? [on] : rt.AllObjects(includeInactive: true).ToList();
        Component? fallback = null;
        foreach (var o in objects)
            foreach (var c in o.Components)
            {
                if (c.Destroyed || c.GetType().Name != typeName) continue;
                if (c.IsActiveAndEnabled) return c;
                fallback ??= c;
            }
        return fallback;
    }

    private void Call(Runtime rt, ScriptAction a)
    {
        var dot = a.Target.IndexOf('.');
        var typeName = a.Target[..dot];
        var operation = a.Target[(dot + 1)..];
        var target = FindBehaviour(rt, typeName) ?? throw Error(a, $"no behaviour {typeName} in scene {rt.Scenes.ActiveScene.Name}");
        if (OperationCaller.Find(target.GetType(), operation).Length == 0) throw Error(a, $"{typeName} has no public operation {operation}");
        try
        {
            bool called = a.Argument == null
                ? OperationCaller.Call(target, operation, null)
                : CallWithArgument(target, operation, a.Argument);
            if (!called)
                throw Error(a, a.Argument == null
                    ? $"{typeName}.{operation} needs an argument"
                    : $"{typeName}.{operation} takes no argument \"{a.Argument}\"");
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw Error(a, $"{typeName}.{operation} failed: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
        }
    }

    /// <summary>An operation whose parameter is exactly the argument's type (int, then float, then string) wins over a converting one.</summary>
    private static bool CallWithArgument(object target, string operation, string text)
    {
        object typed = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i
            : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f
            : text;
        return OperationCaller.CallExact(target, operation, typed) || OperationCaller.Call(target, operation, text);
    }

    private string Print(Runtime rt, ScriptAction a)
    {
        var what = a.Target;
        var obj = rt.Find(what, includeInactive: true);
        if (obj != null) return $"{obj.Path} active={Bool(obj.ActiveInHierarchy)} activeSelf={Bool(obj.ActiveSelf)}";

        var parts = what.Split('.');
        if (parts.Length < 2) throw Error(a, $"no object {what} in scene {rt.Scenes.ActiveScene.Name}");
        var member = parts[^1];
        var typeName = parts[^2];
        Component? behaviour;
        if (parts.Length == 2)
        {
            behaviour = FindBehaviour(rt, typeName) ?? throw Error(a, $"no object or behaviour {typeName} in scene {rt.Scenes.ActiveScene.Name}");
        }
        else
        {
            var name = string.Join('.', parts[..^2]);
            var owner = rt.Find(name, includeInactive: true) ?? throw Error(a, $"no object {name} in scene {rt.Scenes.ActiveScene.Name}");
            behaviour = FindBehaviour(rt, typeName, owner) ?? throw Error(a, $"object {name} has no behaviour {typeName}");
        }
        if (!ScriptValues.TryGetMember(behaviour, member, out var value))
            throw Error(a, $"{typeName} has no public field or property {member}");
        return $"{what} = {ScriptValues.Format(value)}";
    }

    private static string Bool(bool b) => b ? "true" : "false";
}
