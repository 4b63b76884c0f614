using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Tests.Menu;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Content;

/// <summary>The graphics page of the menu's and the cockpit's settings: every choice reached by keys, pad or pointer, stored and put in force.</summary>
public sealed class GraphicsPageTests
{
    private static TestGame Open(string where)
    {
        if (where == "menu")
        {
            var menu = MenuGame.Start(MenuGame.Returning());
            menu.Click("SettingBtn");
            return menu;
        }
        var game = new TestGame(TestYard.Options(new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = 1 }));
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);
        game.TapKey(Key.O); // the cockpit's settings key
        return game;
    }

    /// <summary>Tabs through the panel's buttons until <paramref name="name"/> has the focus.</summary>
    private static void TabTo(TestGame game, KeyboardFocus focus, string name)
    {
        for (int i = 0; i < 40 && focus.Focused?.Name != name; i++)
        {
            game.TapKey(Key.Tab);
            game.Frame(); // a key is pressed again only after it was up
        }
        Assert.Equal(name, focus.Focused?.Name);
    }

    /// <summary>A tap on a button, and the frame that shows what it changed.</summary>
    private static void Press(TestGame game, string name)
    {
        game.Click(name);
        game.Frame();
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("parking")]
    public void Every_graphics_choice_is_reached_from_the_settings_stored_and_put_in_force(string where)
    {
        using var game = Open(where);
        var focus = game.Find<KeyboardFocus>();
        var g = game.Runtime.Graphics;
        var store = game.Runtime.Prefs;
        Assert.True(game.IsShown("SettingPanel"));
        Assert.False(game.IsShown("GraphicsPage"));

        TabTo(game, focus, "GRAPHICSTab");
        game.TapKey(Key.Enter);
        Assert.True(game.IsShown("GraphicsPage"));
        Assert.False(game.IsShown(where == "menu" ? "GeneralPage" : "ControlsPage"));
        Assert.Equal("HIGH", game.Text("QualityButton"));

        // the keyboard: Auto, which starts from the look in force
        TabTo(game, focus, "QualityButton");
        game.TapKey(Key.Enter);
        Assert.Equal((int)GraphicsQuality.Auto, store.GetInt(GraphicsSettings.QualityKey));
        Assert.Equal("AUTO: HIGH", game.Text("QualityButton"));
        Assert.Equal("AUTO", game.Text("RenderScaleValue"));

        // the pad: Low, with its own render scale
        game.Frame();
        game.TapPad(GamepadButton.A);
        Assert.Equal((GraphicsQuality.Low, 50), (g.QualityInForce, g.RenderScaleInForce));
        Assert.Equal(50, store.GetInt(GraphicsSettings.RenderScaleKey));
        Assert.Equal("LOW", game.Text("QualityButton"));

        // the pointer: the rest, each a step on
        Press(game, "ScaleUp");
        Press(game, "ScaleUp");
        Assert.Equal(60, g.RenderScaleInForce);
        Assert.Equal("60 %", game.Text("RenderScaleValue"));
        Press(game, "FrameLimitButton");
        Assert.Equal(GraphicsSettings.Unlimited, store.GetInt(GraphicsSettings.FrameLimitKey));
        Assert.Equal("UNLIMITED", game.Text("FrameLimitButton"));
        Press(game, "FrameLimitButton");
        Assert.Equal("30 FPS", game.Text("FrameLimitButton"));
        Press(game, "VSyncButton");
        Assert.Equal((0, "OFF"), (store.GetInt(GraphicsSettings.VSyncKey), game.Text("VSyncButton")));
        Press(game, "DisplayButton");
        Assert.Equal((DisplayMode.Borderless, "BORDERLESS"), (g.Display, game.Text("DisplayButton")));
        // none stored: the window's own size (1920x1080 here), then on from it
        Assert.Equal("1920 × 1080", game.Text("WindowSizeButton"));
        Press(game, "WindowSizeButton");
        Press(game, "WindowSizeButton");
        Assert.Equal((1280, 720), (store.GetInt(GraphicsSettings.WindowWidthKey), store.GetInt(GraphicsSettings.WindowHeightKey)));
        Assert.Equal("1280 × 720", game.Text("WindowSizeButton"));

        // the panel keeps its page; the other one is a tab away
        TabTo(game, focus, where == "menu" ? "GENERALTab" : "CONTROLSTab");
        game.TapKey(Key.Enter);
        Assert.False(game.IsShown("GraphicsPage"));
        Assert.True(game.IsShown(where == "menu" ? "GeneralPage" : "ControlsPage"));
    }

    [Fact]
    public void The_render_scale_stops_at_its_ends()
    {
        using var game = MenuGame.Start(MenuGame.Returning());
        game.Click("SettingBtn");
        Press(game, "GRAPHICSTab");
        Assert.Equal("100 %", game.Text("RenderScaleValue"));
        Press(game, "ScaleUp");
        Assert.Equal(100, game.Runtime.Prefs.GetInt(GraphicsSettings.RenderScaleKey));
        for (int i = 0; i < 12; i++) Press(game, "ScaleDown");
        Assert.Equal("50 %", game.Text("RenderScaleValue"));
        Assert.Equal(50, game.Runtime.Graphics.RenderScaleInForce);
    }
}
