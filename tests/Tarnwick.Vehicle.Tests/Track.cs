using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Vehicle.Tests;

/// <summary>The proving ground in a test game, with its car at hand.</summary>
public sealed class Track : IDisposable
{
    /// <summary>The harness's frame, for tests that step one frame at a time.</summary>
    public const float Frame = TestGame.FrameSeconds;

    public Track()
    {
        Game = TestGame.Start("ProvingGround", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        Car = Game.Get<VehicleController>("Car");
    }

    public TestGame Game { get; }

    public Runtime Runtime => Game.Runtime;

    public VehicleController Car { get; }

    public Vector3 Position => Car.Transform.Position;

    public void Run(float seconds) => Game.Wait(seconds);

    /// <summary>Runs until the condition holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds) => Game.TryRunUntil(done, maxSeconds);

    public bool Press(string name) => Game.Press(name);

    public bool Release(string name) => Game.Release(name);

    /// <summary>Puts the car at rest at a place and heading.</summary>
    public void Place(Vector3 position, float yawDegrees, float pitchDegrees = 0f)
    {
        var rb = Car.Body!;
        rb.Position = position;
        rb.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathUtil.Deg2Rad, pitchDegrees * MathUtil.Deg2Rad, 0f);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    public void Dispose() => Game.Dispose();
}
