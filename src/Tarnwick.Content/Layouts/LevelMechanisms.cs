using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Audio;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Menu;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Layouts;

/// <summary>The moving parts of a level, each laid out the way the car's rules drive it.</summary>
/// <remarks>
/// Every animator starts disabled: the car's rules enable it when the car reaches the part's trigger or
/// touches it. Each builder returns the animated object when its child 0 holds the part's collider, so the
/// level's <see cref="Game.Behaviours.ResetAnimator"/> can put it back when the car is reset.
/// A mechanism's pose: at its point, turned by its yaw; the car comes in from its local +Z.
/// </remarks>
public static class LevelMechanisms
{
    /// <summary>Spikes: up this long, then down again, for as long as the strip runs.</summary>
    public const float SpikeCycle = 3.4f;

    public const float LiftLength = 6.4f, LiftWidth = 3.4f;

    /// <summary>"SpikeTrigger" ahead of a strip whose "Spikes" pop up out of the road and sink again, over and over, once the car has passed the trigger.</summary>
    public static SceneObject Spikes(SceneObject parent, LevelPiece p)
    {
        var group = Group(parent, "Spike Strip", p);
        float w = p.Width;
        var trigger = Volume(group, "SpikeTrigger", GameTags.SpikeTrigger, new Vector3(0f, 0.75f, p.Trigger), new Vector3(w + 1f, 1.5f, 2f));
        trigger.AddComponent<AudioSource>(a => { a.Clip = SoundLibrary.Get("GearShift_Sound"); a.Volume = 0.8f; });

        var spikes = group.CreateChild("Spikes");
        var blades = spikes.CreateChild("Blades");
        blades.Tag = GameTags.hitTags;
        blades.Transform.LocalPosition = new Vector3(0f, -0.42f, 0f);
        blades.AddComponent<BoxCollider>(b => { b.Size = new Vector3(w, 0.5f, 0.5f); b.Center = new Vector3(0f, 0.25f, 0f); });
        var mesh = new MeshBuilder { VertexColor = LevelArt.Steel };
        int n = Math.Max(3, (int)(w / 0.3f));
        for (int i = 0; i < n; i++)
            for (int row = -1; row <= 1; row += 2)
                mesh.AddMesh(Primitives.Cone(0.07f, 0.45f, 6), Matrix4x4.CreateTranslation(-w * 0.5f + (i + 0.5f) * w / n, 0.225f, row * 0.12f));
        mesh.VertexColor = LevelArt.DarkSteel;
        mesh.AddMesh(Primitives.Box(new Vector3(w, 0.06f, 0.5f)), Matrix4x4.CreateTranslation(0f, 0.03f, 0f));
        blades.AddComponent<MeshRenderer>(r => { r.Mesh = mesh.Build("spikes"); r.SharedMaterial = LevelArt.Metal.Value; });
        var clip = new AnimationClip("Spikes") { Loop = true }.Add(CurveTarget.LocalPosition, "Blades",
            new Keyframe(0f, new Vector3(0f, -0.42f, 0f)), new Keyframe(0.25f, Vector3.Zero), new Keyframe(1.6f, Vector3.Zero),
            new Keyframe(1.9f, new Vector3(0f, -0.42f, 0f)), new Keyframe(SpikeCycle, new Vector3(0f, -0.42f, 0f)));
        Animate(spikes, AnimatorController.Single(clip));

        // the slot in the road, edged in hazard paint
        LevelArt.Visual(group, "Slot", LevelArt.HazardBox(new Vector3(w + 0.4f, 0.02f, 0.9f), 0.35f), LevelArt.Props.Value, new Vector3(0f, 0.012f, 0f), shadows: false);
        return spikes;
    }

