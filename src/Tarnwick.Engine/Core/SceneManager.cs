namespace Tarnwick.Engine;

/// <summary>Scenes by name and build index; loads them at once or asynchronously.</summary>
public sealed class SceneManager
{
    private sealed record Definition(string Name, int BuildIndex, Func<Scene, IEnumerable<float>> Build);

    private readonly Runtime _runtime;
    private readonly List<Definition> _definitions = new();
    private (Definition def, AsyncLoad? op)? _pendingLoad;
    private AsyncLoad? _async;
    private Definition? _asyncDef;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene(runtime, "Empty", -1, true);
        KeptScene = new Scene(runtime, "KeptAcrossLoads", -1, true);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The frame in which the active scene was made active (0 before any load); its objects' first moments run in the next.</summary>
    public long ActivatedFrame { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>True from a <see cref="LoadScene(string)"/> until the end of the frame, when the scene asked for replaces the active one: the active scene is on its way out.</summary>
    public bool LoadPending => _pendingLoad != null;

    /// <summary>The scene an asynchronous load is building, if any.</summary>
    internal Scene? BuildingScene { get; private set; }

    /// <summary>Raised before the active scene is torn down (the save store flushes here).</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Raised once a new scene is active and its objects are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<(string Name, int BuildIndex)> Registered => _definitions.Select(d => (d.Name, d.BuildIndex));

    /// <summary>Registers a scene; a build index of -1 keeps it out of the build list.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
        => Register(name, buildIndex, scene => BuildOnce(build, scene));

    // lazy, so that an asynchronous load builds on a later frame, with the staging scene set for new objects
    private static IEnumerable<float> BuildOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>Registers a scene whose builder reports progress (0..1) as it goes, one step a frame.</summary>
    public void Register(string name, int buildIndex, Func<Scene, IEnumerable<float>> build)
    {
        _definitions.RemoveAll(d => d.Name == name || (buildIndex >= 0 && d.BuildIndex == buildIndex));
        _definitions.Add(new Definition(name, buildIndex, build));
    }

    public bool Exists(string name) => _definitions.Any(d => d.Name == name);

    public bool Exists(int buildIndex) => buildIndex >= 0 && _definitions.Any(d => d.BuildIndex == buildIndex);

    /// <summary>Finds a scene by name or by a decimal build index.</summary>
    public bool TryResolve(string nameOrIndex, out string name)
    {
        var def = _definitions.FirstOrDefault(d => string.Equals(d.Name, nameOrIndex, StringComparison.Ordinal))
                  ?? _definitions.FirstOrDefault(d => string.Equals(d.Name, nameOrIndex, StringComparison.OrdinalIgnoreCase));
        if (def == null && int.TryParse(nameOrIndex, out var idx)) def = _definitions.FirstOrDefault(d => d.BuildIndex == idx && idx >= 0);
        name = def?.Name ?? "";
        return def != null;
    }

    /// <summary>Loads the scene at the end of this frame.</summary>
    public void LoadScene(string name) => _pendingLoad = (Get(name), null);

    public void LoadScene(int buildIndex) => _pendingLoad = (Get(buildIndex), null);

    public AsyncLoad LoadSceneAsync(string name) => BeginAsync(Get(name));

    public AsyncLoad LoadSceneAsync(int buildIndex) => BeginAsync(Get(buildIndex));

    /// <summary>Loads a scene right now; for hosts and tests between frames.</summary>
    public void LoadImmediately(string name)
    {
        var def = Get(name);
        _pendingLoad = null;
        Activate(def, BuildScene(def, out _));
    }

    private Definition Get(string name)
        => _definitions.FirstOrDefault(d => d.Name == name) ?? throw new ArgumentException($"There is no scene named \"{name}\"");

    private Definition Get(int index)
        => _definitions.FirstOrDefault(d => d.BuildIndex == index && index >= 0) ?? throw new ArgumentException($"There is no scene with build index {index}");

    private AsyncLoad BeginAsync(Definition def)
    {
        if (_async != null && !_async.IsDone)
        {
            // A second request while one is building: the newest wins, as a player pressing twice expects.
            AbandonStaging();
        }
        var op = new AsyncLoad(def.Name);
        _async = op;
        _asyncDef = def;
        return op;
    }

    private void AbandonStaging()
    {
        if (_async?.Staging is { } staging)
        {
            foreach (var root in staging.RootObjects.ToArray()) _runtime.DestroyImmediate(root, silent: true);
        }
        _async = null;
        _asyncDef = null;
    }

    /// <summary>Runs at the end of a frame, after destruction.</summary>
    internal void ProcessLoads()
    {
        if (_pendingLoad is { } pending)
        {
            _pendingLoad = null;
            if (_async != null && !_async.IsDone) AbandonStaging();
            Activate(pending.def, BuildScene(pending.def, out _));
            return;
        }
        if (_async == null || _asyncDef == null || _async.IsDone) return;
        var op = _async;
        if (!op.Built)
        {
            if (op.Staging == null)
            {
                // The first frame only opens the scene, so that a loading screen shows before any work.
                op.Staging = new Scene(_runtime, _asyncDef.Name, _asyncDef.BuildIndex, false);
                BuildingScene = op.Staging;
                try { op.Steps = _asyncDef.Build(op.Staging).GetEnumerator(); }
                finally { BuildingScene = null; }
                op.Progress = 0.05f;
                return;
            }
            BuildingScene = op.Staging;
            try
            {
                if (op.Steps!.MoveNext())
                {
                    op.Progress = Math.Clamp(0.05f + op.Steps.Current * 0.85f, op.Progress, 0.9f);
                    return;
                }
            }
            finally { BuildingScene = null; }
            op.Steps.Dispose();
            op.Built = true;
            op.Progress = 0.9f;
            return;
        }
        if (!op.AllowSceneActivation) return;
        Activate(_asyncDef, op.Staging!);
        op.Progress = 1f;
        op.IsDone = true;
        _async = null;
        _asyncDef = null;
    }

    private Scene BuildScene(Definition def, out int steps)
    {
        var scene = new Scene(_runtime, def.Name, def.BuildIndex, false);
        BuildingScene = scene;
        steps = 0;
        try
        {
            foreach (var _ in def.Build(scene)) steps++;
        }
        finally { BuildingScene = null; }
        return scene;
    }

    private void Activate(Definition def, Scene scene)
    {
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        _runtime.UnloadScene(old);
        ActiveScene = scene;
        ActivatedFrame = _runtime.Time.FrameCount;
        scene.IsLoaded = true;
        _runtime.AwakePending(scene.PendingAwake);
        SceneLoaded?.Invoke(scene);
    }
}
