using System.Globalization;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Gameplay;

/// <summary>One to three stars for a parked run, from its hits, how centred and straight the car stands and its time, with the reason it earned no more.</summary>
public readonly record struct ParkingStars(int Stars, string Reason)
{
    /// <summary>The star glyph the game's texts use.</summary>
    public const string Star = "\u2605";

    /// <summary>"2 ★ — 0.4 m off centre".</summary>
    public string Text => $"{Stars.ToString(CultureInfo.InvariantCulture)} {Star} \u2014 {Reason}";

    /// <summary>
    /// Grades a run parked so (<paramref name="fit"/>) after <paramref name="hits"/> hits and <paramref name="seconds"/>
    /// seconds, on a level whose par is <paramref name="par"/>: three stars take every one of the rule's three-star
    /// marks, two its two-star marks; the reason names the first mark missed (hits, then centring, straightness, time).
    /// </summary>
    public static ParkingStars Grade(ParkingRule rule, int hits, BayFit fit, float seconds, float par)
    {
        float off = MathF.Abs(fit.Sideways), angle = MathF.Abs(fit.Angle);
        string? missed = Missed(0, rule.ThreeStarOffCentre, rule.ThreeStarAngle, 1f);
        if (missed == null) return new ParkingStars(3, "spot on");
        string? two = Missed(rule.TwoStarHits, rule.TwoStarOffCentre, rule.TwoStarAngle, rule.TwoStarPar);
        return two == null ? new ParkingStars(2, missed) : new ParkingStars(1, two);

        // the first of the marks missed, or null when all are met
        string? Missed(int mostHits, float mostOff, float mostAngle, float pars)
        {
            var inv = CultureInfo.InvariantCulture;
            if (hits > mostHits) return hits == 1 ? "1 hit" : $"{hits.ToString(inv)} hits";
            if (off > mostOff) return $"{(MathF.Ceiling(off * 10f) / 10f).ToString("0.0", inv)} m off centre";
            if (angle > mostAngle) return $"{MathF.Ceiling(angle).ToString("0", inv)}\u00b0 askew";
            if (seconds > par * pars) return $"{MathF.Ceiling(seconds - par).ToString("0", inv)} s over par";
            return null;
        }
    }
}
