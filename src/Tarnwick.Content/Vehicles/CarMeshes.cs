using System.Collections.Concurrent;
using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Engine.Rendering;
using EColor = Tarnwick.Engine.Color;

namespace Tarnwick.Content.Vehicles;

/// <summary>Low-poly car parts: a hull lofted through the shape's stations with wheel arches, glass and door seams, bumpers, lamps, plates, tyres and spoked rims.</summary>
/// <remarks>The meshes of a shape are made once and shared by every car of that shape.</remarks>
public static class CarMeshes
{
    private static readonly ConcurrentDictionary<CarSpec, CarHullMeshes> Cache = new();

    private static readonly EColor TrimDark = new(0.16f, 0.16f, 0.18f);
    private static readonly EColor TrimBlack = new(0.07f, 0.07f, 0.08f);
    private static readonly EColor Chrome = new(0.78f, 0.79f, 0.82f);
    private static readonly EColor PlateWhite = new(0.95f, 0.95f, 0.92f);
    private static readonly EColor PlateYellow = new(0.98f, 0.84f, 0.2f);
    private static readonly EColor StripeWhite = new(0.96f, 0.96f, 0.94f);

    // points of a hull section's right half, bottom centre round to top centre
    private const int Points = 14;

    /// <summary>The meshes of a car shape, made on first use.</summary>
    public static CarHullMeshes For(CarSpec spec) => Cache.GetOrAdd(spec, Make);

    /// <summary>Sideways offset of the tyre from its wheel mount, so its outer face sits just inside the body's side.</summary>
    public static float TyreOffset(CarSpec spec) => spec.BodySize.X * 0.5f - spec.WheelWidth * 0.5f - 0.025f - spec.HalfTrack;

