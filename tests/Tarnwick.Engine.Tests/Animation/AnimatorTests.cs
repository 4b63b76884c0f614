/*
 * Plays a two-clip animation on a small menu scene and checks the pose, state and events that come
 * of it. Build registers the scene, loads it at once and hands back the panel together with the
 * list that Recorder writes to. Seconds then steps the runtime at 60 frames a second, and the
 * tests read the results between steps. The panel is built at (3, 4, 5), a place SlideIn never
 * passes through, so a restored default pose cannot be mistaken for an animated one.
 */
using System.Numerics;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A panel that slides in over one second, calling Ping at 0.5 s; "Hide" switches it off.</summary>
    private static (Runtime rt, Animator anim, SceneObject panel, List<string> log) Build(bool loop = false)
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        var log = new List<string>();
        var slide = new AnimationClip("SlideIn") { Loop = loop }
            .Add(CurveTarget.LocalPosition, "Panel", new Keyframe(0f, new Vector3(-10, 0, 0)), new Keyframe(1f, Vector3.Zero))
            .AddEvent(0.5f, nameof(Recorder.Ping));
        var hide = new AnimationClip("Hide").Add(CurveTarget.Active, "Panel", new Keyframe(0f, 0f));
        var controller = new AnimatorController().State("SlideIn", slide).State("Hidden", hide).On("Hide", null, "Hidden");
        Animator? anim = null;
        rt.Scenes.Register("S", -1, s =>
        {
            var root = s.CreateObject("Menu");
            root.AddComponent<Recorder>(r => r.Log = log);
            var panel = root.CreateChild("Panel");
            panel.Transform.LocalPosition = new Vector3(3, 4, 5);
            // The animator comes last, when the panel already exists and stands at (3, 4, 5), the
            // pose the rebind test expects back.
            anim = root.AddComponent<Animator>(a => a.Controller = controller);
        });
        rt.Scenes.LoadImmediately("S");
        return (rt, anim!, rt.Find("Menu/Panel")!, log);
    }

    private static void Seconds(Runtime rt, float s)
    {
        // Time is rounded to whole frames: 0.99 s is 59.4 frames, so 59 steps.
        for (int i = 0; i < (int)MathF.Round(s * 60f); i++) rt.Step(1f / 60f);
    }

    [Fact]
    public void Clip_poses_the_object_and_fires_its_event_once()
    {
        var (rt, _, panel, log) = Build();
        Seconds(rt, 0.5f);
        // Halfway from -10 to 0 is -5; a frame moves the panel 1/6 of a unit, so the range allows
        // three frames either way.
        Assert.InRange(panel.Transform.LocalPosition.X, -5.5f, -4.5f);
        Seconds(rt, 1f);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(1, log.Count(l => l == "r.Ping"));
    }

    [Theory]
    [InlineData(2f, 1f, true)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(0f, 5f, false)]
    public void Speed_scales_playback(float speed, float seconds, bool expectDone)
    {
        var (rt, anim, panel, _) = Build();
        anim.Speed = speed;
        // Just under the nominal time: speed 2 has then played about 1.97 s of the one-second
        // clip, speed 0.5 only about 0.49 s.
        Seconds(rt, seconds * 0.99f);
        Assert.Equal(expectDone, panel.Transform.LocalPosition == Vector3.Zero);
    }

    [Fact]
    public void A_trigger_changes_state_and_rebind_restores_the_default_pose()
    {
        var (rt, anim, panel, _) = Build();
        Seconds(rt, 1.2f);
        anim.SetTrigger("Hide");
        rt.Step(1f / 60f);
        Assert.Equal("Hidden", anim.CurrentState);
        Assert.False(panel.ActiveSelf);
        anim.Rebind();
        // Checked before another step, which would let SlideIn pose the panel again.
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new Vector3(3, 4, 5), panel.Transform.LocalPosition);
        Assert.Equal("SlideIn", anim.CurrentState);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_every_loop_and_a_disabled_animator_stands_still()
    {
        var (rt, anim, panel, log) = Build(loop: true);
        Seconds(rt, 3.2f);
        // Pings fall at 0.5, 1.5 and 2.5 s; the next, at 3.5 s, lies beyond the 3.2 s played.
        Assert.Equal(3, log.Count(l => l == "r.Ping"));
        anim.Enabled = false;
        var pose = panel.Transform.LocalPosition;
        Seconds(rt, 0.5f);
        Assert.Equal(pose, panel.Transform.LocalPosition);
    }
}
