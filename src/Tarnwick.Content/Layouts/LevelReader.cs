/*
 * Turns the JSON text of one level into a checked LevelFile, filling in defaults for optional
 * fields. Parse builds the JSON document and hands its root to a private Reader, whose Level
 * method works through the lot, car, camera and finish, then calls Piece for each entry of the
 * list. Only checks an object's field names before its required fields are fetched, because most
 * of the small typed readers assume the field exists. The Kinds table decides which fields a piece
 * may carry, and PieceKinds and FieldsOf expose the same table to callers. The first problem found
 * throws, so a caller gets a whole level or none.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Layouts;

/// <summary>Reads and checks a level file; anything wrong is a <see cref="LevelFormatException"/> naming the file and the field.</summary>
/// <remarks>
/// Unknown fields are refused as well as missing ones, so a typing slip in a hand-made file or a generator
/// bug shows at load instead of as a silently missing wall.
/// </remarks>
public static class LevelReader
{
    /// <summary>The bay's size when the file gives none: a standard parking bay.</summary>
    public static readonly Vector2 DefaultBay = new(3.2f, 5.8f);

    /// <summary>Lots are at least this and at most <see cref="MaxLot"/> metres on each side.</summary>
    public const float MinLot = 16f, MaxLot = 90f;

    /// <summary>The most pieces a level holds: the busiest made so far has under 160, and each piece costs the physics a body or more.</summary>
    public const int MaxPieces = 400;

    // kind → (required fields, optional fields); "kind" itself is always there
    private static readonly Dictionary<string, (string[] Required, string[] Optional)> Kinds = new(StringComparer.Ordinal)
    {
        ["wall"] = (["from", "to"], ["height"]),
        ["kerb"] = (["from", "to"], []),
        ["cone"] = (["at"], []),
        ["cones"] = (["from", "to", "count"], []),
        ["parked"] = (["at", "yaw"], ["car", "colour"]),
        ["line"] = (["from", "to"], ["width"]),
        ["arrow"] = (["at", "yaw"], []),
        ["bay"] = (["at", "yaw"], ["size"]),
        ["spikes"] = (["at", "yaw"], ["width", "trigger"]),
        ["gate"] = (["at", "yaw"], ["width", "trigger"]),
        ["movingCar"] = (["at", "yaw", "to", "triggerAt"], ["car", "colour", "seconds", "size"]),
        ["boomBarrier"] = (["at", "yaw"], ["width", "trigger"]),
        ["jump"] = (["at", "yaw"], ["length", "height", "width"]),
        ["lift"] = (["at", "yaw"], ["height", "seconds"]),
        ["slide"] = (["at", "yaw", "to"], ["seconds"]),
        ["reset"] = (["at"], ["yaw", "size"]),
        ["e2"] = (["at", "size"], ["yaw"]),
    };

    /// <summary>The piece kinds a level may hold.</summary>
    public static IEnumerable<string> PieceKinds => Kinds.Keys;

    /// <summary>The fields a piece of <paramref name="kind"/> must have, then those it may have.</summary>
    public static (IReadOnlyList<string> Required, IReadOnlyList<string> Optional) FieldsOf(string kind) => Kinds[kind];

    /// <summary>Parses <paramref name="json"/>, read from <paramref name="file"/> (its path under levels/), for a parking mode of <paramref name="rules"/> (the shipped table when null).</summary>
    public static LevelFile Parse(string file, string json, GameRules? rules = null)
    {
        // Declared outside the try so that the catch covers the JSON parsing alone; failures
        // raised later by Reader pass through with their own field names.
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted here, though strict JSON refuses both.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, "(file)", $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The document's elements can't be read once it is disposed, so Level must copy out plain
        // strings, numbers and vectors and keep no JsonElement in the LevelFile.
        using (doc)
        {
            var r = new Reader(file, rules ?? GameRules.Standard);
            return r.Level(doc.RootElement);
        }
    }

    /// <summary>
    /// Carries the file name and the rules for one parse, so the helpers can raise a full error
    /// from a field path alone. The "at" passed around is the path of the enclosing object, such as
    /// "finish" or "pieces[3]", and is empty at the root.
    /// </summary>
    private sealed class Reader(string file, GameRules rules)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
        /// compiler knows the path ends there, even inside a switch arm.
        /// </summary>
        private LevelFormatException Fail(string field, string problem) => new(file, field, problem);

        public LevelFile Level(JsonElement root)
        {
            // Must come first: it proves the root is an object holding the required fields, which
            // the GetProperty calls below rely on, as GetProperty throws its own exception for a
            // missing name.
            Only(root, "", ["format", "mode", "level", "lot", "car", "finish"], ["title", "par", "camera", "pieces"]);
            int format = Int(root, "format", "");
            if (format != LevelFile.CurrentFormat)
                throw Fail("format", $"version {format} is not known; this game reads version {LevelFile.CurrentFormat}");
            string mode = Str(root, "mode", "");
            // One pattern refuses both an unknown mode and a known one that isn't for parking, and
            // leaves row non-null for the level check below.
            if (rules.Named(mode) is not { IsParking: true } row)
                throw Fail("mode", $"\"{mode}\" is not one of {string.Join(", ", rules.ParkingModes.Select(m => m.Name))}");
            int level = Int(root, "level", "");
            if (level < 1 || level > row.LevelCount) throw Fail("level", $"{level} is outside 1 to {row.LevelCount}");

            var lot = root.GetProperty("lot");
            Only(lot, "lot", ["size"], ["surface"]);
            var size = Vec2(lot, "size", "lot");
            if (size.X < MinLot || size.Y < MinLot || size.X > MaxLot || size.Y > MaxLot)
                throw Fail("lot.size", $"each side must be {MinLot} to {MaxLot} m");
            string surface = lot.TryGetProperty("surface", out _) ? Str(lot, "surface", "lot") : "asphalt";
            if (surface is not ("asphalt" or "concrete")) throw Fail("lot.surface", $"\"{surface}\" is not asphalt or concrete");
            // The lot is centred on the origin, so points are checked against half its size: a 40
            // by 60 lot takes x from -20 to 20 and z from -30 to 30.
            var half = size * 0.5f;

            var car = root.GetProperty("car");
            Only(car, "car", ["at", "yaw"], []);
            var carAt = OnLot(car, "at", "car", half);

            (Vector3, Vector3)? camera = null;
            // Leaving the field out gives null, but writing "camera": null is an error, since View
            // insists on an object.
            if (root.TryGetProperty("camera", out var cam)) camera = View(cam, "camera");

            var fin = root.GetProperty("finish");
            Only(fin, "finish", ["at", "yaw"], ["size", "elevation", "entry", "view"]);
            var bay = fin.TryGetProperty("size", out _) ? Vec2(fin, "size", "finish") : DefaultBay;
            // X is the width and Y the length, hence the different upper limits. The default bay,
            // 3.2 by 5.8, passes through the same test.
            if (bay.X < 2f || bay.Y < 2f || bay.X > 10f || bay.Y > 12f) throw Fail("finish.size", "a bay is 2 to 10 m wide and 2 to 12 m long");
            float elevation = fin.TryGetProperty("elevation", out _) ? Num(fin, "elevation", "finish") : 0f;
            if (elevation < 0f || elevation > 8f) throw Fail("finish.elevation", "must be 0 to 8 m");
            string entryName = fin.TryGetProperty("entry", out _) ? Str(fin, "entry", "finish") : "either";
            var entry = entryName switch
            {
                "either" => BayEntry.Either,
                "nose" => BayEntry.NoseIn,
                "tail" => BayEntry.ReverseIn,
                _ => throw Fail("finish.entry", $"\"{entryName}\" is not either, nose or tail"),
            };
            float par = root.TryGetProperty("par", out _) ? Num(root, "par", "") : LevelFile.DefaultPar;
            if (par < 10f || par > 600f) throw Fail("par", "must be 10 to 600 s");

            // A level without "pieces" gets an empty list, not null.
            var pieces = new List<LevelPiece>();
            if (root.TryGetProperty("pieces", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw Fail("pieces", "must be a list");
                // The count is tested before any piece is read, so an oversized list fails without
                // building its pieces.
                if (list.GetArrayLength() > MaxPieces)
                    throw Fail("pieces", $"{list.GetArrayLength()} pieces are more than the {MaxPieces} a level may hold");
                // Paths count from zero, so an error in the first piece is reported under
                // "pieces[0]".
                int i = 0;
                foreach (var p in list.EnumerateArray()) pieces.Add(Piece(p, $"pieces[{i++}]", half));
            }

            // Measured between the two centre points on the ground, ignoring elevation; exactly 4
            // m passes. OnLot runs inside the call, so a bay off the lot is reported as that
            // before the distance is judged.
            if (Vector2.Distance(carAt, OnLot(fin, "at", "finish", half)) < 4f) throw Fail("finish.at", "the bay must lie at least 4 m from the car's start");
            // Reading goes on inside this initializer: a title that isn't a string or a yaw that
            // isn't a number still throws here.
            return new LevelFile
            {
                File = file,
                Mode = mode,
                Level = level,
                Title = root.TryGetProperty("title", out _) ? Str(root, "title", "") : "",
                Par = par,
                LotSize = size,
                Surface = surface,
                CarAt = carAt,
                CarYaw = Num(car, "yaw", "car"),
                Camera = camera,
                FinishAt = OnLot(fin, "at", "finish", half),
                FinishYaw = Num(fin, "yaw", "finish"),
                FinishSize = bay,
                FinishElevation = elevation,
                FinishEntry = entry,
                FinishView = fin.TryGetProperty("view", out var view) ? View(view, "finish.view") : null,
                Pieces = pieces,
            };
        }

        private LevelPiece Piece(JsonElement p, string at, Vector2 half)
        {
            // Needed before Str, because looking up a property on an element that isn't an object
            // throws InvalidOperationException, which would carry no file or field.
            if (p.ValueKind != JsonValueKind.Object) throw Fail(at, "must be an object");
            string kind = Str(p, "kind", at);
            if (!Kinds.TryGetValue(kind, out var fields)) throw Fail(at + ".kind", $"\"{kind}\" is not a piece kind ({string.Join(", ", Kinds.Keys)})");
            // The kind has to be known before the fields can be checked: a "cone" with a "yaw" is
            // refused, while a "reset" may have one.
            Only(p, at, ["kind", .. fields.Required], fields.Optional);
            bool Has(string name) => p.TryGetProperty(name, out _);
            // Only a value from the file is held to min and max; the fallback is returned
            // untested. A cone's Height is therefore 0, although a written height must be at least
            // 0.2.
            float Opt(string name, float fallback, float min, float max)
            {
                if (!Has(name)) return fallback;
                float v = Num(p, name, at);
                if (v < min || v > max) throw Fail($"{at}.{name}", $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
                return v;
            }
            int carShape = 0;
            if (Has("car"))
            {
                carShape = Int(p, "car", at);
                // The cast to uint turns a negative number into a huge one, so a single comparison
                // catches both ends of the range.
                if ((uint)carShape >= Vehicles.CarSpec.CarCount) throw Fail(at + ".car", $"{carShape} is not a car shape (0 to {Vehicles.CarSpec.CarCount - 1})");
            }
            // The default paint index comes from the shape and the x position, so it is the same
            // on each load. Car 2 at x = -3.5 gives 2 + (int)24.5 = 26. An explicit colour
            // replaces it below.
            var colour = LevelArt.ParkedPaint(carShape + (int)(Has("at") ? MathF.Abs(Vec2(p, "at", at).X * 7f) : 0f));
            if (Has("colour")) colour = Hex(p, "colour", at);
            int count = 0;
            if (Has("count"))
            {
                count = Int(p, "count", at);
                if (count < 2 || count > 40) throw Fail(at + ".count", $"{count} is outside 2 to 40");
            }
            // The fallback size depends on the kind: a bay gets DefaultBay, the rest 4 by 4. The
            // limits then apply to either source, with 0.2 itself refused and 60 allowed.
            var size = Has("size") ? Vec2(p, "size", at) : kind == "bay" ? DefaultBay : new Vector2(4f, 4f);
            if (size.X <= 0.2f || size.Y <= 0.2f || size.X > 60f || size.Y > 60f) throw Fail(at + ".size", "each side must be above 0.2 and at most 60 m");
            // Fields the kind doesn't take are filled too: a cone still gets Width 4 and From (0,
            // 0). Code using a piece must go by Kind and not by whether a value looks set.
            return new LevelPiece
            {
                Kind = kind,
                At = Has("at") ? OnLot(p, "at", at, half) : default,
                Yaw = Has("yaw") ? Num(p, "yaw", at) : 0f,
                From = Has("from") ? OnLot(p, "from", at, half) : default,
                To = Has("to") ? OnLot(p, "to", at, half) : default,
                TriggerAt = Has("triggerAt") ? OnLot(p, "triggerAt", at, half) : default,
                Size = size,
                Width = Opt("width", kind == "line" ? 0.15f : 4f, 0.05f, 12f),
                Height = Opt("height", kind switch { "wall" => 1.2f, "jump" => 1.2f, "lift" => 3f, _ => 0f }, 0.2f, 8f),
                Length = Opt("length", 8f, 3f, 20f),
                Car = carShape,
                Colour = colour,
                Seconds = Opt("seconds", kind == "movingCar" ? 3f : 4f, 0.5f, 20f),
                Trigger = Opt("trigger", kind == "spikes" ? 6f : 5f, 1f, 20f),
                Count = count,
            };
        }

        /// <summary>
        /// Returns the camera's position, then the point it looks at. Neither is checked against
        /// the lot's edges.
        /// </summary>
        private (Vector3, Vector3) View(JsonElement v, string at)
        {
            Only(v, at, ["at", "lookAt"], []);
            var from = Vec3(v, "at", at);
            var to = Vec3(v, "lookAt", at);
            // Compares squares to spare a root: 0.25 is 0.5 squared. Two coinciding points would
            // leave no viewing direction.
            if (Vector3.DistanceSquared(from, to) < 0.25f) throw Fail(at + ".lookAt", "must be at least 0.5 m from the camera");
            if (from.Y < 0.3f) throw Fail(at + ".at", "the camera must stay above the ground");
            return (from, to);
        }

        /// <summary>
        /// Checks in order that the element is an object, that no required name is missing and that
        /// no other name appears. Names are case-sensitive, so "Yaw" is refused where "yaw" is
        /// expected. Values are not looked at here.
        /// </summary>
        private void Only(JsonElement o, string at, string[] required, string[] optional)
        {
            string Path(string name) => at.Length == 0 ? name : at + "." + name;
            if (o.ValueKind != JsonValueKind.Object) throw Fail(at.Length == 0 ? "(file)" : at, "must be an object");
            foreach (var name in required)
                if (!o.TryGetProperty(name, out _)) throw Fail(Path(name), "is missing");
            foreach (var prop in o.EnumerateObject())
                if (Array.IndexOf(required, prop.Name) < 0 && Array.IndexOf(optional, prop.Name) < 0)
                    throw Fail(Path(prop.Name), "is not a field here" + (optional.Length + required.Length > 0 ? $" (fields: {string.Join(", ", required.Concat(optional))})" : ""));
        }

        private static string Name(string at, string name) => at.Length == 0 ? name : at + "." + name;

        /// <summary>
        /// The field must exist. The kind is tested first because TryGetSingle throws on anything
        /// but a number, and IsFinite catches values too large for a float, which can come back as
        /// infinity.
        /// </summary>
        private float Num(JsonElement o, string name, string at)
        {
            var v = o.GetProperty(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(Name(at, name), "must be a number");
            return f;
        }

        /// <summary>
        /// A fraction such as 2.5, or a number beyond the int range, is refused and not rounded.
        /// The field must exist.
        /// </summary>
        private int Int(JsonElement o, string name, string at)
        {
            var v = o.GetProperty(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(Name(at, name), "must be a whole number");
            return i;
        }

        /// <summary>
        /// Unlike Num and Int it checks for a missing field itself, which Piece needs when it reads
        /// "kind" before Only has run. An empty string is accepted.
        /// </summary>
        private string Str(JsonElement o, string name, string at)
        {
            if (!o.TryGetProperty(name, out var v)) throw Fail(Name(at, name), "is missing");
            if (v.ValueKind != JsonValueKind.String) throw Fail(Name(at, name), "must be a string");
            return v.GetString()!;
        }

        /// <summary>
        /// Shared by Vec2 and Vec3: the array must hold exactly count finite numbers, so [1, 2, 3]
        /// fails as a Vec2. The shape text serves only the error message.
        /// </summary>
        private float[] Numbers(JsonElement o, string name, string at, int count, string shape)
        {
            var v = o.GetProperty(name);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(Name(at, name), $"must be {shape}");
            var result = new float[count];
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out result[i]) || !float.IsFinite(result[i])) throw Fail(Name(at, name), $"must be {shape} of numbers");
                i++;
            }
            return result;
        }

        private Vector2 Vec2(JsonElement o, string name, string at)
        {
            var n = Numbers(o, name, at, 2, "[x, z]");
            return new Vector2(n[0], n[1]);
        }

        private Vector3 Vec3(JsonElement o, string name, string at)
        {
            var n = Numbers(o, name, at, 3, "[x, y, z]");
            return new Vector3(n[0], n[1], n[2]);
        }

        /// <summary>
        /// The 0.01 m of slack lets a point on the edge survive rounding: with a half width of 15,
        /// 15.005 passes and 15.1 fails. The point is returned as written, not clamped, and the
        /// extent of the thing placed there isn't considered.
        /// </summary>
        private Vector2 OnLot(JsonElement o, string name, string at, Vector2 half)
        {
            var p = Vec2(o, name, at);
            if (MathF.Abs(p.X) > half.X + 0.01f || MathF.Abs(p.Y) > half.Y + 0.01f)
                throw Fail(Name(at, name), $"({p.X.ToString(CultureInfo.InvariantCulture)}, {p.Y.ToString(CultureInfo.InvariantCulture)}) lies off the lot (±{half.X.ToString(CultureInfo.InvariantCulture)}, ±{half.Y.ToString(CultureInfo.InvariantCulture)})");
            return p;
        }

        private Color Hex(JsonElement o, string name, string at)
        {
            string s = Str(o, name, at);
            // Length is tested first, so an empty string fails before s[0] is read; the short form
            // "#36C" is refused too. The parsed number is discarded, as FromHex does the
            // conversion.
            if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                throw Fail(Name(at, name), $"\"{s}\" is not a colour like \"#3366CC\"");
            return Color.FromHex(s);
        }
    }
}
