using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Menu;

/// <summary>The garage's cars-bought counter: each time it shows it counts up by two from where it stood.</summary>
public sealed class BuyCars : Behaviour
{
    /// <summary>Seconds between two steps of the count.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>Added to the stored counter each time it shows.</summary>
    public const int Rise = 2;

    public Text? totalBuyCars;
    public int currentValue;
    public int tmpValue;

    protected override void OnEnable()
    {
        currentValue = Prefs.GetInt(PrefKeys.totalBuyCars);
        Prefs.SetInt(PrefKeys.totalBuyCars, Prefs.GetInt(PrefKeys.totalBuyCars) + Rise);
        StartSequence(CountUp());
    }

    private IEnumerator CountUp()
    {
        tmpValue = Prefs.GetInt(PrefKeys.totalBuyCars);
        while (currentValue < tmpValue)
        {
            currentValue++;
            yield return Wait.Seconds(StepSeconds);
            if (totalBuyCars != null) totalBuyCars.Value = currentValue.ToString(CultureInfo.InvariantCulture);
        }
    }
}
