namespace Tarnwick.Engine.UI;

/// <summary>An event without a value (a button's click): bound operations, then plain listeners.</summary>
public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the bound operations in order, then the listeners.</summary>
    public void Invoke(Runtime? runtime = null)
    {
        InvokeBindings(null);
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (runtime == null) l(); else Guard(runtime, static listener => listener(), l);
        }
    }
}
