namespace Tarnwick.Game.City;

/// <summary>What a learner can do wrong on a lesson, each costing coins or health as the car's rules book it.</summary>
public enum LessonFault
{
    RedLight,
    Speeding,
    CarHit,
}
