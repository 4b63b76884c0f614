using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Autopilot;

/// <summary>Drives a car forwards along a line on the ground by holding the on-screen pedals and arrows, as a player keeping to a lane does.</summary>
/// <remarks>
/// The course and the city are driven forwards only, along a line that is already known (a piece's
/// driving line, a lane): there is nothing to plan, only to follow. Pure pursuit from the rear axle, the
/// pace eased in bends; <see cref="Tick"/> takes a speed cap so the caller can stop it for a light or a car ahead.
/// </remarks>
public sealed class LineDriver
{
    private readonly Runtime _rt;
    private readonly List<Vector2> _line;
    private int _at;

    /// <param name="line">The points to follow in order, on the ground (x, z).</param>
    /// <param name="kmh">The pace on a straight.</param>
    public LineDriver(Runtime runtime, IEnumerable<Vector2> line, float kmh)
    {
        _rt = runtime;
        _line = [.. line];
        Kmh = kmh;
    }

    public float Kmh { get; set; }

    /// <summary>The index of the point the car has reached last.</summary>
    public int At => _at;

    public IReadOnlyList<Vector2> Line => _line;

    /// <summary>True once the car stands within a few metres of the line's last point.</summary>
    public bool Done { get; private set; }

    /// <summary>The distance left along the line from the car.</summary>
    public float Left(Vector2 from)
    {
        if (_line.Count == 0) return 0f;
        float d = Vector2.Distance(from, _line[Math.Min(_at + 1, _line.Count - 1)]);
        for (int k = _at + 1; k + 1 < _line.Count; k++) d += Vector2.Distance(_line[k], _line[k + 1]);
        return d;
    }

    /// <summary>Presses the controls for one frame; <paramref name="capKmh"/> caps the pace (0 stops the car).</summary>
    /// <returns>False while the controls are not on screen yet.</returns>
    public bool Tick(VehicleController car, float capKmh = float.MaxValue)
    {
        var settings = VehicleSettings.Of(_rt);
        var gas = settings.Button(ButtonRole.Gas);
        var brake = settings.Button(ButtonRole.Brake);
        var left = settings.Button(ButtonRole.Left);
        var right = settings.Button(ButtonRole.Right);
        if (gas == null || brake == null || left == null || right == null || !gas.SceneObject.ActiveInHierarchy) return false;
        var t = car.Transform;
        var pose = CarPose.Of(t.Position, t.Forward);
        float speed = car.ForwardSpeed / 3.6f;
        if (_line.Count < 2) { Done = true; }
        else
        {
            // move on to the nearest point ahead; a car that cut a corner skips what it passed
            for (int k = _at + 1; k < Math.Min(_line.Count, _at + 12); k++)
                if (Vector2.Distance(pose.At, _line[k]) < Vector2.Distance(pose.At, _line[_at])) _at = k;
            if (_at >= _line.Count - 1 || (_at == _line.Count - 2 && Vector2.Distance(pose.At, _line[^1]) < 3f)) Done = true;
        }
        if (Done)
        {
            CarDriver.Steer(left, right, 0f);
            CarDriver.Pedals(gas, brake, speed, 0f, false);
            return true;
        }

        // aim from the car's middle at the line a few metres on: a weave tighter than the car can turn is cut
        // evenly on both sides instead of being chased late
        var target = Ahead(pose.At, 2.5f + 0.1f * MathF.Abs(speed));
        var d = target - pose.At;
        float angle = MathF.Atan2(Vector2.Dot(d, pose.Right), Vector2.Dot(d, pose.Forward)) * 180f / MathF.PI;
        CarDriver.Steer(left, right, Math.Clamp(angle / 25f, -1f, 1f));

        // slower into a bend: how far the line turns over the next stretch sets the pace
        float turn = Turn(_at, 6);
        float wanted = MathF.Min(Kmh, capKmh) / 3.6f;
        if (turn > 0.35f) wanted = MathF.Min(wanted, MathF.Max(2.5f, wanted * (1f - 0.5f * MathF.Min(1f, turn))));
        CarDriver.Pedals(gas, brake, speed, wanted, false);
        return true;
    }

    private Vector2 Ahead(Vector2 rear, float distance)
    {
        for (int k = _at; k < _line.Count; k++)
            if (Vector2.Distance(_line[k], rear) >= distance) return _line[k];
        var last = _line[^1];
        var dir = Vector2.Normalize(last - _line[^2]);
        return last + dir * MathF.Max(0f, distance - Vector2.Distance(last, rear));
    }

    /// <summary>Radians the line turns over the next <paramref name="points"/> segments.</summary>
    private float Turn(int from, int points)
    {
        float sum = 0f;
        for (int k = from; k + 2 < _line.Count && k < from + points; k++)
        {
            var a = _line[k + 1] - _line[k];
            var b = _line[k + 2] - _line[k + 1];
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            sum += MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)));
        }
        return sum;
    }
}
