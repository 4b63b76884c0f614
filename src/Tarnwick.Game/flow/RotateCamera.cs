using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Flow;

/// <summary>Circles the finished car with the follow camera.</summary>
public sealed class RotateCamera : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public int speed = 20;

    /// <summary>The car to orbit; taken from the level manager when the behaviour starts.</summary>
    public SceneObject? Player;

    protected override void Start()
    {
        string scene = Scenes.ActiveScene.Name;
        if (scene == GameScenes.GamePlay && GameManger.Instance != null) Player = GameManger.Instance.Player;
        else if (scene == GameScenes.CustomScene && CustomManger.Instance != null) Player = CustomManger.Instance.Player;
    }

    protected override void Update()
    {
        if (Player == null || !Player.IsAlive) return;
        var centre = Player.Transform.Position;
        Transform.LookAt(centre);
        Transform.RotateAround(centre, Vector3.UnitY, speed * Time.DeltaTime);
    }
}
