using System.Reflection;

namespace Tarnwick.Engine;

/// <summary>Settings a runtime starts with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The data folder (save store, screenshots, analytics); null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No window and no audio device.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Seed for the runtime's random numbers; null picks one.</summary>
    public int? Seed { get; init; }

    public Log? Log { get; init; }
}

/// <summary>A frame-level system (UI events, audio) that runs right after input is read.</summary>
public interface IFrameSystem
{
    void EarlyUpdate();
}

/// <summary>The game's world: objects, scenes, time, physics, input, save store and platform, stepped frame by frame.</summary>
/// <remarks>
/// One frame, in order: input → first-frame moments → physics steps (each followed by its contact
/// moments) → each-frame moments → sequences and delayed calls → after-frame moments → destruction
/// → scene loads. The host draws after <see cref="Step"/> returns. Everything runs on one thread.
/// </remarks>
public sealed class Runtime : IDisposable
{
    private readonly MomentList _fixed = new();
    private readonly MomentList _update = new();
    private readonly MomentList _late = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<(object target, double due)> _timedDestroys = new();
    private readonly List<Component> _batch = new();
    private readonly List<IFrameSystem> _systems = new();
    private int _constructionDepth;
    private int _nextId;
    private float _physicsAccumulator;
    private bool _disposed;
    private bool _shutDown;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = Options.Log ?? new Log();
        Time = new Time();
        Random = new GameRandom(Options.Seed);
        Input = new Input.InputState();
        Sequences = new SequenceRunner(this);
        Invokes = new DelayedCalls(this);
        Templates = new TemplateRegistry(this);
        Scenes = new SceneManager(this);
        Prefs = Options.DataDirectory == null
            ? Save.PrefsStore.InMemory(Log)
            : Save.PrefsStore.Open(Path.Combine(Options.DataDirectory, Save.PrefsStore.FileName), Log);
        Graphics = new Rendering.GraphicsSettings(Prefs);
        Bindings = new Input.InputBindings(Input, Prefs, Log, () => Time.UnscaledTime);
        Platform = new Platform.PlatformServices(Log, Options.Headless);
        Physics = new Physics.PhysicsWorld(this);
        Audio = new Audio.AudioSystem(this);
        Rendering = new Rendering.RenderWorld(this);
        EventSystem = new UI.EventSystem(this);
        // a key being rebound takes the frame's presses before the panels see them
        AddSystem(Bindings);
        AddSystem(EventSystem);
        Scenes.SceneUnloading += _ => Prefs.Flush();
    }

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public Time Time { get; }
    public GameRandom Random { get; }
    public Input.InputState Input { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls Invokes { get; }
    public TemplateRegistry Templates { get; }
    public SceneManager Scenes { get; }
    public Save.PrefsStore Prefs { get; }
    /// <summary>The player's graphics choices, read from the store; the window host applies them.</summary>
    public Rendering.GraphicsSettings Graphics { get; }

    /// <summary>The keys and pad buttons in force for the game's actions.</summary>
    public Input.InputBindings Bindings { get; }
    public Platform.PlatformServices Platform { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Audio.AudioSystem Audio { get; }
    public Rendering.RenderWorld Rendering { get; }
    public UI.EventSystem EventSystem { get; }

    /// <summary>True while the application window has the focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Set by a behaviour or script to ask the host to end the game.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised after the behaviours heard of a focus change (services flush here).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised at the end of the game, after the quit, disable and destroy moments, before the save store is written.</summary>
    public event Action? ShuttingDown;

    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    internal int NextObjectId() => ++_nextId;

    // ---------------------------------------------------------------- objects

    /// <summary>Creates a root object in the scene being built, else the active scene.</summary>
    public SceneObject CreateObject(string name) => CreateObject(name, Scenes.BuildingScene ?? Scenes.ActiveScene);

    public SceneObject CreateObject(string name, Scene scene)
    {
        var o = new SceneObject(this, name, scene);
        scene.AddRoot(o);
        return o;
    }

    /// <summary>Components added inside the returned scope get their first moments when it ends,
    /// after the builder has filled their fields.</summary>
    public IDisposable BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    private sealed class ConstructionScope(Runtime rt) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--rt._constructionDepth > 0) return;
            var pending = rt._batch.ToArray();
            rt._batch.Clear();
            rt.AwakePending(pending);
        }
    }

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.OwnerScene?.RemoveRoot(root);
        root.OwnerScene = Scenes.KeptScene;
        Scenes.KeptScene.AddRoot(root);
    }

    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (!obj.IsAlive) return;
        if (delay > 0f) { _timedDestroys.Add((obj, Time.TimeSinceStart + delay)); return; }
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _destroyQueue.Add(c);
    }

    /// <summary>Destroys at once, running the disabled and destroyed moments.</summary>
    public void DestroyImmediate(SceneObject obj, bool silent = false)
    {
        if (obj.Destroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyImmediate(child.SceneObject, silent);
        foreach (var c in obj.Components.ToArray()) DestroyComponent(c, silent);
        obj.Destroyed = true;
        Sequences.StopAllOn(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) obj.Transform.SetParent(null, false);
        obj.OwnerScene?.RemoveRoot(obj);
        obj.OwnerScene = null;
    }

    private void DestroyComponent(Component c, bool silent)
    {
        if (c.Destroyed) return;
        if (!silent && c.EnabledCalled) Disable(c);
        else if (c.EnabledCalled) { c.EnabledCalled = false; Unregister(c); c.EngineDisable(); }
        if (c.Awoken && !silent) Safe(c, static x => x.OnDestroy());
        if (c.Awoken) c.EngineDestroy();
        c.Destroyed = true;
        if (c is Behaviour b) { Sequences.StopAll(b); Invokes.Cancel(b, null); }
        c.Owner?.RemoveComponent(c);
    }

    // ------------------------------------------------------------ lifecycle

    internal void ComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        var scene = obj.Scene;
        if (!scene.IsLoaded) { scene.PendingAwake.Add(c); return; }
        if (_constructionDepth > 0) { _batch.Add(c); return; }
        if (obj.ActiveInHierarchy) Wake(c);
    }

    internal void AwakePending(IReadOnlyList<Component> pending)
    {
        // Awake everything first, then enable: a behaviour's OnEnable may use a sibling that Awake prepared.
        var list = pending.ToArray();
        if (pending is List<Component> l) l.Clear();
        foreach (var c in list)
            if (!c.Destroyed && c.Owner is { ActiveInHierarchy: true } && !c.Awoken)
            {
                c.Awoken = true;
                Safe(c, static x => x.Awake());
            }
        foreach (var c in list)
            if (!c.Destroyed && c.Awoken && c.Enabled && c.Owner is { ActiveInHierarchy: true } && !c.EnabledCalled)
                Enable(c);
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, static x => x.Awake());
        }
        if (c.Enabled && !c.EnabledCalled && c.Owner is { ActiveInHierarchy: true } && !c.Destroyed) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        c.EngineEnable();
        Safe(c, static x => x.OnEnable());
        if (!c.EnabledCalled) return;
        Register(c);
        if (!c.Started) _startQueue.Add(c);
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        Unregister(c);
        c.EngineDisable();
        Safe(c, static x => x.OnDisable());
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.Owner == null || c.Destroyed || !c.Owner.ActiveInHierarchy || !c.Owner.Scene.IsLoaded) return;
        if (c.Enabled)
        {
            if (!c.Awoken) return;
            if (!c.EnabledCalled) Enable(c);
        }
        else if (c.EnabledCalled) Disable(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flag below <paramref name="obj"/> and runs the moments it changes.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        Propagate(obj, parentActive && obj.ActiveSelf);
    }

    private void Propagate(SceneObject obj, bool active)
    {
        bool was = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = active;
        bool loaded = obj.IsAlive && obj.Scene.IsLoaded;
        if (was != active && loaded)
        {
            if (active && _constructionDepth == 0)
            {
                // a moment may hide the object again; what follows must see that
                int from = Push(ref _componentCopies, ref _componentTop, obj.Components);
                try
                {
                    for (int i = from; i < _componentTop; i++)
                        if (_componentCopies[i] is { Destroyed: false } c && obj.ActiveInHierarchy) Wake(c);
                }
                finally { Pop(_componentCopies, ref _componentTop, from); }
            }
            else if (active)
            {
                // inside a construction scope the moments wait for the scope's end, also for objects shown again
                foreach (var c in obj.Components)
                    if (!c.Destroyed && !c.EnabledCalled && !_batch.Contains(c)) _batch.Add(c);
            }
            else
            {
                // components already enabled are live even inside a construction scope
                int from = Push(ref _componentCopies, ref _componentTop, obj.Components);
                try
                {
                    for (int i = from; i < _componentTop; i++)
                        if (_componentCopies[i] is { EnabledCalled: true } c && !obj.ActiveInHierarchy) Disable(c);
                }
                finally { Pop(_componentCopies, ref _componentTop, from); }
                if (!obj.ActiveInHierarchy) Sequences.StopAllOn(obj);
            }
        }
        bool now = obj.ActiveInHierarchy;
        int first = Push(ref _childCopies, ref _childTop, obj.Transform.Children);
        try
        {
            for (int i = first; i < _childTop; i++)
            {
                var child = _childCopies[i].SceneObject;
                Propagate(child, now && child.ActiveSelf);
            }
        }
        finally { Pop(_childCopies, ref _childTop, first); }
    }

    // A moment may add or remove components or children, so a walk goes over a copy. The copies
    // share one stack a list, nested walks above outer ones, so that the town's traffic showing
    // and hiding its cars' looks every frame makes no garbage.
    private Component[] _componentCopies = new Component[64];
    private Transform[] _childCopies = new Transform[64];
    private int _componentTop, _childTop;

    /// <summary>Copies <paramref name="list"/> onto the top of <paramref name="stack"/>; returns where the copy starts (it ends at <paramref name="top"/>).</summary>
    private static int Push<T>(ref T[] stack, ref int top, IReadOnlyList<T> list)
    {
        int from = top, n = list.Count;
        if (stack.Length < from + n) Array.Resize(ref stack, Math.Max(stack.Length * 2, from + n));
        for (int i = 0; i < n; i++) stack[from + i] = list[i];
        top = from + n;
        return from;
    }

    private static void Pop<T>(T[] stack, ref int top, int from)
    {
        Array.Clear(stack, from, top - from);
        top = from;
    }

    private static readonly Dictionary<Type, (bool fixedU, bool update, bool late)> Overrides = new();

    private static (bool, bool, bool) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            static bool Has(Type t, string name)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                return m != null && m.DeclaringType != typeof(Component);
            }
            o = (Has(t, nameof(Component.FixedUpdate)), Has(t, nameof(Component.Update)), Has(t, nameof(Component.LateUpdate)));
            Overrides[t] = o;
            return o;
        }
    }

    private void Register(Component c)
    {
        var (f, u, l) = OverridesOf(c.GetType());
        if (f) _fixed.Add(c);
        if (u) _update.Add(c);
        if (l) _late.Add(c);
    }

    private void Unregister(Component c)
    {
        var (f, u, l) = OverridesOf(c.GetType());
        if (f) _fixed.Remove(c);
        if (u) _update.Remove(c);
        if (l) _late.Remove(c);
    }

    /// <summary>Calls a moment; an exception in one behaviour is logged and the frame goes on.</summary>
    internal void Safe(Component c, Action<Component> moment)
    {
        try { moment(c); }
        catch (Exception ex) when (!ThrowOnBehaviourError)
        {
            Log.Warn($"{c.GetType().Name} on {c.Name}: {ex.GetType().Name}: {ex.Message}");
            LastBehaviourError = ex;
        }
    }

    /// <summary>Logs an exception a sequence or a delayed call threw; tests that ask for it get it thrown.</summary>
    internal void ReportBehaviourError(Component c, Exception ex)
    {
        if (ThrowOnBehaviourError) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
        Log.Warn($"{c.GetType().Name} on {c.Name}: {ex.GetType().Name}: {ex.Message}");
        LastBehaviourError = ex;
    }

    /// <summary>Tests set this so that a failing behaviour fails the test.</summary>
    public bool ThrowOnBehaviourError { get; set; }

    public Exception? LastBehaviourError { get; private set; }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        float real = Math.Clamp(float.IsFinite(deltaSeconds) ? deltaSeconds : 0f, 0f, 0.25f);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.DeltaTime = real * Time.TimeScale;
        Time.UnscaledTime += real;
        Time.TimeSinceStart += Time.DeltaTime;

        // input
        Input.BeginFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EarlyUpdate();

        // first-frame moments
        RunStarts();

        // physics
        float frameDelta = Time.DeltaTime;
        _physicsAccumulator += frameDelta;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        Time.InFixedStep = true;
        Time.DeltaTime = step;
        double fixedBase = Time.TimeSinceStart - _physicsAccumulator;
        while (_physicsAccumulator >= step - 1e-6f)
        {
            if (steps == Time.MaxStepsPerFrame) { _physicsAccumulator = 0f; break; }
            Time.FixedTime = fixedBase + step * (steps + 1);
            _fixed.Run(static c => c.FixedUpdate(), this);
            Physics.Step(step);
            Physics.DispatchContacts();
            _physicsAccumulator -= step;
            steps++;
        }
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;
        Time.InFixedStep = false;
        Time.DeltaTime = frameDelta;

        // each frame
        _update.Run(static c => c.Update(), this);
        Sequences.Tick();
        Invokes.Tick();
        _late.Run(static c => c.LateUpdate(), this);

        // destruction, then scene loads
        ProcessTimedDestroys();
        ProcessDestroyQueue();
        Scenes.ProcessLoads();
        Prefs.Tick(Time.UnscaledTime);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBuffer.Clear();
        _startBuffer.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBuffer)
        {
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled || !c.EnabledCalled) continue;
            c.Started = true;
            Safe(c, static x => x.Start());
        }
    }

    private void ProcessTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].due > Time.TimeSinceStart) continue;
            var (t, _) = _timedDestroys[i];
            _timedDestroys.RemoveAt(i);
            if (t is SceneObject o) Destroy(o);
        }
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var items = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in items)
            {
                if (item is SceneObject o) DestroyImmediate(o);
                else if (item is Component c) DestroyComponent(c, false);
            }
        }
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
            DestroyImmediate(root);
    }

    // ---------------------------------------------------------------- focus

    /// <summary>Tells every behaviour that the application lost or regained the focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var c in AllLiveComponents()) Safe(c, x => x.OnApplicationFocus(hasFocus));
        FocusChanged?.Invoke(hasFocus);
        // after the behaviours: what they save on losing the focus (a reminder, progress) is part of this write
        if (!hasFocus) Prefs.Flush();
    }

    /// <summary>Ends the game as a player leaving it: the focus-lost moments (when it still had the focus), the quit
    /// moments, then every object goes away with its disable and destroy moments (the kept ones too), the
    /// services finish, and the save store is written last, so that what those moments store is kept.</summary>
    public void Shutdown()
    {
        if (_disposed || _shutDown) return;
        _shutDown = true;
        SetFocus(false);
        foreach (var c in AllLiveComponents()) Safe(c, static x => x.OnApplicationQuit());
        foreach (var root in Scenes.ActiveScene.RootObjects.ToArray()) DestroyImmediate(root);
        foreach (var root in Scenes.KeptScene.RootObjects.ToArray()) DestroyImmediate(root);
        ShuttingDown?.Invoke();
        Prefs.FlushAtExit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        Prefs.Dispose();
        Physics.Dispose();
    }

    // ---------------------------------------------------------------- finding

    /// <summary>Every root object of the active scene and of the kept objects.</summary>
    public IEnumerable<SceneObject> Roots => Scenes.ActiveScene.RootObjects.Concat(Scenes.KeptScene.RootObjects);

    private List<Component> AllLiveComponents()
    {
        var list = new List<Component>();
        foreach (var root in Roots.ToArray()) root.CollectInChildren(list, false);
        list.RemoveAll(c => !c.EnabledCalled);
        return list;
    }

    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        var stack = new Stack<Transform>();
        foreach (var r in Roots.Reverse()) stack.Push(r.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.SceneObject;
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            yield return o;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag);

    public List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag).ToList();

    /// <summary>An active object by name, or by path from a scene root when the name holds '/'.</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (nameOrPath.Contains('/'))
        {
            var o = Scenes.ActiveScene.Find(nameOrPath) ?? Scenes.KeptScene.Find(nameOrPath);
            if (o != null && (includeInactive || o.ActiveInHierarchy)) return o;
            return null;
        }
        return AllObjects(includeInactive).FirstOrDefault(o => o.Name == nameOrPath);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || c is not Component comp || comp.Enabled)) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>An ordered list of components that tolerates changes while it runs.</summary>
    private sealed class MomentList
    {
        private readonly List<Component?> _items = new();
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private int _holes;
        private int _running;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out var i)) return;
            _items[i] = null;
            _holes++;
        }

        public void Run(Action<Component> moment, Runtime rt)
        {
            _running++;
            int count = _items.Count; // components added during the run start next frame
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c == null || !c.EnabledCalled || !c.Started) continue;
                rt.Safe(c, moment);
            }
            _running--;
            if (_running == 0 && _holes > 16 && _holes * 4 > _items.Count) Compact();
        }

        private void Compact()
        {
            _items.RemoveAll(static c => c == null);
            _index.Clear();
            for (int i = 0; i < _items.Count; i++) _index[_items[i]!] = i;
            _holes = 0;
        }
    }
}
