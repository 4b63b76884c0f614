using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Game.City;

/// <summary>Names a traffic light's lamps and switches its signal colliders off while the car crosses.</summary>
public sealed class TrafficLightHolder : Behaviour
{
    /// <summary>The lamp objects; a lamp is lit while its object is active.</summary>
    public SceneObject? red, yellow, green;

    /// <summary>Objects whose box colliders are switched.</summary>
    public SceneObject[] signals = [];

    /// <summary>How long the signals stay off after the car has left, in game seconds.</summary>
    private const float SignalsBackAfter = 10f;

    public void SignalsOFF_fun() => SetSignals(false);

    /// <summary>Sequence: 10 s later switches the signal colliders back on.</summary>
    public IEnumerator SignalsON_fun()
    {
        yield return Wait.Seconds(SignalsBackAfter);
        SetSignals(true);
    }

    private void SetSignals(bool on)
    {
        foreach (var signal in signals)
        {
            var box = signal?.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = on;
        }
    }
}
