namespace Tarnwick.Engine;

/// <summary>A part of a scene object: a behaviour, a collider, a renderer, a widget.</summary>
/// <remarks>
/// Every component has the same moments as a game behaviour; the built-in components simply
/// use fewer of them. The runtime only calls the per-frame moments of types that override them.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal SceneObject? Owner;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The transform of the object this component sits on.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>True until the component or its object is destroyed.</summary>
    public bool IsAlive => !Destroyed && !DestroyQueued && Owner is { IsAlive: true };

    /// <summary>Disabled components get no per-frame moments; a disabled renderer draws nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.Runtime.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner is { ActiveInHierarchy: true } && !Destroyed;

    public string Name => Owner?.Name ?? GetType().Name;

    public string Tag => Owner?.Tag ?? "Untagged";

    public bool CompareTag(string tag) => Owner != null && Owner.Tag == tag;

    public T? GetComponent<T>() where T : class => Owner?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner?.GetComponentInParent<T>();

    // Moments. Names follow the frame they belong to; see Runtime.Step for the order.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Engine-side hooks for built-in components, called before the public moments.</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
