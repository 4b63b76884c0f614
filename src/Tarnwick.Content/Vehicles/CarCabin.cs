/*
 * Builds a car's cabin, driver's-eye camera, learner sign and indicator lamps into empty child
 * objects that CarBuilder makes and passes in. Positions are worked out from the CarSpec in the
 * car's own frame, where −Z is forward and +X is right. MakeCabin bakes the five cabin meshes once
 * per spec, and Build hands the cached meshes to each further car of that spec. Cabin, camera and
 * sign are left hidden and the indicators unlit with their animators disabled, so other code has
 * to switch them on.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Vehicles;

/// <summary>What a car holds besides its shell: the cabin seen from the driver's seat, the driving-school roof sign and the indicator lamps.</summary>
public static class CarCabin
{
    /// <summary>Half the period of an indicator's blink: lit, then dark, this long each.</summary>
    public const float BlinkHalfPeriod = 0.36f;

    /// <summary>
    /// The cached meshes are shared between cars, so changing one in place would change it in every
    /// car of that spec. Under simultaneous first calls GetOrAdd may run MakeCabin twice, but it
    /// keeps one result and returns it to both callers.
    /// </summary>
    private static readonly ConcurrentDictionary<CarSpec, Mesh[]> Cabins = new();
    /// <summary>
    /// White, because the parts get their tints from vertex colours baked into the meshes; one
    /// material can then serve the whole cabin.
    /// </summary>
    private static readonly Lazy<Material> CabinMat = new(() => new Material(Color.White) { Name = "cabin", Specular = 0.15f });
    private static readonly Lazy<Material> SignMat = new(() => new Material(Color.White) { Name = "learner sign", Specular = 0.3f });
    private static readonly Lazy<Mesh> LampMesh = new(() => ShapeMeshes.RoundedBox(new Vector3(0.14f, 0.07f, 0.06f), 0.02f, 2));

    private static readonly Color Trim = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Seat = new(0.3f, 0.3f, 0.33f);
    private static readonly Color Lining = new(0.78f, 0.76f, 0.72f);
    private static readonly Color Amber = new(1f, 0.58f, 0.08f);

    /// <summary>Names of the cabin's children in their order; the interior light is child 5, where the cockpit looks for it.</summary>
    public static readonly string[] CabinParts = ["Floor", "Seats", "Dashboard", "SteeringWheel", "Frame", "InteriorLight"];

    /// <summary>Fills <paramref name="interior"/> with the cabin (hidden) and sets the driver's-eye camera on <paramref name="camera"/> (hidden).</summary>
    public static void Build(SceneObject interior, SceneObject camera, CarSpec spec)
    {
        var meshes = Cabins.GetOrAdd(spec, MakeCabin);
        // Stops before the sixth name, since the interior light is a Light component and has no
        // mesh.
        for (int i = 0; i < 5; i++)
        {
            var part = interior.CreateChild(CabinParts[i]);
            part.AddComponent<MeshRenderer>(r => { r.Mesh = meshes[i]; r.SharedMaterial = CabinMat.Value; r.CastShadows = false; });
        }
        var lamp = interior.CreateChild(CabinParts[5]);
        lamp.Transform.LocalPosition = new Vector3(0f, spec.RoofY - 0.12f, (spec.RoofFront + spec.PillarB) * 0.5f);
        // dark until the cockpit's interior view turns it up
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.9f, 0.75f); l.Intensity = 0f; l.Range = 1.8f; l.Shadows = false; });
        interior.SetActive(false);

        camera.Transform.LocalPosition = DriverEye(spec);
        // A negative turn about X tips the forward −Z axis downwards, here by 6 degrees, towards
        // the road and dashboard.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6f * MathUtil.Deg2Rad);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 72f; c.Near = 0.05f; c.Far = 600f; c.Depth = 1f; });
        camera.SetActive(false);
    }

    /// <summary>Where the driver's eyes are, in the car's frame: left seat, under the roof, behind the wheel.</summary>
    public static Vector3 DriverEye(CarSpec spec)
        => new(-spec.BodySize.X * 0.21f, MathF.Min(spec.BeltY + 0.3f, spec.RoofY - 0.2f), spec.PillarB - 0.25f);

    /// <summary>A yellow roof box with a red "L" each way: the sign of a learner car in the city's driving lessons (hidden).</summary>
    public static void LearnerSign(SceneObject sign, CarSpec spec)
    {
        var b = new MeshBuilder { VertexColor = new Color(0.98f, 0.84f, 0.2f) };
        // The mesh is modelled around its own base; the object is then set 1 cm above the roof,
        // midway along it.
        float y = spec.RoofY + 0.01f, z = (spec.RoofFront + spec.RoofRear) * 0.5f;
        b.AddMesh(ShapeMeshes.RoundedBox(new Vector3(0.7f, 0.06f, 0.3f), 0.03f, 2), Matrix4x4.CreateTranslation(0f, 0.03f, 0f));
        b.AddMesh(Primitives.Box(new Vector3(0.56f, 0.26f, 0.12f)), Matrix4x4.CreateTranslation(0f, 0.19f, 0f));
        for (int face = -1; face <= 1; face += 2)
        {
            b.VertexColor = new Color(0.97f, 0.97f, 0.95f);
            // The layers are stepped outwards so they do not fight for the same depth: the box
            // face lies at 0.06, this panel's at 0.065 + 0.005 = 0.07, and the red bars' at 0.077.
            b.AddMesh(Primitives.Box(new Vector3(0.24f, 0.22f, 0.01f)), Matrix4x4.CreateTranslation(0f, 0.19f, face * 0.065f));
            b.VertexColor = new Color(0.85f, 0.1f, 0.1f);
            b.AddMesh(Primitives.Box(new Vector3(0.05f, 0.17f, 0.01f)), Matrix4x4.CreateTranslation(-0.05f, 0.19f, face * 0.072f));
            b.AddMesh(Primitives.Box(new Vector3(0.14f, 0.045f, 0.01f)), Matrix4x4.CreateTranslation(-0.005f, 0.125f, face * 0.072f));
        }
        sign.Transform.LocalPosition = new Vector3(0f, y, z);
        sign.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("learner sign"); r.SharedMaterial = SignMat.Value; });
        sign.SetActive(false);
    }

    /// <summary>The two indicator lamps, front and rear corner on each side; each side's "Glow" blinks while its animator is enabled.</summary>
    public static (SceneObject Left, SceneObject Right) Indicators(SceneObject holder, CarSpec spec)
    {
        // These two materials are made on each call, so a car's indicators can be altered without
        // touching another car's; only the lamp mesh is shared.
        var dim = new Material(new Color(0.7f, 0.42f, 0.1f)) { Name = "indicator", Specular = 0.7f };
        var lit = new Material(Amber) { Name = "indicator lit", Emission = Amber, Specular = 0.7f };
        var tail = CarMeshes.TailLampPosition(spec);
        float hw = spec.BodySize.X * 0.5f, nose = -spec.BodySize.Z * 0.5f;
        // Both positions are for the right-hand side; Side multiplies X by −1 to mirror them to
        // the left.
        Vector3 front = new(hw - 0.14f, spec.NoseY - 0.2f, nose + 0.12f), rear = new(tail.X, tail.Y - 0.11f, tail.Z);
        // Lit from 0 to 0.36 s, then dark to 0.72 s. The last key repeats the 0 to give the dark
        // half its length before the clip loops. The path "Glow" must match the name of the child
        // made in Side.
        var blink = AnimatorController.Single(new AnimationClip("Blink") { Loop = true }
            .Add(CurveTarget.Active, "Glow", new Keyframe(0f, 1f), new Keyframe(BlinkHalfPeriod, 0f), new Keyframe(BlinkHalfPeriod * 2f, 0f)));
        SceneObject Side(string name, float sx)
        {
            var side = holder.CreateChild(name);
            var glow = side.CreateChild("Glow");
            foreach (var at in new[] { front, rear })
            {
                Lamp(side, "Lamp", new Vector3(sx * at.X, at.Y, at.Z), dim);
                // The lit lamp sits 4 mm further out than the dim one, forwards at the nose and
                // backwards at the tail, so it covers the dim lamp while the glow is active.
                Lamp(glow, "Lit", new Vector3(sx * at.X, at.Y, at.Z + (at.Z < 0f ? -0.004f : 0.004f)), lit);
            }
            glow.SetActive(false);
            side.AddComponent<Animator>(a => { a.Controller = blink; a.Enabled = false; });
            return side;
        }
        return (Side("leftIndecator", -1f), Side("RightIndecator", 1f));
    }

    private static void Lamp(SceneObject parent, string name, Vector3 at, Material material)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = LampMesh.Value; r.SharedMaterial = material; r.CastShadows = false; });
    }

    /// <summary>
    /// Uses nothing but the spec, which is what makes the result fit to cache by spec.
    /// </summary>
    private static Mesh[] MakeCabin(CarSpec spec)
    {
        float hw = spec.BodySize.X * 0.5f, inner = hw - 0.1f;
        var eye = DriverEye(spec);
        float sill = spec.SillY, belt = spec.BeltY;

        var floor = new MeshBuilder { VertexColor = Trim };
        // The floor runs from just ahead of the cowl to the deck, or to 30 cm short of the tail if
        // that comes first.
        float floorFront = spec.Cowl - 0.1f, floorBack = MathF.Min(spec.Deck, spec.BodySize.Z * 0.5f - 0.3f);
        floor.AddMesh(Primitives.Box(new Vector3(inner * 2f, 0.04f, floorBack - floorFront)), Matrix4x4.CreateTranslation(0f, sill + 0.12f, (floorFront + floorBack) * 0.5f));
        // door cards up to the waist on both sides
        for (int s = -1; s <= 1; s += 2)
            floor.AddMesh(Primitives.Box(new Vector3(0.05f, belt - sill - 0.1f, spec.SideGlassEnd - spec.Cowl)),
                Matrix4x4.CreateTranslation(s * inner, (belt + sill + 0.1f) * 0.5f, (spec.Cowl + spec.SideGlassEnd) * 0.5f));

        var seats = new MeshBuilder { VertexColor = Seat };
        float cushionY = sill + 0.3f;
        var cushion = ShapeMeshes.RoundedBox(new Vector3(0.5f, 0.12f, 0.5f), 0.05f, 2);
        var back = ShapeMeshes.RoundedBox(new Vector3(0.5f, 0.62f, 0.12f), 0.05f, 2);
        var rest = ShapeMeshes.RoundedBox(new Vector3(0.26f, 0.16f, 0.1f), 0.04f, 2);
        for (int s = -1; s <= 1; s += 2)
        {
            // The driver's eye offset, mirrored, also places the passenger's seat.
            float x = s * MathF.Abs(eye.X);
            seats.AddMesh(cushion, Matrix4x4.CreateTranslation(x, cushionY, eye.Z + 0.05f));
            seats.AddMesh(back, Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(x, cushionY + 0.36f, eye.Z + 0.34f));
            seats.AddMesh(rest, Matrix4x4.CreateTranslation(x, eye.Y + 0.02f, eye.Z + 0.42f));
        }
        // The bench needs four doors and room behind the driver. As the eye is 0.25 m ahead of
        // PillarB, the side glass must reach more than 0.65 m behind that pillar.
        if (spec.Doors >= 4 && spec.SideGlassEnd - eye.Z > 0.9f)
            seats.AddMesh(ShapeMeshes.RoundedBox(new Vector3(inner * 2f - 0.1f, 0.5f, 0.5f), 0.06f, 2), Matrix4x4.CreateTranslation(0f, cushionY + 0.15f, eye.Z + 0.95f));

        var dash = new MeshBuilder { VertexColor = new Color(0.27f, 0.27f, 0.29f) };
        float dashBack = eye.Z - 0.5f, dashFront = spec.Cowl;
        // The edge facing the driver stays at dashBack whatever the depth. If the cowl is only 0.1
        // m ahead of it, the depth becomes 0.3 m and the dashboard reaches 0.2 m past the cowl.
        float depth = MathF.Max(0.3f, dashBack - dashFront);
        dash.AddMesh(ShapeMeshes.RoundedBox(new Vector3(inner * 2f, 0.24f, depth), 0.06f, 2), Matrix4x4.CreateTranslation(0f, belt - 0.08f, dashBack - depth * 0.5f));
        dash.VertexColor = new Color(0.08f, 0.08f, 0.09f);
        // the instrument binnacle in front of the driver
        dash.AddMesh(ShapeMeshes.RoundedBox(new Vector3(0.36f, 0.1f, 0.16f), 0.04f, 2), Matrix4x4.CreateTranslation(eye.X, belt + 0.05f, dashBack - 0.14f));

        var wheel = new MeshBuilder { VertexColor = new Color(0.1f, 0.1f, 0.11f) };
        // The wheel is modelled lying flat around Y; this turn of about 67 degrees points its axis
        // back at the driver and slightly up.
        var tilt = Matrix4x4.CreateRotationX(MathF.PI / 2f - 0.4f);
        var at = Matrix4x4.CreateTranslation(eye.X, belt - 0.05f, dashBack + 0.12f);
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI * 2f / 12f;
            var seg = Primitives.Box(new Vector3(0.095f, 0.028f, 0.03f));
            // The first turn lays the box's long side along the rim's tangent, so it must come
            // before the move out to the radius. Twelve pieces share a circle of about 1.07 m,
            // 0.089 m each, so boxes 0.095 m long overlap and leave no gaps.
            wheel.AddMesh(seg, Matrix4x4.CreateRotationY(-a - MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.17f * MathF.Cos(a), 0f, 0.17f * MathF.Sin(a)) * tilt * at);
        }
        // The spoke's half length, 0.155, just meets the rim's inner face at 0.17 − 0.015.
        wheel.AddMesh(Primitives.Box(new Vector3(0.31f, 0.028f, 0.045f)), tilt * at);
        wheel.AddMesh(Primitives.Cylinder(0.05f, 0.06f, 8), tilt * at);

        var frame = new MeshBuilder { VertexColor = Lining };
        // Keeps the lining 5 cm inside the roof edge on each side, but never under 0.6 m wide; the
        // pillar tops use the same width so that they meet it.
        float roofW = MathF.Max(0.6f, (hw - spec.RoofInset) * 2f - 0.1f);
        frame.AddMesh(Primitives.Box(new Vector3(roofW, 0.03f, spec.RoofRear - spec.RoofFront)), Matrix4x4.CreateTranslation(0f, spec.RoofY - 0.05f, (spec.RoofFront + spec.RoofRear) * 0.5f));
        frame.VertexColor = Trim;
        for (int s = -1; s <= 1; s += 2)
        {
            // windscreen pillar from the cowl to the roof, and the middle pillar down to the waist
            var foot = new Vector3(s * (inner - 0.02f), spec.BonnetY, spec.Cowl);
            var top = new Vector3(s * (roofW * 0.5f), spec.RoofY - 0.05f, spec.RoofFront);
            Beam(frame, foot, top, 0.07f);
            Beam(frame, new Vector3(s * (inner - 0.02f), belt, spec.PillarB), new Vector3(s * (roofW * 0.5f), spec.RoofY - 0.05f, spec.PillarB), 0.09f);
        }
        // Build pairs these with CabinParts by index, so the order here must follow the first five
        // names.
        return [floor.Build("cabin floor"), seats.Build("cabin seats"), dash.Build("dashboard"), wheel.Build("steering wheel"), frame.Build("cabin frame")];
    }

    /// <summary>
    /// Adds a square bar between two points, which must differ because the direction is divided by
    /// their distance. The box is made upright along Y, turned onto the direction and moved to the
    /// midpoint; a direction of +Z, for instance, gives axis +X and a quarter turn.
    /// </summary>
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        var dir = d / len;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        // Rounding can push the dot product just past 1, where Acos would return NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        // For a vertical bar the cross product is almost zero and cannot be normalised. No turn is
        // needed then, even for one pointing down, as the box is the same either way up.
        var rot = axis.LengthSquared() < 1e-8f ? Matrix4x4.Identity : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        b.AddMesh(Primitives.Box(new Vector3(thickness, len, thickness)), rot * Matrix4x4.CreateTranslation((from + to) * 0.5f));
    }
}
