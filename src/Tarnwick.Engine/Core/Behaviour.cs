using System.Collections;
using System.Reflection;

namespace Tarnwick.Engine;

/// <summary>Base class of the game's scene behaviours: sequences, delayed calls and handy accessors.</summary>
public abstract class Behaviour : Component
{
    protected Time Time => Runtime.Time;
    protected Input.InputState Input => Runtime.Input;
    protected Save.PrefsStore Prefs => Runtime.Prefs;
    protected SceneManager Scenes => Runtime.Scenes;
    protected Platform.PlatformServices Platform => Runtime.Platform;
    protected GameRandom Random => Runtime.Random;

    /// <summary>Starts a sequence on this behaviour; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null) Runtime.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Calls the named public parameterless operation after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string operation, float delay) => Runtime.Invokes.Schedule(this, operation, delay, -1f);

    /// <summary>Calls the named operation after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate) => Runtime.Invokes.Schedule(this, operation, delay, Math.Max(rate, 0.0001f));

    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);

    public void CancelInvoke(string operation) => Runtime.Invokes.Cancel(this, operation);

    public bool IsInvoking(string operation) => Runtime.Invokes.IsPending(this, operation);

    /// <summary>Calls a public operation by name with no argument or one int / float / string / bool argument.</summary>
    /// <returns>false when no such operation exists.</returns>
    public bool CallOperation(string operation, object? argument = null) => OperationCaller.Call(this, operation, argument);

    public static void Destroy(SceneObject? obj, float delay = 0f) => obj?.Runtime.Destroy(obj, delay);

    public static void Destroy(Component? component) => component?.Owner?.Runtime.Destroy(component);
}

/// <summary>Finds and calls public operations by name, as buttons, scripts and animation events do.</summary>
public static class OperationCaller
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();

    public static MethodInfo[] Find(Type type, string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((type, name), out var methods))
            {
                methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                    .Where(m => m.Name == name && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1)
                    .OrderBy(m => m.GetParameters().Length).ToArray();
                Cache[(type, name)] = methods;
            }
            return methods;
        }
    }

    public static bool Call(object target, string name, object? argument)
    {
        var methods = Find(target.GetType(), name);
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (argument == null && ps.Length == 0)
            {
                m.Invoke(target, null);
                return true;
            }
            if (argument != null && ps.Length == 1 && TryConvert(argument, ps[0].ParameterType, out var converted))
            {
                m.Invoke(target, [converted]);
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls the operation whose one parameter is exactly the argument's type, converting nothing.</summary>
    /// <returns>false when no operation of that name takes exactly that type.</returns>
    public static bool CallExact(object target, string name, object argument)
    {
        foreach (var m in Find(target.GetType(), name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType == argument.GetType())
            {
                m.Invoke(target, [argument]);
                return true;
            }
        }
        return false;
    }

    private static bool TryConvert(object value, Type to, out object? result)
    {
        result = null;
        if (to.IsInstanceOfType(value)) { result = value; return true; }
        var text = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (to == typeof(int) && int.TryParse(text, System.Globalization.NumberStyles.Integer, inv, out var i)) { result = i; return true; }
        if (to == typeof(float) && float.TryParse(text, System.Globalization.NumberStyles.Float, inv, out var f)) { result = f; return true; }
        if (to == typeof(bool) && bool.TryParse(text, out var b)) { result = b; return true; }
        if (to == typeof(string)) { result = text; return true; }
        if (to.IsEnum && int.TryParse(text, out var e)) { result = Enum.ToObject(to, e); return true; }
        if (to.IsEnum && Enum.TryParse(to, text, true, out var en)) { result = en; return true; }
        return false;
    }
}
