/*
 * Holds the identity, active flag and component list of one object, while its Transform holds the
 * tree that the hierarchy searches here walk. A change to the components or the active flag is
 * recorded locally first and then passed to the Runtime. Just the root of a tree carries a scene
 * reference, so a child's scene is found through its root. Component lookups skip destroyed
 * components, and the downward ones leave out inactive branches unless asked to include them.
 */
namespace Tarnwick.Engine;

/// <summary>An object of a scene: name, tag, active flag, transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Set while the object is a root and null while it has a parent. Transform.SetParent maintains
    /// this, so read Scene when the object may be a child.
    /// </summary>
    internal Scene? OwnerScene;
    internal bool DestroyQueued;
    internal bool Destroyed;

    /// <summary>
    /// Stores the scene but does not add the object to that scene's root list.
    /// </summary>
    internal SceneObject(Runtime runtime, string name, Scene scene)
    {
        Runtime = runtime;
        Name = name;
        OwnerScene = scene;
        Transform = new Transform(this);
        Id = runtime.NextObjectId();
    }

    public Runtime Runtime { get; }

    /// <summary>Unique within a runtime; handy for lookups and ordering.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0..31; ray casts can filter by it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object (or its root) belongs to.</summary>
    public Scene Scene => Transform.Root.SceneObject.OwnerScene!;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Turns false as soon as destruction is queued, before the object is marked destroyed.
    /// </summary>
    public bool IsAlive => !Destroyed && !DestroyQueued;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active when it and every ancestor is active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // The flag is stored before this call, so the refresh sees the new value.
        Runtime.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("A component belongs to one object only");
        // Owner and list entry are in place before the runtime is told, so a lookup made from
        // there already finds the component.
        component.Owner = this;
        _components.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and fills its fields before its first moment runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        // The scope covers both adding and setup, and it ends even if setup throws.
        using (Runtime.BeginConstruction())
        {
            var c = AddComponent<T>();
            setup(c);
            return c;
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface too; among several matches the component added first wins.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch. Otherwise the search is depth
        // first: a grandchild under the first child is found before the second child.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        // The same list is passed down, so results come parent first, then branch by branch in
        // sibling order.
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and, unlike the downward searches, ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = Runtime.CreateObject(name, Scene);
        // Passing false keeps the child's local values, so it is placed relative to this object.
        child.Transform.SetParent(Transform, false);
        return child;
    }

    /// <summary>The path from the scene root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            // Names are gathered upward, such as Button, Panel, Canvas, then reversed into
            // "Canvas/Panel/Button".
            for (var t = Transform; t != null; t = t.Parent) parts.Add(t.SceneObject.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    public override string ToString() => Name;
}