    /// <summary>A "GateTrigger" ahead of a "Gate" whose leaf swings open, away from the car, once the car reaches the trigger.</summary>
    public static SceneObject Gate(SceneObject parent, LevelPiece p)
    {
        var group = Group(parent, "Gate Post", p);
        float w = p.Width;
        Volume(group, "GateTrigger", GameTags.GateTrigger, new Vector3(0f, 1f, p.Trigger), new Vector3(w + 1f, 2f, 2f));
        var gate = group.CreateChild("Gate");
        gate.Transform.LocalPosition = new Vector3(-w * 0.5f, 0f, 0f);
        var leaf = gate.CreateChild("Leaf");
        leaf.Tag = GameTags.hitTags;
        leaf.Transform.LocalPosition = new Vector3(w * 0.5f, 0.65f, 0f);
        leaf.AddComponent<BoxCollider>(b => b.Size = new Vector3(w, 1.3f, 0.14f));
        var bars = new MeshBuilder { VertexColor = new Color(0.18f, 0.42f, 0.75f) };
        foreach (float y in new[] { -0.55f, 0f, 0.55f }) bars.AddMesh(Primitives.Box(new Vector3(w, 0.1f, 0.1f)), Matrix4x4.CreateTranslation(0f, y, 0f));
        int uprights = Math.Max(3, (int)(w / 0.5f));
        for (int i = 0; i <= uprights; i++) bars.AddMesh(Primitives.Box(new Vector3(0.06f, 1.2f, 0.06f)), Matrix4x4.CreateTranslation(-w * 0.5f + i * w / uprights, 0f, 0f));
        bars.VertexColor = LevelArt.HazardYellow;
        bars.AddMesh(Primitives.Box(new Vector3(0.5f, 0.3f, 0.12f)), Matrix4x4.CreateTranslation(0f, 0.15f, 0f));
        leaf.AddComponent<MeshRenderer>(r => { r.Mesh = bars.Build("gate leaf"); r.SharedMaterial = LevelArt.Props.Value; });
        var clip = new AnimationClip("Open").Add(CurveTarget.LocalEuler, "", new Keyframe(0f, Vector3.Zero), new Keyframe(1.4f, new Vector3(0f, 100f, 0f)));
        Animate(gate, AnimatorController.Single(clip));
        Posts(group, w, 1.5f);
        return gate;
    }

