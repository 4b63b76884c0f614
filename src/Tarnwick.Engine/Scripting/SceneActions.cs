using System.Globalization;
using System.Reflection;

namespace Tarnwick.Engine.Scripting;

/// <summary>What a player or a tester does to a running scene by name: press, release and click widgets, call operations, read members.</summary>
/// <remarks>
/// Scripts and the test harness both go through here, so a click means the same in either. A step
/// that cannot be done throws <see cref="SceneActionException"/> with a reason a person can act on.
/// </remarks>
public static class SceneActions
{
    /// <summary>Pointer down on the named object; false when nothing on or above it takes presses.</summary>
    public static bool Press(Runtime rt, string name) => rt.EventSystem.SimulatePointerDown(Pointable(rt, name));

    /// <summary>Pointer up on the named object; false when it was not pressed by name.</summary>
    public static bool Release(Runtime rt, string name) => rt.EventSystem.SimulatePointerUp(Pointable(rt, name));

    /// <summary>A tap on the named object (a button becomes the selected object); false when it took no press.</summary>
    public static bool Click(Runtime rt, string name) => rt.EventSystem.SimulateClick(Pointable(rt, name));

    /// <summary>The active object a pointer can reach by that name or path.</summary>
    public static SceneObject Pointable(Runtime rt, string name)
    {
        var o = rt.Find(name);
        if (o != null) return o;
        if (rt.Find(name, includeInactive: true) != null) throw new SceneActionException($"object {name} is inactive");
        throw new SceneActionException($"no object {name} in scene {rt.Scenes.ActiveScene.Name}");
    }

    /// <summary>The first live component of that type name: enabled on an active object first, else any.</summary>
    public static Component? FindBehaviour(Runtime rt, string typeName, SceneObject? on = null)
    {
        var objects = on != null ? [on] : rt.AllObjects(includeInactive: true).ToList();
        Component? fallback = null;
        foreach (var o in objects)
            foreach (var c in o.Components)
            {
                if (c.Destroyed || c.GetType().Name != typeName) continue;
                if (c.IsActiveAndEnabled) return c;
                fallback ??= c;
            }
        return fallback;
    }

    /// <summary>Calls "Behaviour.Operation" on the first behaviour of that type, with an optional argument
    /// passed as an int, a float or a string, whichever the operation takes.</summary>
    public static void Call(Runtime rt, string target, string? argument = null)
    {
        var dot = target.IndexOf('.');
        if (dot <= 0 || dot == target.Length - 1) throw new SceneActionException($"{target} is not Behaviour.Operation");
        var typeName = target[..dot];
        var operation = target[(dot + 1)..];
        var behaviour = FindBehaviour(rt, typeName) ?? throw new SceneActionException($"no behaviour {typeName} in scene {rt.Scenes.ActiveScene.Name}");
        if (OperationCaller.Find(behaviour.GetType(), operation).Length == 0) throw new SceneActionException($"{typeName} has no public operation {operation}");
        try
        {
            bool called = argument == null
                ? OperationCaller.Call(behaviour, operation, null)
                : CallWithArgument(behaviour, operation, argument);
            if (!called)
                throw new SceneActionException(argument == null
                    ? $"{typeName}.{operation} needs an argument"
                    : $"{typeName}.{operation} takes no argument \"{argument}\"");
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw new SceneActionException($"{typeName}.{operation} failed: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}", ex.InnerException);
        }
    }

    /// <summary>An operation whose parameter is exactly the argument's type (int, then float, then string) wins over a converting one.</summary>
    private static bool CallWithArgument(object target, string operation, string text)
    {
        object typed = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i
            : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f
            : text;
        return OperationCaller.CallExact(target, operation, typed) || OperationCaller.Call(target, operation, text);
    }

    /// <summary>The value of "NAME.Behaviour.member" or "Behaviour.member".</summary>
    public static object? Read(Runtime rt, string what)
    {
        var parts = what.Split('.');
        if (parts.Length < 2) throw new SceneActionException($"no object {what} in scene {rt.Scenes.ActiveScene.Name}");
        var member = parts[^1];
        var typeName = parts[^2];
        Component? behaviour;
        if (parts.Length == 2)
        {
            behaviour = FindBehaviour(rt, typeName) ?? throw new SceneActionException($"no object or behaviour {typeName} in scene {rt.Scenes.ActiveScene.Name}");
        }
        else
        {
            var name = string.Join('.', parts[..^2]);
            var owner = rt.Find(name, includeInactive: true) ?? throw new SceneActionException($"no object {name} in scene {rt.Scenes.ActiveScene.Name}");
            behaviour = FindBehaviour(rt, typeName, owner) ?? throw new SceneActionException($"object {name} has no behaviour {typeName}");
        }
        if (!ScriptValues.TryGetMember(behaviour, member, out var value))
            throw new SceneActionException($"{typeName} has no public field or property {member}");
        return value;
    }
}
