namespace Tarnwick.Content.Course;

/// <summary>One road piece of the course builder: its shape number (the button's and the template's), its name on the button, its centre line, and the pieces that may not follow it.</summary>
/// <param name="Extras">What stands on the piece besides the road (obstacles, a river, the island); null for a plain road.</param>
/// <param name="Barred">Shape numbers the builder does not offer after this piece.</param>
/// <param name="Line">Where a careful driver keeps the car: metres to the left of the centre line at each distance along it; the centre line when null.</param>
/// <param name="Open">A stretch (from, to metres along the line) where the piece lays its own surface instead of the kerbed road: the roundabout's plaza.</param>
public sealed record CoursePiece(int Number, string Label, Func<CoursePath> Path, Action<PieceKit>? Extras, int[] Barred, Func<float, float>? Line = null, (float From, float To)? Open = null)
{
    /// <summary>The driving line in the piece's own space, one point a sample of its centre line.</summary>
    public IEnumerable<System.Numerics.Vector3> DrivingLine()
    {
        foreach (var s in Path().Samples) yield return CoursePath.At(s, 0f, Line?.Invoke(s.Distance) ?? 0f);
    }

    /// <summary>The template path the rules table gives the piece: "_PrefabCustomLevelShapes\CustomShape_03", the finish "…CustomShape_10".</summary>
    public string TemplatePath => Number == CoursePieces.FinishNumber
        ? Game.Core.GameRules.Standard.CourseFinishPath
        : Game.Core.GameRules.Standard.CoursePiecePath + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
