/*
 * Exercises SetActive at awkward times: from inside OnEnable, across two object trees at once, and
 * while AddComponent is still filling a new behaviour. Loaded builds a runtime with one scene, and
 * the scene builder hands its objects out through captured variables so a test can act on them
 * after the load. Results are read from show and hide counters or from the list a Recorder writes
 * to. Checks made before a Step show what SetActive did by itself; those after it show what the
 * next frame does.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>Showing and hiding objects while moments and construction scopes are under way.</summary>
public class ActivationEdgeTests
{
    private sealed class HideSelfOnEnable : Behaviour
    {
        /// <summary>
        /// Hides its own object while the SetActive(true) that woke it is still under way.
        /// </summary>
        protected internal override void OnEnable() => SceneObject.SetActive(false);
    }

    private static Runtime Loaded(Action<Scene> build)
    {
        // An exception thrown in a moment should fail the test here, not just be recorded on the
        // runtime.
        var rt = new Runtime { ThrowOnBehaviourError = true };
        rt.Scenes.Register("A", 0, build);
        rt.Scenes.LoadImmediately("A");
        return rt;
    }

    private sealed class CountsShows : Behaviour
    {
        public int shows, hides;
        public SceneObject? flips;

        protected internal override void OnEnable()
        {
            shows++;
            // Runs one SetActive inside another. During the load flips is still null, so the first
            // showing flips nothing.
            flips?.SetActive(!flips.ActiveSelf);
        }

        protected internal override void OnDisable() => hides++;
    }

    [Fact]
    public void Showing_and_hiding_a_tree_wakes_every_part_and_makes_no_garbage_even_when_a_part_flips_another_tree()
    {
        SceneObject? car = null, lamp = null;
        var parts = new List<CountsShows>();
        CountsShows? bulb = null;
        using var rt = Loaded(s =>
        {
            car = s.CreateObject("car");
            for (int i = 0; i < 3; i++) parts.Add(car.CreateChild("part " + i).CreateChild("bolt").AddComponent<CountsShows>());
            lamp = s.CreateObject("lamp");
            bulb = lamp.CreateChild("bulb").AddComponent<CountsShows>();
        });
        parts[1].flips = lamp;
        // The load already woke each part once, so this hide and show bring the parts to 2 shows
        // and 1 hide. Only parts[1] flips the lamp, once, which leaves the bulb at (1, 1) and
        // hidden. The pair also runs before allocations are counted, so first-use costs on this
        // path stay out of the measurement.
        car!.SetActive(false);
        car.SetActive(true);
        rt.Step(0.02f);
        Assert.False(lamp!.ActiveSelf);
        Assert.All(parts, p => Assert.Equal((2, 1), (p.shows, p.hides)));
        Assert.Equal((1, 1), (bulb!.shows, bulb.hides));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            car.SetActive(!car.ActiveSelf);
            rt.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 100 toggles are 50 hidings and 50 showings on top of (2, 1). The lamp starts hidden,
        // so its 50 flips are 25 shows and 25 hides on top of (1, 1).
        Assert.All(parts, p => Assert.Equal((52, 51), (p.shows, p.hides)));
        Assert.Equal((26, 26), (bulb.shows, bulb.hides)); // flipped at each of the car's 50 showings
    }

    [Fact]
    public void A_parent_that_hides_itself_when_shown_keeps_its_children_asleep()
    {
        var log = new List<string>();
        SceneObject? parent = null, child = null;
        using var rt = Loaded(s =>
        {
            parent = s.CreateObject("panel");
            // Hidden before the component is added; otherwise OnEnable would run at the end of the
            // load instead of at the SetActive(true) below.
            parent.SetActive(false);
            parent.AddComponent<HideSelfOnEnable>();
            child = parent.CreateChild("button");
            child.AddComponent<Recorder>(r => r.Log = log);
        });

        parent!.SetActive(true);
        rt.Step(0.02f);

        Assert.False(parent.ActiveInHierarchy);
        Assert.False(child!.ActiveInHierarchy);
        // An empty log means the child did not even get Awake, although its parent was active for
        // a moment.
        Assert.Empty(log);
    }

    [Fact]
    public void Hiding_and_showing_a_live_object_inside_a_construction_scope_runs_its_moments()
    {
        var log = new List<string>();
        SceneObject? panel = null;
        using var rt = Loaded(s =>
        {
            panel = s.CreateObject("panel");
            panel.AddComponent<Recorder>(r => r.Log = log);
        });
        rt.Step(0.02f);
        log.Clear();

        // a builder filling a new behaviour hides a panel that is already running
        rt.CreateObject("a").AddComponent<Recorder>(r => { r.Label = "a"; panel!.SetActive(false); });
        // Read before the next Step, so OnDisable must not wait for a frame. The recorder being
        // added has no Log and so writes nothing itself.
        Assert.Equal(["r.OnDisable"], log.Where(l => l.StartsWith("r.")));
        log.Clear();
        rt.Step(0.02f);
        Assert.DoesNotContain("r.Update", log);

        rt.CreateObject("b").AddComponent<Recorder>(r => { r.Label = "b"; panel!.SetActive(true); });
        Assert.Equal(["r.OnEnable"], log.Where(l => l.StartsWith("r.")));
        log.Clear();
        rt.Step(0.02f);
        Assert.Contains("r.Update", log);
    }
}
