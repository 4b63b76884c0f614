using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Content;

/// <summary>Drives its car through points on the ground at a steady speed, as a careful player would: steer at the next point, ease off above the speed, stop after the last.</summary>
public sealed class WaypointDriver : Behaviour
{
    public Vector2[] points = [];
    public float kmh = 14f;
    public int next;

    /// <summary>Metres to keep behind a traffic car ahead (0: drive as if the road were empty).</summary>
    public float keepBack;

    protected override void Update()
    {
        var car = GetComponent<VehicleController>()!;
        if (next >= points.Length) { car.SetDriverInput(0f, 1f, 0f); return; }
        var p = Transform.Position;
        var to = new Vector3(points[next].X - p.X, 0f, points[next].Y - p.Z);
        if (to.Length() < 2.5f) { next++; return; }
        var local = Transform.InverseTransformDirection(to);
        float angle = MathF.Atan2(local.X, -local.Z) * MathUtil.Rad2Deg;
        float speed = car.ForwardSpeed;
        float throttle = speed < kmh ? 0.7f : 0f;
        float brake = speed > kmh + 4f ? 0.5f : 0f;
        if (keepBack > 0f && TrafficAhead(keepBack + speed * 0.5f))
        {
            throttle = 0f;
            brake = 1f;
        }
        car.SetDriverInput(throttle, brake, Math.Clamp(angle / 25f, -1f, 1f));
    }

    private static readonly float[] Heights = [0.15f, 0.6f];

    /// <summary>A traffic car's body within <paramref name="reach"/> metres straight ahead, low or high.</summary>
    private bool TrafficAhead(float reach)
    {
        var body = GetComponent<Tarnwick.Engine.Physics.Rigidbody>();
        var forward = Vector3.Normalize(Transform.Forward with { Y = 0f });
        foreach (float up in Heights)
            if (Runtime.Physics.Raycast(Transform.Position + Vector3.UnitY * up + forward * 2.3f, forward, reach, out var hit, ignore: body)
                && hit.Collider?.SceneObject.Transform.Root.SceneObject.Tag == "Trafic") return true;
        return false;
    }
}
