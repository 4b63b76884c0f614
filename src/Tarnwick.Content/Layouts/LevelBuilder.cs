/*
 * Turns one parsed level file into a tree of scene objects under a new root. Build creates the
 * child groups, places the bay, the arrow and the markers, then walks the file's pieces and hands
 * each to a helper here, in LevelMechanisms, in LevelArt or in CarLooks. Flat paint from the whole
 * walk collects in one shared mesh builder, which is baked into a single mesh once the last piece
 * is done. Objects that a reset must restore are gathered on the way and given to a ResetAnimator.
 * Plan positions are Vector2 values whose Y is the world's Z, and angles in the file are degrees
 * about the vertical.
 */
using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Layouts;

/// <summary>Builds a parking level's objects from its file.</summary>
/// <remarks>
/// The level's children, in this order: 0 "Bay" (its child 0 "Finish", the goal volume tagged "Finish" with the
/// intro's first view "CamPos"; child 1 "Glow", the glowing outline hidden at the finish; child 2 "Lines"),
/// 1 "Arrow" (the chevron over the bay, also hidden at the finish), 2 "CarPos" and 3 "CamPos" (the
/// <see cref="LevelsData"/> markers), 4 "Lot", 5 "Walls", 6 "Props", 7 "Mechanisms", 8 "Volumes".
/// Everything the car may hit is tagged "hitTags" on the object that holds its collider.
/// </remarks>
public static class LevelBuilder
{
    /// <summary>How far behind and above the car the intro camera comes to rest: the follow camera's own place.</summary>
    public const float ChaseDistance = 6.5f, ChaseHeight = 2.4f;

    /// <summary>Height of the goal volume's centre above the bay's floor.</summary>
    public const float FinishHeight = 1.15f;

