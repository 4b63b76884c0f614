/*
 * Tests the level files from text to playable template. Reader tests start from one valid text,
 * Good, and change a single place in it to see which file and field the error names. Catalogue
 * tests go over the shipped levels: that they load, that a written level reads back the same, and
 * that a template has the children, tags and triggers the game rules look up. Tests that need
 * templates make their own Runtime and must call SceneCatalog.RegisterAll before they ask for one.
 */
using Tarnwick.Content;
using Tarnwick.Content.Layouts;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// The broken-file rows replace exact pieces of this text, so a change in its spacing, order or
    /// values has to be made in those rows too.
    /// </summary>
    private const string Good = """
        {
          "format": 1, "mode": "Pro", "level": 9, "title": "test",
          "lot": { "size": [30, 40] },
          "car": { "at": [0, 15], "yaw": 0 },
          "finish": { "at": [0, -12], "yaw": 0 },
          "pieces": [ { "kind": "parked", "at": [3.2, -12], "yaw": 0, "car": 2, "colour": "#3366CC" } ]
        }
        """;

    /// <summary>
    /// One test case per level in the catalogue, so a new level file is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Paths() => new(LevelCatalog.Levels.Select(l => l.TemplatePath));

    [Fact]
    public void Every_shipped_level_file_loads_and_each_mode_has_at_least_three()
    {
        // Compares the messages and not just a count, so a failure prints what is wrong with which
        // file.
        Assert.Empty(LevelCatalog.Problems.Select(p => p.Message));
        using var rt = new Runtime();
        SceneCatalog.RegisterAll(rt);
        // Four modes with levels 1 to 3 make twelve templates that must exist.
        for (int mode = 0; mode < 4; mode++)
            for (int n = 1; n <= 3; n++)
                Assert.True(rt.Templates.Exists(GameRules.Standard.Modes[mode].LevelPath + n), GameRules.Standard.Modes[mode].LevelPath + n);
        // Holds whether or not there is a fifth Pro level: the template must exist exactly when
        // the catalogue lists it.
        Assert.True(rt.Templates.Exists("Levels\\Pro_5") == LevelCatalog.Levels.Any(l => l.Mode == "Pro" && l.Level == 5));
    }

    [Fact]
    public void A_level_that_was_never_made_instantiates_as_null_with_a_warning()
    {
        // The runtime's log goes to this writer, so the warning can be read back as text.
        var log = new StringWriter();
        using var rt = new Runtime(new RuntimeOptions { Log = new Log { Output = log } });
        SceneCatalog.RegisterAll(rt);
        Assert.Null(rt.Templates.Instantiate("Levels\\Pro_51"));
        Assert.Contains("Pro_51", log.ToString());
    }

    /// <summary>
    /// A row gives the text to replace, the field the error must name and the replacement. The
    /// first row has no replacement, and its text is the whole file. Positions are checked against
    /// the lot: on one 40 long a car at 15 passes and one at 25 is refused. Pieces are counted from
    /// 0, and an unknown name such as "color" is reported under that name.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, ", "(file)")]
    [InlineData("\"format\": 1", "format", "\"format\": 2")]
    [InlineData("\"mode\": \"Pro\"", "mode", "\"mode\": \"Expert\"")]
    [InlineData("\"level\": 9", "level", "\"level\": 51")]
    [InlineData("\"lot\": { \"size\": [30, 40] },", "lot.size", "\"lot\": { \"size\": [30] },")]
    [InlineData("\"car\": { \"at\": [0, 15], \"yaw\": 0 },", "car.at", "\"car\": { \"at\": [0, 25], \"yaw\": 0 },")]
    [InlineData("\"car\": { \"at\": [0, 15], \"yaw\": 0 },", "car.yaw", "\"car\": { \"at\": [0, 15], \"yaw\": \"north\" },")]
    [InlineData("\"finish\": { \"at\": [0, -12], \"yaw\": 0 },", "finish", "")]
    [InlineData("\"kind\": \"parked\"", "pieces[0].kind", "\"kind\": \"ufo\"")]
    [InlineData("\"colour\": \"#3366CC\"", "pieces[0].color", "\"color\": \"#3366CC\"")]
    [InlineData("\"colour\": \"#3366CC\"", "pieces[0].colour", "\"colour\": \"blue\"")]
    [InlineData("\"car\": 2,", "pieces[0].car", "\"car\": 12,")]
    [InlineData("\"yaw\": 0, \"car\"", "pieces[0].yaw", "\"car\"")]
    public void A_broken_file_names_the_file_and_the_field(string replace, string field, string? with = null)
    {
        string json = with == null ? replace : Good.Replace(replace, with);
        // Replace returns the text unchanged when it finds nothing, so this catches a row that no
        // longer matches Good.
        Assert.NotEqual(Good, json);
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Parse("levels/pro/09.json", json));
        Assert.Equal(("levels/pro/09.json", field), (e.File, e.Field));
        Assert.StartsWith("levels/pro/09.json: " + field + ": ", e.Message);
    }

    [Fact]
    public void A_level_of_more_pieces_than_a_level_may_hold_is_refused_naming_the_file()
    {
        string cone = """{ "kind": "cone", "at": [1, 1] }""";
        // Swaps Good's only piece for the given number of equal cones. The literal must match the
        // one in Good to the letter, or the count would stay at one.
        string Level(int pieces) => Good.Replace("""{ "kind": "parked", "at": [3.2, -12], "yaw": 0, "car": 2, "colour": "#3366CC" }""",
            string.Join(", ", Enumerable.Repeat(cone, pieces)));
        // The limit itself is allowed and one more is refused, which pins the edge from both
        // sides.
        Assert.Equal(LevelReader.MaxPieces, LevelReader.Parse("levels/pro/09.json", Level(LevelReader.MaxPieces)).Pieces.Count);
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Parse("levels/pro/09.json", Level(LevelReader.MaxPieces + 1)));
        Assert.Equal(("levels/pro/09.json", "pieces"), (e.File, e.Field));
        Assert.Contains($"more than the {LevelReader.MaxPieces} a level may hold", e.Problem);
    }

    [Fact]
    public void A_good_file_reads_as_written_and_a_second_file_for_its_level_is_left_out()
    {
        var level = LevelReader.Parse("levels/pro/09.json", Good);
        Assert.Equal(("Levels\\Pro_9", 1), (level.TemplatePath, level.Pieces.Count));
        Assert.Equal(Color.FromHex("#3366CC"), level.Pieces[0].Colour);
        // Both texts claim Pro level 9. The first in the list is kept, and the second is reported
        // under its own file name with the field "level".
        var (levels, problems) = LevelCatalog.Load([("levels/a.json", Good), ("levels/b.json", Good)]);
        Assert.Single(levels);
        Assert.Equal(("levels/b.json", "level"), (problems.Single().File, problems.Single().Field));
    }

    [Fact]
    public void A_written_level_reads_back_the_same_so_a_generator_can_write_files()
    {
        foreach (var level in LevelCatalog.Levels)
        {
            string text = LevelWriter.Write(level);
            var back = LevelReader.Parse(level.File, text);
            // Equal text alone would not show a value the writer leaves out both times, so the
            // pieces and the main positions are compared with the level as first read. Colours are
            // compared as hex, the form the file holds.
            Assert.Equal(text, LevelWriter.Write(back));
            Assert.Equal(level.Pieces.Select(p => (p.Kind, p.At, p.To, p.Colour.ToHex())), back.Pieces.Select(p => (p.Kind, p.At, p.To, p.Colour.ToHex())));
            Assert.Equal((level.CarAt, level.FinishAt, level.FinishElevation, level.LotSize), (back.CarAt, back.FinishAt, back.FinishElevation, back.LotSize));
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_level_has_the_layout_the_run_reads(string path)
    {
        using var rt = new Runtime();
        SceneCatalog.RegisterAll(rt);
        var level = rt.Templates.Instantiate(path)!;
        var t = level.Transform;

        // the finish rule hides child 1 of child 0 and the child named "Arrow"
        var bay = t.GetChild(0);
        var finish = bay.GetChild(0).SceneObject;
        Assert.Equal(("Finish", "Glow"), (finish.Tag, bay.GetChild(1).SceneObject.Name));
        Assert.True(finish.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(finish.Transform.Find("CamPos"));
        Assert.NotNull(t.Find("Arrow"));
        // The runtime is new for each path, so the one "Finish" found must belong to this level.
        Assert.Single(rt.FindAllWithTag("Finish"));

        var data = level.GetComponent<LevelsData>()!;
        Assert.Same(t, data.CarPos!.Transform.Parent);
        Assert.Same(t, data.CamPos!.Transform.Parent);
        // the intro camera ends behind the car, looking the way it faces
        var toCar = data.CarPos.Transform.Position - data.CamPos.Transform.Position;
        // Both vectors have length 1, so a product above 0.8 means less than about 37 degrees
        // apart. This line checks where the camera stands, the next one which way the car faces.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toCar), data.CamPos.Transform.Forward) > 0.8f, path);
        Assert.True(System.Numerics.Vector3.Dot(data.CarPos.Transform.Forward, data.CamPos.Transform.Forward) > 0.8f, path);

        // what the rules count as a hit is solid; what they react to on entry is a trigger
        foreach (var o in level.GetComponentsInChildren<Collider>(true).Select(c => c.SceneObject).Distinct())
        {
            // Rules are matched by tag, except "E2", which goes by object name. Objects with
            // neither a listed tag nor that name are not checked.
            var c = o.GetComponent<Collider>();
            bool trigger = o.Tag is "Finish" or "Reset" or "SpikeTrigger" or "GateTrigger" or "CarTrigger" or "boomBarrier" or "Jump" || o.Name == "E2";
            if (trigger) Assert.True(c!.IsTrigger, $"{path}: {o.Path}");
            if (o.Tag is "hitTags" or "uperlift" or "slideAnm") Assert.False(c!.IsTrigger, $"{path}: {o.Path}");
        }
        // Only levels with a ResetAnimator are checked: each object it lists needs a collider on
        // its first child.
        if (level.GetComponent<ResetAnimator>() is { } reset)
            Assert.All(reset.ResetPostion, o => Assert.NotNull(o.Transform.GetChild(0).SceneObject.GetComponent<Collider>()));
    }

    [Fact]
    public void The_levels_together_use_every_parking_tag()
    {
        using var rt = new Runtime();
        SceneCatalog.RegisterAll(rt);
        var tags = new HashSet<string>();
        bool resetAnimator = false;
        foreach (var level in LevelCatalog.Levels)
        {
            var o = rt.Templates.Instantiate(level.TemplatePath)!;
            // An object named "E2" is counted under its name in place of its tag, the same
            // exception as in the layout test. Inactive objects count too.
            foreach (var c in o.GetComponentsInChildren<Collider>(true)) tags.Add(c.SceneObject.Name == "E2" ? "E2" : c.SceneObject.Tag);
            resetAnimator |= o.GetComponent<ResetAnimator>() != null;
        }
        string[] parking = ["hitTags", "Finish", "Reset", "SpikeTrigger", "GateTrigger", "CarTrigger", "boomBarrier", "Jump", "uperlift", "slideAnm", "E2"];
        // Leaves the tags that no level uses, so a failure names them. Taking out the last level
        // with a certain piece makes this fail.
        Assert.Empty(parking.Except(tags));
        Assert.True(resetAnimator);
    }
}
