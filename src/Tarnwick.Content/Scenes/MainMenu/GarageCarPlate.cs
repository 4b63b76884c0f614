using System.Globalization;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The name plate under the garage's stage: the shown car's name and its place among the ten.</summary>
public sealed class GarageCarPlate : Behaviour
{
    public MenuManger? manager;
    public Text? carName, carNumber;

    private int _shown = -1;

    protected override void Update()
    {
        if (manager == null) return;
        int id = manager.currentCarID;
        if (id == _shown || id is < 0 or >= CarSpec.CarCount) return;
        _shown = id;
        if (carName != null) carName.Value = CarSpec.ForCar(id).Name.ToUpperInvariant();
        if (carNumber != null) carNumber.Value = "car " + (id + 1).ToString(CultureInfo.InvariantCulture) + " of " + CarSpec.CarCount.ToString(CultureInfo.InvariantCulture);
    }
}
