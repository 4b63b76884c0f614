/*
 * Run loads a scene whose callback places the blocks and builds the car, then gives the car one
 * fixed driver input and steps the runtime. The input can only be set after the load, since the
 * callback is what assigns the car. The first 500 steps go unmeasured, and the means come from the
 * steps after them.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Host.Benchmarks;

/// <summary>Times the player car driving circles on a parking lot of static colliders, headless.</summary>
internal static class VehicleBench
{
    public static VehicleBenchResult Run(int staticColliders = 300, int steps = 3000)
    {
        staticColliders = Math.Max(0, staticColliders);
        steps = Math.Max(1, steps);
        using var rt = new Runtime();
        Vehicle.VehicleController car = null!;
        rt.Scenes.Register("VehicleBench", -1, scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            // a grid of blocks round a clear square in the middle, where the car drives its circles
            int side = (int)MathF.Ceiling(MathF.Sqrt(staticColliders + 16)) + 1;
            // Only a placed block advances the count, so exactly the requested number is built
            // however many cells are skipped. For 300, side is 19 and the cells lie at multiples
            // of 9 from -81 to 81; the nine cells with X and Z in -9, 0 and 9 stay empty.
            for (int i = 0, placed = 0; placed < staticColliders; i++)
            {
                var at = new Vector3((i % side - side / 2) * 9f, 1f, (i / side - side / 2) * 9f);
                if (MathF.Abs(at.X) < 16f && MathF.Abs(at.Z) < 16f) continue;
                var wall = scene.CreateObject("Block " + placed++);
                wall.Transform.Position = at;
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 2f, 3f));
            }
            car = CarBuilder.Build(rt, "Car", new Vector3(0f, CarBuilder.RideHeight + 0.05f, 0f));
            car.maxSpeed = 20f;
            car.useOnScreenControls = false;
        });
        rt.Scenes.LoadImmediately("VehicleBench");
        // Set once and not repeated in the loops below, so the timed steps hold no input call.
        car.SetDriverInput(1f, 0f, 1f);
        float dt = rt.Time.FixedDeltaTime;
        for (int i = 0; i < 500; i++) rt.Step(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) rt.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new VehicleBenchResult(sw.Elapsed.TotalMilliseconds / steps, bytes / (double)steps, staticColliders);
    }
}
