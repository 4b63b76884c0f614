namespace Tarnwick.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    internal int WorldIndex = -1;

    public Mesh? Mesh { get; set; }

    private Material? _material;
    private bool _ownMaterial;

    /// <summary>The material it draws with, shared with every renderer given the same one: changing it changes them all (car paint).</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first use copies the shared one, and the copy is drawn from then on,
    /// so one obstacle can blink while the others keep their colour. A material set here is taken as this renderer's own.</summary>
    public Material? Material
    {
        get
        {
            if (!_ownMaterial && _material != null)
            {
                _material = _material.Clone();
                _ownMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownMaterial = value != null;
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Never moves: the host may merge it with other static renderers of its material into one draw.</summary>
    /// <remarks>Moving a static renderer is allowed but makes the host rebuild its merged geometry; keep moving things dynamic.</remarks>
    public bool Static { get; set; }

    /// <summary>The mesh's bounds in world space at the current pose.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    internal override void EngineEnable() => Runtime.Rendering.Add(this);

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);
}
