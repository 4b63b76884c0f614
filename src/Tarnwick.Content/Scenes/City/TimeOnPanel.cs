using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes.City;

/// <summary>Shows the lesson clock's last reading on the panel's time text each time the panel opens.</summary>
/// <remarks>The clock itself writes only to the HUD in the city, so the complete panel would otherwise show no time.</remarks>
public sealed class TimeOnPanel : Behaviour
{
    public Text? clock, shown;

    protected override void OnEnable()
    {
        if (clock != null && shown != null) shown.Value = clock.Value;
    }
}