    /// <summary>
    /// The steps run in a fixed order: groups, bay and arrow, start markers, lot, pieces, then the
    /// baked paint and the root's components. An unknown piece kind throws midway, when the root
    /// and its groups already exist in the runtime.
    /// </summary>
    public static SceneObject Build(Runtime runtime, LevelFile f)
    {
        // The invariant culture keeps the name the same on every machine; level 12 always ends in
        // "_12".
        var root = runtime.CreateObject(f.Mode + "_" + f.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // All nine groups are created before any is filled, because their creation order gives the
        // child indices listed in the class remarks. A new group belongs after the last one.
        var bay = root.CreateChild("Bay");
        var arrow = root.CreateChild("Arrow");
        var carPos = root.CreateChild("CarPos");
        var camPos = root.CreateChild("CamPos");
        var lot = root.CreateChild("Lot");
        var walls = root.CreateChild("Walls");
        var props = root.CreateChild("Props");
        var mechanisms = root.CreateChild("Mechanisms");
        var volumes = root.CreateChild("Volumes");

        // Lot, pieces and dashes all append to this builder, so it may only be built after the
        // loop; paint added later would be missing from the mesh.
        var markings = new MeshBuilder();
        Bay(bay, f, markings);
        Arrow(arrow, f);

        // At yaw 0 the car faces −Z; the same rotation gives the forward direction used for the
        // default camera below.
        var carYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f.CarYaw * MathUtil.Deg2Rad);
        carPos.Transform.LocalPosition = new Vector3(f.CarAt.X, CarBuilder.RideHeight + 0.05f, f.CarAt.Y);
        carPos.Transform.LocalRotation = carYaw;
        var carForward = Vector3.Transform(-Vector3.UnitZ, carYaw);
        // Without a camera in the file the view is derived from the car. At yaw 0 with the marker
        // at (0, h, 0), the camera stands at (0, h + 2.4, 6.5) and looks at (0, h + 0.6, −3), a
        // little ahead of the car.
        var (camAt, camLook) = f.Camera ?? (
            carPos.Transform.LocalPosition - carForward * ChaseDistance + Vector3.UnitY * ChaseHeight,
            carPos.Transform.LocalPosition + carForward * 3f + Vector3.UnitY * 0.6f);
        camPos.Transform.LocalPosition = camAt;
        camPos.Transform.LocalRotation = LookRotation(camLook - camAt);

        Lot(lot, f, markings);
        // Holds the objects returned by spikes, gates, moving cars, boom barriers, lifts and
        // slides. A jump is built but not listed, so ResetAnimator does not receive it.
        var reset = new List<SceneObject>();
        foreach (var p in f.Pieces)
        {
            // Turns first and moves second, so a piece spins about its own centre and not about
            // the lot's. Only kinds that paint in their own frame use it; the others read the
            // piece's fields directly.
            var pose = Matrix4x4.CreateRotationY(p.Yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p.At.X, 0f, p.At.Y);
            switch (p.Kind)
            {
                case "wall": Wall(walls, p.From, p.To, p.Height); break;
                case "kerb": Kerb(walls, p.From, p.To); break;
                case "cone": Cone(props, p.At); break;
                case "cones":
                    // Dividing by Count − 1 puts a cone on both ends: four cones stand at 0, 1/3,
                    // 2/3 and 1 of the way.
                    for (int i = 0; i < p.Count; i++) Cone(props, Vector2.Lerp(p.From, p.To, i / (float)(p.Count - 1)));
                    break;
                case "parked": CarLooks.Parked(props, "Parked Car", new Vector3(p.At.X, 0f, p.At.Y), p.Yaw, CarSpec.ForCar(p.Car), p.Colour, LevelArt.Props.Value); break;
                case "line": LevelArt.Strip(markings, p.From, p.To, p.Width, 0.02f, LevelArt.LineWhite); break;
                case "arrow": LevelArt.GroundArrow(markings, pose, 0.02f, LevelArt.LineWhite); break;
                case "bay": LevelArt.BayLines(markings, pose, p.Size, 0.14f, 0.02f, LevelArt.LineWhite); break;
                case "spikes": reset.Add(LevelMechanisms.Spikes(mechanisms, p)); break;
                case "gate": reset.Add(LevelMechanisms.Gate(mechanisms, p)); break;
                case "movingCar":
                    reset.Add(LevelMechanisms.MovingCar(mechanisms, p, p.Colour));
                    // The track is painted into the lot's markings, so it stays on the ground
                    // while the car runs along it.
                    Dashes(markings, p.At, p.To, LevelArt.HazardYellow);
                    break;
                case "boomBarrier": reset.Add(LevelMechanisms.BoomBarrier(mechanisms, p)); break;
                case "jump": LevelMechanisms.Jump(mechanisms, p); break;
                case "lift": reset.Add(LevelMechanisms.Lift(mechanisms, p)); break;
                case "slide": reset.Add(LevelMechanisms.Slide(mechanisms, p)); break;
                case "reset": ResetPad(volumes, p); break;
                case "e2":
                    // A centre at 1.5 with a height of 3 makes the volume reach from the ground up
                    // to 3.
                    var e2 = LevelMechanisms.Volume(volumes, "E2", GameTags.Untagged, new Vector3(p.At.X, 1.5f, p.At.Y), new Vector3(p.Size.X, 3f, p.Size.Y));
                    e2.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathUtil.Deg2Rad);
                    // out of bounds: a red dashed edge says so before the car stops dead in it
                    var h = p.Size * 0.5f;
                    // The edge goes into the shared markings, which know nothing of the volume's
                    // rotation, so its corners are turned by the pose here to match.
                    Vector2 T(float x, float z) { var v = Vector3.Transform(new Vector3(x, 0f, z), pose); return new Vector2(v.X, v.Z); }
                    Vector2[] c = [T(-h.X, -h.Y), T(h.X, -h.Y), T(h.X, h.Y), T(-h.X, h.Y)];
                    for (int i = 0; i < 4; i++) Dashes(markings, c[i], c[(i + 1) % 4], new Color(0.85f, 0.15f, 0.12f));
                    break;
                default: throw new InvalidOperationException($"{f.File}: no builder for piece kind \"{p.Kind}\"");
            }
        }
        var paint = lot.CreateChild("Markings");
        paint.AddComponent<MeshRenderer>(r => { r.Mesh = markings.Build("lot markings"); r.SharedMaterial = LevelArt.Paint.Value; r.CastShadows = false; r.Static = true; });

