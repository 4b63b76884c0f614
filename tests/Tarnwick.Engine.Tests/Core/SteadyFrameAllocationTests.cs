/*
 * Measures the managed bytes that 600 steps of a running scene allocate on this thread, and
 * expects zero. Five Busy components keep frame callbacks, a looping sequence and a repeating call
 * active together, and their counters prove that this work really ran.
 */
using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>A frame of a running scene allocates nothing once it has settled.</summary>
public class SteadyFrameAllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Made once and yielded again on each pass, so the loop itself creates no wait object.
        /// </summary>
        private static readonly Wait Tenth = Wait.Seconds(0.1f);
        public int Ticks, Pings, Loops;

        protected internal override void Start()
        {
            StartSequence(Loop());
            InvokeRepeating(nameof(Ping), 0.05f, 0.05f);
        }

        protected internal override void FixedUpdate() => Ticks++;
        protected internal override void Update() => Ticks++;
        protected internal override void LateUpdate() => Ticks++;

        public void Ping() => Pings++;

        private IEnumerator Loop()
        {
            while (true)
            {
                Loops++;
                yield return null;
                yield return Tenth;
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void Behaviours_sequences_and_repeating_calls_allocate_nothing_per_frame()
    {
        using var rt = new Runtime { ThrowOnBehaviourError = true };
        var busy = new List<Busy>();
        rt.Scenes.Register("S", -1, s =>
        {
            for (int i = 0; i < 5; i++) busy.Add(s.CreateObject("b" + i).AddComponent<Busy>());
        });
        rt.Scenes.LoadImmediately("S");
        // Two seconds of steps let first-use allocations happen before counting starts.
        for (int i = 0; i < 120; i++) rt.Step(1 / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) rt.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The 2 s warm-up alone allows about 40 pings at one per 0.05 s, so passing 100 needs the
        // measured steps too.
        Assert.All(busy, b => Assert.True(b.Pings > 100 && b.Loops > 50));
        Assert.Equal(0, allocated);
    }
}
