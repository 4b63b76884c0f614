/*
 * Turns a town's JSON text into an immutable-looking plan object that LaneGraph then builds its
 * lanes from. Parse works top down: the header, then the junctions, then the streets that refer to
 * them by id, and last the checks that need the whole street list. Reader fetches and checks
 * single fields, and is handed the full path of each field so that an error can point at it. The
 * first fault throws a StreetPlanException, so a plan is returned complete or not at all.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tarnwick.Traffic;

/// <summary>A town's streets as data: junctions on the ground and the two-lane streets between them.</summary>
/// <remarks>
/// The file is JSON: <c>{"format": 1, "name": "...", "laneWidth": 3.5, "junctions": [{"id", "x", "z", "lights"}],
/// "streets": [{"name", "from", "to", "speedLimit", "parking"}]}</c>. Loading checks every field, so a bad
/// plan stops with the file and the field at fault rather than a town with holes in it.
/// </remarks>
public sealed class StreetPlan
{
    /// <summary>The file format this game reads.</summary>
    public const int CurrentFormat = 1;

    /// <summary>From a junction's centre to its stop lines: room for the crossing street and the turns.</summary>
    public const float JunctionReach = 7.5f;

    /// <summary>The narrowest angle two streets may meet at: narrower and their turning lanes would cross the pavements.</summary>
    public const float MinStreetAngleDegrees = 45f;

    /// <summary>
    /// Stores what it is given without checks; the rules on ids, lengths and angles are enforced in
    /// Parse, so a plan built directly must keep them itself.
    /// </summary>
    public StreetPlan(string name, float laneWidth, IReadOnlyList<StreetJunction> junctions, IReadOnlyList<Street> streets)
    {
        Name = name;
        LaneWidth = laneWidth;
        Junctions = junctions;
        Streets = streets;
    }

    public string Name { get; }
    /// <summary>
    /// Metres. LaneGraph sets each lane's centre line half of this to the side of the street's
    /// middle, so 3.5 gives 1.75.
    /// </summary>
    public float LaneWidth { get; }
    /// <summary>
    /// List position is the junction's number throughout LaneGraph, so the order matters.
    /// </summary>
    public IReadOnlyList<StreetJunction> Junctions { get; }
    /// <summary>
    /// Order sets lane ids: LaneGraph gives street k the lanes 2k (from first to second junction)
    /// and 2k + 1 (back).
    /// </summary>
    public IReadOnlyList<Street> Streets { get; }

    /// <summary>
    /// Scans for an exact, case-sensitive match and gives -1 for an unknown id. LaneGraph uses the
    /// result as an array index without looking, so both ends of a street must name listed
    /// junctions.
    /// </summary>
    public int JunctionIndex(string id)
    {
        for (int i = 0; i < Junctions.Count; i++)
            if (Junctions[i].Id == id) return i;
        return -1;
    }

    /// <summary>Reads and checks a plan; <paramref name="file"/> names it in the errors.</summary>
    /// <exception cref="StreetPlanException">the text is not JSON, or a field is missing, of the wrong kind or out of range.</exception>
    public static StreetPlan Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Rewrapped so that callers meet broken JSON as the same exception type as a bad
            // field; no single field is at fault, hence "(file)".
            throw new StreetPlanException(file, "(file)", "not valid JSON: " + e.Message);
        }
        // The elements read below are views into the document and die with it; the plan keeps only
        // strings, numbers and flags taken out of them.
        using (doc)
        {
            var root = doc.RootElement;
            // Must come before any field lookup, since TryGetProperty throws its own exception on
            // an element that is not an object.
            if (root.ValueKind != JsonValueKind.Object) throw new StreetPlanException(file, "(file)", "expected an object");
            var r = new Reader(file);
            r.Only(root, "", "format", "name", "laneWidth", "junctions", "streets");
            int format = r.Int(root, "format", "format");
            if (format != CurrentFormat)
                throw new StreetPlanException(file, "format", $"format {format} is not supported (this game reads format {CurrentFormat})");
            string name = r.Text(root, "name", "name");
            float laneWidth = r.Number(root, "laneWidth", "laneWidth", 2.5f, 5f);

            var junctions = new List<StreetJunction>();
            var js = r.Array(root, "junctions", "junctions");
            for (int i = 0; i < js.GetArrayLength(); i++)
            {
                var at = $"junctions[{i}]";
                var j = r.Object(js[i], at);
                r.Only(j, at + ".", "id", "x", "z", "lights");
                string id = r.Text(j, "id", at + ".id");
                // Ids have to be unique because streets find their junctions by id and a lookup
                // stops at the first match.
                if (junctions.Any(o => o.Id == id)) throw new StreetPlanException(file, at + ".id", $"\"{id}\" is used by an earlier junction");
                junctions.Add(new StreetJunction(id, r.Number(j, "x", at + ".x", -5000f, 5000f), r.Number(j, "z", at + ".z", -5000f, 5000f), r.Bool(j, "lights", at + ".lights", false)));
            }
            if (junctions.Count < 2) throw new StreetPlanException(file, "junctions", "a town needs at least two junctions");

            var streets = new List<Street>();
            var ss = r.Array(root, "streets", "streets");
            for (int i = 0; i < ss.GetArrayLength(); i++)
            {
                var at = $"streets[{i}]";
                var s = r.Object(ss[i], at);
                r.Only(s, at + ".", "name", "from", "to", "speedLimit", "parking");
                string from = r.Text(s, "from", at + ".from"), to = r.Text(s, "to", at + ".to");
                if (!junctions.Any(o => o.Id == from)) throw new StreetPlanException(file, at + ".from", $"no junction \"{from}\"");
                if (!junctions.Any(o => o.Id == to)) throw new StreetPlanException(file, at + ".to", $"no junction \"{to}\"");
                if (from == to) throw new StreetPlanException(file, at + ".to", "a street must join two different junctions");
                // Compared both ways round: after A to B, a street B to A is refused too, as one
                // street already carries a lane each way.
                if (streets.Any(o => (o.From == from && o.To == to) || (o.From == to && o.To == from)))
                    throw new StreetPlanException(file, at, $"junctions \"{from}\" and \"{to}\" are already joined by a street");
                int limit = r.Int(s, "speedLimit", at + ".speedLimit");
                if (limit < 10 || limit > 130 || limit % 10 != 0) throw new StreetPlanException(file, at + ".speedLimit", $"{limit} is not a speed limit (10 to 130 km/h in tens)");
                var a = junctions.First(o => o.Id == from);
                var b = junctions.First(o => o.Id == to);
                float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                // Both stop lines take 7.5 m off the distance between centres, so the minimum of
                // 27 m leaves lanes at least 12 m long.
                if (length < 2f * JunctionReach + 12f)
                    throw new StreetPlanException(file, at, $"the street is {length:0.#} m long; it needs {2f * JunctionReach + 12f:0.#} m between junction centres");
                // An absent name becomes, say, "A-B", but a name that is present must still be a
                // string that is not blank.
                string name2 = s.TryGetProperty("name", out _) ? r.Text(s, "name", at + ".name") : $"{from}-{to}";
                streets.Add(new Street(name2, from, to, limit, r.Bool(s, "parking", at + ".parking", false)));
            }

            // Waits until all streets are read, because a junction's street count and angles
            // depend on the full list.
            for (int i = 0; i < junctions.Count; i++)
            {
                var j = junctions[i];
                var dirs = new List<float>();
                foreach (var s in streets)
                {
                    // The junction at the far end, or null when this street does not touch j.
                    string? other = s.From == j.Id ? s.To : s.To == j.Id ? s.From : null;
                    if (other == null) continue;
                    var o = junctions.First(x => x.Id == other);
                    dirs.Add(MathF.Atan2(o.Z - j.Z, o.X - j.X));
                }
                // LaneGraph makes no U-turns, so a lane into a junction with a single street would
                // have no connection to go on by.
                if (dirs.Count < 2)
                    throw new StreetPlanException(file, $"junctions[{i}]", $"junction \"{j.Id}\" has {dirs.Count} street{(dirs.Count == 1 ? "" : "s")}; traffic needs a way on, so every junction needs two or more");
                if (dirs.Count > 4) throw new StreetPlanException(file, $"junctions[{i}]", $"junction \"{j.Id}\" has {dirs.Count} streets; at most four meet");
                for (int p = 0; p < dirs.Count; p++)
                    for (int q = p + 1; q < dirs.Count; q++)
                    {
                        // Atan2 angles jump from 180 to -180 degrees, so the plain difference can
                        // go the long way round: 170 and -170 differ by 340, which the next step
                        // folds to the true 20, and that pair is refused.
                        float d = MathF.Abs(dirs[p] - dirs[q]) * 180f / MathF.PI;
                        if (d > 180f) d = 360f - d;
                        if (d < MinStreetAngleDegrees)
                            throw new StreetPlanException(file, $"junctions[{i}]", $"two streets meet at junction \"{j.Id}\" at {d:0} degrees; they need {MinStreetAngleDegrees:0} or more");
                    }
            }
            return new StreetPlan(name, laneWidth, junctions, streets);
        }
    }

    /// <summary>Reads one field at a time, naming the field when it is missing or wrong.</summary>
    private readonly struct Reader(string file)
    {
        private JsonElement Get(JsonElement o, string key, string field)
            => o.TryGetProperty(key, out var v) ? v : throw new StreetPlanException(file, field, "missing");

        /// <summary>Refuses a field the format does not know, so a typing slip shows at load rather than as a missing street.</summary>
        public void Only(JsonElement o, string prefix, params string[] keys)
        {
            // Names are matched case-sensitively, and a listed field that is absent passes here;
            // Get reports those. Array is written with its namespace because Reader's own Array
            // method hides the type.
            foreach (var p in o.EnumerateObject())
                if (System.Array.IndexOf(keys, p.Name) < 0) throw new StreetPlanException(file, prefix + p.Name, "not a field of a street plan");
        }

        public JsonElement Object(JsonElement e, string field)
            => e.ValueKind == JsonValueKind.Object ? e : throw new StreetPlanException(file, field, "expected an object");

        public JsonElement Array(JsonElement o, string key, string field)
        {
            var v = Get(o, key, field);
            return v.ValueKind == JsonValueKind.Array ? v : throw new StreetPlanException(file, field, "expected an array");
        }

        /// <summary>
        /// Blank text is refused, but the value comes back untrimmed, so spaces round an id count
        /// when ids are compared.
        /// </summary>
        public string Text(JsonElement o, string key, string field)
        {
            var v = Get(o, key, field);
            if (v.ValueKind != JsonValueKind.String) throw new StreetPlanException(file, field, "expected a string");
            var s = v.GetString()!;
            return s.Trim().Length > 0 ? s : throw new StreetPlanException(file, field, "must not be empty");
        }

        /// <summary>
        /// A number with a fraction or beyond the int range is refused, not rounded.
        /// </summary>
        public int Int(JsonElement o, string key, string field)
        {
            var v = Get(o, key, field);
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new StreetPlanException(file, field, "expected a whole number");
        }

        public float Number(JsonElement o, string key, string field, float min, float max)
        {
            var v = Get(o, key, field);
            // The finite test catches numbers too large for a double, which can parse as infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
                throw new StreetPlanException(file, field, "expected a number");
            // Both bounds are allowed values, and the test runs on the double before it is
            // narrowed to float.
            if (d < min || d > max)
                throw new StreetPlanException(file, field, string.Create(CultureInfo.InvariantCulture, $"{d} is outside {min} to {max}"));
            return (float)d;
        }

        public bool Bool(JsonElement o, string key, string field, bool fallback)
        {
            // Only an absent field takes the fallback; an explicit null is an error.
            if (!o.TryGetProperty(key, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new StreetPlanException(file, field, "expected true or false"),
            };
        }
    }
}
