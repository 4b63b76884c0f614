using System.Text.Json;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Layouts;
using Tarnwick.Traffic;

namespace Tarnwick.Content.City;

/// <summary>One driving lesson as data: its text and picture, the route through the town's junctions, where its lesson points and speed signs stand, and how busy the town is.</summary>
/// <remarks>
/// The file is JSON: <c>{"format": 1, "lesson": n, "title", "text", "picture", "density", "look", "route": [junction ids],
/// "points": [leg numbers], "signs": [leg numbers]}</c>. A leg is the street from one route junction to the next; the
/// lesson's checkpoints, lights and its target follow from the route, so a lesson cannot send the car off the streets.
/// </remarks>
public sealed record CityLesson(
    string File, int Lesson, string Title, string Text, UiIcon Picture, float Density, string Look,
    IReadOnlyList<string> Route, IReadOnlyList<int> Points, IReadOnlyList<int> Signs)
{
    public const int CurrentFormat = 1;

    /// <summary>The fields of a lesson file, all of them required.</summary>
    public static readonly string[] Fields = ["format", "lesson", "title", "text", "picture", "density", "look", "route", "points", "signs"];

    /// <summary>The looks a lesson may ask for.</summary>
    public static readonly string[] Looks = ["day", "evening", "night"];

    /// <summary>The streets driven, one fewer than the route's junctions.</summary>
    public int Legs => Route.Count - 1;

    /// <summary>Reads and checks a lesson against the town's streets; <paramref name="file"/> names it in the errors.</summary>
    /// <exception cref="LevelFormatException">the text is not JSON, or a field is missing, of the wrong kind, out of range, or the route leaves the streets.</exception>
    public static CityLesson Parse(string file, string json, StreetPlan town)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new LevelFormatException(file, "(file)", "not valid JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException(file, "(file)", "expected an object");
            // a field this game does not read is a typing slip that would otherwise pass without a word
            foreach (var field in root.EnumerateObject())
                if (!Fields.Contains(field.Name))
                    throw new LevelFormatException(file, field.Name, $"is not a field of a lesson (fields: {string.Join(", ", Fields)})");
            int format = Int(file, root, "format");
            if (format != CurrentFormat) throw new LevelFormatException(file, "format", $"format {format} is not {CurrentFormat}, the one this game reads");
            int lesson = Int(file, root, "lesson");
            int last = Game.Core.GameRules.Standard.City.LastLevel;
            if (lesson < 0 || lesson > last)
                throw new LevelFormatException(file, "lesson", $"{lesson} is not a lesson number (0 to {last})");
            string picture = Str(file, root, "picture");
            // by name only: a number would pass the enum's own parse as any value at all
            if (!Enum.GetNames<UiIcon>().Contains(picture, StringComparer.Ordinal) || !Enum.TryParse(picture, out UiIcon icon))
                throw new LevelFormatException(file, "picture", $"\"{picture}\" is not a picture of the game");
            float density = (float)Get(file, root, "density", JsonValueKind.Number).GetDouble();
            if (!(density >= 0f && density <= 100f)) throw new LevelFormatException(file, "density", $"{density} is not 0 to 100 cars a kilometre");
            string look = Str(file, root, "look");
            if (!Looks.Contains(look)) throw new LevelFormatException(file, "look", $"\"{look}\" is not one of {string.Join(", ", Looks)}");

            var route = new List<string>();
            foreach (var j in Get(file, root, "route", JsonValueKind.Array).EnumerateArray())
            {
                string id = j.ValueKind == JsonValueKind.String ? j.GetString()! : throw new LevelFormatException(file, $"route[{route.Count}]", "expected a junction id");
                if (town.JunctionIndex(id) < 0) throw new LevelFormatException(file, $"route[{route.Count}]", $"there is no junction \"{id}\" in {town.Name}");
                if (route.Count > 0 && !Joined(town, route[^1], id))
                    throw new LevelFormatException(file, $"route[{route.Count}]", $"no street runs from {route[^1]} to {id}");
                route.Add(id);
            }
            if (route.Count < 2) throw new LevelFormatException(file, "route", "a lesson drives at least one street (two junctions)");
            return new CityLesson(file, lesson, Str(file, root, "title"), Str(file, root, "text"), icon, density, look, route,
                LegList(file, root, "points", route.Count - 1), LegList(file, root, "signs", route.Count - 1));
        }
    }

    private static bool Joined(StreetPlan town, string a, string b)
        => town.Streets.Any(s => (s.From == a && s.To == b) || (s.From == b && s.To == a));

    private static IReadOnlyList<int> LegList(string file, JsonElement root, string key, int legs)
    {
        var list = new List<int>();
        foreach (var v in Get(file, root, key, JsonValueKind.Array).EnumerateArray())
        {
            string field = $"{key}[{list.Count}]";
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int leg)) throw new LevelFormatException(file, field, "expected a leg number");
            if (leg < 0 || leg >= legs) throw new LevelFormatException(file, field, $"leg {leg} is not on the route (0 to {legs - 1})");
            list.Add(leg);
        }
        return list;
    }

    private static JsonElement Get(string file, JsonElement o, string key, JsonValueKind kind)
    {
        if (!o.TryGetProperty(key, out var v)) throw new LevelFormatException(file, key, "missing");
        if (v.ValueKind != kind) throw new LevelFormatException(file, key, $"expected {kind.ToString().ToLowerInvariant()}");
        return v;
    }

    private static int Int(string file, JsonElement o, string key)
        => Get(file, o, key, JsonValueKind.Number).TryGetInt32(out int i) ? i : throw new LevelFormatException(file, key, "expected a whole number");

    private static string Str(string file, JsonElement o, string key) => Get(file, o, key, JsonValueKind.String).GetString()!;
}
