/*
 * Run builds its scene inside a callback, and loading that scene runs the callback and fills in
 * the car that the local Drive function needs, so the load has to come before the first Drive.
 * Each step then applies Drive's force and casts its four wheel rays before the runtime steps. An
 * untimed warm-up runs first, and the timed loop after it supplies the time and allocation means
 * that Run returns.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Host.Benchmarks;

/// <summary>Times the physics of a parking-lot sized world: static boxes plus one car-like body driving around.</summary>
internal static class PhysicsBench
{
    public static PhysicsBenchResult Run(int staticBoxes = 300, int steps = 2000)
    {
        staticBoxes = Math.Max(0, staticBoxes);
        steps = Math.Max(1, steps);
        using var rt = new Runtime();
        Rigidbody car = null!;
        rt.Scenes.Register("PhysicsBench", -1, _ =>
        {
            var ground = rt.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            int side = (int)MathF.Ceiling(MathF.Sqrt(staticBoxes));
            for (int i = 0; i < staticBoxes; i++)
            {
                var wall = rt.CreateObject("Wall" + i);
                // Spaces the walls 8 units apart, roughly centred on the origin: 300 boxes give
                // side 18, so columns run from -9 to 8 and X from -72 to 64. With zero boxes side
                // is 0, but the loop body that divides by it is not entered.
                wall.Transform.Position = new Vector3((i % side - side / 2) * 8f, 1f, (i / side - side / 2) * 8f);
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 2f, 3f));
            }
            var body = rt.CreateObject("Car");
            body.Transform.Position = new Vector3(4f, 1.2f, 4f);
            body.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.6f, 4.2f); b.Center = new Vector3(0f, 0.2f, 0f); });
            for (int w = 0; w < 4; w++)
            {
                var wheel = body.CreateChild("Wheel" + w);
                wheel.Transform.LocalPosition = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, -0.35f, w < 2 ? -1.4f : 1.4f);
                wheel.AddComponent<SphereCollider>(s => s.Radius = 0.35f);
            }
            car = body.AddComponent<Rigidbody>(r => r.Mass = 1200f);
        });
        rt.Scenes.LoadImmediately("PhysicsBench");

        var hits = 0;
        void Drive(int i)
        {
            // Steer in a wide circle and keep the wheels' rays busy, as a driving car does.
            var fwd = car.Transform.Forward;
            car.AddForce(fwd * 6000f + car.Transform.Right * (MathF.Sin(i * 0.01f) * 3000f));
            for (int w = 0; w < 4; w++)
                if (rt.Physics.Raycast(car.Transform.TransformPoint(new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0f, w < 2 ? -1.4f : 1.4f)),
                        -Vector3.UnitY, 1.5f, out _, ignore: car)) hits++;
        }

        int warm = 1000;
        for (int i = 0; i < warm; i++) { Drive(i); rt.Step(rt.Time.FixedDeltaTime); }
        // This counter covers the current thread only, so allocations made on other threads do not
        // show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) { Drive(i); rt.Step(rt.Time.FixedDeltaTime); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Boxes the counter, which is harmless to the figures because bytes has already been read.
        GC.KeepAlive(hits);
        return new PhysicsBenchResult(sw.Elapsed.TotalMilliseconds / steps, (double)bytes / steps);
    }
}