    private static CarHullMeshes Make(CarSpec spec)
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder { VertexColor = TrimBlack };
        var stripes = new MeshBuilder { VertexColor = StripeWhite };
        var glass = new MeshBuilder();
        var shape = new HullShape(spec);
        var loft = shape.Loft();
        loft.Build((s, k) => shape.Slot(loft.SectionZ(s), loft.SectionZ(s + 1), k, paint, trim, stripes, glass), paint);
        trim.AddMesh(stripes.Build(), Matrix4x4.Identity);
        Details(spec, shape, paint, trim);
        return new CarHullMeshes(paint.Build("car hull"), trim.Build("car trim"), glass.Build("car glass"), HeadLamps(spec, shape), TailLamp(),
            Tyre(spec.WheelRadius, spec.WheelWidth), Tyre(spec.WheelRadius, spec.WheelWidth),
            Rim(spec.WheelRadius, spec.WheelWidth, -1f), Rim(spec.WheelRadius, spec.WheelWidth, 1f));
    }

    /// <summary>Bumpers, grille, plates, mirrors, exhaust, roof rails, wing and arch flares.</summary>
    private static void Details(CarSpec spec, HullShape h, MeshBuilder paint, MeshBuilder trim)
    {
        float hw = h.HalfWidth, nose = h.Nose, tail = h.Tail, sill = spec.SillY;
        float bumperH = 0.17f, bumperY = sill + 0.02f + bumperH * 0.5f;
        var bumper = ShapeMeshes.RoundedBox(new Vector3(hw * 2f - 0.1f, bumperH, 0.26f), 0.12f, 3);
        trim.VertexColor = TrimDark;
        trim.AddMesh(bumper, Matrix4x4.CreateTranslation(0f, bumperY, nose + 0.1f));
        trim.AddMesh(bumper, Matrix4x4.CreateTranslation(0f, bumperY, tail - 0.1f));

        // grille between the lamps, above the bumper
        float grilleTop = spec.NoseY - 0.03f, grilleBottom = bumperY + bumperH * 0.5f + 0.01f;
        if (grilleTop - grilleBottom > 0.04f)
        {
            trim.VertexColor = TrimBlack;
            trim.AddMesh(ShapeMeshes.RoundedBox(new Vector3(hw * 0.8f, grilleTop - grilleBottom, 0.06f), 0.03f, 2),
                Matrix4x4.CreateTranslation(0f, (grilleTop + grilleBottom) * 0.5f, nose + 0.02f));
        }
        else
        {
            // a low nose: the intake sits in the bumper
            trim.VertexColor = TrimBlack;
            trim.AddMesh(Primitives.Box(new Vector3(hw * 0.9f, 0.06f, 0.04f)), Matrix4x4.CreateTranslation(0f, bumperY, nose - 0.03f));
        }

        // number plates with a row of dark characters
        Plate(trim, new Vector3(0f, bumperY, nose - 0.034f), -1f, PlateWhite);
        float rearPlateY = bumperY + bumperH * 0.5f + 0.08f;
        if (rearPlateY + 0.06f > h.LowerTop(tail) - 0.02f) rearPlateY = bumperY;
        Plate(trim, new Vector3(0f, rearPlateY, rearPlateY == bumperY ? tail + 0.034f : tail + 0.004f), 1f, PlateYellow);

        // exhaust
        trim.VertexColor = Chrome;
        trim.AddMesh(Primitives.Cylinder(0.04f, 0.16f, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-hw + 0.42f, sill + 0.02f, tail + 0.02f));

        // mirrors on short arms at the foot of the windscreen
        float mz = spec.Cowl + (spec.RoofFront - spec.Cowl) * 0.28f, my = h.LowerTop(mz) + 0.1f;
        float cabinX = hw - 0.07f;
        for (int side = -1; side <= 1; side += 2)
        {
            paint.AddMesh(ShapeMeshes.RoundedBox(new Vector3(0.17f, 0.11f, 0.08f), 0.035f, 2), Matrix4x4.CreateTranslation(side * (cabinX + 0.13f), my, mz));
            trim.VertexColor = TrimDark;
            trim.AddMesh(Primitives.Box(new Vector3(0.1f, 0.03f, 0.05f)), Matrix4x4.CreateTranslation(side * (cabinX + 0.03f), my - 0.03f, mz + 0.01f));
            trim.VertexColor = TrimBlack;
            trim.AddMesh(Primitives.Box(new Vector3(0.14f, 0.08f, 0.01f)), Matrix4x4.CreateTranslation(side * (cabinX + 0.14f), my, mz + 0.041f));
            // door handles
            trim.VertexColor = TrimDark;
            foreach (float dz in h.HandleStations())
                trim.AddMesh(Primitives.Box(new Vector3(0.03f, 0.03f, 0.13f)), Matrix4x4.CreateTranslation(side * (h.SideX(dz, h.LowerTop(dz) - 0.09f) + 0.005f), h.LowerTop(dz) - 0.09f, dz));
        }

        if (spec.RoofRails)
        {
            trim.VertexColor = TrimDark;
            float rx = hw - spec.RoofInset - 0.06f, len = spec.RoofRear - spec.RoofFront - 0.2f, cz = (spec.RoofRear + spec.RoofFront) * 0.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                trim.AddMesh(Primitives.Box(new Vector3(0.05f, 0.04f, len)), Matrix4x4.CreateTranslation(side * rx, spec.RoofY + 0.085f, cz));
                foreach (float f in new[] { -0.45f, 0.45f })
                    trim.AddMesh(Primitives.Box(new Vector3(0.05f, 0.08f, 0.08f)), Matrix4x4.CreateTranslation(side * rx, spec.RoofY + 0.04f, cz + f * len));
            }
        }

        if (spec.Spoiler > 0f)
        {
            float wz = tail - 0.16f, top = h.LowerTop(wz) + 0.02f;
            paint.AddMesh(ShapeMeshes.RoundedBox(new Vector3(hw * 2f - 0.2f, 0.035f, 0.2f), 0.04f, 2), Matrix4x4.CreateTranslation(0f, top + spec.Spoiler, wz));
            if (spec.Spoiler > 0.04f)
            {
                trim.VertexColor = TrimBlack;
                for (int side = -1; side <= 1; side += 2)
                    trim.AddMesh(Primitives.Box(new Vector3(0.04f, spec.Spoiler, 0.08f)), Matrix4x4.CreateTranslation(side * (hw - 0.35f), top + spec.Spoiler * 0.5f, wz));
            }
        }

        if (spec.ArchFlares)
        {
            trim.VertexColor = TrimDark;
            foreach (float az in new[] { -spec.FrontAxle, spec.RearAxle })
                for (int side = -1; side <= 1; side += 2)
                    Flare(trim, side, hw, az, h.ArchCentreY, h.ArchRadius);
        }
    }

    private static void Plate(MeshBuilder trim, Vector3 at, float facing, EColor colour)
    {
        trim.VertexColor = colour;
        trim.AddMesh(Primitives.Box(new Vector3(0.44f, 0.1f, 0.02f)), Matrix4x4.CreateTranslation(at));
        trim.VertexColor = TrimBlack;
        for (int c = 0; c < 4; c++)
        {
            float x = -0.12f + c * 0.07f + (c >= 2 ? 0.03f : 0f) - 0.015f;
            trim.AddMesh(Primitives.Box(new Vector3(0.036f, 0.06f, 0.006f)), Matrix4x4.CreateTranslation(at + new Vector3(x, 0f, facing * 0.011f)));
        }
    }

    /// <summary>A dark lip following the arch's edge, a little proud of the body's side.</summary>
    private static void Flare(MeshBuilder b, int side, float hw, float axleZ, float centreY, float radius)
    {
        const int steps = 8;
        float inner = radius, outer = radius + 0.08f, x0 = side * (hw - 0.06f), x1 = side * (hw + 0.035f);
        for (int i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            Vector3 P(float x, float r, float a) => new(x, centreY + r * MathF.Sin(a), axleZ + r * MathF.Cos(a));
            // the face looking out sideways, the outer band and the band facing the tyre
            Face(b, P(x1, inner, a0), P(x1, outer, a0), P(x1, outer, a1), P(x1, inner, a1), side);
            Face(b, P(x0, outer, a0), P(x0, outer, a1), P(x1, outer, a1), P(x1, outer, a0), side);
            Face(b, P(x0, inner, a1), P(x0, inner, a0), P(x1, inner, a0), P(x1, inner, a1), side);
        }
    }

    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int side)
    {
        if (side < 0) b.AddQuad(p3, p2, p1, p0);
        else b.AddQuad(p0, p1, p2, p3);
    }

    private static Mesh HeadLamps(CarSpec spec, HullShape h)
    {
        var b = new MeshBuilder();
        float lampH = 0.085f, y = spec.NoseY - lampH * 0.5f - 0.03f, x = h.HalfWidth - 0.3f;
        var lamp = ShapeMeshes.RoundedBox(new Vector3(0.32f, lampH, 0.12f), 0.035f, 2);
        for (int side = -1; side <= 1; side += 2)
            b.AddMesh(lamp, Matrix4x4.CreateTranslation(side * x, y, h.Nose + 0.05f));
        return b.Build("head lamps");
    }

    private static Mesh TailLamp() => ShapeMeshes.RoundedBox(new Vector3(0.3f, 0.1f, 0.08f), 0.03f, 2);

    /// <summary>Where a tail lamp sits (the right one; the left mirrors it).</summary>
    public static Vector3 TailLampPosition(CarSpec spec)
    {
        var h = new HullShape(spec);
        float y = h.LowerTop(h.Tail) - 0.1f;
        return new Vector3(h.HalfWidth - 0.25f, y, h.Tail - 0.02f);
    }

    /// <summary>A tyre along the X axle with rounded shoulders, open in the middle for the rim.</summary>
    public static Mesh Tyre(float radius, float width)
    {
        float w = width * 0.5f, r = radius;
        Vector2[] profile =
        [
            new(-w * 0.92f, r * 0.64f), new(-w, r * 0.84f), new(-w * 0.7f, r),
            new(w * 0.7f, r), new(w, r * 0.84f), new(w * 0.92f, r * 0.64f),
        ];
        return ShapeMeshes.Lathe(profile, 12, "tyre");
    }

    /// <summary>A rim on the side facing <paramref name="outward"/> (−1 left, +1 right): light lip and five spokes over a dark well and a brake disc, so its turning shows.</summary>
    public static Mesh Rim(float radius, float width, float outward)
    {
        var b = new MeshBuilder();
        var toAxle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        float w = width * 0.5f, face = outward * w * 0.8f;
        Matrix4x4 At(float x) => toAxle * Matrix4x4.CreateTranslation(x, 0f, 0f);

        b.VertexColor = new EColor(0.1f, 0.1f, 0.11f);
        b.AddMesh(Primitives.Cylinder(radius * 0.65f, width * 0.9f, 10), At(-outward * w * 0.05f)); // the well
        b.VertexColor = new EColor(0.5f, 0.5f, 0.52f);
        b.AddMesh(Primitives.Cylinder(radius * 0.5f, 0.025f, 10), At(outward * w * 0.45f)); // brake disc
        b.VertexColor = new EColor(0.86f, 0.87f, 0.9f);
        // the lip: a ring at the face
        Vector2[] lip =
        [
            new(face - outward * 0.01f, radius * 0.57f), new(face + outward * 0.012f, radius * 0.6f),
            new(face + outward * 0.012f, radius * 0.67f), new(face - outward * 0.02f, radius * 0.67f),
        ];
        if (outward > 0f) Array.Reverse(lip);
        b.AddMesh(ShapeMeshes.Lathe(lip, 12, "rim lip"), Matrix4x4.Identity);
        for (int s = 0; s < 5; s++)
        {
            float a = s * MathF.PI * 2f / 5f;
            var spoke = Primitives.Box(new Vector3(0.025f, radius * 0.44f, 0.065f));
            var m = Matrix4x4.CreateTranslation(face - outward * 0.004f, radius * 0.37f, 0f) * Matrix4x4.CreateRotationX(a);
            b.AddMesh(spoke, m);
        }
        b.VertexColor = new EColor(0.92f, 0.92f, 0.95f);
        b.AddMesh(Primitives.Frustum(radius * 0.16f, radius * 0.1f, 0.04f, 8), toAxle * Matrix4x4.CreateRotationZ(outward > 0f ? MathF.PI : 0f) * Matrix4x4.CreateTranslation(face, 0f, 0f));
        return b.Build("rim");
    }
}
