using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Town;

/// <summary>Baked geometry sorted into square cells of the ground, one static object a cell, so the renderer can leave out the cells the camera does not see.</summary>
internal sealed class CellMeshes(float cellSize = 48f)
{
    private readonly Dictionary<(int, int), MeshBuilder> _cells = new();

    /// <summary>The builder for the cell holding <paramref name="at"/>.</summary>
    public MeshBuilder At(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize));
        if (!_cells.TryGetValue(key, out var b)) _cells[key] = b = new MeshBuilder();
        return b;
    }

    /// <summary>One static child of <paramref name="parent"/> for each cell that holds anything.</summary>
    public void Emit(SceneObject parent, string name, Material material, bool shadows)
    {
        foreach (var ((x, z), b) in _cells.OrderBy(c => c.Key))
            if (b.VertexCount > 0) TownArt.Static(parent, $"{name} {x},{z}", b.Build(name), material, shadows);
    }
}
