/*
 * Checks that Invoke, delayed Destroy and sequence waits count from the moment of the request and
 * touch only the behaviour or object they were asked for. Start gives each test two recorders, a
 * and b, that share one log in a runtime already 2.5 s old. The tests then advance the clock with
 * Frames, which steps in sixtieths of a second, and look at the log just short of the due time and
 * again just past it.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>
/// Delayed calls and delayed destruction with two behaviours and a clock that has been running a
/// while: one behaviour alone, at time 0, cannot tell "mine" from "everyone's" nor "in 0.5 s" from "at 0.5 s".
/// </summary>
public class DelayedCallTests
{
    private static (Runtime rt, Recorder a, Recorder b, List<string> log) Start()
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        var log = new List<string>();
        rt.Scenes.Register("S", -1, s =>
        {
            s.CreateObject("a").AddComponent<Recorder>(r => { r.Log = log; r.Label = "a"; });
            s.CreateObject("b").AddComponent<Recorder>(r => { r.Log = log; r.Label = "b"; });
        });
        rt.Scenes.LoadImmediately("S");
        Frames(rt, 150); // 2.5 s into the game
        // Drops the start-up and per-frame entries, so the tests see only what happens after their
        // own requests.
        log.Clear();
        return (rt, rt.Find("a")!.GetComponent<Recorder>()!, rt.Find("b")!.GetComponent<Recorder>()!, log);
    }

    /// <summary>
    /// Time moves only through these steps, so n frames are n/60 s whatever the speed of the
    /// machine.
    /// </summary>
    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Step(1f / 60f);
    }

    /// <summary>
    /// Keeps only the Ping entries, since the recorders also log their updates in each frame.
    /// </summary>
    private static List<string> Pings(List<string> log) => log.Where(l => l.EndsWith(".Ping", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(true)]  // CancelInvoke(name)
    [InlineData(false)] // CancelInvoke()
    public void Cancelling_one_behaviours_delayed_calls_leaves_the_others(bool byName)
    {
        var (rt, a, b, log) = Start();
        a.Invoke(nameof(Recorder.Ping), 0.2f);
        b.Invoke(nameof(Recorder.Ping), 0.2f);
        // First due at 0.5 s and next at 1.5 s. The 60 frames below cover 1 s, so b gives two
        // pings: one from Invoke at 0.2 s and one from here.
        b.InvokeRepeating(nameof(Recorder.Ping), 0.5f, 1f);
        if (byName) a.CancelInvoke(nameof(Recorder.Ping));
        else a.CancelInvoke();

        Assert.False(a.IsInvoking(nameof(Recorder.Ping)));
        Assert.True(b.IsInvoking(nameof(Recorder.Ping)));
        Frames(rt, 60);
        Assert.Equal(["b.Ping", "b.Ping"], Pings(log));
    }

    [Fact]
    public void A_delayed_call_waits_its_delay_from_when_it_was_asked_for()
    {
        var (rt, a, _, log) = Start();
        a.Invoke(nameof(Recorder.Ping), 0.5f);
        Frames(rt, 27); // 0.45 s
        Assert.Empty(Pings(log));
        // 33 frames make 0.55 s. Looking three frames either side of 0.5 s keeps rounding in the
        // summed frame times from deciding the result.
        Frames(rt, 6);
        Assert.Equal(["a.Ping"], Pings(log));
    }

    [Fact]
    public void An_object_destroyed_after_a_delay_lives_until_then_and_goes_with_its_moments()
    {
        var (rt, a, b, log) = Start();
        // Due 0.5 s from now. At 0.45 s the object must still be alive and found by name; at 0.55
        // s it must be gone with OnDestroy logged.
        Behaviour.Destroy(a.SceneObject, 0.5f);
        Frames(rt, 27);
        Assert.True(a.SceneObject.IsAlive);
        Assert.NotNull(rt.Find("a"));
        Assert.DoesNotContain("a.OnDestroy", log);

        Frames(rt, 6);
        Assert.False(a.SceneObject.IsAlive);
        Assert.Null(rt.Find("a"));
        Assert.Contains("a.OnDestroy", log);
        Assert.True(b.SceneObject.IsAlive); // the other object is left alone
        Assert.DoesNotContain("b.OnDestroy", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequences_wait_counts_from_when_it_began(bool realTime)
    {
        var (rt, a, _, log) = Start();
        IEnumerable<object> Steps()
        {
            // Both waits are due between frames 27 and 33. The real-time one fits the same counts
            // because it follows the frame lengths given to Step, not the wall clock; it differs
            // from the other when TimeScale changes.
            yield return realTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f);
            log.Add("waited");
        }
        // The first step runs inside StartSequence, so the wait begins here and not a frame later.
        a.StartSequence(Steps().GetEnumerator());
        Frames(rt, 27);
        Assert.DoesNotContain("waited", log);
        Frames(rt, 6);
        Assert.Contains("waited", log);
    }
}
