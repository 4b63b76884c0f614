using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game.City;

namespace Tarnwick.Content.Scenes.City;

/// <summary>Keeps the lesson's arrow hovering over the learner's car; the arrow's own behaviour turns it towards the next checkpoint.</summary>
public sealed class HoverOverCar : Behaviour
{
    /// <summary>Height over the car's origin, metres.</summary>
    public float height = 2.1f;

    protected override void LateUpdate()
    {
        var car = CityManger.Instance?.Player;
        if (car != null) Transform.Position = car.Transform.Position + Vector3.UnitY * height;
    }
}
