namespace Tarnwick.Engine.Animation;

/// <summary>A state of an animator: a clip, its speed, and where it goes when the clip ends.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }
    public AnimationClip? Clip { get; init; }
    public float Speed { get; init; } = 1f;
    /// <summary>State entered when a non-looping clip ends; null stays on the last frame.</summary>
    public string? Next { get; init; }
}

/// <summary>A move between states when a trigger is set.</summary>
public sealed record AnimatorTransition(string? From, string To, string Trigger);

/// <summary>States and trigger transitions shared by every animator that uses them.</summary>
public sealed class AnimatorController
{
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>The state an animator starts in; the first state when null.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState? Find(string name) => States.FirstOrDefault(s => s.Name == name);

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f, string? next = null)
    {
        States.Add(new AnimatorState { Name = name, Clip = clip, Speed = speed, Next = next });
        return this;
    }

    /// <summary>A transition on <paramref name="trigger"/>; a null <paramref name="from"/> means from any state.</summary>
    public AnimatorController On(string trigger, string? from, string to)
    {
        Transitions.Add(new AnimatorTransition(from, to, trigger));
        return this;
    }

    /// <summary>A controller with one state playing one clip.</summary>
    public static AnimatorController Single(AnimationClip clip) => new AnimatorController().State(clip.Name, clip);
}
