using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;

namespace Tarnwick.Content.Hud;

/// <summary>The city's lesson number at the top, counted from 1 as the player counts.</summary>
public static class LessonBadge
{
    public static void Build(SceneObject bar)
    {
        var number = NumberBadge.Build(bar, "LessonBadge", "LESSON", "LessonNo");
        number.Transform.Parent!.SceneObject.AddComponent<LessonNumber>(l => l.label = number);
    }
}

/// <summary>Shows the running lesson's number as the player counts, from 1, on the HUD.</summary>
public sealed class LessonNumber : Behaviour
{
    public Text? label;

    protected override void Start()
    {
        var city = CityManger.Instance;
        if (label != null && city != null) label.Value = (city.LevelNumber + 1).ToString(CultureInfo.InvariantCulture);
    }
}
