/*
 * Covers asynchronous scene loads, templates, and how objects keep their pose and their scene when
 * they change parent. An asynchronous load moves forward only through Step, so these tests step in
 * a loop and watch the returned operation. The scene being built stays separate from the active
 * one until the switch, which matters for where new or detached objects end up. Recorder logs show
 * when the objects of each scene woke or went away.
 */
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void An_async_load_rises_over_several_frames_while_the_old_scene_runs()
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        var log = new List<string>();
        rt.Scenes.Register("Menu", 1, s => s.CreateObject("menu").AddComponent<Recorder>(r => { r.Log = log; r.Label = "m"; }));
        rt.Scenes.Register("Level", 2, LevelSteps);
        IEnumerable<float> LevelSteps(Scene s)
        {
            for (int i = 1; i <= 4; i++)
            {
                s.CreateObject("piece" + i).AddComponent<Recorder>(r => { r.Log = log; r.Label = "p"; });
                // Each yield reports the share built so far, 0.25 up to 1, and lets a frame pass
                // before the next piece.
                yield return i / 4f;
            }
        }
        rt.Scenes.LoadImmediately("Menu");
        rt.Step(1 / 60f);

        // Loads by build index, the 2 given when Level was registered.
        var op = rt.Scenes.LoadSceneAsync(2);
        var progress = new List<float>();
        // The cap makes a load that gets stuck fail at the IsDone check below instead of looping
        // forever.
        for (int i = 0; i < 20 && !op.IsDone; i++)
        {
            rt.Step(1 / 60f);
            progress.Add(op.Progress);
            if (!op.IsDone) Assert.Equal("Menu", rt.Scenes.ActiveScene.Name);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(progress.Count >= 4, "progress should take several frames");
        Assert.Equal(progress.OrderBy(p => p), progress); // never falls
        Assert.Equal("Level", rt.Scenes.ActiveScene.Name);
        // pieces woke only once the scene became active, after the menu went away
        int firstPiece = log.IndexOf("p.Awake");
        Assert.True(firstPiece > log.IndexOf("m.OnDestroy"));
        Assert.Equal(4, log.Count(l => l == "p.Awake"));
        Assert.Equal(4, rt.Scenes.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void Activation_can_be_held_at_ninety_percent()
    {
        var rt = new Runtime();
        rt.Scenes.Register("A", 0, _ => { });
        rt.Scenes.Register("B", 1, s => s.CreateObject("x"));
        rt.Scenes.LoadImmediately("A");
        var op = rt.Scenes.LoadSceneAsync("B");
        // Set before the first Step, as the load could otherwise finish within the ten frames.
        // Held back, it stops at exactly 0.9 and goes no further until activation is allowed.
        op.AllowSceneActivation = false;
        for (int i = 0; i < 10; i++) rt.Step(1 / 60f);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        // Building was already finished, so a single frame is enough to switch scenes.
        rt.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.NotNull(rt.Find("x"));
    }

    [Fact]
    public void Templates_build_fresh_copies_by_resource_path()
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        var log = new List<string>();
        // Registered with a backslash and requested with both kinds of slash below: the two
        // separators must name the same template.
        rt.Templates.Register("_PrefabCarModels\\Car-3", r =>
        {
            var car = r.CreateObject("Car-3");
            car.CreateChild("Body");
            car.AddComponent<Recorder>(x => { x.Log = log; x.Label = "car"; });
            return car;
        });
        rt.Scenes.Register("S", -1, _ => { });
        rt.Scenes.LoadImmediately("S");
        var a = rt.Templates.Instantiate("_PrefabCarModels/Car-3");
        var b = rt.Templates.Instantiate("_PrefabCarModels\\Car-3");
        Assert.NotNull(a);
        // The builder runs again for each request, so the two cars are separate objects and each
        // one wakes.
        Assert.NotSame(a, b);
        Assert.NotNull(a!.Transform.Find("Body"));
        Assert.Equal(2, log.Count(l => l == "car.Awake"));
        // An unknown path gives null and must not throw, even with ThrowOnBehaviourError set.
        Assert.Null(rt.Templates.Instantiate("_PrefabCarModels\\Car-99"));
    }

    [Fact]
    public void Transforms_compose_parents_and_keep_world_pose_on_reparent()
    {
        var rt = new Runtime();
        rt.Scenes.Register("S", -1, _ => { });
        rt.Scenes.LoadImmediately("S");
        var parent = rt.CreateObject("p");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = rt.CreateObject("c");
        child.Transform.Position = new(10, 0, -5);
        // The child's world offset from the parent, (0, 0, -5), becomes (5, 0, 0) in the parent's
        // turned frame. The turn keeps its length at 5, and the length is what the test checks.
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.Equal(-5f, child.Transform.Position.Z, 3);
        // +90 yaw turns forward (-Z) toward -X; the child sits 5 m ahead of the parent
        Assert.Equal(5f, child.Transform.LocalPosition.Length(), 3);
        var fwd = parent.Transform.Forward;
        Assert.Equal(-1f, fwd.X, 3);
        Assert.Equal("p/c", child.Path);
        Assert.Same(child, rt.Find("p/c"));
        // keeping its world pose, the child cancels the parent's turn locally
        Assert.Equal(0f, MathUtil.WrapSigned(child.Transform.EulerAngles.Y), 2);
        Assert.Equal(-90f, MathUtil.WrapSigned(child.Transform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void An_object_taken_off_its_parent_stays_in_its_old_root_scene()
    {
        var rt = new Runtime();
        rt.Scenes.Register("A", 0, s =>
        {
            var keep = s.CreateObject("keep");
            keep.CreateChild("passenger");
            // Keeping the root moves its child along, so the passenger belongs to the kept scene
            // before it is detached.
            s.Runtime.KeepAcrossLoads(keep);
        });
        // Detaches the child while B is still being built and A is the active scene. It must
        // become a root of B, not of A, or it would be torn down with A.
        rt.Scenes.Register("B", 1, s => s.CreateObject("holder").CreateChild("loose").Transform.SetParent(null));
        rt.Scenes.LoadImmediately("A");
        // Off its parent, the passenger must become a root of the kept scene. Landing in the
        // active scene A would destroy it when B loads.
        rt.Find("keep/passenger")!.Transform.SetParent(null);
        var op = rt.Scenes.LoadSceneAsync("B");
        for (int i = 0; i < 10 && !op.IsDone; i++) rt.Step(1 / 60f);
        Assert.Same(rt.Scenes.KeptScene, rt.Find("passenger")!.Scene);
        Assert.Same(rt.Scenes.ActiveScene, rt.Find("loose")!.Scene);
    }

    [Fact]
    public void An_async_load_of_a_plain_builder_keeps_the_templates_it_instantiates()
    {
        var rt = new Runtime { ThrowOnBehaviourError = true };
        var log = new List<string>();
        rt.Templates.Register("_PrefabCarModels\\Car-1", r =>
        {
            // Boot is still the active scene at this point. A car placed there would be torn down
            // at the switch and could not be found afterwards.
            var car = r.CreateObject("Car-1"); // templates create their root in the scene being built
            car.AddComponent<Recorder>(x => { x.Log = log; x.Label = "car"; });
            return car;
        });
        rt.Scenes.Register("Boot", 0, s => s.CreateObject("boot"));
        rt.Scenes.Register("Ground", 1, s => s.Runtime.Templates.Instantiate("_PrefabCarModels\\Car-1"));
        rt.Scenes.LoadImmediately("Boot");

        var op = rt.Scenes.LoadSceneAsync("Ground");
        rt.Step(1 / 60f);
        Assert.Empty(log); // the first frame only opens the scene
        for (int i = 0; i < 10 && !op.IsDone; i++) rt.Step(1 / 60f);

        Assert.True(op.IsDone);
        var car = rt.Find("Car-1");
        Assert.NotNull(car);
        Assert.Equal("Ground", car.Scene.Name);
        // Exactly one Awake and one OnEnable: the car wakes once, with its scene, and not also
        // when it is instantiated.
        Assert.Equal(["car.Awake", "car.OnEnable"], log);
    }
}
