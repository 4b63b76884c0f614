using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>Writes the player car's speed in whole km/h under the speedometer's needles.</summary>
public sealed class SpeedReadout : Behaviour
{
    public Text? readout;

    private int _shown = -1;

    // the figure changes many times a second while driving; its texts are made once
    private static readonly string[] Figures = Enumerable.Range(0, 300).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void Update()
    {
        if (readout == null) return;
        var car = VehicleController.ActivePlayerOf(Runtime);
        int speed = car == null ? 0 : (int)MathF.Round(MathF.Abs(car.Speed));
        if (speed == _shown) return;
        _shown = speed;
        readout.Value = speed < Figures.Length ? Figures[speed] : speed.ToString(CultureInfo.InvariantCulture);
    }
}
