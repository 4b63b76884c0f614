/*
 * Builds the garage cars from their specs and checks the scene objects and meshes that result. One
 * test goes through CarBuilder.Build and inspects the built hierarchy, another reads the hull
 * straight from CarMeshes.For without a scene, and the last checks that CarSpec.ForCar refuses ids
 * outside its range. Both loops run up to CarSpec.CarCount, so an added car is covered by them at
 * once.
 */
using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Vehicle.Tests;

public class CarShapeTests
{
    [Fact]
    public void Every_garage_car_builds_with_two_bodies_sharing_one_hull_and_stays_within_its_triangle_budget()
    {
        using var rt = new Runtime();
        for (int id = 0; id < CarSpec.CarCount; id++)
        {
            var spec = CarSpec.ForCar(id);
            var car = CarBuilder.Build(rt, "Car " + id, new Vector3(id * 5f, 1f, 0f), 0f, spec).SceneObject;
            // Both bodies are fetched by child index, so CarBuilder must keep the skin first and
            // the paint second.
            var skin = car.Transform.GetChild(0).SceneObject;
            var paint = car.Transform.GetChild(1).SceneObject;
            Assert.Equal(("Skin", false), (skin.Name, skin.ActiveSelf));
            Assert.Equal(("Paint", true), (paint.Name, paint.ActiveSelf));
            var hull = paint.GetComponent<MeshRenderer>()!;
            // The two bodies share one mesh instance but not a material; with a shared material,
            // colouring the paint would colour the skin too.
            Assert.Same(hull.Mesh, skin.GetComponent<MeshRenderer>()!.Mesh);
            Assert.NotSame(hull.SharedMaterial, skin.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Equal(spec.Paint, hull.SharedMaterial!.Color);
            foreach (var lamp in new[] { "BrakeLights/BrakeLight L", "BrakeLights/BrakeLight R" })
                Assert.Equal("brake lamp", car.Transform.Find(lamp)!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
            int triangles = CarMeshes.For(spec).TriangleCount;
            Assert.InRange(triangles, 1000, 6000);
        }
    }

    [Fact]
    public void Every_hull_is_closed_above_its_wheels_and_keeps_the_tyres_inside_its_sides()
    {
        for (int id = 0; id < CarSpec.CarCount; id++)
        {
            var spec = CarSpec.ForCar(id);
            var hull = CarMeshes.For(spec).Hull;
            Assert.All(hull.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            // the outer face of each tyre sits within the hull's half width
            float outer = spec.HalfTrack + CarMeshes.TyreOffset(spec) + spec.WheelWidth * 0.5f;
            // The tyre's outer face may lie flush with the hull's side or up to 0.06 inside it:
            // for a body 1.8 wide, from 0.84 to 0.90.
            Assert.InRange(outer, spec.BodySize.X * 0.5f - 0.06f, spec.BodySize.X * 0.5f);
            var b = hull.Bounds;
            Assert.True(b.Max.Y > spec.WheelRadius * 2f, $"car {id}: roof at {b.Max.Y}");
            Assert.InRange(b.Max.Z - b.Min.Z, spec.BodySize.Z - 0.05f, spec.BodySize.Z + 0.05f);
        }
    }

    /// <summary>
    /// The ids -1 and 10 sit just outside the valid range, so a change of CarCount needs new data
    /// and a new message here.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void An_unknown_car_id_is_refused_with_the_valid_range(int id)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CarSpec.ForCar(id));
        Assert.Contains("0 to 9", e.Message);
    }
}
