using Tarnwick.Content;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The car chosen in the garage, in the body chosen there, is the car that drives in the parking and city scenes.</summary>
public sealed class ChosenCarTests
{
    public static TheoryData<string, int, int> Choices() => new()
    {
        // scene, "CarON", "CarBody"
        { GameScenes.GamePlay, 4, SavedProgress.SkinBody },
        { GameScenes.GamePlay, 9, SavedProgress.PaintedBody },
        { GameScenes.CityMode, 4, SavedProgress.SkinBody },
        { GameScenes.CityMode, 7, SavedProgress.PaintedBody },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_scene_drives_the_chosen_car_and_draws_it_in_the_chosen_body(string scene, int car, int body)
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object>
            {
                [PrefKeys.ModeID] = scene == GameScenes.CityMode ? GameModes.City : GameModes.Pro,
                [PrefKeys.levelID] = 1,
                [PrefKeys.CarON] = car,
                [PrefKeys.CarBody] = body,
            },
        });
        game.StartScene(scene);
        game.Frame(2);

        string name = "Car-" + (car + 1);
        var player = game.Find<LevelManager>().Player!;
        Assert.Equal(name, player.Name);
        Assert.Same(player, game.Find(name));
        // no other of the ten cars came with it
        Assert.All(Enumerable.Range(1, CarSpec.CarCount).Where(n => n != car + 1), n => Assert.Null(game.Find("Car-" + n)));

        // what is drawn of the hull: the one body the garage chose, in that car's own garage material
        var looks = CarMaterials.For(game.Runtime, car);
        var drawn = game.Runtime.Rendering.Renderers.Where(r => r.Transform.IsChildOf(player.Transform)).Select(r => r.SharedMaterial).ToList();
        Assert.Equal(body == SavedProgress.SkinBody, drawn.Contains(looks.SkinBody));
        Assert.Equal(body == SavedProgress.PaintedBody, drawn.Contains(looks.ColourBody));
    }
}
