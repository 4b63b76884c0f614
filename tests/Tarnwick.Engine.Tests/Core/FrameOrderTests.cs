/*
 * Pins down the order in which a behaviour receives its moments within a frame and around loading,
 * hiding, disabling, destroying and focus changes. StartScene loads scene A from the test's own
 * builder and registers scene B as a target for loads. Recorders in both scenes write to one list,
 * so comparing that list with an expected sequence checks order and count together. Tests clear
 * the list between phases to look at one phase at a time.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

public class FrameOrderTests
{
    private const float Frame = 1f / 50f; // one physics step a frame keeps the order easy to read

    private static (Runtime rt, List<string> log) StartScene(Action<Scene, List<string>> build)
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        var log = new List<string>();
        // The builder receives the log as an argument because it runs inside LoadImmediately,
        // before the caller has the returned tuple.
        rt.Scenes.Register("A", 0, s => build(s, log));
        rt.Scenes.Register("B", 1, s => s.CreateObject("b").AddComponent<Recorder>(r => { r.Log = log; r.Label = "b"; }));
        rt.Scenes.LoadImmediately("A");
        return (rt, log);
    }

    [Fact]
    public void A_frame_runs_its_moments_in_order()
    {
        var (rt, log) = StartScene((s, log) => s.CreateObject("a").AddComponent<Recorder>(r => r.Log = log));
        // Awake and OnEnable belong to the load itself. Start waits for the first Step, where it
        // comes ahead of FixedUpdate, and is absent from the second.
        Assert.Equal(["r.Awake", "r.OnEnable"], log);
        log.Clear();
        rt.Step(Frame);
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], log);
        log.Clear();
        rt.Step(Frame);
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void Builder_fills_fields_before_the_first_moment()
    {
        List<string>? seen = null;
        var (rt, log) = StartScene((s, log) =>
        {
            var r = s.CreateObject("a").AddComponent<Recorder>();
            // The label must be in place by the time Awake is logged, so a load has to hold back
            // the moments until the builder has returned.
            r.Log = log;   // set after AddComponent, as a scene builder does
            r.Label = "late";
            seen = log;
        });
        Assert.Equal(["late.Awake", "late.OnEnable"], seen);
    }

    [Fact]
    public void Scene_load_tears_down_the_old_scene_at_the_end_of_the_frame()
    {
        var (rt, log) = StartScene((s, log) => s.CreateObject("a").AddComponent<Recorder>(r => r.Log = log));
        rt.Step(Frame);
        log.Clear();
        // Only asks for the load. Scene A still gets its whole frame, is then torn down, and B
        // wakes at the end of that same Step; b.Start waits for the frame after.
        rt.Scenes.LoadScene("B");
        rt.Step(Frame);
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy", "b.Awake", "b.OnEnable"], log);
        log.Clear();
        rt.Step(Frame);
        Assert.Equal(["b.Start", "b.FixedUpdate", "b.Update", "b.LateUpdate"], log);
        Assert.Equal("B", rt.Scenes.ActiveScene.Name);
        Assert.Equal(1, rt.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Kept_objects_survive_a_load_and_inactive_objects_wake_when_shown()
    {
        Recorder? hidden = null;
        var (rt, log) = StartScene((s, log) =>
        {
            var keep = s.CreateObject("keep");
            keep.AddComponent<Recorder>(r => { r.Log = log; r.Label = "k"; });
            s.Runtime.KeepAcrossLoads(keep);
            var panel = s.CreateObject("panel");
            // Adding a component to a hidden object must hold back even Awake, which then runs
            // together with OnEnable at the first showing.
            panel.SetActive(false);
            hidden = panel.AddComponent<Recorder>(r => { r.Log = log; r.Label = "h"; });
        });
        Assert.DoesNotContain("h.Awake", log);
        hidden!.SceneObject.SetActive(true);
        Assert.Equal(["h.Awake", "h.OnEnable"], log.Where(l => l.StartsWith("h.")));
        rt.Scenes.LoadScene("B");
        rt.Step(Frame);
        Assert.DoesNotContain("k.OnDestroy", log);
        // The kept object outlives scene A, while the panel goes with it although it was shown by
        // then.
        Assert.NotNull(rt.Find("keep"));
        Assert.Null(rt.Find("panel"));
    }

    [Fact]
    public void Disable_and_destroy_run_their_moments_once()
    {
        Recorder? r = null;
        var (rt, log) = StartScene((s, log) => r = s.CreateObject("a").AddComponent<Recorder>(x => x.Log = log));
        rt.Step(Frame);
        log.Clear();
        r!.Enabled = false;
        // A disabled behaviour gets nothing in this frame, so the expected list goes straight from
        // OnDisable to OnEnable. Start does not come again after enabling.
        rt.Step(Frame);
        r.Enabled = true;
        rt.Step(Frame);
        Behaviour.Destroy(r.SceneObject);
        // IsAlive turns false at once, yet the object still gets the updates of the next frame,
        // with OnDisable and OnDestroy at its end.
        Assert.True(r.SceneObject.IsAlive == false);
        rt.Step(Frame);
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate",
                      "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], log);
    }

    [Fact]
    public void Focus_reaches_every_live_behaviour()
    {
        var (rt, log) = StartScene((s, log) => s.CreateObject("a").AddComponent<Recorder>(r => r.Log = log));
        log.Clear();
        rt.SetFocus(false);
        // Repeating the current state is not a change and must add no second FocusLost.
        rt.SetFocus(false);
        rt.SetFocus(true);
        Assert.Equal(["r.FocusLost", "r.FocusRegained"], log);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time()
    {
        var (rt, log) = StartScene((s, log) => s.CreateObject("a").AddComponent<Recorder>(r => r.Log = log));
        rt.Step(1f / 60f);
        log.Clear();
        for (int i = 0; i < 60; i++) rt.Step(1f / 60f);
        // 60 frames are 1 s, or 50 physics steps of 0.02 s. One more or less is allowed because
        // frames and physics steps do not line up.
        Assert.InRange(log.Count(l => l == "r.FixedUpdate"), 49, 51);
        log.Clear();
        // With time stopped no physics step falls due, but Update still runs once a frame.
        rt.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
        Assert.DoesNotContain("r.FixedUpdate", log);
        Assert.Equal(10, log.Count(l => l == "r.Update"));
    }
}
