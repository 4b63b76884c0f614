using System.Reflection;
using System.Reflection.Emit;
using Tarnwick.Autopilot;
using Tarnwick.Content;
using Tarnwick.Content.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Services;

namespace Tarnwick.Tests.Composition;

/// <summary>One composition of the game: every start of the program gets the same services, through <see cref="GameComposition"/>.</summary>
// one game at a time in this process with the window tests: the scene managers publish static instances
[Collection("Window")]
public sealed class CompositionTests
{
    [Fact]
    public void The_composed_game_has_its_rules_scenes_templates_adverts_and_the_route_hint_on_the_pause_panel()
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = rt => GameComposition.Compose(rt),
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = 4 },
        });
        var rt = game.Runtime;
        Assert.Same(GameRules.Standard, GameRules.Of(rt));
        Assert.All(SceneCatalog.Scenes, s => Assert.True(rt.Scenes.Exists(s.Name), s.Name));
        var rules = GameRules.Of(rt);
        string[] templates = [.. rules.Modes.Select(m => m.LevelTemplate(m.IsParking ? 1 : 0)), rules.CarTemplate(0), rules.CarTemplate(9), rules.CoursePiecePath + "1", rules.CourseFinishPath];
        Assert.All(templates, t => Assert.True(rt.Templates.Exists(t), t));
        var ads = AdService.For(rt);
        Assert.Same(HousePromotions.All, ads.Options.Promotions);
        Assert.IsType<UiAdCardPresenter>(ads.Presenter);
        Assert.True(RouteHints.IsOffered(rt));

        game.StartScene(GameScenes.GamePlay);
        Assert.NotNull(game.Find<RouteHint>());
        var show = game.Get<Button>("Panels/PausePanel/Card/RouteBtn");
        Assert.Equal(["RouteHint.ShowFromHere", "GameManger.Resume_fun"], show.OnClick.Bindings.Select(b => b.Target.GetType().Name + "." + b.Operation));
    }

    /// <summary>The calls that put the game together; the composition alone makes them.</summary>
    private static readonly (Type Type, string Method)[] Composing =
    [
        (typeof(SceneCatalog), nameof(SceneCatalog.RegisterAll)),
        (typeof(GameRules), nameof(GameRules.Install)), (typeof(AdService), nameof(AdService.Install)), (typeof(RouteHints), nameof(RouteHints.Offer)),
        (typeof(ITemplateSource), nameof(ITemplateSource.Register)),
    ];

    /// <summary>Benches of the engine alone (the physics, one car), whose runtimes hold no game.</summary>
    private static readonly string[] EngineOnly = ["PhysicsBench.Run", "VehicleBench.Run"];

    [Fact]
    public void Every_start_of_the_program_that_makes_a_runtime_composes_the_game_in_it_and_none_adds_a_service_by_hand()
    {
        var wrong = new List<string>();
        var makers = new HashSet<string>();
        foreach (var method in Il.Methods(typeof(GameComposition).Assembly))
        {
            var calls = Il.Read(method).Where(i => Il.IsCall(i.Code)).Select(i => i.Operand).OfType<MethodBase>().ToList();
            string where = Where(method);
            if (method.DeclaringType != typeof(GameComposition) && calls.FirstOrDefault(c => Composing.Any(x => x.Type == c.DeclaringType && x.Method == c.Name)) is { } own)
                wrong.Add($"{where} calls {own.DeclaringType!.Name}.{own.Name} itself");
            if (!calls.Any(c => c is ConstructorInfo && c.DeclaringType == typeof(Runtime))) continue;
            makers.Add(where);
            if (!EngineOnly.Contains(where) && !calls.Any(c => c.DeclaringType == typeof(GameComposition) && c.Name == nameof(GameComposition.Compose)))
                wrong.Add($"{where} makes a runtime without composing the game in it");
        }
        Assert.Empty(wrong);
        // the check sees the starts: window and headless runs, the three level checks, the bench rows
        Assert.Superset(new HashSet<string> { "GameRun.Run", "LevelDrive.Run", "CityDrive.Run", "CourseDrive.Run", "Bench.ParkingRows", "Bench.CityRow", "UiBench.Run" }, makers);
    }

    /// <summary>"Bench.ParkingRows": the type and method a compiled method was written in (a lambda's or an iterator's own).</summary>
    private static string Where(MethodBase method)
    {
        var type = method.DeclaringType!;
        string name = method.Name;
        while (type.Name.StartsWith('<') && type.DeclaringType != null)
        {
            if (name is "MoveNext" || name.StartsWith('<')) name = type.Name;
            type = type.DeclaringType;
        }
        if (name.StartsWith('<')) name = name[1..name.IndexOf('>')];
        return type.Name + "." + name;
    }
}
