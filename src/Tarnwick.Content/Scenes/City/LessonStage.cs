using System.Numerics;
using Tarnwick.Content.City;
using Tarnwick.Engine;
using Tarnwick.Game.City;
using Tarnwick.Game.Gameplay;
using Tarnwick.Traffic;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Scenes.City;

/// <summary>Sets the town up for the lesson the city manager has just built: the traffic's density, the follow camera behind the car, the lesson's light.</summary>
/// <remarks>It wakes after the manager (it is made after it), so the lesson and the car exist, and before the traffic starts filling the streets.</remarks>
public sealed class LessonStage : Behaviour
{
    public TrafficSimulation? traffic;

    /// <summary>The heads-up arrow; it starts on the lesson's first checkpoint, the car's rules move it on.</summary>
    public TargetArrow? arrow;

    /// <summary>Where the camera starts behind the car, in the car's frame.</summary>
    public Vector3 cameraOffset = new(0f, 3.5f, 9f);

    protected override void Awake()
    {
        var city = CityManger.Instance;
        if (city == null) return;
        var lesson = CityLessons.Get(city.LevelNumber);
        if (traffic != null) traffic.density = lesson?.Density ?? 0f;
        if (lesson != null) CityModeScene.Look(Runtime.Rendering.Settings, lesson.Look);

        var holder = city.lvl?.GetComponent<LevelHolder>();
        if (arrow != null && holder is { checkPoint.Length: > 0 }) arrow.target = holder.checkPoint[0].Transform;

        var chase = city.PlayerCamera?.GetComponent<ChaseCamera>();
        var start = city.lvl?.GetComponent<LevelHolder>()?.startPoint;
        if (city.Player == null || chase == null) return;
        chase.SetTarget(city.Player.Transform);
        if (start != null) city.PlayerCamera!.Transform.Position = start.Position + Vector3.Transform(cameraOffset, start.Rotation);
    }
}
