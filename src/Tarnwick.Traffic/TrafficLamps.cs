using Tarnwick.Engine;

namespace Tarnwick.Traffic;

/// <summary>One light's lamp objects and the lane whose stop line it stands at; the simulation shows the lit lamp and hides the others.</summary>
public sealed class TrafficLamps
{
    /// <summary>The street lane this light faces (a lane into a junction with lights).</summary>
    public int lane;

    public SceneObject? red, yellow, green;

    internal LampState? Shown;

    internal void Show(LampState state)
    {
        if (Shown == state) return;
        Shown = state;
        red?.SetActive(state == LampState.Red);
        yellow?.SetActive(state == LampState.Yellow);
        green?.SetActive(state == LampState.Green);
    }
}
