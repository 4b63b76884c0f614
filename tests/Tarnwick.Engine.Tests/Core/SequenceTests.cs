/*
 * Checks when sequences and delayed calls advance, pause and stop, and how operations are called
 * by name. Start gives each test one Recorder that has already had its first frame, with the log
 * emptied. Tests start work on it, move time on with Frames, and read the shared log to see which
 * steps ran. StopsItsOwner, StopsItselfThenNests and Inner are sequences for the hardest case,
 * where a sequence is stopped from within its own step.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

public class SequenceTests
{
    private static (Runtime rt, Recorder r, List<string> log) Start()
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        var log = new List<string>();
        Recorder? rec = null;
        rt.Scenes.Register("S", -1, s => rec = s.CreateObject("a").AddComponent<Recorder>(r => r.Log = log));
        rt.Scenes.LoadImmediately("S");
        // Gets Start out of the way, so it cannot appear in a log that a test expects to hold just
        // its own entries.
        rt.Step(1f / 60f);
        log.Clear();
        return (rt, rec!, log);
    }

    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Step(1f / 60f);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_then_frame_by_frame_and_by_seconds()
    {
        var (rt, r, log) = Start();
        r.StartSequence(r.Steps());
        Assert.Equal(["r.seq0"], log);
        Frames(rt, 1);
        Assert.Contains("r.seq1", log);
        Frames(rt, 5); // 0.083 s
        Assert.DoesNotContain("r.seq2", log);
        // Seven frames since seq1 make 0.117 s, past the 0.1 s wait; five made 0.083 s.
        Frames(rt, 2); // past 0.1 s
        Assert.Contains("r.seq2", log);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Waits_and_delayed_calls_stand_still_at_time_scale_zero(float scale, bool expectDone)
    {
        var (rt, r, log) = Start();
        rt.Time.TimeScale = scale;
        r.StartSequence(r.Steps());
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        // 60 frames are 1 s at scale 1, enough for both the 0.1 s wait and the 0.5 s call. At
        // scale 0 the same frames add no scaled time.
        Frames(rt, 60);
        Assert.Equal(expectDone, log.Contains("r.seq2"));
        Assert.Equal(expectDone, log.Contains("r.Ping"));
        Assert.Contains("r.seq1", log); // a frame wait goes on even while paused
    }

    [Fact]
    public void Real_time_waits_run_while_paused()
    {
        var (rt, r, log) = Start();
        rt.Time.TimeScale = 0f;
        IEnumerable<object> Steps()
        {
            yield return Wait.RealSeconds(0.25f);
            log.Add("real");
        }
        r.StartSequence(Steps().GetEnumerator());
        // 14 frames are 0.233 s and 16 are 0.267 s, either side of the 0.25 s wait.
        Frames(rt, 14);
        Assert.DoesNotContain("real", log);
        Frames(rt, 2);
        Assert.Contains("real", log);
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_hidden_and_delayed_calls_when_destroyed()
    {
        var (rt, r, log) = Start();
        r.StartSequence(r.Steps());
        r.SceneObject.SetActive(false);
        // Showing the object again must not bring the sequence back: hiding ended it, so seq1
        // stays out of the log.
        r.SceneObject.SetActive(true);
        Frames(rt, 30);
        Assert.DoesNotContain("r.seq1", log);

        r.Invoke(nameof(Recorder.Ping), 0.1f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        r.CancelInvoke(nameof(Recorder.Ping));
        r.InvokeRepeating(nameof(Recorder.Ping), 0f, 0.1f);
        Frames(rt, 31); // 0.5 s: calls at 0, 0.1, ... 0.5
        // Both counts are accepted because the call due at 0.5 s falls close to the last of the 31
        // frames.
        Assert.InRange(log.Count(l => l == "r.Ping"), 5, 6);
        Behaviour.Destroy(r.SceneObject);
        log.Clear();
        Frames(rt, 30);
        Assert.DoesNotContain("r.Ping", log);
    }

    [Fact]
    public void Operations_are_called_by_name_with_converted_arguments()
    {
        var (_, r, log) = Start();
        Assert.True(r.CallOperation("Count", "7"));
        Assert.True(r.CallOperation("Ping"));
        Assert.False(r.CallOperation("NoSuchThing"));
        // Text that cannot become the int parameter is refused with false, like an unknown name,
        // and no exception escapes. Neither refused call leaves an entry in the log.
        Assert.False(r.CallOperation("Count", "seven"));
        Assert.Equal(["r.Count7", "r.Ping"], log);
    }

    private static System.Collections.IEnumerator StopsItsOwner(Recorder r, List<string> log)
    {
        log.Add("before");
        // Runs within the first step, so StartSequence has not yet returned when its sequence is
        // stopped. The runtime must not queue it afterwards, or "after" would be logged a frame
        // later.
        r.StopAllSequences();
        yield return null;
        log.Add("after");
    }

    private static System.Collections.IEnumerator StopsItselfThenNests(Func<Sequence?> self, Recorder r, List<string> log)
    {
        // Waits a frame so that StartSequence has returned and the caller's variable holds the
        // sequence by the time self() is read.
        yield return null;
        r.StopSequence(self());
        // Hands over a nested sequence after the stop; it must not be started, so "inner" must
        // stay out of the log.
        yield return Inner(log);
    }

    private static System.Collections.IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
    }

    [Fact]
    public void A_sequence_that_stops_itself_runs_no_further_step()
    {
        var (rt, r, log) = Start();
        var first = r.StartSequence(StopsItsOwner(r, log));
        Frames(rt, 3);
        Assert.False(first.IsRunning);

        // Declared first because the lambda below captures the variable, which gets its value only
        // once StartSequence returns.
        Sequence? second = null;
        second = r.StartSequence(StopsItselfThenNests(() => second, r, log));
        Frames(rt, 3);
        Assert.False(second.IsRunning);
        // Leaves out the recorder's own per-frame entries, so just the text written by the
        // sequences is compared.
        Assert.Equal(["before"], log.Where(l => !l.StartsWith("r.")));
        // Stopped sequences must also leave the runtime's list, not just be marked as not running.
        Assert.Equal(0, rt.Sequences.Count);
    }
}
