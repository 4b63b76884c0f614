namespace Tarnwick.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly TarnwickProcess _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--frames -3", "--frames needs a whole number 0 or more, not \"-3\"")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--seconds -1", "--seconds needs a number of seconds 0 or more")]
    [InlineData("--frames 10 --seconds 1", "use --frames or --seconds, not both")]
    [InlineData("--window 12", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "--window needs WIDTHxHEIGHT")]
    [InlineData("--scene Nowhere --headless", "unknown scene \"Nowhere\"; scenes: Boot (0)")]
    [InlineData("--scene 77", "unknown scene \"77\"")]
    [InlineData("--ad-seconds 0", "--ad-seconds needs a number of seconds above 0")]
    [InlineData("--ad-cap-seconds x", "--ad-cap-seconds needs a number of seconds above 0")]
    [InlineData("prefs", "Required command was not provided")]
    [InlineData("prefs get", "Required argument missing")]
    [InlineData("levels", "Required command was not provided")]
    [InlineData("play --mode 4 --level 2", "--mode needs a mode 0 (Starter), 1 (Pro), 2 (Modern) or 3 (Arcade), not \"4\"")]
    [InlineData("play --mode -1 --level 2", "--mode needs a mode 0")]
    [InlineData("play --mode 1 --level 0", "--level needs a level number 1 to 50, not \"0\"")]
    [InlineData("play --mode 1 --level 51", "--level needs a level number 1 to 50, not \"51\"")]
    [InlineData("play --mode 1 --level two", "--level needs a level number 1 to 50")]
    [InlineData("play --mode 1", "Option '--level' is required")]
    [InlineData("play --mode 1 --level 2 --frames 5 --seconds 1", "use --frames or --seconds, not both")]
    public void A_usage_error_exits_2_with_a_clear_message(string args, string message)
    {
        var r = _t.Run(args.Split(' '));
        Assert.Equal(2, r.Code);
        Assert.StartsWith("tarnwick: ", r.ErrLines[0]);
        Assert.Contains(message, r.Err);
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void Version_and_help()
    {
        var v = _t.Run("--version");
        Assert.Equal(0, v.Code);
        Assert.Matches(@"^tarnwick \d+\.\d+\.\d+$", Assert.Single(v.OutLines));

        var help = _t.Run("--help");
        Assert.Equal(0, help.Code);
        foreach (var word in new[] { "--data-dir", "--headless", "--frames", "--script", "prefs", "bench", "play", "levels" })
            Assert.Contains(word, help.Out);
    }

    [Theory]
    [InlineData("levels verify", "levels verify is not available yet")]
    public void Commands_still_to_come_say_so(string args, string message)
    {
        var r = _t.Run(args.Split(' '));
        Assert.Equal(1, r.Code);
        Assert.Equal("tarnwick: " + message, Assert.Single(r.ErrLines));
    }

    [Fact]
    public void Play_stores_the_hand_over_of_the_level_and_starts_the_parking_scene()
    {
        var r = _t.Run("play", "--mode", "1", "--level", "5", "--headless", "--frames", "30");
        Assert.Equal(0, r.Code);
        var keys = _t.Run("prefs", "list");
        Assert.Contains("LoadScene\tint\t2", keys.OutLines);
        Assert.Contains("ModeID\tint\t1", keys.OutLines);
        Assert.Contains("levelID\tint\t4", keys.OutLines);

        // a bad value touches nothing
        var bad = _t.Run("play", "--mode", "2", "--level", "99", "--headless", "--frames", "1");
        Assert.Equal(2, bad.Code);
        Assert.Contains("levelID\tint\t4", _t.Run("prefs", "list").OutLines);
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames()
    {
        var r = _t.Run("--headless", "--scene", "Empty", "--frames", "600");
        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Err);
    }

    [Fact]
    public void A_bad_script_line_fails_before_the_run_naming_the_line()
    {
        File.WriteAllText(Path.Combine(_t.DataDir, "s.txt"), "# warm up\nwait 1\nhonk twice\n");
        var r = _t.Run("--headless", "--scene", "Empty", "--script", "s.txt");
        Assert.Equal(1, r.Code);
        Assert.StartsWith("s.txt:3: unknown action \"honk\"", Assert.Single(r.ErrLines));
    }

    [Fact]
    public void A_headless_script_runs_prints_and_fails_on_a_missing_object_with_its_line()
    {
        File.WriteAllText(Path.Combine(_t.DataDir, "ok.txt"), "wait 0.5\nscreenshot shot.png\nquit\n");
        var ok = _t.Run("--headless", "--scene", "Empty", "--script", "ok.txt");
        Assert.Equal(0, ok.Code);
        Assert.Contains("screenshot shot.png skipped", Assert.Single(ok.ErrLines));

        File.WriteAllText(Path.Combine(_t.DataDir, "bad.txt"), "wait 0.1\nprint Car.VehicleController.Speed\n");
        var bad = _t.Run("--headless", "--scene", "Empty", "--script", "bad.txt");
        Assert.Equal(1, bad.Code);
        Assert.Equal("bad.txt:2: no object Car in scene Empty", Assert.Single(bad.ErrLines));

        var missing = _t.Run("--headless", "--script", "none.txt");
        Assert.Equal(1, missing.Code);
        Assert.StartsWith("tarnwick: cannot read the script none.txt", missing.ErrLines[0]);
    }
}
