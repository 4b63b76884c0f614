using System.Numerics;

namespace Tarnwick.Engine.Animation;

/// <summary>What an animation curve drives.</summary>
public enum CurveTarget
{
    LocalPosition,
    /// <summary>Local rotation as Euler degrees.</summary>
    LocalEuler,
    LocalScale,
    /// <summary>The object's active flag: a value above 0.5 is active.</summary>
    Active,
    /// <summary>A float, Vector2/3/4 or Color member of a component, by "Component.Member" or "Component.Member.Member".</summary>
    Member,
}

/// <summary>One key: a time and up to four values.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value)
{
    public Keyframe(float time, float value) : this(time, new Vector4(value, 0, 0, 0)) { }
    public Keyframe(float time, Vector3 value) : this(time, new Vector4(value, 0)) { }
}

/// <summary>Keys for one target of one object below the animated object.</summary>
public sealed class AnimationCurve
{
    /// <summary>Path of the animated object from the animator's object ("" for itself).</summary>
    public string Path { get; init; } = "";
    public CurveTarget Target { get; init; }
    /// <summary>For <see cref="CurveTarget.Member"/>: "Image.FillAmount", "MeshRenderer.Material.Color".</summary>
    public string Member { get; init; } = "";
    /// <summary>Step keys jump, others blend linearly.</summary>
    public bool Step { get; init; }
    public List<Keyframe> Keys { get; init; } = new();

    public Vector4 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return Vector4.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (Step) return a.Value;
            float span = b.Time - a.Time;
            float t = span <= 1e-6f ? 1f : (time - a.Time) / span;
            return Vector4.Lerp(a.Value, b.Value, t);
        }
        return keys[^1].Value;
    }
}

/// <summary>An operation called when the clip's playhead crosses <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument = null);

/// <summary>A small keyframe clip: poses, active flags and member values over time, plus events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name) => Name = name;

    public string Name { get; }
    public bool Loop { get; set; }
    public List<AnimationCurve> Curves { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Length in seconds: the last key or event.</summary>
    public float Length
    {
        get
        {
            float len = 0f;
            foreach (var c in Curves) if (c.Keys.Count > 0) len = MathF.Max(len, c.Keys[^1].Time);
            foreach (var e in Events) len = MathF.Max(len, e.Time);
            return len;
        }
    }

    /// <summary>Adds a curve; handy in scene builders.</summary>
    public AnimationClip Add(CurveTarget target, string path, params Keyframe[] keys)
    {
        Curves.Add(new AnimationCurve { Target = target, Path = path, Keys = keys.OrderBy(k => k.Time).ToList() });
        return this;
    }

    public AnimationClip AddMember(string path, string member, params Keyframe[] keys)
    {
        Curves.Add(new AnimationCurve { Target = CurveTarget.Member, Path = path, Member = member, Keys = keys.OrderBy(k => k.Time).ToList() });
        return this;
    }

    public AnimationClip AddEvent(float time, string operation, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, operation, argument));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
