namespace Tarnwick.Engine.UI;

/// <summary>An event with a value (a slider's float, a toggle's flag): bound operations get the value when they take one.</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, Runtime? runtime = null)
    {
        if (Bindings.Count > 0) InvokeBindings(value);
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (runtime == null) l(value); else Guard(runtime, l, value);
        }
    }
}
