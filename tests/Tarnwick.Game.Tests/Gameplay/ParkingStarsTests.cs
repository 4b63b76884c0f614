using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The stars of a parked run and the reason it earned no more, on a level whose par is 40 s.</summary>
public sealed class ParkingStarsTests
{
    [Theory]
    [InlineData(0, 0.05f, 1f, 30f, "3 ★ — spot on")]
    [InlineData(0, 0.30f, 4f, 40f, "3 ★ — spot on")]          // every three-star mark just met
    [InlineData(1, 0.05f, 1f, 30f, "2 ★ — 1 hit")]
    [InlineData(0, 0.35f, 1f, 30f, "2 ★ — 0.4 m off centre")]
    [InlineData(0, -0.35f, -1f, 30f, "2 ★ — 0.4 m off centre")] // off to the left counts the same
    [InlineData(0, 0.10f, -6.2f, 30f, "2 ★ — 7° askew")]
    [InlineData(0, 0.10f, 1f, 52f, "2 ★ — 12 s over par")]
    [InlineData(1, 0.50f, 7f, 55f, "2 ★ — 1 hit")]             // the first mark missed is named
    [InlineData(2, 0.05f, 1f, 30f, "1 ★ — 2 hits")]
    [InlineData(0, 0.70f, 1f, 30f, "1 ★ — 0.7 m off centre")]
    [InlineData(0, 0.10f, 11f, 30f, "1 ★ — 11° askew")]
    [InlineData(0, 0.10f, 1f, 61f, "1 ★ — 21 s over par")]
    public void A_run_is_graded_by_hits_centring_straightness_and_time(int hits, float sideways, float angle, float seconds, string text)
    {
        var fit = new BayFit(sideways, 0.2f, angle, -0.3f, true, 0.5f);
        Assert.Equal(text, ParkingStars.Grade(GameRules.Standard.Parked, hits, fit, seconds, 40f).Text);
    }
}
