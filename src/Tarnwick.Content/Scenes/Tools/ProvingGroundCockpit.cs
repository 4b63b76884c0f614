using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Vehicle;

using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>The proving ground's small cockpit: forward / reverse and a speed readout.</summary>
/// <remarks>Gears flip like the game's cockpit does: forward at 25 km/h, reverse at 10 km/h.</remarks>
public sealed class ProvingGroundCockpit : Behaviour
{
    public const float ForwardMaxSpeed = 25f;
    public const float ReverseMaxSpeed = 10f;

    public VehicleController? car;
    public Text? speedText;
    public Text? gearText;
    public bool isReverse;

    private int _shownSpeed = -1;

    // the readout changes many times a second while driving; its texts are made once
    private static readonly string[] SpeedTexts = Enumerable.Range(0, 400).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Bound to the gear button and the R key.</summary>
    public void GearUpDown_fun()
    {
        if (car == null) return;
        if (isReverse)
        {
            car.ShiftUp();
            car.maxSpeed = ForwardMaxSpeed;
        }
        else
        {
            car.ShiftDown();
            car.maxSpeed = ReverseMaxSpeed;
        }
        isReverse = !isReverse;
        if (gearText != null) gearText.Value = isReverse ? "R" : "D";
    }

    protected override void Update()
    {
        // the cockpit's forward / reverse key, as the player bound it
        if (GameControls.Of(Runtime).WasPressed(GameControls.Gear)) GearUpDown_fun();
        if (car == null || speedText == null) return;
        int speed = (int)MathF.Round(car.Speed);
        if (speed == _shownSpeed) return;
        _shownSpeed = speed;
        speedText.Value = (uint)speed < SpeedTexts.Length ? SpeedTexts[speed] : speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
