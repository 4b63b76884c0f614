/*
 * Opens the built scenes at chosen window sizes, switches the end-of-run panels on without playing
 * a run, and compares the screen rectangles of what they hold. Y grows downwards, so "under" means
 * a larger Y. A frame must pass after a panel is switched on before its rectangles are read. Text
 * is judged by its measured lines rather than by its box, which may be larger than the letters.
 */
using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Tests.Menu;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Content;

/// <summary>What must read is not drawn over: the cheer at the end of a run, the car under the lesson's bar, the intro dial's figures.</summary>
public sealed class DrawnOverTests
{
    /// <summary>
    /// Width to height runs from about 0.91 (960x1050) through 1.33 and 1.78 to 3.56 (3840x1080),
    /// so both narrow and very wide layouts are tried.
    /// </summary>
    private static readonly Vector2[] Windows = [new(1920, 1080), new(640, 480), new(960, 1050), new(3840, 1080)];

    /// <summary>
    /// Pairs each window with both parking scenes: 4 windows × 2 scenes give 8 cases.
    /// </summary>
    public static TheoryData<string, int, int> EndsOfRuns()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var w in Windows)
        {
            data.Add(GameScenes.CustomScene, (int)w.X, (int)w.Y);
            data.Add(GameScenes.GamePlay, (int)w.X, (int)w.Y);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EndsOfRuns))]
    public void The_stars_stand_under_the_cheer_in_a_window_of_any_shape(string scene, int width, int height)
    {
        var keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.levelID] = 0 };
        using var game = new TestGame(ParkingGame.Options(keys) with { ScreenSize = new Vector2(width, height) });
        game.StartScene(scene);
        game.Frame();
        var panel = game.Object("BeforeCompletePanel");
        panel.SetActive(true);
        game.Frame();

        var ribbon = Part(panel, "Ribbon").Rect;
        // The panel's own rectangle serves as the window's bounds.
        var window = panel.GetComponent<RectTransform>()!.Rect;
        foreach (var name in new[] { "Star1", "Star2", "Star3" })
        {
            var star = Part(panel, name).Rect;
            Assert.True(star.Top >= ribbon.Bottom, $"{name} {star} reaches over the ribbon {ribbon} at {width}x{height}");
            Assert.True(star.Bottom <= window.Bottom, $"{name} {star} leaves the window {window}");
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(640, 480)]
    [InlineData(960, 1050)]
    [InlineData(3840, 1080)]
    public void The_lesson_bar_fills_on_the_ribbon_under_its_cheer_and_off_the_car(int width, int height)
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.City, [PrefKeys.levelID] = 0 },
            ScreenSize = new Vector2(width, height),
        });
        game.StartScene(GameScenes.CityMode);
        game.Frame();
        var panel = game.Object("BeforeCompletePanel");
        panel.SetActive(true);
        game.Frame();

        var ribbon = Part(panel, "Ribbon").Rect;
        var bar = game.Get<RectTransform>("fillerImg").Rect;
        var cheer = Part(panel, "Ribbon/Title").SceneObject.GetComponent<Text>()!;
        var layout = cheer.GetLayout(game.Runtime.EventSystem.TextMeasurer);
        // A line's Y counts from the top of the text's box, so the lowest line's offset plus one
        // font size gives where the letters end: a box at 100 with its last line at 40 and a size
        // of 30 ends at 170.
        float cheerBottom = cheer.RectTransform.Rect.Top + layout.Lines.Max(l => l.Y) + layout.FontSize;
        Assert.True(bar.Left >= ribbon.Left && bar.Right <= ribbon.Right && bar.Top >= ribbon.Top && bar.Bottom <= ribbon.Bottom,
            $"the bar {bar} is not on the ribbon {ribbon} at {width}x{height}");
        Assert.True(bar.Top >= cheerBottom, $"the bar {bar} runs over the cheer, whose line ends at {cheerBottom}");
        // the car stands in the middle of the picture, under the ribbon's upper half of the screen
        var screen = panel.GetComponent<RectTransform>()!.Rect;
        Assert.True(bar.Bottom < screen.Center.Y, $"the bar {bar} comes down to the middle of the screen {screen}, over the car");
    }

    /// <summary>
    /// The path starts at the panel, so a part of the same name elsewhere in the scene is not
    /// picked up; a wrong path throws.
    /// </summary>
    private static RectTransform Part(SceneObject panel, string path) => panel.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void The_intro_needle_never_reaches_a_figure_of_its_dial_as_it_sweeps()
    {
        using var game = MenuGame.Start();
        game.Click("AcceptButton");
        var needle = game.Get<RectTransform>("Canvas/speedMeter/Gauge/Needle");
        var measurer = game.Runtime.EventSystem.TextMeasurer;
        var figures = Enumerable.Range(0, 7).Select(i => game.Get<Text>("Canvas/speedMeter/Gauge/Mark " + i)).ToList();

        // Walks along the needle as it is turned now and fails at the first point that falls
        // inside a figure's letters.
        void Check(string when)
        {
            var r = needle.Rect;
            // The rectangle is that of the unturned needle, so its bottom centre is taken as the
            // point it turns about.
            var foot = new Vector2(r.Center.X, r.Bottom);
            float z = needle.Transform.LocalEulerAngles.Z * MathF.PI / 180f;
            // a needle turned z degrees points that far anticlockwise from straight up (90: at the 0, on the left)
            var along = new Vector2(-MathF.Sin(z), -MathF.Cos(z));
            foreach (var f in figures)
            {
                var box = f.RectTransform.Rect;
                var layout = f.GetLayout(measurer);
                var line = layout.Lines[0];
                // Narrows the figure to its one line of text, as wide as measured and one font
                // size high, so the empty margin of its box may be crossed.
                var glyphs = new UiRect(box.X + line.X, box.Y + line.Y, line.Width, layout.FontSize);
                // Samples the needle every 2% of its length. At 90 degrees the direction is (-1,
                // 0), so t = 0.5 lies half a needle to the left of the foot.
                for (float t = 0f; t <= 1f; t += 0.02f)
                {
                    var p = foot + along * (r.Height * t);
                    Assert.False(glyphs.Contains(p), $"{when}: the needle ({needle.Transform.LocalEulerAngles.Z:0}°) lies over the figure \"{f.Value}\" {glyphs} at {p}");
                }
            }
        }

        Check("at rest");
        game.Click("engineButton");
        // Checks ten times per scaled second. Time passes before each check, hence t + 0.1 in the
        // message, and a dial that has been hidden is passed over.
        for (double t = 0; t < MainMenuLayout.SweepSeconds; t += 0.1)
        {
            game.WaitScaled(0.1);
            if (game.IsShown("speedMeter")) Check($"{t + 0.1:0.0} s into the sweep");
        }
    }
}
