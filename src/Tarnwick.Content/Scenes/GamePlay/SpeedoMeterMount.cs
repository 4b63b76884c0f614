using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>Hands the HUD's needles to a speedometer on the level's car, and writes the speed in figures under them.</summary>
/// <remarks>The needle behaviour reads the controller of the car it sits on, and the car only exists once the manager has made it.</remarks>
public sealed class SpeedoMeterMount : Behaviour
{
    public SceneObject? Needle, Needle2;

    /// <summary>The speed in whole km/h.</summary>
    public Text? readout;

    private int _shown = -1;

    // the figure changes many times a second while driving; its texts are made once
    private static readonly string[] Figures = Enumerable.Range(0, 300).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void Start()
    {
        var car = GameManger.Instance?.Player;
        if (car == null || car.GetComponent<SpeedoMeter>() != null) return;
        car.AddComponent<SpeedoMeter>(s => { s.Needle = Needle; s.Needle2 = Needle2; });
    }

    protected override void Update()
    {
        if (readout == null) return;
        var car = VehicleController.ActivePlayerOf(Runtime);
        int speed = car == null ? 0 : (int)MathF.Round(car.Speed);
        if (speed == _shown) return;
        _shown = speed;
        readout.Value = (uint)speed < Figures.Length ? Figures[speed] : speed.ToString(CultureInfo.InvariantCulture);
    }
}