        root.AddComponent<LevelsData>(d => { d.CarPos = carPos; d.CamPos = camPos; d.levelNo = f.Level; });
        // A level with nothing to restore gets no ResetAnimator at all.
        if (reset.Count > 0) root.AddComponent<ResetAnimator>(r => r.ResetPostion = [.. reset]);
        return root;
    }

    /// <summary>A rotation whose forward (−Z) looks along <paramref name="direction"/> with world up as up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        // The view matrix takes world to camera, so its inverse holds the camera's own
        // orientation. The direction's length does not matter, but it must be neither zero nor
        // vertical, or no sideways axis can be found from world up.
        var m = Matrix4x4.CreateLookAt(Vector3.Zero, direction, Vector3.UnitY);
        Matrix4x4.Invert(m, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    /// <summary>
    /// Everything here hangs under the turned and raised bay, so meshes are laid out round its own
    /// origin with the way in at +Z. The shared markings are not used: the bay's paint must rise
    /// with it and change on its own.
    /// </summary>
    private static void Bay(SceneObject bay, LevelFile f, MeshBuilder markings)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f.FinishYaw * MathUtil.Deg2Rad);
        bay.Transform.LocalPosition = new Vector3(f.FinishAt.X, f.FinishElevation, f.FinishAt.Y);
        bay.Transform.LocalRotation = yaw;
        // the finish marker in the middle of the bay, at the height of a car's body, where the celebration hangs;
        // the car's rules finish the run when the car stands within the bay's lines
        var finish = LevelMechanisms.Volume(bay, "Finish", GameTags.Finish, new Vector3(0f, FinishHeight, 0f), new Vector3(0.8f, 0.5f, 0.8f));
        // Must be added before BayLights at the end of this method, which looks it up.
        bay.AddComponent<ParkingBay>(b => { b.size = f.FinishSize; b.entry = f.FinishEntry; b.par = f.Par; });
        var view = finish.CreateChild("CamPos");
        var centre = new Vector3(f.FinishAt.X, f.FinishElevation, f.FinishAt.Y);
        var (at, look) = f.FinishView ?? DefaultFinishView(f, centre);
        // the view is given in the level's frame; the marker keeps it under the rotated bay
        view.Transform.LocalPosition = Vector3.Transform(at - centre - new Vector3(0f, FinishHeight, 0f), Quaternion.Inverse(yaw));
        // Undoing the bay's yaw first means that, once the parent applies it again, the marker
        // looks exactly along look − at.
        view.Transform.LocalRotation = Quaternion.Inverse(yaw) * LookRotation(look - at);

        var glow = new MeshBuilder();
        // Shrinking the size by 0.5 moves the glow 0.25 in from each side, clear of the white
        // lines, and 0.035 keeps it above their 0.02.
        LevelArt.BayLines(glow, Matrix4x4.Identity, f.FinishSize - new Vector2(0.5f, 0.5f), 0.22f, 0.035f, Color.White);
        LevelArt.Strip(glow, new Vector2(-0.6f, 0f), new Vector2(0.6f, 0f), 0.22f, 0.035f, Color.White);
        LevelArt.Strip(glow, new Vector2(0f, -0.6f), new Vector2(0f, 0.6f), 0.22f, 0.035f, Color.White);
        LevelArt.Visual(bay, "Glow", glow.Build("bay glow"), LevelArt.BayGlow.Value, Vector3.Zero, shadows: false);

        var lines = new MeshBuilder();
        LevelArt.BayLines(lines, Matrix4x4.Identity, f.FinishSize, 0.14f, 0.02f, LevelArt.LineWhite);
        if (f.FinishElevation > 0f)
        {
            // a bay up in the air gets a floor of its own: a mesh deck the lift brings the car level with
            lines.VertexColor = new Color(0.6f, 0.62f, 0.64f);
            // The box is a strip 0.4 deep beyond the far line, its top level with the bay's floor.
            // A bay 5 long gets it from z = −3.0 to −2.6.
            lines.AddMesh(Primitives.Box(new Vector3(f.FinishSize.X + 1.2f, 0.06f, 0.4f)), Matrix4x4.CreateTranslation(0f, -0.03f, -f.FinishSize.Y * 0.5f - 0.3f));
        }
        // the bay's own paint, which lights up while the car stands in the bay
        var paint = new Material(Color.White) { Name = "bay lines", Specular = 0.05f };
        // The material is created for this bay alone, so lighting it up leaves the shared level
        // paint unchanged. Passing moves only keeps the renderer from being marked static.
        var painted = LevelArt.Visual(bay, "Lines", lines.Build("bay lines"), paint, Vector3.Zero, moves: true, shadows: false);
        bay.AddComponent<BayLights>(l => { l.bay = bay.GetComponent<ParkingBay>(); l.lines = painted.GetComponent<MeshRenderer>(); });
    }

    private static (Vector3 At, Vector3 LookAt) DefaultFinishView(LevelFile f, Vector3 centre)
    {
        // Looks at the bay from the side the car starts on: with the finish at the origin and the
        // car at (0, 20), the camera stands at (0, 7, 9). A start within 0.01 of the finish has no
        // usable direction, so +Z stands in.
        var towardStart = new Vector3(f.CarAt.X - f.FinishAt.X, 0f, f.CarAt.Y - f.FinishAt.Y);
        towardStart = towardStart.LengthSquared() > 1e-4f ? Vector3.Normalize(towardStart) : Vector3.UnitZ;
        return (centre + towardStart * 9f + Vector3.UnitY * 7f, centre + Vector3.UnitY * 0.5f);
    }

    private static void Arrow(SceneObject arrow, LevelFile f)
    {
        // The arrow hangs under the root and not the bay, so it adds the bay's elevation itself
        // and ignores the bay's yaw.
        arrow.Transform.LocalPosition = new Vector3(f.FinishAt.X, f.FinishElevation + 4f, f.FinishAt.Y);
        LevelArt.Visual(arrow, "Chevron", LevelArt.Chevron(), LevelArt.ArrowGlow.Value, Vector3.Zero, moves: true);
        // The clip finds its target by the name "Chevron", which must match the child above.
        // Height returns to zero and the turn ends at 360 degrees, so the loop has no visible
        // jump.
        var bob = new AnimationClip("Hover") { Loop = true }
            .Add(CurveTarget.LocalPosition, "Chevron", new Keyframe(0f, Vector3.Zero), new Keyframe(0.8f, new Vector3(0f, 0.45f, 0f)), new Keyframe(1.6f, Vector3.Zero),
                new Keyframe(2.4f, new Vector3(0f, 0.45f, 0f)), new Keyframe(3.2f, Vector3.Zero))
            .Add(CurveTarget.LocalEuler, "Chevron", new Keyframe(0f, Vector3.Zero), new Keyframe(1.6f, new Vector3(0f, 180f, 0f)), new Keyframe(3.2f, new Vector3(0f, 360f, 0f)));
        arrow.AddComponent<Animator>(a => a.Controller = AnimatorController.Single(bob));
    }

    private static void Lot(SceneObject lot, LevelFile f, MeshBuilder markings)
    {
        // The lot is centred on the level's origin. Its surface lies at 0.01, below lines at 0.02
        // and dashes at 0.022, so that the layers do not flicker through each other.
        var h = f.LotSize * 0.5f;
        var surface = new MeshBuilder();
        // texture in world metres, so a long lot does not stretch its grain
        surface.AddQuad(new Vector3(-h.X, 0.01f, h.Y), new Vector3(h.X, 0.01f, h.Y), new Vector3(h.X, 0.01f, -h.Y), new Vector3(-h.X, 0.01f, -h.Y),
            Vector2.Zero, f.LotSize / 8f);
        // Any surface name other than "concrete" gives asphalt.
        var material = f.Surface == "concrete" ? LevelArt.Concrete.Value : LevelArt.Asphalt.Value;
        LevelArt.Visual(lot, "Surface", surface.Build("lot"), material, Vector3.Zero, shadows: false);
        // a white edge round the lot
        Vector2[] c = [new(-h.X + 0.3f, -h.Y + 0.3f), new(h.X - 0.3f, -h.Y + 0.3f), new(h.X - 0.3f, h.Y - 0.3f), new(-h.X + 0.3f, h.Y - 0.3f)];
        for (int i = 0; i < 4; i++) LevelArt.Strip(markings, c[i], c[(i + 1) % 4], 0.15f, 0.02f, LevelArt.LineWhite);
    }

    private static void Dashes(MeshBuilder markings, Vector2 from, Vector2 to, Color colour)
    {
        float len = Vector2.Distance(from, to);
        // Each slot is at least 1.6 long when the distance allows, and paint fills its first half:
        // a length of 10 gives 6 slots of about 1.67 with dashes of 0.83. Shorter runs still get
        // one dash.
        int n = Math.Max(1, (int)(len / 1.6f));
        for (int i = 0; i < n; i += 1)
            LevelArt.Strip(markings, Vector2.Lerp(from, to, i / (float)n), Vector2.Lerp(from, to, (i + 0.5f) / n), 0.2f, 0.022f, colour);
    }

    private static void Wall(SceneObject walls, Vector2 from, Vector2 to, float height)
    {
        var d = to - from;
        // The extra 0.5 equals the wall's thickness and carries it 0.25 past each end, so walls
        // that share a corner point close it without a notch.
        var size = new Vector3(d.Length() + 0.5f, height, 0.5f);
        var wall = walls.CreateChild("Wall");
        wall.Tag = GameTags.hitTags;
        wall.Transform.LocalPosition = new Vector3((from.X + to.X) * 0.5f, height * 0.5f, (from.Y + to.Y) * 0.5f);
        // The wall's length lies along local X. A positive turn about Y swings +X towards −Z,
        // hence the minus: a run towards +Z gives −90 degrees.
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.Y, d.X));
        wall.AddComponent<BoxCollider>(b => b.Size = size);
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.CopedWall(size); r.SharedMaterial = LevelArt.Wall.Value; r.Static = true; });
    }

    private static void Kerb(SceneObject walls, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        var kerb = walls.CreateChild("Kerb");
        kerb.Tag = GameTags.hitTags;
        kerb.Transform.LocalPosition = new Vector3((from.X + to.X) * 0.5f, 0f, (from.Y + to.Y) * 0.5f);
        // A kerb's length lies along local Z, unlike a wall's, so the arguments differ: a run
        // towards +X gives 90 degrees.
        kerb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Y));
        // tall enough that the car's body meets it, not just its wheels
        kerb.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.5f, len); b.Center = new Vector3(0f, 0.25f, 0f); });
        kerb.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.StripedKerb(len, 0.5f, 0.5f, 1f); r.SharedMaterial = LevelArt.Props.Value; r.Static = true; });
    }

    private static void Cone(SceneObject props, Vector2 at)
    {
        var cone = props.CreateChild("Cone");
        cone.Tag = GameTags.hitTags;
        // The origin is at half the collider's height of 0.7, so the box stands on the ground; the
        // model is lowered by the same 0.35.
        cone.Transform.LocalPosition = new Vector3(at.X, 0.35f, at.Y);
        cone.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.7f, 0.4f));
        LevelArt.Visual(cone, "Model", ShapeMeshes.TrafficCone(0.7f, 0.18f), LevelArt.Props.Value, new Vector3(0f, -0.35f, 0f));
    }

    private static void ResetPad(SceneObject volumes, LevelPiece p)
    {
        var pad = LevelMechanisms.Volume(volumes, "Reset", GameTags.Reset, new Vector3(p.At.X, 1f, p.At.Y), new Vector3(p.Size.X, 2f, p.Size.Y));
        pad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathUtil.Deg2Rad);
        var ring = new MeshBuilder();
        // The corners stay in the pad's own frame, because the visual is a child of the turned
        // volume.
        var h = p.Size * 0.5f;
        Vector2[] c = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        for (int i = 0; i < 4; i++) LevelArt.Strip(ring, c[i], c[(i + 1) % 4], 0.18f, 0f, Color.White);
        // Set after the strips, since Strip overwrites the builder's colour; the fill is then half
        // as opaque as the outline.
        ring.VertexColor = new Color(1f, 1f, 1f, 0.5f);
        ring.AddQuad(new Vector3(-h.X, 0f, h.Y), new Vector3(h.X, 0f, h.Y), new Vector3(h.X, 0f, -h.Y), new Vector3(-h.X, 0f, -h.Y));
        // The volume's centre is at 1, so −0.97 lays the paint at 0.03, just above the lot's
        // markings.
        LevelArt.Visual(pad, "Pad", ring.Build("reset pad"), LevelArt.ResetPad.Value, new Vector3(0f, -0.97f, 0f), shadows: false);
    }
}
