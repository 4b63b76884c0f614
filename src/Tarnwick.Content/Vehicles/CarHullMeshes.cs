using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Vehicles;

/// <summary>The meshes of one car shape, in the car's frame: the painted hull (also worn by the skin body), dark trim with plates and stripes, tinted glass, head lamps, one tail lamp and the two wheel sides.</summary>
public sealed record CarHullMeshes(Mesh Hull, Mesh Trim, Mesh Glass, Mesh HeadLamps, Mesh TailLamp, Mesh TyreLeft, Mesh TyreRight, Mesh RimLeft, Mesh RimRight)
{
    /// <summary>Triangles of the whole car with its four wheels.</summary>
    public int TriangleCount => Hull.TriangleCount + Trim.TriangleCount + Glass.TriangleCount + HeadLamps.TriangleCount + TailLamp.TriangleCount * 2
        + (TyreLeft.TriangleCount + RimLeft.TriangleCount) * 4;
}
