using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Vehicle.Tests;

/// <summary>A runtime with the proving ground loaded, stepped in 1/60 s frames.</summary>
public sealed class Track : IDisposable
{
    public const float Frame = 1f / 60f;

    public Track()
    {
        Runtime = new Runtime();
        Runtime.ThrowOnBehaviourError = true;
        SceneCatalog.RegisterAll(Runtime);
        Runtime.Scenes.LoadImmediately("ProvingGround");
        Car = Runtime.Find("Car")!.GetComponent<VehicleController>()!;
    }

    public Runtime Runtime { get; }

    public VehicleController Car { get; }

    public Vector3 Position => Car.Transform.Position;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs until the condition holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Runtime.Step(Frame);
        }
        return done();
    }

    public bool Press(string name) => Runtime.EventSystem.SimulatePointerDown(Runtime.Find(name)!);

    public bool Release(string name) => Runtime.EventSystem.SimulatePointerUp(Runtime.Find(name)!);

    /// <summary>Puts the car at rest at a place and heading.</summary>
    public void Place(Vector3 position, float yawDegrees, float pitchDegrees = 0f)
    {
        var rb = Car.Body!;
        rb.Position = position;
        rb.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathUtil.Deg2Rad, pitchDegrees * MathUtil.Deg2Rad, 0f);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    public void Dispose() => Runtime.Dispose();
}
