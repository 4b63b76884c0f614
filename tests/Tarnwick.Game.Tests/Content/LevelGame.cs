using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Content;

/// <summary>A game on the content's templates with a stand-in scene: flat ground whose top is y = 0, and one level on it.</summary>
internal static class LevelGame
{
    public static TestGame Start(string levelPath)
    {
        var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        game.StartScene("Level Stand-in", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
            var level = scene.Runtime.Templates.Instantiate(levelPath) ?? throw new InvalidOperationException("no level at " + levelPath);
            level.Name = "Level";
        });
        return game;
    }
}
