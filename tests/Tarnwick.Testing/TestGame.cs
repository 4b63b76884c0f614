using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Save;
using Tarnwick.Engine.Scripting;
using Tarnwick.Engine.UI;

namespace Tarnwick.Testing;

/// <summary>The game in a runtime of its own, played the way a player plays it: start a scene, click, wait, check.</summary>
/// <remarks>
/// Every frame is <see cref="FrameSeconds"/> long, the same frame a headless run and a script use, and
/// every wait, condition and script goes through one run loop. Pointer steps share the script runner's
/// meaning (<see cref="SceneActions"/>). The runtime starts in an empty scene at time 0; waiting before
/// <see cref="StartScene(string)"/> lets a test begin a scene later in a session, where clocks that
/// only work from 0 show their faults.
/// </remarks>
public sealed class TestGame : IDisposable
{
    /// <summary>One frame: 1/60 s.</summary>
    public const float FrameSeconds = ScriptRunner.FrameSeconds;

    /// <summary>How long a wait for a condition goes on before it fails, in seconds of unscaled game time.</summary>
    public const double DefaultTimeout = 30;

    // unscaled time sums float frame lengths; a wait ends when it is this close to its end
    private const double TimeSlack = 1e-6;

    private readonly TestGameOptions _options;
    private readonly List<(string Name, int BuildIndex, Action<Scene> Build)> _standIns = new();
    private readonly TempFolder? _ownFolder;
    private readonly StringWriter _logText = new();

