namespace Tarnwick.Tests.Cli;

/// <summary>The level commands of the real program: the autopilot's check over a sample of levels, and the generator's refusal of a wrong folder.</summary>
public sealed class LevelCommandTests : IDisposable
{
    private readonly TarnwickProcess _t = new();

    public void Dispose() => _t.Dispose();

    // the first generated level and the hardest of every mode: eight levels, two a mode
    [Theory]
    [InlineData("4")]
    [InlineData("50")]
    public void Verify_drives_a_level_of_every_mode_to_its_finish_and_prints_the_table(string level)
    {
        var r = _t.Run("levels", "verify", "--level", level, "--jobs", "8");
        Assert.True(r.Code == 0, r.Out + r.Err);
        var rows = r.OutLines.Skip(1).Take(4).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.Equal(["mode", "level", "result", "hits", "stars", "side", "m", "along", "m", "angle", "game", "s", "wall", "s"], r.OutLines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["Starter", "Pro", "Modern", "Arcade"], rows.Select(c => c[0]));
        Assert.All(rows, c =>
        {
            Assert.Equal(level, c[1]);
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal("finished", c[2]);
            Assert.InRange(int.Parse(c[3]), 0, 3);
            // parked by the player's rule: graded, square with the bay and near its middle
            Assert.InRange(int.Parse(c[4]), 1, 3);
            Assert.InRange(double.Parse(c[5], inv), -1.0, 1.0);
            Assert.InRange(double.Parse(c[7].TrimEnd('°'), inv), -12.0, 12.0);
            Assert.InRange(double.Parse(c[8], inv), 3.0, 150.0);
        });
        Assert.StartsWith("4 of 4 levels parked with fewer than four hits in ", r.OutLines[5]);
        Assert.Matches(@"; stars 3/2/1: \d/\d/\d$", r.OutLines[5]);
        Assert.Contains(" s wall time (4 at a time); slowest ", r.OutLines[5]); // four levels take four workers, however many were allowed
        Assert.Equal("", r.Err);
    }

    // courses: a plain one, the roundabout into the gate and a slalom, and the hardest, a slalom on either side of a straight;
    // city: an early lesson and a late one through lights and traffic
    [Theory]
    [InlineData("custom", "5", "Course", "5")]
    [InlineData("custom", "947", "Course", "9-4-7")]
    [InlineData("custom", "717", "Course", "7-1-7")]
    [InlineData("4", "2", "City", "2")]
    [InlineData("4", "33", "City", "33")]
    public void Verify_builds_and_drives_a_course_or_a_city_lesson_to_its_end(string mode, string level, string name, string shown)
    {
        var r = _t.Run("levels", "verify", "--mode", mode, "--level", level, "--jobs", "1");
        Assert.True(r.Code == 0, r.Out + r.Err);
        var row = r.OutLines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([name, shown, "finished"], row.Take(3));
        Assert.InRange(int.Parse(row[3]), 0, name == "City" ? 9 : 3);
        Assert.StartsWith(name == "City" ? "1 of 1 lessons finished with health left in " : "1 of 1 courses finished with fewer than four hits in ", r.OutLines[2]);
        Assert.Equal("", r.Err);
    }

    // the garage's smallest and biggest cars, by the numbers the garage shows; the worker processes get the car too
    [Theory]
    [InlineData("7", "City")]
    [InlineData("5", "Pickup")]
    public void Verify_drives_in_the_car_asked_for(string car, string name)
    {
        var r = _t.Run("levels", "verify", "--mode", "1", "--level", "50", "--car", car, "--jobs", "2");
        Assert.True(r.Code == 0, r.Out + r.Err);
        Assert.Equal(["Pro", "50", "finished"], r.OutLines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(3));
        Assert.StartsWith($"1 of 1 levels parked with fewer than four hits by Car-{car} ({name}) in ", r.OutLines[2]);
    }

    [Fact]
    public void Verify_never_touches_the_players_save()
    {
        var r = _t.Run("levels", "verify", "--mode", "0", "--level", "5", "--jobs", "1");
        Assert.Equal(0, r.Code);
        Assert.False(File.Exists(_t.PrefsFile));
    }

    [Fact]
    public void Generate_refuses_a_folder_that_is_not_there_and_writes_nothing()
    {
        var r = _t.Run("levels", "generate", "--into", Path.Combine(_t.DataDir, "nowhere"));
        Assert.Equal(1, r.Code);
        Assert.Contains("no levels folder", Assert.Single(r.ErrLines));
        Assert.False(Directory.Exists(Path.Combine(_t.DataDir, "nowhere")));
    }

    [Fact]
    public void Generate_writes_the_levels_the_game_ships()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_t.DataDir, "levels")).FullName;
        var r = _t.Run("levels", "generate", "--into", folder);
        Assert.Equal(0, r.Code);
        Assert.Equal($"188 of 188 level files written in {folder}", Assert.Single(r.OutLines));
        Assert.Equal(47, Directory.GetFiles(Path.Combine(folder, "pro")).Length);
        // a second run finds every file current
        Assert.StartsWith("0 of 188", Assert.Single(_t.Run("levels", "generate", "--into", folder).OutLines));
    }
}
