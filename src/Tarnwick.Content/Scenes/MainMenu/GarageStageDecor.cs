using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>Hides the main screen's decorations (tagline, drag hint, link strip) while the garage is open, so the garage's own panels have the room.</summary>
public sealed class GarageStageDecor : Behaviour
{
    public SceneObject? garage;
    public SceneObject[] mainOnly = [];

    protected override void LateUpdate()
    {
        bool inGarage = garage is { ActiveInHierarchy: true };
        foreach (var o in mainOnly)
            if (o != null && o.ActiveSelf == inGarage) o.SetActive(!inGarage);
    }
}
