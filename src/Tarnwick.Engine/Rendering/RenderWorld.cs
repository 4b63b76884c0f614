namespace Tarnwick.Engine.Rendering;

/// <summary>What the host draws: the enabled renderers, lights, cameras and particle effects, and the render settings.</summary>
/// <remarks>Components add and remove themselves as they are enabled and disabled, so the host never walks the tree.</remarks>
public sealed class RenderWorld
{
    private readonly Runtime _runtime;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleEffect> _particles = new();

    internal RenderWorld(Runtime runtime) => _runtime = runtime;

    public RenderSettings Settings { get; set; } = new();

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    /// <summary>Bumped whenever a renderer joins or leaves; hosts rebuild their draw lists on change.</summary>
    public int RendererListVersion { get; private set; }

    /// <summary>The settings' sun if it is enabled, else the first enabled directional light, else null.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s != null && s.WorldIndex >= 0) return s;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>The enabled camera with the highest depth (the one the player looks through), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best == null || c.Depth >= best.Depth) best = c;
            return best;
        }
    }

    internal void Add(MeshRenderer r) { if (AddTo(_renderers, r, ref r.WorldIndex)) RendererListVersion++; }
    internal void Remove(MeshRenderer r) { if (RemoveFrom(_renderers, r, ref r.WorldIndex, static (x, i) => x.WorldIndex = i)) RendererListVersion++; }
    internal void Add(Light l) => AddTo(_lights, l, ref l.WorldIndex);
    internal void Remove(Light l) => RemoveFrom(_lights, l, ref l.WorldIndex, static (x, i) => x.WorldIndex = i);
    internal void Add(Camera c) => AddTo(_cameras, c, ref c.WorldIndex);
    internal void Remove(Camera c) => RemoveOrdered(_cameras, c, ref c.WorldIndex, static (x, i) => x.WorldIndex = i);
    internal void Add(ParticleEffect p) => AddTo(_particles, p, ref p.WorldIndex);
    internal void Remove(ParticleEffect p) => RemoveFrom(_particles, p, ref p.WorldIndex, static (x, i) => x.WorldIndex = i);

    private static bool AddTo<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return false;
        index = list.Count;
        list.Add(item);
        return true;
    }

    // Swap-remove keeps leaving O(1): a scene unload removes thousands of renderers.
    private static bool RemoveFrom<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return false;
        int i = index;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
        index = -1;
        return true;
    }

    private static bool RemoveOrdered<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return false;
        list.RemoveAt(index);
        for (int i = index; i < list.Count; i++) setIndex(list[i], i);
        index = -1;
        return true;
    }
}
