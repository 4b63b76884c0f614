using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Gameplay;

/// <summary>The car's parking sensors: how far the nearest thing is ahead (in forward gear) or behind (in reverse), as beeps that quicken as the gap closes, a steady tone under <see cref="toneBelow"/>, and arcs round a small car on the HUD.</summary>
/// <remarks>
/// The gap is measured from the body's front or back to the level's own colliders, along a fan of rays at
/// bumper height. The sensors are silent and the arcs hidden while they are switched off ("ParkingSensors"),
/// and while the car is frozen, the game paused or the run over.
/// </remarks>
public sealed class ParkingSensors : Behaviour
{
    /// <summary>Metres the sensors reach from the bumper.</summary>
    public float range = 2f;

    /// <summary>Under this gap, in metres, the beeps run into one steady tone.</summary>
    public float toneBelow = 0.3f;

    /// <summary>Seconds between beeps at the edge of the range, and just above the tone.</summary>
    public float slowest = 0.9f, fastest = 0.12f;

    /// <summary>The beep, played once each time; the tone, looping.</summary>
    public AudioSource? beep, tone;

    /// <summary>The HUD widget, shown while something is within range on the side that looks.</summary>
    public SceneObject? display;

    /// <summary>The arcs before and behind the HUD's car, nearest last; a closer thing lights more of them.</summary>
    public Image[] frontArcs = [], rearArcs = [];

    /// <summary>The gap in figures.</summary>
    public Text? readout;

    /// <summary>The arcs' colours from the farthest to the nearest, and unlit.</summary>
    public Color[] arcColours = [new(0.3f, 0.85f, 0.4f), new(1f, 0.72f, 0.15f), new(0.95f, 0.25f, 0.2f)];
    public Color dark = new(1f, 1f, 1f, 0.15f);

    /// <summary>The gap the sensors see now, in metres (infinite: nothing within range, or the sensors silent).</summary>
    public float distance = float.PositiveInfinity;

    /// <summary>True while the rear sensors look (the car in reverse), false for the front ones.</summary>
    public bool rear;

    /// <summary>Beeps played so far.</summary>
    public int beeps;

    private static readonly string[] Figures = [.. Enumerable.Range(0, 51).Select(t => (t / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m")];

    // the table is made with the first sensors, as their level loads, not in the frame something first comes within range
    private readonly string[] _figures = Figures;

    private float _sinceBeep = float.MaxValue;
    private CarFootprint _body;
    private Vehicle.VehicleController? _measured;

    protected override void Update()
    {
        var gm = ManagerLookup.IsLive(GameManger.Instance, Runtime) ? GameManger.Instance : null;
        var car = gm?.playerCarController;
        var rules = car?.GetComponent<PlayerController>();
        bool on = Prefs.GetInt(PrefKeys.ParkingSensors) != 1 && gm != null && car != null && car.IsAlive
                  && rules is { isCheck: true } && Time.TimeScale > 0f && car.Body is { IsKinematic: false }
                  && gm.ControlPanel is { ActiveInHierarchy: true };
        if (!on)
        {
            Silence();
            return;
        }
        if (_measured != car)
        {
            _measured = car;
            _body = CarFootprint.Of(car!.SceneObject);
        }
        rear = gm!.isGear;
        distance = Gap(car!, rear);
        Show();
        Sound(Time.DeltaTime);
    }

    protected override void OnDisable() => Silence();

    private void Silence()
    {
        distance = float.PositiveInfinity;
        if (tone is { IsPlaying: true }) tone.Stop();
        display?.SetActive(false);
        _sinceBeep = float.MaxValue;
    }

    /// <summary>The gap from the car's front (or back) to the nearest collider of the level, along five rays spread across the bumper.</summary>
    private float Gap(Vehicle.VehicleController car, bool back)
    {
        var t = car.Transform;
        float face = back ? _body.Centre.Y + _body.Half.Y : _body.Centre.Y - _body.Half.Y;
        var forward = back ? t.Back : t.Forward;
        var flatForward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flatForward));
        float nearest = float.PositiveInfinity;
        for (int i = -2; i <= 2; i++)
        {
            // across the bumper, the outer rays turned out a little to cover the corners
            var local = new Vector3(_body.Centre.X + i * 0.45f * _body.Half.X, 0f, face);
            var from = t.TransformPoint(local) - Vector3.UnitY * 0.15f;
            var dir = Vector3.Normalize(flatForward + right * (Math.Sign(i) * (Math.Abs(i) == 2 ? 0.45f : 0f)));
            if (Runtime.Physics.Raycast(from, dir, range, out var hit, ignore: car.Body) && hit.Distance < nearest) nearest = hit.Distance;
        }
        return nearest;
    }

    private void Show()
    {
        bool near = distance < range;
        display?.SetActive(near);
        if (!near) return;
        int lit = distance < toneBelow * 2f ? 3 : distance < range * 0.5f ? 2 : 1;
        Paint(rear ? rearArcs : frontArcs, lit);
        Paint(rear ? frontArcs : rearArcs, 0);
        // the figures in tenths, from a table: a frame of driving allocates nothing
        int tenths = Math.Clamp((int)MathF.Round(distance * 10f), 0, _figures.Length - 1);
        if (readout != null && !ReferenceEquals(readout.Value, _figures[tenths])) readout.Value = _figures[tenths];
    }

    private void Paint(Image[] arcs, int lit)
    {
        for (int i = 0; i < arcs.Length; i++)
        {
            if (arcs[i] == null) continue;
            // the arc nearest the car lights last, in the colour of the closest gap
            arcs[i].Color = i < lit ? arcColours[Math.Min(arcColours.Length - 1, i)] : dark;
        }
    }

    private void Sound(float dt)
    {
        if (distance < toneBelow)
        {
            if (tone is { IsPlaying: false }) tone.Play();
            return;
        }
        if (tone is { IsPlaying: true }) tone.Stop();
        if (!(distance < range)) { _sinceBeep = float.MaxValue; return; }
        float k = Math.Clamp((distance - toneBelow) / MathF.Max(0.01f, range - toneBelow), 0f, 1f);
        float period = fastest + (slowest - fastest) * k;
        if (_sinceBeep != float.MaxValue) _sinceBeep += dt;
        if (_sinceBeep < period) return;
        beep?.Play();
        beeps++;
        _sinceBeep = 0f;
    }
}