    public TestGame(TestGameOptions? options = null)
    {
        _options = options ?? new TestGameOptions();
        if (_options.SaveToDisk && _options.DataDirectory == null) _ownFolder = new TempFolder("tarnwick-game-");
        DataDirectory = _options.DataDirectory ?? _ownFolder?.Path;
        Runtime = Launch();
        try
        {
            if (_options.Keys != null) SetKeys(_options.Keys);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>A game on the scenes of <paramref name="options"/> that starts <paramref name="scene"/> at once.</summary>
    public static TestGame Start(string scene, TestGameOptions? options = null)
    {
        var game = new TestGame(options);
        try
        {
            game.StartScene(scene);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public Runtime Runtime { get; private set; }

    /// <summary>The folder of the save store on disk, or null when the store lives in memory only.</summary>
    public string? DataDirectory { get; }

    /// <summary>The save store the game plays on.</summary>
    public PrefsStore Store => Runtime.Prefs;

    /// <summary>Everything the game logged so far (warnings, info).</summary>
    public string LogText => _logText.ToString();

    public string SceneName => Runtime.Scenes.ActiveScene.Name;

    public double UnscaledTime => Runtime.Time.UnscaledTime;

    public double ScaledTime => Runtime.Time.TimeSinceStart;

    // ---------------------------------------------------------------- scenes

    /// <summary>Registers a stand-in scene built by the test; a build index of -1 keeps it out of the build list.</summary>
    public TestGame AddScene(string name, Action<Scene> build, int buildIndex = -1)
    {
        _standIns.RemoveAll(s => s.Name == name);
        _standIns.Add((name, buildIndex, build));
        Runtime.Scenes.Register(name, buildIndex, build);
        return this;
    }

    /// <summary>Loads a scene by name or build index and runs its first frame, as the player sees it.</summary>
    public void StartScene(string nameOrIndex)
    {
        if (!Runtime.Scenes.TryResolve(nameOrIndex, out var name))
        {
            var known = string.Join(", ", Runtime.Scenes.Registered.Select(s => $"{s.Name} ({s.BuildIndex})"));
            throw new TestGameException($"no scene {nameOrIndex}; the game knows {(known.Length == 0 ? "none" : known)}");
        }
        Runtime.Scenes.LoadImmediately(name);
        Frame();
    }

    public void StartScene(int buildIndex) => StartScene(buildIndex.ToString(CultureInfo.InvariantCulture));

    /// <summary>Registers a stand-in scene and starts it.</summary>
    public void StartScene(string name, Action<Scene> build)
    {
        AddScene(name, build);
        StartScene(name);
    }

    /// <summary>Ends the game as closing the window does and starts it again on the same data folder, in the empty scene.</summary>
    public void Restart()
    {
        if (DataDirectory == null) throw new TestGameException("a restart needs a store on disk (SaveToDisk or DataDirectory)");
        Runtime.Dispose();
        Runtime = Launch();
    }

    // ---------------------------------------------------------------- time

    /// <summary>Runs this many frames.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Step(FrameSeconds);
    }

    /// <summary>Lets this many seconds of unscaled game time pass, as a script's <c>wait</c> does (a time scale of 0 does not stop it).</summary>
    public void Wait(double seconds)
    {
        // unscaled time always moves, so this wait cannot time out
        Loop(new Clock(this, UnscaledTime + seconds, scaled: false), double.PositiveInfinity);
    }

    /// <summary>Lets this many seconds of scaled game time pass; fails when the time scale keeps it from happening within <paramref name="timeout"/> unscaled seconds.</summary>
    public void WaitScaled(double seconds, double timeout = DefaultTimeout)
    {
        if (!Loop(new Clock(this, ScaledTime + seconds, scaled: true), seconds + timeout))
            throw new TestGameException($"waited {seconds + timeout:0.###} s for {seconds} s of scaled time to pass (time scale {Runtime.Time.TimeScale}), in vain; {Now()}");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); fails naming <paramref name="awaited"/> when it has not after <paramref name="timeout"/> unscaled seconds.</summary>
    /// <param name="awaited">What the test waits for, as a person would say it: "the fail panel to show".</param>
    public void RunUntil(Func<bool> condition, string awaited, double timeout = DefaultTimeout)
    {
        if (!TryRunUntil(condition, timeout))
            throw new TestGameException($"waited {timeout:0.###} s for {awaited}, in vain; {Now()}");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="timeout"/> unscaled seconds have passed; true when it held.</summary>
    /// <remarks>For steps where not happening is the point: <c>Assert.False(game.TryRunUntil(() => game.IsShown("FailPanel"), 3))</c>.</remarks>
    public bool TryRunUntil(Func<bool> condition, double timeout) => Loop(new Holds(condition), timeout);

    /// <summary>What a wait waits for; a struct, so that waiting allocates nothing and allocation tests can wait too.</summary>
    private interface ICondition
    {
        bool Met();
    }

    private readonly struct Holds(Func<bool> condition) : ICondition
    {
        public bool Met() => condition();
    }

    private readonly struct Clock(TestGame game, double end, bool scaled) : ICondition
    {
        public bool Met() => (scaled ? game.ScaledTime : game.UnscaledTime) + TimeSlack >= end;
    }

    /// <summary>The one run loop: frames until the condition is met (checked before each frame) or the timeout in unscaled seconds is up.</summary>
    private bool Loop<T>(T condition, double timeout) where T : struct, ICondition
    {
        double end = UnscaledTime + timeout;
        while (!condition.Met())
        {
            if (UnscaledTime + TimeSlack >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Plays a script in this game's frames; a failing line fails the test with the script's message.</summary>
    public void Play(string script, TextWriter? output = null)
    {
        var runner = new ScriptRunner(Script.Parse(script, "script"), output ?? TextWriter.Null, TextWriter.Null);
        bool ended = Loop(new Plays(runner, Runtime), ScriptTimeout);
        if (runner.Failure != null) throw new TestGameException($"{runner.Failure}; {Now()}");
        if (!ended) throw new TestGameException($"the script is still running at line {runner.CurrentLine} after {ScriptTimeout} s; {Now()}");
    }

    // a script waits for nothing it does not name, so this only stops one that waits for ever
    private const double ScriptTimeout = 10 * 60;

    /// <summary>Runs the script's actions that are due before each frame, until it ends, fails or quits the game.</summary>
    private readonly struct Plays(ScriptRunner runner, Runtime runtime) : ICondition
    {
        public bool Met()
        {
            runner.BeforeFrame(runtime);
            runner.TakeScreenshotRequest();
            return runner.Finished || runtime.QuitRequested;
        }
    }

    // ---------------------------------------------------------------- the player's hands

    /// <summary>Pointer down on a widget by name or path, held until <see cref="Release"/>; false when nothing there takes presses.</summary>
    public bool Press(string name) => Act($"press {name}", () => SceneActions.Press(Runtime, name));

    /// <summary>Pointer up on a widget pressed by name; false when it was not pressed.</summary>
    public bool Release(string name) => Act($"release {name}", () => SceneActions.Release(Runtime, name));

    /// <summary>A tap on a widget by name or path, between two frames as a script's <c>click</c>; false when it took no press (greyed out, no handler).</summary>
    public bool Click(string name) => Act($"click {name}", () => SceneActions.Click(Runtime, name));

    /// <summary>A real pointer press and release at the centre of the named widget, one frame each: whatever is drawn on top there gets it.</summary>
    public void Tap(string name)
    {
        var rt = Object(name).GetComponent<RectTransform>() ?? throw new TestGameException($"tap {name}: it is not a widget; {Now()}");
        var at = rt.Rect.Center;
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>A finger put down at the centre of the named widget, moved by <paramref name="by"/> canvas units over
    /// <paramref name="frames"/> frames and lifted (a swipe through a carousel, a slider pulled): real pointer events, one a frame.</summary>
    public void Drag(string name, Vector2 by, int frames = 10)
    {
        var rt = Object(name).GetComponent<RectTransform>() ?? throw new TestGameException($"drag {name}: it is not a widget; {Now()}");
        var from = rt.Rect.Center;
        frames = Math.Max(1, frames);
        Pointer(from, true);
        for (int i = 1; i <= frames; i++) Pointer(from + by * (i / (float)frames), true);
        Pointer(from + by, false);
    }

    /// <summary>Turns the mouse wheel over the named widget by whole notches (positive moves the view up / left) and runs one frame.</summary>
    public bool Scroll(string name, float notches)
    {
        var target = Act($"scroll {name}", () => SceneActions.Pointable(Runtime, name));
        bool taken = Runtime.EventSystem.SimulateScroll(target, notches);
        Frame();
        return taken;
    }

    /// <summary>Moves the pointer to a point in canvas units (1920×1080 layout), held or not, and runs one frame.</summary>
    public void Pointer(Vector2 canvasPoint, bool down)
    {
        Runtime.Input.SetPointer(canvasPoint * Runtime.EventSystem.DefaultScaleFactor, down);
        Frame();
    }

    /// <summary>Holds a key from the next frame on.</summary>
    public void KeyDown(Key key) => Runtime.Input.SetKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.SetKey(key, false);

    /// <summary>A key tap: down for one frame, then up; the frame runs here.</summary>
    public void TapKey(Key key)
    {
        Runtime.Input.TapKey(key);
        Frame();
    }

    /// <summary>A gamepad button tap on a connected pad: down for a frame, then up for one; both frames run here.</summary>
    public void TapPad(GamepadButton button)
    {
        Runtime.Input.SetGamepadConnected(true);
        Runtime.Input.SetGamepadButton(button, true);
        Frame();
        Runtime.Input.SetGamepadButton(button, false);
        Frame();
    }

    /// <summary>The window loses or regains the focus.</summary>
    public void Focus(bool hasFocus) => Runtime.SetFocus(hasFocus);

    /// <summary>Calls "Behaviour.Operation" as a button bound to it would, with an optional int, float or string argument.</summary>
    public void Call(string operation, object? argument = null)
        => Act($"call {operation}", () =>
        {
            SceneActions.Call(Runtime, operation, argument == null ? null : Convert.ToString(argument, CultureInfo.InvariantCulture));
            return true;
        });

    // ---------------------------------------------------------------- looking

    /// <summary>An object by name or path, shown or hidden; fails when the scene has none.</summary>
    public SceneObject Object(string name)
        => Runtime.Find(name, includeInactive: true) ?? throw new TestGameException($"no object {name} in scene {SceneName}; {Now()}");

    /// <summary>An object by name or path, or null.</summary>
    public SceneObject? Find(string name, bool includeInactive = false) => Runtime.Find(name, includeInactive);

    /// <summary>True when the named object is active in the hierarchy (what the player can see).</summary>
    public bool IsShown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>The text of the named object's Text widget, or of the first one under it (a button's label).</summary>
    public string Text(string name)
    {
        var o = Object(name);
        var text = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(includeInactive: true)
                   ?? throw new TestGameException($"{name} shows no text; {Now()}");
        return text.Value;
    }

    /// <summary>The component of that type on the named object.</summary>
    public T Get<T>(string name) where T : class
        => Object(name).GetComponent<T>() ?? throw new TestGameException($"{name} has no {typeof(T).Name}; {Now()}");

    /// <summary>The first behaviour of that type in the game, enabled or not.</summary>
    public T Find<T>() where T : class
        => Runtime.FindObjectOfType<T>(includeInactive: true) ?? throw new TestGameException($"no {typeof(T).Name} in scene {SceneName}; {Now()}");

    /// <summary>A public field or property: "Behaviour.member" or "NAME.Behaviour.member".</summary>
    public object? Read(string member) => Act($"read {member}", () => SceneActions.Read(Runtime, member));

    /// <summary>Writes int, float or string values into the store.</summary>
    public void SetKeys(IReadOnlyDictionary<string, object> keys)
    {
        foreach (var (key, value) in keys)
        {
            switch (value)
            {
                case int i: Store.SetInt(key, i); break;
                case float f: Store.SetFloat(key, f); break;
                case string s: Store.SetString(key, s); break;
                default: throw new ArgumentException($"key {key}: {value?.GetType().Name ?? "null"} is not an int, a float or a string");
            }
        }
    }

    /// <summary>What the store's file on disk holds now (the game's own values may not be written yet), as a store of its own in memory.</summary>
    /// <remarks>Read as the command line reads it beside a running game: no lock taken, nothing moved aside.</remarks>
    public PrefsStore ReadSavedFile()
    {
        var path = Store.FilePath ?? throw new TestGameException("the store lives in memory only (use SaveToDisk)");
        // the running game holds the store, so the file is read beside it as the command line reads it
        return PrefsStore.ReadOnly(path, new Log { Output = TextWriter.Null });
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _ownFolder?.Dispose();
    }

    // ---------------------------------------------------------------- inside

    private Runtime Launch()
    {
        var rt = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Log = new Log { Output = _logText },
            Seed = _options.Seed,
        })
        {
            ThrowOnBehaviourError = _options.ThrowOnBehaviourError,
        };
        rt.Platform.ReachabilityOverride = _options.Online;
        rt.Input.ScreenSize = _options.ScreenSize;
        _options.Scenes?.Invoke(rt);
        foreach (var (name, index, build) in _standIns) rt.Scenes.Register(name, index, build);
        return rt;
    }

    private T Act<T>(string step, Func<T> action)
    {
        try { return action(); }
        catch (SceneActionException ex) { throw new TestGameException($"{step}: {ex.Message}; {Now()}", ex.InnerException ?? ex); }
    }

    /// <summary>Where the game stands, for failure messages.</summary>
    private string Now()
        => string.Create(CultureInfo.InvariantCulture,
            $"scene {SceneName}, game time {UnscaledTime:0.###} s (scaled {ScaledTime:0.###} s, time scale {Runtime.Time.TimeScale}), frame {Runtime.Time.FrameCount}");
}
