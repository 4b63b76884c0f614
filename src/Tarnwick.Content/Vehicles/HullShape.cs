/*
 * Turns a car's measurements into cross-sections along Z, with the nose at negative Z, and sorts
 * the faces between them into meshes. The constructor lays down the width and height profiles,
 * then places door seams between the wheel arches. Loft gathers the stations where the shape or
 * its material changes and gives a LoftBuilder the Section at each; Slot picks the mesh for a face
 * from its interval and edge number. Slot, LowerTop and SideX depend on the point order Section
 * returns, so they must change with it.
 */
using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Vehicles;

/// <summary>The hull of a car shape as sections along its length: bonnet and boot lines, cabin, wheel arches, door seams.</summary>
internal sealed class HullShape
{
    private const float Seam = 0.022f;
    private readonly CarSpec _spec;
    /// <summary>
    /// Knots of piecewise-linear profiles in ascending Z, read through At; V is a half width in
    /// _width and a height in the others.
    /// </summary>
    private readonly (float Z, float V)[] _width, _bottom, _lower, _roof;
    private readonly List<float> _seams = new();
    private readonly List<float> _handles = new();

    public HullShape(CarSpec spec)
    {
        _spec = spec;
        float n = Nose, t = Tail, hw = HalfWidth;
        _width = Knots((n, hw - 0.13f), (n + 0.1f, hw - 0.04f), (n + 0.35f, hw), (t - 0.3f, hw), (t - 0.06f, hw - 0.04f), (t, hw - 0.1f));
        _bottom = Knots((n, spec.SillY + 0.1f), (n + 0.25f, spec.SillY), (t - 0.25f, spec.SillY), (t, spec.SillY + 0.08f));
        var lower = new List<(float, float)>
        {
            (n, spec.NoseY), (n + 0.12f, spec.NoseY + 0.05f), (spec.Cowl, spec.BonnetY), (spec.RoofFront, spec.BeltY),
            (spec.SideGlassEnd, (spec.BeltY + spec.DeckY) * 0.5f), (spec.Deck, spec.DeckY),
        };
        // Skipped when the deck station reaches to within 0.02 of this knot; the line then runs
        // straight from deck to tail end.
        if (t - 0.12f > spec.Deck + 0.02f) lower.Add((t - 0.12f, spec.TailY));
        lower.Add((t, spec.TailY - 0.05f));
        _lower = Knots([.. lower]);
        // RawLower reads _lower, so _lower must be set first. Taking its heights at cowl and deck
        // makes the roof line start and finish on the body line.
        _roof = Knots((spec.Cowl, RawLower(spec.Cowl)), (spec.RoofFront, spec.RoofY), (spec.RoofRear, spec.RoofY - 0.02f), (spec.Deck, RawLower(spec.Deck)));

        float frontArch = -spec.FrontAxle + ArchRadius, rearArch = spec.RearAxle - ArchRadius;
        var wanted = new List<float> { MathF.Max(spec.Cowl - 0.04f, frontArch + 0.05f) };
        if (spec.Doors >= 4)
        {
            wanted.Add(spec.PillarB - 0.01f);
            wanted.Add(MathF.Min(spec.SideGlassEnd, rearArch - 0.06f));
        }
        else wanted.Add(MathF.Min(spec.PillarB + 0.05f, rearArch - 0.06f));
        // Drops a seam that would cut into an arch or lie within 0.3 of the last one kept, so a
        // short body may get fewer seams than wanted.
        foreach (float s in wanted)
            if (s > frontArch + 0.02f && s + Seam < rearArch - 0.02f && (_seams.Count == 0 || s > _seams[^1] + 0.3f)) _seams.Add(s);
        // The first seam is the front door's leading edge and gets no handle. Seams at -0.5, 0.4
        // and 1.2 give handles at 0.2 and 1.0.
        for (int i = 1; i < _seams.Count; i++) _handles.Add(_seams[i] - 0.2f);
    }

    public float HalfWidth => _spec.BodySize.X * 0.5f;
    public float Nose => -_spec.BodySize.Z * 0.5f;
    public float Tail => _spec.BodySize.Z * 0.5f;

    /// <summary>Height of the wheel hubs at rest, the centre of the arches.</summary>
    public float ArchCentreY => -_spec.SuspensionLength * 0.6f;

    public float ArchRadius => _spec.WheelRadius + 0.07f;

    public IEnumerable<float> HandleStations() => _handles;

    /// <summary>The bonnet, waist or boot line at a station.</summary>
    public float LowerTop(float z) => Section(z)[5].Y;

    /// <summary>The body's side at a height between the widest line and the waist.</summary>
    public float SideX(float z, float y)
    {
        var s = Section(z);
        // Clamped, so a height below the widest line or above the waist gets the X of the nearer
        // end.
        float f = Math.Clamp((y - s[4].Y) / MathF.Max(1e-3f, s[5].Y - s[4].Y), 0f, 1f);
        return s[4].X + (s[5].X - s[4].X) * f;
    }

