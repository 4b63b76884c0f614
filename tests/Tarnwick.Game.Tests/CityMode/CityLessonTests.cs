/*
 * Checks the city lessons at three stages: the loaded catalog and town plan, the scene templates
 * built from the lessons, and the parser when a field is wrong. The catalog test reads CityLessons
 * and CityTown directly, while the template test needs a running city game whose runtime can
 * instantiate each lesson. The parser test builds a lesson as JSON text, spoils one field, and
 * checks both the exception from Parse and how Load treats the same text beside a good copy.
 */
using Tarnwick.Content.City;
using Tarnwick.Content.Layouts;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.CityMode;

public sealed class CityLessonTests
{
    [Fact]
    public void The_town_has_eight_junctions_with_lights_a_speed_zone_and_the_thirty_four_lessons_all_load()
    {
        Assert.True(CityTown.Plan.Junctions.Count(j => j.Lights) >= 8);
        Assert.Contains(CityTown.Plan.Streets, s => s.SpeedLimit == 30);
        Assert.Empty(CityLessons.Problems);
        // Comparing against the full range in order catches a gap, a duplicate or a misplaced
        // lesson, which a plain count would miss.
        Assert.Equal(Enumerable.Range(0, GameRules.Standard.City.LevelCount), CityLessons.Lessons.Select(l => l.Lesson));
        // the lessons get busier and longer as they go
        var lessons = CityLessons.Lessons;
        Assert.Equal(0f, lessons[0].Density);
        // Neighbouring lessons may share a density, but it may not fall. Legs are compared only
        // between the first and last lesson, so a shorter one in between is allowed.
        for (int i = 1; i < lessons.Count; i++) Assert.True(lessons[i].Density >= lessons[i - 1].Density, $"lesson {i} is quieter than the one before");
        Assert.True(lessons[^1].Legs > lessons[0].Legs);
    }

    [Fact]
    public void Every_lesson_template_holds_its_start_its_hidden_checkpoints_its_target_and_lights_that_name_the_towns_lamps()
    {
        using var game = CityGame.Start(0);
        foreach (var lesson in CityLessons.Lessons)
        {
            var lvl = game.Runtime.Templates.Instantiate(CityLessons.PathOf(lesson.Lesson))!;
            var holder = lvl.GetComponent<LevelHolder>()!;
            Assert.NotNull(holder.startPoint);
            Assert.Equal(lesson.Text, holder.lvlTxt);
            Assert.Equal(lesson.Legs, holder.checkPoint.Length);
            // Checkpoints start hidden, and there is one for each leg of the route, as the check
            // above requires.
            Assert.All(holder.checkPoint, c => { Assert.False(c.ActiveSelf); Assert.Equal("CheckPoint", c.Tag); Assert.Equal(1, c.Transform.ChildCount); });
            var tags = lvl.Transform.Children().Select(c => c.SceneObject.Tag).ToList();
            Assert.Single(tags, t => t == "Complete");
            Assert.Equal(lesson.Points.Count, tags.Count(t => t == "Point"));
            Assert.Equal(lesson.Signs.Count, tags.Count(t => t is "speed50" or "speed30"));
            // The true argument takes in inactive objects as well, so hidden lights are checked
            // too.
            foreach (var light in lvl.GetComponentsInChildren<TrafficLightHolder>(true))
            {
                Assert.Equal("light", light.SceneObject.Tag);
                Assert.True(light.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.All(new[] { light.red, light.yellow, light.green }, l => Assert.NotNull(l));
            }
            // Each level is removed before the next is built, so the lessons do not pile up in the
            // one running game.
            game.Runtime.DestroyImmediate(lvl);
        }
        // the school zone's signs ask for 30
        var school = CityLessons.Get(7)!;
        var built = game.Runtime.Templates.Instantiate(CityLessons.PathOf(7))!;
        Assert.Contains(built.Transform.Children(), c => c.SceneObject.Tag == "speed30");
        Assert.Equal(2, school.Signs.Count);
    }

    /// <summary>
    /// Each row gives the replacement field, the path the error must name and part of its message.
    /// Array positions count from zero, so a bad second junction is route[1]. Leg 3 fails because
    /// the default route from A1 to B1 has a single leg, number 0. The picture rows show that
    /// neither a number nor a different letter case passes as a name.
    /// </summary>
    [Theory]
    [InlineData("\"route\": [\"A1\", \"C1\"]", "route[1]", "no street runs from A1 to C1")]
    [InlineData("\"route\": [\"A1\", \"X9\"]", "route[1]", "there is no junction")]
    [InlineData("\"route\": [\"A1\"]", "route", "at least one street")]
    [InlineData("\"points\": [3]", "points[0]", "leg 3 is not on the route")]
    [InlineData("\"picture\": \"Dragon\"", "picture", "is not a picture")]
    [InlineData("\"picture\": \"99999\"", "picture", "is not a picture")]
    [InlineData("\"picture\": \"flag\"", "picture", "is not a picture")]
    [InlineData("\"mood\": \"sunny\"", "mood", "is not a field of a lesson")]
    [InlineData("\"lesson\": 34", "lesson", "is not a lesson number")]
    [InlineData("\"look\": \"fog\"", "look", "is not one of")]
    [InlineData("\"format\": 2", "format", "format 2")]
    public void A_broken_lesson_names_its_file_and_field(string change, string field, string problem)
    {
        // This is a complete valid lesson keyed by field name, so the one replaced entry is the
        // only thing that can fail.
        var fields = new Dictionary<string, string>
        {
            ["format"] = "\"format\": 1", ["lesson"] = "\"lesson\": 3", ["title"] = "\"title\": \"T\"", ["text"] = "\"text\": \"X\"",
            ["picture"] = "\"picture\": \"Flag\"", ["density"] = "\"density\": 1", ["look"] = "\"look\": \"day\"",
            ["route"] = "\"route\": [\"A1\", \"B1\"]", ["points"] = "\"points\": [0]", ["signs"] = "\"signs\": []",
        };
        // The key is the text between the first two quotes, for example route. A known key
        // overwrites its entry below, while mood adds a new one.
        string key = change[1..change.IndexOf('"', 1)];
        fields[key] = change;
        string json = "{" + string.Join(", ", fields.Values) + "}";

        var e = Assert.Throws<LevelFormatException>(() => CityLesson.Parse("lessons/03.json", json, CityTown.Plan));
        Assert.Equal("lessons/03.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);

        // and the catalog leaves such a lesson out, saying why, while the good ones load
        var (lessons, problems) = CityLessons.Load([("a.json", json), ("b.json", json.Replace(change, DefaultFor(key)))]);
        // The second text undoes the change through DefaultFor, so exactly one of the two loads.
        // For mood the swap leaves format in the text twice with the same value, and that copy is
        // still expected to load.
        Assert.Single(problems);
        Assert.Single(lessons);
    }

    /// <summary>
    /// The values must match the valid ones in the test above. A new row for another field, such as
    /// density, needs its own arm, because the fallback would put a second format in that field's
    /// place.
    /// </summary>
    private static string DefaultFor(string key) => key switch
    {
        "route" => "\"route\": [\"A1\", \"B1\"]",
        "points" => "\"points\": [0]",
        "picture" => "\"picture\": \"Flag\"",
        "lesson" => "\"lesson\": 3",
        "look" => "\"look\": \"day\"",
        _ => "\"format\": 1",
    };
}
