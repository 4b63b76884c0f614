using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;

namespace Tarnwick.Game.Flow;

/// <summary>The city's before-complete panel: a bar fills for six seconds, then an interstitial, the complete panel and its coin count-up.</summary>
public sealed class CitySplash : Behaviour
{
    /// <summary>How long the panel stands before the complete panel.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>The bar's step and its pace; it stops just short of full.</summary>
    public const float FillStep = 0.009f, FillEvery = 0.1f;

    /// <summary>The bar stops once it reaches this (compared in double precision).</summary>
    public const double FillUntil = 0.99;

    /// <summary>The city manager, taken when the behaviour starts.</summary>
    public CityManger? cityMangerIns;

    /// <summary>The bar that fills while the panel stands.</summary>
    public Image? fillerImg;

    /// <summary>How full the bar is; it is never emptied again.</summary>
    public float filler;

    protected override void OnEnable() => StartSequence(Loading());

    protected override void Start()
    {
        cityMangerIns = CityManger.Instance;
        // a second filler beside the one the showing started: the bar fills twice as fast
        StartSequence(Filler_fun());
    }

    /// <summary>Sequence run each time the panel is shown.</summary>
    public IEnumerator Loading()
    {
        StartSequence(Filler_fun());
        yield return Wait.Seconds(ShowSeconds);
        SplashHandOver.ShowInterstitial(Runtime);
        var manager = cityMangerIns ?? CityManger.Instance;
        if (manager == null) yield break;
        SplashHandOver.OpenCompletePanel(manager, Prefs);
    }

    /// <summary>Sequence: the bar gains a step every 0.1 s until it is nearly full.</summary>
    public IEnumerator Filler_fun()
    {
        while (filler < FillUntil)
        {
            yield return Wait.Seconds(FillEvery);
            filler += FillStep;
            if (fillerImg != null) fillerImg.FillAmount = filler;
        }
    }
}
