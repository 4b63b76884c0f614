/*
 * Checks that one bad sequence step and one bad delayed call in the same frame do not stop the
 * other work of that frame. The runtime is created without ThrowOnBehaviourError, so the
 * exceptions are kept in LastBehaviourError instead of leaving Step. A healthy Recorder in the
 * same scene shows that the frame reached its end.
 */
using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>A sequence or a delayed call that throws is reported and the frame goes on.</summary>
public class FailingStepTests
{
    private sealed class Faulty : Behaviour
    {
        public int Calls;
        public void Boom() { Calls++; throw new InvalidOperationException("boom"); }

        public IEnumerator BadSteps()
        {
            // Lets StartSequence return normally; the throw then comes in the next Step, along
            // with Boom.
            yield return null;
            throw new InvalidOperationException("step boom");
        }
    }

    [Fact]
    public void The_rest_of_the_frame_runs_after_a_failing_sequence_and_delayed_call()
    {
        using var rt = new Runtime();
        Faulty? faulty = null;
        var log = new List<string>();
        rt.Scenes.Register("A", 0, s =>
        {
            faulty = s.CreateObject("faulty").AddComponent<Faulty>();
            s.CreateObject("r").AddComponent<Recorder>(r => r.Log = log);
        });
        rt.Scenes.LoadImmediately("A");
        rt.Step(0.02f);
        var seq = faulty!.StartSequence(faulty.BadSteps());
        faulty.Invoke("Boom", 0f);
        var gone = rt.CreateObject("gone");
        rt.Destroy(gone);
        log.Clear();

        rt.Step(0.02f);

        Assert.Contains("r.LateUpdate", log);
        Assert.False(gone.IsAlive);
        Assert.False(seq.IsRunning);
        Assert.Equal(1, faulty.Calls);
        // Both failures throw the same type, so this holds whichever of them came last.
        Assert.IsType<InvalidOperationException>(rt.LastBehaviourError);
        // A call that threw is removed, not kept for another try; the extra Step below confirms
        // that Boom does not run again.
        Assert.Equal(0, rt.Invokes.Count);
        rt.Step(0.02f);
        Assert.Equal(1, faulty.Calls);
    }
}
