/*
 * Keeps builder functions under normalized paths and runs them to make scene objects. Registration
 * and lookup share one path form, so callers may write slashes either way. Instantiating runs the
 * builder inside a construction scope of the runtime, and parent and pose are applied before that
 * scope closes.
 */
namespace Tarnwick.Engine;

/// <summary>A template registered under a resource path; each instance is a fresh copy.</summary>
public sealed class Template
{
    internal Template(TemplateRegistry registry, string path, Func<Runtime, SceneObject> build)
    {
        Registry = registry;
        Path = path;
        Build = build;
    }

    internal TemplateRegistry Registry { get; }
    internal Func<Runtime, SceneObject> Build { get; }

    public string Path { get; }

    public override string ToString() => Path;
}

/// <summary>Maps resource paths ("_PrefabCarModels\\Car-3") to what builds them.</summary>
public sealed class TemplateRegistry
{
    /// <summary>
    /// Ordinal comparison makes paths case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;

    internal TemplateRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>Slashes either way round name the same template.</summary>
    public static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    public Template Register(string path, Func<Runtime, SceneObject> build)
    {
        var t = new Template(this, Normalize(path), build);
        // A later registration replaces the earlier one at the same path. A Template already
        // handed out keeps its own builder and can still be instantiated.
        _templates[t.Path] = t;
        return t;
    }

    public bool Exists(string path) => _templates.ContainsKey(Normalize(path));

    /// <summary>
    /// Returns null for an unknown path without logging; the Instantiate overload that takes a path
    /// logs a warning.
    /// </summary>
    public Template? Get(string path) => _templates.GetValueOrDefault(Normalize(path));

    public IEnumerable<string> Paths => _templates.Keys;

    /// <summary>Builds a copy of the template at <paramref name="path"/>; null when there is none.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null)
    {
        var t = Get(path);
        if (t == null)
        {
            _runtime.Log.Warn($"no template at \"{path}\"");
            return null;
        }
        return Instantiate(t, parent);
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        using (_runtime.BeginConstruction())
        {
            var obj = template.Build(_runtime);
            if (parent != null) obj.Transform.SetParent(parent, false);
            return obj;
        }
    }

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        using (_runtime.BeginConstruction())
        {
            var obj = template.Build(_runtime);
            // Parenting comes first because it keeps local values: a pose set earlier would be
            // reread as relative to the parent. Set afterwards, position and rotation are world
            // values.
            if (parent != null) obj.Transform.SetParent(parent, false);
            obj.Transform.SetPositionAndRotation(position, rotation);
            return obj;
        }
    }
}
