using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Vehicles;

/// <summary>The parts of a built car that the game's behaviours are pointed at.</summary>
/// <param name="ExteriorRenderers">Every renderer of the outside of the car (both bodies, trim, glass, lamps, wheels): hidden together for the interior view.</param>
/// <param name="BrakeLamps">The two brake lamps; their shared material's emission lights them.</param>
/// <param name="LeftIndicator">The left indicator lamps; the animator on this object blinks them while enabled.</param>
/// <param name="CityExtra">The driving-school roof sign, shown only in city lessons.</param>
public sealed record CarParts(
    VehicleController Controller,
    SceneObject SkinBody,
    SceneObject ColourBody,
    SceneObject Interior,
    SceneObject InteriorCamera,
    SceneObject CityExtra,
    SceneObject[] BrakeLamps,
    SceneObject LeftIndicator,
    SceneObject RightIndicator,
    MeshRenderer[] ExteriorRenderers,
    CarMaterials Materials);
