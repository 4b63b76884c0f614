using System.Globalization;

namespace Tarnwick.Game.City;

/// <summary>The faults of one city lesson, as its complete panel lists them: red lights crossed, speed signs passed too fast, cars hit.</summary>
public sealed class LessonFaults
{
    public int redLights, speeding, carsHit;

    public void Note(LessonFault fault)
    {
        switch (fault)
        {
            case LessonFault.RedLight: redLights++; break;
            case LessonFault.Speeding: speeding++; break;
            case LessonFault.CarHit: carsHit++; break;
        }
    }

    /// <summary>"No faults: a clean lesson." or "Faults: 2 red lights crossed, 1 car hit".</summary>
    public string Summary()
    {
        var parts = new List<string>(3);
        if (redLights > 0) parts.Add(Count(redLights, "red light", "red lights") + " crossed");
        if (speeding > 0) parts.Add(Count(speeding, "speed sign", "speed signs") + " passed too fast");
        if (carsHit > 0) parts.Add(Count(carsHit, "car", "cars") + " hit");
        return parts.Count == 0 ? "No faults: a clean lesson." : "Faults: " + string.Join(", ", parts);
    }

    private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);
}
