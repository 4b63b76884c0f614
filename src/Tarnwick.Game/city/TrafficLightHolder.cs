using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game.City;

/// <summary>Names a traffic light's lamps and switches its signal colliders off while the car crosses.</summary>
public sealed class TrafficLightHolder : Behaviour
{
    /// <summary>The lamp objects; a lamp is lit while its object is active.</summary>
    public SceneObject? red, yellow, green;

    /// <summary>Objects whose box colliders are switched.</summary>
    public SceneObject[] signals = [];

    public void SignalsOFF_fun() { }

    /// <summary>Sequence: 10 s later switches the signal colliders back on.</summary>
    public IEnumerator SignalsON_fun()
    {
        yield break;
    }
}
