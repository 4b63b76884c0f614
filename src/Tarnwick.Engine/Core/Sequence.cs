using System.Collections;

namespace Tarnwick.Engine;

/// <summary>Things a sequence can wait for.</summary>
public abstract class Wait
{
    /// <summary>Wait this many seconds of scaled time (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Wait this many real seconds, also while paused.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, true);

    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, true);

    public static Wait While(Func<bool> condition) => new WaitCondition(condition, false);

    /// <summary>Yielding null waits one frame as well.</summary>
    public static Wait Frame { get; } = new WaitFrame();

    internal abstract bool KeepWaiting(Time time, Sequence s);

    private sealed class WaitSeconds(float seconds, bool real) : Wait
    {
        internal override bool KeepWaiting(Time time, Sequence s)
            => real ? time.UnscaledTime - s.StartReal < seconds : time.TimeSinceStart - s.StartScaled < seconds;
    }

    private sealed class WaitCondition(Func<bool> condition, bool until) : Wait
    {
        internal override bool KeepWaiting(Time time, Sequence s) => condition() != until;
    }

    private sealed class WaitFrame : Wait
    {
        internal override bool KeepWaiting(Time time, Sequence s) => time.FrameCount == s.StartFrame;
    }
}

/// <summary>A running sequence of steps on a behaviour; stops with its object.</summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    internal readonly Behaviour Owner;
    internal object? Waiting;
    internal long StartFrame;
    internal double StartScaled;
    internal double StartReal;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Advances until the next wait. Returns false when finished.</summary>
    internal bool Advance(Time time)
    {
        // a step that stopped its own sequence runs no further code
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    Waiting = top.Current;
                    StartFrame = time.FrameCount;
                    StartScaled = time.TimeSinceStart;
                    StartReal = time.UnscaledTime;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    /// <summary>True while the current wait holds.</summary>
    internal bool StillWaiting(Time time)
    {
        switch (Waiting)
        {
            case null: return time.FrameCount == StartFrame;
            case Wait w: return w.KeepWaiting(time, this);
            case Sequence s: return s.IsRunning;
            case AsyncLoad a: return !a.IsDone;
            default: return false;
        }
    }
}

/// <summary>Runs every behaviour's sequences once a frame, after the each-frame moments.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _buffer = new();
    private readonly Runtime _runtime;

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            seq.IsRunning = false;
            return seq;
        }
        // listed before its first step, so that a step stopping its behaviour's sequences stops this one too
        _running.Add(seq);
        if (!seq.Advance(_runtime.Time))
        {
            int at = _running.LastIndexOf(seq);
            if (at >= 0) _running.RemoveAt(at);
        }
        return seq;
    }

    internal void Stop(Sequence s)
    {
        s.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.IsRunning = false;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var s in _running)
            if (s.Owner.Owner == obj) s.IsRunning = false;
    }

    internal void Tick()
    {
        if (_running.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(_running);
        var time = _runtime.Time;
        foreach (var s in _buffer)
        {
            if (!s.IsRunning) continue;
            if (!s.Owner.IsAlive || !s.Owner.SceneObject.ActiveInHierarchy) { s.IsRunning = false; continue; }
            try
            {
                if (s.StillWaiting(time)) continue;
                s.Advance(time);
            }
            catch (Exception ex)
            {
                // a failing step ends its sequence; the other sequences and the rest of the frame go on
                s.IsRunning = false;
                _runtime.ReportBehaviourError(s.Owner, ex);
            }
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }
}
