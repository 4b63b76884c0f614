using System.Globalization;
using Tarnwick.Content.Layouts;
using Tarnwick.Engine;

namespace Tarnwick.Content.City;

/// <summary>The city lessons: every file under lessons/, checked against the town once, each registered as a template at the city path and its number ("Levels\City_7").</summary>
/// <remarks>A file that fails its checks is left out and its message kept in <see cref="Problems"/>; the lesson tests load every file.</remarks>
public sealed class CityLessons : ITemplateSource
{
    /// <summary>The template path prefix of the lessons, the city row's level path; the lesson number (from 0) follows it.</summary>
    public static string LessonPath => Game.Core.GameRules.Standard.City.LevelPath;

    private static readonly Lazy<(IReadOnlyList<CityLesson> Lessons, IReadOnlyList<LevelFormatException> Problems)> Shipped =
        new(() => Load(CityTown.EmbeddedFiles("lessons/")));

    public static IReadOnlyList<CityLesson> Lessons => Shipped.Value.Lessons;

    public static IReadOnlyList<LevelFormatException> Problems => Shipped.Value.Problems;

    /// <summary>The street lanes the lessons start beside: the town lets a bay into the pavement at each.</summary>
    public static IReadOnlyCollection<int> StartLanes => Lessons.Select(l => CityLessonBuilder.StartLane(l, CityTown.Graph)).Distinct().ToArray();

    public static string PathOf(int lesson) => LessonPath + lesson.ToString(CultureInfo.InvariantCulture);

    /// <summary>The lesson with that number, or null when this build has none.</summary>
    public static CityLesson? Get(int lesson) => Lessons.FirstOrDefault(l => l.Lesson == lesson);

    public void Register(TemplateRegistry templates)
    {
        foreach (var lesson in Lessons)
        {
            var l = lesson;
            templates.Register(PathOf(l.Lesson), rt => CityLessonBuilder.Build(rt, l, CityTown.Graph));
        }
    }

    /// <summary>Reads and checks lesson files given as (path, text); two files for one lesson are a problem too.</summary>
    public static (IReadOnlyList<CityLesson> Lessons, IReadOnlyList<LevelFormatException> Problems) Load(IEnumerable<(string File, string Json)> files)
    {
        var lessons = new List<CityLesson>();
        var problems = new List<LevelFormatException>();
        foreach (var (file, json) in files.OrderBy(f => f.File, StringComparer.Ordinal))
        {
            try
            {
                var lesson = CityLesson.Parse(file, json, CityTown.Plan);
                var first = lessons.FirstOrDefault(l => l.Lesson == lesson.Lesson);
                if (first != null) throw new LevelFormatException(file, "lesson", $"lesson {lesson.Lesson} is already made by {first.File}");
                lessons.Add(lesson);
            }
            catch (LevelFormatException e)
            {
                problems.Add(e);
            }
        }
        lessons.Sort((a, b) => a.Lesson.CompareTo(b.Lesson));
        return (lessons, problems);
    }
}
