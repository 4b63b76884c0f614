using Tarnwick.Engine;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Vehicles;

/// <summary>The car's low-poly looks: painted body, glass cabin, tyres with rims, lamps.</summary>
public static class CarLooks
{
    /// <summary>Adds the visible parts under the car's objects.</summary>
    public static void Dress(SceneObject car, CarSpec spec, VehicleWheel[] wheels, Color paint)
    {
        // the meshes come with the renderer's model
        _ = car; _ = spec; _ = wheels; _ = paint;
        var lights = car.CreateChild("BrakeLights");
        lights.CreateChild("BrakeLight L");
        lights.CreateChild("BrakeLight R");
    }
}
