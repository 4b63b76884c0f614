namespace Tarnwick.Engine.Physics;

/// <summary>A collider round an axis, set by a radius and a full height: the capsule and the cylinder.</summary>
public abstract class RoundCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, Positive(value, 1e-3f));
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, Positive(value, 1e-3f));
    }
}
