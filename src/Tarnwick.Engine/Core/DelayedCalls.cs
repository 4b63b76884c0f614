/*
 * Schedule resolves a name to a bound delegate and queues it; Tick runs the entries that have come
 * due. Cancelling only flags an entry, and Tick drops flagged ones in a single sweep at its end.
 * This lets an operation schedule or cancel calls while Tick is looping.
 */
namespace Tarnwick.Engine;

/// <summary>Calls of a parameterless operation by name after a delay of scaled time.</summary>
public sealed class DelayedCalls
{
    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Operation;
        public required Action Call;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _buffer = new();
    private readonly Runtime _runtime;

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes cancelled entries until the next Tick sweeps them out.
    /// </summary>
    public int Count => _pending.Count;

    internal void Schedule(Behaviour target, string operation, float delay, float rate)
    {
        var method = OperationCaller.Find(target.GetType(), operation).FirstOrDefault(m => m.GetParameters().Length == 0);
        if (method == null)
        {
            _runtime.Log.Warn($"{target.GetType().Name} has no operation {operation} to call later");
            return;
        }
        // bound once here: calling through reflection on every repeat would cost garbage each time
        var call = method.CreateDelegate<Action>(target);
        _pending.Add(new Pending { Target = target, Operation = operation, Call = call, Due = _runtime.Time.TimeSinceStart + MathF.Max(0f, delay), Rate = rate });
    }

    internal void Cancel(Behaviour target, string? operation)
    {
        foreach (var p in _pending)
            if (p.Target == target && (operation == null || p.Operation == operation)) p.Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string operation)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && p.Operation == operation) return true;
        return false;
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        _buffer.Clear();
        // Loops over a snapshot, since an operation may add to _pending; calls added now wait for
        // the next Tick.
        _buffer.AddRange(_pending);
        double now = _runtime.Time.TimeSinceStart;
        foreach (var p in _buffer)
        {
            if (p.Cancelled) continue;
            if (!p.Target.IsAlive) { p.Cancelled = true; continue; }
            if (now < p.Due) continue;
            // Updated before the call, so an operation can cancel its own repeat or reschedule
            // itself. Adding to Due rather than to now keeps the rhythm: with Due 1.0, Rate 0.5
            // and now 2.2, Due becomes 1.5, and later ticks catch up one call each.
            if (p.Rate > 0f) p.Due += p.Rate;
            else p.Cancelled = true;
            try { p.Call(); }
            catch (Exception ex)
            {
                // a failing operation is reported; the other calls and the rest of the frame go on
                _runtime.ReportBehaviourError(p.Target, ex);
            }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
