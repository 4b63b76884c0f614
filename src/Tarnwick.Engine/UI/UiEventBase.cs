using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tarnwick.Engine.UI;

/// <summary>The bound operations of a widget event and how they are called.</summary>
public abstract class UiEventBase
{
    private readonly List<OperationBinding> _bindings = new();

    public IReadOnlyList<OperationBinding> Bindings => _bindings;

    /// <summary>Binds a public operation of <paramref name="target"/> by name, as a scene editor does.</summary>
    /// <exception cref="ArgumentException">the target has no public operation of that name taking at most one argument</exception>
    public void AddOperation(Behaviour target, string operation) => Add(target, operation, null);

    public void AddOperation(Behaviour target, string operation, int argument) => Add(target, operation, argument);

    public void AddOperation(Behaviour target, string operation, float argument) => Add(target, operation, argument);

    public void AddOperation(Behaviour target, string operation, string argument) => Add(target, operation, argument);

    public void AddOperation(Behaviour target, string operation, bool argument) => Add(target, operation, argument);

    public void RemoveOperations(Behaviour target) => _bindings.RemoveAll(b => ReferenceEquals(b.Target, target));

    public void ClearOperations() => _bindings.Clear();

    private void Add(Behaviour target, string operation, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (OperationCaller.Find(target.GetType(), operation).Length == 0)
            throw new ArgumentException($"{target.GetType().Name} has no public operation \"{operation}\" with at most one argument", nameof(operation));
        _bindings.Add(new OperationBinding(target, operation, argument));
    }

    /// <summary>Calls every binding; <paramref name="value"/> goes to bindings without a fixed argument.</summary>
    protected void InvokeBindings(object? value)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (!b.Target.IsAlive) continue;
            try
            {
                bool done = b.Argument != null
                    ? OperationCaller.Call(b.Target, b.Operation, b.Argument)
                    : (value != null && OperationCaller.Call(b.Target, b.Operation, value)) || OperationCaller.Call(b.Target, b.Operation, null);
                if (!done) b.Target.Runtime.Log.Warn($"{b.Target.GetType().Name}.{b.Operation} does not take {(b.Argument ?? value)?.GetType().Name ?? "no argument"}");
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Report(b, ex.InnerException);
            }
        }
    }

    /// <summary>Calls a plain listener with the same error handling as bound operations.</summary>
    /// <remarks>The argument is passed through rather than captured, so a call makes no garbage.</remarks>
    protected static void Guard<TArg>(Runtime? runtime, Action<TArg> call, TArg argument)
    {
        try { call(argument); }
        catch (Exception ex) when (runtime is { ThrowOnBehaviourError: false })
        {
            runtime.Log.Warn($"UI listener: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static void Report(OperationBinding b, Exception inner)
    {
        var rt = b.Target.Runtime;
        if (rt.ThrowOnBehaviourError) ExceptionDispatchInfo.Throw(inner);
        rt.Log.Warn($"{b.Target.GetType().Name}.{b.Operation} on {b.Target.Name}: {inner.GetType().Name}: {inner.Message}");
    }
}