    public LoftBuilder Loft()
    {
        var zs = new List<float>();
        foreach (var set in new[] { _width, _bottom, _lower, _roof }) foreach (var k in set) zs.Add(k.Z);
        zs.AddRange([_spec.PillarB - 0.05f, _spec.PillarB + 0.05f, _spec.RoofRear, _spec.SideGlassEnd]);
        foreach (float axle in new[] { -_spec.FrontAxle, _spec.RearAxle })
        {
            // Stations just outside both arch ends keep the step from sill to arch steep instead
            // of smearing it along the body.
            zs.Add(axle - ArchRadius - 0.004f);
            zs.Add(axle + ArchRadius + 0.004f);
            // Equal angles put the stations closer together near the arch ends, where the curve is
            // steepest.
            for (int i = 0; i <= 8; i++) zs.Add(axle + ArchRadius * MathF.Cos(MathF.PI * i / 8f));
        }
        foreach (float s in _seams) { zs.Add(s); zs.Add(s + Seam); }
        zs.Sort();
        var loft = new LoftBuilder { UvStart = Nose, UvLength = Tail - Nose, UvBottom = _spec.SillY, UvHeight = _spec.RoofY - _spec.SillY };
        float last = float.NegativeInfinity;
        foreach (float z in zs)
        {
            // The sets overlap, so a station less than 0.004 past the last one kept is dropped to
            // avoid sliver faces.
            if (z < Nose - 1e-4f || z > Tail + 1e-4f || z - last < 0.004f) continue;
            loft.Add(z, Section(z));
            last = z;
        }
        return loft;
    }

    /// <summary>Which mesh a face goes to: the interval between stations z0 and z1, edge k of the section.</summary>
    public MeshBuilder? Slot(float z0, float z1, int k, MeshBuilder paint, MeshBuilder trim, MeshBuilder stripes, MeshBuilder glass)
    {
        // The midpoint can stand for the whole interval because Loft puts stations at the seams,
        // pillar edges and glass ends.
        float zm = (z0 + z1) * 0.5f;
        var s = _spec;
        if (k <= 2) return trim;
        if (k <= 5) return InSeam(zm) ? trim : paint;
        bool cabin = zm > s.Cowl && zm < s.Deck;
        if (k == 7)
            return cabin && zm < s.SideGlassEnd && MathF.Abs(zm - s.PillarB) > 0.05f ? glass : paint;
        if (k >= 10)
        {
            // Tested before the stripes, so these stop at the windscreen and rear window.
            if (cabin && (zm < s.RoofFront || zm > s.RoofRear)) return glass;
            if (s.CoveredBed && zm > s.Deck) return trim;
            if (k == 11 && s.Stripes) return stripes;
        }
        return paint;
    }

    private bool InSeam(float z)
    {
        foreach (float s in _seams) if (z > s && z < s + Seam) return true;
        return false;
    }

    /// <summary>The right half of the outline at a station, bottom centre round to top centre.</summary>
    public Vector2[] Section(float z)
    {
        var s = _spec;
        float yb = At(_bottom, z), hw = At(_width, z);
        // ArchTop is negative infinity away from the wheels, which leaves the plain bottom line
        // here.
        float ya = MathF.Max(yb, ArchTop(z));
        bool arch = ya > yb + 1e-4f;
        float xi = HalfWidth - s.WheelWidth - 0.065f;
        float rawLower = RawLower(z);
        // Both minimum gaps keep the side points in rising order over a wheel. With yb -0.2 and
        // rawLower 0.3, mid is 0.1 and lt 0.3; an arch top at 0.25 lifts them to 0.285 and 0.345.
        float mid = MathF.Max(yb + (rawLower - yb) * 0.6f, ya + 0.035f);
        float lt = MathF.Max(rawLower, mid + 0.06f);
        // Outside the cabin roof equals lt, so frac is 0 and p9 falls onto p6: the cabin side
        // shrinks to nothing but the point count stays the same.
        float roof = z > s.Cowl && z < s.Deck ? MathF.Max(At(_roof, z), lt) : lt;
        float frac = Math.Clamp((roof - lt) / MathF.Max(0.05f, s.RoofY - s.BeltY), 0f, 1f);
        float cb = hw - 0.07f;
        var p6 = new Vector2(cb, lt + 0.005f);
        var p9 = new Vector2(cb + (HalfWidth - s.RoofInset - cb) * frac, MathF.Max(roof, lt + 0.005f));
        const float crown = 0.035f;
        Vector2 Top(float x) => new(x, p9.Y + crown * (1f - x / p9.X));
        return
        [
            new(0f, yb), new(xi, yb), new(xi, ya), new(arch ? hw - 0.02f : hw - 0.06f, ya), new(hw, mid), new(hw - 0.045f, lt),
            p6, Vector2.Lerp(p6, p9, 0.1f), Vector2.Lerp(p6, p9, 0.88f), p9,
            Top(p9.X * 0.86f), Top(0.24f), Top(0.1f), new(0f, p9.Y + crown),
        ];
    }

    private float RawLower(float z) => At(_lower, z);

    private float ArchTop(float z)
    {
        float best = float.NegativeInfinity, r = ArchRadius;
        foreach (float axle in new[] { -_spec.FrontAxle, _spec.RearAxle })
        {
            float d = MathF.Abs(z - axle);
            // The tolerance and the clamped root let a station on the arch's very edge count
            // despite rounding.
            if (d <= r + 1e-4f) best = MathF.Max(best, ArchCentreY + MathF.Sqrt(MathF.Max(0f, r * r - d * d)));
        }
        return best;
    }

    private static (float Z, float V)[] Knots(params (float Z, float V)[] knots)
    {
        var list = knots.ToList();
        list.Sort((a, b) => a.Z.CompareTo(b.Z));
        return [.. list];
    }

    /// <summary>
    /// Blends linearly between neighbouring knots and holds the end values beyond them. Needs at
    /// least one knot, sorted by Z.
    /// </summary>
    private static float At((float Z, float V)[] knots, float z)
    {
        if (z <= knots[0].Z) return knots[0].V;
        for (int i = 1; i < knots.Length; i++)
        {
            if (z > knots[i].Z) continue;
            float span = knots[i].Z - knots[i - 1].Z;
            float f = span > 1e-6f ? (z - knots[i - 1].Z) / span : 1f;
            return knots[i - 1].V + (knots[i].V - knots[i - 1].V) * f;
        }
        return knots[^1].V;
    }
}