    /// <summary>A parked "Car" that pulls out across the way once the car reaches its "CarTrigger"; the trigger's parent plays the drive.</summary>
    public static SceneObject MovingCar(SceneObject parent, LevelPiece p, Color paint)
    {
        var group = parent.CreateChild("Moving Car");
        var car = CarLooks.Parked(group, "Car", new Vector3(p.At.X, 0f, p.At.Y), p.Yaw, CarSpec.ForCar(p.Car), paint, LevelArt.Props.Value);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>()) r.Static = false;
        var from = car.Transform.LocalPosition;
        var to = new Vector3(p.To.X, from.Y, p.To.Y);
        Volume(group, "CarTrigger", GameTags.CarTrigger, new Vector3(p.TriggerAt.X, 1f, p.TriggerAt.Y), new Vector3(p.Size.X, 2f, p.Size.Y));
        // a slow pull away, then the run across
        var clip = new AnimationClip("Drive").Add(CurveTarget.LocalPosition, "Car",
            new Keyframe(0f, from), new Keyframe(p.Seconds * 0.3f, Vector3.Lerp(from, to, 0.12f)), new Keyframe(p.Seconds, to));
        Animate(group, AnimatorController.Single(clip));
        return group;
    }

    /// <summary>A boom barrier: its arm swings up when the car reaches the "boomBarrier" trigger in front of it.</summary>
    public static SceneObject BoomBarrier(SceneObject parent, LevelPiece p)
    {
        var group = Group(parent, "Boom Barrier", p);
        float w = p.Width;
        var arm = group.CreateChild("Arm");
        arm.Tag = GameTags.hitTags;
        arm.Transform.LocalPosition = new Vector3(-w * 0.5f, 1.0f, 0f);
        arm.AddComponent<BoxCollider>(b => { b.Size = new Vector3(w, 0.16f, 0.16f); b.Center = new Vector3(w * 0.5f, 0f, 0f); });
        var bar = new MeshBuilder();
        int n = Math.Max(3, (int)(w / 0.5f));
        for (int i = 0; i < n; i++)
        {
            bar.VertexColor = i % 2 == 0 ? new Color(0.85f, 0.12f, 0.1f) : new Color(0.96f, 0.96f, 0.94f);
            bar.AddMesh(Primitives.Box(new Vector3(w / n, 0.12f, 0.12f)), Matrix4x4.CreateTranslation((i + 0.5f) * w / n, 0f, 0f));
        }
        arm.AddComponent<MeshRenderer>(r => { r.Mesh = bar.Build("boom arm"); r.SharedMaterial = LevelArt.Props.Value; });
        var post = LevelArt.Visual(group, "Post", LevelArt.HazardBox(new Vector3(0.4f, 1.2f, 0.4f), 0.2f), LevelArt.Props.Value, new Vector3(-w * 0.5f - 0.25f, 0.6f, 0f));
        post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 1.2f, 0.4f));
        post.Tag = GameTags.hitTags;
        Volume(group, "boomBarrier", GameTags.boomBarrier, new Vector3(0f, 1f, p.Trigger), new Vector3(w + 1f, 2f, 2f));
        var clip = new AnimationClip("Lift").Add(CurveTarget.LocalEuler, "Arm", new Keyframe(0f, Vector3.Zero), new Keyframe(1.2f, new Vector3(0f, 0f, 80f)));
        Animate(group, AnimatorController.Single(clip));
        return group;
    }

    /// <summary>A launch ramp rising along −Z; the "Jump" volume at its foot springs the chequered kicker at its lip ("Down") as the car arrives.</summary>
    public static void Jump(SceneObject parent, LevelPiece p)
    {
        var group = Group(parent, "Jump Ramp", p);
        float w = p.Width, h = p.Height, len = p.Length;
        float angle = MathF.Atan2(h, len), slope = MathF.Sqrt(h * h + len * len), thick = 0.4f;
        var ramp = group.CreateChild("Ramp");
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        ramp.Transform.LocalPosition = new Vector3(0f, h * 0.5f, 0f) - Vector3.Transform(Vector3.UnitY * (thick * 0.5f), ramp.Transform.LocalRotation);
        ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(w, thick, slope));
        LevelArt.Visual(group, "Wedge", ShapeMeshes.Wedge(w, h, len), LevelArt.Concrete.Value, new Vector3(0f, 0f, 0f));
        var edges = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
        {
            edges.VertexColor = LevelArt.HazardYellow;
            edges.AddMesh(Primitives.Box(new Vector3(0.2f, 0.02f, slope)), Matrix4x4.CreateTranslation(s * (w * 0.5f - 0.25f), 0f, 0f) * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(0f, h * 0.5f + 0.012f, 0f));
        }
        LevelArt.Visual(group, "Edge Lines", edges.Build("ramp edges"), LevelArt.Props.Value, Vector3.Zero, shadows: false);

        var jump = Volume(group, "Jump", GameTags.Jump, new Vector3(0f, 1f, len * 0.5f - 0.8f), new Vector3(w, 2f, 1.6f));
        var lip = new Vector3(0f, h - 1f + 0.03f, -len + 0.8f + 0.25f);
        var kicker = LevelArt.Visual(jump, "Kicker", Chequer(w, 0.5f), LevelArt.Props.Value, lip, moves: true, shadows: false);
        kicker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        var down = new AnimationClip("Down").Add(CurveTarget.LocalPosition, "Kicker",
            new Keyframe(0f, lip), new Keyframe(0.25f, lip - new Vector3(0f, 0.2f, 0f)), new Keyframe(0.9f, lip));
        var controller = new AnimatorController().State("Idle", null).State("Down", down, next: "Idle").On("Down", null, "Down");
        Animate(jump, controller);
    }

    /// <summary>A car lift: the car drives onto the deck to the buffer ("uperlift"), the lift carries it up to the bay at its top, and its clip's end hands the controls back.</summary>
    public static SceneObject Lift(SceneObject parent, LevelPiece p)
    {
        var lift = Group(parent, "Lift", p);
        float rise = p.Height;
        var platform = Platform(lift, GameTags.uperlift);
        var clip = new AnimationClip("Rise").Add(CurveTarget.LocalPosition, "Platform",
            new Keyframe(0f, Vector3.Zero), new Keyframe(0.6f, new Vector3(0f, 0.05f, 0f)), new Keyframe(p.Seconds, new Vector3(0f, rise, 0f)));
        clip.AddEvent(p.Seconds, nameof(AnimatorHandler.Uperleft_fun));
        Animate(lift, AnimatorController.Single(clip));
        lift.AddComponent<AnimatorHandler>();
        // the shaft: four corner posts and a frame over the top
        var frame = new MeshBuilder();
        float hx = LiftWidth * 0.5f + 0.25f, hz = LiftLength * 0.5f + 0.1f, top = rise + 1.6f;
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
        {
            frame.VertexColor = LevelArt.HazardYellow;
            frame.AddMesh(Primitives.Box(new Vector3(0.3f, top, 0.3f)), Matrix4x4.CreateTranslation(x, top * 0.5f, z));
            var post = lift.CreateChild("Post");
            post.Tag = GameTags.hitTags;
            post.Transform.LocalPosition = new Vector3(x, top * 0.5f, z);
            post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, top, 0.3f));
        }
        frame.VertexColor = LevelArt.DarkSteel;
        foreach (float x in new[] { -hx, hx }) frame.AddMesh(Primitives.Box(new Vector3(0.25f, 0.25f, hz * 2f)), Matrix4x4.CreateTranslation(x, top, 0f));
        frame.AddMesh(Primitives.Box(new Vector3(hx * 2f, 0.25f, 0.25f)), Matrix4x4.CreateTranslation(0f, top, -hz));
        LevelArt.Visual(lift, "Shaft", frame.Build("lift shaft"), LevelArt.Props.Value, Vector3.Zero);
        return lift;
    }

    /// <summary>A transfer table: the car drives onto it to the buffer ("slideAnm"), the table slides to <see cref="LevelPiece.To"/>, and its clip's end lets the car drive off.</summary>
    public static SceneObject Slide(SceneObject parent, LevelPiece p)
    {
        var slide = Group(parent, "Slide", p);
        Platform(slide, GameTags.slideAnm);
        var from = slide.Transform.LocalPosition;
        var to = new Vector3(p.To.X, from.Y, p.To.Y);
        var clip = new AnimationClip("Slide").Add(CurveTarget.LocalPosition, "",
            new Keyframe(0f, from), new Keyframe(0.5f, Vector3.Lerp(from, to, 0.03f)), new Keyframe(p.Seconds, to));
        clip.AddEvent(p.Seconds, nameof(AnimatorHandler.SlideAnm_fun));
        Animate(slide, AnimatorController.Single(clip));
        slide.AddComponent<AnimatorHandler>();
        // rails the table runs on, left in place
        var rails = new MeshBuilder();
        var dir = Vector2.Normalize(p.To - p.At);
        var side = new Vector2(-dir.Y, dir.X);
        foreach (float off in new[] { -LiftLength * 0.3f, LiftLength * 0.3f })
            LevelArt.Strip(rails, p.At + side * off - dir * 1.8f, p.To + side * off + dir * 1.8f, 0.16f, 0.015f, LevelArt.Steel);
        LevelArt.Visual(parent, "Rails", rails.Build("slide rails"), LevelArt.Metal.Value, Vector3.Zero, shadows: false);
        return slide;
    }

    // the deck of a lift or a transfer table; child 0 of the animated object, its collider the buffer at the far end
    private static SceneObject Platform(SceneObject holder, string tag)
    {
        var platform = holder.CreateChild("Platform");
        platform.Tag = tag;
        float hl = LiftLength * 0.5f;
        platform.AddComponent<BoxCollider>(b => { b.Size = new Vector3(LiftWidth, 0.7f, 0.3f); b.Center = new Vector3(0f, 0.7f, -hl + 0.15f); });
        var deck = platform.CreateChild("Deck");
        deck.AddComponent<BoxCollider>(b => { b.Size = new Vector3(LiftWidth, 0.1f, LiftLength); b.Center = new Vector3(0f, 0.05f, 0f); });
        var m = new MeshBuilder { VertexColor = LevelArt.Steel };
        m.AddMesh(Primitives.Box(new Vector3(LiftWidth, 0.1f, LiftLength)), Matrix4x4.CreateTranslation(0f, 0.05f, 0f));
        m.VertexColor = LevelArt.DarkSteel;
        for (int i = 0; i < 8; i++) m.AddMesh(Primitives.Box(new Vector3(LiftWidth - 0.3f, 0.015f, 0.08f)), Matrix4x4.CreateTranslation(0f, 0.105f, -hl + 0.6f + i * (LiftLength - 1.2f) / 7f));
        m.AddMesh(LevelArt.HazardBox(new Vector3(LiftWidth, 0.7f, 0.3f), 0.34f), Matrix4x4.CreateTranslation(0f, 0.7f, -hl + 0.15f));
        m.AddMesh(LevelArt.HazardBox(new Vector3(LiftWidth, 0.04f, 0.3f), 0.34f), Matrix4x4.CreateTranslation(0f, 0.12f, hl - 0.15f));
        deck.AddComponent<MeshRenderer>(r => { r.Mesh = m.Build("platform"); r.SharedMaterial = LevelArt.Metal.Value; });
        return platform;
    }

    private static Mesh Chequer(float width, float depth)
    {
        var b = new MeshBuilder();
        int n = Math.Max(4, (int)(width / 0.4f));
        float s = width / n;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < n; i++)
            {
                b.VertexColor = (row + i) % 2 == 0 ? new Color(0.96f, 0.96f, 0.94f) : LevelArt.HazardBlack;
                b.AddMesh(Primitives.Box(new Vector3(s, 0.04f, depth * 0.5f)), Matrix4x4.CreateTranslation(-width * 0.5f + (i + 0.5f) * s, 0f, (row - 0.5f) * depth * 0.5f));
            }
        return b.Build("chequer");
    }

    private static void Posts(SceneObject group, float w, float height)
    {
        foreach (float x in new[] { -w * 0.5f - 0.2f, w * 0.5f + 0.2f })
        {
            var post = LevelArt.Visual(group, "Post", LevelArt.HazardBox(new Vector3(0.3f, height, 0.3f), 0.15f), LevelArt.Props.Value, new Vector3(x, height * 0.5f, 0f));
            post.Tag = GameTags.hitTags;
            post.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, height, 0.3f));
        }
    }

    private static SceneObject Group(SceneObject parent, string name, LevelPiece p)
    {
        var g = parent.CreateChild(name);
        g.Transform.LocalPosition = new Vector3(p.At.X, 0f, p.At.Y);
        g.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathUtil.Deg2Rad);
        return g;
    }

    /// <summary>A trigger volume on a new child, tagged for the rules.</summary>
    public static SceneObject Volume(SceneObject parent, string name, string tag, Vector3 at, Vector3 size)
    {
        var v = parent.CreateChild(name);
        v.Tag = tag;
        v.Transform.LocalPosition = at;
        v.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return v;
    }

    private static void Animate(SceneObject o, AnimatorController controller)
        => o.AddComponent<Animator>(a => { a.Controller = controller; a.Enabled = false; });
}
